/*
 * Paints an avatar into a new texture. The seed text is hashed, the hash picks the background,
 * helmet and skin colours, and each pixel is tested against a few shapes in unit coordinates. The
 * shapes are tested in painting order, so a later one covers an earlier one. The bytes go straight
 * into the texture's raw pixels, and Apply follows once they are all written.
 */
using MotoGame.Platform.Rendering;

namespace MotoGame.Platform.Sdk;

/// <summary>The social network's profile pictures: a rider's helmeted head on a coloured disc, from the name.</summary>
public static class AvatarPicture
{
    public static Texture2D Generate(string seedText, int width, int height)
    {
        var img = new Texture2D(width, height) { Name = "avatar", WrapMode = TextureWrapMode.Clamp, Mipmaps = false };
        var px = img.RawPixels;
        uint h = 2166136261;
        // An FNV-1a style hash over UTF-16 units that relies on uint multiplication wrapping. A
        // null seed gives the same picture as an empty one.
        foreach (char c in seedText ?? "") h = (h ^ c) * 16777619;
        var bg = Hsv(h % 360 / 360f, 0.55f, 0.85f);
        // Dividing by 360 first takes the next base-360 digit of the hash, so the helmet hue is
        // not tied to the background hue: a hash of 1000 gives 280 degrees for the background and
        // 2 for the helmet.
        var helmet = Hsv((h / 360 % 360) / 360f, 0.8f, 0.75f);
        var skin = Skin((int)(h >> 20) % 4);
        float s = Math.Min(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Unit coordinates, origin at the centre, y up.
                float u = (x + 0.5f - width / 2f) / s * 2f, v = (height / 2f - y - 0.5f) / s * 2f;
                var col = bg;
                float shade = 1f - 0.25f * (u * u + v * v);
                // shoulders
                if (v < -0.55f && Math.Abs(u) < 0.85f + (v + 0.55f) * -0.3f) col = Scale(helmet, 0.6f);
                // head
                float dh = u * u / 0.16f + (v - 0.05f) * (v - 0.05f) / 0.2f;
                if (dh <= 1f) col = skin;
                // helmet shell over the top of the head, with a visor band
                float ds = u * u / 0.25f + (v - 0.15f) * (v - 0.15f) / 0.25f;
                if (ds <= 1f && v > 0.02f) col = v < 0.22f && Math.Abs(u) < 0.4f ? Visor : helmet;
                // a racing stripe
                if (ds <= 1f && v > 0.22f && Math.Abs(u) < 0.07f) col = Stripe;
                // Four bytes a pixel, rows running from the top down.
                int i = (y * width + x) * 4;
                px[i] = (byte)(col.R * shade);
                px[i + 1] = (byte)(col.G * shade);
                px[i + 2] = (byte)(col.B * shade);
                px[i + 3] = 255;
            }
        }
        img.Apply();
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
