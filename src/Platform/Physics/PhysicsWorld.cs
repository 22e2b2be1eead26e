/*
 * Mirrors a host's Rigidbody and Collider components into Jitter bodies and shapes, steps them and
 * writes the resulting poses back to the transforms. A volume on or below a registered body
 * becomes a shape of that body; other volumes get a static Jitter body of their own, and _byShape
 * leads from a shape id back to its collider. FixedStep pushes moved transforms in, sets
 * velocities, steps, writes poses out, gathers contacts and overlaps, and then sends messages.
 * Stored transform versions tell moves made by game code from the world's own writes. Ray casts
 * hand their query to cached filters through shared fields, so queries must not overlap.
 */
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MotoGame.Platform.Physics;

/// <summary>
/// The physics world of one host: a Jitter world rebuilt for every scene, stepped after the components'
/// physics steps. Contact and trigger begin/end are worked out here by comparing each step's touching pairs
/// with the previous step's, so a pair that disappears for any reason (separation, a volume switched off or
/// destroyed) ends exactly once.
/// </summary>
internal sealed class PhysicsWorld : IFixedStepSystem, ISceneListener, IDisposable, IBroadPhaseFilter
{
    private readonly GameHost _host;
    private World _world;
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Collider> _colliders = new(512);
    private readonly List<Collider> _triggers = new(32);
    /// <summary>
    /// Shape ids change whenever a body is rebuilt, so each place that makes or drops a shape must
    /// update this map. A shape missing from it is ignored by ray casts, contacts and the trigger
    /// scan.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _byShape = new(512);
    /// <summary>
    /// Bit b of entry a says whether layers a and b collide. Both directions are kept equal, so the
    /// order of the arguments to LayersCollide does not matter.
    /// </summary>
    private readonly uint[] _collides = new uint[32];
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    private readonly Dictionary<long, ContactPair> _contacts = new(128);
    private readonly Dictionary<long, TriggerPair> _overlaps = new(64);
    private readonly Stack<ContactPair> _contactPool = new();
    private readonly Stack<TriggerPair> _overlapPool = new();
    private readonly List<long> _gone = new(32);
    private readonly List<(EventKind Kind, object Pair)> _events = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    /// <summary>
    /// Scratch list of AddBody and RemoveBody. Nothing called from inside their loops may use it,
    /// because they call other methods while they are still walking it.
    /// </summary>
    private readonly List<Collider> _walk = new(16);
    /// <summary>
    /// Number of the current step, raised in FindContacts. A pair whose Stamp falls behind it was
    /// not touching in this step.
    /// </summary>
    private long _stamp;

    // Ray cast state read by the cached filter delegates (no closures per query).
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _rayTriggers;
    private Collider? _rayOnly;
    private List<RaycastHit>? _rayAll;
    private Vector3 _rayOrigin, _rayDirection;

    private enum EventKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    private PhysicsWorld(GameHost host)
    {
        _host = host;
        Array.Fill(_collides, uint.MaxValue);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _world = CreateWorld();
    }

    public static PhysicsWorld Of(GameHost host) => host.GetOrAddSystem(static h => new PhysicsWorld(h));

    public int Order => 0;

    public bool QueriesHitTriggers { get; set; }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
        }
    }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    private World CreateWorld()
    {
        // Rebuild also gets its new world here, so that the filter, the sub-steps and the zero
        // gravity stay the same after a scene change.
        var w = new World
        {
            AllowDeactivation = false,
            BroadPhaseFilter = this,
            // Gravity is added to the velocities before each step (Jitter would apply it one step late).
            Gravity = Vector3.Zero,
            SubstepCount = 2,
        };
        return w;
    }

    // ----- layers -----

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        // The casts to uint turn negative layers into huge numbers, so one comparison covers both
        // ends of the range. Ignoring layers 3 and 5 clears bit 5 of entry 3 and bit 3 of entry 5.
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0..31.");
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
    }

    public bool LayersCollide(int a, int b) => (_collides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>
    /// Decides which shape pairs Jitter may collide. Shapes that are not registered to a collider
    /// are let through, and the layer table is consulted just for two solid volumes.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        if (!_byShape.TryGetValue(sa.ShapeId, out var a) || !_byShape.TryGetValue(sb.ShapeId, out var b)) return true;
        // Triggers never push: their overlaps are found by the trigger scan instead.
        if (a.IsTrigger || b.IsTrigger) return false;
        return LayersCollide(a.GameObject.Layer, b.GameObject.Layer);
    }

    // ----- registration -----

    public void AddCollider(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        _colliders.Add(c);
        if (c.IsTrigger) _triggers.Add(c);
        // The body may not be registered yet when its volumes are. The volume then starts out
        // static, and AddBody takes it over later.
        var rb = FindBody(c);
        if (rb != null) Attach(c, rb);
        else BuildStatic(c);
    }

    public void RemoveCollider(Collider c)
    {
        // Open contact and trigger pairs are left alone here. With its shape gone the volume is
        // not found in the next step, so those pairs miss their stamp and end through the normal
        // exit path.
        if (c.World != this) return;
        DropShape(c);
        c.World = null;
        _colliders.Remove(c);
        _triggers.Remove(c);
    }

    public void ColliderChanged(Collider c)
    {
        if (c.World != this) return;
        bool listed = _triggers.Contains(c);
        if (c.IsTrigger && !listed) _triggers.Add(c);
        else if (!c.IsTrigger && listed) _triggers.Remove(c);
        // Centre of mass, mass and inertia depend on all volumes together, so a change to one of
        // them rebuilds the whole body.
        if (c.AttachedRigidbody != null) RebuildBody(c.AttachedRigidbody);
        else
        {
            DropShape(c);
            BuildStatic(c);
        }
    }

    public void AddBody(Rigidbody rb)
    {
        if (rb.World != null) return;
        rb.World = this;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        // Damping is switched off in Jitter because PreStep applies Drag and AngularDrag itself;
        // otherwise bodies would be slowed twice.
        body.Damping = (0f, 0f);
        rb.Body = body;
        _bodies.Add(rb);
        ApplySettings(rb);

        // Volumes below this body (and not below a nearer one) now move with it.
        _walk.Clear();
        CollectColliders(rb.Transform, _walk);
        for (int i = 0; i < _walk.Count; i++)
        {
            var c = _walk[i];
            // Leaves out volumes that are not registered here and those with a nearer body. A
            // volume that belonged to an outer body is taken from it by DropShape, which rebuilds
            // that outer body without it.
            if (c.World != this || c.AttachedRigidbody == rb || FindBody(c) != rb) continue;
            DropShape(c);
            // Added to the list directly instead of through Attach, so that the body is rebuilt
            // once after the loop and not once per volume.
            rb.Attached.Add(c);
            c.AttachedRigidbody = rb;
        }
        _walk.Clear();
        RebuildBody(rb);
    }

    public void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this || rb.Body == null) return;
        var body = rb.Body;
        _walk.Clear();
        // A copy is needed because DropShape removes each volume from rb.Attached, and the second
        // loop below needs the same volumes again.
        _walk.AddRange(rb.Attached);
        for (int i = 0; i < _walk.Count; i++) DropShape(_walk[i]);
        rb.Attached.Clear();
        _world.Remove(body);
        // Cleared before the volumes look for a new owner, since FindBody would otherwise hand
        // them straight back to this body.
        rb.Body = null;
        rb.World = null;
        _bodies.Remove(rb);
        // Volumes that are still switched on fall back to a static volume or an outer body.
        for (int i = 0; i < _walk.Count; i++)
        {
            var c = _walk[i];
            if (c.World != this) continue;
            // When a whole object is switched off, its volumes may already be inactive here.
            // Removing them now avoids building static bodies for them, and a later RemoveCollider
            // from their own OnDisable has nothing left to do.
            if (!c.IsActiveAndEnabled)
            {
                RemoveCollider(c);
                continue;
            }
            var outer = FindBody(c);
            if (outer != null) Attach(c, outer);
            else BuildStatic(c);
        }
        _walk.Clear();
    }

    public void BodySettingsChanged(Rigidbody rb)
    {
        if (rb.Body != null) ApplySettings(rb);
    }

    public void ShapesChanged(Rigidbody rb)
    {
        if (rb.Body != null) RebuildBody(rb);
    }

    private static void CollectColliders(Transform t, List<Collider> into)
    {
        var list = t.GameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && !c.IsDestroyed) into.Add(c);
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectColliders(kids[i], into);
    }

    /// <summary>The nearest body on the collider's object or above it, if it is in the world.</summary>
    private Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            // The search ends at the first Rigidbody it meets, even an unregistered one. A volume
            // below such a body therefore becomes static and does not join a body further up.
            if (rb != null) return rb.World == this && rb.Body != null ? rb : null;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody rb)
    {
        rb.Attached.Add(c);
        c.AttachedRigidbody = rb;
        RebuildBody(rb);
    }

    private void DropShape(Collider c)
    {
        if (c.Shape != null) _byShape.Remove(c.Shape.ShapeId);
        // RebuildBody strips the body's shapes and adds back those still in Attached, so taking
        // the volume off that list first is what removes its shape from the Jitter body.
        if (c.AttachedRigidbody is { } rb)
        {
            rb.Attached.Remove(c);
            c.AttachedRigidbody = null;
            c.Shape = null;
            if (rb.Body != null) RebuildBody(rb);
        }
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        c.Shape = null;
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    private void BuildStatic(Collider c)
    {
        var t = c.Transform;
        // The shape is built from the absolute scale, but the offset uses the signed one so that
        // mirroring moves it to the other side. With Center.X = 1 and a scale of -2, the offset is
        // -2 while the size is multiplied by 2.
        var scale = Abs(t.LossyScale);
        var baseShape = c.CreateShape(scale);
        var offset = c.Center * t.LossyScale;
        var axis = c.LocalAxisRotation;
        RigidBodyShape shape = offset.LengthSquared() < 1e-12f && axis.IsIdentity
            ? baseShape
            : new TransformedShape(baseShape, offset, JMatrix.CreateFromQuaternion(axis));
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        c.StaticBody = body;
        c.Shape = shape;
        c.BuiltScale = scale;
        // Records the version the pose came from, so that SyncTransforms leaves the volume alone
        // until its transform changes again.
        c.SyncedVersion = t.Version;
        _byShape[shape.ShapeId] = c;
    }

    /// <summary>Rebuilds a body's shapes from its volumes: offsets, centre of mass, mass and inertia.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        var body = rb.Body!;
        var shapes = body.Shapes;
        // Runs backwards because RemoveShape shortens the list being walked. Preserve keeps Jitter
        // from recomputing the mass each time; ApplySettings sets it at the end.
        for (int i = shapes.Count - 1; i >= 0; i--)
        {
            var s = shapes[i];
            _byShape.Remove(s.ShapeId);
            body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        var t = rb.Transform;
        var rbPos = t.Position;
        var rbRot = t.Rotation;
        var invRot = Quaternion.Inverse(rbRot);

        // Centre of mass from the solid volumes, weighted by their volume.
        Vector3 comSum = Vector3.Zero;
        float volSum = 0f;
        var list = rb.Attached;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The pose is stored for the second loop and for SyncTransforms, which compares later
            // poses with it to tell whether the shapes must be rebuilt.
            PoseInBody(c, rbPos, invRot, out var pos, out var rot, out var scale);
            c.BuiltOffset = pos;
            c.BuiltRotation = rot;
            c.BuiltScale = scale;
            c.SyncedVersion = c.Transform.Version;
            if (c.IsTrigger) continue;
            // A temporary shape that serves to measure and is not added to the body. The final
            // shapes cannot be made yet, because their offsets depend on the centre of mass found
            // by this loop.
            var probe = new TransformedShape(c.CreateShape(scale), pos + Vector3.Transform(c.Center * c.Transform.LossyScale, rot), JMatrix.CreateFromQuaternion(rot * c.LocalAxisRotation));
            probe.CalculateMassInertia(out _, out var com, out float vol);
            comSum += (Vector3)com * vol;
            volSum += vol;
        }
        // A volume-weighted mean: solids of volume 1 at X = 0 and volume 3 at X = 2 give (0 + 6) /
        // 4 = 1.5. With triggers alone, or no volumes, it is the transform's origin.
        rb.AutoCenterOfMass = volSum > 0f ? comSum / volSum : Vector3.Zero;
        var comLocal = rb.CenterOfMass;

        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Jitter places a body by its centre of mass, so shapes are shifted back by comLocal
            // while body.Position below is shifted forward by it. With the centre 0.5 above the
            // origin, the body sits 0.5 higher and the shapes 0.5 lower, which leaves them where
            // the transforms put them.
            var center = c.BuiltOffset + Vector3.Transform(c.Center * c.Transform.LossyScale, c.BuiltRotation) - comLocal;
            var shape = new TransformedShape(c.CreateShape(c.BuiltScale), center,
                JMatrix.CreateFromQuaternion(c.BuiltRotation * c.LocalAxisRotation));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            _byShape[shape.ShapeId] = c;
            // Triggers keep a shape, which the overlap scan and ray casts need, but add neither
            // mass nor inertia.
            if (c.IsTrigger) continue;
            shape.CalculateMassInertia(out var I, out _, out float m);
            inertia += I;
            unitMass += m;
        }
        // Inertia per unit of mass, which ApplySettings multiplies by rb.Mass. An inertia of 6 at
        // a computed mass of 3 is stored as 2, and gives 20 for a body of mass 10. A body without
        // solid volumes gets the identity, so that it can still be inverted.
        rb.UnitInertia = unitMass > 0f ? inertia * (1f / unitMass) : JSymmetricMatrix.Identity;
        body.Position = rbPos + Vector3.Transform(comLocal, rbRot);
        body.Orientation = rbRot;
        rb.SyncedVersion = t.Version;
        // Must be set before ApplySettings, which skips the mass and inertia when the flag is
        // clear.
        rb.MassDirty = true;
        ApplySettings(rb);
    }

    /// <summary>A volume's pose in its body's frame (rotation only, unscaled) and its absolute world scale.</summary>
    private static void PoseInBody(Collider c, Vector3 rbPos, Quaternion invRot, out Vector3 pos, out Quaternion rot, out Vector3 scale)
    {
        var ct = c.Transform;
        pos = Vector3.Transform(ct.Position - rbPos, invRot);
        rot = Quaternion.Normalize(invRot * ct.Rotation);
        scale = Abs(ct.LossyScale);
    }

    private void ApplySettings(Rigidbody rb)
    {
        var body = rb.Body!;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type) body.MotionType = type;
        body.AffectedByGravity = false;

        var allowed = MotionAxes.All;
        var k = rb.Constraints;
        if ((k & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if (body.AllowedMotion != allowed) body.AllowedMotion = allowed;

        // Motion type and linear axes are refreshed on each call, but mass, inertia and frozen
        // rotation axes reach Jitter just when MassDirty is set. Code that changes one of those
        // must set the flag as well.
        if (!rb.MassDirty) return;
        rb.MassDirty = false;
        // Frozen rotation axes are the body's own: give them infinite inertia.
        var I = rb.UnitInertia * rb.Mass;
        JSymmetricMatrix.Inverse(I, out var inv);
        // Clearing an axis's row and column of the inverse means that torque about it causes no
        // spin, and that torque about the other axes causes none about it. The matrix is
        // symmetric, so M12 stands for both off-diagonal places.
        if ((k & RigidbodyConstraints.FreezeRotationX) != 0) { inv.M11 = 0; inv.M12 = 0; inv.M13 = 0; }
        if ((k & RigidbodyConstraints.FreezeRotationY) != 0) { inv.M12 = 0; inv.M22 = 0; inv.M23 = 0; }
        if ((k & RigidbodyConstraints.FreezeRotationZ) != 0) { inv.M13 = 0; inv.M23 = 0; inv.M33 = 0; }
        // The last argument tells Jitter that the inertia and the mass are both given as inverses.
        body.SetMassInertia(inv, 1f / rb.Mass, true);
        // The same inverse in the body's axes, kept for WorldInverseInertia. Being symmetric, it
        // gives the same result with row or column vectors.
        rb.InverseInertiaLocal = new Matrix4x4(
            inv.M11, inv.M12, inv.M13, 0,
            inv.M12, inv.M22, inv.M23, 0,
            inv.M13, inv.M23, inv.M33, 0,
            0, 0, 0, 1);
    }

    // ----- the step -----

    public void FixedStep(float dt)
    {
        // The order matters. Teleports must go in before the step, or PostStep would overwrite
        // them. FindContacts raises the stamp that FindOverlaps compares with. Dispatch comes last
        // because callbacks may add or remove bodies and volumes, which the earlier passes are
        // still walking.
        SyncTransforms();
        PreStep(dt);
        _world.Step(dt, false);
        PostStep(dt);
        FindContacts();
        FindOverlaps();
        Dispatch();
    }

    /// <summary>Pushes transforms that game code moved into the world (teleports, moved static volumes).</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            bool moved = t.Version != rb.SyncedVersion;
            bool reshape = false;
            var list = rb.Attached;
            for (int j = 0; j < list.Count; j++)
            {
                var c = list[j];
                // The version also changes when the volume merely travels with its body, so a
                // difference here is a reason to compare poses, not yet to rebuild.
                if (c.Transform.Version == c.SyncedVersion) continue;
                // Only a change of the volume's place on the body, or of its scale, needs new shapes.
                PoseInBody(c, t.Position, Quaternion.Inverse(t.Rotation), out var pos, out var rot, out var scale);
                c.SyncedVersion = c.Transform.Version;
                // Tolerances absorb rounding from the conversion into the body's frame: about
                // 0.00001 units of distance, and about 0.16 degrees of turn. The absolute value is
                // needed because q and -q describe the same rotation.
                if (Vector3.DistanceSquared(pos, c.BuiltOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, c.BuiltRotation)) < 0.999999f ||
                    Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f)
                    reshape = true;
            }
            if (reshape)
            {
                // RebuildBody sets the body's pose and SyncedVersion too, so the plain move below
                // is skipped.
                RebuildBody(rb);
                continue;
            }
            if (!moved) continue;
            var body = rb.Body!;
            var rot0 = t.Rotation;
            // Changes the pose alone; the velocity kept in VelocityValue carries on after a
            // teleport.
            body.Position = t.Position + Vector3.Transform(rb.CenterOfMass, rot0);
            body.Orientation = rot0;
            rb.SyncedVersion = t.Version;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.StaticBody == null) continue;
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            // A static volume whose transform changed may by now sit below a registered body, in
            // which case it joins that body.
            if (FindBody(c) is { } rb)
            {
                DropShape(c);
                Attach(c, rb);
                continue;
            }
            // A new scale needs a new shape, while a plain move or turn just repositions the
            // existing static body.
            if (Vector3.DistanceSquared(Abs(t.LossyScale), c.BuiltScale) > 1e-10f)
            {
                DropShape(c);
                BuildStatic(c);
                continue;
            }
            c.StaticBody.Position = t.Position;
            c.StaticBody.Orientation = t.Rotation;
        }
    }

    private void PreStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.MassDirty) ApplySettings(rb);
            var rot = rb.Transform.Rotation;
            if (rb.IsKinematic)
            {
                // Swept moves give the body a velocity for this step so that it pushes what it meets.
                var v = Vector3.Zero;
                var w = Vector3.Zero;
                // The velocity that covers the distance to the target within this step: 0.1 units
                // in 0.02 s gives 5 units per second. The distance is measured between centres of
                // mass, so a turn about an off-centre origin adds to it.
                if (rb.HasMovePosition) v = (rb.MoveTarget + Vector3.Transform(rb.CenterOfMass, rb.HasMoveRotation ? rb.MoveRotationTarget : rot) - (Vector3)body.Position) / dt;
                if (rb.HasMoveRotation) w = AngularVelocityBetween(body.Orientation, rb.MoveRotationTarget, dt);
                body.Velocity = v;
                body.AngularVelocity = w;
                rb.PreStepVelocity = v;
                // Forces have no effect on a kinematic body, and they are dropped so that they do
                // not burst out if it becomes dynamic later. The move flags stay set, because
                // PostStep still needs them.
                rb.PendingLinear = rb.PendingAngular = rb.PendingTorque = rb.PendingTorqueImpulse = Vector3.Zero;
                continue;
            }
            if (rb.HasMoveRotation)
            {
                // For a dynamic body a requested move is a jump, not a sweep. The rotation goes
                // first because the centre of mass offset below depends on it.
                body.Orientation = rb.MoveRotationTarget;
                rot = rb.MoveRotationTarget;
            }
            if (rb.HasMovePosition) body.Position = rb.MoveTarget + Vector3.Transform(rb.CenterOfMass, rot);
            rb.HasMovePosition = rb.HasMoveRotation = false;

            // Nothing pending is multiplied by dt here: the linear and angular values must arrive
            // as velocity changes, and both torque values as angular impulses.
            var vel = rb.VelocityValue + rb.PendingLinear;
            if (rb.UseGravity) vel += _gravity * dt;
            var ang = rb.AngularVelocityValue + rb.PendingAngular;
            var torque = rb.PendingTorque + rb.PendingTorqueImpulse;
            if (torque != Vector3.Zero) ang += WorldInverseInertia(rb, rot, torque);
            rb.PendingLinear = rb.PendingAngular = rb.PendingTorque = rb.PendingTorqueImpulse = Vector3.Zero;

            // Drag scales the velocity by 1 - Drag * dt: a drag of 2 at 0.02 s keeps 96 percent.
            // The lower limit of zero stops a large drag, such as 60, from reversing the motion.
            vel *= MathF.Max(0f, 1f - rb.Drag * dt);
            ang *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
            vel = FreezeLinear(rb.Constraints, vel);
            ang = LimitAngular(rb, rot, ang);
            rb.VelocityValue = vel;
            rb.AngularVelocityValue = ang;
            // Kept for FillContacts, because once the solver has run the speed of the impact is
            // gone from the body.
            rb.PreStepVelocity = vel;
            body.Velocity = vel;
            body.AngularVelocity = ang;
        }
    }

    private void PostStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (!rb.HasMovePosition && !rb.HasMoveRotation) continue;
                var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
                var pos = rb.HasMovePosition ? rb.MoveTarget : t.Position;
                // The velocity served to push other bodies during the step. The body is now set
                // exactly on its target, so that rounding in the integration does not build up.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.Orientation = rot;
                body.Position = pos + Vector3.Transform(rb.CenterOfMass, rot);
                rb.HasMovePosition = rb.HasMoveRotation = false;
                WritePose(rb, t, pos, rot);
                continue;
            }
            Quaternion q = body.Orientation;
            q = Quaternion.Normalize(q);
            // The solver may have added motion along frozen axes or beyond the speed limit, so
            // both rules are applied again to its result.
            rb.VelocityValue = FreezeLinear(rb.Constraints, body.Velocity);
            rb.AngularVelocityValue = LimitAngular(rb, q, body.AngularVelocity);
            // Turns the centre of mass position back into the transform's origin, the reverse of
            // the offset added in SyncTransforms.
            var p = (Vector3)body.Position - Vector3.Transform(rb.CenterOfMass, q);
            WritePose(rb, t, p, q);
        }
    }

    private static void WritePose(Rigidbody rb, Transform t, Vector3 pos, Quaternion rot)
    {
        t.SetPositionAndRotation(pos, rot);
        // Marks the world's own write as already known. Without this the next SyncTransforms would
        // take it for a teleport by game code; the attached volumes are marked too, since they
        // moved along.
        rb.SyncedVersion = t.Version;
        var list = rb.Attached;
        for (int j = 0; j < list.Count; j++) list[j].SyncedVersion = list[j].Transform.Version;
    }

    private static Vector3 FreezeLinear(RigidbodyConstraints k, Vector3 v)
    {
        if ((k & RigidbodyConstraints.FreezePosition) == 0) return v;
        if ((k & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    /// <summary>Zeroes turning about frozen body axes and caps the angular speed.</summary>
    private static Vector3 LimitAngular(Rigidbody rb, Quaternion rot, Vector3 w)
    {
        var k = rb.Constraints;
        if ((k & RigidbodyConstraints.FreezeRotation) != 0)
        {
            // Rotation constraints refer to the body's own axes, so the velocity is turned into
            // its frame, cleared there and turned back.
            var local = Vector3.Transform(w, Quaternion.Inverse(rot));
            if ((k & RigidbodyConstraints.FreezeRotationX) != 0) local.X = 0;
            if ((k & RigidbodyConstraints.FreezeRotationY) != 0) local.Y = 0;
            if ((k & RigidbodyConstraints.FreezeRotationZ) != 0) local.Z = 0;
            w = Vector3.Transform(local, rot);
        }
        float max = rb.MaxAngularVelocity;
        float len2 = w.LengthSquared();
        // Scales the whole vector, which keeps the axis of rotation: a speed of 10 with a limit of
        // 7 is multiplied by 0.7.
        if (len2 > max * max && len2 > 0f) w *= max / MathF.Sqrt(len2);
        return w;
    }

    private static Vector3 WorldInverseInertia(Rigidbody rb, Quaternion rot, Vector3 torque)
    {
        // The stored inverse inertia is in the body's axes, so the torque is turned into them and
        // the result turned back to world axes.
        var local = Vector3.Transform(torque, Quaternion.Inverse(rot));
        local = Vector3.TransformNormal(local, rb.InverseInertiaLocal);
        return Vector3.Transform(local, rot);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // Negating a quaternion keeps its rotation but picks the short way round: a turn of 350
        // degrees becomes 10 degrees the other way.
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        // The sine of half the angle. Dividing the vector part by it gives the unit axis, so a
        // near-zero value returns early to avoid dividing by zero. A quarter turn in 0.02 s comes
        // out as 1.571 / 0.02, about 78.5 rad/s.
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    // ----- contacts and overlaps -----

    private static long PairKey(Collider a, Collider b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Messages go to the body's object (or the volume's own when it has no body).</summary>
    private static GameObject CollisionReceiver(Collider c) => c.AttachedRigidbody?.GameObject ?? c.GameObject;

    private void FindContacts()
    {
        _stamp++;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue; // a contact message needs a dynamic body in the pair
            foreach (var arbiter in rb.Body!.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                // An arbiter can exist for shapes that are merely near each other; without an
                // active contact point the pair does not count as touching.
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!_byShape.TryGetValue(data.Key.Key1, out var c1) || !_byShape.TryGetValue(data.Key.Key2, out var c2)) continue;
                if (c1.IsTrigger || c2.IsTrigger) continue;
                // The smaller id goes into the upper half, so colliders 3 and 7 share one key in
                // either order. Pairs are made per volume, so a body resting on two of its volumes
                // has two of them.
                long key = PairKey(c1, c2);
                if (_contacts.TryGetValue(key, out var pair))
                {
                    // Also reached when both bodies are dynamic and the pair turns up a second
                    // time in the same step, which is why it gets one enter message.
                    pair.Stamp = _stamp;
                    continue;
                }
                pair = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactPair();
                pair.Set(c1, c2, _stamp);
                // Filled on entry alone; stay messages pass on these same points and velocities.
                FillContacts(pair, ref data, arbiter.Body1);
                _contacts.Add(key, pair);
                _events.Add((EventKind.CollisionEnter, pair));
            }
        }
        _gone.Clear();
        foreach (var kv in _contacts)
            if (kv.Value.Stamp != _stamp) _gone.Add(kv.Key);
        for (int i = 0; i < _gone.Count; i++)
        {
            var pair = _contacts[_gone[i]];
            _contacts.Remove(_gone[i]);
            // The points are cleared, but the pair keeps its colliders and receivers until
            // Dispatch has sent the exit message.
            pair.ForA.ContactCount = pair.ForB.ContactCount = 0;
            _events.Add((EventKind.CollisionExit, pair));
        }
    }

    private static void FillContacts(ContactPair pair, ref ContactData data, JBody body1)
    {
        var a = pair.A;
        var b = pair.B;
        var va = a.AttachedRigidbody?.PreStepVelocity ?? Vector3.Zero;
        var vb = b.AttachedRigidbody?.PreStepVelocity ?? Vector3.Zero;
        // Each side sees the other's velocity minus its own: if A moves at 5 towards a resting B,
        // A is told -5 and B is told 5. Volumes without a body count as resting.
        pair.ForA.Reset(b, b.AttachedRigidbody, vb - va);
        pair.ForB.Reset(a, a.AttachedRigidbody, va - vb);
        // Jitter's normal points from the first body to the second; each side gets it pointing at itself.
        bool aIsFirst = a.Shape != null && a.Shape.RigidBody == body1;
        // Contact positions are stored relative to the first body's centre of mass, whichever side
        // that body is on.
        Vector3 origin = body1.Position;
        for (int k = 0; k < 4; k++)
        {
            // Each of the four low bits says whether the contact slot of the same number is in
            // use.
            if ((data.UsageMask & (1u << k)) == 0) continue;
            var c = k switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
            Vector3 point = origin + (Vector3)c.RelativePosition1;
            Vector3 n = c.Normal;
            var towardA = aIsFirst ? -n : n;
            pair.ForA.Add(new ContactPoint(point, towardA, 0f, a, b));
            pair.ForB.Add(new ContactPoint(point, -towardA, 0f, b, a));
        }
    }

    private void FindOverlaps()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var shapeT = t.Shape;
            if (shapeT?.RigidBody == null) continue;
            // The tree query by bounding box gives cheap candidates; NarrowPhase.Overlap then
            // tests the real shapes.
            var box = shapeT.WorldBoundingBox;
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            for (int j = 0; j < _candidates.Count; j++)
            {
                if (_candidates[j] is not RigidBodyShape s || ReferenceEquals(s, shapeT)) continue;
                if (!_byShape.TryGetValue(s.ShapeId, out var other)) continue;
                if (other.IsTrigger && other.Id < t.Id) continue; // each trigger pair once
                // Volumes of one body cannot trigger each other.
                if (t.AttachedRigidbody != null && other.AttachedRigidbody == t.AttachedRigidbody) continue;
                // Checked here because the broad-phase filter turns trigger pairs away before it
                // looks at their layers.
                if (!LayersCollide(t.GameObject.Layer, other.GameObject.Layer)) continue;
                var bt = shapeT.RigidBody;
                var bo = s.RigidBody;
                if (bo == null) continue;
                JQuaternion qt = bt.Orientation, qo = bo.Orientation;
                JVector pt = bt.Position, po = bo.Position;
                if (!NarrowPhase.Overlap(shapeT, s, qt, qo, pt, po)) continue;
                long key = PairKey(t, other);
                if (_overlaps.TryGetValue(key, out var pair))
                {
                    pair.Stamp = _stamp;
                    continue;
                }
                pair = _overlapPool.Count > 0 ? _overlapPool.Pop() : new TriggerPair();
                pair.Set(t, other, _stamp);
                _overlaps.Add(key, pair);
                _events.Add((EventKind.TriggerEnter, pair));
            }
        }
        _candidates.Clear();
        _gone.Clear();
        foreach (var kv in _overlaps)
            if (kv.Value.Stamp != _stamp) _gone.Add(kv.Key);
        for (int i = 0; i < _gone.Count; i++)
        {
            var pair = _overlaps[_gone[i]];
            _overlaps.Remove(_gone[i]);
            _events.Add((EventKind.TriggerExit, pair));
        }
    }

    private void Dispatch()
    {
        // Callbacks may switch objects off or on; those changes show in the next step's pairs.
        for (int i = 0; i < _events.Count; i++)
        {
            var (kind, p) = _events[i];
            switch (kind)
            {
                case EventKind.CollisionEnter:
                case EventKind.CollisionExit:
                {
                    var pair = (ContactPair)p;
                    var h = kind == EventKind.CollisionEnter ? ContactHandlers.CollisionEnter : ContactHandlers.CollisionExit;
                    Send(pair.ReceiverA, h, pair.ForA, null);
                    Send(pair.ReceiverB, h, pair.ForB, null);
                    // Returned to the pool after both sides have been told, since the next new
                    // pair overwrites these objects.
                    if (kind == EventKind.CollisionExit) _contactPool.Push(pair);
                    break;
                }
                default:
                {
                    var pair = (TriggerPair)p;
                    var h = kind == EventKind.TriggerEnter ? ContactHandlers.TriggerEnter : ContactHandlers.TriggerExit;
                    SendTrigger(pair.A, pair.BodyObjectA, h, pair.B);
                    SendTrigger(pair.B, pair.BodyObjectB, h, pair.A);
                    if (kind == EventKind.TriggerExit) _overlapPool.Push(pair);
                    break;
                }
            }
        }
        _events.Clear();

        // Stay messages, only to objects with a handler for them.
        foreach (var kv in _contacts)
        {
            // Adding or removing volumes does not touch _contacts or _overlaps, so callbacks may
            // switch objects on or off while these loops run.
            var pair = kv.Value;
            // A pair that began in this step has just had its enter message; stay messages start
            // one step later.
            if (pair.EnteredAt == _stamp) continue;
            Send(pair.ReceiverA, ContactHandlers.CollisionStay, pair.ForA, null);
            Send(pair.ReceiverB, ContactHandlers.CollisionStay, pair.ForB, null);
        }
        foreach (var kv in _overlaps)
        {
            var pair = kv.Value;
            if (pair.EnteredAt == _stamp) continue;
            SendTrigger(pair.A, pair.BodyObjectA, ContactHandlers.TriggerStay, pair.B);
            SendTrigger(pair.B, pair.BodyObjectB, ContactHandlers.TriggerStay, pair.A);
        }
    }

    private void SendTrigger(Collider self, GameObject? bodyObject, ContactHandlers h, Collider other)
    {
        // A trigger message goes to the volume's own object and also to its body's object, once if
        // they are the same.
        Send(self.GameObject, h, null, other);
        if (bodyObject != null && !ReferenceEquals(bodyObject, self.GameObject)) Send(bodyObject, h, null, other);
    }

    private void Send(GameObject receiver, ContactHandlers h, Collision? collision, Collider? other)
    {
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy) return;
        var list = receiver.ComponentList;
        // The count is read again on each pass because a handler may add or remove components.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed) continue;
            if ((HandlersOf(b.GetType()) & h) == 0) continue;
            try
            {
                switch (h)
                {
                    case ContactHandlers.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case ContactHandlers.CollisionStay: b.OnCollisionStay(collision!); break;
                    case ContactHandlers.CollisionExit: b.OnCollisionExit(collision!); break;
                    case ContactHandlers.TriggerEnter: b.OnTriggerEnter(other!); break;
                    case ContactHandlers.TriggerStay: b.OnTriggerStay(other!); break;
                    case ContactHandlers.TriggerExit: b.OnTriggerExit(other!); break;
                }
            }
            catch (Exception e)
            {
                // An exception is handed to the host, and if that call returns, the remaining
                // components still get their message.
                _host.ReportException(e, b);
            }
            // The handler may have destroyed or switched off its own object, and the components
            // after it must not be called then.
            if (receiver.IsDestroyed || !receiver.ActiveInHierarchy) return;
        }
    }

    [Flags]
    private enum ContactHandlers
    {
        None = 0,
        CollisionEnter = 1,
        CollisionStay = 2,
        CollisionExit = 4,
        TriggerEnter = 8,
        TriggerStay = 16,
        TriggerExit = 32,
    }

    /// <summary>
    /// Shared by the worlds of all hosts, hence the lock. Reflection runs once per component type,
    /// and Send can then skip types without a handler cheaply.
    /// </summary>
    private static readonly Dictionary<Type, ContactHandlers> HandlerCache = new();

    private static ContactHandlers HandlersOf(Type t)
    {
        lock (HandlerCache)
        {
            if (HandlerCache.TryGetValue(t, out var f)) return f;
            f = ContactHandlers.None;
            if (Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) f |= ContactHandlers.CollisionEnter;
            if (Overrides(t, nameof(Behaviour.OnCollisionStay), typeof(Collision))) f |= ContactHandlers.CollisionStay;
            if (Overrides(t, nameof(Behaviour.OnCollisionExit), typeof(Collision))) f |= ContactHandlers.CollisionExit;
            if (Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) f |= ContactHandlers.TriggerEnter;
            if (Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider))) f |= ContactHandlers.TriggerStay;
            if (Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider))) f |= ContactHandlers.TriggerExit;
            HandlerCache[t] = f;
            return f;
        }
    }

    private static bool Overrides(Type t, string name, Type arg)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, new[] { arg }, null);
        // GetMethod finds the most derived version, so an override in an intermediate base class
        // counts too. If Behaviour itself declares the method found, nothing overrides it.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public GameObject ReceiverA = null!, ReceiverB = null!;
        public readonly Collision ForA = new(), ForB = new();
        public long Stamp, EnteredAt;

        public void Set(Collider a, Collider b, long stamp)
        {
            A = a;
            B = b;
            // Receivers are fixed on entry. By the time of the exit the volume may have lost its
            // body, and the message must still go to the object that got the enter.
            ReceiverA = CollisionReceiver(a);
            ReceiverB = CollisionReceiver(b);
            Stamp = EnteredAt = stamp;
        }
    }

    private sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        public GameObject? BodyObjectA, BodyObjectB;
        public long Stamp, EnteredAt;

        public void Set(Collider a, Collider b, long stamp)
        {
            A = a;
            B = b;
            BodyObjectA = a.AttachedRigidbody?.GameObject;
            BodyObjectB = b.AttachedRigidbody?.GameObject;
            Stamp = EnteredAt = stamp;
        }
    }

    // ----- ray casts -----

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        // Written as a negation so that NaN is refused along with zero and negative distances.
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        SyncTransforms();
        // With a unit direction the lambda that Jitter returns is the distance itself.
        var dir = direction / len;
        SetupRay(origin, dir, layerMask, q, null, null);
        bool found = CastNearest(origin, dir, maxDistance, out var proxy, out var normal, out float lambda);
        _rayOnly = null;
        if (!found || proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c)) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = c };
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, List<RaycastHit> results)
    {
        results.Clear();
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return 0;
        SyncTransforms();
        var dir = direction / len;
        SetupRay(origin, dir, layerMask, q, null, results);
        // The return value is not needed: RayPost stores each hit in the list and rejects it, so
        // the search goes on past it.
        CastNearest(origin, dir, maxDistance, out _, out _, out _);
        _rayAll = null;
        if (results.Count > 1) results.Sort(NearestFirst);
        return results.Count;
    }

    public bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (c.Shape == null || len < 1e-12f || !(maxDistance > 0f)) return false;
        SyncTransforms();
        var dir = direction / len;
        // The layer mask and trigger setting have no effect here, because RayPre looks just at the
        // chosen collider when one is set.
        SetupRay(origin, dir, ~0, QueryTriggerInteraction.Collide, c, null);
        bool found = CastNearest(origin, dir, maxDistance, out _, out var normal, out float lambda);
        _rayOnly = null;
        if (!found) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = c };
        return true;
    }

    private void SetupRay(Vector3 origin, Vector3 dir, int mask, QueryTriggerInteraction q, Collider? only, List<RaycastHit>? all)
    {
        _rayOrigin = origin;
        _rayDirection = dir;
        _rayMask = mask;
        _rayTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _rayOnly = only;
        _rayAll = all;
    }

    private bool CastNearest(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        JVector o = origin, d = dir;
        return float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
    }

    // A sort through an IComparer wraps it in a new delegate on every call; a cached Comparison does not.
    private static readonly Comparison<RaycastHit> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c)) return false;
        if (_rayOnly != null) return ReferenceEquals(c, _rayOnly);
        if (c.IsTrigger && !_rayTriggers) return false;
        // Compared with zero for inequality because the bit of layer 31 is the sign bit, which
        // makes the result negative.
        return (_rayMask & (1 << (c.GameObject.Layer & 31))) != 0;
    }

    private bool RayPost(DynamicTree.RayCastResult result)
    {
        // For a nearest-hit query each candidate is accepted, and Jitter keeps the closest.
        if (_rayAll == null) return true;
        if (result.Entity is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c))
            _rayAll.Add(new RaycastHit
            {
                Point = _rayOrigin + _rayDirection * result.Lambda,
                Normal = result.Normal,
                Distance = result.Lambda,
                Collider = c,
            });
        return false; // keep looking: every hit is wanted
    }

    // ----- scenes -----

    void ISceneListener.SceneLoaded(Scene scene) => Rebuild();

    /// <summary>A fresh world for the new scene, holding whatever survived the change.</summary>
    private void Rebuild()
    {
        // Copies are needed because the removals below edit both lists. Pairs are keyed by
        // collider id, not by shape, so a contact between two survivors that still touch in the
        // new world goes on without a second enter.
        var bodies = _bodies.ToArray();
        var colliders = _colliders.ToArray();
        foreach (var rb in bodies) RemoveBody(rb);
        foreach (var c in colliders) RemoveCollider(c);
        _world.Dispose();
        _world = CreateWorld();
        // Volumes come back first, as static ones, since no body is registered yet. AddBody then
        // collects its own and rebuilds once.
        foreach (var c in colliders)
            if (!c.IsDestroyed && c.IsActiveAndEnabled) AddCollider(c);
        foreach (var rb in bodies)
            if (!rb.IsDestroyed && rb.IsActiveAndEnabled) AddBody(rb);
    }

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
}
