using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Physics;

/// <summary>
/// A tyre's grip as a function of slip: rises from (0, 0) to the extremum with zero slope there, eases to the
/// asymptote, then stays flat. The force is the curve value × stiffness × the wheel's load.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>The curve at slip <paramref name="slip"/> (≥ 0), before stiffness.</summary>
    public readonly float Evaluate(float slip)
    {
        if (slip <= 0f) return 0f;
        if (ExtremumSlip > 0f && slip <= ExtremumSlip)
        {
            float u = slip / ExtremumSlip;
            return ExtremumValue * (2f * u - u * u);
        }
        if (AsymptoteSlip > ExtremumSlip && slip <= AsymptoteSlip)
        {
            float w = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            return ExtremumValue + (AsymptoteValue - ExtremumValue) * (3f * w * w - 2f * w * w * w);
        }
        return AsymptoteValue;
    }
}

/// <summary>Where a wheel touches the ground in the last physics step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>The suspension's push on the body (N).</summary>
    public float Force;
    /// <summary>Slip along the rolling direction: negative while driving, positive while braking.</summary>
    public float ForwardSlip;
    /// <summary>Slip across the rolling direction (radians of the slip angle).</summary>
    public float SidewaysSlip;
    public Collider Collider;
}

/// <summary>
/// A ray-cast wheel on the nearest <see cref="Rigidbody"/> above it: a spring-damper suspension along its local
/// −Y, motor and brake torque, a steer angle about local Y and slip-based tyre forces from two friction curves.
/// It runs in its own physics step, before the world step, and pushes the body at the ground hit.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    // Spin substeps per physics step: the tyre force depends steeply on the spin at low speed.
    private const int SpinSubsteps = 8;

    public float Radius = 0.5f;
    public float Mass = 20f;
    public float WheelDampingRate = 0.25f;
    public float SuspensionDistance = 0.3f;
    /// <summary>Rest compression as a fraction of the travel (0 fully extended, 1 fully compressed).</summary>
    public float TargetPosition = 0.5f;
    public float Spring = 35000f;
    public float Damper = 4500f;
    /// <summary>Wheel centre in the object's local space.</summary>
    public Vector3 Center;
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;
    public int LayerMask = Physics.DefaultRaycastLayers;

    public float MotorTorque;
    public float BrakeTorque;
    /// <summary>Degrees about the local Y axis, positive to the right.</summary>
    public float SteerAngle;

    /// <summary>Spin in radians per second.</summary>
    public float AngularVelocity { get; private set; }
    public float Rpm => AngularVelocity * 60f / (2f * MathF.PI);
    public bool IsGrounded { get; private set; }
    /// <summary>Spin angle in degrees, for drawing.</summary>
    public float SpinAngle { get; private set; }
    /// <summary>Suspension compression in metres in the last step.</summary>
    public float Compression { get; private set; }
    public Rigidbody? AttachedRigidbody => _body;

    private Rigidbody? _body;
    private float _lastCompression;
    private bool _hadContact;
    private WheelHit _hit;
    private int _wheelsOnBody;
    private readonly List<RaycastHit> _hits = new(8);
    private static readonly List<WheelCollider> Scratch = new(4);

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return IsGrounded;
    }

    /// <summary>The wheel centre in the world.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The wheel's drawn pose: its centre after suspension travel, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Vector3 up = Vector3.Transform(Vec3.Up, Transform.Rotation);
        float travel = IsGrounded ? SuspensionDistance - Compression : SuspensionDistance;
        position = WorldCenter - up * travel;
        rotation = Transform.Rotation * Quat.Euler(0f, SteerAngle, 0f) * Quat.Euler(SpinAngle, 0f, 0f);
    }

    protected internal override void Start() => FindBody();

    private void FindBody()
    {
        _body = GetComponentInParent<Rigidbody>();
        _wheelsOnBody = 1;
        if (_body == null) return;
        Scratch.Clear();
        _body.GameObject.GetComponentsInChildren(Scratch);
        _wheelsOnBody = Math.Max(1, Scratch.Count);
        Scratch.Clear();
    }

    protected internal override void OnDisable()
    {
        IsGrounded = false;
        _hadContact = false;
    }

    protected internal override void FixedUpdate()
    {
        if (_body == null) FindBody();
        float dt = Time.FixedDeltaTime;
        if (_body == null || dt <= 0f) return;
        float inertia = MathF.Max(1e-3f, 0.5f * Mass * Radius * Radius);
        float scale = MathF.Abs(Transform.LossyScale.Y);
        float radius = Radius * scale, travelMax = SuspensionDistance * scale;

        Vector3 origin = WorldCenter;
        Quaternion rot = Transform.Rotation;
        Vector3 up = Vector3.Transform(Vec3.Up, rot);
        float length = travelMax + radius;

        // A kinematic body is held by the game (paused, crashed): its wheels are held too. Spinning them
        // free there would let the last drive torque run the wheel up for as long as the hold lasts.
        bool held = _body.IsKinematic;
        if (held || !CastDown(origin, -up, length, out var ground))
        {
            IsGrounded = false;
            _hadContact = false;
            _hit = default;
            Compression = 0f;
            if (!held) SpinFree(dt, inertia);
            return;
        }

        float c = Mathf.Clamp(length - ground.Distance, 0f, travelMax);
        float cDot = _hadContact ? (c - _lastCompression) / dt : 0f;
        _lastCompression = c;
        _hadContact = true;
        Compression = c;
        float c0 = TargetPosition * travelMax;
        float sprung = _body.Mass / _wheelsOnBody;
        float g = MathF.Abs(Physics.Gravity.Y);
        float load = MathF.Max(0f, sprung * g + Spring * (c - c0) + Damper * cDot);

        Vector3 n = ground.Normal;
        Vector3 fwd = Vector3.Transform(Vec3.Forward, rot * Quat.Euler(0f, SteerAngle, 0f));
        fwd = Vec3.ProjectOnPlane(fwd, n);
        float fl = fwd.Length();
        fwd = fl > 1e-5f ? fwd / fl : Vector3.Transform(Vec3.Forward, rot);
        Vector3 side = Vector3.Cross(n, fwd);

        Vector3 v = _body.GetPointVelocity(ground.Point);
        float vLong = Vector3.Dot(v, fwd), vLat = Vector3.Dot(v, side);
        float denom = MathF.Max(MathF.Abs(vLong), 1f);

        // Spin and the forward tyre force together, in substeps; the body sees their mean.
        float h = dt / SpinSubsteps, fLongSum = 0f, slipF = 0f;
        float w = AngularVelocity;
        for (int i = 0; i < SpinSubsteps; i++)
        {
            slipF = (vLong - w * radius) / denom;
            float fLong = -MathF.Sign(slipF) * ForwardFriction.Evaluate(MathF.Abs(slipF)) * ForwardFriction.Stiffness * load;
            fLongSum += fLong;
            w += h * (MotorTorque - fLong * radius - WheelDampingRate * w) / inertia;
            w = ApplyBrake(w, BrakeTorque * h / inertia);
        }
        AngularVelocity = w;
        float fLongMean = fLongSum / SpinSubsteps;

        float slipS = MathF.Atan2(vLat, denom);
        float fLat = -MathF.Sign(slipS) * SidewaysFriction.Evaluate(MathF.Abs(slipS)) * SidewaysFriction.Stiffness * load;

        // Friction circle.
        float limit = load * MathF.Max(ForwardFriction.ExtremumValue * ForwardFriction.Stiffness,
            SidewaysFriction.ExtremumValue * SidewaysFriction.Stiffness);
        float mag = MathF.Sqrt(fLongMean * fLongMean + fLat * fLat);
        if (mag > limit && mag > 0f)
        {
            float k = limit / mag;
            fLongMean *= k;
            fLat *= k;
        }

        _body.AddForceAtPosition(n * load + fwd * fLongMean + side * fLat, ground.Point);
        SpinAngle = Mathf.Repeat(SpinAngle + AngularVelocity * dt * Mathf.Rad2Deg, 360f);

        IsGrounded = true;
        _hit = new WheelHit
        {
            Point = ground.Point, Normal = n, ForwardDir = fwd, SidewaysDir = side, Force = load,
            ForwardSlip = slipF, SidewaysSlip = slipS, Collider = ground.Collider,
        };
    }

    private void SpinFree(float dt, float inertia)
    {
        float w = AngularVelocity + dt * (MotorTorque - WheelDampingRate * AngularVelocity) / inertia;
        AngularVelocity = ApplyBrake(w, BrakeTorque * dt / inertia);
        SpinAngle = Mathf.Repeat(SpinAngle + AngularVelocity * dt * Mathf.Rad2Deg, 360f);
    }

    private static float ApplyBrake(float w, float dw)
    {
        if (dw <= 0f) return w;
        return MathF.Abs(w) <= dw ? 0f : w - MathF.Sign(w) * dw;
    }

    /// <summary>Nearest solid hit along the ray that is not a volume of this wheel's own body.</summary>
    private bool CastDown(Vector3 origin, Vector3 dir, float length, out RaycastHit hit)
    {
        int count = Physics.RaycastAll(origin, dir, _hits, length, LayerMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var h = _hits[i];
            if (_body != null && h.Collider.AttachedRigidbody == _body) continue;
            hit = h;
            return true;
        }
        hit = default;
        return false;
    }
}
