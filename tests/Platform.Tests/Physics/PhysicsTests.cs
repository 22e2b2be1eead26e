/*
 * Exercises the physics layer through a headless host: contact and trigger messages, layers, ray
 * casts, forces, constraints, kinematic motion and the lifetime of the world. xUnit creates a new
 * instance of the test class for each case, so a case gets a fresh host from the field and
 * disposes it at the end. Small helpers build the objects, and FixedSteps.Run advances them by a
 * given number of physics steps. ContactLog turns messages into text lines that are mostly
 * compared as whole lists, so a repeated, missing or misplaced message fails.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Physics;
using PhysicsApi = MotoGame.Platform.Physics.Physics;

namespace MotoGame.Platform.Tests.Physics;

/// <summary>Writes every contact message it gets as "kind:other-name".</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Kept so that a test can look into the contact after the step that reported it.
    /// </summary>
    public Collision? LastEnter;

    protected internal override void OnCollisionEnter(Collision c)
    {
        Lines.Add("enter:" + c.GameObject.Name);
        LastEnter = c;
    }

    protected internal override void OnCollisionExit(Collision c) => Lines.Add("exit:" + c.GameObject.Name);
    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("tenter:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("texit:" + other.Name);
    /// <summary>
    /// Stays are counted and kept out of Lines, because they repeat from step to step and would
    /// break the whole-list comparisons.
    /// </summary>
    protected internal override void OnTriggerStay(Collider other) => TriggerStays++;
    protected internal override void OnCollisionStay(Collision c) => CollisionStays++;

    public int TriggerStays, CollisionStays;

    public int Count(string line) => Lines.Count(l => l == line);
}

/// <summary>
/// Frames and physics steps do not match one to one: a 1/60 s frame is shorter than the 0.02 s
/// step, so it runs none or one. That is why the target is met exactly; a frame longer than a step
/// could run past it. Game time must be moving, since at time scale zero the loop would not end.
/// </summary>
internal static class FixedSteps
{
    /// <summary>Runs frames until exactly that many more physics steps have run.</summary>
    public static void Run(HeadlessHost host, int steps)
    {
        // The steps done so far are worked out as FixedTime / FixedDeltaTime, rounded because the
        // float division can fall just beside a whole number. At a FixedTime of 0.4 s that is 20,
        // so asking for 3 more sets the target to 23.
        int target = (int)MathF.Round(host.Time.FixedTime / host.Time.FixedDeltaTime) + steps;
        while ((int)MathF.Round(host.Time.FixedTime / host.Time.FixedDeltaTime) < target) host.Step();
    }
}

public class PhysicsContactTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void Steps(int fixedSteps) => FixedSteps.Run(_host, fixedSteps);

    /// <summary>
    /// The box is 1 m thick and centred on y, so the default of -0.5 puts its top at height 0, and
    /// a ball of radius 0.5 comes to rest at 0.5.
    /// </summary>
    private static GameObject Ground(string name = "Ground", float y = -0.5f)
    {
        var g = new GameObject(name) { Tag = "Ground" };
        g.Transform.Position = new Vector3(0, y, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        return g;
    }

    /// <summary>
    /// With childCollider the sphere sits on a child called name + "Shape" while the body stays on
    /// the parent. The parent's scripts then receive the messages, but the other side sees the
    /// child's name.
    /// </summary>
    private static (GameObject Go, Rigidbody Body) Ball(string name, Vector3 at, bool childCollider = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        var holder = childCollider ? new GameObject(name + "Shape", go.Transform) : go;
        holder.AddComponent<SphereCollider>().Radius = 0.5f;
        return (go, rb);
    }

    [Fact]
    public async Task The_start_up_warm_up_on_a_worker_leaves_a_world_stepping_beside_it_untouched()
    {
        Ground();
        var (ball, _) = Ball("Ball", new Vector3(0, 2, 0));
        var log = ball.AddComponent<ContactLog>();
        // The warm-up runs on a worker while this world steps. If the two shared state, it would
        // show as extra or missing contacts or a wrong resting height.
        var warm = PhysicsWarmUp.Start();
        Steps(100);
        var y = ball.Transform.Position.Y;
        // Awaiting brings a failure in the warm-up to the test, and the limit keeps a stuck one
        // from hanging the run.
        await warm.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(new[] { "enter:Ground" }, log.Lines);
        Assert.InRange(y, 0.45f, 0.55f);
    }

    [Fact]
    public void Landing_and_leaving_report_one_begin_and_one_end_to_both_objects()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var (ball, rb) = Ball("Ball", new Vector3(0, 2, 0), childCollider: true);
        var ballLog = ball.AddComponent<ContactLog>();

        // 100 steps are 2 s. The ball drops 1.5 m to its resting height in about 0.55 s, which
        // leaves time to settle.
        Steps(100);
        Assert.Equal(new[] { "enter:Ground" }, ballLog.Lines);
        Assert.Equal(new[] { "enter:BallShape" }, groundLog.Lines);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        var hit = ballLog.LastEnter!;
        Assert.True(hit.CompareTag("Ground"));
        // The ground is a bare collider without a body, so the ball is told of none.
        Assert.Null(hit.Rigidbody);
        Assert.True(hit.ContactCount > 0);
        Assert.True(hit.GetContact(0).Normal.Y > 0.99f); // points at the receiver
        Assert.True(hit.RelativeVelocity.Y > 1f);       // the ground came up at the falling ball

        // Lift it off: one end each, then a second landing is a second begin.
        rb.Velocity = new Vector3(0, 6, 0);
        // Thrown up at 6 m/s, the ball is in the air for about 2 x 6 / 9.81 = 1.2 s, so the second
        // landing falls within these 2 s.
        Steps(100);
        Assert.Equal(new[] { "enter:Ground", "exit:Ground", "enter:Ground" }, ballLog.Lines);
        Assert.Equal(2, groundLog.Count("enter:BallShape"));
        Assert.Equal(1, groundLog.Count("exit:BallShape"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_the_ground_off_or_destroying_it_ends_the_contact_once(bool destroy)
    {
        var ground = Ground();
        var (ball, _) = Ball("Ball", new Vector3(0, 0.6f, 0));
        var log = ball.AddComponent<ContactLog>();
        Steps(20);
        Assert.Equal(new[] { "enter:Ground" }, log.Lines);
        // The ball starts 0.1 m above its resting height and takes about 0.14 s, some 7 of the 20
        // steps, to land. The step that begins the contact counts as an enter, not a stay, hence
        // the upper bound of 19.
        Assert.InRange(log.CollisionStays, 10, 19); // every step after landing

        // The two volumes do not move apart in either case, so the end of the contact has to come
        // from the removal itself.
        if (destroy) Component.Destroy(ground);
        else ground.SetActive(false);
        // 20 steps are 0.4 s, in which a ball released at 0.5 falls about 0.78 m, to roughly
        // -0.28.
        Steps(20);
        Assert.Equal(new[] { "enter:Ground", "exit:Ground" }, log.Lines);
        Assert.True(ball.Transform.Position.Y < 0f); // fell through where the ground was

        if (destroy) return;
        // The ball goes back above the ground with its fall speed cleared before the ground
        // returns; otherwise it would still be below it and falling.
        ball.Transform.Position = new Vector3(0, 0.6f, 0);
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        ground.SetActive(true);
        Steps(20);
        Assert.Equal(new[] { "enter:Ground", "exit:Ground", "enter:Ground" }, log.Lines);
    }

    [Fact]
    public void Triggers_never_push_and_both_sides_hear_enter_and_exit_once()
    {
        var zone = new GameObject("Coin") { Tag = "Coin" };
        zone.Transform.Position = new Vector3(0, 0, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 1, 4);
        box.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var (ball, rb) = Ball("Ball", new Vector3(0, 3, 0));
        var ballLog = ball.AddComponent<ContactLog>();

        // 80 steps are 1.6 s, a free fall of about 12.6 m that ends near 15.7 m/s. The limits
        // below are well inside that, yet a zone that held the ball up would fail them.
        Steps(80);
        Assert.True(ball.Transform.Position.Y < -3f, "the ball fell straight through");
        Assert.True(rb.Velocity.Y < -8f);
        Assert.Equal(new[] { "tenter:Coin", "texit:Coin" }, ballLog.Lines);
        Assert.Equal(new[] { "tenter:Ball", "texit:Ball" }, zoneLog.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_moved_by_its_transform_meets_static_triggers(bool kinematicBody)
    {
        var end = new GameObject("End") { Tag = "End" };
        end.Transform.Position = new Vector3(0, 0, 10);
        var trigger = end.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(6, 6, 1);

        // The runner is either a kinematic body with a solid box or a trigger box with no body at
        // all. Both must be noticed by a trigger that never moves.
        var runner = new GameObject("Runner");
        if (kinematicBody) runner.AddComponent<Rigidbody>().IsKinematic = true;
        var own = runner.AddComponent<BoxCollider>();
        own.IsTrigger = !kinematicBody; // a bare trigger volume carried along, as the tunnel runner does
        var log = runner.AddComponent<ContactLog>();

        // 120 frames of 0.2 m carry the runner 24 m, right through the trigger around z = 10.
        // Physics steps are rarer than frames, but the runner moves at most 0.4 m between two of
        // them, too little to jump over the trigger.
        for (int i = 0; i < 120; i++)
        {
            runner.Transform.Position += new Vector3(0, 0, 0.2f);
            _host.Step();
        }
        Assert.Equal(new[] { "tenter:End", "texit:End" }, log.Lines);
        Assert.Equal(24f, runner.Transform.Position.Z, 3); // nothing held it back
    }

    [Fact]
    public void A_pinned_body_carried_by_its_parent_reports_contacts_with_static_obstacles()
    {
        var obstacle = new GameObject("Spike") { Tag = "Enemy" };
        obstacle.Transform.Position = new Vector3(1.5f, 0, 8);
        obstacle.AddComponent<BoxCollider>();
        var runner = new GameObject("Runner");
        var bike = new GameObject("Bike", runner.Transform);
        bike.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        // The body is not kinematic, but all its axes are locked, so it travels just because its
        // parent's transform does. It must still get solid contact messages, not trigger ones.
        bike.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;
        bike.AddComponent<CapsuleCollider>().Direction = 2;
        var log = bike.AddComponent<ContactLog>();

        // 90 frames of 0.2 m cover 18 m, well past the obstacle at z = 8, so both the begin and
        // the end are seen.
        for (int i = 0; i < 90; i++)
        {
            runner.Transform.Position += new Vector3(0, 0, 0.2f);
            _host.Step();
        }
        Assert.Equal(new[] { "enter:Spike", "exit:Spike" }, log.Lines);
        Assert.Equal(1.5f, bike.Transform.Position.X, 4); // never pushed off its path
        Assert.Equal(18f, bike.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_volume_switched_off_inside_a_trigger_reports_the_exit_and_comes_back()
    {
        var zone = new GameObject("Zone");
        var t = zone.AddComponent<SphereCollider>();
        t.IsTrigger = true;
        t.Radius = 3f;
        var player = new GameObject("Player");
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent<SphereCollider>();
        var log = player.AddComponent<ContactLog>();

        Steps(3);
        Assert.Equal(new[] { "tenter:Zone" }, log.Lines);
        Assert.Equal(2, log.TriggerStays); // every step after the one that began it
        // Neither volume moves here, so switching the object off must by itself end the overlap.
        zone.SetActive(false);
        Steps(3);
        Assert.Equal(new[] { "tenter:Zone", "texit:Zone" }, log.Lines);
        zone.SetActive(true);
        Steps(3);
        Assert.Equal(new[] { "tenter:Zone", "texit:Zone", "tenter:Zone" }, log.Lines);

        // This time the object stays active and just its collider is disabled, which must end the
        // overlap in the same way and add the fourth line.
        t.Enabled = false;
        Steps(3);
        Assert.Equal(4, log.Lines.Count);
        Assert.Equal("texit:Zone", log.Lines[^1]);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through()
    {
        var ground = Ground();
        ground.Layer = 8;
        var (ball, _) = Ball("Ball", new Vector3(0, 1, 0));
        ball.Layer = 9;
        var log = ball.AddComponent<ContactLog>();
        // The pair is set after both volumes exist, so the rule must also reach volumes already in
        // the world. The check below asks with the layers swapped, as their order must not matter.
        PhysicsApi.IgnoreLayerCollision(8, 9);
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 8));
        // 50 steps are 1 s, a fall of about 4.9 m from height 1, so the ball ends near -3.9 if
        // nothing stops it.
        Steps(50);
        Assert.Empty(log.Lines);
        Assert.True(ball.Transform.Position.Y < -2f);
    }
}

/// <summary>
/// No test in this class steps the host: queries must see volumes as soon as they are added, moved
/// or put on a layer.
/// </summary>
public class PhysicsQueryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Walls stand across the Z axis and are 1 m thick, so the near face is at z - 0.5: a wall at 5
    /// is hit at a distance of 4.5 from the origin.
    /// </summary>
    private static GameObject Wall(string name, float z, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(0, 0, z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 1);
        box.IsTrigger = trigger;
        return go;
    }

    [Fact]
    public void Ray_casts_report_the_nearest_hit_and_respect_layers_triggers_and_distance()
    {
        Wall("Near", 5);
        Wall("Middle", 10, layer: 8);
        var far = Wall("Far", 15);
        Wall("Zone", 2, trigger: true);
        var origin = Vector3.Zero;
        var fwd = new Vector3(0, 0, 2); // length is ignored

        Assert.True(PhysicsApi.Raycast(origin, fwd, out var hit));
        Assert.Equal("Near", hit.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // The mask has just bit 8 set, so the ray passes over the nearer wall on layer 0.
        Assert.True(PhysicsApi.Raycast(origin, fwd, out hit, 100f, 1 << 8));
        Assert.Equal("Middle", hit.GameObject.Name);
        // The limit of 4 m ends short of the near face at 4.5 m.
        Assert.False(PhysicsApi.Raycast(origin, fwd, 4f));

        // Triggers are left out unless asked for, which is why the zone at z = 2 did not stop the
        // earlier rays.
        Assert.True(PhysicsApi.Raycast(origin, fwd, out hit, 100f, PhysicsApi.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.GameObject.Name);

        // The default mask takes in layer 8 but still leaves the trigger out, so three hits come
        // back, nearest first.
        var all = PhysicsApi.RaycastAll(origin, fwd);
        Assert.Equal(new[] { "Near", "Middle", "Far" }, all.Select(h => h.GameObject.Name));

        // A moved static volume is found where it is now, even before a physics step.
        far.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(PhysicsApi.Raycast(origin, fwd, out hit));
        Assert.Equal("Far", hit.GameObject.Name);
        Assert.True(far.GetComponent<Collider>()!.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out hit, 100f));
        // The moved wall's near face is at 3 - 0.5 = 2.5, which is 7.5 m from the start at z = -5.
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void Casting_all_hits_into_a_kept_list_allocates_nothing_once_warm()
    {
        // Every wheel casts like this on every physics step.
        Wall("Near", 5);
        Wall("Middle", 10);
        Wall("Far", 15);
        // Room for 8 hits is more than the three walls need, so the list does not have to grow
        // while allocation is measured.
        var hits = new List<RaycastHit>(8);
        // This call comes before the measurement so that anything set up on first use is not
        // counted.
        Assert.Equal(3, PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still three entries after 100 more casts: a call refills the list and does not append to
        // it.
        Assert.Equal(new[] { "Near", "Middle", "Far" }, hits.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void Ray_hit_on_a_body_reports_its_body_and_transform()
    {
        var bike = new GameObject("Bike") { Tag = "Bike" };
        var rb = bike.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var model = new GameObject("Model", bike.Transform);
        model.AddComponent<BoxCollider>();
        bike.Transform.Position = new Vector3(0, 0, 5);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // Body and transform come from the object that holds the Rigidbody, while GameObject is
        // the child that holds the collider, so a hit on a part leads to both.
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(bike.Transform, hit.Transform);
        Assert.Equal("Model", hit.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }
}

public class RigidbodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Rigidbody Body(Vector3 at, bool gravity = true)
    {
        var go = new GameObject("Body");
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        // Angular damping would slow the spins that some tests compare with exact figures.
        rb.AngularDrag = 0f;
        go.AddComponent<BoxCollider>();
        return rb;
    }

    private void Steps(int n) => FixedSteps.Run(_host, n);

    [Fact]
    public void Free_fall_follows_gravity_and_drag_damps_per_step()
    {
        var falling = Body(new Vector3(0, 100, 0));
        var sliding = Body(new Vector3(50, 0, 0), gravity: false);
        sliding.Velocity = new Vector3(10, 0, 0);
        sliding.Drag = 1f;
        Steps(50); // one second

        Assert.Equal(-9.81f, falling.Velocity.Y, 1);
        // Continuous fall gives 4.905 m in one second, while updating speed before position in
        // 0.02 s steps gives 5.003 m. The range admits both.
        Assert.InRange(falling.Transform.Position.Y, 94.9f, 95.3f);
        // A step multiplies the speed by 1 - drag x dt = 1 - 1 x 0.02 = 0.98, so after 50 steps
        // about 3.64 of the 10 is left.
        Assert.Equal(10f * MathF.Pow(0.98f, 50), sliding.Velocity.X, 3);
        Assert.Equal(0f, sliding.Velocity.Y);
    }

    /// <summary>
    /// With mass 2, a vector of length 4 and a 0.02 s step: 4 / 2 = 2, plain 4, 4 x 0.02 / 2 =
    /// 0.04, and 4 x 0.02 = 0.08.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]         // J / m
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.04f)]         // F dt / m
    [InlineData(ForceMode.Acceleration, 0.08f)]  // a dt
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float expected)
    {
        var rb = Body(Vector3.Zero, gravity: false);
        rb.Mass = 2f;
        rb.AddForce(new Vector3(0, 0, 4), mode);
        Assert.Equal(0f, rb.Velocity.Z); // accumulated until the step
        Steps(1);
        Assert.Equal(expected, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Frozen_rotation_stays_frozen_while_free_axes_turn()
    {
        var rb = Body(Vector3.Zero, gravity: false);
        rb.Transform.Rotation = Quat.Euler(0, 40, 0);
        // Rotation locks work on the body's own axes and position locks on the world axes. The yaw
        // of 40 degrees set before makes the two differ, so mixing them up would show.
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ | RigidbodyConstraints.FreezePositionX;
        var start = rb.Transform.Rotation;
        for (int i = 0; i < 30; i++)
        {
            rb.AddRelativeTorque(new Vector3(0, 0, 5f), ForceMode.Impulse);
            // Pushing the top sideways only tries to roll it.
            rb.AddForceAtPosition(rb.Transform.Right * 3f, rb.Transform.TransformPoint(new Vector3(0, 1, 0)), ForceMode.Impulse);
            Steps(1);
        }
        Assert.True(Quat.Angle(start, rb.Transform.Rotation) < 0.01f, "roll about the body's own Z is locked");
        Assert.Equal(0f, rb.Velocity.X);
        Assert.Equal(0f, rb.Transform.Position.X, 4);
        // After the yaw the body's right is about (0.77, 0, -0.64), so the sideways pushes still
        // have a part along world Z although X is locked.
        Assert.True(MathF.Abs(rb.Velocity.Z) > 1f, "the free world axis still moves");

        rb.AddRelativeTorque(new Vector3(0, 1f, 0), ForceMode.Impulse);
        Steps(10);
        Assert.True(Quat.Angle(start, rb.Transform.Rotation) > 1f, "yaw is free");
        // The lock is on the body's own Z, so the world-space spin has to be turned into body axes
        // before it is checked.
        var localSpin = Vector3.Transform(rb.AngularVelocity, Quaternion.Inverse(rb.Transform.Rotation));
        Assert.Equal(0f, localSpin.Z, 5);

        // Gravity is left on here, so the pin must hold against it as well as against the
        // off-centre push, with position and rotation exactly unchanged.
        var pinned = Body(new Vector3(10, 0, 0));
        pinned.Constraints = RigidbodyConstraints.FreezeAll;
        pinned.AddForceAtPosition(new Vector3(50, 50, 50), new Vector3(10, 1, 0), ForceMode.Impulse);
        Steps(10);
        Assert.Equal(new Vector3(10, 0, 0), pinned.Transform.Position);
        Assert.Equal(Quaternion.Identity, pinned.Transform.Rotation);
    }

    [Fact]
    public void Angular_speed_is_capped_and_point_velocity_includes_the_turn()
    {
        var rb = Body(Vector3.Zero, gravity: false);
        rb.MaxAngularVelocity = 2f;
        rb.AddTorque(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        Steps(1);
        Assert.Equal(2f, rb.AngularVelocity.Length(), 3);
        // The point is 1 m along world X from the centre however far the body has turned, so the
        // expected speed does not depend on the step before.
        var pv = rb.GetPointVelocity(rb.WorldCenterOfMass + new Vector3(1, 0, 0));
        Assert.Equal(-2f, pv.Z, 2); // ω × r with ω = +2 about Y (left-handed turn to the right)
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_pushes_with_move_position()
    {
        var pusher = Body(new Vector3(-3, 0.5f, 0), gravity: false);
        pusher.IsKinematic = true;
        var box = Body(new Vector3(0, 0.5f, 0), gravity: false);

        for (int i = 0; i < 40; i++)
        {
            pusher.MovePosition(pusher.Transform.Position + new Vector3(0.1f, 0, 0));
            // The step has to run before the next move, which starts from the position reached. 40
            // moves of 0.1 m take the pusher from -3 to 1.
            Steps(1);
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at 1.5, so a box pushed ahead of it has its centre near 2;
        // 1.4 leaves a wide margin.
        Assert.True(box.Transform.Position.X > 1.4f, "the dynamic box was pushed ahead");

        pusher.AddForce(new Vector3(1000, 0, 0)); // ignored
        // Writing the transform places a kinematic body directly. Two steps later it must still be
        // there, carried on neither by the force nor by an earlier move.
        pusher.Transform.Position = new Vector3(-10, 0, 0);
        Steps(2);
        Assert.Equal(-10f, pusher.Transform.Position.X, 4);
    }

    [Fact]
    public void Centre_of_mass_offsets_the_turning_point()
    {
        var rb = Body(Vector3.Zero, gravity: false);
        rb.CenterOfMass = new Vector3(0, -1, 0);
        Assert.Equal(new Vector3(0, -1, 0), rb.WorldCenterOfMass);
        rb.AddTorque(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        // 25 steps are 0.5 s, so at 1 rad/s the body turns 0.5 rad and its origin, 1 m from the
        // turning point, shifts sideways by about sin 0.5 = 0.48 m.
        Steps(25);
        // Turning about a point below the origin carries the origin sideways.
        Assert.True(MathF.Abs(rb.Transform.Position.X) > 0.2f);
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), rb.WorldCenterOfMass) < 0.01f, "it turns about its centre of mass");
    }
}

public class PhysicsWorldLifetimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_body_added_after_its_volumes_takes_them_and_disabling_it_leaves_them_static()
    {
        // Inside Build nothing wakes until the whole object is put together, so the body, added
        // last, has to pick up the box and the child's sphere that were there before it.
        var go = _host.Build(() =>
        {
            var o = new GameObject("Crate");
            o.Transform.Position = new Vector3(0, 5, 0);
            o.AddComponent<BoxCollider>();
            new GameObject("Lid", o.Transform).AddComponent<SphereCollider>().Center = new Vector3(0, 1, 0);
            o.AddComponent<Rigidbody>();
            return o;
        });
        var rb = go.GetComponent<Rigidbody>()!;
        Assert.All(go.GetComponentsInChildren<Collider>(), c => Assert.Same(rb, c.AttachedRigidbody));
        // 25 steps are 0.5 s, a fall of about 1.2 m from height 5, which shows that the body
        // really drives the volumes.
        FixedSteps.Run(_host, 25);
        Assert.True(go.Transform.Position.Y < 4.5f);

        rb.Enabled = false; // the volumes stay where they are, as static ones
        float y = go.Transform.Position.Y;
        FixedSteps.Run(_host, 25);
        Assert.Equal(y, go.Transform.Position.Y);
        // Disabling the body must detach the volumes without taking them out of the world, so that
        // they can still be hit.
        Assert.All(go.GetComponentsInChildren<Collider>(), c => Assert.True(c.IsInWorld && c.AttachedRigidbody == null));
        // Cast straight down from above, the ray meets the lid first, because its sphere is
        // centred 1 m over the crate's middle.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Lid", hit.GameObject.Name);
    }

    [Fact]
    public void Resizing_a_live_volume_takes_effect()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        var box = wall.AddComponent<BoxCollider>();
        // The default box is 1 m wide and reaches x = 0.5, so a ray at x = 3 misses it. At a width
        // of 8 it reaches x = 4 and is hit.
        Assert.False(PhysicsApi.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ));
        box.Size = new Vector3(8, 1, 1);
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
        wall.Transform.LocalScale = new Vector3(1, 1, 4);
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out hit));
        // Scaling Z by 4 makes the wall 4 m deep, so its near face moves from 9.5 to 10 - 2 = 8.
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void A_scene_change_rebuilds_the_world_and_survivors_keep_their_bodies()
    {
        GameObject? survivor = null;
        _host.Scenes.Register(0, "Road", _ =>
        {
            var g = new GameObject("Ground");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            survivor = new GameObject("Rider");
            survivor.Transform.Position = new Vector3(0, 0.6f, 0);
            survivor.AddComponent<Rigidbody>();
            survivor.AddComponent<SphereCollider>();
            survivor.AddComponent<ContactLog>();
            Component.DontDestroyOnLoad(survivor);
        });
        _host.Scenes.Register(1, "Menu", _ => new GameObject("Empty"));
        _host.Scenes.LoadSceneNow(0);
        FixedSteps.Run(_host, 20);
        var log = survivor!.GetComponent<ContactLog>()!;
        Assert.Equal(new[] { "enter:Ground" }, log.Lines);

        // The ground goes with the old scene, yet the rider must still hear that its contact
        // ended, once, although it lives on in a rebuilt world.
        _host.Scenes.LoadSceneNow(1);
        FixedSteps.Run(_host, 20);
        Assert.Equal(new[] { "enter:Ground", "exit:Ground" }, log.Lines);
        Assert.True(survivor.Transform.Position.Y < 0f, "the old ground is gone; the rider still falls");
        // One body means the rider's was carried over, neither lost nor added twice.
        Assert.Equal(1, PhysicsWorld.Of(_host).BodyCount);
    }
}
