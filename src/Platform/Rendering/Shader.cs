using MotoGame.Platform.Core;

namespace MotoGame.Platform.Rendering;

public enum BlendMode { Opaque, Alpha, Additive }

public enum CullMode { Back, Front, Off }

/// <summary>Draw order buckets: background first, then opaque, then transparent (back to front), then overlay.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}

/// <summary>The GLSL programs written for this game (see Gpu/ShaderSources).</summary>
public enum ShaderKind { Lit, TubeBlend, SkyGradient, VertexAlpha, Unlit, Particles, Greyscale }

public enum ShaderPropertyType { Color, Float, Texture }

public readonly record struct ShaderProperty(string Name, ShaderPropertyType Type, Color DefaultColor, float DefaultFloat);

/// <summary>
/// A shader: which program draws, how it blends, writes depth and culls, and the named properties it reads
/// from a material. The built-in shaders are immutable and shared; look them up by name with <see cref="Find"/>.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);

    private Shader(string name, ShaderKind kind, int queue, BlendMode blend, bool zWrite, CullMode cull, bool fog,
        params ShaderProperty[] properties)
    {
        Name = name;
        Kind = kind;
        RenderQueue = queue;
        Blend = blend;
        ZWrite = zWrite;
        Cull = cull;
        UsesFog = fog;
        PropertyArray = properties;
    }

    // An array, so per-frame lookups never box an enumerator.
    internal readonly ShaderProperty[] PropertyArray;

    public string Name { get; }
    public ShaderKind Kind { get; }
    public int RenderQueue { get; }
    public BlendMode Blend { get; }
    public bool ZWrite { get; }
    public CullMode Cull { get; }
    public bool UsesFog { get; }
    public IReadOnlyList<ShaderProperty> Properties => PropertyArray;
    public bool IsTransparent => Blend != BlendMode.Opaque;

    public bool HasProperty(string name)
    {
        foreach (var p in PropertyArray) if (p.Name == name) return true;
        return false;
    }

    public override string ToString() => Name;

    private static ShaderProperty C(string n, Color c) => new(n, ShaderPropertyType.Color, c, 0f);
    private static ShaderProperty F(string n, float v) => new(n, ShaderPropertyType.Float, default, v);
    private static ShaderProperty T(string n) => new(n, ShaderPropertyType.Texture, Color.White, 0f);

    /// <summary>Diffuse lit by the sun and the ambient colour: main colour x main texture x vertex colour, fogged.</summary>
    public static readonly Shader Lit = Register(new Shader("Moto/Lit", ShaderKind.Lit, Rendering.RenderQueue.Geometry,
        BlendMode.Opaque, true, CullMode.Back, true, C("_Color", Color.White), T("_MainTex")), "Standard", "Diffuse");

    /// <summary>The tube: "_MainTex" at "_Blend" 0, "_SecTex" at 1, lit and fogged like <see cref="Lit"/>.</summary>
    public static readonly Shader TubeBlend = Register(new Shader("Moto/TubeBlend", ShaderKind.TubeBlend,
        Rendering.RenderQueue.Geometry, BlendMode.Opaque, true, CullMode.Off, true,
        C("_Color", Color.White), T("_MainTex"), T("_SecTex"), F("_Blend", 0f)));

    /// <summary>Vertical sky gradient from "_BottomColor" (texture v 0) to "_TopColor" (v 1), behind everything.</summary>
    public static readonly Shader SkyGradient = Register(new Shader("Moto/SkyGradient", ShaderKind.SkyGradient,
        Rendering.RenderQueue.Background, BlendMode.Opaque, false, CullMode.Off, false,
        C("_BottomColor", new Color(0.55f, 0.7f, 0.9f)), C("_TopColor", new Color(0.15f, 0.3f, 0.7f))));

    /// <summary>Vertex colour with its alpha as opacity (skid marks): blended, no depth write.</summary>
    public static readonly Shader VertexAlpha = Register(new Shader("Moto/VertexAlpha", ShaderKind.VertexAlpha,
        Rendering.RenderQueue.Transparent, BlendMode.Alpha, false, CullMode.Off, true,
        C("_Color", Color.White), T("_MainTex")));

    /// <summary>Unlit: colour x texture x vertex colour (sprites, signs, glowing things).</summary>
    public static readonly Shader Unlit = Register(new Shader("Moto/Unlit", ShaderKind.Unlit,
        Rendering.RenderQueue.Geometry, BlendMode.Opaque, true, CullMode.Back, true,
        C("_Color", Color.White), T("_MainTex")));

    /// <summary>Unlit with alpha blending, no depth write.</summary>
    public static readonly Shader UnlitTransparent = Register(new Shader("Moto/UnlitTransparent", ShaderKind.Unlit,
        Rendering.RenderQueue.Transparent, BlendMode.Alpha, false, CullMode.Off, true,
        C("_Color", Color.White), T("_MainTex")));

    /// <summary>Particles and lines, alpha blended (smoke, exhaust).</summary>
    public static readonly Shader ParticlesAlpha = Register(new Shader("Moto/ParticlesAlpha", ShaderKind.Particles,
        Rendering.RenderQueue.Transparent, BlendMode.Alpha, false, CullMode.Off, true,
        C("_Color", Color.White), T("_MainTex")));

    /// <summary>Particles and lines, additive (glows, sparks).</summary>
    public static readonly Shader ParticlesAdditive = Register(new Shader("Moto/ParticlesAdditive", ShaderKind.Particles,
        Rendering.RenderQueue.Transparent, BlendMode.Additive, false, CullMode.Off, false,
        C("_Color", Color.White), T("_MainTex")));

    /// <summary>Full-screen pass: "_bwBlend" 0 leaves the image, 1 makes it fully grey.</summary>
    public static readonly Shader Greyscale = Register(new Shader("Mobile/BWDiffuse", ShaderKind.Greyscale,
        Rendering.RenderQueue.Overlay, BlendMode.Opaque, false, CullMode.Off, false,
        T("_MainTex"), F("_bwBlend", 0f)));

    private static Shader Register(Shader s, params string[] aliases)
    {
        ByName[s.Name] = s;
        foreach (var a in aliases) ByName[a] = s;
        return s;
    }

    /// <summary>The built-in shader of that name (or alias), or null.</summary>
    public static Shader? Find(string name) => ByName.TryGetValue(name, out var s) ? s : null;

    public static IEnumerable<Shader> All
    {
        get
        {
            var seen = new HashSet<Shader>();
            foreach (var s in ByName.Values) if (seen.Add(s)) yield return s;
        }
    }
}
