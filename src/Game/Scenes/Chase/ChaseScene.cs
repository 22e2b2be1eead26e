/*
 * Assembles the police chase in one pass and wires its parts together; the components it adds do
 * the work of each frame. Build makes the HUD first because later steps hand its widgets out, then
 * the city, whose navigation grid the pursuers drive on. The bike, camera, pursuers, crash pieces
 * and ride logic follow, then the pickups. The manager and the button listeners come last, since
 * they refer to nearly everything before them. Several arrays are matched by index, such as bike
 * models with wrecks and pursuers with map dots.
 */
using System.Numerics;
using MotoGame.Game.Chase;
using MotoGame.Game.Content.Audio;
using MotoGame.Game.Content.Models;
using MotoGame.Game.Content.Prefabs;
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes.Tunnel;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Navigation;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Scenes.Chase;

/// <summary>Scene 2, the police chase: the city, the bike on its two wheels, three pursuers, camera and HUD.</summary>
public static class ChaseScene
{
    public const string BikeName = "PoliceChaseBike";
    public const string ManagerName = "Canvas_Manager_PoliceChase";
    /// <summary>
    /// Sizes the agents, the enemies and the HUD's map dots. The first pursuer uses PoliceStarts
    /// and the others ReserveStarts[i - 1], so a fourth would need a third reserve position, or
    /// Build would run past the end of that table.
    /// </summary>
    public const int Pursuers = 3;
    public const float BikeMass = 200f;
    /// <summary>
    /// Suspension travel in metres. Wheel also raises each collider by half of it, so a change here
    /// keeps the tyres at road level.
    /// </summary>
    public const float Travel = 0.3f;
    /// <summary>Half the width of ground the HUD's map shows, metres.</summary>
    public const float MapHalfSize = 80f;

    /// <summary>Bike starts on three streets, heading north; the first pursuer starts behind each.</summary>
    public static readonly Vector3[] StartPositions =
    {
        new(ChaseCity.RoadLine(2), 0.05f, -8f),
        new(ChaseCity.RoadLine(3), 0.05f, 1 * ChaseCity.Block),
        new(ChaseCity.RoadLine(1), 0.05f, 2 * ChaseCity.Block),
    };
    /// <summary>
    /// Entry i belongs to entry i of StartPositions: the same street, 26 m further south. For the
    /// first pair that is z = -34 behind a bike at z = -8. Move both together.
    /// </summary>
    public static readonly Vector3[] PoliceStarts =
    {
        new(ChaseCity.RoadLine(2), 0f, -34f),
        new(ChaseCity.RoadLine(3), 0f, 1 * ChaseCity.Block - 26f),
        new(ChaseCity.RoadLine(1), 0f, 2 * ChaseCity.Block - 26f),
    };

    /// <summary>Where pursuers 2 and 3 wait until the wanted level calls them in.</summary>
    public static readonly Vector3[] ReserveStarts =
    {
        new(ChaseCity.RoadLine(0), 0f, ChaseCity.RoadLine(0)),
        new(ChaseCity.RoadLine(ChaseCity.Blocks), 0f, ChaseCity.RoadLine(ChaseCity.Blocks)),
    };

    /// <summary>
    /// The rear-view mirror (a camera on the bike looking back) and the map (a camera high above it looking
    /// down), each drawn into a small texture for its screen on the HUD, and only while that screen shows.
    /// </summary>
    private static void AddCameraFeeds(ChaseHud hud, Transform bike)
    {
        // As a child of the bike, the camera turns and leans with it, as a mirror on the
        // handlebars would.
        var mirrorGo = new GameObject("MirrorCamera", bike);
        mirrorGo.Transform.LocalPosition = new Vector3(0f, 1.3f, -1.3f); // behind the rider and the rear wheel
        mirrorGo.Transform.LocalEulerAngles = new Vector3(6f, 180f, 0f);
        var mirror = mirrorGo.AddComponent<Camera>();
        mirror.FieldOfView = 45f;
        mirror.NearClipPlane = 0.3f;
        mirror.FarClipPlane = 140f;
        mirror.ClearFlags = CameraClearFlags.Skybox;
        // The texture has the 420 by 150 shape of the mirror's frame on the HUD. Change one and
        // the picture is stretched unless the other follows.
        mirror.TargetTexture = new RenderTexture(420, 150) { Name = "mirror" };
        hud.MirrorView.Texture = mirror.TargetTexture;
        hud.MirrorView.GameObject.AddComponent<CameraFeed>().View = mirror;

        // This camera is not a child of the bike, or the map would tilt with every lean. It gets
        // the bike as a target to follow instead.
        var mapGo = new GameObject("MapCamera");
        mapGo.AddComponent<MapFollow>().target = bike;
        var map = mapGo.AddComponent<Camera>();
        map.Orthographic = true;
        // The orthographic size is half the visible height, and the texture is square, so 80 shows
        // 160 m in both directions. The map markers receive the same constant, which keeps the
        // dots in scale with the picture.
        map.OrthographicSize = MapHalfSize;
        map.NearClipPlane = 1f;
        map.FarClipPlane = 200f;
        map.BackgroundColor = new Color(0.18f, 0.2f, 0.24f);
        map.TargetTexture = new RenderTexture(256, 256) { Name = "map" };
        hud.MapView.Texture = map.TargetTexture;
        hud.MapView.GameObject.AddComponent<CameraFeed>().View = map;
    }

    public static void Build(Scene scene)
    {
        LongLivedServices.Ensure();
        Ride.KmTextCache.Warm(3600);
        var hud = ChaseHud.Build();

        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        // Linear fog is half strength at 160 m and complete at 260 m. The chase camera's far plane
        // lies at 320 m, so buildings fade out fully before they would be cut off.
        RenderSettings.FogStartDistance = 60f;
        RenderSettings.FogEndDistance = 260f;
        RenderSettings.FogColor = new Color(0.72f, 0.8f, 0.9f);
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.25f));
        RenderSettings.SunIntensity = 0.85f;

        ChaseCity.Build(out var grid);

        int selected = Prefs.GetInt(ProfileKeys.SelectedBike);
        // The cast turns a negative number into a huge one, so a single comparison rejects both
        // ends: -1 becomes 4294967295. A bad stored value falls back to bike 0, which keeps the
        // table lookup below in range and guarantees that a rig is found.
        if ((uint)selected >= (uint)BikeModels.Count) selected = 0;

        // The bike: a rigid body on two ray-cast wheels, one box for its body, all the garage bikes as models.
        var bike = new GameObject(BikeName) { Tag = "Player" };
        var rb = bike.AddComponent<Rigidbody>();
        rb.Mass = BikeMass;
        rb.Drag = 0.01f;
        rb.AngularDrag = 2f;
        var dims = BikeModels.Dimensions[selected];
        float midZ = (dims.FrontZ + dims.RearZ) / 2f;
        // The box is centred between the axles and reaches 0.3 m past each: axles at 0.7 and -0.7
        // would give a length of 2 m. Its height runs from 0.5 to 1.6 m, so the wheels, not the
        // box, meet the road.
        var box = Prefab.Volume("BikeBox", bike.Transform, new Vector3(0f, 1.05f, midZ), new Vector3(0.7f, 1.1f, dims.FrontZ - dims.RearZ + 0.6f), false, "Player");
        var com = new GameObject("COM", bike.Transform);
        // The centre of mass sits low, at 0.45 m, and slightly behind the middle of the wheelbase.
        // The object only marks the point; the controller receives it below.
        com.Transform.LocalPosition = new Vector3(0f, 0.45f, midZ - 0.1f);
        var frontCol = Wheel(bike.Transform, "FrontWheelCollider", dims.WheelRadius, dims.FrontZ);
        var rearCol = Wheel(bike.Transform, "RearWheelCollider", dims.WheelRadius, dims.RearZ);

        // Both wheels write into this one set of marks.
        var marks = new GameObject("Skidmarks").AddComponent<VesperSkidmarks>();
        marks.markWidth = 0.25f;
        foreach (var w in new[] { frontCol, rearCol })
        {
            var wm = w.GameObject.AddComponent<VesperWheelSkidmarks>();
            wm.vehicle = bike;
            wm.skidmarks = marks;
        }

        // Every garage bike is built and left inactive, and the manager receives the whole array.
        // Only the selected bike's rig is kept, because the rider, wheels, chassis and exhausts
        // are attached to that one.
        var models = new GameObject[BikeModels.Count];
        BikeRig? rig = null;
        for (int i = 0; i < models.Length; i++)
        {
            var r = BikePrefab.Build(i, bike.Transform);
            r.Root.Tag = "Player";
            r.Root.SetActive(false);
            models[i] = r.Root;
            if (i == selected) rig = r;
        }
        float blend = Prefs.GetFloat(ProfileKeys.SelectedBikeAnim);
        var (rider, items) = TunnelRider.Rider(rig!.Chassis.Transform, "Biker", RiderPose.ForBlend(blend));
        var biker = TunnelRider.RiderAnimator(rider);

        var lookAt = new GameObject("LookAt", bike.Transform);
        lookAt.Transform.LocalPosition = new Vector3(0f, 1.3f, 2.5f);

        var steer = bike.AddComponent<RotateObjectPoliceChase>();
        var ctrl = bike.AddComponent<KestrelMotorcycleControllerWithDrift>();
        ctrl.rigid = rb;
        ctrl.FrontWheelCollider = frontCol;
        ctrl.RearWheelCollider = rearCol;
        ctrl.FrontWheelTransform = rig.FrontWheel.Transform;
        ctrl.RearWheelTransform = rig.RearWheel.Transform;
        ctrl.COM = com.Transform;
        ctrl.chassis = rig.Chassis.Transform;
        ctrl.Swpe = steer;
        ctrl.gearSpeed = new[] { 0f, 25f, 55f, 85f, 105f, 125f };
        // The number of gears is read from the controller, so there is one curve for each gear it
        // knows.
        ctrl.engineTorqueCurve = TorqueCurves(ctrl.totalGears);
        var smoke = new GameObject("WheelSlip", bike.Transform);
        EffectPrefab.Smoke(smoke.Transform, "WheelSmokeFront");
        EffectPrefab.Smoke(smoke.Transform, "WheelSmokeRear");
        ctrl.WheelSlipPrefab = smoke;
        var exhaust = EffectPrefab.Exhaust(rig.Exhaust.Transform);
        var heavy = EffectPrefab.Exhaust(rig.Exhaust.Transform, heavy: true);
        // Passing true includes particle systems on inactive objects, so none is missed whatever
        // state the effect is built in. The light and heavy exhausts share one pipe and are handed
        // over separately.
        ctrl.normalExhaustGas = exhaust.GetComponentsInChildren<ParticleSystem>(true);
        ctrl.heavyExhaustGas = heavy.GetComponentsInChildren<ParticleSystem>(true);

        // Camera.
        var camGo = new GameObject("ChaseCamera") { Tag = Camera.MainCameraTag };
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 320f;
        camera.BackgroundColor = new Color(0.55f, 0.72f, 0.92f);
        var follow = camGo.AddComponent<SmoothFollow>();
        follow.target = bike.Transform;
        follow.lookAt = lookAt.Transform;
        follow.distance = 7.5f;
        follow.height = 3.2f;
        follow.rotationDamping = 3f;
        follow.heightDamping = 2f;
        follow.speedBody = rb;
        follow.view = camera;
        follow.zoomRacio = 0.35f;
        // Starts the camera close to its following position, at z = -14.5 behind the first start,
        // so that the ride does not open with a long sweep across the city.
        camGo.Transform.Position = StartPositions[0] + new Vector3(0, 2.6f, -6.5f);
        camGo.AddComponent<Shaker>().RotationScale = Vector3.Zero;
        camGo.AddComponent<CameraShaker>();
        var bw = camGo.AddComponent<BWEffect>();
        bw.view = camera;

        // Pursuers.
        var agents = new NavMeshAgent[Pursuers];
        var enemies = new Enemy[Pursuers];
        for (int i = 0; i < Pursuers; i++)
        {
            // Only pursuer 0 begins behind the bike. Pursuer 1 takes ReserveStarts[0] and pursuer
            // 2 takes ReserveStarts[1], at opposite corners of the town.
            var pos = i == 0 ? PoliceStarts[0] : ReserveStarts[i - 1];
            var car = VehiclePrefab.Build(VehicleKind.PoliceCar, 0, null, pos);
            var body = car.Root.AddComponent<Rigidbody>();
            // The navigation agent moves the car, so the body is kinematic and without gravity;
            // otherwise physics and the agent would both drive it.
            body.IsKinematic = true;
            body.UseGravity = false;
            var agent = car.Root.AddComponent<NavMeshAgent>();
            agent.Grid = grid;
            // In metres per second: 27 is about 97 km/h.
            agent.Speed = 27f;
            agent.Acceleration = 5f;
            // The destination is refreshed four times a second just short of a moving bike: no braking for it.
            agent.AutoBraking = false;
            agent.AngularSpeed = 160f;
            agent.StoppingDistance = 0.5f;
            agent.CornerRadius = 3f;
            var enemy = car.Root.AddComponent<Enemy>();
            enemy.pathfinder = agent;
            enemy.target = bike.Transform;
            enemy.Wheels = Transforms(car.Wheels);
            enemy.WheelsChild = Transforms(car.WheelsChild);
            // Both the chase script and the agent start switched off, so no pursuer drives until
            // the ride enables them.
            enemy.Enabled = false;
            agent.Enabled = false;
            if (car.RoofLights != null) car.RoofLights.AddComponent<PoliceHeadLights>();
            // The reserve cars are hidden as well as idle; only the first is visible from the
            // start.
            if (i > 0) car.Root.SetActive(false);
            agents[i] = agent;
            enemies[i] = enemy;
        }

        // Crash pieces.
        var crash = new GameObject("Crash");
        // The blasts and wrecks are built now and kept inactive, so a crash only has to switch
        // them on and not create them mid-ride.
        var sultanBlast = EffectPrefab.Explosion(crash.Transform, "SultanBikeBlast");
        sultanBlast.SetActive(false);
        var bomb = EffectPrefab.Explosion(crash.Transform, "Bomb_Blast");
        bomb.SetActive(false);
        var wrecks = new GameObject[BikeModels.Count];
        for (int i = 0; i < wrecks.Length; i++)
        {
            // Wreck i belongs to bike model i; the ride gets this array and the manager gets the
            // models, so both must keep the same order.
            var w = BikePrefab.BuildWreck(i, crash.Transform);
            var t = w.Transform;
            for (int k = 0; k < t.ChildCount; k++)
            {
                var piece = t.GetChild(k).GameObject;
                var prb = piece.AddComponent<Rigidbody>();
                prb.Mass = 8f;
                // Pieces are held still and their Blast script is off, so a wreck keeps its shape
                // until something releases it. Only direct children become pieces; anything nested
                // moves with its parent.
                prb.IsKinematic = true;
                piece.AddComponent<Blast>().Enabled = false;
            }
            w.SetActive(false);
            wrecks[i] = w;
        }

        // The source sits on the camera's object and does not play by itself. The ride and the
        // manager share this one source, so a stop or volume change by either affects both.
        var siren = camGo.AddComponent<AudioSource>();
        siren.PlayOnAwake = false;
        siren.Clip = GameClips.Get(GameClips.PoliceSiren);
        siren.Loop = true;

        var bc = bike.AddComponent<BikeCollision>();
        // These are the static tables themselves, not copies, so a write to an element during a
        // ride would carry over into the next one.
        bc.RandomPositions = StartPositions;
        bc.PoliceAIRandomPositionAcourdingPlayer = PoliceStarts;
        bc.PointText = hud.PopUpTexts;
        bc.textAnim = hud.PopUpAnims;
        bc.PlayerHealthFillImage = hud.HealthFill;
        bc.HealthText = hud.Health;
        bc.CollectedCoinText = hud.Coins;
        bc.CollectedDiamondText = hud.Diamonds;
        bc.InGameCoinCollection = hud.CoinPulse;
        bc.InGameDiamondCollection = hud.DiamondPulse;
        bc.SultanBikeBlast = sultanBlast;
        bc.Bomb_Blast = bomb;
        bc.Ragdoll_Bikes = wrecks;
        bc.Bike = bike;
        bc.Chassis = rig.Chassis;
        bc.BikeBox = box.GetComponent<BoxCollider>();
        bc.StartingTimerAnimation = hud.CountdownAnim;
        bc.StartingTimerText = hud.Countdown;
        bc.wastedEffect = bw;
        bc.GameOverTextAnimation = hud.CaptionAnim;
        bc.GameOverText = hud.Caption;
        bc.ResultsTitle = hud.ResultsTitle;
        bc.InGameGroup = hud.InGameGroup;
        // The ride gets the mirror's frame, the parent of the picture, so hiding it leaves no
        // empty border behind.
        bc.Mirror = hud.MirrorView.Transform.Parent!.GameObject;
        AddCameraFeeds(hud, bike.Transform);
        // The two arrays run in parallel: entry i of each is a component on the same car.
        bc.policesAgents = agents;
        bc.policesAgentsEnemyScript = enemies;
        var markers = hud.MapView.GameObject.AddComponent<MapMarkers>();
        markers.map = hud.MapView.RectTransform;
        markers.bike = bike.Transform;
        // Pursuer i is shown by dot i. Both arrays have Pursuers entries, so the indexes match.
        markers.pursuers = enemies;
        markers.dots = hud.MapDots;
        markers.halfSize = MapHalfSize;
        bc.GameOver = hud.GameOver;
        bc.InGame = hud.InGame;
        bc.RestartScoreboard = hud.Restart;
        bc.HomeScoreboard = hud.Home;
        bc.WatchAdToContinue = hud.Continue;
        bc.PauseBtn = hud.PauseBtn;
        bc.GameOverScoreText = hud.ResultScore;
        bc.YourScoreText = hud.YourScore;
        bc.HighScoreText = hud.Best;
        bc.RewardTextCoin = hud.RewardCoins;
        bc.RewardTextDiamond = hud.RewardDiamonds;
        bc.NewLabelofHighScore = hud.NewBest;
        bc.DistanceCoverText = hud.ResultDistance;
        bc.DistanceCoverTextINGame = hud.Distance;
        bc.CurrentSpeed = hud.Speed;
        bc.SpeedMeterPoint = hud.Needle;
        bc.PoliceSiren = siren;
        bc.Camera = follow;
        bc.LookAt = lookAt.Transform;
        bc.PoliceStarsRawImage = hud.Stars;
        bc.bikeControllerScript = ctrl;

        // Diamonds on the streets.
        var diamonds = new GameObject[10];
        // The seed is fixed and the coins below go on drawing from the same sequence. Adding or
        // removing a draw here therefore moves every pickup after it.
        var drng = new RandomSource(5);
        for (int i = 0; i < diamonds.Length; i++)
        {
            // The upper bound is exclusive: k is one of the six road lines, 0 to 5, and j one of
            // the five blocks, 0 to 4.
            int k = drng.Range(0, ChaseCity.Blocks + 1), j = drng.Range(0, ChaseCity.Blocks);
            // Even numbers go on streets running along z, odd ones on streets along x. The 6 m
            // offset from the block's middle keeps diamonds clear of the coins, which are placed
            // at the middle.
            var p = i % 2 == 0 ? new Vector3(ChaseCity.RoadLine(k), 1.2f, j * ChaseCity.Block + 6f) : new Vector3(j * ChaseCity.Block + 6f, 1.2f, ChaseCity.RoadLine(k));
            diamonds[i] = PickupPrefab.Diamond(null, p);
            // Diamonds start hidden and go to the manager as an array. The coins are visible at
            // once and no reference to them is kept.
            diamonds[i].SetActive(false);
        }
        for (int i = 0; i < 24; i++)
        {
            int k = drng.Range(0, ChaseCity.Blocks + 1), j = drng.Range(0, ChaseCity.Blocks);
            // The sideways offset is a whole number from -3 to 3, so coins are spread across the
            // road and not lined up on its centre.
            var p = i % 2 == 0 ? new Vector3(ChaseCity.RoadLine(k) + drng.Range(-3, 4), 1.2f, j * ChaseCity.Block) : new Vector3(j * ChaseCity.Block, 1.2f, ChaseCity.RoadLine(k) + drng.Range(-3, 4));
            PickupPrefab.Coin(null, p);
        }

        var managerGo = new GameObject(ManagerName);
        var mgr = managerGo.AddComponent<Canvas_Manager_PoliceChase>();
        mgr.PlayerName = hud.PlayerName;
        mgr.PlayerPic = hud.PlayerPic;
        mgr.RequiredComponents = bike;
        mgr.EnemyAI = enemies;
        mgr.GameOverCanvas = hud.GameOver;
        mgr.INGameCanvas = hud.InGame;
        mgr.PauseCanvas = hud.Pause;
        mgr.PauseAnimation = hud.PauseAnim;
        mgr.WatchVideoAdToContinue = hud.Continue;
        // Gives outside code a way to the ride through the manager; ChaseBenchmark reads its
        // score, health and distance this way.
        mgr.BikeCollisionRef = bc;
        mgr.Siren = siren;
        mgr.DoubleTapDisableImage = hud.Blocker;
        mgr.Diamonds = diamonds;
        mgr.Biker = biker;
        mgr.Bikes = models;
        Dress(mgr, items);
        var keys = managerGo.AddComponent<ChaseKeys>();
        keys.Manager = mgr;
        keys.PauseBtn = hud.PauseBtn;
        keys.RestartBtn = hud.Restart;
        keys.InGame = hud.InGame;
        keys.GameOver = hud.GameOver;

        // The pause and results panels share the manager's Restart and MainMenu, so a change to
        // either method affects both. The buttons are new with every Build, so listeners do not
        // pile up when the scene is loaded again.
        hud.PauseBtn.OnClick.AddListener(mgr.Pause);
        hud.Resume.OnClick.AddListener(mgr.Resume);
        hud.PauseRestart.OnClick.AddListener(mgr.Restart);
        hud.PauseHome.OnClick.AddListener(mgr.MainMenu);
        hud.Restart.OnClick.AddListener(mgr.Restart);
        hud.Home.OnClick.AddListener(mgr.MainMenu);
        hud.Continue.OnClick.AddListener(mgr.WatchVideoAdToContinueBtnEvent);
    }

    private static WheelCollider Wheel(Transform bike, string name, float radius, float z)
    {
        var go = new GameObject(name, bike);
        var w = go.AddComponent<WheelCollider>();
        w.Radius = radius;
        w.SuspensionDistance = Travel;
        w.TargetPosition = 0.5f;
        w.Spring = 30000f;
        w.Damper = 3000f;
        w.Mass = 15f;
        // With the target at half travel, the wheel hangs 0.15 m below this point. A radius of 0.3
        // m gives a centre at 0.45 m and a hub at 0.3 m, so the tyre just touches the height of
        // the bike's origin.
        w.Center = new Vector3(0f, radius + Travel * 0.5f, z);
        // Road tyres: more grip along the tread than the engine's default curve.
        var fwd = w.ForwardFriction;
        fwd.Stiffness = 1.5f;
        // The changed curve is assigned back, so the extra grip reaches the wheel even if the
        // property hands out a copy.
        w.ForwardFriction = fwd;
        return w;
    }

    /// <summary>Torque factor per gear against speed (km/h): strong low down, fading towards each gear's top.</summary>
    private static AnimationCurve[] TorqueCurves(int gears)
    {
        var curves = new AnimationCurve[gears];
        for (int g = 0; g < gears; g++)
        {
            // Each higher gear reaches 35 km/h further and pulls a little less. Gear 0 gives 0.25
            // at rest, 0.2125 at 40 km/h and 0.0875 at 100; gear 4 starts at 0.19 and has its top
            // at 180. The peak falls by 0.015 a gear and would turn negative from index 17.
            float top = 40f + g * 35f;
            float peak = 0.25f - 0.015f * g;
            curves[g] = new AnimationCurve(new Keyframe(0f, peak), new Keyframe(top, peak * 0.85f), new Keyframe(top + 60f, peak * 0.35f));
        }
        return curves;
    }

    /// <summary>
    /// Keeps the order of the objects, so wheel i stays wheel i for the scripts that turn them; an
    /// empty array gives an empty one.
    /// </summary>
    private static Transform[] Transforms(GameObject[] objects)
    {
        var t = new Transform[objects.Length];
        for (int i = 0; i < objects.Length; i++) t[i] = objects[i].Transform;
        return t;
    }

    /// <summary>
    /// Hands the rider's parts to the manager by category. Nothing is shown or hidden here.
    /// </summary>
    private static void Dress(Canvas_Manager_PoliceChase mgr, RiderItems rider)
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
    }
}
