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
