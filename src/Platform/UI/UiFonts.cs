/*
 * Supplies character widths for text layout and the fonts to draw text with. A label gets the
 * measurer held by its host's UI system, or fixed proportions when there is none. The raylib
 * measurer looks up its font files once, loads a size the first time it is asked for and caches it
 * until disposal. Its constructor already loads two fonts to fill the width tables, so the window
 * must be open before it is created.
 */
using System.Diagnostics;
using Raylib_cs;

namespace MotoGame.Platform.UI;

/// <summary>Font look-up for text layout: the window's TTF metrics, or fixed metrics in headless runs.</summary>
internal static class UiFonts
{
    public static readonly ITextMeasurer Headless = new FixedMetrics();

    public static ITextMeasurer Measurer(Label t)
    {
        var ui = t.GameObject.Host.GetSystem<UiSystem>();
        return ui?.Measurer ?? Headless;
    }

    /// <summary>Rough DejaVu Sans proportions, so headless layouts wrap about where the window's do.</summary>
    private sealed class FixedMetrics : ITextMeasurer
    {
        public float Advance(char c, float size, FontStyle style)
        {
            // Widths are fractions of the font size, so at size 20 "Mi" measures (0.9 + 0.28) * 20
            // = 23.6.
            float w = c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.9f,
                >= '0' and <= '9' => 0.64f,
                >= 'A' and <= 'Z' => 0.7f,
                _ => 0.6f,
            };
            return w * size * (style == FontStyle.Bold ? 1.07f : 1f);
        }
    }

    /// <summary>The TTF to use: fontconfig's DejaVu Sans, the Debian path, or none (raylib's built-in font).</summary>
    public static string? FindFont(bool bold)
    {
        string debian = bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        // The fixed path is tried first, so no process is started when that file exists.
        if (File.Exists(debian)) return debian;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(bold ? "DejaVu Sans:bold" : "DejaVu Sans");
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Reading to the end before waiting keeps the child from blocking on a full output
            // pipe.
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            // fontconfig answers with its nearest match, which may be another family, so only the
            // file type and its existence are checked.
            if (path.Length > 0 && File.Exists(path) &&
                (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return path;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // no fontconfig on this machine
        }
        return null;
    }
}

/// <summary>
/// TTF fonts loaded at a few pixel sizes (each drawn at the nearest larger size, trilinear-filtered, so text is
/// crisp from 720p to 1080p). Advances come from one size's glyph table, scaled.
/// </summary>
internal sealed unsafe class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>
    /// Must stay ascending, because Get stops at the first size that is large enough; the index
    /// also selects the cache slot.
    /// </summary>
    private static readonly int[] Sizes = { 20, 32, 48, 72, 110, 160 };
    private readonly Font?[] _regular = new Font?[Sizes.Length];
    private readonly Font?[] _bold = new Font?[Sizes.Length];
    private readonly string? _regularPath, _boldPath;
    private readonly int[] _codepoints;
    /// <summary>
    /// Indexed by UTF-16 code and holding widths at size 1; characters from U+2100 up fall outside
    /// and are measured as '?'.
    /// </summary>
    private readonly float[] _advRegular = new float[0x2100];
    private readonly float[] _advBold = new float[0x2100];
    private const int MetricSize = 72;
    private bool _disposed;

    public RaylibFonts()
    {
        _regularPath = UiFonts.FindFont(false);
        _boldPath = UiFonts.FindFont(true) ?? _regularPath;
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        foreach (int c in "•…×—–‘’“”€→←↑↓✓★") cps.Add(c);
        _codepoints = cps.ToArray();
        // Get reads the font paths and the code point list, so both must be set before this call.
        FillAdvances(_advRegular, Get(MetricSize, FontStyle.Normal, out _));
        FillAdvances(_advBold, Get(MetricSize, FontStyle.Bold, out _));
    }

    public bool HasTtf => _regularPath != null;

    private void FillAdvances(float[] table, Font f)
    {
        float scale = 1f / f.BaseSize;
        for (int c = 0; c < table.Length; c++)
        {
            int idx = Raylib.GetGlyphIndex(f, c);
            var g = f.Glyphs[idx];
            // Glyphs without an advance, as in raylib's built-in font, use their drawn width plus
            // offset. An advance of 36 at base size 72 is stored as 0.5 and gives 15 at size 30.
            float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[idx].Width + g.OffsetX;
            table[c] = adv * scale;
        }
    }

    public float Advance(char c, float size, FontStyle style)
    {
        var t = style == FontStyle.Bold ? _advBold : _advRegular;
        return (c < t.Length ? t[c] : t['?']) * size;
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> pixels with; <paramref name="baseSize"/> is its loaded size.</summary>
    public Font Get(float pixelSize, FontStyle style, out int baseSize)
    {
        // The 0.95 tolerates slight enlargement: 50 pixels needs 47.5 and takes 48, while 51 needs
        // 48.45 and takes 72. Requests beyond the table get 160.
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize * 0.95f) i++;
        var slot = style == FontStyle.Bold ? _bold : _regular;
        if (slot[i] is Font f)
        {
            baseSize = f.BaseSize;
            return f;
        }
        string? path = style == FontStyle.Bold ? _boldPath : _regularPath;
        Font font;
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, Sizes[i], _codepoints, _codepoints.Length);
            // Trilinear filtering blends between mipmap levels, so they must be generated first.
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else font = Raylib.GetFontDefault();
        slot[i] = font;
        baseSize = font.BaseSize;
        return font;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Without a regular TTF the regular slots hold raylib's built-in font, which raylib frees
        // itself; after the window closes there is no graphics context left to unload from.
        if (_regularPath == null || !Raylib.IsWindowReady()) return;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (_regular[i] is Font r) Raylib.UnloadFont(r);
            if (_bold[i] is Font b) Raylib.UnloadFont(b);
        }
    }
}
