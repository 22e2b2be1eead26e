using MotoGame.Platform.Core;

namespace MotoGame.Game.Content;

/// <summary>A generated RGBA8 image, row 0 at the bottom (texture v = 0), ready to become a texture.</summary>
public sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }
    /// <summary>RGBA bytes, row-major from the bottom row.</summary>
    public byte[] Pixels { get; }

    public PixelImage(int width, int height, string name = "image")
    {
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public void Set(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel from a function of the normalised coordinates (u, v in 0..1, pixel centres).</summary>
    public PixelImage Fill(Func<float, float, Color> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Set(x, y, f((x + 0.5f) / Width, (y + 0.5f) / Height));
        return this;
    }

    /// <summary>Mean colour (for tests and for palette checks).</summary>
    public Color Average()
    {
        double r = 0, g = 0, b = 0, a = 0;
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            r += Pixels[i]; g += Pixels[i + 1]; b += Pixels[i + 2]; a += Pixels[i + 3];
        }
        double n = Pixels.Length / 4 * 255.0;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n), (float)(a / n));
    }
}
