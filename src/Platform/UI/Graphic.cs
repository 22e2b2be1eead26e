using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.UI;

/// <summary>
/// Anything drawn on a canvas. <see cref="RaycastTarget"/> graphics take the pointer (images do by default,
/// texts do not, so a label never steals its button's press). Drawn in hierarchy order: later siblings on top.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;
    private int _effectCacheCount = -1;
    private Shadow? _shadow;

    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>Colour multiplier a selectable applies for its state (pressed, hover, disabled).</summary>
    internal Color StateTint = Color.White;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>Alpha of <see cref="Color"/>, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Mathf.Clamp01(value));
    }

    /// <summary>The shadow or outline effect on the same object, if enabled.</summary>
    internal Shadow? Effect
    {
        get
        {
            var list = GameObject.ComponentList;
            if (list.Count != _effectCacheCount)
            {
                _effectCacheCount = list.Count;
                _shadow = null;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is Shadow s && !s.IsDestroyed) { _shadow = s; break; }
            }
            return _shadow != null && _shadow.Enabled && !_shadow.IsDestroyed ? _shadow : null;
        }
    }

    internal abstract void Draw(UiRenderer r, in UiDrawArgs a);
}

/// <summary>Drop shadow of a graphic: one copy behind it, offset by <see cref="EffectDistance"/> (canvas units, y up).</summary>
public class Shadow : Behaviour
{
    public Color EffectColor = new(0, 0, 0, 0.5f);
    public Vector2 EffectDistance = new(1, -1);
    public bool UseGraphicAlpha = true;

    /// <summary>Number of offset copies drawn under the graphic.</summary>
    internal virtual int Copies => 1;

    internal Vector2 CopyOffset(int i) => i switch
    {
        0 => new Vector2(EffectDistance.X, EffectDistance.Y),
        1 => new Vector2(EffectDistance.X, -EffectDistance.Y),
        2 => new Vector2(-EffectDistance.X, EffectDistance.Y),
        _ => new Vector2(-EffectDistance.X, -EffectDistance.Y),
    };
}

/// <summary>Outline of a graphic: four copies at (±x, ±y) of <see cref="Shadow.EffectDistance"/>.</summary>
public sealed class Outline : Shadow
{
    internal override int Copies => 4;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Shapes an image draws in code when it has no texture (the game's look needs no image files).</summary>
public enum UiShape
{
    Rect, RoundedRect, Pill, Circle, Ring,
    Coin, Diamond, Lock, Check, Cross, ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Star, Pause, Play, Home, Restart, Gear, Gift, Video, Trophy, Clock, Music, Sound, Shield,
}

/// <summary>A texture a UI image can show (generated textures and render textures provide it).</summary>
public interface IUiTexture
{
    int Width { get; }
    int Height { get; }
    /// <summary>GPU texture name, 0 when not uploaded (headless runs).</summary>
    uint TextureId { get; }
    /// <summary>True for render textures, whose rows are stored bottom-up.</summary>
    bool FlipY { get; }
}

/// <summary>
/// A coloured shape or texture. Type Filled shows only <see cref="FillAmount"/> of it: horizontally from the
/// left (<see cref="FillOrigin"/> 0) or right (1), vertically from the bottom (0) or top (1), or radially
/// from the bottom (0), right (1), top (2) or left (3), clockwise unless <see cref="FillClockwise"/> is false.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public IUiTexture? Texture;
    /// <summary>Sliced borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    public UiShape Shape = UiShape.Rect;
    /// <summary>Corner radius of rounded rectangles, canvas units.</summary>
    public float CornerRadius = 16f;
    /// <summary>Vertical shading of code shapes: the top is lightened and the bottom darkened by this much.</summary>
    public float Gradient;
    public Color BorderColor = Color.Clear;
    public float BorderWidth;
    /// <summary>Second colour of two-colour icons (rims, gem facets, lock shackles).</summary>
    public Color AccentColor = Color.White;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(UiRenderer r, in UiDrawArgs a) => r.DrawImage(this, a);
}

/// <summary>Shows a texture as it is (render textures of the mirror and the map), with a UV rectangle.</summary>
public sealed class RawImage : Graphic
{
    public IUiTexture? Texture;
    public Rect UvRect = new(0, 0, 1, 1);

    internal override void Draw(UiRenderer r, in UiDrawArgs a) => r.DrawRawImage(this, a);
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold }

/// <summary>
/// A text widget. <c>\n</c> breaks lines; with <see cref="HorizontalOverflow"/> Wrap long lines wrap at spaces.
/// <see cref="BestFit"/> shrinks the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.
/// The line layout is cached and redone only when the text, size, style or rectangle changes.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public int FontSize = 40;
    public FontStyle FontStyle = FontStyle.Normal;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Overflow;
    public bool BestFit;
    public int MinFontSize = 10;
    public float LineSpacing = 1f;

    // Layout cache.
    internal readonly TextLayout Layout = new();
    /// <summary>The input field this text shows, which draws its caret.</summary>
    internal InputField? CaretOwner;

    public Label() => RaycastTarget = false;

    /// <summary>The shown string (C# forbids a class Text with a property Text, hence the class name).</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Width and height the text needs at its size, canvas units (laid out for the current rectangle).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var size = RectTransform.Size;
            Layout.Update(this, size.X, size.Y, UiFonts.Measurer(this));
            return new Vector2(Layout.MaxLineWidth, Layout.TotalHeight);
        }
    }

    internal override void Draw(UiRenderer r, in UiDrawArgs a) => r.DrawText(this, a);
}

/// <summary>Line breaking of one text: starts and lengths into the string, widths in canvas units.</summary>
internal sealed class TextLayout
{
    private string? _text;
    private int _size = -1;
    private FontStyle _style;
    private float _width = -1, _height = -1, _lineSpacing;
    private bool _wrap, _bestFit;
    private int _minSize;
    private object? _measurer;

    public int[] LineStart = new int[8];
    public int[] LineLength = new int[8];
    public float[] LineWidth = new float[8];
    public int LineCount;
    public float FontSize;
    public float LineHeight;
    public float MaxLineWidth;
    public float TotalHeight => LineCount * LineHeight;
    public int Version;

    public void Update(Label t, float width, float height, ITextMeasurer m)
    {
        string s = t.Text;
        bool wrap = t.HorizontalOverflow == HorizontalWrapMode.Wrap;
        if (ReferenceEquals(s, _text) && t.FontSize == _size && t.FontStyle == _style && wrap == _wrap &&
            t.BestFit == _bestFit && t.MinFontSize == _minSize && t.LineSpacing == _lineSpacing &&
            MathF.Abs(width - _width) < 0.01f && MathF.Abs(height - _height) < 0.01f && ReferenceEquals(m, _measurer))
            return;
        _text = s; _size = t.FontSize; _style = t.FontStyle; _wrap = wrap; _bestFit = t.BestFit;
        _minSize = t.MinFontSize; _lineSpacing = t.LineSpacing; _width = width; _height = height; _measurer = m;
        Version++;

        float size = Math.Max(1, t.FontSize);
        Break(s, size, wrap, width, t.FontStyle, t.LineSpacing, m);
        if (t.BestFit)
        {
            float min = Math.Max(1, Math.Min(t.MinFontSize, t.FontSize));
            while (size > min && (TotalHeight > height + 0.5f || MaxLineWidth > width + 0.5f))
            {
                size = MathF.Max(min, MathF.Floor(size * 0.92f));
                Break(s, size, wrap, width, t.FontStyle, t.LineSpacing, m);
            }
        }
    }

    private void Break(string s, float size, bool wrap, float width, FontStyle style, float spacing, ITextMeasurer m)
    {
        FontSize = size;
        LineHeight = size * 1.18f * spacing;
        LineCount = 0;
        MaxLineWidth = 0;
        int i = 0, n = s.Length;
        while (i <= n)
        {
            // One paragraph up to '\n'.
            int end = s.IndexOf('\n', i);
            if (end < 0) end = n;
            int lineStart = i;
            float w = 0;
            int lastSpace = -1;
            float widthAtSpace = 0;
            for (int k = i; k < end; k++)
            {
                char c = s[k];
                float adv = m.Advance(c, size, style);
                if (c == ' ') { lastSpace = k; widthAtSpace = w; }
                if (wrap && w + adv > width && k > lineStart)
                {
                    if (lastSpace >= lineStart)
                    {
                        AddLine(lineStart, lastSpace - lineStart, widthAtSpace);
                        lineStart = lastSpace + 1;
                        w = Measure(s, lineStart, k - lineStart, size, style, m);
                    }
                    else
                    {
                        AddLine(lineStart, k - lineStart, w);
                        lineStart = k;
                        w = 0;
                    }
                    lastSpace = -1;
                }
                w += adv;
            }
            AddLine(lineStart, end - lineStart, w);
            i = end + 1;
            if (end == n) break;
        }
    }

    private static float Measure(string s, int start, int len, float size, FontStyle style, ITextMeasurer m)
    {
        float w = 0;
        for (int k = start; k < start + len; k++) w += m.Advance(s[k], size, style);
        return w;
    }

    private void AddLine(int start, int len, float width)
    {
        if (LineCount == LineStart.Length)
        {
            Array.Resize(ref LineStart, LineCount * 2);
            Array.Resize(ref LineLength, LineCount * 2);
            Array.Resize(ref LineWidth, LineCount * 2);
        }
        LineStart[LineCount] = start;
        LineLength[LineCount] = len;
        LineWidth[LineCount] = width;
        LineCount++;
        if (width > MaxLineWidth) MaxLineWidth = width;
    }
}

/// <summary>Advance widths of characters at a font size.</summary>
internal interface ITextMeasurer
{
    float Advance(char c, float size, FontStyle style);
}

/// <summary>Drawing parameters of one graphic for this frame, computed by the UI system's walk.</summary>
internal struct UiDrawArgs
{
    /// <summary>Accumulated alpha of canvas groups above.</summary>
    public float GroupAlpha;
    /// <summary>Screen pixels per own unit (canvas scale times accumulated scale).</summary>
    public float PixelScaleX, PixelScaleY;
    public RectTransform Rect;
}
