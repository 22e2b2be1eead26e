using System.Diagnostics;
using MotoGame.Game.Chase;
using MotoGame.Game.Profile;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Scenes.Chase;

/// <summary>Frame figures of a benchmark chase.</summary>
public sealed record ChaseBenchResult(
    int Frames,
    double FrameMsP50,
    double FrameMsP95,
    double FrameMsMax,
    long AllocatedBytes,
    int AllocatingFrames,
    int SteadyFrames,
    long SteadyAllocatedBytes,
    int SteadyAllocatingFrames,
    int Crashes,
    int Pursuers,
    float DistanceKm);

/// <summary>
/// Rides the chase headless with random steering and measures each frame's cost and allocations. Results
/// restart the ride. Steady frames are riding frames with no crash, no score and no pickup.
/// </summary>
public static class ChaseBenchmark
{
    public static ChaseBenchResult Run(float seconds, HeadlessHost host)
    {
        host.MakeCurrent();
        if (!host.Scenes.HasScene(SceneIds.PoliceChase)) GameSetup.Install(host);
        if (host.Prefs.GetInt(ProfileKeys.OnFirstLoad) == 0)
            FirstLaunchDefaults.Write(host.Prefs, host.Clock.Now);
        host.Scenes.LoadSceneNow(SceneIds.PoliceChase);
        host.Step();
        var mgr = Canvas_Manager_PoliceChase.Instance ?? throw new InvalidOperationException("The chase scene did not start.");
        var ride = mgr.BikeCollisionRef!;
        // All three pursuers from the start, so the figures hold for the busiest ride.
        ride.PoliceLevel_1_Time = 4;
        ride.PoliceLevel_2_Time = 8;
        var steering = new Random(4242);

        int frames = Math.Max(1, (int)Math.Round(seconds / host.FrameDelta));
        var times = new double[frames];
        long allocated = 0, steadyAllocated = 0;
        int allocating = 0, steady = 0, steadyAllocating = 0, crashes = 0, pursuers = 0;
        float distance = 0f;
        double nextChange = 0;
        Key held = Key.None;

        for (int i = 0; i < frames; i++)
        {
            if (host.Time.UnscaledTime >= nextChange)
            {
                if (held != Key.None) host.Input.SetKey(held, false);
                int pick = steering.Next(4);
                held = pick <= 1 ? Key.None : pick == 2 ? Key.Left : Key.Right;
                if (held != Key.None) host.Input.SetKey(held, true);
                nextChange = host.Time.UnscaledTime + 0.3 + steering.NextDouble() * 1.2;
            }
            if (ride.GameOver!.Enabled && ride.RestartScoreboard!.Interactable)
            {
                crashes++;
                distance += ride.FarDistance;
                ride.RestartScoreboard.Press();
            }
            int score = ride.Score, coins = ride.CoinsCollected, diamonds = ride.DiamondCollected, health = ride.playerHealth;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            allocated += a;
            if (a > 0) allocating++;
            pursuers = Math.Max(pursuers, ride.PoliceStar);
            bool eventful = ride.Score != score || ride.CoinsCollected != coins || ride.DiamondCollected != diamonds ||
                            ride.playerHealth != health || ride.HasCrashed || !mgr.Controller!.allowToMove;
            if (!eventful)
            {
                steady++;
                steadyAllocated += a;
                if (a > 0) steadyAllocating++;
            }
        }
        if (held != Key.None) host.Input.SetKey(held, false);
        distance += ride.FarDistance;

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new ChaseBenchResult(frames, Pct(sorted, 0.5), Pct(sorted, 0.95), sorted[^1], allocated, allocating,
            steady, steadyAllocated, steadyAllocating, crashes, pursuers, distance);
    }

    private static double Pct(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
