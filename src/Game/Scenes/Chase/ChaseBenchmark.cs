using MotoGame.Game.Chase;
using MotoGame.Game.Profile;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Scenes.Chase;

/// <summary>
/// Rides the chase with random steering and, after ten seconds of warm-up, measures each frame's cost and
/// allocations. Results restart the ride. Steady frames are riding frames with no crash, no score and no pickup.
/// </summary>
public static class ChaseBenchmark
{
    public static RideBenchResult Run(float seconds, HeadlessHost host) => Run(seconds, host, host.Step, null);

    /// <summary>The same ride on any host: <paramref name="step"/> runs one frame; <paramref name="lastRenderMs"/> reads its drawing time.</summary>
    public static RideBenchResult Run(float seconds, GameHost host, Action step, Func<double>? lastRenderMs)
    {
        host.MakeCurrent();
        if (!host.Scenes.HasScene(SceneIds.PoliceChase)) GameSetup.Install(host);
        if (host.Prefs.GetInt(ProfileKeys.OnFirstLoad) == 0)
            FirstLaunchDefaults.Write(host.Prefs, host.Clock.Now);
        host.Scenes.LoadSceneNow(SceneIds.PoliceChase);
        step();
        var mgr = Canvas_Manager_PoliceChase.Instance ?? throw new InvalidOperationException("The chase scene did not start.");
        var ride = mgr.BikeCollisionRef!;
        // All three pursuers from the start, so the figures hold for the busiest ride.
        ride.PoliceLevel_1_Time = 4;
        ride.PoliceLevel_2_Time = 8;
        var steering = new Random(4242);

        int frames = Math.Max(1, (int)Math.Round(seconds / host.Options.FrameDelta));
        var meter = new RideFrameMeter(frames, lastRenderMs);
        int crashes = 0, pursuers = 0;
        float distance = 0f;
        double nextChange = 0;
        Key held = Key.None;

        // Ten seconds first, unmeasured, so that first emissions of the effects' pools, the pursuers' first
        // appearance and the physics world's collections growing to their working size are not counted.
        int warmup = (int)Math.Round(10.0 / host.Options.FrameDelta);
        for (int i = -warmup; i < frames; i++)
        {
            if (i == 0)
            {
                crashes = 0;
                distance = -ride.FarDistance;
            }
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
            if (i < 0)
            {
                step();
                continue;
            }
            meter.Begin();
            step();
            meter.End();
            pursuers = Math.Max(pursuers, ride.PoliceStar);
            bool eventful = ride.Score != score || ride.CoinsCollected != coins || ride.DiamondCollected != diamonds ||
                            ride.playerHealth != health || ride.HasCrashed || !mgr.Controller!.allowToMove;
            if (!eventful) meter.Steady();
        }
        if (held != Key.None) host.Input.SetKey(held, false);
        distance += ride.FarDistance;

        return meter.Result(crashes, distance, pursuers: pursuers);
    }
}
