/*
 * Stores a shader and the values set for it in dictionaries keyed by ordinal property name. The
 * property setters write a dictionary entry and raise Version; the colour and float getters try
 * the stored value, then the shader's declared default, then a fixed fallback. Scale and offset
 * share one Vector4 per texture name, so their setters read the current value and write it back
 * whole. The main colour and texture members are shortcuts into the same store under fixed names.
 */
using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Rendering;

/// <summary>
/// A shader plus named properties: colours ("_Color" is the main colour), textures ("_MainTex", "_SecTex"),
/// floats ("_Blend", "_bwBlend") and per-texture offset and scale. Renderers share materials: changing one
/// changes every object drawn with it. Copy with <see cref="Material(Material)"/> for a private one.
/// Reading a property never set gives the shader's default, or white / 0 / null.
/// </summary>
public sealed class Material
{
    public const string MainColorName = "_Color";
    public const string MainTextureName = "_MainTex";

    private static int _nextId;
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _textureST = new(StringComparer.Ordinal);
    private Shader _shader;
    /// <summary>
    /// A negative value means no override, and RenderQueue then reports the shader's queue.
    /// </summary>
    private int _renderQueue = -1;

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        // The atomic increment gives distinct ids even when materials are created on several
        // threads.
        Id = Interlocked.Increment(ref _nextId);
    }

    public Material(Shader shader, Color color) : this(shader) => Color = color;

    /// <summary>A copy with the same shader and property values.</summary>
    public Material(Material source) : this(source.Shader)
    {
        // The chained constructor has already given the copy its own Id. The dictionaries are
        // filled entry by entry, so later sets on either material don't reach the other, though
        // both refer to the same Texture objects.
        Name = source.Name;
        _renderQueue = source._renderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._textureST) _textureST[kv.Key] = kv.Value;
    }

    public string Name { get; set; } = "material";
    internal int Id { get; }

    /// <summary>Bumped on every property change.</summary>
    public int Version { get; private set; }

    public Shader Shader
    {
        get => _shader;
        set
        {
            // Stored values survive a shader change, while properties never set now read the new
            // shader's defaults.
            _shader = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Draw order bucket; the shader's unless set.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue;
        set => _renderQueue = value;
    }

    public Color Color { get => GetColor(MainColorName); set => SetColor(MainColorName, value); }

    public Texture? MainTexture { get => GetTexture(MainTextureName); set => SetTexture(MainTextureName, value); }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    /// <summary>
    /// A texture set to null still counts as present, since its key is stored.
    /// </summary>
    public bool HasProperty(string name)
        => _shader.HasProperty(name) || _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name)
    {
        if (_colors.TryGetValue(name, out var c)) return c;
        // The type must match as well as the name: asking for a float property as a colour passes
        // over its default and gives white.
        foreach (var p in _shader.PropertyArray)
            if (p.Name == name && p.Type == ShaderPropertyType.Color) return p.DefaultColor;
        return Color.White;
    }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name)
    {
        if (_floats.TryGetValue(name, out var f)) return f;
        foreach (var p in _shader.PropertyArray)
            if (p.Name == name && p.Type == ShaderPropertyType.Float) return p.DefaultFloat;
        return 0f;
    }

    public void SetTexture(string name, Texture? value)
    {
        _textures[name] = value;
        Version++;
    }

    /// <summary>
    /// The shader isn't asked for a default here, so an unset name and one set to null look the
    /// same.
    /// </summary>
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = GetST(name);
        // Keeps the scale and replaces the offset: (0.5, 0) on an untouched texture stores (1, 1,
        // 0.5, 0).
        _textureST[name] = new Vector4(st.X, st.Y, offset.X, offset.Y);
        Version++;
    }

    public Vector2 GetTextureOffset(string name)
    {
        var st = GetST(name);
        return new Vector2(st.Z, st.W);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = GetST(name);
        _textureST[name] = new Vector4(scale.X, scale.Y, st.Z, st.W);
        Version++;
    }

    public Vector2 GetTextureScale(string name)
    {
        var st = GetST(name);
        return new Vector2(st.X, st.Y);
    }

    /// <summary>Scale in XY, offset in ZW, as the shaders take it.</summary>
    internal Vector4 GetST(string name) => _textureST.TryGetValue(name, out var st) ? st : new Vector4(1, 1, 0, 0);

    /// <summary>Copies every property value of another material (keeps this one's shader).</summary>
    public void CopyPropertiesFrom(Material source)
    {
        // Merges rather than replaces: a property set here but absent from the source keeps its
        // value. Name and render queue aren't taken over, and one Version bump covers the whole
        // copy.
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._textureST) _textureST[kv.Key] = kv.Value;
        Version++;
    }

    public override string ToString() => $"Material '{Name}' ({_shader.Name})";
}
