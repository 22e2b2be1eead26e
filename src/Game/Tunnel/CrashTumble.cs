using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Tunnel;

/// <summary>
/// Throws a crash piece (rider ragdoll, wrecked bike) when it is switched on: it bounces back off what the
/// bike hit and up off the wall, falls back towards the wall it rode on, tumbles and skids to a stop.
/// </summary>
public sealed class CrashTumble : Behaviour
{
    public float TubeRadius = 9f;
    public float RestHeight = 0.4f;
    /// <summary>Speed along the tube at the start (negative: thrown back from the obstacle).</summary>
    public float ForwardSpeed = -5f;
    public float LiftSpeed = 7f;
    public float SideSpeed = 2.5f;
    public float Gravity = 18f;
    public float Friction = 2.2f;
    public Vector3 Spin = new(320f, 90f, 200f);

    private Vector3 _velocity;
    private Vector3 _down;
    private Vector3 _axisPoint;
    private Vector3 _axisDir;
    private Vector3 _spin;

    protected internal override void OnEnable()
    {
        var t = Transform;
        _axisDir = t.Forward;
        _down = -t.Up;
        // The runner's axis lies "up" from the rider, one tube radius from the wall.
        _axisPoint = t.Position - _down * (TubeRadius - RestHeight);
        _velocity = _axisDir * ForwardSpeed - _down * LiftSpeed + t.Right * SideSpeed;
        _spin = Spin;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var t = Transform;
        _velocity += _down * (Gravity * dt);
        Vector3 p = t.Position + _velocity * dt;

        // Keep the piece inside the tube: at the wall it stops falling and skids.
        Vector3 rel = p - _axisPoint;
        Vector3 along = _axisDir * Vector3.Dot(rel, _axisDir);
        Vector3 radial = rel - along;
        float r = radial.Length();
        float limit = TubeRadius - RestHeight;
        if (r > limit && r > 1e-4f)
        {
            Vector3 n = radial / r;
            p = _axisPoint + along + n * limit;
            float into = Vector3.Dot(_velocity, n);
            if (into > 0f) _velocity -= n * into * 1.3f;
            _velocity *= MathF.Max(0f, 1f - Friction * dt);
            _spin *= MathF.Max(0f, 1f - Friction * 1.5f * dt);
        }
        t.Position = p;
        t.Rotate(_spin * dt);
    }
}
