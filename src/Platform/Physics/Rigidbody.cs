using System.Numerics;
using MotoGame.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MotoGame.Platform.Physics;

/// <summary>
/// A simulated body. Colliders on its object and on child objects (without a body of their own) move with it.
/// Velocities are world-space (angular in rad/s). Forces accumulate until the next physics step.
/// A kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes dynamic bodies.
/// Bodies never sleep.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private float _drag;
    private float _angularDrag = 0.05f;

    internal PhysicsWorld? World;
    internal JBody? Body;
    internal readonly List<Collider> Attached = new(2);
    internal Vector3 VelocityValue;
    internal Vector3 AngularVelocityValue;
    internal Vector3 PendingLinear;      // velocity change waiting for the next step
    internal Vector3 PendingAngular;     // angular velocity change (world) waiting for the next step
    internal Vector3 PendingTorque;      // torque-like terms that need the inertia: Force (·dt) and Impulse
    internal Vector3 PendingTorqueImpulse;
    internal Vector3 PreStepVelocity;
    internal Vector3 AutoCenterOfMass;
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MoveTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;
    internal int SyncedVersion = -1;
    internal bool MassDirty = true;
    internal Jitter2.LinearMath.JSymmetricMatrix UnitInertia = Jitter2.LinearMath.JSymmetricMatrix.Identity; // per unit mass
    internal Matrix4x4 InverseInertiaLocal = Matrix4x4.Identity; // about the centre of mass, in body axes

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) value = 1e-7f;
            if (_mass == value) return;
            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear damping: each step v ← v·max(0, 1 − drag·Δt).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.BodySettingsChanged(this);
        }
    }

    /// <summary>Angular speed limit in rad/s.</summary>
    public float MaxAngularVelocity { get; set; } = Physics.DefaultMaxAngularSpeed;

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            MassDirty = true;
            World?.BodySettingsChanged(this);
        }
    }

    /// <summary>Centre of mass in the body's axes (not scaled), relative to its transform's position.
    /// Computed from the colliders until assigned.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMassSet ? _centerOfMass : AutoCenterOfMass;
        set
        {
            if (_centerOfMassSet && Vector3.DistanceSquared(_centerOfMass, value) < 1e-12f) return;
            _centerOfMass = value;
            _centerOfMassSet = true;
            World?.ShapesChanged(this);
        }
    }

    internal bool CenterOfMassAssigned => _centerOfMassSet;

    /// <summary>Back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        if (!_centerOfMassSet) return;
        _centerOfMassSet = false;
        World?.ShapesChanged(this);
    }

    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(CenterOfMass, Rotation);

    public Vector3 Velocity
    {
        get => VelocityValue;
        set => VelocityValue = value;
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => AngularVelocityValue;
        set => AngularVelocityValue = value;
    }

    /// <summary>The body's pose (its transform's world pose as of the last step or teleport).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Bodies never sleep here.</summary>
    public bool IsSleeping() => false;
    public void WakeUp() { }
    public void Sleep() { }

    /// <summary>Moves to a position during the next step: a kinematic body sweeps there (pushing what is in the way),
    /// a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        MoveRotationTarget = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingLinear += force * (FixedDt / _mass); break;
            case ForceMode.Acceleration: PendingLinear += force * FixedDt; break;
            case ForceMode.Impulse: PendingLinear += force / _mass; break;
            default: PendingLinear += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque * FixedDt; break;
            case ForceMode.Impulse: PendingTorqueImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngular += torque * FixedDt; break;
            default: PendingAngular += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: also turns the body by (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque * FixedDt; break;
            case ForceMode.Impulse: PendingTorqueImpulse += torque; break;
            // Mass-free modes act as if the body had unit mass.
            case ForceMode.Acceleration: PendingTorque += torque * FixedDt * _mass; break;
            default: PendingTorqueImpulse += torque * _mass; break;
        }
    }

    /// <summary>Velocity of the body at a world point (linear plus the turn about the centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => VelocityValue + Vector3.Cross(AngularVelocityValue, worldPoint - WorldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    private float FixedDt => IsDestroyed ? 0.02f : Host.Time.FixedDeltaTime;

    protected internal override void OnEnable() => PhysicsWorld.Of(Host).AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);
}
