using MotoGame.Game.Profile;
using MotoGame.Game.Tunnel;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Scenes.Tunnel;

/// <summary>
/// Rides the tunnel for a stretch of game time with random steering and measures each frame: its cost and
/// what it allocated. A crash restarts the ride at once. Steady frames are those in which no segment was
/// placed, no crash or restart happened and no pickup was collected.
/// </summary>
public static class TunnelBenchmark
{
    public static RideBenchResult Run(float seconds, HeadlessHost host) => Run(seconds, host, host.Step, null);

    /// <summary>
    /// The same ride on any host: <paramref name="step"/> runs one frame, and <paramref name="lastRenderMs"/>,
    /// when given, reads how long that frame's drawing took.
    /// </summary>
    public static RideBenchResult Run(float seconds, GameHost host, Action step, Func<double>? lastRenderMs)
    {
        host.MakeCurrent();
        if (!host.Scenes.HasScene(SceneIds.Tunnel)) GameSetup.Install(host);
        if (host.Prefs.GetInt(ProfileKeys.OnFirstLoad) == 0)
            FirstLaunchDefaults.Write(host.Prefs, host.Clock.Now);
        host.Scenes.LoadSceneNow(SceneIds.Tunnel);
        var steering = new Random(4242);

        step();
        var mgr = Canvas_Manager_Tunnel.Instance ?? throw new InvalidOperationException("The tunnel scene did not start.");
        var cd = mgr.CollisionSystem!;
        var jp = mgr.JPRef!;

        // Warm-up with the same steering, obstacles ignored: start steps, first segment ends and pickups, and the
        // engine's and physics world's collections growing to their working size.
        int warmup = (int)Math.Round(10.0 / host.Options.FrameDelta);
        double nextSwitch = 0;
        for (int i = 0; i < warmup; i++)
        {
            cd.HasCrashed = true;
            if (host.Time.UnscaledTime >= nextSwitch)
            {
                host.Input.SetKey(Key.Left, i % 3 == 1);
                host.Input.SetKey(Key.Right, i % 3 == 2);
                nextSwitch = host.Time.UnscaledTime + 0.7;
            }
            step();
        }
        host.Input.SetKey(Key.Left, false);
        host.Input.SetKey(Key.Right, false);
        mgr.Restart();

        int frames = Math.Max(1, (int)Math.Round(seconds / host.Options.FrameDelta));
        var meter = new RideFrameMeter(frames, lastRenderMs);
        int segmentEnds = 0, crashes = 0;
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

            bool restarted = i == 0; // the warm-up ended with a restart
            if (cd.GameOver!.Enabled && cd.RestartScoreBoard!.Interactable)
            {
                // Results up and the buttons usable: restart, as a player would.
                crashes++;
                distance += mgr.RTSVPRef!.FarDistance;
                cd.RestartScoreBoard.Press();
                restarted = true;
            }

            int retiresBefore = jp.PendingRetires;
            meter.Begin();
            step();
            meter.End();

            // A segment placed (end met) or a passed one switched off.
            bool segmentEnd = jp.pipeCounter != lastPipeCounter || jp.PendingRetires < retiresBefore;
            if (jp.pipeCounter != lastPipeCounter) segmentEnds++;
            bool pickup = cd.CoinsCollected != lastCoins || cd.DiamondsCollected != lastDiamonds;
            lastPipeCounter = jp.pipeCounter;
            lastCoins = cd.CoinsCollected;
            lastDiamonds = cd.DiamondsCollected;

            if (!segmentEnd && !pickup && !restarted && !cd.HasCrashed && !cd.GameOver.Enabled) meter.Steady();
        }
        if (held != Key.None) host.Input.SetKey(held, false);
        distance += mgr.RTSVPRef!.FarDistance;

        return meter.Result(crashes, distance, ends: segmentEnds);
    }
}
