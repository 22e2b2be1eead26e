using System.Numerics;
using MotoGame.Game.Ride;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;
using MotoGame.Platform.Physics;
using MotoGame.Platform.UI;
using Animation = MotoGame.Platform.Animation.Animation;

namespace MotoGame.Game.Highway;

/// <summary>
/// The highway bike: drives its body forward every physics step at a speed that rises by one a second, lets it
/// fall while airborne, and moves it sideways with the horizontal drag of the finger (or the steering keys),
/// leaning the model into the drag. Carries the ride's meters, counters and results fields.
/// </summary>
public sealed class MovementHighway : Behaviour
{
    public const string GroundTag = "Ground";
    public const float MaxLean = 30f;
    public const float FirstDistanceStep = 0.1f;

    public Transform? Bike;
    public Canvas_Manager_Highway? CanvasManagerRef;
    public float RotationResetSpeed = 4f;
    public float _sensitivity = 30f;
    public Vector3 _mouseReference;
    public Vector3 _mouseOffset;
    public Vector3 _rotation;
    public bool _isRotating;
    public float AnimSpeedParam = 1f;
    public float timeleftforboost = 1f;
    public float maxSpeed = 100f;
    public Rigidbody? rb;
    public Vector3 temp;
    public float gravity = 25f;
    public bool hitting;
    public bool speedChange;
    public bool isPlatformEnd;
    public float fastestSpeed;
    public float normalSpeed = 50f;
    public float RoadEndJump;
    public float verticalVelocity;
    public float SwipeLimitDistace = 4.8f;
    public Vector3 constantVelo;
    public Touch touch;

    /// <summary>
    /// The steering keys drag at this many screen pixels a second (the desktop's stand-in for a finger moving
    /// steadily across the screen).
    /// </summary>
    public float KeyDragPixelsPerSecond = 700f;

    // ----- meters -----
    public float KmDistanceHighway;
    public float TimeForUpdateDistance = FirstDistanceStep;
    public Label? InGameDistance;
    public readonly RealTimeStopwatch TimerStopWatch = new();
    public float Second, Minute, Hour;

    // ----- ride counters and results -----
    public int CoinsCollected;
    public int DiamondsCollected;
    public Animation? InGameCoinCollection, InGameDiamondCollection;
    public Label? CollectedCoinInGameText, CollectedDiamondInGameText;
    public Label? GameOverDistance;
    public int YourScore;
    public Label? YourScoreText;
    public Label? HighScoreText;
    public Image? NewLabelofHighScore;
    public int CoinReward;
    public Label? CoinRewardText;
    public Label? DiamondsRewardText;
    public int PerSecondPoint = 2;
    public int PointPerCoinCollected = 50;

    // Ground volumes touched now: the road of two platforms overlaps at each joint, and leaving the one
    // behind must not count as leaving the ground.
    private int _groundContacts;
    private bool _keySteering;

    protected internal override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
    }

    // ----- per frame -----

    protected internal override void Update()
    {
        var input = GameHost.Current.Input;
        float dt = Time.DeltaTime;
        if (input.TouchCount > 0) TouchSteering(input.GetTouch(0), dt);
        else if (!KeySteering(input, dt)) ResetPlayer();

        SpeedMeter();
        DistanceMeter();
        StopWatchTimer();
    }

    private void TouchSteering(Touch t, float dt)
    {
        touch = t;
        if (_isRotating)
        {
            _mouseOffset = new Vector3(t.Position.X, 0f, 0f) - _mouseReference;
            _rotation.X = _mouseOffset.X * _sensitivity;
            _mouseReference = new Vector3(t.Position.X, t.Position.Y, 0f);
            Lean(dt);
        }
        else ResetPlayer();

        switch (t.Phase)
        {
            case TouchPhase.Began:
            case TouchPhase.Moved:
                _isRotating = true;
                _mouseReference = new Vector3(t.Position.X, t.Position.Y, 0f);
                break;
            case TouchPhase.Stationary:
            case TouchPhase.Ended:
                _isRotating = false;
                ResetPlayer();
                break;
        }
    }

    /// <summary>The steering keys: a steady drag while exactly one of them is held. False when none steers.</summary>
    private bool KeySteering(InputState input, float dt)
    {
        bool left = Bindings.SteerLeft.IsHeld(input), right = Bindings.SteerRight.IsHeld(input);
        if (left == right)
        {
            if (_keySteering)
            {
                _keySteering = false;
                _isRotating = false;
                _rotation.X = 0f;
            }
            return false;
        }
        _keySteering = true;
        _isRotating = true;
        _mouseOffset = new Vector3((right ? 1f : -1f) * KeyDragPixelsPerSecond * dt, 0f, 0f);
        _rotation.X = _mouseOffset.X * _sensitivity;
        Lean(dt);
        return true;
    }

    /// <summary>Leans the model into the drag while the bike is within the road, up to 30° either way.</summary>
    private void Lean(float dt)
    {
        float x = Transform.LocalPosition.X;
        if (Bike != null && x >= -SwipeLimitDistace && x <= SwipeLimitDistace && _rotation.X != 0f)
        {
            Bike.Rotate(0f, 0f, -_rotation.X * dt);
            Bike.LocalEulerAngles = new Vector3(0f, 0f, ClampAngle(Bike.LocalEulerAngles.Z, -MaxLean, MaxLean));
        }
        else ResetPlayer();
    }

    /// <summary>Eases the lean back towards upright; no sideways speed.</summary>
    public void ResetPlayer()
    {
        if (Bike != null)
            Bike.LocalRotation = Quat.Slerp(Bike.LocalRotation, Quaternion.Identity, RotationResetSpeed * Time.DeltaTime);
        temp.X = 0f;
    }

    /// <summary>Clamps an angle read in [0, 360) to a range about zero; the result is given in [0, 360).</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < 90f || angle > 270f)
        {
            if (angle > 180f) angle -= 360f;
            if (max > 180f) max -= 360f;
            if (min > 180f) min -= 360f;
        }
        angle = Mathf.Clamp(angle, min, max);
        if (angle < 0f) angle += 360f;
        return angle;
    }

    // ----- physics step -----

    protected internal override void FixedUpdate()
    {
        if (rb == null) return;
        float h = Time.FixedDeltaTime;
        temp = constantVelo;
        hitting = _groundContacts > 0 || GroundBelow();

        if (hitting) verticalVelocity = 0f;
        else
        {
            verticalVelocity -= gravity * h;
            temp.Y = Mathf.Lerp(constantVelo.Y, verticalVelocity, h);
            isPlatformEnd = false;
        }

        if (speedChange) fastestSpeed = normalSpeed;
        else temp.Z = Mathf.Lerp(temp.Z, normalSpeed, h);

        float px = Transform.Position.X;
        if (!_isRotating)
        {
            temp.X = 0f;
            ResetPlayer();
        }
        else if (px <= -SwipeLimitDistace)
        {
            if (_rotation.X > 0f) temp.X = _rotation.X * h;
            else
            {
                temp.X = 0f;
                ResetPlayer();
            }
        }
        else if (px >= SwipeLimitDistace)
        {
            if (_rotation.X < 0f) temp.X = _rotation.X * h;
            else
            {
                temp.X = 0f;
                ResetPlayer();
            }
        }
        else temp.X = _rotation.X * h;

        constantVelo = temp;
        rb.Velocity = temp + Vec3.Normalized(rb.Velocity);
    }

    /// <summary>The speed step: one more unit of target speed a second, until just above the top speed.</summary>
    public void SpeedMeter()
    {
        timeleftforboost -= Time.DeltaTime;
        if (timeleftforboost > RideMeter.TimerSlack || normalSpeed > maxSpeed) return;
        normalSpeed += 1f;
        AnimSpeedParam += 0.02f;
        timeleftforboost = 1f;
    }

    // ----- ground contact -----

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (!collision.CompareTag(GroundTag)) return;
        _groundContacts++;
        hitting = true;
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        if (!collision.CompareTag(GroundTag)) return;
        if (_groundContacts > 0) _groundContacts--;
        hitting = _groundContacts > 0;
    }

    /// <summary>
    /// A short ray down from the body: the physics reports no contact for a body sliding this fast along the
    /// road (its contact points are dropped within each step), so the ground is also looked for directly.
    /// The player's object sits on the layer rays skip, so the ray does not find the bike itself.
    /// </summary>
    private bool GroundBelow()
    {
        var origin = Transform.Position + new Vector3(0f, GroundProbeLift, 0f);
        return Physics.Raycast(origin, new Vector3(0f, -1f, 0f), out var hit, GroundProbeLift + GroundProbeReach)
            && hit.GameObject.CompareTag(GroundTag);
    }

    public const float GroundProbeLift = 0.5f;
    public const float GroundProbeReach = 0.12f;

    // ----- meters -----

    public void DistanceMeter()
    {
        if (RideMeter.DistanceStep(ref KmDistanceHighway, ref TimeForUpdateDistance, Time.DeltaTime) && InGameDistance != null)
            InGameDistance.Text = RideMeter.KmText(KmDistanceHighway);
    }

    public void StopWatchTimer()
    {
        if (!TimerStopWatch.IsRunning) TimerStopWatch.Start();
        double s = TimerStopWatch.ElapsedSeconds;
        Second = (float)s;
        Minute = (float)(s / 60.0);
        Hour = (float)(s / 3600.0);
    }

    /// <summary>The ride's time count: the stopwatch's whole seconds now.</summary>
    public int SecondCounter() => (int)TimerStopWatch.ElapsedSeconds;

    // ----- restart -----

    /// <summary>
    /// A new ride: the body stands at <paramref name="at"/> at rest and upright, with the restart speed, and
    /// meters, counters and their texts are back at zero.
    /// </summary>
    public void ResetRide(Vector3 at, float startSpeed)
    {
        if (rb != null) rb.IsKinematic = true;
        Transform.Position = at;
        _isRotating = false;
        _keySteering = false;
        _rotation = Vector3.Zero;
        temp = Vector3.Zero;
        constantVelo = Vector3.Zero;
        verticalVelocity = 0f;
        _groundContacts = 0;
        hitting = false;
        if (Bike != null) Bike.LocalRotation = Quaternion.Identity;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = false;
        }
        AnimSpeedParam = 1f;
        normalSpeed = startSpeed;

        KmDistanceHighway = 0f;
        if (InGameDistance != null) InGameDistance.Text = RideMeter.KmText(0f);
        YourScore = 0;
        if (YourScoreText != null) YourScoreText.Text = NumberText.Of(0);
        CoinsCollected = 0;
        if (CollectedCoinInGameText != null) CollectedCoinInGameText.Text = NumberText.Of(0);
        DiamondsCollected = 0;
        if (CollectedDiamondInGameText != null) CollectedDiamondInGameText.Text = NumberText.Of(0);
        CoinReward = 0;
        TimerStopWatch.Reset();
    }
}
