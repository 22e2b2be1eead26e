/*
 * Covers the diamond converter, the fixed and video offers, the daily gift, and balances that
 * change while an earlier count-up is running. The expected numbers rest on a fresh profile with
 * 1500 coins and 10 diamonds, and on 50 coins for a diamond. Most steps are followed by Settle or
 * a timed run, because the tap blocker holds off presses for a while and the labels count up over
 * many frames. The gift tests also move the host's manual clock, since the gift's 24 hours are too
 * long to step through.
 */
using MotoGame.Game.Menu;
using MotoGame.Game.Profile;

namespace MotoGame.Game.Tests.Menu;

public sealed class ShopTests
{
    /// <summary>
    /// The diamonds are set after the defaults, so they replace the starting amount while the coins
    /// stay at 1500.
    /// </summary>
    private static MenuFixture WithDiamonds(int diamonds) => new(profile: p =>
    {
        FirstLaunchDefaults.Write(p, MenuFixture.Start);
        p.SetInt(ProfileKeys.Total_Diamond, diamonds);
    });

    /// <summary>
    /// The three states are read together in the order step down, step up, convert, so one tuple
    /// describes where the selected amount stands in its range.
    /// </summary>
    private static (bool Dec, bool Inc, bool Convert) Buttons(MenuFixture f) =>
        (f.M.DecreseByOne.Interactable, f.M.IncreaseByOne.Interactable, f.M.Converter.Interactable);

    [Fact]
    public void Ten_diamonds_step_up_to_ten_and_no_further_and_converting_them_gives_500_coins()
    {
        using var f = new MenuFixture();
        f.Click("Splash/btn_Shop");
        Assert.Equal(("1", "50"), (f.M.CurrentValueText.Text, f.M.ProjectedCoinText.Text));
        // One diamond is the lowest choice while there are any, so stepping down is off; stepping
        // up and converting are possible.
        Assert.Equal((false, true, true), Buttons(f));
        for (int i = 2; i <= 10; i++)
        {
            f.Click("Shop/Converter/IncreaseByOne");
            Assert.Equal(i.ToString(), f.M.CurrentValueText.Text);
        }
        Assert.Equal("500", f.M.ProjectedCoinText.Text);
        Assert.Equal((true, false, true), Buttons(f));
        Assert.False(f.Clickable("Shop/Converter/IncreaseByOne"));
        f.M.IncreseByOne(); // a press that slips through changes nothing
        Assert.Equal(10, f.M.CurrentValue);

        f.Click("Shop/Converter/Converter");
        f.Settle();
        // Ten diamonds at 50 coins each add 500 to the starting 1500. Both balances must be right
        // in the store as well as on the labels, which are checked next.
        Assert.Equal((2000, 0), (f.Int(ProfileKeys.Total_Money), f.Int(ProfileKeys.Total_Diamond)));
        Assert.Equal(("2000", "0"), (f.M.Coin.Text, f.M.Diamonds.Text));
        // With no diamonds left the selection falls to 0 instead of 1, and all three buttons go
        // off together.
        Assert.Equal(("0", "0"), (f.M.CurrentValueText.Text, f.M.ProjectedCoinText.Text));
        Assert.Equal((false, false, false), Buttons(f));
        Assert.False(f.Clickable("Shop/Converter/Converter"));
        Assert.False(f.Clickable("Shop/Converter/IncreaseByOne"));
    }

    [Fact]
    public void Two_diamonds_swap_the_step_buttons_at_each_end()
    {
        using var f = WithDiamonds(2);
        f.M.ShopMethod();
        f.M.IncreseByOne();
        Assert.Equal((2, true, false), (f.M.CurrentValue, f.M.DecreseByOne.Interactable, f.M.IncreaseByOne.Interactable));
        f.M.DecreaseByOne();
        Assert.Equal((1, false, true), (f.M.CurrentValue, f.M.DecreseByOne.Interactable, f.M.IncreaseByOne.Interactable));
        // At the lower end a direct call is ignored, so the selection stays at 1 and cannot reach
        // 0 while diamonds remain.
        f.M.DecreaseByOne();
        Assert.Equal(1, f.M.CurrentValue);
        f.M.MaxValue();
        Assert.Equal(("2", "100"), (f.M.CurrentValueText.Text, f.M.ProjectedCoinText.Text));
        // MIN, pressed like a player, goes back to one diamond.
        f.Settle();
        f.Click("Shop/Panel/Converter/btn_Min");
        Assert.Equal(("1", "50"), (f.M.CurrentValueText.Text, f.M.ProjectedCoinText.Text));
    }

    /// <summary>
    /// Both cases are exactly one diamond short, the closest amount that still has to be refused.
    /// </summary>
    [Theory]
    [InlineData(49, 50)]
    [InlineData(9, 10)]
    public void A_fixed_offer_beyond_the_diamonds_raises_the_diamond_alert_and_changes_nothing(int diamonds, int offer)
    {
        using var f = WithDiamonds(diamonds);
        f.M.ShopMethod();
        f.M.ConvertDiamondToCoinByValue(offer);
        f.Settle();
        Assert.True(f.Alert.AlertCanvas.Enabled);
        Assert.Equal("You Don't Have\n Enough Diamond", f.Alert.Alert_Text.Text);
        Assert.Equal("1", f.Alert.Amount_Text.Text);
        Assert.True(f.Alert.WatchAdToGetRewardDiamond.ActiveSelf);
        Assert.False(f.Alert.WatchAdToGetRewardCoin.ActiveSelf);
        Assert.Equal((1500, diamonds), (f.Int(ProfileKeys.Total_Money), f.Int(ProfileKeys.Total_Diamond)));
    }

    [Fact]
    public void The_10_offer_converts_exactly_ten()
    {
        using var f = WithDiamonds(12);
        f.M.ShopMethod();
        f.Click("Shop/Offers/btn_10Diamonds");
        f.Settle();
        Assert.Equal((2000, 2), (f.Int(ProfileKeys.Total_Money), f.Int(ProfileKeys.Total_Diamond)));
        Assert.Equal(("2000", "2"), (f.M.Coin.Text, f.M.Diamonds.Text));
        // Two diamonds are left after the offer, so the converter goes back to its lowest choice,
        // 1, and not to 0.
        Assert.Equal(1, f.M.CurrentValue);
    }

    [Fact]
    public void No_diamonds_at_all_makes_min_and_max_raise_the_alert()
    {
        using var f = WithDiamonds(0);
        f.M.ShopMethod();
        Assert.Equal((false, false, false), Buttons(f));
        f.M.MaxValue();
        Assert.True(f.Alert.AlertCanvas.Enabled);
        Assert.Equal("You Don't Have\n Enough Diamond", f.Alert.Alert_Text.Text);
        f.M.Back(); // resets the converter, which alerts again, and hides it at once
        Assert.False(f.Alert.AlertCanvas.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_offer_without_network_writes_no_flag_and_raises_the_no_internet_alert(bool coins)
    {
        using var f = new MenuFixture();
        f.M.ShopMethod();
        // The network goes down after the shop is open, so the offer has to check the connection
        // when it is pressed.
        f.Host.Network.Online = false;
        if (coins) f.Click("Shop/Offers/btn_Video100Coins"); else f.Click("Shop/Offers/btn_Video1Diamond");
        f.Settle();
        Assert.Equal(0, f.Int(ProfileKeys.WatchVideoAdToGet100Coins));
        Assert.Equal(0, f.Int(ProfileKeys.WatchVideoAdToGet1Diamond));
        Assert.True(f.Alert.AlertCanvas.Enabled);
        Assert.Equal("No Internet \nConnection", f.Alert.Alert_Text.Text);
        Assert.Equal((1500, 10), (f.Int(ProfileKeys.Total_Money), f.Int(ProfileKeys.Total_Diamond)));
    }

    [Fact]
    public void A_video_offer_with_network_writes_its_flag_and_the_reward_is_paid_a_quarter_second_later()
    {
        using var f = new MenuFixture();
        f.M.ShopMethod();
        f.M.WatchVideoAdToGet100Coins();
        Assert.Equal(1, f.Int(ProfileKeys.WatchVideoAdToGet100Coins));
        // Called directly in place of a finished video: the amount, then whether it pays diamonds,
        // then whether it pays coins.
        f.M.ReturnReward(1, true, false);
        f.Host.RunSeconds(0.2);
        // At 0.2 seconds the reward must still be unpaid, which proves the delay; it arrives
        // during Settle.
        Assert.Equal(10, f.Int(ProfileKeys.Total_Diamond));
        f.Settle();
        Assert.Equal((11, "11"), (f.Int(ProfileKeys.Total_Diamond), f.M.Diamonds.Text));
        Assert.Equal(1, f.M.CurrentValue);
    }
}

public sealed class GiftTests
{
    /// <summary>
    /// Different seeds give different draws, so the checks further down use the amount the menu
    /// reports and not a fixed number.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(4242)]
    public void The_gift_pays_the_amount_it_shows_once_and_returns_after_24_hours(int seed)
    {
        using var f = new MenuFixture(seed);
        Assert.True(f.M.GiftBox.GameObject.ActiveInHierarchy);
        f.Click("Splash/GiftBox");
        Assert.True(f.M.DailyGiftCanvas.Enabled);
        // The dialog cannot be closed before the gift is opened, so the player cannot dismiss it
        // unpaid through this button.
        Assert.False(f.M.GiftCloseBtn.Interactable);
        f.Settle();
        f.Click("DailyGiftCanvas/GiftOpenBtn");
        int amount = f.M.GiftAmount;
        Assert.InRange(amount, 100, 499);
        Assert.Equal($"You Got +{amount} Coins", f.M.DailyGiftText.Text);
        f.Settle();
        f.Click("DailyGiftCanvas/GiftCloseBtn");
        f.M.CloseGift(); // a second close pays nothing
        f.Settle();
        Assert.Equal(1500 + amount, f.Int(ProfileKeys.Total_Money));
        Assert.Equal((1500 + amount).ToString(), f.M.Coin.Text);
        Assert.False(f.M.DailyGiftCanvas.Enabled);
        Assert.Equal(0, f.Int(ProfileKeys.GiftAvailable));
        Assert.False(f.M.GiftBox.GameObject.ActiveSelf);

        // The period started when the dialog opened (a few seconds ago).
        f.Clock.Advance(TimeSpan.FromHours(23) + TimeSpan.FromMinutes(59) - TimeSpan.FromSeconds(8));
        // Three Settle calls since the dialog opened took 12 seconds. With 23:59:00 less 8 seconds
        // added, 23:59:04 have passed and the gift is not due; the next minute makes it 24:00:04.
        f.Host.Step(2);
        Assert.False(f.M.GiftBox.GameObject.ActiveSelf);
        f.Clock.Advance(TimeSpan.FromMinutes(1));
        f.Host.Step(2);
        Assert.True(f.M.GiftBox.GameObject.ActiveSelf);
    }

    [Fact]
    public void Gift_amounts_cover_100_to_499_inclusive()
    {
        using var f = new MenuFixture();
        f.M.DailyGift();
        int min = int.MaxValue, max = int.MinValue;
        // Each OpenGift draws a new amount even without closing the dialog. With 400 possible
        // values, 2000 draws reach both ends, and the fixture's fixed seed makes the outcome the
        // same in each run.
        for (int i = 0; i < 2000; i++)
        {
            f.M.OpenGift();
            min = Math.Min(min, f.M.GiftAmount);
            max = Math.Max(max, f.M.GiftAmount);
        }
        Assert.Equal((100, 499), (min, max));
    }

    [Fact]
    public void A_due_gift_hides_as_soon_as_the_dialog_opens_and_24_hours_start_there()
    {
        using var f = new MenuFixture(profile: p =>
        {
            FirstLaunchDefaults.Write(p, MenuFixture.Start);
            p.SetInt(ProfileKeys.GiftAvailable, 0);
            // The saved stamp lies 23 hours and 59 minutes before the fixture's start, so the gift
            // is one minute short of due when the menu loads.
            p.SetString(ProfileKeys.CurrentTimeDailyGift, MotoGame.Platform.Storage.DateStamp.Format(MenuFixture.Start.AddHours(-23).AddMinutes(-59)));
        });
        Assert.False(f.M.GiftBox.GameObject.ActiveSelf);
        f.Clock.Advance(TimeSpan.FromMinutes(1));
        f.Host.Step();
        Assert.True(f.M.GiftBox.GameObject.ActiveSelf);
        f.M.DailyGift();
        f.Host.Step();
        // The gift has not been opened yet, so it is the opening of the dialog, not the payment,
        // that hides the box and restarts the 24 hours.
        Assert.False(f.M.GiftBox.GameObject.ActiveSelf);
        Assert.True(f.M.DailyGiftCanvas.Enabled);
        f.Clock.Advance(TimeSpan.FromHours(23) + TimeSpan.FromMinutes(59));
        f.Host.Step();
        Assert.False(f.M.GiftBox.GameObject.ActiveSelf);
        f.Clock.Advance(TimeSpan.FromMinutes(1));
        f.Host.Step();
        Assert.True(f.M.GiftBox.GameObject.ActiveSelf);
    }
}

public sealed class GiftBlockerTests
{
    [Fact]
    public void The_gift_dialog_takes_no_press_until_its_tap_blocker_lifts()
    {
        using var f = new MenuFixture();
        f.Settle();
        f.M.DailyGift();
        f.Host.Step();
        Assert.True(f.M.DailyGiftCanvas.Enabled);
        // One frame after opening, the canvas is enabled but the blocker still lies over it, so a
        // tap meant for the gift box cannot open the gift by accident.
        Assert.False(f.Clickable("DailyGiftCanvas/Gift/GiftOpenBtn") || f.Clickable("GiftOpenBtn"));
        f.Host.RunSeconds(2.2);
        Assert.True(f.Clickable("GiftOpenBtn"));
        Assert.Equal(Canvas_Manager_Splash.GiftWaitingText, f.M.DailyGiftText.Text);
        f.M.OpenGift();
        Assert.StartsWith("You Got +", f.M.DailyGiftText.Text);
        f.Host.RunSeconds(2.2);
        f.M.CloseGift();
        // The next day's closed box says a gift waits, not yesterday's amount.
        f.Clock.Advance(TimeSpan.FromDays(1));
        // Time for the balance to finish counting and the blocker to lift before the dialog is
        // opened again.
        f.Host.RunSeconds(3.5);
        f.M.DailyGift();
        Assert.Equal(Canvas_Manager_Splash.GiftWaitingText, f.M.DailyGiftText.Text);
    }
}

public sealed class OverlappingBalanceTests
{
    [Fact]
    public void A_purchase_while_a_conversion_still_counts_up_keeps_the_purchase()
    {
        using var f = new MenuFixture();
        f.M.ShopMethod();
        f.M.ConvertDiamondToCoinByValue(10); // 2000 coins, counted up over about 3 s; the blocker lifts at 2.2 s
        f.Host.RunSeconds(2.4);
        Assert.False(f.M.DoubleTapDisableImage.ActiveSelf);
        f.M.BuyMore();
        f.M.GarageMethod();
        f.M.BikeSelect(1);
        f.M.BuyBike();
        // The conversion brought the balance to 2000 and bike 1 costs 1000. The store must show
        // the purchase at once, although the label may still be counting.
        Assert.Equal(1000, f.Int(ProfileKeys.Total_Money));
        f.Settle();
        // Asked again after the count-up has ended: it must not write its own target of 2000 back
        // over the purchase. The label and TotalMoney have to agree with the store.
        Assert.Equal(1000, f.Int(ProfileKeys.Total_Money));
        Assert.Equal("1000", f.M.Coin.Text);
        Assert.Equal(1000, f.M.TotalMoney);
    }

    [Fact]
    public void A_small_reward_during_a_long_count_up_ends_on_the_sum()
    {
        using var f = new MenuFixture();
        f.M.ReturnReward(100, false, true); // counts up over about 3 s
        // Half a second is well inside the first count-up, so the second reward meets an animation
        // that is still running.
        f.Host.RunSeconds(0.5);
        f.M.ReturnReward(5, false, true);   // shown at once
        f.Settle();
        // Both rewards must count: 1500 + 100 + 5 = 1605. If the longer animation ended on its own
        // target, the label would stop at 1600.
        Assert.Equal(1605, f.Int(ProfileKeys.Total_Money));
        Assert.Equal("1605", f.M.Coin.Text);
        Assert.Equal(System.Numerics.Vector3.One, f.M.Coin.Transform.LocalScale);
    }
}
