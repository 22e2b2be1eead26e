using System.Numerics;
using MotoGame.Game.Highway;
using MotoGame.Game.Profile;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Scenes.Highway;

/// <summary>
/// Rides the highway for a stretch of game time with random drags and measures each frame: its cost
/// and what it allocated. Results up and usable, it restarts as a player would. Steady frames are those in
/// which no platform was placed or switched off, no pickup was collected, no obstacle was woken or put to
/// sleep, no colour change started and no crash, results or restart happened.
/// </summary>
public static class HighwayBenchmark
{
    /// <summary>On a host of its own.</summary>
    public static RideBenchResult Run(float seconds)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 3 });
        return Run(seconds, host);
    }

    public static RideBenchResult Run(float seconds, HeadlessHost host) => Run(seconds, host, host.Step, null);

    /// <summary>The same ride on any host: <paramref name="step"/> runs one frame; <paramref name="lastRenderMs"/> reads its drawing time.</summary>
    public static RideBenchResult Run(float seconds, GameHost host, Action step, Func<double>? lastRenderMs)
    {
        host.MakeCurrent();
        if (!host.Scenes.HasScene(SceneIds.Highway)) GameSetup.Install(host);
        if (host.Prefs.GetInt(ProfileKeys.OnFirstLoad) == 0)
            FirstLaunchDefaults.Write(host.Prefs, host.Clock.Now);
        // No interstitial covers the results, so the restart comes as soon as the buttons do.
        host.Network.Online = false;
        host.Scenes.LoadSceneNow(SceneIds.Highway);
        step();
        var mgr = Canvas_Manager_Highway.Instance ?? throw new InvalidOperationException("The highway scene did not start.");
        var jp = mgr.PlayerJp!;
        var p = mgr.Player!;
        var steering = new Random(4242);

        // Warm-up with the same kind of steering, obstacles ignored: start steps, first platform ends, pickups,
        // a colour change, and the engine's and physics world's collections at their working size.
        int warmup = (int)Math.Round(12.0 / host.Options.FrameDelta);
        var pointer = new Vector2(960, 400);
        for (int i = 0; i < warmup; i++)
        {
            jp.HasCrashed = true;
            pointer.X = 960 + 300 * MathF.Sin(i * 0.05f);
            host.Input.SetPointer(pointer, (i / 40) % 2 == 0);
            step();
        }
        host.Input.SetPointer(pointer, false);
        step();
        mgr.Restart();

        int frames = Math.Max(1, (int)Math.Round(seconds / host.Options.FrameDelta));
        var meter = new RideFrameMeter(frames, lastRenderMs);
        int ends = 0, crashes = 0;
        float distance = 0f;
        double nextChange = 0;
        bool down = false;
        float dragRate = 0f;
        int lastCounter = jp.pipeCounter, lastCoins = p.CoinsCollected, lastDiamonds = p.DiamondsCollected;
        int lastChanges = jp.ColorChanges;

        for (int i = 0; i < frames; i++)
        {
            if (host.Time.UnscaledTime >= nextChange)
            {
                down = steering.Next(3) != 0;
                dragRate = (float)(steering.NextDouble() * 24 - 12);
                nextChange = host.Time.UnscaledTime + 0.3 + steering.NextDouble() * 0.9;
            }
            if (down) pointer.X = Math.Clamp(pointer.X + dragRate, 100, 1820);
            host.Input.SetPointer(pointer, down);

            bool restarted = i == 0; // the warm-up ended with a restart
            if (mgr.GameOverCanvas!.Enabled && mgr.RestartScoreboard!.Interactable)
            {
                crashes++;
                distance += p.KmDistanceHighway;
                mgr.RestartScoreboard.Press();
                restarted = true;
            }

            int retiresBefore = jp.PendingRetires;
            bool crashedBefore = jp.HasCrashed;
            int wakesBefore = jp.ObstacleVolumesMet;
            meter.Begin();
            step();
            meter.End();

            bool end = jp.pipeCounter != lastCounter || jp.ColorChanges != lastChanges || jp.PendingRetires < retiresBefore;
            if (jp.pipeCounter != lastCounter || jp.ColorChanges != lastChanges) ends++;
            bool pickup = p.CoinsCollected != lastCoins || p.DiamondsCollected != lastDiamonds;
            lastCounter = jp.pipeCounter;
            lastChanges = jp.ColorChanges;
            lastCoins = p.CoinsCollected;
            lastDiamonds = p.DiamondsCollected;

            bool wake = jp.ObstacleVolumesMet != wakesBefore;
            if (!end && !pickup && !wake && !restarted && !crashedBefore && !jp.HasCrashed && !mgr.GameOverCanvas.Enabled)
                meter.Steady();
        }
        host.Input.SetPointer(pointer, false);
        distance += p.KmDistanceHighway;

        return meter.Result(crashes, distance, ends: ends);
    }
}
