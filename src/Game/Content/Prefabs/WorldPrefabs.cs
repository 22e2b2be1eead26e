using System.Numerics;
using MotoGame.Game.Content.Models;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Prefabs;

/// <summary>A pipe segment: root, attach point "Child", the "End" trigger, the four path markers and the obstacle mounts.</summary>
public sealed record PipeSegmentRig(GameObject Root, GameObject Child, GameObject EndTrigger, Transform Start, Transform CurveControl,
    Transform CurveControl2, Transform End, Transform[] Mounts);

/// <summary>Tunnel builders: pipe segments and obstacles.</summary>
public static class TunnelPrefab
{
    /// <summary>Curve parameters of the three obstacle mounts along a segment.</summary>
    public static readonly float[] MountT = { 0.3f, 0.55f, 0.8f };

    /// <summary>
    /// A segment: "Tube" (the pipe, with <paramref name="pipeMaterial"/>), "Ribs", the direct child "Child" at the
    /// far end (attach point), the direct child "EndTrigger" tagged "End" (trigger volume across the tube, 3 m
    /// before the end), "Path" holding the markers "Start", "CurveControl", "CurveControl2", "End" (the Bezier
    /// points, for the path component), and "Mount_0".."Mount_2" (obstacle mounts on the axis, facing along it).
    /// </summary>
    public static PipeSegmentRig BuildSegment(PipeShape shape, Material pipeMaterial, Transform? parent = null, string? name = null)
    {
        var mats = ContentMaterials.Current;
        var root = Prefab.Empty(name ?? "Pipe_" + shape, parent);
        Prefab.Part("Tube", root.Transform, TunnelModels.Pipe(shape), pipeMaterial);
        Prefab.Part("Ribs", root.Transform, TunnelModels.Ribs(shape), mats.VertexLit);
        var (endPos, endRot) = TunnelModels.EndPoint(shape);
        var child = Prefab.Empty("Child", root.Transform, endPos, endRot);
        var (trigPos, trigRot) = TunnelModels.FrameAt(shape, 0.96f);
        var trigger = Prefab.Volume("EndTrigger", root.Transform, Vector3.Zero, new Vector3(TunnelModels.Radius * 2, TunnelModels.Radius * 2, 1f), true, "End", trigRot);
        trigger.Transform.LocalPosition = trigPos;
        var curve = TunnelModels.Curve(shape);
        var path = Prefab.Empty("Path", root.Transform);
        var m0 = Prefab.Empty("Start", path.Transform, curve.P0).Transform;
        var m1 = Prefab.Empty("CurveControl", path.Transform, curve.P1).Transform;
        var m2 = Prefab.Empty("CurveControl2", path.Transform, curve.P2).Transform;
        var m3 = Prefab.Empty("End", path.Transform, curve.P3).Transform;
        var mounts = new Transform[MountT.Length];
        for (int i = 0; i < mounts.Length; i++)
        {
            var (p, r) = TunnelModels.FrameAt(shape, MountT[i]);
            mounts[i] = Prefab.Empty("Mount_" + i, root.Transform, p, r).Transform;
        }
        return new PipeSegmentRig(root, child, trigger, m0, m1, m2, m3, mounts);
    }

    /// <summary>
    /// An obstacle tagged "Enemy" with a solid box volume; <paramref name="roll"/> turns it around the tube.
    /// The hammer's root carries the animation state machine (int "RandomInt" -1, 0, 1 picks the swing) and holds
    /// "Pivot" (turned about local Z) with the arm and head under it. Families: wall block and half wall use <paramref name="family1"/>, bar and spikes
    /// <paramref name="family2"/>, the hammer head <paramref name="family1"/>.
    /// </summary>
    public static GameObject BuildObstacle(TunnelObstacle kind, Material family1, Material family2, Transform? parent = null, float roll = 0f)
    {
        var root = Prefab.Empty("Obstacle_" + kind, parent, Vector3.Zero, Quat.Euler(0, 0, roll));
        var material = kind is TunnelObstacle.CrossBar or TunnelObstacle.SpikeRow ? family2 : family1;
        var holder = root;
        if (kind == TunnelObstacle.Hammer)
        {
            holder = Prefab.Empty("Pivot", root.Transform);
            root.AddComponent<Animator>().Controller = ContentAnimations.TunnelHammer;
            Prefab.Part("Arm", holder.Transform, TunnelModels.HammerArm(), family2);
        }
        var body = Prefab.Part("Body", holder.Transform, TunnelModels.Obstacle(kind), material);
        var (c, s) = TunnelModels.ObstacleBounds(kind);
        var col = Prefab.Volume("Collider", holder.Transform, c, s, false, "Enemy");
        body.Tag = "Enemy";
        col.Tag = "Enemy";
        root.Tag = "Enemy";
        return root;
    }
}

/// <summary>A road platform: root, attach point, "End" trigger, side-bar renderers and water renderers.</summary>
public sealed record PlatformRig(GameObject Root, GameObject EndPoint, GameObject EndTrigger, GameObject Road, MeshRenderer[] SideBars,
    MeshRenderer[] Water, Transform[] ObstacleSlots);

/// <summary>Highway builders: road platforms and animated obstacles.</summary>
public static class HighwayPrefab
{
    /// <summary>
    /// A platform: "Road" (tag "Ground", solid volume, <paramref name="road"/> material), "Structure", "SideBars"
    /// with "Bar_0".."Bar_11" (renderers, left side then right; the side-bar animator alternates their materials),
    /// "Water_L"/"Water_R" (the scrolling water), "EndPoint" (attach point at the far end) and "EndTrigger"
    /// (tag "End", 2 m before the end), and "Slot_0".."Slot_2" (obstacle places at 15, 30 and 45 m, road centre).
    /// </summary>
    public static PlatformRig BuildPlatform(Material road, Material sideBars, Material water, Transform? parent = null, string name = "Platform")
    {
        var mats = ContentMaterials.Current;
        var root = Prefab.Empty(name, parent);
        var roadGo = Prefab.Part("Road", root.Transform, HighwayModels.Road(), road);
        roadGo.Tag = "Ground";
        Prefab.Volume("Collider", roadGo.Transform, new Vector3(0, -0.6f, HighwayModels.Length / 2), new Vector3(HighwayModels.RoadWidth + 1.2f, 1.2f, HighwayModels.Length), false, "Ground");
        Prefab.Part("Structure", root.Transform, HighwayModels.Structure(), mats.VertexLit);
        var bars = Prefab.Empty("SideBars", root.Transform);
        var barRenderers = new MeshRenderer[HighwayModels.SideBarsPerSide * 2];
        float seg = HighwayModels.Length / HighwayModels.SideBarsPerSide;
        for (int side = 0; side < 2; side++)
            for (int k = 0; k < HighwayModels.SideBarsPerSide; k++)
            {
                float x = (side == 0 ? -1 : 1) * (HighwayModels.RoadWidth / 2 + 0.3f);
                int i = side * HighwayModels.SideBarsPerSide + k;
                var go = Prefab.Part("Bar_" + i, bars.Transform, HighwayModels.SideBar(), sideBars, new Vector3(x, 0.5f, seg * (k + 0.5f)));
                barRenderers[i] = go.GetComponent<MeshRenderer>()!;
            }
        var waterL = Prefab.Part("Water_L", root.Transform, HighwayModels.Water(), water, new Vector3(-30 - HighwayModels.RoadWidth / 2 - 1, HighwayModels.WaterLevel, 0));
        var waterR = Prefab.Part("Water_R", root.Transform, HighwayModels.Water(), water, new Vector3(30 + HighwayModels.RoadWidth / 2 + 1, HighwayModels.WaterLevel, 0));
        var endPoint = Prefab.Empty("EndPoint", root.Transform, new Vector3(0, 0, HighwayModels.Length));
        var trig = Prefab.Volume("EndTrigger", root.Transform, new Vector3(0, 2f, HighwayModels.Length - 2f), new Vector3(HighwayModels.RoadWidth + 2, 6, 1), true, "End");
        var slots = new Transform[3];
        for (int i = 0; i < 3; i++) slots[i] = Prefab.Empty("Slot_" + i, root.Transform, new Vector3(0, 0, 15 + 15 * i)).Transform;
        return new PlatformRig(root, endPoint, trig, roadGo, barRenderers,
            new[] { waterL.GetComponent<MeshRenderer>()!, waterR.GetComponent<MeshRenderer>()! }, slots);
    }

    /// <summary>
    /// An animated obstacle: root with the animation state machine (bool "play" wakes it: "Idle" to "Play"),
    /// "Mover" (the moving part: mesh and a trigger volume tagged "Enemy"), and trigger volumes
    /// "ObstacleCollider_Enter" (25 m before, tagged so) and "ObstacleCollider_Exit" (8 m after). The hammer also
    /// gets a gantry and swings from "Mover" at the gantry top. <paramref name="laneX"/> places it across the road
    /// (ignored by the sliding block and the barrel, which sweep the whole road).
    /// </summary>
    public static GameObject BuildObstacle(HighwayObstacle kind, Material obstacle, Transform? parent = null, float laneX = 0f)
    {
        var mats = ContentMaterials.Current;
        // The sliding block and the barrel sweep the whole road from its centre.
        if (kind is HighwayObstacle.SlidingBlock or HighwayObstacle.RollingBarrel) laneX = 0;
        var root = Prefab.Empty("Obstacle_" + kind, parent, new Vector3(laneX, 0, 0));
        GameObject mover;
        if (kind == HighwayObstacle.SwingingHammer)
        {
            Prefab.Part("Gantry", root.Transform, HighwayModels.Gantry(), mats.VertexLit, new Vector3(-laneX, 0, 0));
            mover = Prefab.Empty("Mover", root.Transform, new Vector3(0, 7f, 0));
            Prefab.Part("Mesh", mover.Transform, HighwayModels.Obstacle(kind), obstacle, new Vector3(0, -7f, 0));
            var (c, s) = HighwayModels.ObstacleBounds(kind);
            Prefab.Volume("Collider", mover.Transform, c - new Vector3(0, 7f, 0), s, true, "Enemy");
        }
        else
        {
            mover = Prefab.Part("Mover", root.Transform, HighwayModels.Obstacle(kind), obstacle);
            var (c, s) = HighwayModels.ObstacleBounds(kind);
            Prefab.Volume("Collider", mover.Transform, c, s, true, "Enemy");
        }
        mover.Tag = "Enemy";
        root.AddComponent<Animator>().Controller = ContentAnimations.HighwayObstacle(kind);
        float w = HighwayModels.RoadWidth + 2;
        Prefab.Volume("ObstacleCollider_Enter", root.Transform, new Vector3(-laneX, 2, -25), new Vector3(w, 6, 1), true, "ObstacleCollider_Enter");
        Prefab.Volume("ObstacleCollider_Exit", root.Transform, new Vector3(-laneX, 2, 8), new Vector3(w, 6, 1), true, "ObstacleCollider_Exit");
        return root;
    }
}

/// <summary>Builders for the chase city: buildings, road tiles, ramps, street objects.</summary>
public static class CityPrefab
{
    /// <summary>A building tagged "Building" with a solid volume; the facade variant picks wall and glass.</summary>
    public static GameObject Building(int floors, float width, float depth, int facade, int roofStyle, Transform? parent = null, Vector3 position = default, float yaw = 0)
    {
        var mats = ContentMaterials.Current;
        var root = Prefab.Empty($"Building_{floors}F", parent, position, Quat.Euler(0, yaw, 0));
        root.Tag = "Building";
        var walls = Prefab.Part("Walls", root.Transform, CityModels.Building(floors, width, depth, roofStyle), mats.Facade(facade));
        walls.Tag = "Building";
        Prefab.Part("Roof", root.Transform, CityModels.Roof(floors, width, depth, roofStyle), mats.VertexLit);
        float h = floors * CityModels.FloorHeight;
        Prefab.Volume("Collider", root.Transform, new Vector3(0, h / 2, 0), new Vector3(width, h, depth), false, "Building");
        return root;
    }

    /// <summary>A street object with its scoring tag (see <see cref="CityModels.TagOf"/>) and a solid volume.</summary>
    public static GameObject Prop(StreetProp prop, Transform? parent = null, Vector3 position = default, float yaw = 0)
    {
        var mats = ContentMaterials.Current;
        var go = Prefab.Part(prop.ToString(), parent, CityModels.Prop(prop), mats.VertexLit, position, Quat.Euler(0, yaw, 0));
        go.Tag = CityModels.TagOf(prop);
        var (c, s) = CityModels.PropBounds(prop);
        Prefab.Volume("Collider", go.Transform, c, s, false, go.Tag);
        return go;
    }

    /// <summary>Stunt ramp: the solid wedge (tag "Ground") and a trigger "JumpTrigger" tagged "Slop_Jump" at its lip.</summary>
    public static GameObject Ramp(Transform? parent = null, Vector3 position = default, float yaw = 0)
    {
        var go = Prefab.Part("Ramp", parent, CityModels.Ramp(), ContentMaterials.Current.VertexLit, position, Quat.Euler(0, yaw, 0));
        go.Tag = "Ground";
        float slope = MathF.Atan2(1.6f, 7f) * Mathf.Rad2Deg;
        var solid = Prefab.Volume("Collider", go.Transform, Vector3.Zero, new Vector3(6, 0.2f, 7.2f), false, "Ground", Quat.Euler(-slope, 0, 0));
        solid.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        Prefab.Volume("JumpTrigger", go.Transform, new Vector3(0, 2.2f, 3.2f), new Vector3(6, 2, 1.2f), true, "Slop_Jump");
        return go;
    }

    /// <summary>A straight road tile along Z between two crossings, or a crossing, tagged "Ground".</summary>
    public static GameObject Road(bool crossing, Transform? parent = null, Vector3 position = default, float yaw = 0)
    {
        var mats = ContentMaterials.Current;
        var go = Prefab.Part(crossing ? "Crossing" : "Road", parent, CityModels.RoadTile(crossing), crossing ? mats.VertexLit : mats.CityRoad, position, Quat.Euler(0, yaw, 0));
        go.Tag = "Ground";
        return go;
    }

    /// <summary>
    /// One city block (<see cref="CityModels.BlockSize"/> square, centred on <paramref name="position"/>):
    /// pavement, four to six buildings of several heights around its edge, and street furniture on the
    /// pavement. Deterministic for a seed.
    /// </summary>
    public static GameObject Block(int seed, Transform? parent = null, Vector3 position = default)
    {
        var root = Prefab.Empty("Block_" + seed, parent, position);
        float inner = CityModels.BlockSize - CityModels.RoadWidth;
        var pave = Prefab.Part("Pavement", root.Transform, CityModels.Pavement(inner), ContentMaterials.Current.VertexLit);
        pave.Tag = "Ground";
        var rng = new RandomSource(seed);
        int[] heights = { 3, 5, 8, 12, 16 };
        float half = inner / 2 - 3f;
        // Two rows of buildings, leaving a pavement strip on the street sides.
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * half / 2;
            float z = (i < 2 ? -1 : 1) * half / 2;
            int floors = heights[rng.Range(0, heights.Length)];
            Building(floors, half - 1f, half - 1f, rng.Range(0, 5), rng.Range(0, 4), root.Transform, new Vector3(x, 0.2f, z), rng.Range(0, 4) * 90);
        }
        StreetProp[] kit = { StreetProp.LampPost, StreetProp.TrashBin, StreetProp.Bench, StreetProp.FireHydrant, StreetProp.BusStand, StreetProp.TrafficSignal };
        float edge = inner / 2 - 1.2f;
        for (int k = 0; k < 8; k++)
        {
            var prop = kit[k % kit.Length];
            float along = -edge + 2 + (2 * edge - 4) * (k / 2 + 0.5f) / 4f;
            var (pos, yaw) = (k % 4) switch
            {
                0 => (new Vector3(along, 0.2f, edge), 0f),
                1 => (new Vector3(edge, 0.2f, -along), 90f),
                2 => (new Vector3(-along, 0.2f, -edge), 180f),
                _ => (new Vector3(-edge, 0.2f, along), 270f),
            };
            Prop(prop, root.Transform, pos, yaw);
        }
        return root;
    }

    /// <summary>A strip of beach: sand, umbrellas and deck chairs (tagged "BeachObjects").</summary>
    public static GameObject Beach(Transform? parent = null, Vector3 position = default, int count = 4)
    {
        var root = Prefab.Empty("Beach", parent, position);
        var sand = new Modeling.MeshBuilder().Paint(new Color(0.95f, 0.85f, 0.6f)).Box(new Vector3(0, 0.05f, 0), new Vector3(10, 0.1f, count * 5f));
        Prefab.Part("Sand", root.Transform, ContentCache.Mesh("city.sand." + count, () => sand.ToMesh("")), ContentMaterials.Current.VertexLit).Tag = "Ground";
        for (int i = 0; i < count; i++)
        {
            float z = -count * 2.5f + 2.5f + i * 5f;
            Prop(StreetProp.BeachUmbrella, root.Transform, new Vector3(-1.5f, 0.1f, z));
            Prop(StreetProp.DeckChair, root.Transform, new Vector3(0.3f, 0.1f, z + 0.5f), 200);
        }
        return root;
    }
}

/// <summary>A vehicle: root (tagged), body, four wheel pivots with a tyre each, and for the police car the roof lights.</summary>
public sealed record VehicleRig(GameObject Root, GameObject Body, GameObject[] Wheels, GameObject[] WheelsChild, GameObject[] Tyres, GameObject? RoofLights);

public static class VehiclePrefab
{
    /// <summary>
    /// A vehicle tagged "PoliceCar", "TrafficCar" or "Truck" with a solid volume of the same tag. "Wheel_FL",
    /// "Wheel_FR", "Wheel_RL", "Wheel_RR" are the pivots (Wheels 0..3), each holding "Tyre" (WheelsChild are the
    /// two front tyres). The police car's "RoofLights" has the blinking bar as its first child "Light".
    /// </summary>
    public static VehicleRig Build(VehicleKind kind, int colour = 0, Transform? parent = null, Vector3 position = default, float yaw = 0)
    {
        var mats = ContentMaterials.Current;
        string tag = kind switch { VehicleKind.PoliceCar => "PoliceCar", VehicleKind.Truck => "Truck", _ => "TrafficCar" };
        var root = Prefab.Empty(kind == VehicleKind.PoliceCar ? "PoliceCar" : kind == VehicleKind.Truck ? "Truck" : "TrafficCar", parent, position, Quat.Euler(0, yaw, 0));
        root.Tag = tag;
        var body = Prefab.Part("Body", root.Transform, VehicleModels.Body(kind, colour), mats.VertexLit);
        body.Tag = tag;
        var (c, s) = VehicleModels.Bounds(kind);
        Prefab.Volume("Collider", root.Transform, c, s, false, tag);
        string[] names = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };
        var pos = VehicleModels.WheelPositions(kind);
        var wheels = new GameObject[4];
        var tyres = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = Prefab.Empty(names[i], root.Transform, pos[i]);
            tyres[i] = Prefab.Part("Tyre", wheels[i].Transform, VehicleModels.Wheel(kind), mats.VertexLit);
        }
        GameObject? lights = null;
        if (kind == VehicleKind.PoliceCar)
        {
            lights = Prefab.Empty("RoofLights", root.Transform, new Vector3(0, 1.6f, -0.2f));
            Prefab.Part("Light", lights.Transform, VehicleModels.RoofLights(), mats.Glow);
            Prefab.Part("Base", lights.Transform, VehicleModels.RoofLightBase(), mats.VertexLit);
        }
        return new VehicleRig(root, body, wheels, new[] { tyres[0], tyres[1] }, tyres, lights);
    }
}

/// <summary>Coins and diamonds: tagged, with a trigger volume, turning slowly.</summary>
public static class PickupPrefab
{
    /// <summary>A coin tagged "Coin"; <paramref name="trigger"/> false gives a solid volume for scenes that pick up by contact.</summary>
    public static GameObject Coin(Transform? parent = null, Vector3 position = default, bool trigger = true)
        => Build("Coin", PickupModels.Coin(), parent, position, 0.9f, trigger);

    public static GameObject Diamond(Transform? parent = null, Vector3 position = default, bool trigger = true)
        => Build("Diamond", PickupModels.Diamond(), parent, position, 0.9f, trigger);

    private static GameObject Build(string tag, MeshData mesh, Transform? parent, Vector3 position, float size, bool trigger)
    {
        var root = Prefab.Empty(tag, parent, position);
        root.Tag = tag;
        var spin = Prefab.Part("Mesh", root.Transform, mesh, ContentMaterials.Current.Pickup);
        spin.Tag = tag;
        spin.AddComponent<Spinner>().DegreesPerSecond = 120f;
        var v = root.AddComponent<BoxCollider>();
        v.Size = new Vector3(size, size, size);
        v.IsTrigger = trigger;
        return root;
    }
}
