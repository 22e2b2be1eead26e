using System.Diagnostics;
using MotoGame.Game.Profile;
using MotoGame.Game.Tunnel;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Scenes.Tunnel;

/// <summary>Frame figures of a benchmark ride.</summary>
public sealed record TunnelBenchResult(
    int Frames,
    double FrameMsP50,
    double FrameMsP95,
    double FrameMsMax,
    long AllocatedBytes,
    int AllocatingFrames,
    int SteadyFrames,
    long SteadyAllocatedBytes,
    int SegmentEnds,
    int Crashes,
    float DistanceKm);

/// <summary>
/// Rides the tunnel headless for a stretch of game time with random steering and measures each frame: its
/// cost and what it allocated. A crash restarts the ride at once. Steady frames are those in which no
/// segment was placed, no crash or restart happened and no pickup was collected.
/// </summary>
public static class TunnelBenchmark
{
    public static TunnelBenchResult Run(float seconds, HeadlessHost host)
    {
        host.MakeCurrent();
        if (!host.Scenes.HasScene(SceneIds.Tunnel)) GameSetup.Install(host);
        if (host.Prefs.GetInt(ProfileKeys.OnFirstLoad) == 0)
            FirstLaunchDefaults.Write(host.Prefs, host.Clock.Now);
        host.Scenes.LoadSceneNow(SceneIds.Tunnel);
        var steering = new Random(4242);

        // Warm-up: start steps, first segment ends, first pickups, the text caches.
        host.RunSeconds(3);
        var mgr = Canvas_Manager_Tunnel.Instance ?? throw new InvalidOperationException("The tunnel scene did not start.");
        var cd = mgr.CollisionSystem!;
        var jp = mgr.JPRef!;

        int frames = Math.Max(1, (int)Math.Round(seconds / host.FrameDelta));
        var times = new double[frames];
        long allocated = 0, steadyAllocated = 0;
        int allocating = 0, steady = 0, segmentEnds = 0, crashes = 0;
        float distance = 0f;
        double nextChange = 0;
        Key held = Key.None;
        int lastPipeCounter = jp.pipeCounter;
        int lastCoins = cd.CoinsCollected, lastDiamonds = cd.DiamondsCollected;

        for (int i = 0; i < frames; i++)
        {
            if (host.Time.UnscaledTime >= nextChange)
            {
                if (held != Key.None) host.Input.SetKey(held, false);
                int pick = steering.Next(3);
                held = pick == 0 ? Key.None : pick == 1 ? Key.Left : Key.Right;
                if (held != Key.None) host.Input.SetKey(held, true);
                nextChange = host.Time.UnscaledTime + 0.4 + steering.NextDouble() * 1.2;
            }

            bool restarted = false;
            if (cd.HasCrashed && !cd.GameOver!.Enabled && !mgr.RTSVPRef!.Enabled)
            {
                // Crashed: ride on at once, as a player pressing restart would.
                crashes++;
                distance += mgr.RTSVPRef.FarDistance;
                mgr.Restart();
                restarted = true;
            }

            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;

            bool segmentEnd = jp.pipeCounter != lastPipeCounter;
            if (segmentEnd) segmentEnds++;
            bool pickup = cd.CoinsCollected != lastCoins || cd.DiamondsCollected != lastDiamonds;
            lastPipeCounter = jp.pipeCounter;
            lastCoins = cd.CoinsCollected;
            lastDiamonds = cd.DiamondsCollected;

            allocated += a;
            if (a > 0) allocating++;
            if (!segmentEnd && !pickup && !restarted && !cd.HasCrashed)
            {
                steady++;
                steadyAllocated += a;
            }
        }
        if (held != Key.None) host.Input.SetKey(held, false);
        distance += mgr.RTSVPRef!.FarDistance;

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new TunnelBenchResult(frames, Pct(sorted, 0.5), Pct(sorted, 0.95), sorted[^1], allocated, allocating,
            steady, steadyAllocated, segmentEnds, crashes, distance);
    }

    private static double Pct(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
