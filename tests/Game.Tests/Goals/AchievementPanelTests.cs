/*
 * Tests the achievement list in the menu together with the ride-end check that completes its rows.
 * The two sides meet in Prefs: a test writes a count, GoalTracker.CheckForAchievements compares it
 * with the target and raises that target, and MenuStart or CreateAchievements then redraws the
 * rows from what is stored. The order matters, because a completed row keeps the sentence it was
 * set up with until it is claimed and the list is rebuilt.
 */
using MotoGame.Game.Goals;
using MotoGame.Game.Menu;
using MotoGame.Game.Profile;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tests.Goals;

public class AchievementPanelTests
{
    [Theory]
    [InlineData(0, "Drive Bike 100 KM In Tunnel Mode.", "100")]
    [InlineData(1, "Drive Bike 100 KM In Police-Chase Mode.", "100")]
    [InlineData(2, "Drive Bike 100 KM In Highway Mode.", "100")]
    [InlineData(3, "Collect 1000 Coins In Any Mode.", null)]
    [InlineData(4, "Survive In Tunnel Mode For 5 Minutes.", "5 Min")]
    [InlineData(5, "Survive In Police-Chase Mode For 5 Minutes.", "5 Min")]
    [InlineData(6, "Survive In Highway Mode For 5 Minutes.", "5 Min")]
    [InlineData(7, "Destroy 20 Light Poles In Police-Chase Mode.", null)]
    [InlineData(8, "Destroy 10 Cars In Police-Chase Mode.", null)]
    [InlineData(9, "Perform 10 Stunts In Police-Chase Mode.", null)]
    [InlineData(10, "Destroy 10 Trucks In Police-Chase Mode.", null)]
    [InlineData(11, "Drive Bike 500 KM In Any Mode.", null)]
    public void A_fresh_profile_sets_up_every_row_empty_and_unclaimable(int i, string sentence, string? amount)
    {
        using var m = new GoalsMenu();
        var ui = m.Menu.AcheivementsInitializerRef[i];
        Assert.Equal(sentence, ui.AchievementText.Text);
        // The conditional access yields null when a row has no amount label, which is what a null
        // amount in the data expects.
        Assert.Equal(amount, ui.Amount?.Text);
        Assert.Equal(0f, ui.FillImageAchievement.FillAmount);
        Assert.Equal("0%", ui.ProgressAmount.Text);
        Assert.False(ui.ClaimButton.Enabled);
        Assert.Same(m.Menu.BtnTexture[0], ui.ClaimButton.GetComponent<RawImage>()!.Texture);
        Assert.False(ui.TintImage.Enabled);
        // Set-up leaves 1 here on a row with nothing to claim. A waiting prize is marked by
        // completed 1 together with claimed 0.
        Assert.Equal(1, Prefs.GetInt(ProfileKeys.AchievementsClaimed(i)));
    }

    [Fact]
    public void A_row_completes_one_step_per_ride_and_its_claim_pays_300_once()
    {
        using var m = new GoalsMenu();
        var menu = m.Menu;
        var row = menu.AcheivementsInitializerRef[8];
        // 35 is past the targets 10, 20 and 30, so a check that looped until it caught up would
        // end at 40. The 20 asserted below proves a single step per ride.
        Prefs.SetInt(ProfileKeys.DestroyCarsFromStart, 35);

        GoalTracker.CheckForAchievements(RideMode.PoliceChase);
        m.MenuStart();
        Assert.Equal(20, Prefs.GetInt(ProfileKeys.DestroyCars));
        Assert.True(row.TintImage.Enabled);
        Assert.True(row.ClaimButton.Enabled);
        Assert.True(row.ClaimButton.Interactable);
        Assert.Same(menu.BtnTexture[1], row.ClaimButton.GetComponent<RawImage>()!.Texture);
        Assert.Equal(1f, row.FillImageAchievement.FillAmount);
        Assert.Equal("100%", row.ProgressAmount.Text);
        // The stored target is already 20, but the row still names the 10 that was reached.
        Assert.Equal("Destroy 10 Cars In Police-Chase Mode.", row.AchievementText.Text);

        // The press and the direct call claim the same prize twice; the second must add nothing to
        // the opening 1500 plus 300.
        row.ClaimButton.OnClick.Invoke();
        menu.ClaimPrizeAchievement(8);
        Assert.Equal(1500 + 300, Prefs.GetInt(ProfileKeys.Total_Money));
        Assert.True(menu.DoubleTapDisableImage.ActiveSelf);
        // The balance is stored at once, while the coin label and the overlay settle only as
        // frames run.
        m.G.Host.RunSeconds(3.5);
        Assert.Equal("1800", menu.Coin.Text);
        Assert.False(menu.DoubleTapDisableImage.ActiveSelf);
        Assert.True(row.TintImage.Enabled);
        Assert.False(row.ClaimButton.Enabled);
        Assert.False(row.ClaimButton.Interactable);
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.AchievementsCompleted(8)));
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.AchievementsClaimed(8)));

        // Back to the home panel rebuilds the list: the row starts over at the raised target.
        menu.CreateAchievements();
        Assert.Equal("Destroy 20 Cars In Police-Chase Mode.", row.AchievementText.Text);
        Assert.Equal(0f, row.FillImageAchievement.FillAmount);
        Assert.Equal("0%", row.ProgressAmount.Text);

        // The next ride's booking is still ahead of the new target: one more step.
        GoalTracker.CheckForAchievements(RideMode.PoliceChase);
        Assert.Equal(30, Prefs.GetInt(ProfileKeys.DestroyCars));
        Assert.Equal(1, Prefs.GetInt(ProfileKeys.AchievementsCompleted(8)));
    }

    [Fact]
    public void A_row_in_progress_shows_its_rounded_percentage()
    {
        using var m = new GoalsMenu();
        Prefs.SetFloat(ProfileKeys.KMTunnelFromStart, 49.5f);
        GoalTracker.CheckForAchievements(RideMode.Tunnel);
        m.Menu.CreateAchievements();
        var row = m.Menu.AcheivementsInitializerRef[0];
        Assert.Equal(0.495f, row.FillImageAchievement.FillAmount, 4);
        // 49.5 of 100 km fills 0.495, shown as 50%; cutting off the fraction would show 49%.
        Assert.Equal("50%", row.ProgressAmount.Text);
        Assert.False(row.ClaimButton.Enabled);
    }

    [Fact]
    public void A_completed_survival_row_shows_the_decimal_snapshot_it_was_set_up_with()
    {
        // The target has to be stored before the menu first starts, since set-up copies it into
        // the row's texts. Surviving 8 minutes passes 7.5 and raises the stored target by 10 to
        // 17.5, yet the texts stay at 7.5.
        using var m = new GoalsMenu(beforeStart: g => g.Prefs.SetFloat(ProfileKeys.SurviveAchievementPoliceChase, 7.5f));
        var row = m.Menu.AcheivementsInitializerRef[5];
        Assert.Equal("Survive In Police-Chase Mode For 7.5 Minutes.", row.AchievementText.Text);

        Prefs.SetFloat(ProfileKeys.SurvivePoliceChaseFromStart, 8f);
        GoalTracker.CheckForAchievements(RideMode.PoliceChase);
        m.MenuStart();
        Assert.Equal(17.5f, Prefs.GetFloat(ProfileKeys.SurviveAchievementPoliceChase));
        Assert.Equal("Survive In Police-Chase Mode For 7.5 Minutes.", row.AchievementText.Text);
        Assert.Equal("7.5 Min", row.Amount!.Text);
    }

    [Fact]
    public void A_list_without_amount_texts_builds_and_claims_without_error()
    {
        using var m = new GoalsMenu();
        foreach (var ui in m.Menu.AcheivementsInitializerRef) ui.Amount = null;
        for (int i = 0; i < AchievementCatalogue.Rows.Count; i++)
        {
            // Marks the row as completed and waiting for its claim without going through a ride,
            // so that the whole list can be claimed in one go.
            Prefs.SetInt(ProfileKeys.AchievementsCompleted(i), 1);
            Prefs.SetInt(ProfileKeys.AchievementsClaimed(i), 0);
        }
        m.MenuStart();
        for (int i = 0; i < AchievementCatalogue.Rows.Count; i++) m.Menu.ClaimPrizeAchievement(i);
        m.Menu.CreateAchievements();
        Assert.Equal(1500 + 12 * 300, Prefs.GetInt(ProfileKeys.Total_Money));
        // Runs one more frame after the claims and the rebuild, so an error in their follow-up
        // work would surface here.
        m.G.Host.Step();
    }
}
