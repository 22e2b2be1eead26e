/*
 * Checks the generated models and the prefabs assembled from them: mesh quality, attachment
 * points, rider clothing, animation states, and the names and tags by which game code finds
 * objects. Mesh tests run from a table of named factories, so a new model is covered by adding an
 * entry. Tests that build scene objects first call NewHost, step the host when components must
 * react, and dispose it at the end. Models and textures are cached beyond a single host, so tests
 * must not alter shared meshes or materials.
 */
using System.Numerics;
using MotoGame.Game.Content;
using MotoGame.Game.Content.Models;
using MotoGame.Game.Content.Prefabs;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Tests.Content;

public class ContentPrefabTests
{
    /// <summary>
    /// Makes the host current before anything is built, since the prefab builders take no host
    /// argument. The caller owns the host and disposes it. Errors are rethrown, so an exception in
    /// a component fails the test.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new HostOptions { RethrowErrors = true, CaptureLog = true });
        host.MakeCurrent();
        return host;
    }

    /// <summary>
    /// Hands out only the names, so each mesh is a test case of its own and a failure says which
    /// model is broken. The mesh is built later, when the test looks up its factory.
    /// </summary>
    public static TheoryData<string> AllMeshes()
    {
        var d = new TheoryData<string>();
        foreach (var k in MeshFactories.Keys) d.Add(k);
        return d;
    }

    /// <summary>
    /// Static because the test data is read without an instance, and so the table is filled once
    /// for the whole class.
    /// </summary>
    private static readonly Dictionary<string, Func<MeshData>> MeshFactories = BuildFactories();

    /// <summary>
    /// Fills the table with functions rather than meshes, so one failing model cannot stop the
    /// others from being listed. Assigning by key replaces an earlier entry silently, so the
    /// prefixes must keep the names distinct or a mesh would drop out of the tests.
    /// </summary>
    private static Dictionary<string, Func<MeshData>> BuildFactories()
    {
        var f = new Dictionary<string, Func<MeshData>>();
        for (int i = 0; i < BikeModels.Count; i++)
        {
            // The for loop has a single variable shared by the lambdas, which run after the loop
            // has ended. Without this copy they would all see i equal to Count, one past the last
            // bike.
            int b = i;
            f["bike" + b] = () => BikeModels.Body(b);
            f["wheelF" + b] = () => BikeModels.Wheel(b, true);
            f["wheelR" + b] = () => BikeModels.Wheel(b, false);
        }
        foreach (RiderCategory c in Enum.GetValues<RiderCategory>())
            for (int i = 0; i < RiderMeshes.ItemsPerCategory; i++)
            {
                // The item index needs a copy for the same reason as the bike index above.
                var (cat, item) = (c, i);
                f[$"{cat}{item}"] = () =>
                {
                    // Body items share one set of skin pieces and differ by material, so the skin
                    // is used whatever the index.
                    var pieces = cat == RiderCategory.Body ? RiderMeshes.SkinPieces() : RiderMeshes.Item(cat, item);
                    var mb = new MotoGame.Game.Content.Modeling.MeshBuilder();
                    foreach (var p in pieces) mb.Add(p.Mesh);
                    if (pieces.Count == 0) mb.Add(RiderMeshes.Head()); // the "none" items add nothing: check the head instead
                    return mb.ToMesh($"{cat}{item}");
                };
            }
        f["face"] = RiderMeshes.Face;
        foreach (PipeShape s in Enum.GetValues<PipeShape>()) { var sh = s; f["pipe" + sh] = () => TunnelModels.Pipe(sh); f["ribs" + sh] = () => TunnelModels.Ribs(sh); }
        foreach (TunnelObstacle o in Enum.GetValues<TunnelObstacle>()) { var ob = o; f["tunnel" + ob] = () => TunnelModels.Obstacle(ob); }
        f["hammerArm"] = TunnelModels.HammerArm;
        foreach (HighwayObstacle o in Enum.GetValues<HighwayObstacle>()) { var ob = o; f["highway" + ob] = () => HighwayModels.Obstacle(ob); }
        f["road"] = HighwayModels.Road; f["structure"] = HighwayModels.Structure; f["sidebar"] = HighwayModels.SideBar; f["water"] = HighwayModels.Water; f["gantry"] = HighwayModels.Gantry;
        foreach (StreetProp p in Enum.GetValues<StreetProp>()) { var pr = p; f["prop" + pr] = () => CityModels.Prop(pr); }
        f["building"] = () => CityModels.Building(6, 12, 12, 1);
        f["roof"] = () => CityModels.Roof(6, 12, 12, 2);
        f["ramp"] = CityModels.Ramp;
        foreach (VehicleKind k in Enum.GetValues<VehicleKind>()) { var vk = k; f["vehicle" + vk] = () => VehicleModels.Body(vk, 1); f["tyre" + vk] = () => VehicleModels.Wheel(vk); }
        f["coin"] = PickupModels.Coin; f["diamond"] = PickupModels.Diamond;
        return f;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Every_model_mesh_is_well_formed(string name) => MeshBuilderTests.AssertWellFormed(MeshFactories[name]());

    /// <summary>
    /// The expected positions come from the segment's own curve. The segment is built at the origin
    /// without rotation, so world positions can be compared with curve points directly.
    /// </summary>
    [Theory]
    [InlineData(PipeShape.Straight)]
    [InlineData(PipeShape.CurveLeft)]
    [InlineData(PipeShape.CurveUp)]
    [InlineData(PipeShape.SBend)]
    public void Pipe_segment_has_attach_point_end_trigger_and_path_markers_on_its_curve(PipeShape shape)
    {
        using var host = NewHost();
        var seg = TunnelPrefab.BuildSegment(shape, ContentMaterials.NewPipe());
        var curve = TunnelModels.Curve(shape);

        var child = seg.Root.Transform.Find("Child");
        Assert.NotNull(child);
        Assert.Same(seg.Root.Transform, child!.Parent);
        // The Child object is where the next segment is attached, so it must sit on the curve's
        // last point.
        Assert.True(Vector3.Distance(curve.P3, child.Position) < 1e-3f);
        // A dot product of 0.999 allows about 2.6 degrees between the two directions.
        Assert.True(Vector3.Dot(child.Forward, curve.Tangent(1)) > 0.999f, "the next segment must continue along the end tangent");

        var end = seg.Root.Transform.Find("EndTrigger")!;
        Assert.Equal("End", end.GameObject.Tag);
        Assert.True(end.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(Vector3.Distance(end.Position, curve.P3) < 6f, "the end volume sits near the far end");

        // The four markers are the curve's control points in order: start, two controls, end.
        // Swapping the two controls would bend the path away from the visible tube.
        Assert.Equal(curve.P0, seg.Start.Position);
        Assert.Equal(curve.P1, seg.CurveControl.Position);
        Assert.Equal(curve.P2, seg.CurveControl2.Position);
        Assert.Equal(curve.P3, seg.End.Position);
    }

    [Fact]
    public void Chained_segments_join_without_a_gap()
    {
        using var host = NewHost();
        var mat = ContentMaterials.NewPipe();
        var a = TunnelPrefab.BuildSegment(PipeShape.CurveRight, mat);
        var b = TunnelPrefab.BuildSegment(PipeShape.CurveUp, mat);
        // Joins the segments the way a tunnel is chained: the second takes the position and
        // rotation of the first one's Child.
        b.Root.Transform.SetPositionAndRotation(a.Child.Transform.Position, a.Child.Transform.Rotation);
        var tubeB = TunnelModels.Frames(PipeShape.CurveUp)[0];
        var tubeA = TunnelModels.Frames(PipeShape.CurveRight)[^1];
        // First ring of b, placed, matches the last ring of a.
        for (int s = 0; s < 8; s++)
        {
            // Eight points 45 degrees apart are compared at equal angles, so a twist between the
            // two rings shows up as well as a gap or a tilt.
            float ang = s * MathF.Tau / 8;
            var pa = a.Root.Transform.TransformPoint(tubeA.Ring(ang, TunnelModels.Radius));
            var pb = b.Root.Transform.TransformPoint(tubeB.Ring(ang, TunnelModels.Radius));
            Assert.True(Vector3.Distance(pa, pb) < 0.05f, $"ring point {s} off by {Vector3.Distance(pa, pb)}");
        }
    }

    /// <summary>
    /// Checks the pose from its bone matrices alone, without building a rider. Only the left hand
    /// and foot are measured, and only in height and length, not sideways.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Seated_rider_reaches_the_bars_and_the_pegs_of_each_bike(int bike)
    {
        var s = BikeModels.Dimensions[bike];
        var m = RiderPose.Seated(bike).BoneMatrices();
        // Transforming the zero vector by a bone's matrix gives the position of that joint.
        var wrist = Vector3.Transform(Vector3.Zero, m[RiderBones.HandL]);
        var ankle = Vector3.Transform(Vector3.Zero, m[RiderBones.FootL]);
        // The wrist is not the grip: it is expected 0.07 behind the bar and 0.02 above it. Each
        // axis may be off by 0.08.
        Assert.True(MathF.Abs(wrist.Z - (s.HandleBar.Z - 0.07f)) < 0.08f && MathF.Abs(wrist.Y - (s.HandleBar.Y + 0.02f)) < 0.08f, $"wrist at {wrist}");
        // The ankle is expected 0.07 above the peg, because the foot lies between them.
        Assert.True(MathF.Abs(ankle.Z - s.FootPeg.Z) < 0.08f && MathF.Abs(ankle.Y - (s.FootPeg.Y + 0.07f)) < 0.08f, $"ankle at {ankle}");
        var hips = Vector3.Transform(Vector3.Zero, m[RiderBones.Hips]);
        Assert.True(hips.Y > s.Seat.Y, "sits on the seat, not in it");
    }

    [Fact]
    public void Rider_items_swap_by_index_with_their_pieces_and_the_head_follows_the_body()
    {
        using var host = NewHost();
        var rig = RiderPrefab.BuildSeated(0);
        host.Step();
        foreach (RiderCategory c in Enum.GetValues<RiderCategory>())
        {
            // The enum value is the index into Items, so reordering the categories would mix up
            // the clothing lists.
            var items = rig.Items[(int)c];
            Assert.Equal(RiderMeshes.ItemsPerCategory, items.Length);
            for (int i = 0; i < items.Length; i++) Assert.Equal(RiderPrefab.ItemName(c, i), items[i].Name);
            // Item 0 of each category is worn at the start and the others are switched off.
            Assert.True(items[0].ActiveSelf);
            for (int i = 1; i < items.Length; i++) Assert.False(items[i].ActiveSelf);
        }

        // A long-sleeved shirt has pieces on the arms: they show and hide with the shirt object.
        rig.Wear(RiderCategory.Shirts, 1);
        host.Step();
        // Sleeve pieces are children of the shirt object, named after the shirt and the bone they
        // follow. That is why they hide with the shirt while still moving with the arm.
        var sleeve = rig.Shirts[1].Transform.Find("Shirt_1_" + RiderBones.LowerArmL)!.GameObject;
        Assert.True(sleeve.ActiveInHierarchy);
        var forearm = rig.Bones[RiderBones.LowerArmL].Transform;
        Assert.True(Vector3.Distance(forearm.Position, sleeve.Transform.Position) < 1e-4f, "the sleeve sits on the forearm");
        rig.Wear(RiderCategory.Shirts, 0);
        host.Step();
        Assert.False(sleeve.ActiveInHierarchy);

        rig.Wear(RiderCategory.Body, 3);
        // The head is a separate object, so wearing another body must hand it that body's material
        // too. The next check makes sure the two bodies differ; otherwise this one would prove
        // nothing.
        Assert.Same(rig.Bodys[3].GetComponent<MeshRenderer>()!.SharedMaterial, rig.Head.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotSame(rig.Bodys[0].GetComponent<MeshRenderer>()!.SharedMaterial, rig.Bodys[3].GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Rider_dressed_while_switched_off_shows_only_the_chosen_items_when_switched_on()
    {
        // The ride dresses the ragdoll before the crash switches it on.
        using var host = NewHost();
        var rig = RiderPrefab.BuildRagdoll(1);
        host.Step();
        // The clothes are chosen while the root is off, so the choice must be kept and take effect
        // when the rider is switched on again.
        rig.Root.SetActive(false);
        rig.Wear(RiderCategory.Shirts, 2);
        rig.Wear(RiderCategory.Pants, 4);
        host.Step();
        rig.Root.SetActive(true);
        host.Step();
        // Gathers the shirt and trouser renderers, including pieces on the limbs, by name prefix.
        // The check below counts on hidden items not being returned.
        var shown = rig.Root.GetComponentsInChildren<MeshRenderer>()
            .Select(r => r.GameObject.Name).Where(n => n.StartsWith("Shirt_") || n.StartsWith("Pant_")).ToList();
        // Needed because Assert.All passes on an empty list, which is what a rider showing no
        // clothes would give.
        Assert.NotEmpty(shown);
        Assert.All(shown, n => Assert.True(n.StartsWith("Shirt_2") || n.StartsWith("Pant_4"), n + " should be hidden"));
        // Limbs that moved (as the ragdoll's bodies move them) carry their pieces along.
        var shin = rig.Bones[RiderBones.UpperArmR].Transform;
        // Moves the right upper arm by hand in place of the physics; the sleeve piece must follow
        // on the next step.
        shin.Position += new Vector3(0, 1, 0);
        host.Step();
        var sleeve = rig.Shirts[2].Transform.Find("Shirt_2_" + RiderBones.UpperArmR)!;
        Assert.True(Vector3.Distance(shin.Position, sleeve.Position) < 1e-4f);
    }

    [Fact]
    public void Seated_rider_blend_parameter_poses_it_for_each_bike()
    {
        using var host = NewHost();
        var rig = RiderPrefab.BuildSeated(0);
        var animator = rig.Root.GetComponent<MotoGame.Platform.Animation.Animator>()!;
        // The order goes up and then back down, so a pose that only works when the value grows
        // would be caught.
        foreach (int bike in new[] { 1, 4, 2 })
        {
            // The blend value is the bike's index divided by the number of bikes, for example 4 /
            // 5 = 0.8. The cast matters: whole-number division would give 0 for each of these
            // bikes.
            animator.SetFloat("Blend", bike / (float)BikeModels.Count);
            host.Step(2);
            var expected = Vector3.Transform(Vector3.Zero, RiderPose.Seated(bike).BoneMatrices()[RiderBones.HandR]);
            Assert.True(Vector3.Distance(expected, rig.Bones[RiderBones.HandR].Transform.Position) < 0.02f, $"bike {bike}");
        }
    }

    [Fact]
    public void Highway_obstacle_moves_only_while_play_is_set_and_hammer_variants_differ()
    {
        using var host = NewHost();
        var o = HighwayPrefab.BuildObstacle(HighwayObstacle.SlidingBlock, ContentMaterials.NewObstacle(Color.Red));
        var mover = o.Transform.Find("Mover")!;
        var animator = o.GetComponent<MotoGame.Platform.Animation.Animator>()!;
        // Lets the obstacle settle before its rest position is taken; thirty further steps without
        // play must then leave it in the same place.
        host.Step(30);
        var rest = mover.LocalPosition;
        host.Step(30);
        Assert.Equal(rest, mover.LocalPosition);
        animator.SetBool("play", true);
        host.Step(30);
        Assert.True(Vector3.Distance(rest, mover.LocalPosition) > 1f, "wakes up on play");

        float[] angles = new float[3];
        for (int v = -1; v <= 1; v++)
        {
            var h = TunnelPrefab.BuildObstacle(TunnelObstacle.Hammer, ContentMaterials.NewObstacle(Color.Red), ContentMaterials.NewObstacle(Color.Blue));
            // The variant is chosen by an integer from -1 to 1, and v + 1 turns it into an array
            // index. The outer two must swing to opposite sides.
            h.GetComponent<MotoGame.Platform.Animation.Animator>()!.SetInteger("RandomInt", v);
            host.Step(20);
            float z = h.Transform.Find("Pivot")!.LocalEulerAngles.Z;
            // Euler angles run from 0 to 360, so a swing to the negative side reads as a large
            // number. 350 becomes -10, which makes the sign usable.
            angles[v + 1] = z > 180 ? z - 360 : z;
        }
        Assert.True(angles[0] < 0 && angles[2] > 0, $"left {angles[0]}, right {angles[2]}");
    }

    [Fact]
    public void Wreck_state_machine_reassembles_scattered_pieces()
    {
        using var host = NewHost();
        var wreck = BikePrefab.BuildWreck(0);
        host.Step(2);
        var fork = wreck.Transform.Find("Fork")!;
        var held = fork.LocalPosition;
        var animator = wreck.GetComponent<MotoGame.Platform.Animation.Animator>()!;
        // The animator holds the pieces in place while it runs, so it has to be off for the fork
        // to stay where it is moved.
        animator.Enabled = false;
        fork.LocalPosition += new Vector3(3, 1, 0);
        host.Step(2);
        // Confirms that the fork really stayed displaced; without this, the last check could pass
        // on a piece that had not moved.
        Assert.NotEqual(held, fork.LocalPosition);
        // Switching the animator on again is enough to pull the piece back to the pose it held
        // before.
        animator.Enabled = true;
        host.Step(2);
        Assert.True(Vector3.Distance(held, fork.LocalPosition) < 1e-3f);
    }

    /// <summary>
    /// The limbs hang directly under the root and not under one another, so the physics can move
    /// each one without a parent bone dragging it along.
    /// </summary>
    [Fact]
    public void Ragdoll_limbs_are_separate_objects_with_colliders()
    {
        using var host = NewHost();
        var rig = RiderPrefab.BuildRagdoll(2);
        foreach (var (bone, _, _) in RiderBones.All)
        {
            var t = rig.Bones[bone].Transform;
            Assert.Same(rig.Root.Transform, t.Parent);
            Assert.NotNull(t.Find("Collider")!.GameObject.GetComponent<BoxCollider>());
        }
    }

    [Fact]
    public void Bike_has_chassis_and_wheels_and_its_wreck_has_one_body_per_piece()
    {
        using var host = NewHost();
        for (int i = 0; i < BikeModels.Count; i++)
        {
            var rig = BikePrefab.Build(i);
            Assert.Equal(BikeModels.Names[i], rig.Root.Name);
            Assert.Same(rig.Chassis.Transform, rig.Root.Transform.Find("Chassis"));
            // The wheel's position is compared exactly with the dimensions table, which also
            // drives the rider's pose.
            Assert.Equal(BikeModels.Dimensions[i].FrontWheel, rig.FrontWheel.Transform.LocalPosition);
            var wreck = BikePrefab.BuildWreck(i);
            // The wreck has one child for each entry in the bike's part list and two more, so
            // extending the list raises the expected count by itself.
            Assert.Equal(BikeModels.Parts(i).Count + 2, wreck.Transform.ChildCount);
            foreach (var piece in wreck.Transform.Children)
                Assert.NotNull(piece.GameObject.GetComponentInChildren<BoxCollider>());
        }
    }

    [Fact]
    public void Vehicles_carry_their_tags_wheel_pivots_and_police_roof_light()
    {
        using var host = NewHost();
        var police = VehiclePrefab.Build(VehicleKind.PoliceCar);
        Assert.Equal("PoliceCar", police.Root.Tag);
        // The sequence is compared in order, so code that picks a wheel by index can rely on front
        // left, front right, rear left, rear right.
        Assert.Equal(new[] { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" }, police.Wheels.Select(w => w.Name));
        // The tyre is a child of the wheel pivot, so the two can be turned separately.
        Assert.All(police.Wheels, w => Assert.Equal("Tyre", w.Transform.GetChild(0).GameObject.Name));
        Assert.Equal("Light", police.RoofLights!.Transform.GetChild(0).GameObject.Name);
        Assert.Equal("TrafficCar", VehiclePrefab.Build(VehicleKind.Car).Root.Tag);
        var truck = VehiclePrefab.Build(VehicleKind.Truck);
        Assert.Equal("Truck", truck.Root.Tag);
        Assert.Null(truck.RoofLights);
        // The collider's object carries the tag as well as the root, because a contact may be
        // reported with the object that holds the collider.
        Assert.Equal("Truck", truck.Root.Transform.Find("Collider")!.GameObject.Tag);
    }

    /// <summary>
    /// Tags are plain strings shared between prefabs and game code, so a changed spelling breaks
    /// the handling without a compile error. This test pins them.
    /// </summary>
    [Fact]
    public void Highway_platform_and_obstacles_carry_the_tags_the_trigger_handler_reads()
    {
        using var host = NewHost();
        var p = HighwayPrefab.BuildPlatform(ContentMaterials.NewRoad(Color.White), ContentMaterials.NewSideBar(Color.Red), ContentMaterials.NewWater());
        Assert.Equal("End", p.EndTrigger.Tag);
        Assert.True(p.EndTrigger.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal("Ground", p.Road.Tag);
        Assert.Equal(HighwayModels.SideBarsPerSide * 2, p.SideBars.Length);
        // The end point lies one platform length ahead in local space, so the next platform placed
        // there begins where this one stops.
        Assert.Equal(new Vector3(0, 0, HighwayModels.Length), p.EndPoint.Transform.LocalPosition);
        foreach (HighwayObstacle kind in Enum.GetValues<HighwayObstacle>())
        {
            var o = HighwayPrefab.BuildObstacle(kind, ContentMaterials.NewObstacle(Color.Red));
            Assert.Equal("Enemy", o.Transform.Find("Mover")!.GameObject.Tag);
            // The same string serves as the child's name and as its tag. Both volumes are
            // triggers, so they report the bike passing without stopping it.
            foreach (var tag in new[] { "ObstacleCollider_Enter", "ObstacleCollider_Exit" })
            {
                var v = o.Transform.Find(tag)!.GameObject;
                Assert.Equal(tag, v.Tag);
                Assert.True(v.GetComponent<BoxCollider>()!.IsTrigger);
            }
        }
    }

    /// <summary>
    /// Pins the tag of each kind of street object. Street props must have solid colliders, while
    /// the diamond's must be a trigger that can be ridden through.
    /// </summary>
    [Fact]
    public void Street_objects_ramp_and_pickups_are_tagged_for_scoring()
    {
        using var host = NewHost();
        // Several tags differ from the prop's name, and the umbrella and the deck chair share one,
        // so they cannot be told apart by tag.
        var expected = new Dictionary<StreetProp, string>
        {
            [StreetProp.TrashBin] = "TrashBin", [StreetProp.LampPost] = "LampPost", [StreetProp.Bench] = "SitStand",
            [StreetProp.FireHydrant] = "FireHydrants", [StreetProp.TrafficSignal] = "Signals", [StreetProp.BusStand] = "BusStand",
            [StreetProp.BeachUmbrella] = "BeachObjects", [StreetProp.DeckChair] = "BeachObjects",
        };
        foreach (var (prop, tag) in expected)
        {
            var go = CityPrefab.Prop(prop);
            Assert.Equal(tag, go.Tag);
            Assert.False(go.GetComponentInChildren<BoxCollider>()!.IsTrigger);
        }
        var ramp = CityPrefab.Ramp();
        Assert.Equal("Slop_Jump", ramp.Transform.Find("JumpTrigger")!.GameObject.Tag);
        Assert.Equal("Coin", PickupPrefab.Coin().Tag);
        Assert.True(PickupPrefab.Diamond().GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal("Building", CityPrefab.Building(4, 10, 10, 0, 0).Tag);
    }

    /// <summary>
    /// The palette arrays belong together by index, so their lengths must agree; a longer one would
    /// leave an entry without its partner.
    /// </summary>
    [Fact]
    public void Palettes_have_matching_arrays_and_distinct_seamless_pipe_textures()
    {
        Assert.True(Palettes.Tunnel.Length >= 6);
        Assert.True(Palettes.Highway.Length >= 6);
        int n = Palettes.Tunnel.Length;
        Assert.Equal(n, Palettes.TunnelBottom().Length);
        Assert.Equal(n, Palettes.TunnelObstacle2().Length);
        Assert.Equal(n, Palettes.TunnelPipeTextures().Length);
        Assert.Equal(Palettes.Highway.Length, Palettes.HighwaySideBars().Length);
        Assert.True(Enum.GetValues<PipePattern>().All(p => Palettes.Tunnel.Any(t => t.Pattern == p)), "every pattern is used");

        var images = Palettes.Tunnel.Select(t => t.PipeImage).ToArray();
        // Distinct names show that no two tunnel palettes use the same image.
        Assert.Equal(images.Length, images.Select(i => i.Name).Distinct().Count());
        foreach (var img in images)
        {
            // Opposite edges must meet: the tube wraps u and repeats v.
            float du = 0, dv = 0;
            // Adds up the colour difference between the first and last column over the rows, and
            // then between the first and last row over the columns. Dividing by the number of
            // pixels compared gives an average, so the limit of 0.12 holds for images of any size.
            for (int k = 0; k < img.Height; k++) du += Diff(img.Get(0, k), img.Get(img.Width - 1, k));
            for (int k = 0; k < img.Width; k++) dv += Diff(img.Get(k, 0), img.Get(k, img.Height - 1));
            Assert.True(du / img.Height < 0.12f && dv / img.Width < 0.12f, $"{img.Name} seams: {du / img.Height}, {dv / img.Width}");
        }
    }

    /// <summary>
    /// Averages the difference of the three colour channels and leaves alpha out. A gap of 0.3 in
    /// red alone gives 0.1.
    /// </summary>
    private static float Diff(Color a, Color b) => (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)) / 3f;

    /// <summary>
    /// Compares references, not contents. Sharing saves building the same data again, but it also
    /// means that changing a shared mesh or material changes it for the other objects that use it.
    /// </summary>
    [Fact]
    public void Generated_content_is_cached_and_shared()
    {
        Assert.Same(BikeModels.Body(2), BikeModels.Body(2));
        Assert.Same(TunnelModels.Pipe(PipeShape.SBend), TunnelModels.Pipe(PipeShape.SBend));
        Assert.Same(TextureFactory.ToTexture(TextureFactory.Water()), TextureFactory.ToTexture(TextureFactory.Water()));
        using var host = NewHost();
        // Two builds of the same bike are separate objects that share their mesh and material.
        var a = BikePrefab.Build(1);
        var b = BikePrefab.Build(1);
        Assert.Same(a.Chassis.GetComponent<MeshRenderer>()!.Mesh, b.Chassis.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(a.Chassis.GetComponent<MeshRenderer>()!.SharedMaterial, b.Chassis.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Gallery_scene_builds_and_tours_headless()
    {
        using var host = NewHost();
        // The gallery is registered only on this host, under an index chosen by the test.
        host.Scenes.Register(5, "Gallery", GalleryScene.Build);
        host.Scenes.LoadSceneNow(5);
        host.Step(3);
        var tour = GameObject.FindObjectOfType<GalleryTour>()!;
        Assert.Equal(7, tour.Stations.Length);
        // There are seven stations, so 8 wraps round to 1.
        tour.Show(8);
        Assert.Equal(1, tour.Current);
        // A little more than one station's time, so the tour moves on exactly once, from 1 to 2.
        host.RunSeconds(tour.SecondsPerStation + 0.1);
        Assert.Equal(2, tour.Current);
        Assert.Empty(host.Errors);
    }
}
