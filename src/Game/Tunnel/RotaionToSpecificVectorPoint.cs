using System.Numerics;
using MotoGame.Game.Ride;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tunnel;

/// <summary>
/// The tunnel runner's forward motion: heads for the points of the current segment path, takes the next path
/// from the track builder's ring at each path end, speeds up a little every second, and runs the ride meters.
/// </summary>
public sealed class RotaionToSpecificVectorPoint : Behaviour
{
    public const float SpeedStep = 0.12f;

    public Vector3 _direction;
    public Quaternion _lookDirection = Quaternion.Identity;
    public int currentPointID;
    public RotationalAngelCalculationNew? RAC;
    public int indexRTSVP;
    public JoinPlatforms? PlatformPooler;
    public float timeleftforboost = 3f;
    public float Speed = 20f;
    public float maxSpeed = 30f;
    public float reachDestination = 2.7f;
    public float distance;

    // Ride meters
    public float FarDistance;
    public float TimeForUpdateDistance = 1f;
    public Label? DistanceCoverText;
    public RealTimeStopwatch TimerStopWatch = new();
    public float Second;
    public float Minute;
    public float Hour;

    protected internal override void Start()
    {
        PlatformPooler = GetComponent<JoinPlatforms>();
        if (PlatformPooler != null) TakePath(indexRTSVP);
    }

    /// <summary>Takes the ring slot as the path to follow and moves the read index past it.</summary>
    public void TakePath(int slot)
    {
        RAC = PlatformPooler!.RACArray[slot];
        indexRTSVP = slot + 1;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (RAC != null)
        {
            var t = Transform;
            Vector3 here = t.Position;
            Vector3 target = RAC.positions[currentPointID];
            distance = Vector3.Distance(here, target);
            _direction = Vec3.Normalized(target - here);
            if (_direction != Vector3.Zero) _lookDirection = Quat.LookRotation(_direction);
            t.Position = Vec3.MoveTowards(here, target, Speed * dt);

            // Only the heading follows the path; the roll is the steering and the pitch is left alone.
            Vector3 e = t.EulerAngles;
            float yaw = Quat.ToEuler(_lookDirection).Y;
            t.Rotation = Quaternion.Lerp(t.Rotation, Quat.Euler(e.X, yaw, e.Z), dt);

            if (distance <= reachDestination) currentPointID++;
            if (currentPointID >= RAC.positions.Length) NextPath();
        }
        SpeedMeter();
        DistanceMeter();
        StopWatchTimer();
    }

    private void NextPath()
    {
        var ring = PlatformPooler!.RACArray;
        int n = ring.Length;
        if (indexRTSVP < n - 1) TakePath(indexRTSVP);
        else if (indexRTSVP == n - 1) TakePath(0);
        currentPointID = 0;
    }

    /// <summary>The speed step: 0.12 more every second after the first three, until the speed passes the cap.</summary>
    public void SpeedMeter()
    {
        float dt = Time.DeltaTime;
        timeleftforboost -= dt;
        if (timeleftforboost > RideMeter.TimerSlack) return;
        if (Speed > maxSpeed) return;
        Speed += SpeedStep;
        reachDestination += distance / Speed * dt;
        timeleftforboost = 1f;
    }

    public void DistanceMeter()
    {
        if (RideMeter.DistanceStep(ref FarDistance, ref TimeForUpdateDistance, Time.DeltaTime))
            ShowDistance();
    }

    public void StopWatchTimer() => RideMeter.StopWatchStep(TimerStopWatch, out Second, out Minute, out Hour);

    /// <summary>The ride's time count: whole seconds of the last stopwatch reading.</summary>
    public int SecondCounter() => RideMeter.WholeSeconds(Second);

    /// <summary>New ride in the same scene: meters back to zero, stopwatch stopped.</summary>
    public void ResetMeters()
    {
        TimerStopWatch.Reset();
        if (FarDistance > 0f)
        {
            FarDistance = 0f;
            ShowDistance();
        }
        TimeForUpdateDistance = 1f;
        Second = Minute = Hour = 0f;
    }

    private void ShowDistance()
    {
        if (DistanceCoverText != null) DistanceCoverText.Text = RideMeter.KmText(FarDistance);
    }
}
