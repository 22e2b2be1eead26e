/*
 * Builds the raylib program for one shader kind, plain or instanced, and feeds it uniform values.
 * The constructor looks up each location once by name; SetGlobals then writes the frame's light,
 * fog and camera, and Apply writes one material's properties and textures. Both go through small
 * setters that skip absent uniforms, so the same code serves shaders with different sets of
 * uniforms. Values stay in the program until overwritten, so Apply has to run again whenever the
 * material changes. It needs a live GL context from construction on.
 */
using System.Numerics;
using Raylib_cs;
using MotoGame.Platform.Core;
using RlShader = Raylib_cs.Shader;
using RlMaterial = Raylib_cs.Material;

namespace MotoGame.Platform.Rendering.Gpu;

/// <summary>One compiled game shader: its raylib program and material, and the uniform locations it reads.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    /// <summary>
    /// Loc is used by colours and floats, StLoc and Slot by textures; the fields that do not apply
    /// hold -1.
    /// </summary>
    private readonly (string Name, ShaderPropertyType Type, int Loc, int StLoc, int Slot)[] _props;
    private readonly int _sunDir, _sunColor, _ambient, _cameraPos, _fogColor, _fogParams, _twoSided;

    /// <summary>
    /// Throws when the program does not compile, so a constructed instance has a program that
    /// passed the check.
    /// </summary>
    public GpuProgram(ShaderKind kind, bool instanced)
    {
        Kind = kind;
        Instanced = instanced;
        var (vs, fs) = ShaderSources.For(kind, instanced);
        Shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (Shader.Id == 0 || !Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException($"Shader {kind}{(instanced ? " (instanced)" : "")} did not compile.");
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        // A white tint is neutral when multiplied, so colour comes from the game material's own
        // properties.
        Material.Maps[0].Color = Raylib_cs.Color.White;

        // Raylib gives -1 for a uniform the linked program does not use, and the setters treat
        // that as nothing to write.
        _sunDir = Raylib.GetShaderLocation(Shader, "u_sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "u_sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "u_ambient");
        _cameraPos = Raylib.GetShaderLocation(Shader, "u_cameraPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "u_fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "u_fogParams");
        _twoSided = Raylib.GetShaderLocation(Shader, "u_twoSided");

        var list = new List<(string, ShaderPropertyType, int, int, int)>();
        int slot = 0;
        // Several shaders may share a kind and so this program. Their properties are merged by
        // name, and the first declaration of a name wins.
        foreach (var s in Rendering.Shader.All)
        {
            if (s.Kind != kind) continue;
            foreach (var p in s.Properties)
            {
                bool dup = false;
                foreach (var e in list) if (e.Item1 == p.Name) dup = true;
                if (dup) continue;
                // A uniform's name is "u" plus the property name: _Blend becomes u_Blend. A
                // texture instead looks up its tiling and offset, so _MainTex becomes
                // u_MainTex_ST.
                int loc = p.Type == ShaderPropertyType.Texture ? -1 : Raylib.GetShaderLocation(Shader, "u" + p.Name);
                int st = p.Type == ShaderPropertyType.Texture ? Raylib.GetShaderLocation(Shader, "u" + p.Name + "_ST") : -1;
                // Slots count textures only, in declaration order, so a shader's first texture
                // gets 0 and its second 1.
                list.Add((p.Name, p.Type, loc, st, p.Type == ShaderPropertyType.Texture ? slot++ : -1));
            }
        }
        _props = list.ToArray();
    }

    public ShaderKind Kind { get; }
    public bool Instanced { get; }
    /// <summary>
    /// Material holds its own copy of this struct, taken in the constructor, so assigning a new
    /// Shader later would not reach it.
    /// </summary>
    public RlShader Shader;
    public RlMaterial Material;

    /// <summary>Frame-wide values: sun, ambient, fog, camera position.</summary>
    public void SetGlobals(RenderSettingsState s, Vector3 cameraPos)
    {
        // Normalizing a zero vector would give NaN, so an unset sun shines straight down.
        var sun = Vector3.Normalize(s.SunDirection == Vector3.Zero ? -Vector3.UnitY : s.SunDirection);
        var sc = s.SunColor * s.SunIntensity;
        var amb = s.AmbientLight;
        SetVec3(_sunDir, sun);
        SetVec3(_sunColor, new Vector3(sc.R, sc.G, sc.B));
        SetVec3(_ambient, new Vector3(amb.R, amb.G, amb.B));
        SetVec3(_cameraPos, cameraPos);
        var fc = s.FogColor;
        SetVec4(_fogColor, new Vector4(fc.R, fc.G, fc.B, fc.A));
        // Fog mode as a number for the shader: 0 off, 1 linear, 2 exponential, 3 for any other
        // mode.
        float mode = !s.Fog ? 0f : s.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        SetVec4(_fogParams, new Vector4(mode, s.FogStartDistance, s.FogEndDistance, s.FogDensity));
    }

    /// <summary>Uploads a material's values and points the raylib material's maps at its textures.</summary>
    public void Apply(Rendering.Material m)
    {
        if (_twoSided >= 0) SetFloat(_twoSided, m.Shader.Cull == CullMode.Off ? 1f : 0f);
        var maps = Material.Maps;
        // Clears the second map so a material with one texture does not inherit the previous
        // material's second one.
        maps[1].Texture = default;
        for (int i = 0; i < _props.Length; i++)
        {
            var p = _props[i];
            switch (p.Type)
            {
                case ShaderPropertyType.Color:
                {
                    var c = m.GetColor(p.Name);
                    SetVec4(p.Loc, new Vector4(c.R, c.G, c.B, c.A));
                    break;
                }
                case ShaderPropertyType.Float:
                    SetFloat(p.Loc, m.GetFloat(p.Name));
                    break;
                case ShaderPropertyType.Texture:
                {
                    var tex = m.GetTexture(p.Name) ?? Texture2D.White;
                    // White stands in both for an unset texture and for one with no GPU copy, such
                    // as a render texture that has no target yet.
                    if (!GpuResources.TryGet(tex, out var gt)) GpuResources.TryGet(Texture2D.White, out gt);
                    // Only the first two texture slots are bound to raylib maps.
                    if (p.Slot < 2) maps[p.Slot].Texture = gt;
                    SetVec4(p.StLoc, m.GetST(p.Name));
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Sets one float outside Apply; a name that is unknown or not a float is ignored.
    /// </summary>
    public void SetFloatProperty(string name, float v)
    {
        foreach (var p in _props)
            if (p.Name == name && p.Type == ShaderPropertyType.Float) SetFloat(p.Loc, v);
    }

    private void SetFloat(int loc, float v)
    {
        if (loc < 0) return;
        // The pointer is to the parameter's own stack copy, which lives until the call returns.
        Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc < 0) return;
        Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private void SetVec4(int loc, Vector4 v)
    {
        if (loc < 0) return;
        Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (!GpuResources.ContextReady) return;
        // The material's default texture is raylib's shared one; unload only the program and the maps array.
        Raylib.UnloadShader(Shader);
        // Raylib allocated this array with the default material, so raylib's allocator must free
        // it.
        Raylib.MemFree(Material.Maps);
    }
}
