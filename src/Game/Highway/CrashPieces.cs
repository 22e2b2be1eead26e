using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Physics;

namespace MotoGame.Game.Highway;

/// <summary>Turns a bike model's wheels with the speed of the body that carries it.</summary>
public sealed class WheelSpin : Behaviour
{
    public Transform[] Wheels = Array.Empty<Transform>();
    public float WheelRadius = 0.35f;

    private Rigidbody? _body;

    protected internal override void Awake() => _body = GetComponentInParent<Rigidbody>();

    protected internal override void Update()
    {
        if (_body == null) return;
        float degrees = _body.Velocity.Z / WheelRadius * Mathf.Rad2Deg * Time.DeltaTime;
        for (int i = 0; i < Wheels.Length; i++) Wheels[i].Rotate(degrees, 0f, 0f);
    }
}

/// <summary>
/// Throws a wreck down the road when it is switched on: it carries on with the ride's momentum, hops, spins
/// and skids to a stop on the road surface.
/// </summary>
public sealed class WreckSlide : Behaviour
{
    public float ForwardSpeed = 16f;
    public float Hop = 5f;
    public float Gravity = 20f;
    public float Friction = 1.8f;
    public float RestHeight = 0.15f;
    public Vector3 Spin = new(40f, 260f, 120f);

    private Vector3 _velocity;
    private Vector3 _spin;
    private float _ground;

    protected internal override void OnEnable()
    {
        var t = Transform;
        _ground = t.Position.Y + RestHeight;
        _velocity = t.Forward * ForwardSpeed + Vector3.UnitY * Hop;
        _spin = Spin;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var t = Transform;
        _velocity.Y -= Gravity * dt;
        var p = t.Position + _velocity * dt;
        if (p.Y < _ground)
        {
            p.Y = _ground;
            if (_velocity.Y < 0f) _velocity.Y = -_velocity.Y * 0.3f;
            float keep = MathF.Max(0f, 1f - Friction * dt);
            _velocity.X *= keep;
            _velocity.Z *= keep;
            _spin *= MathF.Max(0f, 1f - Friction * 1.5f * dt);
        }
        t.Position = p;
        t.Rotate(_spin * dt);
    }
}

/// <summary>The steering hint of the HUD: goes once the player first steers, after a few seconds, or when the ride stops.</summary>
public sealed class SteerHint : Behaviour
{
    public MovementHighway? Movement;
    public float ShowSeconds = 6f;

    private float _shown;

    protected internal override void Update()
    {
        _shown += Time.DeltaTime;
        if (_shown >= ShowSeconds || (Movement != null && (Movement._isRotating || !Movement.Enabled))) GameObject.SetActive(false);
    }
}
