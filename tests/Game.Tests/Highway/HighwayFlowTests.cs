/*
 * Follows a ride through its ways out: restart, main menu, and continuing after a rewarded video,
 * plus the ways into the scene. A central rule is that each kilometre, coin and reward reaches the
 * profile once, whichever way the ride goes. AchievementsUpdatedOnce carries that rule: it is 1
 * after a crash has been booked and returns to 0 when a ride restarts, continues or is left. Tests
 * that begin at the results use CrashedWithButtons, which waits until the buttons work and no ad
 * is showing.
 */
using MotoGame.Game.Highway;
using MotoGame.Game.Menu;
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Analytics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Sdk;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tests.Highway;

public class HighwayFlowTests
{
    /// <summary>
    /// Gives a ride that has crashed by itself, with the continue button usable and the screen free
    /// of ads.
    /// </summary>
    private static HighwayFixture CrashedWithButtons(AdAutoplay autoplay, bool offline = false)
    {
        var f = new HighwayFixture();
        var ads = AdNetwork.Of(f.Host);
        // Ad behaviour and network state must be set before the ride, because an interstitial
        // already follows the crash and would otherwise run with other settings.
        ads.Autoplay = autoplay;
        ads.RewardedLength = 1f;
        f.Host.Network.Online = !offline;
        f.RideUntilResults();
        Assert.True(f.Host.RunUntil(() => f.Manager.WatchAdToContinue!.Interactable, 5));
        // The interstitial shown after the crash covers the results until it closes.
        Assert.True(f.Host.RunUntil(() => ads.Showing == null, 10));
        return f;
    }

    [Fact]
    public void Restart_from_the_results_books_nothing_more_and_the_next_ride_books_at_its_crash()
    {
        using var f = CrashedWithButtons(AdAutoplay.Watch);
        var m = f.Manager;
        var p = f.Player;
        // Taken before the restart, which sets the meters back to zero.
        float km1 = p.KmDistanceHighway;
        int money1 = f.Int(ProfileKeys.Total_Money);
        Assert.Equal(1, f.Int(ProfileKeys.AchievementsUpdatedOnce));

        m.RestartScoreboard!.Press();
        // The crash has already booked this ride, so the restart only clears the flag; the
        // kilometres in the profile must still be km1, not twice that.
        Assert.Equal(0, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        Assert.Equal(km1, f.Float(ProfileKeys.KMHighwayFromStart));
        // A fresh ride: the bike at the start, at rest, restart speed, meters and counters at zero.
        Assert.False(m.GameOverCanvas!.Enabled);
        Assert.True(m.GameCanvas!.Enabled);
        Assert.True(p.Enabled);
        Assert.False(p.rb!.IsKinematic);
        Assert.Equal(Canvas_Manager_Highway.StartPosition, p.Transform.Position);
        Assert.Equal(50f, p.normalSpeed);
        Assert.Equal(1f, p.AnimSpeedParam);
        Assert.Equal(0f, p.KmDistanceHighway);
        Assert.Equal("0", p.CollectedCoinInGameText!.Text);
        Assert.Equal(0, p.CoinsCollected + p.DiamondsCollected + p.CoinReward + p.YourScore);
        Assert.Equal(0.0, p.TimerStopWatch.ElapsedSeconds);
        Assert.False(f.Track.HasCrashed || f.Track.Hasplayed);
        Assert.True(f.Track.SultanBiker!.ActiveSelf && f.Track.Bikes[0].ActiveSelf);
        Assert.False(f.Track.Ragdoll_Bikes[0].ActiveSelf || f.Track.Bomb_Blast!.ActiveSelf || f.Track.SultanBikeBlast!.ActiveSelf);
        Assert.True(m.PauseBtn!.Interactable);
        // The track is rebuilt too: three platforms stand, and no removal from the old ride is
        // left waiting to take one of them away.
        Assert.Equal(3, f.Track.ActivePlatforms);
        Assert.Equal(0, f.Track.PendingRetires);

        // The second ride is booked at its own crash and paid on its own.
        f.RideUntilResults();
        // The total is the sum of both rides: 1.4 km and then 0.9 km would give 2.3. Adding floats
        // can leave a tiny error, hence three decimals.
        Assert.Equal(km1 + p.KmDistanceHighway, f.Float(ProfileKeys.KMHighwayFromStart), 3);
        // money1 already holds the first reward, so only the second ride's reward may come on top.
        Assert.Equal(money1 + p.CoinReward, f.Int(ProfileKeys.Total_Money));
        Assert.Equal(1, f.Int(ProfileKeys.AchievementsUpdatedOnce));
    }

    [Fact]
    public void Restart_from_the_pause_books_the_ride_once()
    {
        using var f = new HighwayFixture();
        // Only the flag is set, without a real crash: obstacles are ignored, the player stays
        // enabled, and nothing has been booked yet.
        f.Track.HasCrashed = true;
        f.Host.RunSeconds(3);
        f.Manager.Pause();
        // Read before Restart, which books these values and then clears them.
        float km = f.Player.KmDistanceHighway;
        int coins = f.Player.CoinsCollected;
        f.Manager.Restart();
        Assert.Equal(km, f.Float(ProfileKeys.KMHighwayFromStart));
        Assert.Equal(coins, f.Int(ProfileKeys.CoinsAchievementFromStart));
        // The flag is 0 again after the booking; left at 1, it would keep the next ride from being
        // booked.
        Assert.Equal(0, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        Assert.False(f.Manager.IsPaused);
        Assert.True(f.Player.Enabled);
    }

    [Fact]
    public void Main_menu_books_the_ride_accounts_the_play_time_and_leaves_through_the_loading_scene()
    {
        // A stored 100 seconds shows that the play time is added to the old total and doesn't
        // replace it.
        using var f = new HighwayFixture(profile: p => p.SetInt(ProfileKeys.totalTimePlayed, 100));
        f.Track.HasCrashed = true;
        // Runs up to 59.9 seconds since the start, so 100 + 59.9 must be stored as whole seconds
        // without rounding up to 160.
        f.Host.RunSeconds(59.9 - f.Host.Time.TimeSinceStart);
        float km = f.Player.KmDistanceHighway;
        f.Manager.MainMenu();
        Assert.Equal(km, f.Float(ProfileKeys.KMHighwayFromStart));
        Assert.Equal(0, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        Assert.Equal(0, f.Int(ProfileKeys.WatchVideoToContinueHighway));
        Assert.InRange(f.Int(ProfileKeys.totalTimePlayed), 158, 159);
        Assert.Equal(SceneIds.Menu, f.Int(ProfileKeys.SceneIndex));
        var ev = AnalyticsSink.Of(f.Host).Events;
        // The event carries the new total as formatted text, so the expected value is built from
        // the number just stored.
        Assert.Contains(ev, e => e.Name == AnalyticsNames.TotalTimePlayed && e.ParameterName == AnalyticsNames.HighwayTimeParameter
            && (string)e.Value == Game.Ride.RideManagerBase.ConvertTotalTime(f.Int(ProfileKeys.totalTimePlayed)));

        // The menu is reached in two steps: the loading scene comes up first and then opens the
        // scene stored under SceneIndex.
        Assert.True(f.Host.RunUntil(() => f.Host.Scenes.ActiveScene.BuildIndex == SceneIds.Loading, 5));
        Assert.True(f.Host.RunUntil(() => f.Host.Scenes.ActiveScene.BuildIndex == SceneIds.Menu, 15));
        f.Host.Step(2);
        // The static instance must be cleared with its scene, or later code would find a manager
        // whose ride is gone.
        Assert.Null(Canvas_Manager_Highway.Instance);
    }

    [Fact]
    public void A_paid_video_continues_after_a_countdown_and_a_one_second_grace()
    {
        using var f = CrashedWithButtons(AdAutoplay.Watch);
        var m = f.Manager;
        var jp = f.Track;
        float kmAtCrash = f.Player.KmDistanceHighway;
        m.WatchAdToContinue!.Press();
        // The key is written when the video is asked for, before anything has been watched to the
        // end.
        Assert.Equal(1, f.Int(ProfileKeys.WatchVideoToContinueHighway));

        Assert.True(f.Host.RunUntil(() => f.Player.Enabled, 10), "the ride never continued");
        // Clearing the flag lets the continued ride be booked again at its next crash.
        Assert.Equal(0, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        Assert.False(m.GameOverCanvas!.Enabled);
        Assert.True(m.GameCanvas!.Enabled);
        Assert.True(jp.SultanBiker!.ActiveSelf && jp.Bikes[0].ActiveSelf);
        Assert.False(jp.Ragdoll_Bikes[0].ActiveSelf || jp.Bomb_Blast!.ActiveSelf);
        Assert.False(f.Player.rb!.IsKinematic);
        // The continue has been used, so its button is switched off for the rest of the ride.
        Assert.False(m.WatchAdToContinue.Interactable);

        var countdown = m.StartTimerTextRef!;
        var shown = new List<string>();
        // Polled after each step: a text is noted only when it differs from the last one, so a
        // number shown for 60 frames appears once. The wait ends when the countdown is hidden, so
        // it must already be visible when the player is enabled.
        Assert.True(f.Host.RunUntil(() =>
        {
            if (countdown.GameObject.ActiveSelf && (shown.Count == 0 || shown[^1] != countdown.Text)) shown.Add(countdown.Text);
            return !countdown.GameObject.ActiveSelf;
        }, 5));
        Assert.Equal(new[] { "3", "2", "1" }, shown);
        Assert.True(m.PauseBtn!.Interactable);
        // The flag stays set during the countdown and one second beyond, so obstacles can't end
        // the ride at once. The checks at 0.9 and 1.1 seconds enclose the end of that grace.
        Assert.True(jp.HasCrashed);
        f.Host.RunSeconds(0.9);
        Assert.True(jp.HasCrashed);
        f.Host.RunSeconds(0.2);
        Assert.False(jp.HasCrashed || jp.Hasplayed);
        Assert.True(f.Player.KmDistanceHighway > kmAtCrash);
    }

    [Fact]
    public void A_continued_ride_that_crashes_again_books_and_pays_each_kilometre_coin_and_diamond_once()
    {
        using var f = CrashedWithButtons(AdAutoplay.Watch);
        var p = f.Player;
        // The first crash has already paid this amount, so the second payment may add only what is
        // new.
        int rewardFirst = p.CoinReward;
        Assert.Equal(1500 + rewardFirst, f.Int(ProfileKeys.Total_Money));
        f.Manager.WatchVideoAdToContinueBtnEvent();
        Assert.True(f.Host.RunUntil(() => p.Enabled, 10));
        p.DiamondsCollected += 2; // two diamonds picked up after the continue
        // Counts results rather than watching the panel, so the first crash can't be mistaken for
        // the second.
        Assert.True(f.Host.RunUntil(() => f.Track.ResultsShown == 2, 120), "the continued ride never crashed");

        // A continue keeps the counters, so these figures cover the whole ride, both parts
        // together.
        float km = p.KmDistanceHighway;
        int score = p.SecondCounter() * 2 + 50 * (p.CoinsCollected / 10);
        int reward = p.CoinsCollected + score / 10;
        Assert.Equal(reward.ToString(), p.CoinRewardText!.Text);
        Assert.True(reward > rewardFirst);
        // Totals must equal the whole ride, not the first part plus the whole. If the first crash
        // paid 45 and the full reward is 70, the money ends at 1500 + 70, not 1500 + 115.
        Assert.Equal(km, f.Float(ProfileKeys.KMHighwayFromStart), 3);
        Assert.Equal(km, f.Float(ProfileKeys.DriveBikeKMDCFromStart), 3);
        Assert.Equal(p.CoinsCollected, f.Int(ProfileKeys.CoinsAchievementFromStart));
        Assert.Equal(p.Minute, f.Float(ProfileKeys.SurviveHighwayFromStart), 3);
        Assert.Equal((int)p.Second, f.Int(ProfileKeys.TotalTimePlayedInSeconds));
        Assert.Equal(1500 + reward, f.Int(ProfileKeys.Total_Money));
        Assert.Equal(10 + p.DiamondsCollected, f.Int(ProfileKeys.Total_Diamond));

        // One continue per ride.
        f.Host.RunSeconds(3.5);
        Assert.True(f.Manager.RestartScoreboard!.Interactable);
        Assert.False(f.Manager.WatchAdToContinue!.Interactable);
        f.Manager.Restart();
        // A restart begins a new ride with a continue of its own, so the key goes back to 0.
        Assert.Equal(0, f.Int(ProfileKeys.WatchVideoToContinueHighway));
    }

    [Fact]
    public void Without_network_the_continue_writes_nothing_and_the_results_stay()
    {
        // The button is usable even offline, so the handler itself has to turn the request down;
        // the key staying 0 shows it stopped before writing.
        using var f = CrashedWithButtons(AdAutoplay.Watch, offline: true);
        f.Manager.WatchVideoAdToContinueBtnEvent();
        f.Host.RunSeconds(3);
        Assert.Equal(0, f.Int(ProfileKeys.WatchVideoToContinueHighway));
        Assert.True(f.Manager.GameOverCanvas!.Enabled);
        Assert.False(f.Player.Enabled);
    }

    [Fact]
    public void A_video_closed_unpaid_leaves_the_results_with_the_continue_usable()
    {
        using var f = CrashedWithButtons(AdAutoplay.Close);
        f.Manager.WatchVideoAdToContinueBtnEvent();
        // Four seconds are far more than the one-second video needs, so a ride that was going to
        // continue would have shown it by now.
        f.Host.RunSeconds(4);
        // Asking sets the key to 1 even though no reward came, yet the button stays usable: only a
        // paid video uses up the continue.
        Assert.Equal(1, f.Int(ProfileKeys.WatchVideoToContinueHighway));
        Assert.True(f.Manager.GameOverCanvas!.Enabled);
        Assert.True(f.Manager.WatchAdToContinue!.Interactable);
        Assert.False(f.Player.Enabled);
    }

    [Fact]
    public void A_restart_during_the_continue_countdown_ends_it()
    {
        using var f = CrashedWithButtons(AdAutoplay.Watch);
        f.Manager.WatchVideoAdToContinueBtnEvent();
        // Waits for the countdown to be on screen, so the restart really falls in the middle of
        // it.
        Assert.True(f.Host.RunUntil(() => f.Manager.StartTimerTextRef!.GameObject.ActiveSelf, 10));
        f.Manager.Restart();
        Assert.False(f.Manager.StartTimerTextRef!.GameObject.ActiveSelf);
        // Set by hand on the new ride: it keeps obstacles from ending it and would reveal leftover
        // work from the old ride that clears the flag.
        f.Track.HasCrashed = true;
        // 180 frames are three seconds, checked one at a time so that a countdown returning for a
        // single frame is noticed.
        for (int i = 0; i < 180; i++)
        {
            f.Host.Step();
            Assert.False(f.Manager.StartTimerTextRef.GameObject.ActiveSelf);
        }
        // The old ride's grace period no longer clears the flags of the new one.
        Assert.True(f.Track.HasCrashed);
        Assert.True(f.Player.Enabled);
    }

    [Fact]
    public void The_menu_highway_button_reaches_the_ride_through_the_loading_scene()
    {
        // No highway scene is opened here, since the test has to arrive there from the menu.
        using var f = new HighwayFixture(open: false);
        var host = f.Host;
        host.Scenes.LoadSceneNow(SceneIds.Menu);
        host.Step(5);
        Canvas_Manager_Splash.Instance!.PlayHighWay();
        // The button stores its destination first; the loading scene needs it to know what to
        // open.
        Assert.Equal(SceneIds.Highway, f.Int(ProfileKeys.SceneIndex));
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene.BuildIndex == SceneIds.Highway, 10));
        host.Step();
        Assert.NotNull(Canvas_Manager_Highway.Instance);
        // Opening the ride counts the selected bike once, and with the default selection that is
        // this key.
        Assert.Equal(1, f.Int(ProfileKeys.SteamPunk));
        host.RunSeconds(1);
        Assert.True(f.Player.KmDistanceHighway > 0f);
    }

    [Fact]
    public void The_button_helpers_open_the_menu_by_Splash_and_the_highway_by_Main_RirevIr()
    {
        using var f = new HighwayFixture();
        var host = f.Host;
        var go = new GameObject("RestartHelper");
        var button = go.AddComponent<Button>();
        go.AddComponent<RestartRirevir>();
        // The step lets the helper component start before its button is pressed.
        host.Step();
        var first = Canvas_Manager_Highway.Instance;
        button.OnClick.Invoke();
        host.Step(2);
        Assert.Equal(SceneIds.Highway, host.Scenes.ActiveScene.BuildIndex);
        // The scene index is the same before and after, so only a different manager object proves
        // that the scene was loaded again.
        Assert.NotSame(first, Canvas_Manager_Highway.Instance);
        // A reload counts the bike a second time, unlike the manager's own Restart, which leaves
        // the count alone.
        Assert.Equal(2, f.Int(ProfileKeys.SteamPunk));

        // Built after the reload, so this helper belongs to the scene that is now open.
        var menuGo = new GameObject("MenuHelper");
        var menuButton = menuGo.AddComponent<Button>();
        menuGo.AddComponent<MainMenuRirevIr>();
        host.Step();
        menuButton.OnClick.Invoke();
        host.Step(2);
        Assert.Equal(SceneIds.Menu, host.Scenes.ActiveScene.BuildIndex);
    }
}
