using MotoGame.Platform.Core;

namespace MotoGame.Platform.Rendering;

public enum TextureWrapMode { Repeat, Clamp }

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>Anything a material or a raw image can show: a generated texture or a camera's render texture.</summary>
public abstract class Texture : IDisposable, MotoGame.Platform.UI.IUiTexture
{
    private static int _nextId;

    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; set; } = "texture";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
    public FilterMode FilterMode { get; set; } = FilterMode.Trilinear;
    internal int Id { get; }

    /// <summary>
    /// The GPU texture to draw (window host only; false headless or before the window exists). GPU images are
    /// stored bottom row first (so mesh UV (0, 0) is the bottom-left): <paramref name="flippedY"/> tells a 2D
    /// drawer to flip it (raylib: a negative source height).
    /// </summary>
    internal abstract bool TryGetGpuTexture(out Raylib_cs.Texture2D texture, out bool flippedY);

    /// <summary>
    /// GPU texture name for 2D drawers (the UI's raw image); uploads a generated texture on first use.
    /// 0 headless, or for a render texture whose camera has not drawn yet.
    /// </summary>
    public uint TextureId => TryGetGpuTexture(out var t, out _) ? t.Id : 0;

    /// <summary>GPU rows are stored bottom-up (draw with a negative source height).</summary>
    public bool FlipY => true;

    public abstract void Dispose();

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}x{Height}";
}

/// <summary>
/// A texture generated from pixels (RGBA, row 0 at the top of the image, like a picture file). Repeat wrap,
/// trilinear filtering with mipmaps by default. Change pixels and call <see cref="Apply"/> to re-upload.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] _rgba;

    public Texture2D(int width, int height) : base(width, height)
    {
        _rgba = new byte[width * height * 4];
    }

    /// <summary>From RGBA bytes, 4 per pixel, row by row from the top.</summary>
    public Texture2D(int width, int height, byte[] rgba) : this(width, height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}.");
        Buffer.BlockCopy(rgba, 0, _rgba, 0, rgba.Length);
    }

    public Texture2D(int width, int height, Color[] pixels) : this(width, height) => SetPixels(pixels);

    /// <summary>The pixel bytes (RGBA); write into them and call <see cref="Apply"/>.</summary>
    public byte[] RawPixels => _rgba;

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public bool Mipmaps { get; set; } = true;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        _rgba[i] = c.R8;
        _rgba[i + 1] = c.G8;
        _rgba[i + 2] = c.B8;
        _rgba[i + 3] = c.A8;
    }

    public void SetPixels(Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height)
            throw new ArgumentException($"Expected {Width * Height} pixels, got {pixels.Length}.");
        for (int p = 0, i = 0; p < pixels.Length; p++, i += 4)
        {
            var c = pixels[p];
            _rgba[i] = c.R8;
            _rgba[i + 1] = c.G8;
            _rgba[i + 2] = c.B8;
            _rgba[i + 3] = c.A8;
        }
        Apply();
    }

    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        return (y * Width + x) * 4;
    }

    internal Gpu.GpuTexture? Gpu;

    internal override bool TryGetGpuTexture(out Raylib_cs.Texture2D texture, out bool flippedY)
    {
        flippedY = true; // uploaded bottom row first, like a render texture
        return Rendering.Gpu.GpuResources.TryGet(this, out texture);
    }

    public override void Dispose()
    {
        Gpu?.Release();
        Gpu = null;
    }

    /// <summary>A 1x1 white texture, the default for materials without one.</summary>
    public static Texture2D White { get; } = new(1, 1, new byte[] { 255, 255, 255, 255 }) { Name = "white" };
}

/// <summary>
/// A texture a camera renders into (rear-view mirror, map); a raw image shows it. The colour image lives
/// on the GPU only.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) : base(width, height)
    {
        WrapMode = TextureWrapMode.Clamp;
        FilterMode = FilterMode.Bilinear;
    }

    /// <summary>Changes the size; the GPU target is remade on the next draw.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
    }

    internal Gpu.GpuRenderTarget? Gpu;

    internal override bool TryGetGpuTexture(out Raylib_cs.Texture2D texture, out bool flippedY)
    {
        flippedY = true;
        if (Gpu != null && Gpu.Valid)
        {
            texture = Gpu.Target.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    public override void Dispose()
    {
        Gpu?.Release();
        Gpu = null;
    }
}
