/*
 * Holds the colour and texture sets for the tunnel and the highway, and turns each table into the
 * parallel arrays that track builders take. The two tables are filled once, when the class is
 * first used; the methods below them pick one field from each row through Map. Row order is the
 * contract: index i must mean the same look in every array made from one table, so rows are added
 * or moved whole.
 */
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content;

/// <summary>
/// One tunnel look: fog/background (bottom), sky/ring (top), the two obstacle families and the pipe texture,
/// chosen to belong together.
/// </summary>
public sealed record TunnelPalette(string Name, Color Bottom, Color Top, Color Obstacle1, Color Obstacle2, PipePattern Pattern, Color PipeBase, Color PipeLines)
{
    /// <summary>
    /// Computed on each read and not stored, so record equality compares only the constructor
    /// values.
    /// </summary>
    public PixelImage PipeImage => TextureFactory.Pipe(Pattern, PipeBase, PipeLines);
    /// <summary>
    /// Each read goes through PipeImage and the texture conversion again, so keep the result
    /// instead of reading this in a loop.
    /// </summary>
    public Texture2D PipeTexture => TextureFactory.ToTexture(PipeImage);
}

/// <summary>One highway look: fog/road/ambient (bottom), sky top, obstacles and side bars.</summary>
public sealed record HighwayPalette(string Name, Color Bottom, Color Top, Color Obstacle, Color SideBars);

/// <summary>The palettes and the arrays the track builders take (indexed alike).</summary>
public static class Palettes
{
    private static Color H(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Row 0 is also what ContentMaterials.NewPipe puts in both texture slots of a new tube, so
    /// moving rows changes that starting look.
    /// </summary>
    public static readonly TunnelPalette[] Tunnel =
    {
        new("Neon Night", H("#1E0B3C"), H("#E63CC8"), H("#2EF2F2"), H("#FFE14A"), PipePattern.NeonGrid, H("#2A1250"), H("#FF4FD8")),
        new("Lava", H("#4A0E04"), H("#FF8C1A"), H("#2A2630"), H("#FFE066"), PipePattern.HexTiles, H("#6B1708"), H("#FF7A1A")),
        new("Deep Ocean", H("#06264D"), H("#33D9E6"), H("#FF735A"), H("#FFF3B0"), PipePattern.Rings, H("#0C3F73"), H("#3FD0D9")),
        new("Toxic", H("#0A3312"), H("#9CFF33"), H("#9B3FD9"), H("#FF5CA8"), PipePattern.Chevrons, H("#14501E"), H("#A8F23A")),
        new("Candy", H("#6E2E57"), H("#FFC0DA"), H("#3A7BFF"), H("#4DFFC3"), PipePattern.Dots, H("#F27BB5"), H("#FFF0F6")),
        new("Desert", H("#7A5830"), H("#FFE7A0"), H("#1F8A8A"), H("#D93A2B"), PipePattern.Stripes, H("#C8924A"), H("#F2D28A")),
        new("Glacier", H("#2F4A63"), H("#E6F6FF"), H("#E6332A"), H("#FF9F1A"), PipePattern.HexTiles, H("#9CC8E6"), H("#F2FBFF")),
    };

    /// <summary>
    /// Six rows against seven in Tunnel, so an index valid there, such as 6, is out of range here.
    /// </summary>
    public static readonly HighwayPalette[] Highway =
    {
        new("Clear Day", H("#BFD9F2"), H("#3F7FE6"), H("#F24D33"), H("#FFCC33")),
        new("Sunset", H("#FFA673"), H("#73337F"), H("#33408C"), H("#FFF2D9")),
        new("Night Drive", H("#404D80"), H("#080A1F"), H("#FF338C"), H("#33E6FF")),
        new("Mint Morning", H("#B3F2D9"), H("#33998C"), H("#F26650"), H("#FFFFFF")),
        new("Lilac Dusk", H("#CCB3F2"), H("#5940A6"), H("#FFBF1A"), H("#F26699")),
        new("Dune", H("#F2D999"), H("#E68040"), H("#338099"), H("#8C4026")),
    };

    // ----- the arrays as the track builders hold them -----

    public static Color[] TunnelBottom() => Map(Tunnel, p => p.Bottom);
    public static Color[] TunnelTop() => Map(Tunnel, p => p.Top);
    public static Color[] TunnelObstacle1() => Map(Tunnel, p => p.Obstacle1);
    public static Color[] TunnelObstacle2() => Map(Tunnel, p => p.Obstacle2);
    /// <summary>
    /// The type arguments are spelled out so the array is really a Texture[]; inferred, it would be
    /// a Texture2D[], which throws when another kind of texture is stored in it.
    /// </summary>
    public static Texture[] TunnelPipeTextures() => Map<TunnelPalette, Texture>(Tunnel, p => p.PipeTexture);

    public static Color[] HighwayBottom() => Map(Highway, p => p.Bottom);
    public static Color[] HighwayTop() => Map(Highway, p => p.Top);
    public static Color[] HighwayObstacle() => Map(Highway, p => p.Obstacle);
    public static Color[] HighwaySideBars() => Map(Highway, p => p.SideBars);

    /// <summary>
    /// Returns a new array of the same length and order, so callers may overwrite entries without
    /// changing the palettes; an empty source gives an empty array.
    /// </summary>
    private static TOut[] Map<TIn, TOut>(TIn[] src, Func<TIn, TOut> f)
    {
        var r = new TOut[src.Length];
        for (int i = 0; i < src.Length; i++) r[i] = f(src[i]);
        return r;
    }
}
