/*
 * Checks picking, buying and equipping in the menu, for bikes in the garage and for eight
 * categories of clothing on the rider. Each item has a status key made of a prefix and an index,
 * and each category has a selection key. A tap writes the selection key even for an item that is
 * not owned, so leaving the panel has to set it back to the equipped item. A bought bike is only
 * Owned until it is equipped in a second step, while bought clothing is put on at once.
 */
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes.Menu;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Tests.Menu;

public sealed class GarageTests
{
    [Fact]
    public void Buying_an_unaffordable_bike_raises_the_coin_alert_and_changes_nothing()
    {
        using var f = new MenuFixture();
        f.M.GarageMethod();
        f.M.BikeSelect(2); // 2000 coins against 1500
        Assert.Equal("2000", f.M.BikePriceText.Text);
        Assert.True(f.M.BuyBtnBikes.ActiveSelf);
        f.M.BuyBike();
        f.Settle();
        Assert.True(f.Alert.AlertCanvas.Enabled);
        Assert.Equal("You Don't Have\nEnough Coin", f.Alert.Alert_Text.Text);
        // The alert shows 100, not the 500 coins that are missing from the price of 2000.
        Assert.Equal("100", f.Alert.Amount_Text.Text);
        Assert.True(f.Alert.WatchAdToGetRewardCoin.ActiveSelf);
        Assert.False(f.Alert.WatchAdToGetRewardDiamond.ActiveSelf);
        Assert.Equal(1500, f.Int(ProfileKeys.Total_Money));
        Assert.Equal("1500", f.M.Coin.Text);
        Assert.Equal(ItemStatus.NotOwned, f.Int("Bike2"));
        Assert.Equal(ItemStatus.Equipped, f.Int("Bike0"));
    }

    [Fact]
    public void Buying_then_equipping_an_affordable_bike_through_the_buttons_moves_the_equipped_status()
    {
        using var f = new MenuFixture();
        f.Click("Splash/btn_Garage");
        f.Click("Garage/BikeList/Bike1");
        // Picking a bike writes its index at once, before it is owned, so this key alone does not
        // tell which bike is equipped.
        Assert.Equal(1, f.Int(ProfileKeys.SelectedBike));
        f.Click("Garage/BuyBtnBikes");
        // Buying stops at Owned: bike 0 stays equipped and the equip button appears for the second
        // step.
        Assert.Equal(ItemStatus.Owned, f.Int("Bike1"));
        Assert.Equal(ItemStatus.Equipped, f.Int("Bike0"));
        Assert.True(f.M.EquipeBtnBikes.ActiveSelf);
        f.Settle();
        // Bike 1 costs 1000, which leaves 500 of the first 1500. The statuses are read right after
        // the click, the money and its label after Settle.
        Assert.Equal(500, f.Int(ProfileKeys.Total_Money));
        Assert.Equal("500", f.M.Coin.Text);
        f.Click("Garage/EquipeBtnBikes");
        // Equipping is a swap: the new bike becomes Equipped and the former one drops to Owned, so
        // one of the two is equipped at a time.
        Assert.Equal(ItemStatus.Equipped, f.Int("Bike1"));
        Assert.Equal(ItemStatus.Owned, f.Int("Bike0"));
        Assert.True(f.M.SelectedTextBikes.ActiveSelf);
        Assert.False(f.M.EquipeBtnBikes.ActiveSelf);
    }

    [Fact]
    public void The_header_profile_from_the_garage_goes_home_first_so_no_purchase_is_left_half_set_up()
    {
        using var f = new MenuFixture();
        f.Click("Splash/btn_Garage");
        f.Click("Garage/BikeList/Bike1");
        f.Settle();
        // Bike 1 is picked but not bought at this point. The profile has to open over Splash with
        // the garage closed, and SelectedBike has to return to equipped bike 0.
        f.Click("HeaderCanvas/btn_Profile");
        Assert.True(f.M.ProfileCanvas.Enabled);
        Assert.True(f.M.Splash.Enabled);
        Assert.False(f.M.Garage.Enabled);
        Assert.Equal(0, f.Int(ProfileKeys.SelectedBike));
        Assert.Equal(1500, f.Int(ProfileKeys.Total_Money));
        // Back in the garage, the equipped bike is the one shown, with no buy button.
        f.M.Home();
        f.Settle();
        f.Click("Splash/btn_Garage");
        Assert.False(f.M.BuyBtnBikes.ActiveSelf);
    }

    [Fact]
    public void Picking_an_unowned_bike_then_Back_shows_the_equipped_one_and_writes_its_index()
    {
        using var f = new MenuFixture();
        f.M.GarageMethod();
        f.M.BikeSelect(4);
        Assert.Equal(4, f.Int(ProfileKeys.SelectedBike));
        // Back goes by the Equipped status, not by the last pick, so the key moves from 4 to 0 and
        // the shown bike follows.
        f.M.Back();
        Assert.Equal(0, f.Int(ProfileKeys.SelectedBike));
        Assert.Same(f.M.Bikes[0].Transform, f.M.SelectedBike);
        Assert.True(f.M.Bikes[0].ActiveInHierarchy);
        Assert.False(f.M.Bikes[4].ActiveSelf);
    }

    [Fact]
    public void With_bike_3_of_five_equipped_the_refresh_writes_SelectedBikeAnim_0_6()
    {
        // The callback fills the profile the menu then starts from. Bike 0 is lowered to Owned
        // because the defaults leave it Equipped, and two equipped bikes would make the result
        // ambiguous.
        using var f = new MenuFixture(profile: p =>
        {
            FirstLaunchDefaults.Write(p, MenuFixture.Start);
            p.SetInt("Bike0", ItemStatus.Owned);
            p.SetInt("Bike3", ItemStatus.Equipped);
        });
        // Index 3 of five bikes gives 3 / 5 = 0.6, compared to five decimals because it is a
        // float.
        Assert.Equal(0.6f, f.Prefs.GetFloat(ProfileKeys.SelectedBikeAnim), 5);
        Assert.Equal(3, f.Int(ProfileKeys.SelectedBike));
        Assert.True(f.M.Bikes[3].ActiveInHierarchy);
        // The key is cleared so that the 0.6 found after Back must have been written again, not
        // left over from the start.
        f.Prefs.SetFloat(ProfileKeys.SelectedBikeAnim, 0f);
        f.M.GarageMethod();
        f.M.Back();
        Assert.Equal(0.6f, f.Prefs.GetFloat(ProfileKeys.SelectedBikeAnim), 5);
        // The seated rider's own state machine carries the pose for bike 3: one animator, blended to 0.6.
        var animators = f.M.CharacterOnBike.GameObject.GetComponents<MotoGame.Platform.Animation.Animator>();
        Assert.Single(animators);
        Assert.Same(animators[0], f.M.CharacterOnBikeAnimator);
        Assert.Equal(0.6f, animators[0].GetFloat("Blend"), 5);
    }
}

public sealed class RiderTests
{
    /// <summary>
    /// The position in this array is the tab number. SelectionKeys, the switch in Tap and the rows
    /// of MenuScene.ItemPrices follow the same order, so a category added or moved in one has to be
    /// changed in all.
    /// </summary>
    private static readonly string[] Prefixes = { "Glass", "Pant", "Helmet", "Shirt", "Body", "Hair", "Locket", "Shoe" };
    private static readonly string[] SelectionKeys =
    {
        ProfileKeys.SelectedGlassis, ProfileKeys.SelectedPants, ProfileKeys.SelectedHelmets, ProfileKeys.SelectedShirts,
        ProfileKeys.SelectedBody, ProfileKeys.SelectedHairs, ProfileKeys.SelectedLockets, ProfileKeys.SelectedShoes,
    };

    /// <summary>
    /// Sends a tap to the click method of the tab. Tab 7 is handled by the default case, so any
    /// number outside 0 to 6 also taps shoes.
    /// </summary>
    private static void Tap(MenuFixture f, int tab, int index)
    {
        var m = f.M;
        switch (tab)
        {
            case 0: m.click_Glassis(index); break;
            case 1: m.click_Pants(index); break;
            case 2: m.click_Helmets(index); break;
            case 3: m.click_Shirts(index); break;
            case 4: m.click_Body(index); break;
            case 5: m.click_Hairs(index); break;
            case 6: m.click_Lockets(index); break;
            default: m.click_Shoes(index); break;
        }
    }

    /// <summary>
    /// Takes a snapshot of 45 statuses, 8 x 5 items and 5 bikes, under keys such as Pant3, so two
    /// snapshots can be compared as a whole. Selection keys are left out because a tap may change
    /// them without buying anything.
    /// </summary>
    private static Dictionary<string, int> Statuses(MenuFixture f)
    {
        var d = new Dictionary<string, int>();
        foreach (var p in Prefixes)
            for (int i = 0; i < 5; i++) d[p + i] = f.Int(p + i);
        for (int i = 0; i < 5; i++) d["Bike" + i] = f.Int("Bike" + i);
        return d;
    }

    [Fact]
    public void Tapping_pants_makes_the_standing_rider_look_down_at_them()
    {
        using var f = new MenuFixture();
        f.M.CharacterCustomizationMethod();
        f.M.click_select(1);
        Tap(f, 1, 2);
        // The look counts as soon as it is the next state, since the animator may still be in
        // transition when it is checked.
        Assert.True(f.Host.RunUntil(() => f.M.Idle_Biker!.CurrentStateName == "LookAtPants" || f.M.Idle_Biker.NextStateName == "LookAtPants", 1),
            $"the rider stayed in {f.M.Idle_Biker!.CurrentStateName}");
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)]
    [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void Buying_item_1_of_a_category_equips_it_and_takes_item_0_off(int tab)
    {
        using var f = new MenuFixture();
        f.M.CharacterCustomizationMethod();
        f.M.click_select(tab);
        Tap(f, tab, 1);
        // The price comes from the game's own table, so the label, the charge and the remaining
        // coins are checked against one value.
        int price = MenuScene.ItemPrices[tab][1];
        Assert.True(f.M.Buy_Items_Btn.ActiveSelf);
        Assert.Equal(price.ToString(), f.M.Buy_Items_Btn.Transform.FindDeep("PriceTag")!.GameObject.GetComponent<MotoGame.Platform.UI.Label>()!.Text);
        Assert.Equal(ItemStatus.NotOwned, f.Int(Prefixes[tab] + 1)); // a tap alone buys nothing
        // BuyItemCaller takes no argument; it buys the item tapped last in the open tab.
        f.M.BuyItemCaller();
        f.Settle();
        Assert.Equal(ItemStatus.Equipped, f.Int(Prefixes[tab] + 1));
        Assert.Equal(ItemStatus.Owned, f.Int(Prefixes[tab] + 0));
        Assert.Equal(1, f.Int(SelectionKeys[tab]));
        Assert.Equal(1500 - price, f.Int(ProfileKeys.Total_Money));
        Assert.Equal((1500 - price).ToString(), f.M.Coin.Text);
    }

    /// <summary>A rider wearing glasses 2 and hair 3, also owning helmet 1 and helmet 3 (worn: helmet 0).</summary>
    private static void Dressed(MotoGame.Platform.Storage.IProfileStore p)
    {
        FirstLaunchDefaults.Write(p, MenuFixture.Start);
        // Statuses are changed in pairs to keep one Equipped item in each category. The helmets
        // need no such pair: 1 and 3 are only owned, and helmet 0 stays worn.
        p.SetInt("Glass0", ItemStatus.Owned); p.SetInt("Glass2", ItemStatus.Equipped);
        p.SetInt("Hair0", ItemStatus.Owned); p.SetInt("Hair3", ItemStatus.Equipped);
        p.SetInt("Helmet1", ItemStatus.Owned); p.SetInt("Helmet3", ItemStatus.Owned);
    }

    [Fact]
    public void A_helmet_takes_off_glasses_and_hair_and_glasses_or_hair_take_off_the_helmet()
    {
        using var f = new MenuFixture(profile: Dressed);
        // Dressed sets statuses only, so these values show that the menu derives the selection
        // keys from them when it starts.
        Assert.Equal(2, f.Int(ProfileKeys.SelectedGlassis));
        Assert.Equal(3, f.Int(ProfileKeys.SelectedHairs));
        f.M.CharacterCustomizationMethod();
        f.M.click_select(2);
        f.M.click_Helmets(2); // not owned: buy it
        f.M.BuyItemCaller();
        Assert.Equal(ItemStatus.Equipped, f.Int("Helmet2"));
        Assert.Equal(ItemStatus.Owned, f.Int("Helmet0"));
        Assert.Equal(ItemStatus.Owned, f.Int("Helmet1"));
        // Taking something off means putting item 0 of that category back on: item 0 is Equipped,
        // the former item stays Owned and the selection key returns to 0.
        Assert.Equal((ItemStatus.Equipped, ItemStatus.Owned, 0), (f.Int("Glass0"), f.Int("Glass2"), f.Int(ProfileKeys.SelectedGlassis)));
        Assert.Equal((ItemStatus.Equipped, ItemStatus.Owned, 0), (f.Int("Hair0"), f.Int("Hair3"), f.Int(ProfileKeys.SelectedHairs)));
        Assert.False(f.M.Glassis[2].ActiveSelf);
        Assert.False(f.M.Hairs[3].ActiveSelf);

        // An owned pair of glasses tapped puts them on and the helmet off.
        f.M.click_select(0);
        // The glasses are owned, so the tap alone equips them, without BuyItemCaller.
        f.M.click_Glassis(2);
        Assert.Equal((ItemStatus.Equipped, ItemStatus.Owned), (f.Int("Glass2"), f.Int("Glass0")));
        // Helmet 0 is worn again, and helmet 2, bought a moment ago, remains Owned.
        Assert.Equal((ItemStatus.Equipped, ItemStatus.Owned, ItemStatus.Owned, 0),
            (f.Int("Helmet0"), f.Int("Helmet2"), f.Int("Helmet1"), f.Int(ProfileKeys.SelectedHelmets)));

        // An owned helmet tapped takes glasses and hair off again.
        f.M.click_select(2);
        f.M.click_Helmets(3);
        Assert.Equal((ItemStatus.Equipped, ItemStatus.Owned), (f.Int("Helmet3"), f.Int("Helmet0")));
        Assert.Equal((ItemStatus.Equipped, ItemStatus.Owned), (f.Int("Glass0"), f.Int("Glass2")));

        // Buying hair takes the helmet off.
        f.M.click_select(5);
        f.M.click_Hairs(1);
        f.M.BuyItemCaller();
        Assert.Equal((ItemStatus.Equipped, ItemStatus.Owned, ItemStatus.Owned), (f.Int("Hair1"), f.Int("Hair0"), f.Int("Hair3")));
        Assert.Equal((ItemStatus.Equipped, ItemStatus.Owned, 0), (f.Int("Helmet0"), f.Int("Helmet3"), f.Int(ProfileKeys.SelectedHelmets)));
        // Only helmet 2 and hair 1 were paid for; tapping owned glasses and an owned helmet cost
        // nothing.
        Assert.Equal(1500 - MenuScene.ItemPrices[2][2] - MenuScene.ItemPrices[5][1], f.Int(ProfileKeys.Total_Money));
    }

    [Fact]
    public void Tapping_the_equipped_item_changes_no_status()
    {
        using var f = new MenuFixture(profile: Dressed);
        f.M.CharacterCustomizationMethod();
        var before = Statuses(f);
        for (int tab = 0; tab < 8; tab++)
        {
            f.M.click_select(tab);
            // The index comes from the selection key, so this taps glasses 2, hair 3 and item 0
            // elsewhere. Tapping worn helmet 0 must not trigger the rule that takes off glasses
            // and hair, nor the other way round.
            Tap(f, tab, f.Int(SelectionKeys[tab]));
        }
        Assert.Equal(before, Statuses(f));
    }

    [Fact]
    public void Not_enough_coins_for_an_item_raises_its_alert_and_changes_nothing()
    {
        using var f = new MenuFixture();
        f.M.CharacterCustomizationMethod();
        // The comparison is exact, and the two texts differ: the one for tab 2 has a space before
        // the line break, the one for tab 1 has none.
        foreach (var (tab, text) in new[] { (2, "You Don't Have \n   Enough Coin"), (1, "You Don't Have\n   Enough Coin") })
        {
            f.M.click_select(tab);
            Tap(f, tab, 4); // every item 4 costs more than 1500
            // Taken after the tap, so any difference found later comes from the purchase attempt
            // itself.
            var before = Statuses(f);
            f.M.BuyItemCaller();
            Assert.True(f.Alert.AlertCanvas.Enabled);
            Assert.Equal(text, f.Alert.Alert_Text.Text);
            Assert.True(f.Alert.WatchAdToGetRewardCoin.ActiveSelf);
            Assert.Equal(before, Statuses(f));
            Assert.Equal(1500, f.Int(ProfileKeys.Total_Money));
            // Closes the alert so that the next pass cannot succeed on the one left open by this
            // pass.
            f.Alert.HideAlert();
        }
    }

    [Fact]
    public void Back_after_tapping_unowned_items_restores_the_selection_keys_and_shows_only_worn_items()
    {
        using var f = new MenuFixture(profile: Dressed);
        var worn = new int[8];
        // Remembers what is worn before anything is tapped: 2 for glasses, 3 for hair and 0 for
        // the other six.
        for (int t = 0; t < 8; t++) worn[t] = f.Int(SelectionKeys[t]);
        f.M.CharacterCustomizationMethod();
        for (int tab = 0; tab < 8; tab++)
        {
            f.M.click_select(tab);
            Tap(f, tab, 4);
            Assert.Equal(4, f.Int(SelectionKeys[tab]));
        }
        // One Back has to restore all eight categories, not just the tab that is open last.
        f.M.Back();
        var m = f.M;
        // Both arrays list the categories in tab order, so the same index reaches the seated and
        // the standing rider.
        var seated = new[] { m.GlassisOnBike, m.PantsOnBike, m.HelmetsOnBike, m.ShirtsOnBike, m.BodyOnBike, m.HairsOnBike, m.LocketsOnBike, m.ShoesOnBike };
        var standing = new[] { m.Glassis, m.Pants, m.Helmets, m.Shirts, m.Body, m.Hairs, m.Lockets, m.Shoes };
        for (int tab = 0; tab < 8; tab++)
        {
            Assert.Equal(worn[tab], f.Int(SelectionKeys[tab]));
            Assert.Equal(ItemStatus.NotOwned, f.Int(Prefixes[tab] + 4));
            for (int i = 0; i < 5; i++)
            {
                // An item is visible exactly when it is the worn one, which also proves that the
                // tried item 4 is hidden again on both riders.
                Assert.Equal(i == worn[tab], seated[tab][i].ActiveSelf);
                Assert.Equal(i == worn[tab], standing[tab][i].ActiveSelf);
            }
        }
        // Leaving the clothing panel swaps the riders: the one on the bike is visible and the
        // standing one is switched off.
        Assert.True(m.CharacterOnBike.GameObject.ActiveInHierarchy);
        Assert.False(m.Biker.GameObject.ActiveSelf);
    }
}
