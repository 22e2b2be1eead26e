/*
 * Follows a crashed tunnel ride through the offer to continue it for a rewarded video.
 * CrashedWithButtons brings a ride to its results and waits for the buttons; most tests then press
 * continue and check what the video's outcome does. A paid video hides the results, resumes the
 * ride, counts down and leaves obstacles ignored for a short grace period, while an unpaid or
 * offline one leaves the results up. Two preferences carry the state: WatchVideoToContinueTunnel
 * marks the continue, and AchievementsUpdatedOnce guards a crash against being booked twice.
 */
using MotoGame.Game.Profile;
using MotoGame.Platform.Sdk;

namespace MotoGame.Game.Tests.Tunnel;

public class TunnelContinueTests
{
    /// <summary>
    /// The video is cut to one second so that it fits the waits in the tests. The results appear
    /// before their buttons can be pressed, hence the second wait. The caller owns the returned
    /// fixture and has to dispose of it.
    /// </summary>
    private static TunnelFixture CrashedWithButtons(AdAutoplay autoplay, bool offline = false)
    {
        var f = new TunnelFixture();
        var ads = AdNetwork.Of(f.Host);
        ads.Autoplay = autoplay;
        ads.RewardedLength = 1f;
        f.Host.Network.Online = !offline;
        f.RideUntilResults();
        Assert.True(f.Host.RunUntil(() => f.Crash.WatchAdToContinue!.Interactable, 5));
        return f;
    }

    [Fact]
    public void A_second_press_on_continue_while_the_video_is_on_its_way_starts_nothing()
    {
        using var f = CrashedWithButtons(AdAutoplay.Watch);
        var ads = AdNetwork.Of(f.Host);
        // Read before the press, so that the last check counts the videos shown from here on.
        int shown = ads.RewardedShown;
        f.Manager.WatchVideoAdToContinueBtnEvent();
        Assert.False(f.Manager.WatchVideoAdToContinue!.Interactable);
        Assert.True(f.Host.RunUntil(() => f.Motion.Enabled, 10), "the ride never continued");
        Assert.Equal(shown + 1, ads.RewardedShown);
    }

    [Fact]
    public void A_guard_left_set_by_an_earlier_session_does_not_stop_this_ride_booking()
    {
        // The program was closed on a results panel: that ride was booked and the guard stayed at 1.
        using var f = new TunnelFixture(profile: p => p.SetInt(ProfileKeys.AchievementsUpdatedOnce, 1));
        f.RideUntilResults();
        // If the stale 1 still held at this crash, the booking would be skipped and the distance
        // would stay at zero.
        Assert.True(f.Float(ProfileKeys.KMTunnelFromStart) > 0f, "the ride was not booked");
    }

    [Fact]
    public void A_paid_video_continues_after_a_countdown_and_a_grace_period()
    {
        using var f = CrashedWithButtons(AdAutoplay.Watch);
        var cd = f.Crash;
        float kmAtCrash = f.Motion.FarDistance;
        f.Manager.WatchVideoAdToContinueBtnEvent();
        Assert.Equal(1, f.Int(ProfileKeys.WatchVideoToContinueTunnel));

        Assert.True(f.Host.RunUntil(() => f.Motion.Enabled, 10), "the ride never continued");
        // The guard is open again so that a later crash of the same ride can book the part ridden
        // since the first.
        Assert.Equal(0, f.Int(ProfileKeys.AchievementsUpdatedOnce));
        Assert.False(cd.GameOver!.Enabled);
        Assert.True(cd.InGame!.Enabled);
        Assert.True(cd.BikeAndCharacter!.ActiveSelf);
        Assert.False(cd.Ragdoll_Character!.ActiveSelf || cd.Ragdoll_Bikes[0].ActiveSelf || cd.Bike_Blast!.ActiveSelf);
        Assert.True(f.Steering.Enabled);
        Assert.Equal(0f, cd.MainCamera!.distanceDamp);
        Assert.False(f.Manager.WatchVideoAdToContinue!.Interactable);

        // 3, 2, 1 about a second apart, obstacles still ignored.
        var countdown = f.Manager.StartTimerTextRef!;
        Assert.True(countdown.GameObject.ActiveSelf);
        var shown = new List<string>();
        // The condition doubles as a recorder: it stores the text when it differs from the last
        // one stored, and ends the wait once the label is hidden.
        Assert.True(f.Host.RunUntil(() =>
        {
            if (countdown.GameObject.ActiveSelf && (shown.Count == 0 || shown[^1] != countdown.Text)) shown.Add(countdown.Text);
            return !countdown.GameObject.ActiveSelf;
        }, 5));
        Assert.Equal(new[] { "3", "2", "1" }, shown);
        Assert.True(cd.HasCrashed);
        // HasCrashed keeps obstacles from counting, so it outlasts the countdown. It still holds
        // 1.9 s after the label goes and is clear at 2.1 s, which puts the grace period at about
        // two seconds.
        f.Host.RunSeconds(1.9);
        Assert.True(cd.HasCrashed);
        f.Host.RunSeconds(0.2);
        Assert.False(cd.HasCrashed || cd.Hasplayed);
        Assert.True(f.Motion.FarDistance > kmAtCrash);
    }

    [Theory]
    [InlineData(0.3)] // before the continue's delayed start
    [InlineData(2.5)] // during its 3-2-1
    public void A_restart_while_a_continue_is_on_its_way_ends_it(double after)
    {
        using var f = CrashedWithButtons(AdAutoplay.Watch);
        f.Manager.WatchVideoAdToContinueBtnEvent();
        // The mark is written at the press already, so the hidden results panel is what tells that
        // the video has paid. The delay in the test data counts from that moment.
        Assert.True(f.Host.RunUntil(() => f.Int(ProfileKeys.WatchVideoToContinueTunnel) == 1 && !f.Crash.GameOver!.Enabled, 10));
        f.Host.RunSeconds(after);
        f.Manager.Restart();
        f.Host.Step();
        Assert.False(f.Manager.StartTimerTextRef!.GameObject.ActiveSelf);
        // Waits on to catch a delayed start that outlived the restart and would bring the
        // countdown up in the new ride.
        f.Host.RunSeconds(1.5);
        Assert.False(f.Manager.StartTimerTextRef.GameObject.ActiveSelf);
        Assert.True(f.Crash.PauseBtn!.Interactable);
        Assert.False(f.Crash.HasCrashed);
    }

    [Fact]
    public void A_continued_ride_that_crashes_again_books_and_pays_each_kilometre_and_coin_once()
    {
        using var f = CrashedWithButtons(AdAutoplay.Watch);
        int rewardFirst = f.Crash.RewardCoin;
        Assert.Equal(1500 + rewardFirst, f.Int(ProfileKeys.Total_Money));
        f.Manager.WatchVideoAdToContinueBtnEvent();
        Assert.True(f.Host.RunUntil(() => f.Motion.Enabled, 10));
        Assert.True(f.Host.RunUntil(() => f.Crash.ResultsShown == 2, 120), "the continued ride never crashed");

        var cd = f.Crash;
        float km = f.Motion.FarDistance;
        // The panel shows the whole ride.
        int score = f.Motion.SecondCounter() * 2 + 50 * (cd.CoinsCollected / 10);
        int reward = cd.CoinsCollected + score / 10;
        Assert.Equal(reward.ToString(), cd.RewardCoinText!.Text);
        Assert.True(reward > rewardFirst);
        // The counters and balances hold the ride once.
        Assert.Equal(km, f.Float(ProfileKeys.KMTunnelFromStart), 3);
        Assert.Equal(km, f.Float(ProfileKeys.DriveBikeKMFromStart), 3);
        Assert.Equal(cd.CoinsCollected, f.Int(ProfileKeys.CoinsAchievementFromStart));
        Assert.Equal((int)f.Motion.Second, f.Int(ProfileKeys.TotalTimePlayedInSeconds));
        // The second crash may pay just the difference. With 30 paid at first and 73 due for the
        // whole ride it adds 43, so the balance rises by 73 and not by 103.
        Assert.Equal(1500 + reward, f.Int(ProfileKeys.Total_Money));
        Assert.Equal(10 + cd.DiamondsCollected, f.Int(ProfileKeys.Total_Diamond));

        // One continue per ride: the button stays off after the second crash.
        f.Host.RunSeconds(3.5);
        Assert.True(cd.RestartScoreBoard!.Interactable);
        Assert.False(cd.WatchAdToContinue!.Interactable);

        // Restart clears the flag for the next ride.
        f.Manager.Restart();
        Assert.Equal(0, f.Int(ProfileKeys.WatchVideoToContinueTunnel));
    }

    [Fact]
    public void Without_network_the_continue_writes_nothing_and_the_results_stay()
    {
        using var f = CrashedWithButtons(AdAutoplay.Watch, offline: true);
        f.Manager.WatchVideoAdToContinueBtnEvent();
        f.Host.RunSeconds(3);
        Assert.Equal(0, f.Int(ProfileKeys.WatchVideoToContinueTunnel));
        Assert.True(f.Crash.GameOver!.Enabled);
        Assert.False(f.Motion.Enabled);
    }

    [Fact]
    public void A_video_closed_unpaid_leaves_the_results_with_the_continue_usable()
    {
        using var f = CrashedWithButtons(AdAutoplay.Close);
        f.Manager.WatchVideoAdToContinueBtnEvent();
        f.Host.RunSeconds(4);
        // The mark does not lock the button by itself: it is set although this video was not paid,
        // and the player can try again. The guard stays at 1 because this crash is already booked.
        Assert.Equal(1, f.Int(ProfileKeys.WatchVideoToContinueTunnel));
        Assert.True(f.Crash.GameOver!.Enabled);
        Assert.True(f.Crash.WatchAdToContinue!.Interactable);
        Assert.False(f.Motion.Enabled);
        Assert.Equal(1, f.Int(ProfileKeys.AchievementsUpdatedOnce));
    }
}
