using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Goals;

/// <summary>
/// A picture generated from pixels for the goal panels (card backgrounds, claim-button looks). It carries its
/// RGBA pixels, row 0 at the top; it has no GPU texture until a renderer uploads one.
/// </summary>
public sealed class GoalPicture : IUiTexture
{
    public GoalPicture(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4) throw new ArgumentException("RGBA size does not match.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public uint TextureId => 0;
    public bool FlipY => false;

    public override string ToString() => Name;
}

/// <summary>The goal panels' pictures: a diagonal-striped gradient per mode and per challenge kind.</summary>
public static class GoalPictures
{
    private const int Width = 128, Height = 64;

    /// <summary>Base colours of the modes in mode order: tunnel violet, police-chase red, highway teal.</summary>
    private static readonly Color[] ModeColours =
    [
        Color.FromHex("#6A3FD1"), Color.FromHex("#C9303A"), Color.FromHex("#1E9C8E"),
    ];

    public static GoalPicture[] PerMode(string kind, float stripeShift) =>
    [
        Card($"{kind}Tunnel", ModeColours[0], stripeShift),
        Card($"{kind}PoliceChase", ModeColours[1], stripeShift),
        Card($"{kind}Highway", ModeColours[2], stripeShift),
    ];

    /// <summary>A card picture: darker towards the bottom, with soft diagonal stripes.</summary>
    public static GoalPicture Card(string name, Color colour, float stripeShift)
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            float shade = 1f - 0.45f * y / (Height - 1);
            for (int x = 0; x < Width; x++)
            {
                bool stripe = ((x + y + (int)(stripeShift * 16)) / 12 & 1) == 0;
                float s = shade * (stripe ? 1f : 0.86f);
                int i = (y * Width + x) * 4;
                rgba[i] = ToByte(colour.R * s);
                rgba[i + 1] = ToByte(colour.G * s);
                rgba[i + 2] = ToByte(colour.B * s);
                rgba[i + 3] = 255;
            }
        }
        return new GoalPicture(name, Width, Height, rgba);
    }

    /// <summary>Idle (grey) and active (gold) looks of a claim button.</summary>
    public static GoalPicture[] ClaimLooks(string name) =>
    [
        Card(name + "Idle", Color.FromHex("#59627D"), 0f),
        Card(name + "Active", Color.FromHex("#F5B81C"), 0f),
    ];

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
