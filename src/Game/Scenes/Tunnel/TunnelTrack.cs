/*
 * Builds the pool of tube segments that the ride joins end to end, from a fixed table of plans.
 * Build walks the table and has Segment create each tube with its path markers, attach point, end
 * trigger, obstacles, coins and diamonds, collecting the diamond groups in a separate list. Items
 * are placed by a curve parameter t along the tube and a roll about its axis, which OnAxis turns
 * into a position and rotation local to the segment. Because everything is local, a segment can be
 * moved as a whole. Meshes go through SharedMeshes, and materials come from one TunnelMaterials
 * object.
 */
using System.Numerics;
using MotoGame.Game.Content.Models;
using MotoGame.Game.Tunnel;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Scenes.Tunnel;

/// <summary>Materials the track shares: the pipe, the two obstacle families, coins and diamonds.</summary>
internal sealed class TunnelMaterials
{
    /// <summary>
    /// Created without a colour, as are the obstacle and sky materials; TunnelScene hands these
    /// four to JoinPlatforms together with the colour palettes.
    /// </summary>
    public readonly Material Pipe = new(Shader.TubeBlend) { Name = "tunnel.pipe" };
    public readonly Material Ribs = new(Shader.Unlit, new Color(0.9f, 0.95f, 1f)) { Name = "tunnel.ribs" };
    public readonly Material Obstacle1 = new(Shader.Lit) { Name = "tunnel.obstacle1" };
    public readonly Material Obstacle2 = new(Shader.Lit) { Name = "tunnel.obstacle2" };
    public readonly Material Metal = new(Shader.Lit, new Color(0.75f, 0.77f, 0.82f)) { Name = "tunnel.metal" };
    public readonly Material Coin = new(Shader.Unlit, Color.White) { Name = "tunnel.coin" };
    public readonly Material Diamond = new(Shader.Unlit, Color.White) { Name = "tunnel.diamond" };
    public readonly Material Sky = new(Shader.SkyGradient) { Name = "tunnel.sky" };
}

/// <summary>
/// The pool of pipe segments: each a swept tube with its centre-line path, its attach point "Child", an
/// "End" trigger near its far end, obstacles on the wall and rows of coins; some carry diamond groups.
/// </summary>
internal static class TunnelTrack
{
    /// <summary>
    /// T runs from 0 to 1 along the segment and Roll is in degrees. SecondFamily selects the
    /// Obstacle2 material, which has its own palette.
    /// </summary>
    private readonly record struct Mount(TunnelObstacle Kind, float T, float Roll, bool SecondFamily = false);

    /// <summary>
    /// A coin entry gives the start of a row, which then extends forward along the tube. A diamond
    /// entry is a single T with one diamond for each roll.
    /// </summary>
    private readonly record struct SegmentPlan(PipeShape Shape, Mount[] Obstacles, (float T, float Roll)[] Coins,
        (float T, float[] Rolls)[] Diamonds);

    /// <summary>
    /// The position in this table is the segment's index and part of its name. Entry 0 has coins
    /// but no obstacles. Keep coin rows at 0.88 or below, because they extend 0.12 further, and
    /// keep pickups ahead of the end trigger at 0.97; the last diamonds here sit at 0.92.
    /// </summary>
    private static readonly SegmentPlan[] Plans =
    {
        new(PipeShape.Straight, new Mount[0], new[] { (0.45f, 0f) }, new (float, float[])[0]),
        new(PipeShape.Straight, new[] { new Mount(TunnelObstacle.WallBlock, 0.4f, 0f), new Mount(TunnelObstacle.WallBlock, 0.75f, 120f, true) },
            new[] { (0.2f, 60f), (0.6f, -90f) }, new[] { (0.9f, new[] { 0f, 90f, -90f }) }),
        new(PipeShape.CurveLeft, new[] { new Mount(TunnelObstacle.SpikeRow, 0.45f, -60f), new Mount(TunnelObstacle.WallBlock, 0.8f, 70f, true) },
            new[] { (0.25f, -20f), (0.62f, 150f) }, new (float, float[])[0]),
        new(PipeShape.CurveRight, new[] { new Mount(TunnelObstacle.HalfWall, 0.5f, 90f) },
            new[] { (0.3f, -90f), (0.7f, -110f) }, new[] { (0.85f, new[] { 180f, -60f }) }),
        new(PipeShape.SBend, new[] { new Mount(TunnelObstacle.CrossBar, 0.45f, 180f, true), new Mount(TunnelObstacle.SpikeRow, 0.78f, 45f) },
            new[] { (0.2f, 0f), (0.65f, -120f) }, new (float, float[])[0]),
        new(PipeShape.Straight, new[] { new Mount(TunnelObstacle.Hammer, 0.5f, 0f) },
            new[] { (0.25f, 0f), (0.78f, 0f) }, new[] { (0.92f, new[] { 30f, -30f, 0f }) }),
        new(PipeShape.CurveLeft, new[] { new Mount(TunnelObstacle.WallBlock, 0.35f, -100f), new Mount(TunnelObstacle.WallBlock, 0.7f, 20f, true) },
            new[] { (0.5f, -45f) }, new (float, float[])[0]),
        new(PipeShape.CurveRight, new[] { new Mount(TunnelObstacle.SpikeRow, 0.35f, 150f), new Mount(TunnelObstacle.HalfWall, 0.72f, -90f, true) },
            new[] { (0.2f, 90f), (0.55f, 60f) }, new[] { (0.9f, new[] { 90f, 120f }) }),
        new(PipeShape.Straight, new[] { new Mount(TunnelObstacle.CrossBar, 0.4f, 0f), new Mount(TunnelObstacle.WallBlock, 0.78f, -135f, true) },
            new[] { (0.2f, 180f), (0.6f, 180f) }, new[] { (0.92f, new[] { 0f, 180f }) }),
        new(PipeShape.SBend, new[] { new Mount(TunnelObstacle.WallBlock, 0.5f, 0f), new Mount(TunnelObstacle.SpikeRow, 0.8f, 180f, true) },
            new[] { (0.25f, 120f) }, new (float, float[])[0]),
    };

    /// <summary>
    /// Equal to the number of plans above. Build sizes the pool from the table itself, so adding a
    /// plan means changing this number as well.
    /// </summary>
    public const int PoolSize = 10;
    /// <summary>
    /// Distance from the axis to a pickup's centre, 1.1 inside the wall. A coin's trigger of radius
    /// 0.9 thus ends 0.2 short of the wall, and a diamond's of radius 1 ends 0.1 short.
    /// </summary>
    public const float CoinRadius = TunnelModels.Radius - 1.1f;
    /// <summary>
    /// Must be at least 2, since the spacing divides by one less than this.
    /// </summary>
    private const int CoinsPerRow = 5;
    private const float CoinRowLength = 0.12f;

    /// <summary>Builds the whole pool, every segment switched off; returns the segments and the diamond groups.</summary>
    public static (GameObject[] Pipes, GameObject[] DiamondGroups) Build(TunnelMaterials m)
    {
        var root = new GameObject("Track");
        var pipes = new GameObject[Plans.Length];
        // Filled by Segment in pool order and only for plans with diamonds. The present table
        // gives five groups, the first of them on Pipe1, so an index here is not a segment index.
        var diamonds = new List<GameObject>();
        for (int i = 0; i < Plans.Length; i++) pipes[i] = Segment(root.Transform, i, Plans[i], m, diamonds);
        return (pipes, diamonds.ToArray());
    }

    private static GameObject Segment(Transform parent, int index, SegmentPlan plan, TunnelMaterials m, List<GameObject> diamonds)
    {
        var seg = new GameObject("Pipe" + index, parent);
        // Switched off before any child is added, so the segment is not active while half built.
        seg.SetActive(false);
        var shape = plan.Shape;

        Visual(seg.Transform, "Tube", TunnelModels.Pipe(shape), m.Pipe);
        Visual(seg.Transform, "Ribs", TunnelModels.Ribs(shape), m.Ribs);

        // Centre-line path.
        var curve = TunnelModels.Curve(shape);
        var pathGo = new GameObject("Path", seg.Transform);
        var path = pathGo.AddComponent<RotationalAngelCalculationNew>();
        // The four markers are the control points of the segment's cubic curve. As transforms
        // under the segment they follow it when it is placed, so their world positions stay right.
        path.start = Marker(pathGo.Transform, "Start", curve.P0);
        path.CurveControl = Marker(pathGo.Transform, "Control1", curve.P1);
        path.CurveControl2 = Marker(pathGo.Transform, "Control2", curve.P2);
        path.End = Marker(pathGo.Transform, "End", curve.P3);

        // Attach point of the next segment.
        var (endPos, endRot) = TunnelModels.EndPoint(shape);
        // The name comes from JoinPlatforms, which must agree with it on what the attach point is
        // called. Its rotation matters as much as its position: it carries the bend of this tube
        // over to the next.
        var child = new GameObject(JoinPlatforms.AttachPointName, seg.Transform);
        child.Transform.LocalPosition = endPos;
        child.Transform.LocalRotation = endRot;

        // The end trigger, a little before the attach point.
        var (triggerPos, triggerRot) = TunnelModels.FrameAt(shape, 0.97f);
        var end = new GameObject("EndTrigger", seg.Transform) { Tag = JoinPlatforms.EndTag };
        end.Transform.LocalPosition = triggerPos;
        end.Transform.LocalRotation = triggerRot;
        var endBox = end.AddComponent<BoxCollider>();
        // As wide and high as the tube and one unit thick, so the runner's sphere on the axis
        // cannot pass beside it.
        endBox.Size = new Vector3(TunnelModels.Radius * 2f, TunnelModels.Radius * 2f, 1f);
        endBox.IsTrigger = true;

        for (int i = 0; i < plan.Obstacles.Length; i++) Obstacle(seg.Transform, shape, plan.Obstacles[i], m);
        for (int i = 0; i < plan.Coins.Length; i++) CoinRowAt(seg.Transform, shape, plan.Coins[i].T, plan.Coins[i].Roll, m);
        for (int i = 0; i < plan.Diamonds.Length; i++)
            diamonds.Add(DiamondGroup(seg.Transform, shape, plan.Diamonds[i].T, plan.Diamonds[i].Rolls, m));
        return seg;
    }

    private static Transform Marker(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static MeshRenderer Visual(Transform parent, string name, MeshData mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = SharedMeshes.Get(mesh);
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A frame on the tube axis at curve parameter t, rolled about the axis (0 = bottom).</summary>
    private static (Vector3, Quaternion) OnAxis(PipeShape shape, float t, float roll)
    {
        var (p, r) = TunnelModels.FrameAt(shape, t);
        // The roll is applied first, inside the frame, and the frame's rotation after it, so the
        // turn is about the tube's own direction even in a bend. A roll of 180 puts an item at the
        // top.
        return (p, r * Quat.Euler(0f, 0f, roll));
    }

    private static void Obstacle(Transform seg, PipeShape shape, Mount mount, TunnelMaterials m)
    {
        var (p, r) = OnAxis(shape, mount.T, mount.Roll);
        // The object sits on the axis, not on the wall; the mesh and its bounds are modelled
        // relative to the axis, so rolling the object carries them round the tube.
        var go = new GameObject(mount.Kind.ToString(), seg) { Tag = CollisionDetection.EnemyTag };
        go.Transform.LocalPosition = p;
        go.Transform.LocalRotation = r;
        var material = mount.SecondFamily ? m.Obstacle2 : m.Obstacle1;

        if (mount.Kind == TunnelObstacle.Hammer)
        {
            // The hammer swings about the tube axis; its head carries the volume.
            go.Tag = GameObject.Untagged;
            var animator = go.AddComponent<Animator>();
            // All hammers share one controller, while each has its own Animator and so its own
            // swing. The curves drive the local Z angle, which also holds the mount's roll; the
            // one hammer in the table has roll 0.
            animator.Controller = HammerController();
            go.AddComponent<HammerRandomBehaviour>();
            Visual(go.Transform, "Arm", TunnelModels.HammerArm(), m.Metal);
            var head = new GameObject("Head", go.Transform) { Tag = CollisionDetection.EnemyTag };
            Visual(head.Transform, "HeadMesh", TunnelModels.Obstacle(TunnelObstacle.Hammer), material);
            var (hc, hs) = TunnelModels.ObstacleBounds(TunnelObstacle.Hammer);
            var hb = head.AddComponent<BoxCollider>();
            hb.Center = hc;
            hb.Size = hs;
            // The hammer has its mesh and box on the head already, so the common setup below must
            // not run for it.
            return;
        }

        Visual(go.Transform, "Mesh", TunnelModels.Obstacle(mount.Kind), material);
        var (c, s) = TunnelModels.ObstacleBounds(mount.Kind);
        // Not set as a trigger; in a meeting with the bike, the bike's box is the trigger.
        var box = go.AddComponent<BoxCollider>();
        box.Center = c;
        box.Size = s;
        if (mount.Kind == TunnelObstacle.HalfWall)
        {
            // The closed half reaches up the sides of the tube as well.
            float x = TunnelModels.Radius - 1.7f;
            foreach (float side in new[] { -1f, 1f })
            {
                var sideBox = go.AddComponent<BoxCollider>();
                sideBox.Center = new Vector3(side * x, -1.6f, 0f);
                sideBox.Size = new Vector3(3.4f, 3.6f, 1.6f);
            }
        }
    }

    private static AnimatorController? _hammer;

    /// <summary>Three swings chosen by "RandomInt": to the left (-1), through the bottom (0), to the right (1).</summary>
    private static AnimatorController HammerController()
    {
        // The controller is built once and kept in a static field, so later tunnel loads reuse it.
        if (_hammer != null) return _hammer;
        var c = new AnimatorController("Hammer");
        c.AddInt(HammerRandomBehaviour.RandomIntParameter);
        var idle = c.AddState("Idle");
        c.DefaultState = idle;
        (int Value, string Name, float From, float To)[] swings = { (-1, "SwingLeft", -70f, 10f), (0, "SwingCentre", -45f, 45f), (1, "SwingRight", -10f, 70f) };
        foreach (var (value, name, from, to) in swings)
        {
            var clip = new AnimationClip(name) { WrapMode = WrapMode.PingPong };
            // One pass takes 1.4 seconds and PingPong plays it back again, so a full swing lasts
            // 2.8 seconds.
            clip.SetCurve("", TransformBindings.LocalEulerZ, new AnimationCurve(new Keyframe(0f, from), new Keyframe(1.4f, to)));
            var state = c.AddState(name, clip);
            state.Loop = true;
            // Transitions lead only from Idle to a swing and none leads back, so within this
            // controller a hammer keeps the swing it was first given.
            idle.AddTransition(state).AddCondition(AnimatorConditionMode.Equals, value, HammerRandomBehaviour.RandomIntParameter);
        }
        return _hammer = c;
    }

    private static void CoinRowAt(Transform seg, PipeShape shape, float t, float roll, TunnelMaterials m)
    {
        var row = new GameObject("Coins", seg);
        row.AddComponent<CoinRow>();
        for (int i = 0; i < CoinsPerRow; i++)
        {
            // Spreads the coins evenly from t to t + 0.12. A row at 0.45 has coins at 0.45, 0.48,
            // 0.51, 0.54 and 0.57.
            float ti = t + CoinRowLength * i / (CoinsPerRow - 1);
            // Each coin takes its own frame, so a row bends with the tube instead of running
            // straight through the wall.
            var (p, r) = OnAxis(shape, ti, roll);
            var coin = new GameObject("Coin" + i, row.Transform) { Tag = CollisionDetection.CoinTag };
            // Down in the rolled frame is towards the wall, so the same offset suits any roll.
            coin.Transform.LocalPosition = p + Vector3.Transform(new Vector3(0f, -CoinRadius, 0f), r);
            coin.Transform.LocalRotation = r;
            // Spinning happens on a child, so the tagged object with the collider keeps still.
            var spin = new GameObject("Spin", coin.Transform);
            spin.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
            spin.AddComponent<WheelRotator>().Speed = 2f;
            // Only the mesh is scaled; the trigger radius below is in unscaled units and has to be
            // tuned separately.
            Visual(spin.Transform, "Mesh", PickupModels.Coin(), m.Coin).Transform.LocalScale = new Vector3(1.6f);
            var sphere = coin.AddComponent<SphereCollider>();
            sphere.Radius = 0.9f;
            sphere.IsTrigger = true;
        }
    }

    private static GameObject DiamondGroup(Transform seg, PipeShape shape, float t, float[] rolls, TunnelMaterials m)
    {
        var group = new GameObject("Diamonds", seg);
        for (int i = 0; i < rolls.Length; i++)
        {
            // The diamonds of a group share one t and differ only in roll. With rolls 0, 90 and
            // -90 they sit at the bottom and on both sides of the same cross-section.
            var (p, r) = OnAxis(shape, t, rolls[i]);
            var d = new GameObject("Diamond" + i, group.Transform) { Tag = CollisionDetection.DiamondTag };
            d.Transform.LocalPosition = p + Vector3.Transform(new Vector3(0f, -CoinRadius, 0f), r);
            d.Transform.LocalRotation = r;
            var spin = new GameObject("Spin", d.Transform);
            spin.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
            spin.AddComponent<WheelRotator>().Speed = 1.5f;
            Visual(spin.Transform, "Mesh", PickupModels.Diamond(), m.Diamond).Transform.LocalScale = new Vector3(1.8f);
            var sphere = d.AddComponent<SphereCollider>();
            sphere.Radius = 1f;
            sphere.IsTrigger = true;
        }
        // Added after the diamonds, so they are already its children when the component arrives.
        group.AddComponent<PickUpDiamonds>();
        // Off separately from the segment, so showing a segment does not show its diamonds; the
        // group has to be switched on as well.
        group.SetActive(false);
        return group;
    }
}

/// <summary>One render mesh per content mesh, so every copy of a segment or pickup shares its buffers.</summary>
internal static class SharedMeshes
{
    /// <summary>
    /// Keys are compared by reference, not by content, so sharing works only where the same
    /// MeshData object is passed again. Entries are not removed, and a MeshData changed after its
    /// first use does not get a new mesh.
    /// </summary>
    private static readonly Dictionary<MeshData, Mesh> Meshes = new(ReferenceEqualityComparer.Instance);

    public static Mesh Get(MeshData data)
    {
        // Lookup and creation happen under one lock, so two threads asking for the same data
        // cannot create two meshes.
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(data, out var mesh)) Meshes[data] = mesh = new Mesh(data);
            return mesh;
        }
    }
}
