using System.Runtime.CompilerServices;
using MotoGame.Platform.Rendering;

namespace MotoGame.Platform.UI;

/// <summary>
/// Lets images and raw images show the renderer's textures: generated <see cref="Texture2D"/>s and cameras'
/// <see cref="RenderTexture"/>s (the mirror, the map). One adapter per texture, made once.
/// </summary>
public static class UiTextures
{
    private static readonly ConditionalWeakTable<Texture, Adapter> Adapters = new();

    public static IUiTexture Of(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Adapters.GetValue(texture, static t => new Adapter(t));
    }

    /// <summary>The same as <see cref="Of"/>, for <c>image.Texture = tex.AsUiTexture()</c>.</summary>
    public static IUiTexture AsUiTexture(this Texture texture) => Of(texture);

    /// <summary>The renderer's texture behind an adapter, or null for other UI textures.</summary>
    public static Texture? Source(IUiTexture t) => (t as Adapter)?.Texture;

    internal sealed class Adapter : IUiTexture
    {
        public Adapter(Texture t) => Texture = t;
        public Texture Texture { get; }
        public int Width => Texture.Width;
        public int Height => Texture.Height;
        public uint TextureId => Texture.TryGetGpuTexture(out var tex, out _) ? tex.Id : 0;
        public bool FlipY => !Texture.TryGetGpuTexture(out _, out bool flipped) || flipped;

        internal bool TryGet(out Raylib_cs.Texture2D tex, out bool flipped) => Texture.TryGetGpuTexture(out tex, out flipped);
    }
}
