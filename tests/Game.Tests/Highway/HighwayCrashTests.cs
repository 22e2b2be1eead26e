/*
 * Rides the highway into a crash, or hands tagged objects straight to the track's OnTrigger, and
 * checks the player's counters, the scoreboard and the stored profile. Time moves only when the
 * fixture's host is stepped, so each delay can be tested just before and just after it ends. The
 * consequences of a crash come in stages: the reward in the same moment, the results panel and the
 * booking about a second later, the buttons at about four seconds. Expected totals build on the
 * 1500 money and 10 diamonds that the profile holds before the ride.
 */
using MotoGame.Game.Highway;
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Tests.Highway;

public class HighwayCrashTests
{
    /// <summary>
    /// Looks the source up through the static AudioManager, so it needs a fixture with the game
    /// installed; a null lookup ends the test with an exception instead of reading as silence.
    /// </summary>
    private static bool Playing(string sound) =>
        AudioManager.instance!.ReturnAudioSourceByString(sound)!.IsPlaying;

    [Fact]
    public void An_obstacle_ends_the_ride_pays_the_reward_at_once_and_books_the_ride_a_second_later()
    {
        using var f = new HighwayFixture();
        var jp = f.Track;
        var p = f.Player;
        var m = f.Manager;
        // Nobody steers here: the bike rides straight on until it meets an obstacle, and RunUntil
        // gives false if that takes longer than 120 seconds.
        Assert.True(f.Host.RunUntil(() => jp.HasCrashed, 120), "no obstacle was met");

        // The crash itself.
        Assert.False(p.Enabled);
        Assert.True(p.rb!.IsKinematic);
        Assert.False(p.TimerStopWatch.IsRunning);
        Assert.False(jp.SultanBiker!.ActiveSelf);
        Assert.False(jp.Bikes[0].ActiveSelf);
        Assert.True(jp.Ragdoll_Bikes[0].ActiveSelf && jp.SultanBikeBlast!.ActiveSelf && jp.Bomb_Blast!.ActiveSelf);
        Assert.False(Playing(SoundNames.EngineSound));
        Assert.True(Playing(SoundNames.CrashSound));
        Assert.False(m.PauseBtn!.Interactable || m.RestartScoreboard!.Interactable || m.WatchAdToContinue!.Interactable);

        // Results computed and the reward paid at once.
        int score = p.SecondCounter() * 2 + 50 * (p.CoinsCollected / 10);
        Assert.Equal(score, p.YourScore);
        Assert.Equal(score.ToString(), p.YourScoreText!.Text);
        Assert.Equal(score, f.Int(ProfileKeys.HighScoreHighway));
        Assert.True(p.NewLabelofHighScore!.GameObject.ActiveSelf);
        int reward = score / 10 + p.CoinsCollected;
        Assert.Equal(reward, p.CoinReward);
        Assert.Equal(reward.ToString(), p.CoinRewardText!.Text);
        // Money is stored in the moment of the crash, before the results panel opens, so leaving
        // during the next second can't lose it.
        Assert.Equal(1500 + reward, f.Int(ProfileKeys.Total_Money));
        Assert.Equal(10 + p.DiamondsCollected, f.Int(ProfileKeys.Total_Diamond));
        Assert.Equal(Game.Ride.RideMeter.KmText(p.KmDistanceHighway), p.GameOverDistance!.Text);
        // This flag turns 1 only with the booking below, so reading 0 here proves that the payment
        // comes first and separately.
        Assert.Equal(0, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        Assert.False(m.GameOverCanvas!.Enabled);

        // Another obstacle changes nothing.
        jp.OnTrigger(GameObject.FindWithTag(JoinPlatformsRirevIr.EnemyTag)!);
        Assert.Equal(1500 + reward, f.Int(ProfileKeys.Total_Money));

        // A second later: results panel and the booking.
        f.Host.RunSeconds(1.05);
        // The extra 0.05 seconds put the check safely past the one-second delay.
        Assert.True(m.GameOverCanvas.Enabled);
        Assert.False(m.GameCanvas!.Enabled);
        Assert.Equal(1, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        // The profile had no earlier rides, so every running total must equal this one ride's
        // figures exactly.
        float km = p.KmDistanceHighway;
        Assert.Equal(km, f.Float(ProfileKeys.KMHighwayFromStart));
        Assert.Equal(km, f.Float(ProfileKeys.DriveBikeKMFromStart));
        Assert.Equal(km, f.Float(ProfileKeys.KMAmountHighwayDCStart));
        Assert.Equal(km, f.Float(ProfileKeys.DriveBikeKMDCFromStart));
        Assert.Equal(p.CoinsCollected, f.Int(ProfileKeys.CoinsAchievementFromStart));
        Assert.Equal(p.CoinsCollected, f.Int(ProfileKeys.CollectedCoinHighwayDCStart));
        Assert.Equal(p.Minute, f.Float(ProfileKeys.SurviveHighwayFromStart));
        Assert.Equal((int)p.Second, f.Int(ProfileKeys.TotalTimePlayedInSeconds));
        // A highway ride must leave the tunnel's own distance untouched.
        Assert.Equal(0f, f.Float(ProfileKeys.KMTunnelFromStart));
        Assert.True(f.Float(ProfileKeys.FillAmountAchievements(2)) > 0f); // the highway trackers ran

        // Buttons four seconds after the crash (online: after the interstitial's turn at two).
        f.Host.RunSeconds(1.8);
        Assert.False(m.RestartScoreboard.Interactable);
        f.Host.RunSeconds(1.3);
        Assert.True(m.RestartScoreboard.Interactable && m.HomeScoreboard!.Interactable && m.WatchAdToContinue.Interactable);
        // Pausing stays blocked as long as the results are up; only a new or continued ride gives
        // it back.
        Assert.False(m.PauseBtn.Interactable);
    }

    [Fact]
    public void A_score_equal_to_the_best_counts_as_a_new_best()
    {
        // The same seed replays the same ride, so a first run yields the score that the second run
        // will reach, and no number has to be written down here.
        int score;
        using (var first = new HighwayFixture(seed: 11))
        {
            first.RideUntilResults();
            score = first.Player.YourScore;
        }
        // The stored best is set to the exact score before the scene opens, which makes the second
        // ride a tie.
        using var f = new HighwayFixture(seed: 11, profile: p => p.SetInt(ProfileKeys.HighScoreHighway, score));
        f.RideUntilResults();
        Assert.Equal(score, f.Player.YourScore);
        Assert.True(f.Player.NewLabelofHighScore!.GameObject.ActiveSelf);
        Assert.True(f.Player.NewLabelofHighScore.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(score.ToString(), f.Player.HighScoreText!.Text);

        // One point more in the profile turns the tie into a miss: no label, and the stored best
        // stays. Manager reads one static property for every fixture, so f is no longer read once
        // g is open.
        using var g = new HighwayFixture(seed: 11, profile: p => p.SetInt(ProfileKeys.HighScoreHighway, score + 1));
        g.RideUntilResults();
        Assert.False(g.Player.NewLabelofHighScore!.GameObject.ActiveSelf);
        Assert.Equal(score + 1, g.Int(ProfileKeys.HighScoreHighway));
    }

    [Fact]
    public void Coins_and_diamonds_count_on_the_hud_and_in_the_score_and_reward()
    {
        using var f = new HighwayFixture();
        var jp = f.Track;
        var p = f.Player;
        var coins = GameObject.FindGameObjectsWithTag(JoinPlatformsRirevIr.CoinTag);
        int picked = 0;
        // Stops after five real pickups; objects with the coin tag but no collider are passed over
        // and don't count.
        for (int i = 0; i < coins.Length && picked < 5; i++)
        {
            if (coins[i].GetComponent<Platform.Physics.Collider>() == null) continue; // the spinning mesh inside
            jp.OnTrigger(coins[i]);
            Assert.False(coins[i].ActiveSelf);
            picked++;
        }
        // Five pickups make 50, so each coin object is worth ten.
        Assert.Equal(50, p.CoinsCollected);
        Assert.Equal("50", p.CollectedCoinInGameText!.Text);
        Assert.True(Playing(SoundNames.CoinCollectionInGame));

        // OnTrigger goes by the tag, so a bare object with the diamond tag is enough, wherever it
        // stands.
        var diamond = new GameObject("TestDiamond") { Tag = JoinPlatformsRirevIr.DiamondTag };
        jp.OnTrigger(diamond);
        Assert.Equal(1, p.DiamondsCollected);
        Assert.Equal("1", p.CollectedDiamondInGameText!.Text);
        Assert.False(diamond.ActiveSelf);
        Assert.True(Playing(SoundNames.DiamondCollectionInGame));

        // The bike picks up the coins on the road by itself too.
        f.RideUntilResults();
        // The score and reward below are worked out from the count at the crash, which has to
        // include both the coins handed over above and those met on the road.
        Assert.True(p.CoinsCollected > 50);
        int coinsAtCrash = p.CoinsCollected;
        int score = p.SecondCounter() * 2 + 50 * (coinsAtCrash / 10);
        Assert.Equal(score, p.YourScore);
        Assert.Equal(score / 10 + coinsAtCrash, p.CoinReward);
        Assert.Equal(1500 + p.CoinReward, f.Int(ProfileKeys.Total_Money));
        Assert.Equal(10 + p.DiamondsCollected, f.Int(ProfileKeys.Total_Diamond));
        Assert.Equal(p.DiamondsCollected.ToString(), p.DiamondsRewardText!.Text);
    }

    [Fact]
    public void Approach_and_exit_volumes_start_and_stop_their_obstacle_at_the_ride_s_animation_speed()
    {
        using var f = new HighwayFixture();
        var jp = f.Track;
        // The approach and exit volumes are siblings under the parent that carries the animator,
        // so the exit is found from the parent and belongs to the same obstacle.
        var enter = GameObject.FindWithTag(JoinPlatformsRirevIr.ObstacleEnterTag)!;
        var animator = enter.Transform.Parent!.GetComponent<Animator>()!;
        var exit = enter.Transform.Parent.Find(JoinPlatformsRirevIr.ObstacleExitTag)!.GameObject;
        // A ride starts with 1, so reading 1.3 on the animator proves the value was taken from the
        // player at the moment of the trigger.
        f.Player.AnimSpeedParam = 1.3f;

        jp.OnTrigger(enter);
        // Entering twice must leave the animation on; a toggle would switch it off again.
        jp.OnTrigger(enter);
        Assert.True(animator.GetBool(JoinPlatformsRirevIr.PlayParameter));
        Assert.Equal(1.3f, animator.Speed);
        jp.OnTrigger(exit);
        Assert.False(animator.GetBool(JoinPlatformsRirevIr.PlayParameter));
    }

    [Fact]
    public void With_sound_off_no_sound_plays_and_offline_the_buttons_still_come_at_four_seconds()
    {
        // Sound is switched off in the profile before the scene opens, because the engine sound
        // would otherwise start with the ride.
        using var f = new HighwayFixture(profile: p => p.SetInt(ProfileKeys.Sound, 0));
        f.Host.Network.Online = false;
        Assert.False(Playing(SoundNames.EngineSound));
        Assert.True(f.Host.RunUntil(() => f.Track.HasCrashed, 120));
        Assert.False(Playing(SoundNames.CrashSound));
        // Time is counted from the crash itself: 3.9 seconds is just too early, and 0.2 more gives
        // 4.1.
        f.Host.RunSeconds(3.9);
        Assert.False(f.Manager.RestartScoreboard!.Interactable);
        f.Host.RunSeconds(0.2);
        Assert.True(f.Manager.RestartScoreboard.Interactable);
    }
}
