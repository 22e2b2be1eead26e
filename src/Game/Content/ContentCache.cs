using System.Collections.Concurrent;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content;

/// <summary>
/// Process-wide cache of generated meshes and pixel images. Generated content depends only on its key, so it
/// is built once and shared by every host and scene; callers must treat the results as read-only.
/// </summary>
public static class ContentCache
{
    private static readonly ConcurrentDictionary<string, Lazy<MeshData>> Meshes = new();
    private static readonly ConcurrentDictionary<string, Lazy<PixelImage>> Images = new();

    public static MeshData Mesh(string key, Func<MeshData> build)
        => Meshes.GetOrAdd(key, _ => new Lazy<MeshData>(() =>
        {
            var m = build();
            m.Name = key;
            return m;
        })).Value;

    public static PixelImage Image(string key, Func<PixelImage> build)
        => Images.GetOrAdd(key, _ => new Lazy<PixelImage>(build)).Value;

    public static int MeshCount => Meshes.Count;
    public static int ImageCount => Images.Count;
}
