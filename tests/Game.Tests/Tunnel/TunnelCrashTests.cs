/*
 * Checks a tunnel ride from its start through the crash to the results, and the ways out of it by
 * restart or main menu. A TunnelFixture supplies the running scene, with an optional seed and
 * profile; tests either let the ride hit an obstacle or call OnContact themselves. The crash stops
 * the ride and books distance, time and coins at once, while the score and reward follow a second
 * later and the buttons after three. AchievementsUpdatedOnce links these steps: it is 1 once a
 * ride is booked, and a restart puts it back to 0 for the next ride.
 */
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Audio;
using MotoGame.Game.Tunnel;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Tests.Tunnel;

public class TunnelCrashTests
{
    /// <summary>
    /// A sound name without a source throws here and fails the test, so a wrong name cannot pass as
    /// silence.
    /// </summary>
    private static bool Playing(string sound) =>
        AudioManager.instance!.ReturnAudioSourceByString(sound)!.IsPlaying;

    [Fact]
    public void An_obstacle_ends_the_ride_with_results_reward_and_one_booking()
    {
        using var f = new TunnelFixture();
        var cd = f.Crash;
        Assert.True(Playing(SoundNames.EngineSound));
        // The ride meets an obstacle by itself; 120 s is the limit for that, not an expected time.
        Assert.True(f.Host.RunUntil(() => cd.HasCrashed, 120));

        // The crash itself.
        Assert.False(f.Motion.Enabled);
        Assert.False(f.Steering.Enabled);
        Assert.False(cd.BikeAndCharacter!.ActiveSelf);
        Assert.True(cd.Bike_Blast!.ActiveSelf && cd.Ragdoll_Character!.ActiveSelf);
        var wreck = cd.Ragdoll_Bikes[0];
        Assert.True(wreck.ActiveSelf);
        Assert.False(wreck.GetComponent<Animator>()!.Enabled);
        Assert.False(cd.InGame!.Enabled);
        Assert.False(Playing(SoundNames.EngineSound));
        Assert.True(Playing(SoundNames.CrashSound));
        Assert.False(cd.RestartScoreBoard!.Interactable);
        Assert.Equal(1, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        float km = f.Motion.FarDistance;
        // The counter holds exactly this ride's distance, as no earlier ride was booked. The value
        // was read after the crash, when the stopped motion can no longer change it.
        Assert.Equal(km, f.Float(ProfileKeys.KMTunnelFromStart));
        Assert.Equal(km, f.Float(ProfileKeys.DriveBikeKMDCFromStart));
        Assert.Equal(cd.CoinsCollected, f.Int(ProfileKeys.CoinsAchievementFromStart));
        Assert.Equal((int)f.Motion.Second, f.Int(ProfileKeys.TotalTimePlayedInSeconds));
        Assert.True(f.Float(ProfileKeys.FillAmountAchievements(0)) > 0f); // the trackers ran

        // A second obstacle contact changes nothing.
        var enemy = GameObject.FindWithTag(CollisionDetection.EnemyTag)!;
        // Called directly because the stopped bike will not touch anything more. A second booking
        // would double the distance.
        cd.OnContact(enemy);
        Assert.Equal(km, f.Float(ProfileKeys.KMTunnelFromStart));

        // Results one second later, reward paid.
        Assert.False(cd.GameOver!.Enabled);
        f.Host.RunSeconds(1.05);
        Assert.True(cd.GameOver.Enabled);
        int score = f.Motion.SecondCounter() * 2 + 50 * (cd.CoinsCollected / 10);
        // The divisions drop the remainder. With 67 s and 40 coins the score is 134 + 50 * 4 =
        // 334, and the reward is 40 + 334 / 10 = 73.
        Assert.Equal(score, cd.YourScore);
        Assert.Equal(score.ToString(), cd.YourScoreText!.Text);
        Assert.Equal(score, f.Int(ProfileKeys.HighScoreTunnel));
        Assert.True(cd.NewLabelofHighScore!.GameObject.ActiveSelf);
        int reward = cd.CoinsCollected + score / 10;
        Assert.Equal(reward, cd.RewardCoin);
        Assert.Equal(reward.ToString(), cd.RewardCoinText!.Text);
        // The profile held 1500 coins and 10 diamonds before the ride. The reward already contains
        // the collected coins, so they are not added a second time.
        Assert.Equal(1500 + reward, f.Int(ProfileKeys.Total_Money));
        Assert.Equal(10 + cd.DiamondsCollected, f.Int(ProfileKeys.Total_Diamond));
        Assert.EndsWith("KM", cd.Distance!.Text);
        // The last two characters, KM, are cut off before parsing. The label shows a rounded
        // figure, so it is compared to two decimals.
        Assert.Equal(km, float.Parse(cd.Distance.Text[..^2], System.Globalization.CultureInfo.InvariantCulture), 2);
        // The camera dropped back and loosened.
        Assert.Equal(10f, cd.MainCamera!.distanceDamp, 3);

        // Buttons three seconds after the crash.
        f.Host.RunSeconds(1.8);
        // 1.05 + 1.8 = 2.85 s have passed since the crash here, and 3.15 s after the next wait, so
        // the two checks stand on either side of the three-second mark.
        Assert.False(cd.RestartScoreBoard.Interactable);
        f.Host.RunSeconds(0.3);
        Assert.True(cd.RestartScoreBoard.Interactable && cd.HomeScoreBoard!.Interactable && cd.WatchAdToContinue!.Interactable);
    }

    [Fact]
    public void A_score_equal_to_the_best_is_not_a_new_best()
    {
        int score;
        // A trial ride finds the score that this seed leads to. Its fixture is disposed of before
        // the next one is built, and the same seed then repeats the ride against a best score of
        // that very value.
        using (var first = new TunnelFixture(seed: 11))
        {
            first.RideUntilResults();
            score = first.Crash.YourScore;
        }
        using var f = new TunnelFixture(seed: 11, profile: p => p.SetInt(ProfileKeys.HighScoreTunnel, score));
        f.RideUntilResults();
        // Proves that the ride did repeat; without this the checks below would not be about a tie.
        Assert.Equal(score, f.Crash.YourScore);
        Assert.False(f.Crash.NewLabelofHighScore!.GameObject.ActiveSelf);
        Assert.False(f.Crash.NewLabelofHighScore.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(score, f.Int(ProfileKeys.HighScoreTunnel));
        Assert.Equal(score.ToString(), f.Crash.HighScoreText!.Text);
    }

    [Fact]
    public void Coins_and_diamonds_count_on_the_hud_and_in_the_score()
    {
        using var f = new TunnelFixture();
        var cd = f.Crash;
        var coins = GameObject.FindGameObjectsWithTag(CollisionDetection.CoinTag);
        // The loop needs ten coin objects in the scene, and this fails clearly if there are fewer.
        Assert.True(coins.Length >= 10);
        for (int i = 0; i < 10; i++) cd.OnContact(coins[i]);
        Assert.False(coins[0].ActiveSelf);
        // Ten contacts give 100, so one coin object is worth 10 coins.
        Assert.Equal(100, cd.CoinsCollected);
        Assert.Equal("100", cd.CollectedCoinInGameText!.Text);
        Assert.True(Playing(SoundNames.CoinCollectionInGame));

        var diamond = new GameObject("TestDiamond") { Tag = CollisionDetection.DiamondTag };
        cd.OnContact(diamond);
        // The contact is made by hand, so it arrives although the first one has already switched
        // the object off, and it counts again.
        cd.OnContact(diamond);
        Assert.Equal(2, cd.DiamondsCollected);
        Assert.Equal("2", cd.CollectedDiamondInGameText!.Text);
        Assert.False(diamond.ActiveSelf);

        f.RideUntilResults();
        int fromTime = f.Motion.SecondCounter() * 2;
        // The 100 coins from above bring 50 * (100 / 10) = 500 points. The ride can pick up more
        // before it crashes, so this is a lower bound.
        Assert.True(cd.YourScore - fromTime >= 500);
        Assert.Equal(10 + cd.DiamondsCollected, f.Int(ProfileKeys.Total_Diamond));
    }

    [Fact]
    public void Riding_picks_up_coins_by_touch()
    {
        using var f = new TunnelFixture();
        // With this set, obstacles do not end the ride but coins still count, which gives a full
        // 20 s of riding.
        f.Crash.HasCrashed = true;
        f.Host.RunSeconds(20);
        Assert.True(f.Crash.CoinsCollected >= 10, $"collected {f.Crash.CoinsCollected}");
        Assert.Equal(f.Crash.CoinsCollected.ToString(), f.Crash.CollectedCoinInGameText!.Text);
    }

    [Fact]
    public void Restart_after_a_booked_crash_books_nothing_and_starts_a_fresh_ride()
    {
        using var f = new TunnelFixture();
        f.RideUntilResults();
        float km = f.Float(ProfileKeys.KMTunnelFromStart);
        int money = f.Int(ProfileKeys.Total_Money);
        // Moved off the starting value so that the return to 20 below proves a reset.
        f.Motion.Speed = 27f;
        f.Manager.Restart();
        Assert.Equal(0, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        Assert.Equal(km, f.Float(ProfileKeys.KMTunnelFromStart));
        // This crash was booked and paid before the restart, so neither the distance nor the money
        // may move.
        Assert.Equal(money, f.Int(ProfileKeys.Total_Money));

        var cd = f.Crash;
        Assert.False(cd.HasCrashed || cd.Hasplayed);
        Assert.Equal(0, cd.CoinsCollected);
        Assert.Equal("0", cd.CollectedDiamondInGameText!.Text);
        Assert.False(cd.GameOver!.Enabled);
        Assert.True(cd.InGame!.Enabled);
        Assert.True(cd.BikeAndCharacter!.ActiveSelf);
        Assert.False(cd.Ragdoll_Character!.ActiveSelf || cd.Bike_Blast!.ActiveSelf || cd.Ragdoll_Bikes[0].ActiveSelf);
        Assert.Equal(20f, f.Motion.Speed);
        Assert.Equal(0f, f.Motion.FarDistance);
        Assert.Equal(System.Numerics.Vector3.Zero, f.Motion.Transform.LocalPosition);
        Assert.Equal(0f, cd.MainCamera!.distanceDamp);
        Assert.Equal(CameraScript_Tunnel.RideOffset, cd.MainCamera.defaultDistance);
        // The track is back on its first piece, with its index at 3 as at the start of a ride.
        Assert.Same(f.Track.RACArray[0], f.Motion.RAC);
        Assert.Equal(3, f.Track.indexJP);
        Assert.Equal(1, f.Int(ProfileKeys.SteamPunk)); // a restart is not a new ride start
        Assert.True(f.Motion.Enabled && f.Steering.Enabled);
        Assert.True(Playing(SoundNames.EngineSound));

        // The new ride rides and crashes again, and books its own distance.
        f.RideUntilResults();
        // The counter adds up rides while FarDistance began again at 0, so the sum of both
        // distances is expected. Adding floats can round, hence the three decimals.
        Assert.Equal(km + f.Motion.FarDistance, f.Float(ProfileKeys.KMTunnelFromStart), 3);
    }

    [Fact]
    public void Restart_from_the_pause_panel_books_the_ride_once_and_the_next_crash_books_again()
    {
        using var f = new TunnelFixture();
        // Held for five seconds to ride some distance without a crash, then cleared, so that the
        // restart meets an unfinished ride that has not been booked.
        f.Crash.HasCrashed = true;
        f.Host.RunSeconds(5);
        f.Crash.HasCrashed = false;
        f.Manager.Pause();
        f.Host.Step(10);
        float km = f.Motion.FarDistance;
        f.Manager.Restart();
        Assert.Equal(1f, f.Host.Time.TimeScale);
        // No crash has booked this ride, so the restart has to do it. The guard still ends at 0,
        // or the crash of the next ride would go unbooked.
        Assert.Equal(km, f.Float(ProfileKeys.KMTunnelFromStart));
        Assert.Equal(0, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        Assert.False(f.Crash.Pause!.Enabled);

        f.RideUntilResults();
        Assert.Equal(km + f.Motion.FarDistance, f.Float(ProfileKeys.KMTunnelFromStart), 3);
        Assert.Equal(1, f.Int(ProfileKeys.AchievementsUpdatedOnce));
    }

    [Fact]
    public void Main_menu_books_accounts_play_time_and_leaves_through_the_loading_scene()
    {
        using var f = new TunnelFixture(profile: p => p.SetInt(ProfileKeys.totalTimePlayedTunnel, 100));
        f.Crash.HasCrashed = true;
        // The half second keeps the count clear of a whole-second edge: 6.5 s count as 6, and 100
        // + 6 = 106 s is logged as 1m 46s.
        f.Host.RunSeconds(6.5);
        f.Manager.Pause();
        f.Host.RunSeconds(3);
        float km = f.Motion.FarDistance;
        f.Manager.MainMenu();
        Assert.Equal(km, f.Float(ProfileKeys.KMTunnelFromStart));
        // The loading scene reads this preference to choose what it opens next.
        Assert.Equal(0, f.Int(ProfileKeys.SceneIndex));
        Assert.Equal(0, f.Int(ProfileKeys.WatchVideoToContinueTunnel));
        // Game time only: the paused seconds do not count.
        Assert.Equal(100 + 6, f.Int(ProfileKeys.totalTimePlayedTunnel));
        Assert.Contains(f.Host.Log.Captured, l => l.Text == "1m 46s");
        f.Host.Step();
        Assert.Equal(SceneIds.Loading, f.Host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void First_ride_dresses_rider_and_ragdoll_from_the_profile_and_counts_the_bike()
    {
        using var f = new TunnelFixture(profile: p =>
        {
            p.SetInt(ProfileKeys.SelectedBike, 3);
            // Status 2 marks the item that is worn. Items with status 1 stay hidden, so helmet 2
            // and body 4 must show and not the ones at index 0. No shirt is set, and shirt 0 is
            // shown in that case.
            p.SetInt(ProfileKeys.ItemStatus(ItemCategory.Helmet, 0), 1);
            p.SetInt(ProfileKeys.ItemStatus(ItemCategory.Helmet, 2), 2);
            p.SetInt(ProfileKeys.ItemStatus(ItemCategory.Body, 0), 1);
            p.SetInt(ProfileKeys.ItemStatus(ItemCategory.Body, 4), 2);
            p.SetInt(ProfileKeys.SelectedBody, 4);
        });
        var m = f.Manager;
        for (int i = 0; i < m.Bikes.Length; i++) Assert.Equal(i == 3, m.Bikes[i].ActiveSelf);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i == 2, m.Helmets[i].ActiveSelf);
            Assert.Equal(i == 2, m.Helmets_Ragdoll[i].ActiveSelf);
            Assert.Equal(i == 4, m.Bodys[i].ActiveSelf);
            Assert.Equal(i == 0, m.Shirts[i].ActiveSelf);
            Assert.Equal(i == 0, m.Shirts_Ragdoll[i].ActiveSelf);
        }
        // The search includes inactive objects, which the ragdoll needs because it is hidden until
        // a crash. The head has to share the material instance of the worn body, so that the skin
        // matches on both figures.
        var skin = m.Bodys[4].GetComponentInChildren<Renderer>(true)!.SharedMaterial;
        Assert.Same(skin, m.Head!.SharedMaterial);
        Assert.Same(m.Bodys_Ragdoll[4].GetComponentInChildren<Renderer>(true)!.SharedMaterial, m.Head_Ragdoll!.SharedMaterial);
        Assert.Equal(1, f.Int(ProfileKeys.AvengerBike));
        Assert.Equal(0, f.Int(ProfileKeys.SteamPunk));
        // Single also proves that the start of the ride sends one event and no more.
        var ev = Assert.Single(AnalyticsSink.Of(f.Host).Events);
        Assert.Equal("BikeUsedCount", ev.Name);
        Assert.Equal("AvengerBike", ev.ParameterName);
        Assert.Equal(1, ev.Value);

        // Every new scene load is a new ride start.
        f.Host.Scenes.LoadSceneNow(SceneIds.Tunnel);
        f.Host.Step();
        Assert.Equal(2, f.Int(ProfileKeys.AvengerBike));
    }

    [Fact]
    public void Diamonds_are_placed_at_start_and_fewer_after_each_restart()
    {
        using var f = new TunnelFixture();
        Assert.Equal(3, f.Manager.DiamondPlacements);
        // Each restart draws a limit of 3 or 4; the counter is never reset, so at most two more draws follow.
        for (int i = 0; i < 30 && f.Manager.DiamondPlacements < 5; i++) f.Manager.Restart();
        // The limit is drawn at random, so the number of restarts needed varies. The cap of 30
        // ends the loop in any case, and a count that did not get to 5 fails here.
        Assert.Equal(5, f.Manager.DiamondPlacements);
        f.Manager.Restart();
        Assert.Equal(5, f.Manager.DiamondPlacements);
        int active = 0;
        foreach (var d in f.Manager.Diamonds) if (d.ActiveSelf) active++;
        // Once the counter has reached 5, a restart places nothing and also leaves no diamond of
        // an earlier placement showing.
        Assert.Equal(0, active);
    }

    [Fact]
    public void With_sound_off_the_ride_plays_nothing()
    {
        using var f = new TunnelFixture(profile: p => p.SetInt(ProfileKeys.Sound, 0));
        // Riding on to the results passes both the start, where the engine sound would begin, and
        // the crash with its own sound.
        f.RideUntilResults();
        Assert.False(Playing(SoundNames.EngineSound));
        Assert.False(Playing(SoundNames.CrashSound));
    }

    [Fact]
    public void The_ride_starts_the_tunnel_music_track()
    {
        using var f = new TunnelFixture();
        f.Host.RunSeconds(3);
        var am = AudioManager.instance!;
        var music = am.ReturnAudioSourceByString(SoundNames.UIMusic)!;
        Assert.True(music.IsPlaying);
        // The tunnel track plays through the same source as the menu music, so a playing source is
        // not proof enough and the clip itself is compared.
        Assert.Same(am.BgMusics[SoundNames.TunnelSlot], music.Clip);
    }
}
