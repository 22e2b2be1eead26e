/*
 * Runs the goals through the real menu scene, from its start to a pointer press on the claim
 * button. NewGame installs the game on a headless host, OpenMenu loads the scene and steps it, and
 * the tests then read the controller's texts and the profile. Time moves only through host steps
 * and the manual clock, so countdowns can be checked to the second.
 */
using MotoGame.Game.Goals;
using MotoGame.Game.Menu;
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tests.Goals;

/// <summary>The goals in the real menu scene: its start, its frame steps and a player's presses.</summary>
public class MenuSceneGoalsTests
{
    private static HeadlessHost NewGame()
    {
        var host = new HeadlessHost(new HostOptions
        {
            RethrowErrors = true, CaptureLog = true, Seed = 21, ClockStart = GoalsHost.Start,
        });
        GameSetup.Install(host);
        return host;
    }

    /// <summary>
    /// Every call loads the scene anew, so a caller must replace the controller it held before.
    /// </summary>
    private static Canvas_Manager_Splash OpenMenu(HeadlessHost host)
    {
        host.Scenes.LoadSceneNow(SceneIds.Menu);
        host.Step(2);
        return Canvas_Manager_Splash.Instance!;
    }

    private static string Countdown(Canvas_Manager_Splash m) => $"{m.HoursLeft.Text}:{m.MinutesLeft.Text}:{m.SecondLeft.Text}";

    [Fact]
    public void The_menu_start_draws_a_challenge_and_sets_up_the_twelve_rows()
    {
        using var host = NewGame();
        var menu = OpenMenu(host);
        Assert.InRange(Prefs.GetInt(ProfileKeys.CurrentChallengeIndex), 0, 8);
        // The two steps in OpenMenu may or may not have crossed a second, so both readings are
        // valid.
        Assert.Contains(Countdown(menu), new[] { "24:00:00", "23:59:59" });
        for (int i = 0; i < 12; i++) Assert.Equal(1, Prefs.GetInt(ProfileKeys.AchievementsClaimed(i)));
        Assert.Equal("Drive Bike 100 KM In Tunnel Mode.", menu.AcheivementsInitializerRef[0].AchievementText.Text);
        host.RunSeconds(2);
        Assert.Equal("23:59:58", Countdown(menu));
    }

    [Fact]
    public void A_challenge_completed_in_a_ride_is_claimed_with_a_press_on_the_panel()
    {
        using var host = NewGame();
        var menu = OpenMenu(host);
        var type = ChallengeCatalogue.Types[Prefs.GetInt(ProfileKeys.CurrentChallengeIndex)];
        // Types without a mode of their own are evaluated as PoliceChase, whose tracker has rows
        // for all of them.
        int mode = type.PerMode ? Prefs.GetInt(ProfileKeys.CurrentChallengeModeIndex) : (int)RideMode.PoliceChase;
        if (type.IsDecimal) Prefs.SetFloat(type.AccumulatorKey(mode), 1000f);
        else Prefs.SetInt(type.AccumulatorKey(mode), 1000);
        Prefs.SetInt(ProfileKeys.DestroyCarsFromStart, 11);
        GoalTracker.CheckForChallenges((RideMode)mode);
        GoalTracker.CheckForAchievements(RideMode.PoliceChase);
        ((ManualClock)host.Clock).Advance(TimeSpan.FromHours(26));

        // The period has run out by now, yet the completed challenge must still be there to claim.
        menu = OpenMenu(host); // back from the ride, more than a day later
        menu.DailyChallengeMethod();
        host.Step();
        Assert.True(menu.DailyChallengeClaimBtn.Enabled);
        Assert.True(UiAutomation.TryGetClickPoint(menu.DailyChallengeClaimBtn.GameObject, out var at, out string why), why);
        // Press and release each need their own step, or the button would not see both.
        host.Input.SetPointer(at, true);
        host.Step();
        host.Input.SetPointer(at, false);
        host.Step();
        // The profile is credited at once, while the counter text reaches 4500 only after the
        // animation.
        Assert.Equal(1500 + 3000, Prefs.GetInt(ProfileKeys.Total_Money));
        host.RunSeconds(6);
        Assert.Equal("4500", menu.Coin.Text);
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.ResetTimer));
        // A new period began when the claim animation ended, a few seconds ago.
        long left = DailyChallengeProfile.SecondsLeft(host.Clock.Now);
        Assert.InRange(left, 86400 - 10, 86400);
        // Taking hours modulo 60 lets a full day read 24; 86395 seconds give 23:59:55.
        Assert.Equal($"{left / 3600 % 60:00}:{left / 60 % 60:00}:{left % 60:00}", Countdown(menu));

        // Row 8 was completed by the eleven cars before the ride ended, and its 300 is still
        // payable after the daily claim.
        menu.ClaimPrizeAchievement(8);
        Assert.Equal(4500 + 300, Prefs.GetInt(ProfileKeys.Total_Money));
    }
}
