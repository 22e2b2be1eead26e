/*
 * Holds the tunnel's colours as four parallel arrays of six, in which one index stands for one
 * palette, and paints a pipe texture for each index. PipeTextures passes the Top colour as glow
 * and the Bottom colour as base to Panels, which computes each pixel from its position and the
 * index. Each call builds new textures.
 */
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Scenes.Tunnel;

/// <summary>The tunnel's palettes: sky bottom and top, the two obstacle families and a pipe texture per entry.</summary>
internal static class TunnelPalette
{
    public static readonly Color[] Bottom =
    {
        Color.FromHex("#1B0F3A"), Color.FromHex("#06283D"), Color.FromHex("#3A0B1E"),
        Color.FromHex("#0B3320"), Color.FromHex("#2E1A05"), Color.FromHex("#101A3F"),
    };

    public static readonly Color[] Top =
    {
        Color.FromHex("#FF3FA4"), Color.FromHex("#21E6FF"), Color.FromHex("#FF8A1F"),
        Color.FromHex("#7CFF4F"), Color.FromHex("#FFD23F"), Color.FromHex("#9A7CFF"),
    };

    public static readonly Color[] Obstacle1 =
    {
        Color.FromHex("#FF4D6D"), Color.FromHex("#FFB000"), Color.FromHex("#38D7FF"),
        Color.FromHex("#FF5E3A"), Color.FromHex("#E03CFF"), Color.FromHex("#FF7A00"),
    };

    public static readonly Color[] Obstacle2 =
    {
        Color.FromHex("#FFD23F"), Color.FromHex("#FF3F8E"), Color.FromHex("#B6FF3F"),
        Color.FromHex("#3FA9FF"), Color.FromHex("#3FFFC8"), Color.FromHex("#FF3F3F"),
    };

    private const int Size = 128;

    /// <summary>One generated pipe texture per palette entry: panels with glowing seams in the entry's colours.</summary>
    public static Texture2D[] PipeTextures()
    {
        // Top sets the count, so a shorter Bottom would throw here.
        var list = new Texture2D[Top.Length];
        for (int i = 0; i < list.Length; i++) list[i] = Panels(i, Top[i], Bottom[i]);
        return list;
    }

    private static Texture2D Panels(int variant, Color glow, Color deep)
    {
        var px = new Color[Size * Size];
        Color plate = Color.Lerp(deep, new Color(0.55f, 0.58f, 0.66f), 0.55f);
        Color plateDark = Color.Lerp(deep, Color.Black, 0.35f);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                // Plates of a quarter of the texture, with seams between them and rivets at the corners.
                float fu = u * 4f % 1f, fv = v * 2f % 1f;
                // Distance to the nearest plate edge as a fraction of the plate, from 0 to 0.5. A
                // plate is 32 by 64 pixels, so the same limit spans twice as many pixels in y as
                // in x.
                float seam = MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv));
                Color c = Color.Lerp(plateDark, plate, 0.55f + 0.45f * Mathf.PerlinNoise(u * 9f + variant, v * 9f));
                if (variant % 2 == 0 && MathF.Abs(fv - 0.5f) < 0.06f) c = Color.Lerp(c, glow, 0.35f); // a stripe across
                if (variant % 2 == 1 && MathF.Abs(fu - 0.5f) < 0.04f) c = Color.Lerp(c, glow, 0.3f);  // a stripe along
                // Later steps overwrite earlier ones: seams cut through the stripes, and rivets go
                // on last.
                if (seam < 0.035f) c = Color.Lerp(glow, Color.White, 0.25f);
                else if (seam < 0.07f) c = Color.Lerp(c, Color.Black, 0.5f);
                // Folding each axis with Min lets one circle test serve all four corners: a rivet
                // is centred 0.1 in from both edges, with a radius of about 0.035.
                float rx = MathF.Min(fu, 1f - fu) - 0.1f, ry = MathF.Min(fv, 1f - fv) - 0.1f;
                if (rx * rx + ry * ry < 0.0012f) c = new Color(0.85f, 0.87f, 0.9f);
                px[y * Size + x] = c;
            }
        }
        return new Texture2D(Size, Size, px) { Name = "tunnel.pipe." + variant };
    }
}
