/*
 * Checks what the menu shows on a fresh profile, after a second controller is added, and on the
 * way back from a ride. Each test builds its own MenuFixture, which loads the menu scene and steps
 * two frames before the first check. The controller is looked up anew at each use of f.M, so after
 * a scene change the checks read the controller of the newly loaded menu.
 */
using MotoGame.Game.Profile;

namespace MotoGame.Game.Tests.Menu;

public sealed class MenuStartTests
{
    [Fact]
    public void A_fresh_profile_shows_the_starting_balances_the_gift_box_and_bike_0_selected()
    {
        using var f = new MenuFixture();
        Assert.Equal("1500", f.M.Coin.Text);
        Assert.Equal("10", f.M.Diamonds.Text);
        Assert.True(f.M.GiftBox.GameObject.ActiveInHierarchy);
        Assert.Equal("Splash", f.OpenPanels());
        f.Click("Splash/btn_Garage");
        Assert.Equal("Garage", f.OpenPanels());
        Assert.Same(f.M.Bikes[0].Transform, f.M.SelectedBike);
        Assert.True(f.M.Bikes[0].ActiveInHierarchy);
        Assert.True(f.M.SelectedTextBikes.ActiveInHierarchy);
        Assert.False(f.M.BuyBtnBikes.ActiveSelf);
        Assert.False(f.M.EquipeBtnBikes.ActiveSelf);
        Assert.Equal(0, f.Int(ProfileKeys.SelectedBike));
    }
}

public sealed class MenuSingleInstanceTests
{
    [Fact]
    public void A_second_controller_removes_itself_and_changes_nothing()
    {
        using var f = new MenuFixture();
        var first = f.M;
        var second = new MotoGame.Platform.Core.GameObject("SecondMenu").AddComponent<MotoGame.Game.Menu.Canvas_Manager_Splash>();
        f.Host.Step(3);
        Assert.Same(first, f.M);
        Assert.True(second.IsDestroyed);
        Assert.Equal("1500", f.M.Coin.Text);
        Assert.Equal(2, f.Int(ProfileKeys.OneTimeLoading));
    }

    [Fact]
    public void Returning_from_a_ride_shows_the_new_balances()
    {
        using var f = new MenuFixture();
        f.M.PlayTunnel();
        Assert.True(f.Host.RunUntil(() => f.Host.Scenes.ActiveScene.BuildIndex == Scenes.SceneIds.Tunnel, 20));
        // The balances go straight into the store while the ride is active, so the menu can show
        // them only by reading the store when it loads.
        f.Prefs.SetInt(ProfileKeys.Total_Money, 2345);
        f.Prefs.SetInt(ProfileKeys.Total_Diamond, 12);
        MotoGame.Game.Services.Loading.SceneSwitch.LeaveFor(Scenes.SceneIds.Menu);
        // The label is part of the wait because the scene can be active before its text is filled
        // in; the null test keeps Coin from being read while no controller is set.
        Assert.True(f.Host.RunUntil(() => f.Host.Scenes.ActiveScene.BuildIndex == Scenes.SceneIds.Menu && f.M != null && f.M.Coin.Text == "2345", 20));
        Assert.Equal("12", f.M.Diamonds.Text);
        Assert.Equal("Splash", f.OpenPanels());
    }
}
