using System.Diagnostics;

namespace MotoGame.Game.Scenes;

/// <summary>Frame figures of a benchmark ride, headless or drawn.</summary>
public sealed record RideBenchResult(
    int Frames,
    double FrameMsP50,
    double FrameMsP95,
    double FrameMsMax,
    double RenderMsP50,
    double RenderMsP95,
    long AllocatedBytes,
    int AllocatingFrames,
    int SteadyFrames,
    long SteadyAllocatedBytes,
    int SteadyAllocatingFrames,
    int Crashes,
    float DistanceKm,
    int Ends,
    int Pursuers)
{
    /// <summary>What a steady frame allocates on average: the figure every ride must keep at zero.</summary>
    public double SteadyBytesPerFrame => SteadyFrames == 0 ? 0.0 : (double)SteadyAllocatedBytes / SteadyFrames;
}

/// <summary>
/// Measures the frames of a benchmark ride: each frame's cost, its drawing time when there is a window, what
/// it allocated, and the same for the frames the ride calls steady (nothing placed, picked up, crashed or
/// restarted in them).
/// </summary>
public sealed class RideFrameMeter
{
    private readonly double[] _times;
    private readonly double[] _renders;
    private readonly Func<double>? _renderMs;
    private int _count;
    private long _a0, _t0, _last;

    public RideFrameMeter(int frames, Func<double>? renderMs)
    {
        _times = new double[frames];
        _renders = new double[renderMs != null ? frames : 0];
        _renderMs = renderMs;
    }

    public long AllocatedBytes { get; private set; }
    public int AllocatingFrames { get; private set; }
    public int SteadyFrames { get; private set; }
    public long SteadyAllocatedBytes { get; private set; }
    public int SteadyAllocatingFrames { get; private set; }

    /// <summary>Just before the measured frame runs.</summary>
    public void Begin()
    {
        _a0 = GC.GetAllocatedBytesForCurrentThread();
        _t0 = Stopwatch.GetTimestamp();
    }

    /// <summary>Just after it ran.</summary>
    public void End()
    {
        _times[_count] = Stopwatch.GetElapsedTime(_t0).TotalMilliseconds;
        _last = GC.GetAllocatedBytesForCurrentThread() - _a0;
        if (_renderMs != null) _renders[_count] = _renderMs();
        _count++;
        AllocatedBytes += _last;
        if (_last > 0) AllocatingFrames++;
    }

    /// <summary>The frame just measured was a steady one.</summary>
    public void Steady()
    {
        SteadyFrames++;
        SteadyAllocatedBytes += _last;
        if (_last > 0) SteadyAllocatingFrames++;
    }

    public RideBenchResult Result(int crashes, float distanceKm, int ends = 0, int pursuers = 0)
    {
        var times = _times.AsSpan(0, _count).ToArray();
        Array.Sort(times);
        var renders = _renders.AsSpan(0, Math.Min(_count, _renders.Length)).ToArray();
        Array.Sort(renders);
        return new RideBenchResult(_count, Pct(times, 0.5), Pct(times, 0.95), times.Length > 0 ? times[^1] : 0,
            Pct(renders, 0.5), Pct(renders, 0.95), AllocatedBytes, AllocatingFrames, SteadyFrames, SteadyAllocatedBytes,
            SteadyAllocatingFrames, crashes, distanceKm, ends, pursuers);
    }

    private static double Pct(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
