using System.Collections.Concurrent;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content;

/// <summary>Pipe texture patterns; every one tiles seamlessly in both directions.</summary>
public enum PipePattern { Stripes, HexTiles, Chevrons, NeonGrid, Rings, Dots }

/// <summary>
/// Generated textures: pixel images made once per process from a seed, and their <see cref="Texture2D"/>s.
/// Images are built bottom row first (v = 0); the conversion flips them into the texture's top-first order.
/// </summary>
public static class TextureFactory
{
    private static readonly ConcurrentDictionary<string, Lazy<Texture2D>> Textures = new();

    /// <summary>The texture of a generated image, shared by every material in the process.</summary>
    public static Texture2D ToTexture(PixelImage img)
        => Textures.GetOrAdd(img.Name, _ => new Lazy<Texture2D>(() =>
        {
            var rgba = new byte[img.Pixels.Length];
            int row = img.Width * 4;
            for (int y = 0; y < img.Height; y++)
                Buffer.BlockCopy(img.Pixels, y * row, rgba, (img.Height - 1 - y) * row, row);
            return new Texture2D(img.Width, img.Height, rgba) { Name = img.Name };
        })).Value;

    private static float Frac(float x) => x - MathF.Floor(x);
    private static float Smooth(float e0, float e1, float x) => Mathf.SmoothStep(0, 1, Mathf.InverseLerp(e0, e1, x));

    /// <summary>Small seeded per-pixel grain so flat areas do not look plastic.</summary>
    private static float Grain(int seed, float u, float v, float amount)
    {
        uint h = (uint)(seed * 73856093) ^ (uint)(u * 4096) * 19349663u ^ (uint)(v * 4096) * 83492791u;
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return ((h & 1023) / 1023f - 0.5f) * amount;
    }

    private static Color Shade(Color c, float d) => new(Math.Clamp(c.R + d, 0, 1), Math.Clamp(c.G + d, 0, 1), Math.Clamp(c.B + d, 0, 1), c.A);

    /// <summary>A pipe texture in two colours: <paramref name="a"/> the base, <paramref name="b"/> the pattern.</summary>
    public static PixelImage Pipe(PipePattern pattern, Color a, Color b, int size = 128)
    {
        string key = $"pipe.{pattern}.{a.R8:X2}{a.G8:X2}{a.B8:X2}.{b.R8:X2}{b.G8:X2}{b.B8:X2}.{size}";
        return ContentCache.Image(key, () => new PixelImage(size, size, key).Fill((u, v) =>
        {
            float t; // 0 = base, 1 = pattern
            switch (pattern)
            {
                case PipePattern.Stripes:
                    t = Smooth(0.45f, 0.55f, MathF.Abs(Frac((u + v) * 2f) - 0.5f) * 2f);
                    break;
                case PipePattern.HexTiles:
                {
                    // Distance to the nearest hexagon centre on a grid that wraps at the tile edges.
                    float sx = u * 4f, sy = v * 4f * 1.1547f / 1.1547f;
                    float best = 9f, second = 9f;
                    for (int gy = -1; gy <= 5; gy++)
                        for (int gx = -1; gx <= 5; gx++)
                        {
                            float cx = gx + (gy % 2 == 0 ? 0 : 0.5f), cy = gy;
                            float d = MathF.Sqrt((sx - cx) * (sx - cx) + (sy - cy) * (sy - cy));
                            if (d < best) { second = best; best = d; } else if (d < second) second = d;
                        }
                    t = 1f - Smooth(0.04f, 0.09f, second - best); // borders where two cells meet
                    break;
                }
                case PipePattern.Chevrons:
                {
                    float x = MathF.Abs(Frac(u * 2f) - 0.5f);
                    t = Smooth(0.36f, 0.44f, MathF.Abs(Frac(v * 3f + x) - 0.5f) * 2f);
                    break;
                }
                case PipePattern.NeonGrid:
                {
                    float gx = MathF.Abs(Frac(u * 4f) - 0.5f) * 2f, gy = MathF.Abs(Frac(v * 4f) - 0.5f) * 2f;
                    float line = MathF.Max(Smooth(0.88f, 0.97f, gx), Smooth(0.88f, 0.97f, gy));
                    float glow = MathF.Max(Smooth(0.6f, 1f, gx), Smooth(0.6f, 1f, gy)) * 0.35f;
                    t = MathF.Min(1f, line + glow);
                    break;
                }
                case PipePattern.Rings:
                {
                    float f = Frac(v * 2f);
                    t = Smooth(0.0f, 0.08f, f) * (1f - Smooth(0.25f, 0.33f, f)) + 0.35f * Smooth(0.5f, 0.55f, f) * (1 - Smooth(0.6f, 0.65f, f));
                    break;
                }
                default:
                {
                    float du = Frac(u * 4f) - 0.5f, dv = Frac(v * 4f) - 0.5f;
                    float du2 = Frac(u * 4f + 0.5f) - 0.5f, dv2 = Frac(v * 4f + 0.5f) - 0.5f;
                    float d = MathF.Min(MathF.Sqrt(du * du + dv * dv), MathF.Sqrt(du2 * du2 + dv2 * dv2) * 1.6f);
                    t = 1f - Smooth(0.2f, 0.25f, d);
                    break;
                }
            }
            var c = Color.Lerp(a, b, t);
            return Shade(c, Grain(3, u, v, 0.04f));
        }));
    }

    /// <summary>Highway asphalt: one lane wide (u 0..1), dashed white lines on both lane edges, 10 m per tile along v.</summary>
    public static PixelImage HighwayAsphalt() => ContentCache.Image("asphalt.highway", () =>
        new PixelImage(64, 128, "asphalt.highway").Fill((u, v) =>
        {
            float g = 0.78f + Grain(11, u, v, 0.12f);
            var c = new Color(g, g, g * 1.02f);
            bool edge = u < 0.035f || u > 0.965f;
            if (edge && Frac(v) < 0.55f) c = new Color(1f, 1f, 1f);
            return c;
        }));

    /// <summary>City road across its whole width (u 0..1): kerb gutters, white edge lines, a double yellow centre line.</summary>
    public static PixelImage CityRoad() => ContentCache.Image("asphalt.city", () =>
        new PixelImage(128, 128, "asphalt.city").Fill((u, v) =>
        {
            float g = 0.3f + Grain(17, u, v, 0.08f);
            var c = new Color(g, g, g * 1.05f);
            if (u < 0.03f || u > 0.97f) c = new Color(0.22f, 0.22f, 0.23f);
            else if ((u > 0.06f && u < 0.075f) || (u > 0.925f && u < 0.94f)) c = new Color(0.92f, 0.92f, 0.9f);
            else if ((u > 0.485f && u < 0.495f) || (u > 0.505f && u < 0.515f)) c = new Color(1f, 0.8f, 0.15f);
            else if ((u > 0.27f && u < 0.28f || u > 0.72f && u < 0.73f) && Frac(v * 2) < 0.5f) c = new Color(0.85f, 0.85f, 0.85f);
            return c;
        }));

    /// <summary>Facade tile: one bay by one floor, a window in a wall frame. Variants change wall and glass.</summary>
    public static PixelImage Facade(int variant) => ContentCache.Image("facade." + variant, () =>
    {
        var (wall, glass, frame) = (variant % 5) switch
        {
            0 => (new Color(0.72f, 0.36f, 0.28f), new Color(0.35f, 0.5f, 0.65f), new Color(0.9f, 0.88f, 0.82f)),   // brick
            1 => (new Color(0.88f, 0.82f, 0.68f), new Color(0.3f, 0.42f, 0.55f), new Color(0.55f, 0.45f, 0.35f)),   // sandstone
            2 => (new Color(0.62f, 0.64f, 0.66f), new Color(0.55f, 0.7f, 0.8f), new Color(0.3f, 0.32f, 0.35f)),     // concrete
            3 => (new Color(0.25f, 0.42f, 0.6f), new Color(0.45f, 0.7f, 0.9f), new Color(0.2f, 0.25f, 0.3f)),       // glass tower
            _ => (new Color(0.95f, 0.93f, 0.88f), new Color(0.4f, 0.6f, 0.55f), new Color(0.3f, 0.55f, 0.45f)),     // white stucco
        };
        return new PixelImage(64, 64, "facade." + variant).Fill((u, v) =>
        {
            bool window = u > 0.18f && u < 0.82f && v > 0.22f && v < 0.86f;
            bool frameBand = u > 0.14f && u < 0.86f && v > 0.18f && v < 0.9f;
            if (window)
            {
                // Sky reflection: lighter towards the top, a diagonal glint, a mullion in the middle.
                var c = Color.Lerp(glass * 0.8f, Color.Lerp(glass, Color.White, 0.35f), (v - 0.22f) / 0.64f);
                if (MathF.Abs((u - 0.18f) - (v - 0.22f) * 0.6f - 0.1f) < 0.04f) c = Color.Lerp(c, Color.White, 0.4f);
                if (MathF.Abs(u - 0.5f) < 0.02f) c = frame;
                return c.WithAlpha(1);
            }
            if (frameBand) return frame;
            if (v < 0.06f) return Shade(wall, -0.1f);
            return Shade(wall, Grain(variant + 20, u, v, 0.06f) + (variant == 0 && Frac(v * 8) < 0.12f ? -0.08f : 0));
        });
    });

    /// <summary>Water: deep blue with soft wave highlights, tiling.</summary>
    public static PixelImage Water() => ContentCache.Image("water", () =>
        new PixelImage(128, 128, "water").Fill((u, v) =>
        {
            float w = MathF.Sin((u * 3 + MathF.Sin(v * MathF.Tau * 2) * 0.15f) * MathF.Tau) * MathF.Sin((v * 2 + MathF.Sin(u * MathF.Tau) * 0.2f) * MathF.Tau);
            float hi = Smooth(0.6f, 0.95f, w);
            var c = Color.Lerp(new Color(0.1f, 0.35f, 0.6f), new Color(0.15f, 0.55f, 0.75f), 0.5f + 0.5f * w);
            return Color.Lerp(c, new Color(0.85f, 0.95f, 1f), hi * 0.6f);
        }));

    /// <summary>Skin of body item <paramref name="item"/>: a skin tone and a tattoo pattern (item 0 plain).</summary>
    public static PixelImage Skin(int item) => ContentCache.Image("skin." + item, () =>
    {
        var tone = SkinTone(item);
        return new PixelImage(64, 64, "skin." + item).Fill((u, v) =>
        {
            var c = Shade(tone, Grain(40 + item, u, v, 0.03f));
            var ink = new Color(0.1f, 0.12f, 0.18f);
            switch (item)
            {
                case 1: // tribal bands
                    if (MathF.Abs(MathF.Sin((u * 2 + MathF.Sin(v * MathF.Tau) * 0.25f) * MathF.Tau)) > 0.85f) c = ink;
                    break;
                case 2: // sleeve of small diamonds
                    if ((MathF.Abs(Frac(u * 6) - 0.5f) + MathF.Abs(Frac(v * 6) - 0.5f)) < 0.22f) c = new Color(0.15f, 0.3f, 0.45f);
                    break;
                case 3: // stars
                {
                    float du = Frac(u * 3) - 0.5f, dv = Frac(v * 3) - 0.5f;
                    float a = MathF.Atan2(dv, du), r = MathF.Sqrt(du * du + dv * dv);
                    if (r < 0.12f + 0.1f * MathF.Cos(5 * a)) c = new Color(0.15f, 0.2f, 0.55f);
                    break;
                }
                case 4: // flames licking upwards
                {
                    float f = MathF.Sin(u * MathF.Tau * 3) * 0.15f + 0.35f;
                    float fv = Frac(v * 2);
                    if (fv < f) c = Color.Lerp(new Color(0.95f, 0.2f, 0.05f), new Color(1f, 0.8f, 0.1f), fv / f);
                    break;
                }
            }
            return c;
        });
    });

    public static Color SkinTone(int item) => (item % 5) switch
    {
        0 => new Color(0.96f, 0.78f, 0.64f),
        1 => new Color(0.78f, 0.55f, 0.38f),
        2 => new Color(0.5f, 0.34f, 0.22f),
        3 => new Color(0.98f, 0.86f, 0.76f),
        _ => new Color(0.7f, 0.5f, 0.34f),
    };

    /// <summary>Soft round spot for particles (white, alpha falls off to the rim).</summary>
    public static PixelImage SoftSpot() => ContentCache.Image("particle.spot", () =>
        new PixelImage(32, 32, "particle.spot").Fill((u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            return new Color(1, 1, 1, MathF.Pow(Math.Clamp(1 - d, 0, 1), 1.6f));
        }));

    /// <summary>Thin bright ring for the junction ring particles.</summary>
    public static PixelImage RingSpot() => ContentCache.Image("particle.ring", () =>
        new PixelImage(32, 32, "particle.ring").Fill((u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            return new Color(1, 1, 1, Math.Clamp(1 - MathF.Abs(d - 0.7f) * 5f, 0, 1));
        }));
}
