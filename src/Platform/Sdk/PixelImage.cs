/*
 * Pairs a plain in-memory pixel buffer with a painter that fills one from a piece of text.
 * Generate hashes the text, takes three colours from the hash, then works out one colour for each
 * pixel and stores it through SetPixel, leaving alpha at its default of 255. No random source is
 * used, so the same text and size give the same picture.
 */
namespace MotoGame.Platform.Sdk;

/// <summary>An RGBA8 picture in memory, row 0 at the top; the renderer uploads it as a texture.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        // Pixel (x, y) starts at byte (y * Width + x) * 4, so in an image 10 wide, (3, 2) starts
        // at 92. A new image is transparent black.
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// The live buffer, so writing to it changes the picture.
    /// </summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        int i = (y * Width + x) * 4;
        Rgba[i] = r;
        Rgba[i + 1] = g;
        Rgba[i + 2] = b;
        Rgba[i + 3] = a;
    }
}

/// <summary>The social network's profile pictures: a rider's helmeted head on a coloured disc, from the name.</summary>
public static class AvatarPicture
{
    public static PixelImage Generate(string seedText, int width, int height)
    {
        var img = new PixelImage(width, height);
        uint h = 2166136261;
        foreach (char c in seedText ?? "") h = (h ^ c) * 16777619;
        var bg = Hsv(h % 360 / 360f, 0.55f, 0.85f);
        var helmet = Hsv((h / 360 % 360) / 360f, 0.8f, 0.75f);
        // The shift leaves at most 4095, so the cast cannot go negative and the remainder is 0 to
        // 3.
        var skin = Skin((int)(h >> 20) % 4);
        // Scaling by the shorter side keeps the head round: that side spans -1 to 1 and the longer
        // one runs past it.
        float s = Math.Min(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Unit coordinates, origin at the centre, y up.
                float u = (x + 0.5f - width / 2f) / s * 2f, v = (height / 2f - y - 0.5f) / s * 2f;
                var col = bg;
                // Full brightness at the centre, falling to 0.75 at distance 1.
                float shade = 1f - 0.25f * (u * u + v * v);
                // shoulders
                if (v < -0.55f && Math.Abs(u) < 0.85f + (v + 0.55f) * -0.3f) col = Scale(helmet, 0.6f);
                // head
                float dh = u * u / 0.16f + (v - 0.05f) * (v - 0.05f) / 0.2f;
                if (dh <= 1f) col = skin;
                // helmet shell over the top of the head, with a visor band
                float ds = u * u / 0.25f + (v - 0.15f) * (v - 0.15f) / 0.25f;
                // The lower limit on v leaves the face bare. On the centre line, v = 0.1 is visor,
                // while v = -0.1 keeps the skin set by the head test.
                if (ds <= 1f && v > 0.02f) col = v < 0.22f && Math.Abs(u) < 0.4f ? Visor : helmet;
                // a racing stripe
                if (ds <= 1f && v > 0.22f && Math.Abs(u) < 0.07f) col = Stripe;
                img.SetPixel(x, y, (byte)(col.R * shade), (byte)(col.G * shade), (byte)(col.B * shade));
            }
        }
        return img;
    }

    private static readonly (byte R, byte G, byte B) Visor = (40, 40, 52), Stripe = (245, 245, 245);

    private static (byte R, byte G, byte B) Scale((byte R, byte G, byte B) c, float k)
        => ((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k));

    private static (byte R, byte G, byte B) Skin(int i) => i switch
    {
        0 => (241, 194, 160),
        1 => (198, 134, 94),
        2 => (141, 85, 54),
        _ => (224, 172, 130),
    };

    /// <summary>
    /// Takes hue as a fraction of a turn, and its whole sixth picks the arm. A hue of 0.5 gives hp
    /// = 3 and x = c, so green and blue are equal: cyan.
    /// </summary>
    private static (byte R, byte G, byte B) Hsv(float hue, float sat, float val)
    {
        float c = val * sat, hp = hue * 6f, x = c * (1 - Math.Abs(hp % 2 - 1)), m = val - c;
        (float r, float g, float b) = (int)hp switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return ((byte)((r + m) * 255), (byte)((g + m) * 255), (byte)((b + m) * 255));
    }
}
