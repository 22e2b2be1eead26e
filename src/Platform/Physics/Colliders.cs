using System.Numerics;
using Jitter2.Collision.Shapes;
using MotoGame.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MotoGame.Platform.Physics;

/// <summary>
/// A collision volume on an object. It belongs to the nearest <see cref="Rigidbody"/> on the object or above it;
/// without one it is static (and may still be moved by its transform). A trigger is passed through and only
/// reports overlaps.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextId;
    private Vector3 _center;
    private bool _isTrigger;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal PhysicsWorld? World;
    internal RigidBodyShape? Shape;
    internal JBody? StaticBody;          // own body when not attached to a rigid body
    internal int SyncedVersion = -1;     // transform version the shape pose was built from
    internal Vector3 BuiltScale;
    internal Vector3 BuiltOffset;        // shape pose relative to the owning body, when attached
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal int TriggerIndex = -1;

    /// <summary>Offset of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>The body this volume moves with, or null for a static volume.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>True while the volume takes part in the world.</summary>
    public bool IsInWorld => Shape != null;

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return World != null && World.RaycastCollider(this, origin, direction, maxDistance, out hit);
    }

    internal abstract RigidBodyShape CreateShape(Vector3 absScale);

    /// <summary>Rotation of the volume's own axis (capsules along X or Z).</summary>
    internal virtual Quaternion LocalAxisRotation => Quaternion.Identity;

    protected void Changed() => World?.ColliderChanged(this);

    protected internal override void OnEnable() => PhysicsWorld.Of(Host).AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);
}

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 s)
        => new BoxShape(MathF.Max(1e-3f, _size.X * s.X), MathF.Max(1e-3f, _size.Y * s.Y), MathF.Max(1e-3f, _size.Z * s.Z));
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 s)
        => new SphereShape(MathF.Max(1e-3f, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
}

/// <summary>A capsule of total <see cref="Height"/> along local X (0), Y (1, default) or Z (2).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; Changed(); }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value));
            _direction = value;
            Changed();
        }
    }

    internal override Quaternion LocalAxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 s)
    {
        float axisScale = _direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y;
        float radiusScale = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = MathF.Max(1e-3f, _radius * radiusScale);
        float length = MathF.Max(0f, _height * axisScale - 2f * r);
        return new CapsuleShape(r, MathF.Max(1e-4f, length));
    }
}
