using MotoGame.Game.Content;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Goals;

/// <summary>
/// The goal panels' pictures (card backgrounds, claim-button looks): striped gradients generated once per
/// process and shown as the rendering textures themselves.
/// </summary>
public static class GoalPictures
{
    private const int Width = 128, Height = 64;

    /// <summary>Base colours of the modes in mode order: tunnel violet, police-chase red, highway teal.</summary>
    private static readonly Color[] ModeColours =
    [
        Color.FromHex("#6A3FD1"), Color.FromHex("#C9303A"), Color.FromHex("#1E9C8E"),
    ];

    public static IUiTexture[] PerMode(string kind, float stripeShift) =>
    [
        Card(kind + "Tunnel", ModeColours[0], stripeShift),
        Card(kind + "PoliceChase", ModeColours[1], stripeShift),
        Card(kind + "Highway", ModeColours[2], stripeShift),
    ];

    /// <summary>A card picture: lighter towards the top, with soft diagonal stripes.</summary>
    public static IUiTexture Card(string name, Color colour, float stripeShift)
    {
        string key = "goals." + name;
        var image = ContentCache.Image(key, () => new PixelImage(Width, Height, key).Fill((u, v) =>
        {
            float shade = 0.55f + 0.45f * v;
            bool stripe = MathF.Floor((u * 2f + v + stripeShift) * 6f) % 2f == 0f;
            float s = shade * (stripe ? 1f : 0.86f);
            return new Color(colour.R * s, colour.G * s, colour.B * s);
        }));
        return TextureFactory.ToTexture(image);
    }

    /// <summary>Idle (grey) and active (gold) looks of a claim button.</summary>
    public static IUiTexture[] ClaimLooks(string name) =>
    [
        Card(name + "Idle", Color.FromHex("#59627D"), 0f),
        Card(name + "Active", Color.FromHex("#F5B81C"), 0f),
    ];
}
