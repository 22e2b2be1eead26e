using MotoGame.Game.Goals;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Tests.Goals;

public class GoalPicturesTests
{
    // The UI draws a picture only through a texture the renderer can upload; a view that is not one shows a
    // plain colour in the window.
    [Fact]
    public void A_card_is_its_generated_texture_in_its_own_colour()
    {
        var card = Assert.IsType<Texture2D>(GoalPictures.Card("TestBlueCard", Color.FromHex("#2F7BEA"), 0.5f));
        Assert.Same(card, GoalPictures.Card("TestBlueCard", Color.FromHex("#2F7BEA"), 0.5f));
        Assert.Equal((128, 64), (card.Width, card.Height));

        var seen = new HashSet<Color>();
        for (int y = 0; y < card.Height; y += 8)
        for (int x = 0; x < card.Width; x += 8)
        {
            var c = card.GetPixel(x, y);
            Assert.True(c.B > c.G && c.G > c.R, $"pixel ({x}, {y}) {c} is not the card's blue");
            seen.Add(c);
        }
        Assert.True(seen.Count > 2, "a card has a gradient and stripes, not one flat colour");
    }

    [Fact]
    public void Claim_looks_are_two_different_textures()
    {
        var looks = GoalPictures.ClaimLooks("TestClaim");
        Assert.Equal(2, looks.Length);
        var idle = Assert.IsType<Texture2D>(looks[0]);
        var active = Assert.IsType<Texture2D>(looks[1]);
        Assert.NotEqual(idle.GetPixel(0, 0), active.GetPixel(0, 0));
    }
}
