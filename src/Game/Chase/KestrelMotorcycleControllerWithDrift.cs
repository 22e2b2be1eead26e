/*
 * Drives the chase bike in two rhythms. Each physics step reads steering, sets grip, wheel torque
 * and gears, then updates sounds and smoke from the result; each rendered frame only poses the
 * wheel models and leans the chassis. Start has to run first, because it records the steering
 * angle, tyre grip and wheel positions that later steps return to. The allowToMove switch is only
 * read here and chooses between full throttle and holding the bike still, while changingGear is
 * shared by steering and gear shifts.
 */
using System.Collections;
using System.Numerics;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Chase;

/// <summary>
/// The police-chase bike: a rigid body on two ray-cast wheels. Always on the throttle while riding is allowed;
/// the swipe (or the steering keys) steers, yaws the body directly and switches the tyres to drift grip. Runs
/// the engine speed with automatic gears and their sounds, lines the wheel models up with the ground, leans
/// the chassis and plays the skid sound and tyre smoke.
/// </summary>
public sealed class KestrelMotorcycleControllerWithDrift : Behaviour
{
    /// <summary>
    /// Steering from -0.2 to 0.2 counts as riding straight for body turn and grip, though Engine
    /// still turns the front wheel by it.
    /// </summary>
    public const float SteerThreshold = 0.2f;
    /// <summary>
    /// Degrees per physics step at full steering, not per second: with a 0.02 s step that is 55° a
    /// second, so changing the step length changes how fast the bike turns.
    /// </summary>
    public const float YawPerStep = 1.1f;
    public const float TopSpeed = 120f;
    public const float HeldBrake = 10000f;

    public bool allowToMove;
    public Rigidbody? rigid;
    public WheelCollider? FrontWheelCollider, RearWheelCollider;
    public Transform? FrontWheelTransform, RearWheelTransform;
    public Transform? COM;
    /// <summary>
    /// Set both by a gear change and by steering past the threshold. While it is set, Engine stops
    /// renewing the drive torque and ShiftGears starts no shift; Inputs rewrites it every physics
    /// step.
    /// </summary>
    public bool changingGear;
    public float gearShiftRate = 10f;
    public float[] gearSpeed = Array.Empty<float>();
    public int currentGear;
    public int totalGears = 6;
    public Transform? chassis;
    public float chassisVerticalLean = 4f, chassisHorizontalLean = 4f;
    public float horizontalLean, verticalLean;
    public float Speed;
    public AnimationCurve[] engineTorqueCurve = Array.Empty<AnimationCurve>();
    public float EngineTorque = 1500f;
    public float MaxEngineRPM = 6000f, MinEngineRPM = 1000f;
    public float SteerAngle = 40f;
    public float highSpeedSteerAngle = 25f;
    public float highSpeedSteerAngleAtSpeed = 80f;
    /// <summary>
    /// In km/h, like Speed. Inputs replaces it with TopSpeed on steps without steering, so the
    /// starting value lasts only until the first of them.
    /// </summary>
    public float maxSpeed = 180f;
    public float Brake = 2500f;
    public float EngineRPM;
    public float motorInput;
    public float defsteerAngle;
    public float RotationValue1, RotationValue2;
    public float steerInput;
    public WheelFrictionCurve FrontCurve, RearCurve;
    public float SlipforwardFriciton = 0.8f, SlipsidewaysFriction = 0.45f;
    public float CurrentSlipforwardFriciton, CurrentSlipsidewaysFriction;
    public GameObject? WheelSlipPrefab;
    public List<ParticleSystem> WheelParticles = new(2);
    public ParticleSystem[] normalExhaustGas = Array.Empty<ParticleSystem>();
    public ParticleSystem[] heavyExhaustGas = Array.Empty<ParticleSystem>();
    public RotateObjectPoliceChase? Swpe;
    /// <summary>
    /// While true, Engine leaves the running engine sound's volume and pitch alone, so other code
    /// can control them; Start clears it.
    /// </summary>
    public bool engineVoulumeStop;

    /// <summary>Gear changes started so far (each plays the gear-shift sound).</summary>
    public int GearShiftsStarted { get; private set; }

    public int _totalGears => totalGears - 1;

    /// <summary>
    /// Local positions of the wheel models before any alignment. AlignWheel keeps their X and Z and
    /// replaces only the height.
    /// </summary>
    private Vector3 _wheelRestFront, _wheelRestRear;
    private readonly WaitForSeconds _gearWait = new(0.5f);

    protected internal override void Start()
    {
        engineVoulumeStop = false;
        Swpe ??= GetComponent<RotateObjectPoliceChase>();
        SoundsInitialize();
        if (WheelSlipPrefab != null && WheelParticles.Count == 0) SmokeInit();
        rigid ??= GetComponent<Rigidbody>();
        if (rigid != null)
        {
            // Adds to the constraints already on the body instead of replacing them. Roll is
            // frozen because the visible lean belongs to the chassis model alone.
            rigid.Constraints |= RigidbodyConstraints.FreezeRotationZ;
            ApplyCentreOfMass();
            rigid.MaxAngularVelocity = 2f;
        }
        // Engine overwrites SteerAngle every step, so the low-speed angle is kept apart; blending
        // from SteerAngle itself would shrink it further each step.
        defsteerAngle = SteerAngle;
        // Must run before the first setslip call, which overwrites the stiffness being read here.
        getValues();
        if (FrontWheelTransform != null) _wheelRestFront = FrontWheelTransform.LocalPosition;
        if (RearWheelTransform != null) _wheelRestRear = RearWheelTransform.LocalPosition;
    }

    private void ApplyCentreOfMass()
    {
        // Lean repeats this every frame, so moving COM during the ride takes effect.
        if (rigid != null && COM != null) rigid.CenterOfMass = COM.LocalPosition * Transform.LocalScale;
    }

    // ----- sounds -----

    public void SoundsInitialize()
    {
        if (!AudioGate.EffectsOn) return;
        var m = AudioManager.instance;
        if (m == null) return;
        m.Play(SoundNames.EngineStartSound, false, AudioGate.EffectVolume, 1f);
        // Starts looping at zero volume; Engine then raises it gradually, which avoids a sudden
        // burst of sound.
        m.Play(SoundNames.EngineSound, true, 0f, 1f);
        StartSkid();
    }

    /// <summary>
    /// Starts the skid hiss silent, for the skid stage to raise: at each start of riding (the crash stops it)
    /// and on resume (the pause stops it). A hiss already running keeps its place.
    /// </summary>
    public static void StartSkid()
    {
        if (!AudioGate.EffectsOn) return;
        var m = AudioManager.instance;
        var skid = m?.ReturnAudioSourceByString(SoundNames.Skid);
        if (skid != null && !skid.IsPlaying) m!.Play(SoundNames.Skid, true, 0f, 1f);
    }

    /// <summary>
    /// Sets up a sound for the bike: volume, clip and loop, plays it if asked, and stops it when asked to end
    /// once finished and it is not playing. The audio manager's sources stay where they are (they outlive the
    /// scene), so nothing is moved under the bike.
    /// </summary>
    public AudioSource CreateAudioSource(AudioSource audioSource, AudioClip? clip, float volume, bool loop, bool playNow, bool destroyAfterFinished)
    {
        audioSource.Volume = volume;
        audioSource.Clip = clip;
        audioSource.Loop = loop;
        if (playNow) audioSource.Play();
        if (destroyAfterFinished && !audioSource.IsPlaying) audioSource.Stop();
        return audioSource;
    }

    // ----- physics step -----

    protected internal override void FixedUpdate()
    {
        if (rigid == null) return;
        float dt = Time.FixedDeltaTime;
        // Runs first because the later stages use the Speed, steerInput and motorInput it sets.
        // ShiftGears likewise has to follow Engine, which computes this step's EngineRPM.
        Inputs();
        Engine(dt);
        Braking();
        ShiftGears();
        SkidAudio(dt);
        Smoke();
    }

    private void Inputs()
    {
        var rb = rigid!;
        // Metres per second to km/h; the speed limits, the torque curves and the exhaust
        // thresholds all use this unit.
        Speed = rb.Velocity.Length() * 3.6f;
        var e = Transform.EulerAngles;
        // Removes any roll the body has picked up, keeping heading and pitch.
        Transform.EulerAngles = new Vector3(e.X, e.Y, 0f);

        // This tests the value read at the end of the previous step, so a new swipe turns the body
        // one step later.
        if (steerInput > SteerThreshold || steerInput < -SteerThreshold)
        {
            changingGear = true;
            setslip(SlipforwardFriciton, SlipsidewaysFriction);
            // The body turns directly; the velocity turns with it so the bike carves rather than skates.
            var turn = Quat.Euler(0f, steerInput * YawPerStep, 0f);
            Transform.Rotation = turn * Transform.Rotation;
            rb.Velocity = Vector3.Transform(rb.Velocity, turn);
        }
        else
        {
            changingGear = false;
            // Riding straight brings back the stiffness recorded by getValues, ending the drift
            // grip.
            setslip(CurrentSlipforwardFriciton, CurrentSlipsidewaysFriction);
        }

        if (!changingGear)
        {
            if (allowToMove)
            {
                motorInput = 1f;
                EngineTorque = 1500f;
                SetBrake(0f);
                // Returns the body to the simulation if it had been made kinematic; a kinematic
                // body ignores wheel forces.
                rb.IsKinematic = false;
            }
            else
            {
                steerInput = 0f;
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                SetBrake(HeldBrake);
                if (FrontWheelCollider != null) FrontWheelCollider.MotorTorque = 0f;
                if (RearWheelCollider != null) RearWheelCollider.MotorTorque = 0f;
                currentGear = 0;
                Speed = 0f;
                EngineTorque = 0f;
                motorInput = 0f;
            }
            maxSpeed = TopSpeed;
        }

        // Not read while riding is disallowed, so the zero written by the hold above is not
        // replaced by a swipe.
        if (allowToMove && Swpe != null) steerInput = Swpe.SteerInput;
    }

    private void SetBrake(float torque)
    {
        if (FrontWheelCollider != null) FrontWheelCollider.BrakeTorque = torque;
        if (RearWheelCollider != null) RearWheelCollider.BrakeTorque = torque;
    }

    private void Engine(float dt)
    {
        // The front wheel turns less as speed rises: with the default angles, 40° at rest, 32.5°
        // at 40 km/h and 25° at 80 km/h.
        SteerAngle = Mathf.Lerp(defsteerAngle, highSpeedSteerAngle, Speed / highSpeedSteerAngleAtSpeed);
        if (FrontWheelCollider != null) FrontWheelCollider.SteerAngle = SteerAngle * steerInput;

        float rpmSum = (FrontWheelCollider?.Rpm ?? 0f) + (RearWheelCollider?.Rpm ?? 0f);
        // Engine speed is derived from the wheels, and a higher gear divides it. With the
        // defaults, a wheel sum of 500 rpm gives 6000 in gear 0 and 3000 in gear 1, which is why
        // revs drop after an upshift.
        EngineRPM = Mathf.Clamp((MinEngineRPM + gearShiftRate * MathF.Abs(rpmSum)) / (currentGear + 1), MinEngineRPM, MaxEngineRPM);

        if (AudioGate.EffectsOn)
        {
            var m = AudioManager.instance;
            var engine = m?.ReturnAudioSourceByString(SoundNames.EngineSound);
            if (engine != null && !engineVoulumeStop)
            {
                if (AudioGate.EffectVolume > 0f)
                    engine.Volume = Mathf.Lerp(engine.Volume, Mathf.Clamp(motorInput, 0.35f, 0.5f), dt * 5f);
                // With the default limits the target pitch runs from about 1.05 at 1000 rpm to
                // about 1.76 at 6000 rpm.
                float wanted = Mathf.Lerp(1f, 2f, (EngineRPM - MinEngineRPM / 1.5f) / (MinEngineRPM + MaxEngineRPM));
                engine.Pitch = Mathf.Lerp(engine.Pitch, wanted, dt * 5f);
            }
            var start = m?.ReturnAudioSourceByString(SoundNames.EngineStartSound);
            // Fades the starter sound by 0.2 a second, so from full volume it is silent after five
            // seconds.
            if (start != null) start.Volume = MathF.Max(0f, start.Volume - dt / 5f);
        }

        if (RearWheelCollider == null) return;
        if (Speed > maxSpeed) RearWheelCollider.MotorTorque = 0f;
        else if (!changingGear)
        {
            // The unsigned comparison rejects negative and too large gear numbers in one test; a
            // gear without a curve gets the full torque.
            float curve = (uint)currentGear < (uint)engineTorqueCurve.Length ? engineTorqueCurve[currentGear].Evaluate(Speed) : 1f;
            RearWheelCollider.MotorTorque = EngineTorque * Mathf.Clamp01(motorInput) * curve;
        }
    }

    public void Braking()
    {
        // Without throttle the wheels get a light drag, 2500 / 25 = 100 by default; with throttle
        // the brakes are released.
        float torque = MathF.Abs(motorInput) <= 0.05f ? Brake / 25f : 0f;
        SetBrake(torque);
    }

    public void ShiftGears()
    {
        if (currentGear < totalGears - 1 && !changingGear)
        {
            // With the defaults this means above 5500 rpm, reached in gear 0 once the wheel speeds
            // add up to more than 450 rpm. A missing rear wheel counts as 0 rpm and passes.
            if (EngineRPM > MaxEngineRPM - 500f && (RearWheelCollider?.Rpm ?? 0f) >= 0f)
                StartCoroutine(ChangingGear(currentGear + 1), nameof(ChangingGear));
            return;
        }
        if (currentGear >= 1 && EngineRPM < MinEngineRPM + 500f && !changingGear)
        {
            for (int i = 0; i < gearSpeed.Length; i++)
                if (Speed > gearSpeed[i]) StartCoroutine(ChangingGear(i), nameof(ChangingGear));
        }
    }

    public IEnumerator ChangingGear(int gear)
    {
        changingGear = true;
        GearShiftsStarted++;
        if (AudioGate.EffectsOn && AudioGate.EffectVolume > 0f)
        {
            var m = AudioManager.instance;
            var src = m?.ReturnAudioSourceByString(SoundNames.GearShift);
            if (src != null) CreateAudioSource(src, src.Clip, 0.5f, false, true, true);
        }
        // The new gear number takes effect only after this half second, so EngineRPM is still
        // divided by the old gear meanwhile.
        yield return _gearWait;
        changingGear = false;
        currentGear = gear;
    }

    // ----- grip, skid, smoke -----

    public void setslip(float forwardfriction, float sidewaysfriction)
    {
        if (FrontWheelCollider != null)
        {
            // Each curve is read, changed and assigned back, so only its stiffness differs. One
            // field serves both directions and ends up holding the sideways curve.
            FrontCurve = FrontWheelCollider.ForwardFriction;
            FrontCurve.Stiffness = forwardfriction;
            FrontWheelCollider.ForwardFriction = FrontCurve;
            FrontCurve = FrontWheelCollider.SidewaysFriction;
            FrontCurve.Stiffness = sidewaysfriction;
            FrontWheelCollider.SidewaysFriction = FrontCurve;
        }
        if (RearWheelCollider != null)
        {
            RearCurve = RearWheelCollider.ForwardFriction;
            RearCurve.Stiffness = forwardfriction;
            RearWheelCollider.ForwardFriction = RearCurve;
            RearCurve = RearWheelCollider.SidewaysFriction;
            RearCurve.Stiffness = sidewaysfriction;
            RearWheelCollider.SidewaysFriction = RearCurve;
        }
    }

    public void getValues()
    {
        if (FrontWheelCollider == null) return;
        // Only the front wheel is sampled, and setslip later gives these values to both wheels, so
        // a different rear stiffness does not survive the first straight step.
        CurrentSlipforwardFriciton = FrontWheelCollider.ForwardFriction.Stiffness;
        CurrentSlipsidewaysFriction = FrontWheelCollider.SidewaysFriction.Stiffness;
    }

    /// <summary>Puts the two smoke effects (made by the scene from <see cref="WheelSlipPrefab"/>) on the wheels.</summary>
    public void SmokeInit()
    {
        if (WheelSlipPrefab == null) return;
        WheelParticles.Clear();
        var holder = WheelSlipPrefab.GetComponentsInChildren<ParticleSystem>(true);
        for (int i = 0; i < holder.Length && i < 2; i++)
        {
            var wheel = i == 0 ? FrontWheelCollider : RearWheelCollider;
            if (wheel != null)
            {
                holder[i].Transform.SetParent(wheel.Transform, false);
                holder[i].Transform.LocalPosition = wheel.Center;
            }
            // Added even when its wheel is missing, so index 0 stays the front and index 1 the
            // rear, as Smoke expects.
            WheelParticles.Add(holder[i]);
        }
    }

    public void Smoke()
    {
        if (WheelParticles.Count > 0)
        {
            PlayOrStop(WheelParticles[0], Slipping(FrontWheelCollider));
            if (WheelParticles.Count > 1) PlayOrStop(WheelParticles[1], Slipping(RearWheelCollider));
        }
        for (int i = 0; i < normalExhaustGas.Length; i++) PlayOrStop(normalExhaustGas[i], Speed < 20f);
        for (int i = 0; i < heavyExhaustGas.Length; i++) PlayOrStop(heavyExhaustGas[i], Speed < 20f && motorInput > 0.5f);
    }

    private static bool Slipping(WheelCollider? w)
    {
        // A wheel in the air has no contact and therefore never smokes.
        if (w == null || !w.GetGroundHit(out var hit)) return false;
        return MathF.Abs(hit.SidewaysSlip) > 0.25f || MathF.Abs(hit.ForwardSlip) > 0.5f;
    }

    private static void PlayOrStop(ParticleSystem p, bool on)
    {
        // Acts only on a change of state, so an effect already playing is not started again every
        // step.
        if (on) { if (!p.IsPlaying) p.Play(); }
        else if (p.IsPlaying) p.Stop();
    }

    public void SkidAudio(float dt)
    {
        if (!AudioGate.EffectsOn) return;
        var skid = AudioManager.instance?.ReturnAudioSourceByString(SoundNames.Skid);
        if (skid == null || rigid == null) return;
        // A missing wheel leaves its hit at the default, which counts as no slip.
        WheelHit f = default, r = default;
        FrontWheelCollider?.GetGroundHit(out f);
        RearWheelCollider?.GetGroundHit(out r);
        float fs = MathF.Abs(f.SidewaysSlip), ff = MathF.Abs(f.ForwardSlip), rf = MathF.Abs(r.ForwardSlip);
        // Needs more than 1 m/s, so a spinning wheel on a standing bike stays quiet. Front
        // sideways slip 0.3 with forward slips 0.2 and 0.6 gives 0.3 + 0.8 * 0.25 = 0.5; without
        // slip the volume falls by 1 a second.
        if ((fs > 0.25f || rf > 0.5f || ff > 0.5f) && rigid.Velocity.Length() > 1f)
            skid.Volume = fs + (ff + rf) * 0.25f;
        else
            skid.Volume = MathF.Max(0f, skid.Volume - dt);
    }

    // ----- frame -----

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        WheelAlign(dt);
        Lean(dt);
    }

    private void WheelAlign(float dt)
    {
        AlignWheel(FrontWheelCollider, FrontWheelTransform, ref RotationValue1, dt, _wheelRestFront);
        AlignWheel(RearWheelCollider, RearWheelTransform, ref RotationValue2, dt, _wheelRestRear);
    }

    // The wheel models sit under the chassis, so they are placed in its local frame: dropped by the
    // suspension's travel and spun about their axle.
    private static void AlignWheel(WheelCollider? w, Transform? model, ref float spin, float dt, Vector3 rest)
    {
        if (w == null || model == null) return;
        w.GetWorldPose(out var pos, out _);
        var parent = model.Parent;
        if (parent != null)
        {
            var local = parent.InverseTransformPoint(pos);
            model.LocalPosition = new Vector3(rest.X, local.Y, rest.Z);
        }
        // One rpm is 6° a second, so 100 rpm over 0.02 s adds 12°. Wrapping at 360 keeps the
        // stored angle small on long rides.
        spin = Mathf.Repeat(spin + w.Rpm * 6f * dt, 360f);
        model.LocalRotation = Quat.Euler(spin, 0f, 0f);
    }

    private void Lean(float dt)
    {
        if (rigid == null || chassis == null) return;
        // Brings the velocities into the bike's own frame, so X is pitch rate and Z is forward
        // speed whatever the heading.
        var inv = Quaternion.Inverse(Transform.Rotation);
        var w = Vector3.Transform(rigid.AngularVelocity, inv);
        verticalLean = Mathf.Clamp(Mathf.Lerp(verticalLean, w.X * chassisVerticalLean, dt * 5f), -10f, 10f);
        var v = Vector3.Transform(rigid.Velocity, inv);
        float sign = v.Z > 0f ? -1f : 1f;
        // The body's yaw is driven per step by the steering, so the lean reads the steering's turn rate too.
        float yawRate = w.Y + steerInput * YawPerStep * Mathf.Deg2Rad / Time.FixedDeltaTime;
        // At full steering, moving forward with a 0.02 s step, the steering adds about 0.96 rad/s,
        // so the target is 4 * -1 * 0.96 * 4, about -15°. The sign flips when the bike is not
        // moving forward.
        horizontalLean = Mathf.Clamp(Mathf.Lerp(horizontalLean, chassisHorizontalLean * sign * yawRate * 4f, dt * 3f), -50f, 50f);
        chassis.LocalRotation = Quat.Euler(verticalLean, 0f, horizontalLean);
        ApplyCentreOfMass();
    }
}
