using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Navigation;

/// <summary>
/// Moves its object along paths on a <see cref="NavGrid"/>: accelerates towards the next corner up to
/// <see cref="Speed"/>, brakes on the last leg (with <see cref="AutoBraking"/>) so it stops at
/// <see cref="StoppingDistance"/>, and turns towards its velocity at <see cref="AngularSpeed"/> while it moves.
/// Moves with scaled time in its frame step. A disabled agent loses its path and leaves the transform alone.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public NavGrid? Grid;
    public float Speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 120f;
    public float Acceleration = 8f;
    public float StoppingDistance;
    public bool AutoBraking = true;
    /// <summary>Halts the agent but keeps its path.</summary>
    public bool IsStopped;
    /// <summary>Within this of a corner, the agent heads for the next one.</summary>
    public float CornerRadius = 1f;

    private readonly List<Vector3> _corners = new(64);
    private int _next;
    private Vector3 _velocity;
    private Vector3 _destination;

    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool HasPath => _corners.Count > 0;
    public bool PathPending => false;
    public Vector3 Destination => _destination;
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Distance left along the path, or infinity when there is none.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_corners.Count == 0) return float.PositiveInfinity;
            Vector3 p = Transform.Position;
            float d = 0f;
            for (int i = _next; i < _corners.Count; i++)
            {
                d += Flat(_corners[i] - p).Length();
                p = _corners[i];
            }
            return d;
        }
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent is disabled or it cannot be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || Grid == null) return false;
        _destination = target;
        if (!Grid.FindPath(Transform.Position, target, _corners)) return false;
        _next = _corners.Count > 1 ? 1 : 0;
        return true;
    }

    public void ResetPath()
    {
        _corners.Clear();
        _next = 0;
    }

    /// <summary>Puts the agent at <paramref name="position"/> with no path and no speed.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
        _velocity = Vector3.Zero;
    }

    protected internal override void OnDisable()
    {
        ResetPath();
        _velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Vector3 pos = Transform.Position;
        Vector3 desired = Vector3.Zero;
        if (!IsStopped && _corners.Count > 0)
        {
            while (_next < _corners.Count - 1 && Flat(_corners[_next] - pos).Length() <= CornerRadius) _next++;
            Vector3 to = Flat(_corners[_next] - pos);
            float dist = to.Length();
            bool lastLeg = _next == _corners.Count - 1;
            float speed = Speed;
            if (lastLeg && AutoBraking)
                speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, RemainingDistance - StoppingDistance)));
            if (lastLeg && dist <= MathF.Max(StoppingDistance, 0.05f)) speed = 0f;
            if (dist > 1e-4f) desired = to / dist * speed;
        }
        _velocity += Vec3.ClampMagnitude(desired - _velocity, Acceleration * dt);
        pos += _velocity * dt;
        Transform.Position = pos;

        Vector3 flat = Flat(_velocity);
        if (flat.LengthSquared() > 1e-4f)
        {
            var want = Quat.LookRotation(flat);
            Transform.Rotation = Quat.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
