/*
 * Lays out the tunnel ride in code: HUD, fog, track, camera, runner, bike with rider, crash pieces
 * and ride manager. Build creates the objects first and then passes references between them, so
 * its order matters: a component can only be wired to things made above it. The runner moves along
 * the tube axis and carries the bike body and the look-at point as children, while the camera rig,
 * the track and the crash pieces stand apart from it. CollisionDetection and Canvas_Manager_Tunnel
 * receive most of the references, and the HUD buttons are connected to the manager last. Only the
 * pipe textures are kept between builds by this class.
 */
using System.Numerics;
using MotoGame.Game.Content;
using MotoGame.Game.Content.Models;
using MotoGame.Game.Content.Prefabs;
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Ads;
using MotoGame.Game.Services.Audio;
using MotoGame.Game.Tunnel;
using MotoGame.Platform.Core;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Scenes.Tunnel;

/// <summary>Scene 1, the tunnel ride: what an editor would have laid out and wired.</summary>
public static class TunnelScene
{
    public const string RunnerName = "TunnelRunner";
    public const string ManagerName = "Canvas_Manager_Tunnel";
    public const float StartSpeed = 20f;
    /// <summary>Where the bike rides: on the wall below the runner's axis.</summary>
    public static readonly Vector3 BikeOffset = new(0f, -TunnelModels.Radius, 2.6f);
    /// <summary>
    /// Relative to the runner, like BikeOffset. With z at 14 against the bike's 2.6, the camera
    /// aims 11.4 units ahead of the bike.
    /// </summary>
    public static readonly Vector3 LookAtOffset = new(0f, -8.4f, 14f);

    public static void Build(Scene scene)
    {
        LongLivedServices.Ensure();
        Ride.KmTextCache.Warm(3600);

        // The HUD first: its hold buttons read their keys before the steering reads the buttons.
        var hud = TunnelHud.Build();
        // One set of materials per build, shared by the track and by JoinPlatforms below. A colour
        // change on one of them shows on each segment that uses it.
        var m = new TunnelMaterials();

        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        // Linear fog starts at 25, is half dense at 107.5 and complete at 190. That is well inside
        // the far clip plane of 400, so distant segments fade out before they could be cut off.
        RenderSettings.FogStartDistance = 25f;
        RenderSettings.FogEndDistance = 190f;
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0.2f, -1f, 0.35f));
        RenderSettings.SunIntensity = 0.75f;

        var (pipes, diamondGroups) = TunnelTrack.Build(m);

        // Camera rig: the follow object, and the camera itself on its first child (slid by the steering).
        var camRig = new GameObject("TunnelCamera");
        var camScript = camRig.AddComponent<CameraScript_Tunnel>();
        var camGo = new GameObject("ChildCam", camRig.Transform) { Tag = Camera.MainCameraTag };
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = 68f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 400f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        // The same instance goes to JoinPlatforms as ColorGradient, so recolouring it there
        // changes the sky seen by this camera.
        camera.SkyMaterial = m.Sky;

        // The runner: track builder, forward motion and steering, with the trigger that meets segment ends.
        var runner = new GameObject(RunnerName);
        var runnerBody = runner.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so scripts move the runner and forces do not. The bike
        // body below is set up the same way.
        runnerBody.IsKinematic = true;
        runnerBody.UseGravity = false;
        var runnerTrigger = runner.AddComponent<SphereCollider>();
        // A small sphere on the tube axis is enough, because the end trigger of a segment spans
        // the full width and height of the tube.
        runnerTrigger.Radius = 1f;
        runnerTrigger.IsTrigger = true;

        var jp = runner.AddComponent<JoinPlatforms>();
        jp.pipes = pipes;
        jp.PipeMaterial = m.Pipe;
        jp.MainCamera = camera;
        jp.Obstacle1 = m.Obstacle1;
        jp.Obstacle2 = m.Obstacle2;
        jp.ColorGradient = m.Sky;
        jp.WantedColors = Palettes.TunnelBottom();
        jp.WantedTopSolidColors = Palettes.TunnelTop();
        jp.obstacle1WantedColors = Palettes.TunnelObstacle1();
        jp.obstacle2WantedColors = Palettes.TunnelObstacle2();
        jp.PipeTextures = PipeTextures();
        // The ride opens with the first colour of each palette, so neither list may be empty.
        jp.EnvironmentColor = jp.WantedColors[0];
        jp.EnvironmentColorSky = jp.WantedTopSolidColors[0];
        var (ring, glow) = JunctionRing();
        jp.RingParticles = ring;
        jp.RingParticlesGlow = glow;

        var motion = runner.AddComponent<RotaionToSpecificVectorPoint>();
        motion.Speed = StartSpeed;
        motion.DistanceCoverText = hud.Distance;
        var steer = runner.AddComponent<RotateObjectTunnel>();
        steer.BtnL = hud.Left;
        steer.BtnR = hud.Right;
        // Steering gets the child and not the rig, so its sideways slide adds to the follow motion
        // of CameraScript_Tunnel without overwriting it.
        steer.ChildCam = camGo.Transform;

        // The bike's body, on the wall below the axis, with the bike and rider model inside it.
        var bikeBody = new GameObject("BikeBody", runner.Transform);
        bikeBody.Transform.LocalPosition = BikeOffset;
        var bodyRb = bikeBody.AddComponent<Rigidbody>();
        bodyRb.IsKinematic = true;
        bodyRb.UseGravity = false;
        var bodyBox = bikeBody.AddComponent<BoxCollider>();
        // Centre 0.9 and height 1.7 make the box reach from 0.05 to 1.75 above the wall. It clears
        // the tube surface and still covers the coins, whose centres float 1.1 above it.
        bodyBox.Center = new Vector3(0f, 0.9f, 0f);
        bodyBox.Size = new Vector3(0.9f, 1.7f, 2.2f);
        bodyBox.IsTrigger = true;
        // Only added here; its references are filled in further down, once the ragdoll, the wrecks
        // and the blast exist.
        var cd = bikeBody.AddComponent<CollisionDetection>();

        // Bike and rider share this parent, so steering can move them and the crash code can
        // handle them as one, leaving the collider's object alone.
        var bikeAndCharacter = new GameObject("BikeAndCharacter", bikeBody.Transform);
        steer.Bike = bikeAndCharacter.Transform;
        var bikes = TunnelRider.Bikes(bikeAndCharacter.Transform);
        // The rider is posed from the stored value at this moment; a preference saved later takes
        // effect at the next build.
        float blend = Prefs.GetFloat(ProfileKeys.SelectedBikeAnim);
        var (rider, items) = TunnelRider.Rider(bikeAndCharacter.Transform, "Biker", RiderPose.ForBlend(blend));
        var biker = TunnelRider.RiderAnimator(rider);

        var lookAt = new GameObject("LookAt", runner.Transform);
        lookAt.Transform.LocalPosition = LookAtOffset;
        camScript.player = runner.Transform;
        camScript.LookAt = lookAt.Transform;
        camScript.MobileTouch = steer;
        camScript.defaultDistance = CameraScript_Tunnel.RideOffset;
        // The runner still stands unrotated at the origin, so the ride offset is also the world
        // position. The camera therefore starts at its following distance.
        camRig.Transform.Position = Vector3.Transform(CameraScript_Tunnel.RideOffset, Quaternion.Identity);

        // Crash pieces live at the root, so they stay where the crash put them.
        var crash = new GameObject("Crash");
        var blast = EffectPrefab.Explosion(crash.Transform);
        blast.SetActive(false);
        // A second complete rider with its own item objects in the same order, so that it can be
        // dressed like the first.
        var (ragdoll, ragdollItems) = TunnelRider.Rider(crash.Transform, "Ragdoll_Character", TunnelRider.Sprawled());
        var ragdollTumble = ragdoll.AddComponent<CrashTumble>();
        ragdollTumble.Spin = new Vector3(260f, 140f, 330f);
        ragdollTumble.ForwardSpeed = -7f;
        ragdollTumble.LiftSpeed = 9f;
        ragdollTumble.SideSpeed = -2f;
        ragdoll.SetActive(false);
        // Wreck i belongs to bike i, since both arrays run through BikeModels in order.
        var wrecks = TunnelRider.Wrecks(crash.Transform);

        // The wiring names live HUD and scene objects, so a widget added to the result or pause
        // panel needs a line here before the crash code can reach it.
        cd.RTSVP = motion;
        cd.BikeAndCharacter = bikeAndCharacter;
        cd.Bike_Blast = blast;
        cd.Ragdoll_Character = ragdoll;
        cd.Ragdoll_Bikes = wrecks;
        cd.TunnelMovement = steer;
        cd.MainCamera = camScript;
        cd.InGame = hud.InGame;
        cd.GameOver = hud.GameOver;
        cd.Pause = hud.Pause;
        cd.RestartScoreBoard = hud.Restart;
        cd.HomeScoreBoard = hud.Home;
        cd.WatchAdToContinue = hud.Continue;
        cd.PauseBtn = hud.PauseBtn;
        cd.PauseAnimation = hud.PauseAnim;
        cd.Distance = hud.ResultDistance;
        cd.RewardCoinText = hud.RewardCoins;
        cd.RewardDiamondText = hud.RewardDiamonds;
        cd.CollectedCoinInGameText = hud.Coins;
        cd.CollectedDiamondInGameText = hud.Diamonds;
        cd.YourScoreText = hud.Score;
        cd.HighScoreText = hud.Best;
        cd.NewLabelofHighScore = hud.NewBest;
        cd.InGameCoinCollection = hud.CoinPulse;
        cd.InGameDiamondCollection = hud.DiamondPulse;
        cd.PickupPulseClip = CollisionDetectionClips.Pulse;

        // The ride manager.
        var managerGo = new GameObject(ManagerName);
        var mgr = managerGo.AddComponent<Canvas_Manager_Tunnel>();
        mgr.MainComponent = runner;
        mgr.CollisionSystem = cd;
        mgr.RTSVPRef = motion;
        mgr.JPRef = jp;
        mgr.UserInputRef = steer;
        // The continue button goes to both the collision system and the manager, and its click is
        // handled by the manager.
        mgr.WatchVideoAdToContinue = hud.Continue;
        mgr.DoubleTapDisableImage = hud.Blocker;
        mgr.StartTimerTextRef = hud.Countdown;
        mgr.StartTimerAnimRef = hud.CountdownAnim;
        // These groups arrive switched off, one entry per group and not per segment.
        mgr.Diamonds = diamondGroups;
        // Stays null when there is no audio manager, in which case the scene is still built.
        mgr.AudioManagerObject = AudioManager.instance?.GameObject;
        mgr.Biker = biker;
        mgr.Bikes = bikes;
        Dress(mgr, items, ragdollItems);
        managerGo.AddComponent<TunnelKeys>().Manager = mgr;

        // The manager must exist before this point. Restart and Home each appear on two panels,
        // and both copies lead to the same method.
        hud.PauseBtn.OnClick.AddListener(mgr.Pause);
        hud.Resume.OnClick.AddListener(mgr.Resume);
        hud.PauseRestart.OnClick.AddListener(mgr.Restart);
        hud.PauseHome.OnClick.AddListener(mgr.MainMenu);
        hud.Restart.OnClick.AddListener(mgr.Restart);
        hud.Home.OnClick.AddListener(mgr.MainMenu);
        hud.Continue.OnClick.AddListener(mgr.WatchVideoAdToContinueBtnEvent);
    }

    /// <summary>
    /// Guards the cache below, so two loads at once cannot both create the textures.
    /// </summary>
    private static readonly object TextureGate = new();
    private static Texture[]? _pipeTextures;

    /// <summary>The palette's pipe textures, made once: every later tunnel load reuses them.</summary>
    private static Texture[] PipeTextures()
    {
        // The palette call runs only while the field is null; after that the same array is
        // returned, so callers must not alter its entries.
        lock (TextureGate) return _pipeTextures ??= Palettes.TunnelPipeTextures();
    }

    /// <summary>
    /// Hands the manager matching arrays for rider and ragdoll. Both come from TunnelRider.Rider,
    /// so one index means the same item in each pair. A new category needs a line in both halves,
    /// or its items stay outside the manager's control.
    /// </summary>
    private static void Dress(Canvas_Manager_Tunnel mgr, RiderItems rider, RiderItems ragdoll)
    {
        mgr.Head = rider.Head;
        mgr.Bodys = rider[RiderCategory.Body];
        mgr.Shirts = rider[RiderCategory.Shirts];
        mgr.Pants = rider[RiderCategory.Pants];
        mgr.Shoes = rider[RiderCategory.Shoes];
        mgr.Hairs = rider[RiderCategory.Hairs];
        mgr.Glassis = rider[RiderCategory.Glasses];
        mgr.Helmets = rider[RiderCategory.Helmets];
        mgr.Lockets = rider[RiderCategory.Lockets];
        mgr.Head_Ragdoll = ragdoll.Head;
        mgr.Bodys_Ragdoll = ragdoll[RiderCategory.Body];
        mgr.Shirts_Ragdoll = ragdoll[RiderCategory.Shirts];
        mgr.Pants_Ragdoll = ragdoll[RiderCategory.Pants];
        mgr.Shoes_Ragdoll = ragdoll[RiderCategory.Shoes];
        mgr.Hairs_Ragdoll = ragdoll[RiderCategory.Hairs];
        mgr.Glassis_Ragdoll = ragdoll[RiderCategory.Glasses];
        mgr.Helmets_Ragdoll = ragdoll[RiderCategory.Helmets];
        mgr.Lockets_Ragdoll = ragdoll[RiderCategory.Lockets];
    }

    /// <summary>The junction ring: a ring of particles with a soft glow, shown at the segment end it marks.</summary>
    private static (ParticleSystem Ring, ParticleSystem Glow) JunctionRing()
    {
        // Created at the scene root and not under a segment, so one ring can be moved from
        // junction to junction.
        var go = new GameObject("RingParticles");
        var ring = go.AddComponent<ParticleSystem>();
        ring.SharedMaterial = new Material(Shader.ParticlesAdditive, Color.White) { Name = "tunnel.ring" };
        ring.PlayOnAwake = false;
        ring.Loop = true;
        // With lifetimes averaging 1.1 seconds, 160 per second keeps about 176 particles alive.
        // The glow below holds about 52 larger ones.
        ring.EmissionRate = 160f;
        ring.StartLifetime = new MinMax(0.8f, 1.4f);
        ring.StartSpeed = new MinMax(0.2f, 0.8f);
        ring.StartSize = new MinMax(0.6f, 1.1f);
        ring.Shape = ParticleShape.Cone;
        // At 89 degrees the cone is almost flat, so particles spread in the plane of the ring and
        // hardly along the tube.
        ring.ShapeAngle = 89f;
        ring.ShapeRadius = TunnelModels.Radius - 0.6f;
        ring.ColorOverLifetime = true;
        // Fading to zero alpha lets particles vanish softly instead of popping out at the end of
        // their life.
        ring.EndColor = new Color(1f, 1f, 1f, 0f);
        ring.SimulationSpace = ParticleSimulationSpace.Local;

        // A child of the ring, so it moves and is switched on and off together with it.
        var glowGo = new GameObject("RingParticlesGlow", go.Transform);
        var glow = glowGo.AddComponent<ParticleSystem>();
        glow.SharedMaterial = ring.SharedMaterial;
        glow.PlayOnAwake = false;
        glow.Loop = true;
        glow.EmissionRate = 40f;
        glow.StartLifetime = new MinMax(1f, 1.6f);
        glow.StartSpeed = 0.1f;
        glow.StartSize = new MinMax(2.5f, 3.5f);
        glow.Shape = ParticleShape.Cone;
        glow.ShapeAngle = 89f;
        glow.ShapeRadius = TunnelModels.Radius - 1f;
        glow.ColorOverLifetime = true;
        glow.EndColor = new Color(1f, 1f, 1f, 0f);
        // Switched off until needed. Since PlayOnAwake is false on both systems, activating the
        // object does not by itself start them.
        go.SetActive(false);
        return (ring, glow);
    }
}
