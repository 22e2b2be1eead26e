using MotoGame.Platform.Rendering;

namespace MotoGame.Platform.UI;

/// <summary>
/// Lets images and raw images show the renderer's textures: generated <see cref="Texture2D"/>s and cameras'
/// <see cref="RenderTexture"/>s (the mirror, the map). A texture is its own UI texture, so there is one view
/// of it and nothing to keep in step.
/// </summary>
public static class UiTextures
{
    public static IUiTexture Of(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return texture;
    }

    /// <summary>The same as <see cref="Of"/>, for <c>image.Texture = tex.AsUiTexture()</c>.</summary>
    public static IUiTexture AsUiTexture(this Texture texture) => Of(texture);

    /// <summary>The renderer's texture behind a UI texture, or null for other UI textures.</summary>
    public static Texture? Source(IUiTexture t) => t as Texture;
}
