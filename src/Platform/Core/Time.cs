namespace MotoGame.Platform.Core;

/// <summary>Per-host clock state. Game code reads it through the static <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Global time scale; negative values are ignored.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set { if (value >= 0f && !float.IsNaN(value)) _timeScale = value; }
    }

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the host started (the fixed clock inside fixed steps).</summary>
    public float TimeSinceStart => (float)TimeD;
    public float UnscaledTime => (float)UnscaledTimeD;

    // Kept in double so long runs and sequence waits do not drift.
    internal double TimeD;
    internal double UnscaledTimeD;
    public double RealtimeSinceStartup { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float FixedTime { get; internal set; }
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled seconds banked for fixed steps.</summary>
    internal double FixedAccumulator;

    // Frame values saved while a fixed step temporarily reports fixed values.
    internal float SavedDelta;
}

/// <summary>Time of the current host.</summary>
public static class Time
{
    private static TimeState S => Hosting.GameHost.Current.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float TimeSinceStart => S.TimeSinceStart;
    public static float UnscaledTime => S.UnscaledTime;
    public static float RealtimeSinceStartup => (float)S.RealtimeSinceStartup;
    public static float FixedDeltaTime => S.FixedDeltaTime;
    public static float FixedTime => S.FixedTime;
    public static int FrameCount => S.FrameCount;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
}

/// <summary>
/// A real-time stopwatch on the host's real clock (which headless hosts advance by their fixed frame delta,
/// so tests stay deterministic). Unaffected by the time scale.
/// </summary>
public sealed class RealTimeStopwatch
{
    private double _startedAt;
    private double _banked;
    private bool _running;

    private static double Now => Hosting.GameHost.Current.Time.RealtimeSinceStartup;

    public bool IsRunning => _running;

    public void Start()
    {
        if (_running) return;
        _startedAt = Now;
        _running = true;
    }

    public void Stop()
    {
        if (!_running) return;
        _banked += Now - _startedAt;
        _running = false;
    }

    public void Reset()
    {
        _banked = 0;
        _running = false;
    }

    public void Restart()
    {
        Reset();
        Start();
    }

    public double ElapsedSeconds => _banked + (_running ? Now - _startedAt : 0);
    public TimeSpan Elapsed => TimeSpan.FromSeconds(ElapsedSeconds);
    public long ElapsedMilliseconds => (long)(ElapsedSeconds * 1000.0);
}
