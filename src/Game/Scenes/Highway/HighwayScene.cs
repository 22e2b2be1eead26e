/*
 * Assembles the highway ride in code and joins its parts by assigning their public fields. Order
 * matters where a part needs an earlier one: the track needs the materials, the movement needs the
 * HUD's labels, and the manager needs the movement, the track builder and the HUD. The movement
 * and the track builder also point back to the manager, so those links are set once it exists.
 * Bikes, wrecks and blasts are all built here but left inactive. Dress then hands the manager the
 * renderers of the seated rider and the ragdoll.
 */
using System.Numerics;
using MotoGame.Game.Content;
using MotoGame.Game.Content.Models;
using MotoGame.Game.Content.Prefabs;
using MotoGame.Game.Highway;
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Ads;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Scenes.Highway;

/// <summary>Scene 3, the highway ride: what an editor would have laid out and wired.</summary>
public static class HighwayScene
{
    public const string PlayerName = "HighwayPlayer";
    public const string ManagerName = "Canvas_Manager_Highway";
    public const float StartSpeed = 50f;
    public const float Sensitivity = 30f;
    public const float Gravity = 25f;
    /// <summary>
    /// Serves as both the camera's first position and the follow script's default distance, so the
    /// view does not start from a different place than the one it follows at.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0f, 4.1f, -8.5f);
    /// <summary>
    /// Degrees of downward tilt. From 4.1 up, the centre of the view meets the player's ground
    /// level about 17.8 units ahead of the camera (4.1 / tan 13), or some 9 ahead of the bike.
    /// </summary>
    public const float CameraPitch = 13f;

    public static void Build(Scene scene)
    {
        LongLivedServices.Ensure();
        // Done while the scene is being built, so that this work does not fall into the ride.
        Ride.KmTextCache.Warm(3600);

        var hud = HighwayHud.Build();
        var m = new HighwayMaterials();

        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        // Linear fog grows evenly from here to the end distance: at 150 units it is half full,
        // (150 - 70) / (230 - 70). The camera's far plane at 420 lies well beyond full fog, so the
        // cut-off there stays hidden.
        RenderSettings.FogStartDistance = 70f;
        RenderSettings.FogEndDistance = 230f;
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f));
        RenderSettings.SunIntensity = 0.85f;

        // The platforms are all given the same water material, so one water renderer comes back
        // instead of a list, and Water_Flow works with that one.
        var (platforms, diamonds, waterRenderer) = HighwayTrack.Build(m);
        var water = new GameObject("Water");
        var flow = water.AddComponent<Water_Flow>();
        flow.myRenderer = waterRenderer;

        // Camera: fixed height and distance behind the bike, looking a little down the road.
        var camGo = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 420f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.SkyMaterial = m.Sky;
        camGo.Transform.Position = Canvas_Manager_Highway.StartPosition + CameraOffset;
        camGo.Transform.Rotation = Quat.Euler(CameraPitch, 0f, 0f);
        var camScript = camGo.AddComponent<CameraScript_Highway>();
        camScript.defaultDistance = CameraOffset;

        // The player: the bike's body with the movement, the track builder and the trigger handler on it.
        // On the layer rays skip, so the bike's ground probe does not find the bike.
        var player = new GameObject(PlayerName) { Tag = "Player", Layer = 2 };
        player.Transform.Position = Canvas_Manager_Highway.StartPosition;
        var body = player.AddComponent<Rigidbody>();
        // The movement script receives a gravity value of its own below; engine gravity on top of
        // it would be a second pull.
        body.UseGravity = false;
        // Contacts must not tip or turn the body. The visible lean belongs to the model under it.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // Rounded underneath: every platform's road is a box of its own, and a flat-bottomed body pressed
        // onto the road catches on the front face of the next one where they meet. One volume only, so a
        // trigger is entered once.
        var hull = player.AddComponent<CapsuleCollider>();
        // 1 is the y axis, so the capsule stands upright.
        hull.Direction = 1;
        hull.Radius = 0.4f;
        hull.Height = 1.5f;
        // Half the height, so the capsule reaches from y 0 to 1.5 and its lowest point is the
        // player's origin. Change Height and this together.
        hull.Center = new Vector3(0f, 0.75f, 0f);
        var move = player.AddComponent<MovementHighway>();
        var jp = player.AddComponent<JoinPlatformsRirevIr>();
        camScript.player = player.Transform;

        // The bike and rider model, leaned by the steering.
        var model = new GameObject("BikeModel", player.Transform);
        // Index i means the same bike model here, in the wrecks and in the saved selection, so
        // keep the arrays in the same order.
        var bikes = new GameObject[BikeModels.Count];
        for (int i = 0; i < bikes.Length; i++)
        {
            var rig = BikePrefab.Build(i, model.Transform);
            rig.Root.AddComponent<WheelSpin>().Wheels = new[] { rig.FrontWheel.Transform, rig.RearWheel.Transform };
            // Each bike starts hidden; the manager and the track builder both receive this array.
            rig.Root.SetActive(false);
            bikes[i] = rig.Root;
        }
        // The stored number is used as an array index below, so it is held within range: -1
        // becomes 0, and a value equal to Count becomes Count - 1.
        int selected = Math.Clamp(Prefs.GetInt(ProfileKeys.SelectedBike), 0, BikeModels.Count - 1);
        var rider = RiderPrefab.BuildSeated(selected, model.Transform);
        rider.Root.Name = "SultanBiker";

        // Crash pieces at the root, so they stay where the crash put them.
        var crash = new GameObject("Crash");
        var blast = EffectPrefab.Explosion(crash.Transform, "SultanBikeBlast");
        blast.SetActive(false);
        var bomb = EffectPrefab.Explosion(crash.Transform, "Bomb_Blast");
        // The same explosion prefab as the bike's blast, enlarged evenly to 1.6 times its size.
        bomb.Transform.LocalScale = new Vector3(1.6f);
        bomb.SetActive(false);
        var wrecks = new GameObject[BikeModels.Count];
        for (int i = 0; i < wrecks.Length; i++)
        {
            var w = BikePrefab.BuildWreck(i, crash.Transform);
            w.AddComponent<WreckSlide>();
            w.SetActive(false);
            wrecks[i] = w;
        }
        // The rider's ragdoll is thrown clear with the wreck of the bike ridden in this scene.
        var ragdoll = RiderPrefab.BuildRagdoll(selected, wrecks[selected].Transform);
        // Local to the wreck: 0.9 to the side, 0.25 up and 2.6 ahead. As a child of that wreck the
        // ragdoll appears and disappears with it, so showing a different wreck would leave the
        // rider out.
        ragdoll.Root.Transform.LocalPosition = new Vector3(0.9f, 0.25f, 2.6f);
        ragdoll.Root.Transform.LocalEulerAngles = new Vector3(0f, 70f, 80f);

        // The movement gets the model's transform and not the player's, so leaning tilts bike and
        // rider while the collider stays upright.
        move.Bike = model.Transform;
        move.rb = body;
        move._sensitivity = Sensitivity;
        move.gravity = Gravity;
        move.normalSpeed = StartSpeed;
        move.SwipeLimitDistace = HighwayModels.SwipeLimit;
        move.InGameDistance = hud.Distance;
        move.CollectedCoinInGameText = hud.Coins;
        move.CollectedDiamondInGameText = hud.Diamonds;
        move.InGameCoinCollection = hud.CoinPulse;
        move.InGameDiamondCollection = hud.DiamondPulse;
        move.GameOverDistance = hud.ResultDistance;
        move.YourScoreText = hud.Score;
        move.HighScoreText = hud.Best;
        move.NewLabelofHighScore = hud.NewBest;
        move.CoinRewardText = hud.RewardCoins;
        move.DiamondsRewardText = hud.RewardDiamonds;

        jp.Platforms = platforms;
        // These are the very material instances the platforms were built with, so a recolour
        // through them reaches the pool without visiting each platform.
        jp.Obstacle = m.Obstacle;
        jp.Sidebars = m.SideBars;
        jp.Ground = m.Road;
        jp.mainCamera = camScript;
        jp.HighwayMovement = move;
        jp.ColorGradient = m.Sky;
        jp.MainCamera = camera;
        jp.WantedColors = Palettes.HighwayBottom();
        jp.WantedTopSolidColors = Palettes.HighwayTop();
        jp.obstacle1WantedColors = Palettes.HighwayObstacle();
        jp.obstacle2WantedColors = Palettes.HighwaySideBars();
        jp.SkyTopColor = jp.WantedTopSolidColors;
        // Entry 0 is also what HighwayMaterials starts from, so the recorded colours and the
        // visible ones agree when the ride begins.
        jp.EnvironmentColor = jp.WantedColors[0];
        jp.EnvironmentColorSky = jp.WantedTopSolidColors[0];
        jp.SultanBikeBlast = blast;
        jp.Bomb_Blast = bomb;
        jp.SultanBiker = rider.Root;
        jp.Bikes = bikes;
        jp.Ragdoll_Bikes = wrecks;
        jp.PickupPulseClip = HighwayHud.PulseClip;

        // The ride manager.
        var managerGo = new GameObject(ManagerName);
        var mgr = managerGo.AddComponent<Canvas_Manager_Highway>();
        mgr.Player = move;
        mgr.PlayerJp = jp;
        mgr.GameCanvas = hud.Game;
        mgr.PauseCanvasHighway = hud.Pause;
        mgr.PauseAnim = hud.PauseAnim;
        mgr.GameOverCanvas = hud.GameOver;
        mgr.PauseBtn = hud.PauseBtn;
        mgr.RestartScoreboard = hud.Restart;
        mgr.HomeScoreboard = hud.Home;
        mgr.WatchAdToContinue = hud.Continue;
        mgr.DoubleTapDisableImage = hud.Blocker;
        mgr.StartTimerTextRef = hud.Countdown;
        mgr.StartTimerAnimRef = hud.CountdownAnim;
        mgr.Diamonds = diamonds;
        // Looked up on the rider's root only, so the animator has to sit there and not on a child.
        mgr.Biker = rider.Root.GetComponent<Platform.Animation.Animator>();
        mgr.Bikes = bikes;
        Dress(mgr, rider, ragdoll);
        // Closes the circle: the manager already holds the movement and the track builder, and now
        // both can reach it.
        move.CanvasManagerRef = mgr;
        jp.CMH = mgr;
        managerGo.AddComponent<HighwayKeys>().Manager = mgr;
        hud.SteerHint.AddComponent<SteerHint>().Movement = move;

        // The pause and results panels share their handlers: both restart buttons call Restart and
        // both home buttons call MainMenu, so a change to either method affects both panels.
        hud.PauseBtn.OnClick.AddListener(mgr.Pause);
        hud.Resume.OnClick.AddListener(mgr.Resume);
        hud.PauseRestart.OnClick.AddListener(mgr.Restart);
        hud.PauseHome.OnClick.AddListener(mgr.MainMenu);
        hud.Restart.OnClick.AddListener(mgr.Restart);
        hud.Home.OnClick.AddListener(mgr.MainMenu);
        hud.Continue.OnClick.AddListener(mgr.WatchVideoAdToContinueBtnEvent);
    }

    /// <summary>
    /// Copies the same set of parts from both rigs. A new clothing part needs a line in each half,
    /// or the rider could look different once thrown from the bike.
    /// </summary>
    private static void Dress(Canvas_Manager_Highway mgr, RiderRig rider, RiderRig ragdoll)
    {
        mgr.Head = rider.Head.GetComponent<Renderer>();
        mgr.Bodys = rider.Bodys;
        mgr.Shirts = rider.Shirts;
        mgr.Pants = rider.Pants;
        mgr.Shoes = rider.Shoes;
        mgr.Hairs = rider.Hairs;
        mgr.Glassis = rider.Glassis;
        mgr.Helmets = rider.Helmets;
        mgr.Lockets = rider.Lockets;
        // The ragdoll sits under an inactive wreck, so its parts are taken from the rig directly
        // and not by searching the scene.
        mgr.Head_Ragdoll = ragdoll.Head.GetComponent<Renderer>();
        mgr.Bodys_Ragdoll = ragdoll.Bodys;
        mgr.Shirts_Ragdoll = ragdoll.Shirts;
        mgr.Pants_Ragdoll = ragdoll.Pants;
        mgr.Shoes_Ragdoll = ragdoll.Shoes;
        mgr.Hairs_Ragdoll = ragdoll.Hairs;
        mgr.Glassis_Ragdoll = ragdoll.Glassis;
        mgr.Helmets_Ragdoll = ragdoll.Helmets;
        mgr.Lockets_Ragdoll = ragdoll.Lockets;
    }
}
