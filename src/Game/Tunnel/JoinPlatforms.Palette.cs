/*
 * Takes the tunnel's colours through a cycle of four segment ends. JunctionRing, called by
 * pipePooler, draws the coming palette entry into randomIndex at the first end; at the fourth,
 * OnSegmentEnd hands that entry to StartPaletteChange, which loads a PaletteChange slot. Update
 * then calls StepPaletteChanges, and the running changes read and write the scene through the
 * explicit IPaletteSurfaces members. StartingEnvironment runs in Awake, ahead of the blends,
 * because they start from the values they find.
 */
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Tunnel;

/// <summary>The track builder's colours: start palette, junction ring and the blends towards new entries.</summary>
public sealed partial class JoinPlatforms : IPaletteSurfaces
{
    public const string SecondTextureName = "_SecTex";
    public const string BlendName = "_Blend";
    public const string BottomColorName = "_BottomColor";
    public const string TopColorName = "_TopColor";

    public Material? PipeMaterial;
    public Camera? MainCamera;
    public ParticleSystem? RingParticles;
    public ParticleSystem? RingParticlesGlow;
    public Color EnvironmentColor;
    public Color EnvironmentColorSky;
    public Material? Obstacle1;
    public Material? Obstacle2;
    public Material? ColorGradient;
    /// <summary>
    /// The palette arrays share one index: an entry valid here is also read from the top, obstacle
    /// and texture arrays, so those must be at least as long.
    /// </summary>
    public Color[] WantedColors = Array.Empty<Color>();
    public Color[] WantedTopSolidColors = Array.Empty<Color>();
    public Color[] obstacle1WantedColors = Array.Empty<Color>();
    public Color[] obstacle2WantedColors = Array.Empty<Color>();
    public Texture[] PipeTextures = Array.Empty<Texture>();

    // Blends that may overlap: a new one starts every fourth segment end and each ends within seconds.
    private readonly PaletteChange[] _changes = { new(), new(), new(), new() };

    /// <summary>Sets the start palette, entry 0.</summary>
    public void StartingEnvironment()
    {
        if (WantedColors.Length == 0) return;
        EnvironmentColor = WantedColors[0];
        EnvironmentColorSky = WantedTopSolidColors[0];
        if (Obstacle1 != null) Obstacle1.Color = obstacle1WantedColors[0];
        if (Obstacle2 != null) Obstacle2.Color = obstacle2WantedColors[0];
        if (PipeMaterial != null)
        {
            PipeMaterial.SetTexture(Material.MainTextureName, PipeTextures.Length > 0 ? PipeTextures[0] : null);
            // Blend 0 shows the main slot, so the first change fades towards the second slot.
            PipeMaterial.SetFloat(BlendName, 0f);
        }
        if (MainCamera != null) MainCamera.BackgroundColor = EnvironmentColor;
        RenderSettings.FogColor = EnvironmentColor;
        // Set only here; SetBackground moves the fog and camera colours but leaves the ambient sky
        // alone.
        RenderSettings.AmbientSkyColor = EnvironmentColor;
        if (ColorGradient != null)
        {
            ColorGradient.SetColor(BottomColorName, EnvironmentColor);
            ColorGradient.SetColor(TopColorName, EnvironmentColorSky);
        }
    }

    /// <summary>Shows the ring at the first segment end of a cycle in the coming colour, hides it at the fourth.</summary>
    private void JunctionRing()
    {
        if (pipeCounter <= 1)
        {
            // Drawn before the ring check, so palettes still change without a ring. The index is
            // kept until the fourth end, which makes the ring's colour announce the entry that
            // follows.
            randomIndex = GameRandom.Range(0, PipeTextures.Length);
            if (RingParticles == null) return;
            // PutAtAttachPoint has already moved pos on, so the ring sits at the far end of the
            // segment just placed. At the second and third ends it stays there.
            RingParticles.Transform.SetPositionAndRotation(pos, rotation);
            var colour = WantedTopSolidColors.Length > randomIndex ? WantedTopSolidColors[randomIndex] : Color.White;
            RingParticles.StartColor = colour;
            RingParticles.Play();
            if (RingParticlesGlow != null)
            {
                RingParticlesGlow.StartColor = colour;
                RingParticlesGlow.Play();
            }
            RingParticles.GameObject.SetActive(true);
        }
        else if (pipeCounter >= 4)
        {
            if (RingParticles == null) return;
            RingParticles.Transform.SetPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            RingParticles.Stop();
            RingParticlesGlow?.Stop();
            RingParticles.GameObject.SetActive(false);
        }
    }

    private void StartPaletteChange(int entry)
    {
        // The index was drawn from the number of textures, so it can exceed the colours; such a
        // draw leaves the palette as it is.
        if (entry >= WantedColors.Length) return;
        var change = FreeChange();
        change.Begin(this, WantedColors[entry], WantedTopSolidColors[entry], entry,
            obstacle1WantedColors[entry], obstacle2WantedColors[entry]);
    }

    private PaletteChange FreeChange()
    {
        for (int i = 0; i < _changes.Length; i++)
            if (!_changes[i].Running) return _changes[i];
        // All busy (only if the rider outruns the blends): the oldest gives way.
        _changes[0].Stop();
        // Begin reloads the slot's state and takes its starting colours from the surfaces, so a
        // stopped slot can be reused at once.
        return _changes[0];
    }

    private void StepPaletteChanges(float dt)
    {
        // Overlapping changes write the same surfaces, so for the gradient and fog the highest
        // running slot wins the frame. At 60 frames a second a texture fade from 0 passes 0.99
        // after about 4 seconds, which ends the change long before PaletteChange.Total.
        for (int i = 0; i < _changes.Length; i++) _changes[i].Step(this, dt);
    }

    /// <summary>Palette blends still running.</summary>
    public int RunningPaletteChanges
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _changes.Length; i++) if (_changes[i].Running) n++;
            return n;
        }
    }

    Color IPaletteSurfaces.GradientTop
    {
        // Without a gradient material a change starts from the stored environment colour, which
        // blends do not update.
        get => ColorGradient?.GetColor(TopColorName) ?? EnvironmentColorSky;
        set => ColorGradient?.SetColor(TopColorName, value);
    }

    Color IPaletteSurfaces.GradientBottom
    {
        get => ColorGradient?.GetColor(BottomColorName) ?? EnvironmentColor;
        set => ColorGradient?.SetColor(BottomColorName, value);
    }

    void IPaletteSurfaces.SetBackground(Color bottom)
    {
        RenderSettings.FogColor = bottom;
        if (MainCamera != null) MainCamera.BackgroundColor = bottom;
    }

    Color IPaletteSurfaces.Obstacle1Color
    {
        // Obstacle colours are read back each frame, so overlapping changes pull on the same value
        // in turn.
        get => Obstacle1?.Color ?? Color.White;
        set { if (Obstacle1 != null) Obstacle1.Color = value; }
    }

    Color IPaletteSurfaces.Obstacle2Color
    {
        get => Obstacle2?.Color ?? Color.White;
        set { if (Obstacle2 != null) Obstacle2.Color = value; }
    }

    float IPaletteSurfaces.PipeBlend
    {
        // Without a pipe material this reads 0 each time, so the fade never completes and a change
        // runs until PaletteChange.Total.
        get => PipeMaterial?.GetFloat(BlendName) ?? 0f;
        set => PipeMaterial?.SetFloat(BlendName, value);
    }

    void IPaletteSurfaces.SetPipeSecondTexture(int paletteIndex) =>
        PipeMaterial?.SetTexture(SecondTextureName, PipeTextures[paletteIndex]);

    /// <summary>
    /// Called while the blend is leaving 1, when the second slot is the one showing, so the swap
    /// does not jump.
    /// </summary>
    void IPaletteSurfaces.SetPipeMainTexture(int paletteIndex) =>
        PipeMaterial?.SetTexture(Material.MainTextureName, PipeTextures[paletteIndex]);
}
