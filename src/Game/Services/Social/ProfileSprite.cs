using System.Numerics;
using MotoGame.Platform.Sdk;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Social;

/// <summary>
/// The player's picture as the menu shows it: a rectangle of the fetched picture with its pivot. Until the
/// renderer uploads pixel pictures it has no GPU texture (<see cref="TextureId"/> 0), and images draw their colour.
/// </summary>
public sealed class ProfileSprite : IUiTexture
{
    public ProfileSprite(PixelImage texture, Rect rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public PixelImage Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }

    public int Width => (int)Rect.Width;
    public int Height => (int)Rect.Height;
    public uint TextureId { get; set; }
    public bool FlipY => false;
}
