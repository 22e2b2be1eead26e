/*
 * Exercises one alert canvas in its two roles, the exit dialog and the message alert, over a menu
 * built by MenuFixture. Escape opens the dialog, mutes the sounds and, 0.6 s later, sets the time
 * scale to 0; answering No sets it to 1, unmutes and gives the canvas its message look back. The
 * tests move time by stepping the host, so they can stop just before or after the freeze. The last
 * class checks that the dialog survives other attempts to close it.
 */
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Alerts;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Tests.Menu;

public sealed class AlertTests
{
    /// <summary>
    /// The key is down for one step and released afterwards, so a later call counts as a new press.
    /// </summary>
    private static void PressEscape(MenuFixture f)
    {
        f.Host.Input.SetKey(Key.Escape, true);
        f.Host.Step();
        f.Host.Input.SetKey(Key.Escape, false);
    }

    /// <summary>
    /// Asks whether every sound has the given state, so AllMuted(false) means that all are audible,
    /// not that some are. Sounds without a source are skipped.
    /// </summary>
    private static bool AllMuted(bool muted)
    {
        foreach (var s in AudioManager.instance!.Sounds)
            if (s.Source != null && s.Source.Mute != muted) return false;
        return true;
    }

    [Fact]
    public void Escape_opens_the_exit_dialog_which_freezes_after_0_6_s_and_no_resumes_and_unmutes()
    {
        using var f = new MenuFixture();
        PressEscape(f);
        Assert.True(f.Alert.ExitDialogOpen);
        Assert.True(f.Alert.YesAndNo[1].GameObject.ActiveSelf);
        Assert.False(f.Alert.ShopGo.ActiveSelf);
        Assert.True(AllMuted(true));
        // 0.5 s is short of the 0.6 s delay and the next 0.3 s brings it to 0.8 s, so the two
        // checks bracket the freeze.
        f.Host.RunSeconds(0.5);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        f.Host.RunSeconds(0.3);
        Assert.Equal(0f, f.Host.Time.TimeScale);

        f.Click("AlertCanvas/btn_No");
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Alert.AlertCanvas.Enabled);
        Assert.True(AllMuted(false));
        Assert.True(f.Alert.ShopGo.ActiveSelf); // back to a message alert's look
        Assert.False(f.Alert.ExitText.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(30)]
    public void Answering_no_within_the_first_0_6_s_leaves_the_game_running(int frames)
    {
        using var f = new MenuFixture();
        PressEscape(f);
        f.Host.Step(frames);
        f.Alert.HideExitAlert();
        // Runs well past 0.6 s, so a freeze that was still pending after the answer would show up
        // as time scale 0.
        f.Host.RunSeconds(1.5);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Alert.AlertCanvas.Enabled);
    }

    [Fact]
    public void Escape_again_restarts_the_freeze_and_no_answers_a_game_paused_at_time_scale_0()
    {
        using var f = new MenuFixture();
        f.Host.Time.TimeScale = 0f; // a paused ride
        PressEscape(f);
        f.Host.RunSeconds(0.4);
        PressEscape(f);
        // It is now 0.8 s since the first Escape but 0.4 s since the second. Had the first
        // sequence kept running, the game would be frozen already.
        f.Host.RunSeconds(0.4);
        Assert.Equal(1f, f.Host.Time.TimeScale); // 0.4 s into the second sequence
        f.Host.RunSeconds(0.4);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        f.Alert.HideExitAlert();
        // No sets the scale to 1 even though the ride stood at 0 before the dialog; the earlier
        // value is not brought back.
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void Yes_quits_and_marks_the_next_start_as_a_fresh_load()
    {
        using var f = new MenuFixture();
        PressEscape(f);
        // One second takes the dialog past its freeze, so Yes is clicked while the time scale is
        // 0.
        f.Host.RunSeconds(1);
        f.Click("AlertCanvas/btn_Yes");
        Assert.True(f.Host.QuitRequested);
        Assert.Equal(0, f.Int(ProfileKeys.OneTimeLoading));
    }

    [Fact]
    public void The_no_internet_alert_shows_no_amount_and_no_shop_but_keeps_the_coin_video()
    {
        using var f = new MenuFixture();
        f.Alert.CreateAlert("You Don't Have\nEnough Coin", 100, false); // a previous alert's look
        f.Alert.NoInternetAlert();
        Assert.True(f.Alert.AlertCanvas.Enabled);
        Assert.Equal("No Internet \nConnection", f.Alert.Alert_Text.Text);
        Assert.Equal(-25f, f.Alert.Alert_Text.Transform.LocalPosition.Y);
        // The parent of the amount label is switched off, which hides whatever else sits in that
        // group as well.
        Assert.False(f.Alert.Amount_Text.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(f.Alert.ShopGo.ActiveSelf);
        Assert.True(f.Alert.WatchAdToGetRewardCoin.ActiveSelf);
        Assert.False(f.Alert.WatchAdToGetRewardDiamond.ActiveSelf);
        // Bike rotation is blocked while the alert is up, and closing it must allow rotation
        // again.
        Assert.False(f.M.AllowBikeRotate);
        f.Click("AlertCanvas/CloseAlertBtn");
        Assert.False(f.Alert.AlertCanvas.Enabled);
        Assert.True(f.M.AllowBikeRotate);
    }

    [Fact]
    public void The_alert_shop_button_opens_the_shop_from_another_panel()
    {
        using var f = new MenuFixture();
        f.M.GarageMethod();
        f.M.BikeSelect(4);
        // The refused purchase raises the alert over the garage, so ShopGo has to leave that panel
        // and also hide the bike on show.
        f.M.BuyBike();
        f.Click("AlertCanvas/ShopGo");
        Assert.Equal("Shop", f.OpenPanels());
        Assert.False(f.Alert.AlertCanvas.Enabled);
        Assert.False(f.M.SelectedBike!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Video_and_shop_offers_do_nothing_in_a_ride_scene()
    {
        using var f = new MenuFixture();
        var alert = f.Alert;
        f.Host.Scenes.LoadSceneNow(SceneIds.Tunnel);
        f.Host.Step(2);
        // The alert object outlives the scene change, so its buttons can be called where there is
        // no menu to act on.
        Assert.Same(alert, alertScript.instance);
        alert.NoInternetAlert();
        alert.WatchVideoAdToGet100Coins();
        alert.WatchVideoAdToGet1Diamond();
        alert.ShowShop();
        f.Host.Step(2);
        Assert.Equal(0, f.Int(ProfileKeys.WatchVideoAdToGet100Coins));
        Assert.Equal(0, f.Int(ProfileKeys.WatchVideoAdToGet1Diamond));
        Assert.Equal(SceneIds.Tunnel, f.Host.Scenes.ActiveScene.BuildIndex);
        Assert.True(alert.AlertCanvas.Enabled); // still the no-internet notice, nothing else happened
    }
}

/// <summary>
/// Covers the dialog being open over a panel, where Back and message alerts compete for the same
/// canvas.
/// </summary>
public sealed class ExitDialogOverPanelsTests
{
    [Fact]
    public void Backspace_or_a_hidden_message_alert_does_not_take_down_the_frozen_exit_dialog()
    {
        using var f = new MenuFixture();
        f.M.GarageMethod();
        f.Host.Input.SetKey(MotoGame.Platform.Input.Key.Escape, true);
        f.Host.Step();
        f.Host.Input.SetKey(MotoGame.Platform.Input.Key.Escape, false);
        f.Host.RunSeconds(1);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        f.Host.Input.SetKey(MotoGame.Platform.Input.Key.Backspace, true);
        f.Host.Step();
        f.Host.Input.SetKey(MotoGame.Platform.Input.Key.Backspace, false);
        f.Host.Step();
        // HideAlert has to leave the exit dialog alone: closing the canvas at time scale 0 would
        // take away the No button that unfreezes the game.
        f.Alert.HideAlert(); // e.g. a reward paid while the dialog is up
        Assert.True(f.Alert.ExitDialogOpen);
        Assert.False(f.Alert.ShopGo.ActiveSelf);
        // Backspace must not act on the panel underneath either, so the garage is still the open
        // one.
        Assert.Equal("Garage", f.OpenPanels());
        f.Click("AlertCanvas/btn_No");
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Alert.AlertCanvas.Enabled);
    }
}
