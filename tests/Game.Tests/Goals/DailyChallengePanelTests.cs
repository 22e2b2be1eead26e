/*
 * Tests the daily challenge card through its cycle: draw, countdown, completion in a ride, claim
 * and replacement by a new challenge. Ride and menu share their state through Prefs, where counts
 * and targets live under keys supplied by ChallengeCatalogue, and MenuStart or a host step makes
 * the menu act on it. Tests can move the fixture's clock by hours without running frames. Type and
 * mode are drawn, so assertions look up what was stored or accept a range.
 */
using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tests.Goals;

public class DailyChallengePanelTests
{
    /// <summary>
    /// Either text counts as full, because the frames run before the label is read may already have
    /// taken a fraction of a second off the 24 hours.
    /// </summary>
    private static readonly string[] FullCountdown = ["24:00:00", "23:59:59"];

    [Fact]
    public void A_fresh_profile_draws_a_challenge_and_shows_a_full_countdown()
    {
        using var m = new GoalsMenu();
        m.G.Host.Step();

        int type = Prefs.GetInt(ProfileKeys.CurrentChallengeIndex);
        Assert.InRange(type, 0, 8);
        Assert.InRange(Prefs.GetInt(ProfileKeys.CurrentChallengeModeIndex), 0, 2);
        Assert.Equal(ChallengeCatalogue.Types[type].Identifier, Prefs.GetString(ProfileKeys.CurrentChallenge));
        Assert.Contains(m.Countdown, FullCountdown);
        Assert.Equal("0%", m.Menu.PecentageOfFill.Text);
        Assert.Equal(0f, m.Menu.FillImage.FillAmount);
        Assert.False(m.Menu.DailyChallengeClaimBtn.Enabled);
        Assert.Same(m.Menu.btnTextureDailyChallenges[0], m.Menu.DailyChallengeClaimBtn.GetComponent<RawImage>()!.Texture);
        Assert.False(m.Menu.CompletionRibbon.Enabled);

        // 61 seconds off 24:00:00 leave 23:58:59, which carries through both the minutes and the
        // hours.
        m.G.Host.RunSeconds(61);
        Assert.Equal("23:58:59", m.Countdown);
    }

    // Card of each type on a fresh profile; {M} is the name of the mode drawn.
    [Theory]
    [InlineData(0, "100 KM Distance\nIn {M}", true, "100")]
    [InlineData(1, "Collect 100 Coin \nIn {M}", false, null)]
    [InlineData(2, "10 Minute Survive \nIn {M}", false, null)]
    [InlineData(3, "Perform 10 Stunts \nIn Police-Chase Mode.", false, null)]
    [InlineData(4, "Drive Bike At 120KM/HR For 60Min \nIn Police-Chase Mode.", false, null)]
    [InlineData(5, "Destroy 10 Light Poles In Police-Chase Mode.", false, null)]
    [InlineData(6, "Destroy 10 Cars In Police-Chase Mode.", false, null)]
    [InlineData(7, "Destroy 10 Trucks In Police-Chase Mode.", false, null)]
    [InlineData(8, "250 KM Distance\nIn Any Mode.", true, "250")]
    public void Each_type_sets_up_its_card_target_and_keys(int typeNumber, string sentence, bool distanceTexts, string? amount)
    {
        var type = ChallengeCatalogue.Types[typeNumber];
        // Several seeds give the drawing types a chance at different modes. Nothing requires all
        // three to come up, so the checks follow whichever index was stored.
        for (int seed = 1; seed <= 6; seed++)
        {
            using var m = new GoalsMenu(seed);
            var menu = m.Menu;
            DailyChallengeProfile.ResetProfile();
            // Counts from before the challenge: set-up starts the drawn mode's count from zero, only that one.
            foreach (var key in type.AccumulatorKeys)
            {
                if (type.IsDecimal) Prefs.SetFloat(key, 7f);
                else Prefs.SetInt(key, 7);
            }

            string modeStringBefore = Prefs.GetString(ProfileKeys.ModeString_For_Which_Mode_Challenge_is_for);
            menu.CreateRandomChallenges(typeNumber);

            int stored = Prefs.GetInt(ProfileKeys.CurrentChallengeModeIndex);
            // Types that draw no mode work with index 1, including the one that counts in any
            // mode, so the array look-ups below hold for them too.
            int mode = type.DrawsMode ? stored : 1;
            if (!type.DrawsMode) Assert.Equal(1, stored);
            string modeName = menu.ModeString[mode];
            Assert.Equal(sentence.Replace("{M}", modeName), menu.CurrentChallengeText.Text);
            Assert.Equal(type.Identifier, Prefs.GetString(ProfileKeys.CurrentChallenge));
            Assert.Equal(distanceTexts, menu.KM_Amount_Text.Enabled);
            Assert.Equal(distanceTexts, menu.Mode_Text.Enabled);
            Assert.Equal(distanceTexts, menu.MilestoneKMText.Enabled);
            Assert.Equal(distanceTexts, menu.MilestoneDistanceText.Enabled);
            if (distanceTexts)
            {
                Assert.Equal(amount, menu.KM_Amount_Text.Text);
                Assert.Equal(typeNumber == 8 ? "Any Mode" : modeName, menu.Mode_Text.Text);
            }
            // Some backgrounds have one picture per mode and others a single one; a value not
            // named here falls to the light pole picture.
            var expectedPicture = type.Background switch
            {
                ChallengeBackground.KMChallenge => menu.KMChallenge[mode],
                ChallengeBackground.CoinCollection => menu.CoinCollection[mode],
                ChallengeBackground.Survival => menu.Survival[mode],
                ChallengeBackground.Stunt => menu.Stunt,
                ChallengeBackground.SpeedChallenge => menu.SpeedChallenge,
                _ => menu.LightPolesChallenge,
            };
            // Two nulls would pass the identity check below, so a missing picture has to be ruled
            // out first.
            Assert.NotNull(expectedPicture);
            Assert.Same(expectedPicture, menu.Bg_Image.Texture);
            // Types 3 to 8 leave the stored mode string as it was.
            Assert.Equal(type.PerMode ? type.TargetKeys[mode] : modeStringBefore,
                Prefs.GetString(ProfileKeys.ModeString_For_Which_Mode_Challenge_is_for));
            for (int k = 0; k < type.AccumulatorKeys.Count; k++)
            {
                float count = type.IsDecimal ? Prefs.GetFloat(type.AccumulatorKeys[k]) : Prefs.GetInt(type.AccumulatorKeys[k]);
                // With mode 2 drawn, a per-mode type keeps 7 at positions 0 and 1 and has 0 at
                // position 2. A type that is not per mode has all its counts cleared.
                Assert.Equal(type.PerMode && k != mode ? 7f : 0f, count);
            }
            float snapshot = type.IsDecimal ? Prefs.GetFloat(ProfileKeys.FloatDummyAmount) : Prefs.GetInt(ProfileKeys.DummyAmount);
            float target = type.IsDecimal ? Prefs.GetFloat(type.TargetKey(mode)) : Prefs.GetInt(type.TargetKey(mode));
            // The card goes on showing this snapshot if the target moves later, so the two must
            // agree at set-up.
            Assert.Equal(target, snapshot);
        }
    }

    [Fact]
    public void A_challenge_shown_again_after_its_target_was_raised_keeps_its_snapshot()
    {
        using var m = new GoalsMenu();
        DailyChallengeProfile.ResetProfile();
        // The mode is drawn, so all three targets get the same 12.5 and the text is known
        // whichever comes up.
        Prefs.SetFloat(ProfileKeys.KMAmountHighway, 12.5f);
        Prefs.SetFloat(ProfileKeys.KMAmountTunnel, 12.5f);
        Prefs.SetFloat(ProfileKeys.KMAmountPoliceChase, 12.5f);
        m.Menu.CreateRandomChallenges(0);
        // The direct call above names its type itself, so the index is stored by hand to make
        // MenuStart show type 0 again and not the type drawn when the fixture started.
        Prefs.SetInt(ProfileKeys.CurrentChallengeIndex, 0);
        string shown = m.Menu.CurrentChallengeText.Text;
        Assert.StartsWith("12.5 KM Distance", shown);

        Prefs.SetFloat(ProfileKeys.KMAmountHighway, 500f);
        Prefs.SetFloat(ProfileKeys.KMAmountTunnel, 500f);
        Prefs.SetFloat(ProfileKeys.KMAmountPoliceChase, 500f);
        m.MenuStart();
        Assert.Equal(shown, m.Menu.CurrentChallengeText.Text);
        Assert.Equal("12.5", m.Menu.KM_Amount_Text.Text);
    }

    /// <summary>
    /// Completes the current challenge as a ride would, by copying the target into the matching
    /// count and running the ride-end check. Reaching the target exactly is enough. Types that are
    /// not per mode are checked as a police chase, which suits both those set in that mode and the
    /// one for any mode.
    /// </summary>
    private static void CompleteCurrentChallengeInARide()
    {
        var type = ChallengeCatalogue.Types[Prefs.GetInt(ProfileKeys.CurrentChallengeIndex)];
        int mode = type.PerMode ? Prefs.GetInt(ProfileKeys.CurrentChallengeModeIndex) : (int)RideMode.PoliceChase;
        string acc = type.AccumulatorKey(mode), target = type.TargetKey(mode);
        if (type.IsDecimal) Prefs.SetFloat(acc, Prefs.GetFloat(target));
        else Prefs.SetInt(acc, Prefs.GetInt(target));
        GoalTracker.CheckForChallenges((RideMode)mode);
        Assert.Equal(1, Prefs.GetInt(ProfileKeys.ChallengeCompleted));
    }

    [Fact]
    public void A_completed_challenge_freezes_the_countdown_until_claimed_then_a_new_one_starts()
    {
        using var m = new GoalsMenu();
        var menu = m.Menu;
        m.G.Host.RunSeconds(2);
        CompleteCurrentChallengeInARide();
        string challenge = Prefs.GetString(ProfileKeys.CurrentChallenge);

        // Back in the menu a day and more later: the prize waits, the countdown stands still.
        m.Clock.Advance(TimeSpan.FromHours(30));
        // 30 hours exceed the 24-hour limit, so a countdown still running would have expired and
        // replaced the challenge here.
        m.MenuStart();
        string frozen = m.Countdown;
        m.G.Host.RunSeconds(3);
        Assert.Equal(frozen, m.Countdown);
        Assert.Equal(challenge, Prefs.GetString(ProfileKeys.CurrentChallenge));
        Assert.Equal(1, Prefs.GetInt(ProfileKeys.ResetTimer));
        // PrizeClaimed holds 1 while the prize is waiting and is back at 0 once the next challenge
        // has started.
        Assert.Equal(1, Prefs.GetInt(ProfileKeys.PrizeClaimed));
        Assert.True(menu.DailyChallengeClaimBtn.Enabled);
        Assert.Same(menu.btnTextureDailyChallenges[1], menu.DailyChallengeClaimBtn.GetComponent<RawImage>()!.Texture);
        Assert.True(menu.CompletionRibbon.Enabled);
        Assert.True(menu.CompletionRibbon.GetComponentInChildren<Label>()!.Enabled);
        Assert.Equal("100%", menu.PecentageOfFill.Text);
        Assert.True(UiAutomation.TryGetClickPoint(menu.DailyChallengeClaimBtn.GameObject, out _, out string why), why);

        menu.DailyChallengeClaimBtn.OnClick.Invoke();
        menu.ClaimDailyChallengePrize(); // a second press while the card slides away pays nothing
        Assert.Equal(1500 + 3000, Prefs.GetInt(ProfileKeys.Total_Money));
        Assert.False(menu.DailyChallengeClaimBtn.Enabled);
        Assert.True(menu.DailyChallengeUpdate.IsPlaying(ChallengePanelBuilder.ClaimAnimation));
        // The old challenge stays stored while the claim animation plays; its successor is set up
        // afterwards.
        Assert.Equal(challenge, Prefs.GetString(ProfileKeys.CurrentChallenge));

        Assert.True(menu.DoubleTapDisableImage.ActiveSelf);
        Assert.True(menu.CoinAnimator!.IsPlaying("CoinAnimation"));

        // The show animation marks the switch to the new challenge, and one further step lets the
        // countdown text follow.
        Assert.True(m.G.Host.RunUntil(() => menu.DailyChallengeUpdate.IsPlaying(ChallengePanelBuilder.ShowAnimation), 5));
        m.G.Host.Step();
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.ChallengeCompleted));
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.ResetTimer));
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.PrizeClaimed));
        Assert.InRange(Prefs.GetInt(ProfileKeys.CurrentChallengeIndex), 0, 8);
        Assert.Contains(m.Countdown, FullCountdown);
        Assert.False(menu.CompletionRibbon.Enabled);
        Assert.False(menu.DailyChallengeClaimBtn.Enabled);
        Assert.Equal("0%", menu.PecentageOfFill.Text);
        Assert.Equal(1500 + 3000, Prefs.GetInt(ProfileKeys.Total_Money));
        m.G.Host.RunSeconds(5.5);
        Assert.Equal("4500", menu.Coin.Text);
        Assert.False(menu.DoubleTapDisableImage.ActiveSelf);
    }

    [Fact]
    public void The_countdown_running_out_raises_beaten_targets_and_starts_a_new_challenge()
    {
        using var m = new GoalsMenu();
        m.G.Host.Step();
        // Three cases against fresh targets of 100, 100 and 10: 250.5 km raise the target by a
        // single step to 110, 120 coins raise it to 150, and 10 stunts merely equal their target,
        // which completes a challenge but does not raise the target.
        Prefs.SetFloat(ProfileKeys.KMAmountTunnelDCStart, 250.5f);
        Prefs.SetInt(ProfileKeys.CollectedCoinHighwayDCStart, 120);
        Prefs.SetInt(ProfileKeys.StuntChallengeFromStart, 10);

        m.Clock.Advance(TimeSpan.FromHours(24));
        m.G.Host.Step();

        Assert.Equal(110f, Prefs.GetFloat(ProfileKeys.KMAmountTunnel));
        Assert.Equal(150, Prefs.GetInt(ProfileKeys.CollectedCoinHighway));
        Assert.Equal(10, Prefs.GetInt(ProfileKeys.StuntChallenge));
        // If the new draw is the stunt challenge, its set-up clears this count, so the check
        // applies to other draws only.
        if (Prefs.GetString(ProfileKeys.CurrentChallenge) != "StuntChallenge")
            Assert.Equal(10, Prefs.GetInt(ProfileKeys.StuntChallengeFromStart));
        Assert.Equal(DateStamp.Format(m.Clock.Now), Prefs.GetString(ProfileKeys.CurrentTimeForChallenge));
        m.G.Host.Step();
        Assert.Contains(m.Countdown, FullCountdown);
    }

    [Fact]
    public void The_running_countdown_allocates_nothing_per_frame()
    {
        using var m = new GoalsMenu();
        // Frames run first so that one-off start-up allocations are not counted. ShowTimer is then
        // called directly, without stepping the host, which keeps other per-frame work out of the
        // measurement.
        m.G.Host.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) m.Menu.ShowTimer();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_claim_cut_short_by_the_menu_closing_pays_once_and_moves_on_at_the_next_start()
    {
        using var m = new GoalsMenu();
        m.G.Host.Step();
        CompleteCurrentChallengeInARide();
        m.MenuStart();
        m.Menu.ClaimDailyChallengePrize();
        m.Menu.StopAllCoroutines(); // the scene ends before the claim animation does

        m.MenuStart();
        m.G.Host.Step();
        // The prize was booked at the moment of the claim, so stopping the animation loses
        // nothing, and the restart must not pay it again.
        Assert.Equal(1500 + 3000, Prefs.GetInt(ProfileKeys.Total_Money));
        Assert.False(m.Menu.DailyChallengeClaimBtn.Enabled);
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.PrizeClaimed));
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.ResetTimer));
        Assert.InRange(Prefs.GetInt(ProfileKeys.CurrentChallengeIndex), 0, 8);
        Assert.Contains(m.Countdown, FullCountdown);
        // The new challenge has not been completed, so claiming it must leave the balance alone.
        m.Menu.ClaimDailyChallengePrize();
        Assert.Equal(1500 + 3000, Prefs.GetInt(ProfileKeys.Total_Money));
    }
}
