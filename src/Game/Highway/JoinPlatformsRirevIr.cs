using System.Collections;
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Highway;

/// <summary>
/// The highway's track builder, on the player object: places pooled road platforms end to end, adds one at
/// each platform end the bike passes and switches the passed one off a second later, and paints the scene
/// from the palette, blending to a new entry every fourth platform end. Its trigger handler also collects
/// pickups, wakes obstacles and crashes the bike (the other half of this class).
/// </summary>
public sealed partial class JoinPlatformsRirevIr : Behaviour
{
    public const string EndTag = "End";
    public const string BottomColorName = "_BottomColor";
    public const string TopColorName = "_TopColor";
    public const float RetireDelay = 1f;
    public const float ColorChangeSeconds = 5f;
    public const int EndsPerColorChange = 4;

    public List<GameObject> Platforms = new();
    public Transform? end;
    public Vector3 pos;
    public Quaternion rotation = Quaternion.Identity;
    public Material? Obstacle, Sidebars, Ground;
    public int RandomColor;
    public CameraScript_Highway? mainCamera;
    public Canvas_Manager_Highway? CMH;
    public MovementHighway? HighwayMovement;
    public int pipeCounter;
    public Material? ColorGradient;
    public Camera? MainCamera;
    public Color EnvironmentColor, EnvironmentColorSky;
    public Color[] WantedTopSolidColors = Array.Empty<Color>();
    public Color[] WantedColors = Array.Empty<Color>();
    public Color[] obstacle1WantedColors = Array.Empty<Color>();
    public Color[] obstacle2WantedColors = Array.Empty<Color>();
    public Color[] SkyTopColor = Array.Empty<Color>();

    // Platforms left behind, switched off when their time (game time) comes.
    private readonly Ride.RetireQueue _retire = new(16, 1e-5f);

    /// <summary>Colour changes started in this scene.</summary>
    public int ColorChanges { get; private set; }

    /// <summary>Colour blends still running.</summary>
    public int RunningColorChanges { get; private set; }

    /// <summary>Palette entry drawn last (start palette or the latest change).</summary>
    public int PaletteIndex { get; private set; }

    protected internal override void Start()
    {
        gameStarting();
        StartPalette();
    }

    // ----- platforms -----

    /// <summary>Builds the first three platforms: the start platform at the origin, then two drawn from the pool.</summary>
    public void gameStarting()
    {
        if (Platforms.Count == 0) return;
        var first = Platforms[0];
        pos = Vector3.Zero;
        rotation = first.Transform.Rotation;
        Place(first);
        for (int placement = 0; placement < 2; placement++)
        {
            var p = DrawFree();
            if (p != null) Place(p);
        }
    }

    /// <summary>Adds one platform at the current attach point, if a free one turns up within the pool's size of draws.</summary>
    public void platformPooler()
    {
        var p = DrawFree();
        if (p != null) Place(p);
    }

    /// <summary>Up to pool-size draws among all but the last pool entry; the first switched-off one drawn.</summary>
    private GameObject? DrawFree()
    {
        int n = Platforms.Count;
        for (int attempt = 0; attempt < n; attempt++)
        {
            var candidate = Platforms[GameRandom.Range(0, n - 1)];
            if (!candidate.ActiveSelf) return candidate;
        }
        return null;
    }

    /// <summary>Puts the platform's root at the attach point and takes the next attach point from its end.</summary>
    private void Place(GameObject platform)
    {
        platform.Transform.SetPositionAndRotation(pos, rotation);
        var script = platform.GetComponent<PlatformScript>();
        if (script?.End != null)
        {
            end = script.End;
            pos = end.Position;
            rotation = end.Rotation;
        }
        platform.SetActive(true);
    }

    /// <summary>Restart: every platform off and nothing left waiting to be switched off (it would hit the new track).</summary>
    public void SwitchOffPlatforms()
    {
        for (int i = 0; i < Platforms.Count; i++)
            if (Platforms[i].ActiveSelf) Platforms[i].SetActive(false);
        _retire.Clear();
    }

    /// <summary>Platforms waiting to be switched off.</summary>
    public int PendingRetires => _retire.Count;

    /// <summary>Platforms switched on now.</summary>
    public int ActivePlatforms
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Platforms.Count; i++) if (Platforms[i].ActiveSelf) n++;
            return n;
        }
    }

    private void OnPlatformEnd(GameObject endVolume)
    {
        platformPooler();
        pipeCounter++;
        if (pipeCounter >= EndsPerColorChange)
        {
            int r = GameRandom.Range(0, WantedColors.Length);
            PaletteIndex = r;
            ColorChanges++;
            StartCoroutine(EnvironmentColorChanger(EnvironmentColor, EnvironmentColorSky, WantedColors[r],
                WantedTopSolidColors[r], obstacle1WantedColors[r], obstacle2WantedColors[r]));
            pipeCounter = 0;
        }
        var left = endVolume.Transform.Parent;
        if (left != null) _retire.Add(left.GameObject, Time.TimeSinceStart + RetireDelay);
    }

    protected internal override void Update()
    {
        _retire.Step(Time.TimeSinceStart);
    }

    // ----- colours -----

    /// <summary>The start palette: one entry drawn at random for sky, fog, ambient light, camera, road, obstacles and side bars.</summary>
    public void StartPalette()
    {
        if (WantedColors.Length == 0) return;
        int r = GameRandom.Range(0, WantedColors.Length);
        PaletteIndex = r;
        EnvironmentColor = WantedColors[r];
        EnvironmentColorSky = WantedTopSolidColors[r];
        if (Obstacle != null) Obstacle.Color = obstacle1WantedColors[r];
        if (Sidebars != null) Sidebars.Color = obstacle2WantedColors[r];
        if (Ground != null) Ground.Color = WantedColors[r];
        if (MainCamera != null) MainCamera.BackgroundColor = EnvironmentColor;
        RenderSettings.FogColor = EnvironmentColor;
        RenderSettings.AmbientSkyColor = EnvironmentColor;
        if (ColorGradient != null)
        {
            ColorGradient.SetColor(BottomColorName, EnvironmentColor);
            ColorGradient.SetColor(TopColorName, EnvironmentColorSky);
        }
    }

    /// <summary>
    /// Over five seconds, blends sky, fog, ambient light, camera background, road, obstacles and side bars to a
    /// palette entry, each frame from the previous frame's colours.
    /// </summary>
    public IEnumerator EnvironmentColorChanger(Color colorRefBottom, Color colorRefTop, Color wantedColorBottom,
        Color wantedColorTop, Color obstacleWantedColor1, Color obstacleWantedColor2)
    {
        RunningColorChanges++;
        float elapsed = 0f;
        if (ColorGradient != null)
        {
            colorRefBottom = ColorGradient.GetColor(BottomColorName);
            colorRefTop = ColorGradient.GetColor(TopColorName);
        }
        while (elapsed < ColorChangeSeconds)
        {
            elapsed += Time.DeltaTime;
            float t = elapsed / ColorChangeSeconds;
            colorRefTop = Color.Lerp(colorRefTop, wantedColorTop, t);
            ColorGradient?.SetColor(TopColorName, colorRefTop);
            colorRefBottom = Color.Lerp(colorRefBottom, wantedColorBottom, t);
            RenderSettings.FogColor = colorRefBottom;
            if (Ground != null) Ground.Color = colorRefBottom;
            RenderSettings.AmbientSkyColor = colorRefBottom;
            if (MainCamera != null) MainCamera.BackgroundColor = colorRefBottom;
            ColorGradient?.SetColor(BottomColorName, colorRefBottom);
            if (Obstacle != null) Obstacle.Color = Color.Lerp(Obstacle.Color, obstacleWantedColor1, t);
            if (Sidebars != null) Sidebars.Color = Color.Lerp(Sidebars.Color, obstacleWantedColor2, t);
            yield return null;
        }
        RunningColorChanges--;
    }
}
