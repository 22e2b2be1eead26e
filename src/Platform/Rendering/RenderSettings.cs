using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// Per-host scene lighting: fog, ambient colour, the sun and the sky material cameras clear with. Each scene
/// starts from the defaults (a scene change resets them), so one scene's fog never leaks into the next.
/// </summary>
public sealed class RenderSettingsState
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; } = 0f;
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>The ambient ("sky") light colour added to every lit surface.</summary>
    public Color AmbientLight { get; set; } = new(0.21f, 0.23f, 0.26f);

    /// <summary>Direction the sunlight travels, engine frame (down and forward by default).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; set; } = 1f;

    /// <summary>Material drawn behind the scene by cameras that clear with <see cref="CameraClearFlags.Skybox"/>.</summary>
    public Material? Skybox { get; set; }

    public void Reset()
    {
        var d = new RenderSettingsState();
        Fog = d.Fog;
        FogColor = d.FogColor;
        FogMode = d.FogMode;
        FogDensity = d.FogDensity;
        FogStartDistance = d.FogStartDistance;
        FogEndDistance = d.FogEndDistance;
        AmbientLight = d.AmbientLight;
        SunDirection = d.SunDirection;
        SunColor = d.SunColor;
        SunIntensity = d.SunIntensity;
        Skybox = null;
    }

    /// <summary>Fog factor at a distance: 1 no fog, 0 all fog (what the shaders compute).</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 1f;
        return FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance
                ? (distance >= FogEndDistance ? 0f : 1f)
                : Mathf.Clamp01((FogEndDistance - distance) / (FogEndDistance - FogStartDistance)),
            FogMode.Exponential => Mathf.Clamp01(MathF.Exp(-FogDensity * distance)),
            _ => Mathf.Clamp01(MathF.Exp(-(FogDensity * distance) * (FogDensity * distance))),
        };
    }

    public static RenderSettingsState Of(GameHost host) => RenderWorld.Of(host).Settings;
}

/// <summary>The current host's render settings.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => RenderSettingsState.Of(GameHost.Current);

    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static FogMode FogMode { get => S.FogMode; set => S.FogMode = value; }
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    public static float FogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }
    public static float FogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }

    /// <summary>Same as <see cref="AmbientLight"/> (the game calls it the ambient sky colour).</summary>
    public static Color AmbientSkyColor { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static Vector3 SunDirection { get => S.SunDirection; set => S.SunDirection = value; }
    public static Color SunColor { get => S.SunColor; set => S.SunColor = value; }
    public static float SunIntensity { get => S.SunIntensity; set => S.SunIntensity = value; }
    public static Material? Skybox { get => S.Skybox; set => S.Skybox = value; }
}
