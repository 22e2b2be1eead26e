/*
 * Builds a tour of the game's models and effects, and moves a camera through it. Build lays out
 * seven groups along X under one root, adding a GalleryStation for each, then creates the camera,
 * sky and title and hands them to a GalleryTour. The tour's Start and Update call Show to switch
 * stations, and Place to position the camera from the time spent at the current one. Show
 * recolours the shared sky material and writes the global RenderSettings, so the look of the scene
 * follows the station. The list order is the order of the visit, and the first entry also gives
 * the opening sky and title.
 */
using System.Numerics;
using MotoGame.Game.Content.Models;
using MotoGame.Game.Content.Prefabs;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Content;

/// <summary>One stop of the gallery tour: what the camera looks at and the light it is seen in.</summary>
public sealed record GalleryStation(string Title, Vector3 Target, float Distance, float Height, Color SkyBottom, Color SkyTop, Color Ambient,
    float FogDensity, bool Orbit = true, Vector3? FixedCamera = null);

/// <summary>
/// Review scene for the generated content: every model and effect on turntables, grouped into stations the
/// camera visits one after another, each with its title on screen. Keys: Right/Left jump stations.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// Distance between neighbouring station origins on X: station n stands at n * 400, so the last
    /// one, number 6, is at 2400.
    /// </summary>
    private const float Spacing = 400f;

    /// <summary>
    /// The stations have to be built before the camera section, which reads the first station and
    /// searches the finished world for the explosion.
    /// </summary>
    public static void Build(Scene scene)
    {
        var mats = ContentMaterials.Current;
        var stations = new List<GalleryStation>();
        var world = Prefab.Empty("Gallery", null);

        // 0: the garage bikes with their riders.
        {
            var at = new Vector3(0, 0, 0);
            var group = Prefab.Empty("Bikes", world.Transform, at);
            for (int i = 0; i < BikeModels.Count; i++)
            {
                // Subtracting 2 centres a row of five on the group: the pedestals stand at -6.4,
                // -3.2, 0, 3.2 and 6.4. The index also gives each turntable its own starting
                // angle.
                var turn = Pedestal(group.Transform, new Vector3((i - 2) * 3.2f, 0, 0), 1.4f, i);
                var bike = BikePrefab.Build(i, turn);
                // Parented to the chassis, so the rider turns with the bike on the pedestal; the
                // rider's index matches the bike's, to get the pose made for it.
                var rider = RiderPrefab.BuildSeated(i, bike.Chassis.Transform);
                Dress(rider, i);
                var exhaust = EffectPrefab.Exhaust(bike.Exhaust.Transform);
                // Replaces whatever rotation the effect was built with, so it points the way the
                // bike's exhaust mount does.
                exhaust.Transform.LocalRotation = Quaternion.Identity;
            }
            Floor(group.Transform, 30f);
            stations.Add(new("The garage: five bikes and their riders", at + new Vector3(0, 0.9f, 0), 8.5f, 2.4f,
                new Color(0.75f, 0.85f, 0.95f), new Color(0.25f, 0.45f, 0.85f), new Color(0.42f, 0.45f, 0.5f), 0.002f));
        }
        // 1: rider outfits, the ragdoll and a wreck.
        {
            var at = new Vector3(Spacing, 0, 0);
            var group = Prefab.Empty("Riders", world.Transform, at);
            for (int i = 0; i < 5; i++)
            {
                var turn = Pedestal(group.Transform, new Vector3((i - 2) * 1.4f, 0, 0), 0.6f, i);
                // The pedestal number doubles as the outfit number, so outfits 0 to 4 stand side
                // by side; Dress gives helmets to the second and fourth.
                Dress(RiderPrefab.BuildStanding(turn), i);
            }
            // The ragdoll and the wreck have no pedestal: they are tilted or laid at either end of
            // the row and do not turn.
            var rag = RiderPrefab.BuildRagdoll(3, group.Transform);
            rag.Root.Transform.LocalPosition = new Vector3(-4.3f, 0.25f, -0.5f);
            rag.Root.Transform.LocalRotation = Quat.Euler(-75, 30, 10);
            Dress(rag, 1);
            BikePrefab.BuildWreck(3, group.Transform).Transform.LocalPosition = new Vector3(4.4f, 0.2f, -0.5f);
            Floor(group.Transform, 30f);
            stations.Add(new("Rider outfits (items 0-4 of each category), ragdoll and wreck", at + new Vector3(0, 0.9f, 0f), 6.2f, 1.2f,
                new Color(0.95f, 0.8f, 0.7f), new Color(0.45f, 0.3f, 0.6f), new Color(0.45f, 0.42f, 0.45f), 0.002f));
        }
        // 2: the tunnel, in palette 0, with obstacles of both families and the junction ring.
        {
            var at = new Vector3(Spacing * 2, 0, 0);
            var pal = Palettes.Tunnel[0];
            var pipeMat = ContentMaterials.NewPipe();
            var ob1 = ContentMaterials.NewObstacle(pal.Obstacle1);
            var ob2 = ContentMaterials.NewObstacle(pal.Obstacle2);
            var group = Prefab.Empty("Tunnel", world.Transform, at);
            // The running pose, in group space, at which the next pipe segment begins; the loop
            // moves it to the end of each segment it places.
            var pos = Vector3.Zero;
            var rot = Quaternion.Identity;
            PipeShape[] shapes = { PipeShape.Straight, PipeShape.CurveLeft, PipeShape.SBend, PipeShape.CurveUp };
            TunnelObstacle[] kinds = { TunnelObstacle.WallBlock, TunnelObstacle.SpikeRow, TunnelObstacle.HalfWall, TunnelObstacle.CrossBar, TunnelObstacle.Hammer };
            int k = 0;
            for (int s = 0; s < shapes.Length; s++)
            {
                var seg = TunnelPrefab.BuildSegment(shapes[s], pipeMat, group.Transform);
                seg.Root.Transform.LocalPosition = pos;
                seg.Root.Transform.LocalRotation = rot;
                // The first segment skips mount 0 and so leaves room for the bike placed in it.
                // Arguments are evaluated left to right, so k has already grown when roll is
                // worked out: the first obstacle is kind 0 at 70 degrees, and the sixth is kind 0
                // again at 420 % 360 = 60.
                for (int m = s == 0 ? 1 : 0; m < seg.Mounts.Length; m += 1)
                        TunnelPrefab.BuildObstacle(kinds[k++ % kinds.Length], ob1, ob2, seg.Mounts[m], roll: (k * 70) % 360);
                // The segment's Child marks where the next one joins. Its world pose is turned
                // back into group space, because the next segment is set through local values.
                // This has to follow the placing of the segment above, or the join would be read
                // from the wrong place.
                pos = group.Transform.InverseTransformPoint(seg.Child.Transform.Position);
                rot = Quaternion.Inverse(group.Transform.Rotation) * seg.Child.Transform.Rotation;
                if (s == 0)
                {
                    // The bike, ring, coins and diamond go into the first segment alone, the
                    // stretch nearest the camera. Heights are measured up from minus the radius,
                    // the bottom of the pipe, and the coins run from z = 20 to 35 in steps of 3.
                    var rider = BikePrefab.Build(4, seg.Root.Transform);
                    rider.Root.Transform.LocalPosition = new Vector3(0, -TunnelModels.Radius + 0.1f, 12f);
                    Dress(RiderPrefab.BuildSeated(4, rider.Chassis.Transform), 4);
                    var ring = EffectPrefab.Ring(seg.Child.Transform);
                    ring.Ring.StartColor = pal.Top;
                    ring.Glow.StartColor = pal.Top;
                    for (int c = 0; c < 6; c++)
                        PickupPrefab.Coin(seg.Root.Transform, new Vector3(0, -TunnelModels.Radius + 1.2f, 20 + c * 3f));
                    PickupPrefab.Diamond(seg.Root.Transform, new Vector3(2.5f, -TunnelModels.Radius + 1.6f, 45));
                }
            }
            // Distance and height are 0 because a station with a fixed camera is never orbited, so
            // Place does not read them.
            stations.Add(new("Tunnel: Bezier pipe segments, obstacles, junction ring", at + new Vector3(0, -4f, 70f), 0, 0, pal.Bottom, pal.Top, new Color(0.75f, 0.7f, 0.8f), 0.012f,
                Orbit: false, FixedCamera: at + new Vector3(0, -TunnelModels.Radius + 3.5f, 2f)));
        }
        // 3: the highway, in palette 0.
        {
            var at = new Vector3(Spacing * 3, 0, 0);
            var pal = Palettes.Highway[0];
            var road = ContentMaterials.NewRoad(pal.Bottom);
            var bars0 = ContentMaterials.NewSideBar(pal.SideBars);
            // A second bar colour, 60 percent of the way from the palette's to white, for
            // alternate bars.
            var bars1 = ContentMaterials.NewSideBar(Color.Lerp(pal.SideBars, Color.White, 0.6f));
            var water = ContentMaterials.NewWater();
            var obstacle = ContentMaterials.NewObstacle(pal.Obstacle);
            var group = Prefab.Empty("Highway", world.Transform, at);
            HighwayObstacle[] kinds = { HighwayObstacle.SlidingBlock, HighwayObstacle.SpinningGate, HighwayObstacle.RisingPillars, HighwayObstacle.SwingingHammer, HighwayObstacle.RollingBarrel, HighwayObstacle.SlidingBlock };
            for (int p = 0; p < 3; p++)
            {
                var plat = HighwayPrefab.BuildPlatform(road, bars0, water, group.Transform, "Platform_" + p);
                // Platforms are laid end to end, each one platform length further along Z.
                plat.Root.Transform.LocalPosition = new Vector3(0, 0, p * HighwayModels.Length);
                for (int b = 0; b < plat.SideBars.Length; b++) plat.SideBars[b].SharedMaterial = b % 2 == 0 ? bars0 : bars1;
                // Two obstacles per platform, in slots 0 and 2. The index p * 2 + s runs from 0 to
                // 5, so each entry of the list is used once. The factor s * 2 - 1 puts the first
                // to the left and the second to the right by one lane width, or by half a lane on
                // the middle platform.
                for (int s = 0; s < 2; s++)
                    HighwayPrefab.BuildObstacle(kinds[(p * 2 + s) % kinds.Length], obstacle, plat.ObstacleSlots[s * 2], laneX: (s * 2 - 1) * HighwayModels.LaneWidth * (p % 2 == 0 ? 1 : 0.5f));
                // The row of coins changes lane with the platform: left on the first, centre on
                // the second, right on the third.
                for (int c = 0; c < 5; c++) PickupPrefab.Coin(plat.Root.Transform, new Vector3(HighwayModels.LaneWidth * (p - 1), 1f, 8 + c * 2.5f));
            }
            var bike = BikePrefab.Build(3, group.Transform);
            bike.Root.Transform.LocalPosition = new Vector3(0, 0, 6);
            Dress(RiderPrefab.BuildSeated(3, bike.Chassis.Transform), 3);
            stations.Add(new("Highway: bridge platforms, side bars, water, obstacles", at + new Vector3(0, 0.5f, 30), 0, 0, pal.Bottom, pal.Top,
                new Color(0.5f, 0.52f, 0.55f), 0.004f, Orbit: false, FixedCamera: at + new Vector3(-4, 5.5f, -6)));
        }
        // 4: the city with traffic and police.
        {
            var at = new Vector3(Spacing * 4, 0, 0);
            var group = Prefab.Empty("City", world.Transform, at);
            float bs = CityModels.BlockSize;
            for (int bx = 0; bx < 3; bx++)
                for (int bz = 0; bz < 3; bz++)
                {
                    var c = new Vector3((bx - 1) * bs, 0, (bz - 1) * bs);
                    // The middle of the 3 by 3 grid stays free of buildings and takes the beach
                    // and street objects instead. The number made from bx and bz differs for all
                    // eight blocks, from 1 to 41.
                    if (!(bx == 1 && bz == 1)) CityPrefab.Block(bx * 7 + bz * 13 + 1, group.Transform, c);
                    // Each cell lays road along its +X and +Z sides, and one piece on the corner
                    // where they meet. That piece lies 0.002 higher, so the overlapping surfaces
                    // do not flicker.
                    CityPrefab.Road(false, group.Transform, c + new Vector3(bs / 2, 0.01f, 0));
                    CityPrefab.Road(false, group.Transform, c + new Vector3(0, 0.01f, bs / 2), 90);
                    CityPrefab.Road(true, group.Transform, c + new Vector3(bs / 2, 0.012f, bs / 2));
                }
            CityPrefab.Beach(group.Transform, new Vector3(-4, 0, -6), 3);
            CityPrefab.Ramp(group.Transform, new Vector3(bs / 2, 0, -8));
            // Vehicles stand 3 units to one side of a road's centre line at bs / 2, and those on
            // opposite sides face opposite ways.
            VehiclePrefab.Build(VehicleKind.PoliceCar, 0, group.Transform, new Vector3(bs / 2 - 3, 0, 8), 180);
            VehiclePrefab.Build(VehicleKind.PoliceCar, 0, group.Transform, new Vector3(6, 0, bs / 2 + 3), 90);
            VehiclePrefab.Build(VehicleKind.Car, 1, group.Transform, new Vector3(bs / 2 + 3, 0, 2), 0);
            VehiclePrefab.Build(VehicleKind.Car, 2, group.Transform, new Vector3(-8, 0, bs / 2 - 3), 270);
            VehiclePrefab.Build(VehicleKind.Truck, 3, group.Transform, new Vector3(bs / 2 + 3, 0, -18), 0);
            CityPrefab.Prop(StreetProp.FireHydrant, group.Transform, new Vector3(2, 0, 2));
            CityPrefab.Prop(StreetProp.TrafficSignal, group.Transform, new Vector3(4, 0, 2));
            CityPrefab.Prop(StreetProp.LampPost, group.Transform, new Vector3(-2, 0, 3));
            var bike = BikePrefab.Build(4, group.Transform);
            bike.Root.Transform.LocalPosition = new Vector3(bs / 2, 0, -16);
            Dress(RiderPrefab.BuildSeated(4, bike.Chassis.Transform), 4);
            stations.Add(new("City kit: blocks, roads, street objects, ramp, traffic and police", at + new Vector3(bs / 2, 1, 0), 34f, 16f,
                new Color(0.9f, 0.85f, 0.75f), new Color(0.35f, 0.55f, 0.9f), new Color(0.45f, 0.45f, 0.48f), 0.003f));
        }
        // 5: pickups and effects.
        {
            var at = new Vector3(Spacing * 5, 0, 0);
            var group = Prefab.Empty("Effects", world.Transform, at);
            var coinTurn = Pedestal(group.Transform, new Vector3(-4.5f, 0, 0), 0.7f, 0);
            PickupPrefab.Coin(coinTurn, new Vector3(0, 0.8f, 0));
            var gemTurn = Pedestal(group.Transform, new Vector3(-3f, 0, 0), 0.7f, 1);
            PickupPrefab.Diamond(gemTurn, new Vector3(0, 0.8f, 0));
            var blast = EffectPrefab.Explosion(group.Transform);
            blast.Transform.LocalPosition = new Vector3(-0.5f, 1.2f, 0);
            var smoke = EffectPrefab.Smoke(group.Transform);
            smoke.Transform.LocalPosition = new Vector3(1.5f, 0.2f, 0);
            var exhaust = EffectPrefab.Exhaust(group.Transform, heavy: true);
            exhaust.Transform.LocalPosition = new Vector3(3f, 0.6f, 0);
            exhaust.Transform.LocalRotation = Quat.Euler(-30, 90, 0);
            var bubbles = EffectPrefab.Bubbles(group.Transform);
            bubbles.Transform.LocalPosition = new Vector3(5f, 0, 0);
            var ring = EffectPrefab.Ring(group.Transform);
            // Set far back on -Z as a backdrop: during the default stay the orbiting camera
            // remains on the +Z side and looks towards it.
            ring.Root.Transform.LocalPosition = new Vector3(0.5f, 4f, -22f);
            ring.Ring.StartColor = new Color(1f, 0.4f, 0.9f);
            ring.Glow.StartColor = new Color(1f, 0.4f, 0.9f);
            stations.Add(new("Coin, diamond, explosion, tyre smoke, exhaust, bubbles, ring", at + new Vector3(0.5f, 1.3f, 0), 10f, 2.2f,
                new Color(0.3f, 0.32f, 0.45f), new Color(0.08f, 0.08f, 0.18f), new Color(0.5f, 0.5f, 0.55f), 0.002f));
        }

        // 6: a close look at one bike, its rider and the crash pieces.
        {
            var at = new Vector3(Spacing * 6, 0, 0);
            var group = Prefab.Empty("CloseUp", world.Transform, at);
            // The last argument sets just the starting angle here: 5, 2 and 8 give -10, -46 and 26
            // degrees, so the three bikes are seen from different sides.
            var turn = Pedestal(group.Transform, Vector3.Zero, 1.6f, 5);
            var bike = BikePrefab.Build(3, turn);
            Dress(RiderPrefab.BuildSeated(3, bike.Chassis.Transform), 1);
            var turn2 = Pedestal(group.Transform, new Vector3(3.6f, 0, -1f), 1.6f, 2);
            var bike2 = BikePrefab.Build(0, turn2);
            Dress(RiderPrefab.BuildSeated(0, bike2.Chassis.Transform), 2);
            var turn3 = Pedestal(group.Transform, new Vector3(-3.6f, 0, -1f), 1.6f, 8);
            var bike3 = BikePrefab.Build(1, turn3);
            Dress(RiderPrefab.BuildSeated(1, bike3.Chassis.Transform), 4);
            Floor(group.Transform, 30f);
            stations.Add(new("Close-up: AvengerBike, SteamPunk and GhostRider with riders", at + new Vector3(0, 0.9f, -0.4f), 4.6f, 1.2f,
                new Color(0.85f, 0.9f, 0.95f), new Color(0.3f, 0.4f, 0.65f), new Color(0.45f, 0.46f, 0.5f), 0.002f));
        }

        // Camera, sky, light and the title.
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 600f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        // The same material goes to RenderSettings and, further down, to the tour, which recolours
        // it in place. Giving the tour a different instance would leave the visible sky unchanged.
        var sky = ContentMaterials.NewSky(stations[0].SkyBottom, stations[0].SkyTop);
        RenderSettings.Skybox = sky;
        // Just switched on here; the tour sets colour, density and ambient light when it shows a
        // station.
        RenderSettings.Fog = true;
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.85f, 0.4f));

        var canvas = UiBuilder.Canvas("GalleryCanvas", 10);
        var title = UiBuilder.Text(canvas.Transform, "Title", stations[0].Title, 44, new Vector2(1800, 90), new Vector2(0, -70),
            new Vector2(0.5f, 1f), TextAnchor.MiddleCenter, bold: true);

        // The tour sits on the camera object because it moves its own Transform. Its fields have
        // to be filled before Start runs, as Start already shows a station.
        var tour = camGo.AddComponent<GalleryTour>();
        tour.Stations = stations.ToArray();
        tour.Title = title;
        tour.Sky = sky;
        tour.Explosion = blastRoot(world);
    }

    /// <summary>
    /// Finds the blast by object name, so the effects station must exist under the world by then
    /// and the name must stay in step with the explosion prefab.
    /// </summary>
    private static ParticleSystem[] blastRoot(GameObject world)
        => Prefab.Find(world, "Bike_Blast").GetComponentsInChildren<ParticleSystem>(true);

    /// <summary>A round studio floor under a station.</summary>
    private static void Floor(Transform parent, float radius)
    {
        // The radius is part of the key because the mesh depends on it; anything else that comes
        // to vary must join the key too, or callers would share the wrong mesh. The floors here
        // all use 30, so they share one.
        var mesh = ContentCache.Mesh("gallery.floor." + radius, () =>
        {
            var b = new Modeling.MeshBuilder();
            b.Paint(new Color(0.55f, 0.57f, 0.62f)).Cylinder(new Vector3(0, -0.3f, 0), radius, 0.3f, 48);
            // Five thin rings as a scale: for radius 30 they lie at 5, 10, 15, 20 and 25. They
            // rise to 0.01, just above the floor's top at 0, so they are not hidden in it.
            for (int r = 1; r < 6; r++)
                b.Paint(new Color(0.62f, 0.64f, 0.7f)).Tube(new Vector3(0, -0.01f, 0), radius * r / 6f + 0.08f, radius * r / 6f, 0.02f, 48);
            // The name passed here does not last, since the cache overwrites it with the key.
            return b.ToMesh("");
        });
        Prefab.Part("Floor", parent, mesh, ContentMaterials.Current.VertexLit);
    }

    /// <summary>A pedestal with a turning holder on top; returns the holder.</summary>
    private static Transform Pedestal(Transform parent, Vector3 at, float radius, int colourIndex)
    {
        var ped = Prefab.Part("Pedestal", parent, PedestalMesh(radius), ContentMaterials.Current.VertexLit, at);
        // The holder's height matches the top of the mesh, 0.16 for the base plus 0.04 for the
        // plate. Change these together, or models will float or sink.
        var holder = Prefab.Empty("Turntable", ped.Transform, new Vector3(0, 0.2f, 0));
        var spin = holder.AddComponent<Spinner>();
        spin.DegreesPerSecond = 30f;
        // Staggers the turntables by 12 degrees per index from -70; at one common speed they keep
        // these differences.
        holder.Transform.LocalRotation = Quat.Euler(0, -70 + colourIndex * 12, 0);
        return holder.Transform;
    }

    private static MeshData PedestalMesh(float radius) => ContentCache.Mesh("gallery.pedestal." + radius, () =>
    {
        var b = new Modeling.MeshBuilder();
        b.Paint(new Color(0.85f, 0.85f, 0.88f)).Frustum(Vector3.Zero, radius * 1.1f, radius, 0.16f, 24);
        b.Paint(new Color(0.3f, 0.32f, 0.38f)).Cylinder(new Vector3(0, 0.16f, 0), radius * 0.98f, 0.04f, 24);
        return b.ToMesh("");
    });

    /// <summary>Puts outfit <paramref name="look"/> on a rider (each category's item of that number, helmets respecting the hair/glasses rule).</summary>
    public static void Dress(RiderRig rig, int look)
    {
        // Outfits 1 and 3 wear a helmet. Outfit 1 gets helmet 1 with hair and glasses at item 0,
        // while outfit 2 gets helmet 0 with hair and glasses at item 2.
        bool helmet = look == 1 || look == 3;
        // The cast relies on the categories being numbered 0 to 7. The look must not be negative,
        // because % keeps the sign in C# and would give a negative item.
        for (int c = 0; c < 8; c++)
        {
            var cat = (RiderCategory)c;
            int item = look % RiderMeshes.ItemsPerCategory;
            if (cat == RiderCategory.Helmets && !helmet) item = 0;
            if ((cat == RiderCategory.Hairs || cat == RiderCategory.Glasses) && helmet) item = 0;
            rig.Wear(cat, item);
        }
    }
}

/// <summary>Moves the gallery camera from station to station and keeps the title, sky and fog in step.</summary>
public sealed class GalleryTour : Behaviour
{
    public GalleryStation[] Stations = Array.Empty<GalleryStation>();
    public Label? Title;
    public Material? Sky;
    public ParticleSystem[] Explosion = Array.Empty<ParticleSystem>();
    public float SecondsPerStation = 8f;
    /// <summary>
    /// Set before Start, it chooses the opening station. Later changes should go through Show,
    /// which also updates title, sky, fog and timers.
    /// </summary>
    public int Current;
    /// <summary>
    /// Seconds since the station was shown; it drives both the camera path and the automatic
    /// advance.
    /// </summary>
    private float _t;
    private float _blastTimer;
    /// <summary>
    /// Key states from the previous frame, so holding a key moves one station and not one per
    /// frame.
    /// </summary>
    private bool _leftWas, _rightWas;

    protected internal override void Start() => Show(Current);

    /// <summary>Jumps to station <paramref name="index"/> (wraps).</summary>
    public void Show(int index)
    {
        if (Stations.Length == 0) return;
        // The second remainder is for negative values, as % keeps the sign: with seven stations,
        // -1 gives -1, then 6, so Left from the first goes to the last. Index 7 gives 0.
        Current = ((index % Stations.Length) + Stations.Length) % Stations.Length;
        _t = 0;
        _blastTimer = 0.9f; // the explosion peaks a moment after arriving
        var s = Stations[Current];
        if (Title != null) Title.Text = $"{Current + 1}/{Stations.Length}  {s.Title}";
        if (Sky != null)
        {
            Sky.SetColor("_BottomColor", s.SkyBottom);
            Sky.SetColor("_TopColor", s.SkyTop);
        }
        RenderSettings.FogColor = s.SkyBottom;
        RenderSettings.FogDensity = s.FogDensity;
        RenderSettings.AmbientLight = s.Ambient;
        // Positions the camera at once, so it is right even when Show is called from outside
        // Update.
        Place();
    }

    protected internal override void Update()
    {
        if (Stations.Length == 0) return;
        float dt = Platform.Core.Time.DeltaTime;
        _t += dt;
        bool right = Platform.Input.Input.GetKey(Platform.Input.Key.Right), left = Platform.Input.Input.GetKey(Platform.Input.Key.Left);
        // One chain, so a frame makes at most one jump; Right wins if both keys go down together.
        // Show resets the time, so a manual jump also gives the new station its full stay.
        if (right && !_rightWas) Show(Current + 1);
        else if (left && !_leftWas) Show(Current - 1);
        else if (_t >= SecondsPerStation) Show(Current + 1);
        _rightWas = right;
        _leftWas = left;
        Place();
        _blastTimer -= dt;
        // Counts on at every station, not just the effects one. At the default stay the blast
        // plays about 0.9, 3.4 and 5.9 s after arriving.
        if (_blastTimer <= 0f)
        {
            _blastTimer = 2.5f;
            // Stopped before playing, so that each blast begins anew.
            for (int i = 0; i < Explosion.Length; i++) { Explosion[i].Stop(true); Explosion[i].Play(); }
        }
    }

    private void Place()
    {
        // Needs at least one station and a valid Current; Show and Update both return early when
        // the list is empty.
        var s = Stations[Current];
        if (s.FixedCamera is { } fixedAt)
        {
            // Slow dolly towards the target so the view is never static.
            var dir = Vector3.Normalize(s.Target - fixedAt);
            // Moves 1.5 units a second, 12 over the default 8 s. The fixed camera must not
            // coincide with the target, since normalising a zero vector gives NaN.
            Transform.Position = fixedAt + dir * _t * 1.5f;
            Transform.LookAt(s.Target);
            return;
        }
        // Starts at 150 degrees and gains 12 a second, reaching 246 after 8 s. The cosine stays
        // negative over that range, so the camera keeps to the target's +Z side.
        float a = (150f + _t * 12f) * Mathf.Deg2Rad;
        // The path is a flat ellipse, its X radius 0.35 of its Z radius. For a distance of 10 the
        // camera starts 1.75 along X and about 8.66 along Z from the target.
        Transform.Position = s.Target + new Vector3(MathF.Sin(a) * s.Distance * 0.35f, s.Height, -MathF.Cos(a) * s.Distance);
        Transform.LookAt(s.Target);
    }
}
