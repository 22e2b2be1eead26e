using System.Numerics;
using MotoGame.Platform.Rendering;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Social;

/// <summary>The player's picture as the menu shows it: a rectangle of the fetched texture with its pivot.</summary>
public sealed class ProfileSprite : IUiTexture
{
    public ProfileSprite(Texture2D texture, Rect rect, Vector2 pivot)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
        Pivot = pivot;
    }

    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }

    public int Width => (int)Rect.Width;
    public int Height => (int)Rect.Height;
    public uint TextureId => Texture.TextureId;
    public bool FlipY => Texture.FlipY;
}
