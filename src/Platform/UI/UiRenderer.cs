/*
 * Paints the UI system's item list in list order, so later items cover earlier ones. For each live
 * graphic, Draw sets the clip, then DrawItem works out the pixel rectangle in _target and passes
 * the renderer with a UiDrawArgs to the graphic's own Draw. DrawImage, DrawRawImage and DrawText
 * take their position from _target, so they give sensible results only inside that call. Layout
 * works in y-up canvas units and raylib in y-down pixels, so heights are flipped against _screenH
 * and vertical offsets are negated along the way.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using CoreColor = MotoGame.Platform.Core.Color;
using RlColor = Raylib_cs.Color;

namespace MotoGame.Platform.UI;

/// <summary>
/// Draws the UI system's list through raylib's 2D batch. Each graphic draws into its screen rectangle
/// (pixels, y down); rotated ones are drawn through a pushed rlgl matrix around their pivot, and masked
/// subtrees use the scissor. Nothing here allocates per frame.
/// </summary>
internal sealed unsafe partial class UiRenderer : IDisposable
{
    private static readonly CoreColor SelectionColor = new(0.35f, 0.6f, 1f, 0.45f);
    private int _screenH;
    /// <summary>
    /// Scratch buffer for one line of text. DrawLines overwrites it for each line and replaces it
    /// with a larger one when a line does not fit, so its contents mean nothing between lines.
    /// </summary>
    private int[] _codepoints = new int[256];
    /// <summary>
    /// Last clip passed to SetClip, in y-up pixels; it matters only while _scissorOn is true.
    /// </summary>
    private Rect _scissor;
    private bool _scissorOn;
    private readonly Vector2[] _fan = new Vector2[96];

    /// <summary>
    /// Created with the renderer and released by its Dispose. Label layout and glyph drawing both
    /// use this instance, so measured and drawn text come from the same fonts.
    /// </summary>
    public RaylibFonts Fonts { get; } = new();

    public void Draw(UiSystem ui, int screenHeight)
    {
        // Must be set before the loop, because SetClip and DrawItem both flip y against it.
        _screenH = screenHeight;
        // Each frame starts from the assumption that no scissor is open, which holds because the
        // last SetClip call below closes it.
        _scissorOn = false;
        // The span looks straight into the list's storage, so nothing may add or remove items
        // while the loop runs, including a graphic's Draw.
        var items = CollectionsMarshal.AsSpan(ui.Items);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var g = it.Graphic;
            if (!g.GameObject.ActiveInHierarchy || g.IsDestroyed) continue;
            SetClip(it.Clipped, it.Clip);
            DrawItem(g, it);
        }
        // Closes a scissor left open by the last masked item; otherwise it would cut off whatever
        // is drawn after the UI.
        SetClip(false, default);
    }

    private void SetClip(bool on, Rect clip)
    {
        // Neighbouring items under the same mask share one scissor, and unmasked runs do nothing.
        // This matters because raylib flushes its batch at each scissor change.
        if (on == _scissorOn && (!on || clip == _scissor)) return;
        if (_scissorOn) Raylib.EndScissorMode();
        _scissorOn = on;
        _scissor = clip;
        // The scissor wants the top edge in y-down pixels. With a 1080 pixel screen and a clip
        // from y 100 to 300, the top is 1080 - 300 = 780. No scale factor is applied, so the clip
        // must already be in pixels.
        if (on)
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(_screenH - clip.YMax),
                (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    private void DrawItem(Graphic g, in UiSystem.DrawItem it)
    {
        var rt = g.RectTransform;
        float s = it.ScaleFactor;
        var m = rt.ToCanvas;
        // The length of each transformed axis is its scale, whatever the rotation: scale 2 turned
        // by 90 degrees gives M11 = 0 and M12 = 2, so sx = 2. The lengths are never negative, so a
        // mirrored axis loses its sign here.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // PixelScaleX and PixelScaleY turn the graphic's local units into pixels: the transform's
        // own scale times the canvas scale factor.
        var args = new UiDrawArgs { GroupAlpha = it.Alpha, PixelScaleX = sx * s, PixelScaleY = sy * s, Rect = rt };
        if (rt.AxisAligned)
        {
            // The bounds already hold position and scale, so only the canvas factor and the y flip
            // remain, and no matrix is needed. This path avoids the two batch flushes of the
            // rotated one.
            var b = rt.CanvasBounds;
            _target = new Rectangle(b.X * s, _screenH - b.YMax * s, b.Width * s, b.Height * s);
            g.Draw(this, args);
            return;
        }
        // The pivot is the local origin, so transforming zero gives its place on the canvas, then
        // in pixels.
        var origin = Vector2.Transform(Vector2.Zero, m) * s;
        // Direction of the transformed x axis, in the degrees Rotatef expects. It is
        // counter-clockwise with y up, hence the minus sign when it is applied on the y-down
        // screen.
        float angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var lr = rt.LocalRect;
        // Sends out what was queued before the matrix changes; the matching flush before PopMatrix
        // does the same for this graphic.
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        // Translation comes before rotation so that the graphic turns around its pivot and not
        // around the screen corner.
        Rlgl.Translatef(origin.X, _screenH - origin.Y, 0);
        Rlgl.Rotatef(-angle, 0, 0, 1);
        // Here _target is relative to the pivot, not to the screen. A 100 by 40 rectangle centred
        // on its pivot at scale 1 becomes (-50, -20, 100, 40).
        _target = new Rectangle(lr.X * args.PixelScaleX, -lr.YMax * args.PixelScaleY, lr.Width * args.PixelScaleX, lr.Height * args.PixelScaleY);
        g.Draw(this, args);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>Screen rectangle (pixels, y down) of the graphic being drawn.</summary>
    private Rectangle _target;

    /// <summary>
    /// The extra alpha multiplies the colour's own and is then rounded and clamped to a byte: 0.45
    /// at alpha 0.5 gives 57.375, so 57. Red, green and blue are not premultiplied.
    /// </summary>
    private static RlColor Rl(CoreColor c, float alpha = 1f)
        => new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255));

    /// <summary>
    /// Combines the graphic's colour, its state tint and the inherited group alpha; the result
    /// already contains the group alpha.
    /// </summary>
    private static CoreColor Final(Graphic g, float groupAlpha)
    {
        var c = g.Color * g.StateTint;
        return c.WithAlpha(Math.Clamp(c.A * groupAlpha, 0f, 1f));
    }

    // ----- images -----

    public void DrawImage(Image img, in UiDrawArgs a)
    {
        var color = Final(img, a.GroupAlpha);
        if (color.A <= 0.002f) return; // an invisible blocker only takes the pointer
        var r = _target;
        // The height check keeps the aspect division away from zero.
        if (img.PreserveAspect && img.Texture != null && img.Texture.Height > 0)
            r = FitAspect(r, img.Texture.Width / (float)img.Texture.Height);

        var fx = img.Effect;
        // Effect copies are made only for images without a texture, and are drawn first so that
        // the shape covers them.
        if (fx != null && img.Texture == null)
        {
            var ec = fx.EffectColor.WithAlpha(fx.EffectColor.A * (fx.UseGraphicAlpha ? color.A : 1f) * a.GroupAlpha);
            for (int i = 0; i < fx.Copies; i++)
            {
                var o = fx.CopyOffset(i);
                // Offsets are y up, so y is subtracted: an offset of (0, -7) at scale 1 moves the
                // copy 7 pixels down.
                var rr = new Rectangle(r.X + o.X * a.PixelScaleX, r.Y - o.Y * a.PixelScaleY, r.Width, r.Height);
                DrawShapeFilled(img, rr, ec, ec, a, flatShadow: true);
            }
        }

        // A texture object whose id is still 0 falls through and the image is drawn as its plain
        // shape.
        if (img.Texture != null && img.Texture.TextureId != 0)
        {
            DrawTextureImage(img, r, color, a);
            return;
        }
        DrawShapeFilled(img, r, color, img.AccentColor.WithAlpha(img.AccentColor.A * a.GroupAlpha), a, flatShadow: false);
    }

    /// <summary>
    /// Shrinks one side and centres the result. A 200 by 100 rectangle with aspect 1 is too wide,
    /// so it becomes 100 by 100, moved right by 50.
    /// </summary>
    private static Rectangle FitAspect(Rectangle r, float aspect)
    {
        float w = r.Width, h = r.Height;
        if (w / h > aspect) { float nw = h * aspect; return new Rectangle(r.X + (w - nw) / 2, r.Y, nw, h); }
        float nh = w / aspect;
        return new Rectangle(r.X, r.Y + (h - nh) / 2, w, nh);
    }

    private static Texture2D Tex(IUiTexture t)
    {
        if (t is Rendering.Texture rt && rt.TryGetGpuTexture(out var tex, out _)) return tex;
        // Only describes a texture that already exists under this id; nothing is uploaded, so
        // there is nothing to unload.
        return new Texture2D
        {
            Id = t.TextureId, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    private void DrawTextureImage(Image img, Rectangle r, CoreColor color, in UiDrawArgs a)
    {
        var t = img.Texture!;
        var tex = Tex(t);
        float tw = t.Width, th = t.Height;
        // A negative source height makes raylib read the rows bottom-up, which turns textures
        // stored that way upright.
        var src = new Rectangle(0, 0, tw, t.FlipY ? -th : th);
        var tint = Rl(color);
        // Border holds left, bottom, right and top in texture pixels, cut to whole numbers. A
        // sliced image with a zero border goes on to the plain draw at the end.
        if (img.Type == ImageType.Sliced && img.Border != Vector4.Zero)
        {
            var info = new NPatchInfo
            {
                Source = new Rectangle(0, 0, tw, th), Left = (int)img.Border.X, Bottom = (int)img.Border.Y,
                Right = (int)img.Border.Z, Top = (int)img.Border.W, Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex, info, r, Vector2.Zero, 0, tint);
            return;
        }
        if (img.Type == ImageType.Filled && img.FillAmount < 1f)
        {
            float f = img.FillAmount;
            if (f <= 0f) return;
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal:
                {
                    // Source and destination are cut by the same fraction, so the picture is
                    // uncovered instead of squeezed. At fill 0.25 from the right, a 200 pixel
                    // rectangle and a 64 pixel texture give the last 50 pixels and texture columns
                    // 48 to 64.
                    float w = r.Width * f, sw = tw * f;
                    bool fromRight = img.FillOrigin == 1;
                    var dst = new Rectangle(fromRight ? r.X + r.Width - w : r.X, r.Y, w, r.Height);
                    var s2 = new Rectangle(fromRight ? tw - sw : 0, 0, sw, src.Height);
                    Raylib.DrawTexturePro(tex, s2, dst, Vector2.Zero, 0, tint);
                    return;
                }
                case FillMethod.Vertical:
                {
                    // At fill 0.25 from the bottom, 100 pixels high with a 64 row texture, h = 25
                    // and sh = 16, so sy = 48. Stored bottom-up, the same rows start at 64 - 48 -
                    // 16 = 0.
                    float h = r.Height * f, sh = th * f;
                    bool fromTop = img.FillOrigin == 1;
                    var dst = new Rectangle(r.X, fromTop ? r.Y : r.Y + r.Height - h, r.Width, h);
                    // Texture rows run top-down; render textures bottom-up.
                    float sy = fromTop ? 0 : th - sh;
                    // Stored bottom-up, the rows shown start sh above the top-down row sy (see RawSource).
                    var s2 = t.FlipY ? new Rectangle(0, th - sy - sh, tw, -sh) : new Rectangle(0, sy, tw, sh);
                    Raylib.DrawTexturePro(tex, s2, dst, Vector2.Zero, 0, tint);
                    return;
                }
                default:
                    RadialFan(r, img, tint, t.TextureId, t.FlipY);
                    return;
            }
        }
        Raylib.DrawTexturePro(tex, src, r, Vector2.Zero, 0, tint);
    }

    public void DrawRawImage(RawImage img, in UiDrawArgs a)
    {
        var color = Final(img, a.GroupAlpha);
        var t = img.Texture;
        // Without a usable texture the raw image becomes a solid rectangle in its colour.
        if (t == null || t.TextureId == 0)
        {
            if (color.A > 0) Raylib.DrawRectangleRec(_target, Rl(color));
            return;
        }
        var src = RawSource(img.UvRect, t.Width, t.Height, t.FlipY);
        Raylib.DrawTexturePro(Tex(t), src, _target, Vector2.Zero, 0, Rl(color));
    }

    /// <summary>
    /// The source rectangle for a raw image's UV rectangle (origin bottom left, as UVs are). Raylib reads a
    /// negative width as "mirror this rectangle", which still starts at its left edge, and a negative height
    /// as "draw bottom-up from this y": textures stored bottom-up (render textures) take the rows as they are.
    /// </summary>
    internal static Rectangle RawSource(Rect uv, float width, float height, bool storedBottomUp)
    {
        // A negative UV width keeps its sign in w to mirror the picture, while x moves to the
        // smaller edge: X = 1, Width = -1 on 64 pixels gives x = 0, w = -64.
        float x = MathF.Min(uv.X, uv.X + uv.Width) * width, w = uv.Width * width;
        // Only the size of the UV height is kept, so its sign does not mirror the picture. The
        // lower half of a 100 pixel texture gives y = 50, height 50 when stored top-down, and y =
        // 0, height -50 when stored bottom-up.
        float yMin = MathF.Min(uv.Y, uv.YMax), hh = MathF.Abs(uv.Height) * height;
        return storedBottomUp
            ? new Rectangle(x, yMin * height, w, -hh)
            : new Rectangle(x, (1 - yMin) * height - hh, w, hh);
    }

    /// <summary>Radial fill (origins: 0 bottom, 1 right, 2 top, 3 left) as a textured triangle fan.</summary>
    private void RadialFan(Rectangle r, Image img, RlColor tint, uint textureId, bool flipY)
    {
        float f = img.FillAmount;
        if (f <= 0) return;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Start angle in screen space (y down): bottom = +90 deg, right = 0, top = -90, left = 180.
        float start = img.FillOrigin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f };
        float dir = img.FillClockwise ? 1f : -1f; // clockwise on screen is +angle with y down
        // The number of slices grows with the fill, so each stays near 5.6 degrees: fill 0.25
        // gives 16 slices over 90 degrees. Very small fills still get two.
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * f));
        float sweep = 360f * f;
        // Quads with the last corner repeated, like raylib's own textured shapes: a triangles batch would
        // start a new draw call on the default texture.
        Rlgl.SetTexture(textureId != 0 ? textureId : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = RectPoint(r, c, start);
        for (int i = 1; i <= steps; i++)
        {
            // Computed from the start each time, so rounding does not add up and the last slice
            // ends on the full sweep. A clockwise quarter from the bottom runs from 90 to 180
            // degrees, bottom to left.
            float ang = start + dir * sweep * i / steps;
            var p = RectPoint(r, c, ang);
            // Counter-clockwise on screen for raylib's culling.
            if (dir > 0) { Vert(r, c, flipY); Vert(r, p, flipY); Vert(r, prev, flipY); Vert(r, prev, flipY); }
            else { Vert(r, c, flipY); Vert(r, prev, flipY); Vert(r, p, flipY); Vert(r, p, flipY); }
            prev = p;
        }
        Rlgl.End();
        // Releases the texture so that later shapes do not pick it up.
        Rlgl.SetTexture(0);
    }

    private static void Vert(Rectangle r, Vector2 p, bool flipY)
    {
        // Texture coordinates come from the point's place in the whole rectangle, so the picture
        // stays still while the fill grows. The coordinate has to be set before its vertex, since
        // rlgl attaches the current one.
        float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
        Rlgl.TexCoord2f(u, flipY ? 1 - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the centre at <paramref name="deg"/> (screen space) leaves the rectangle.</summary>
    private static Vector2 RectPoint(Rectangle r, Vector2 c, float deg)
    {
        float rad = deg * (MathF.PI / 180f);
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float hx = r.Width / 2, hy = r.Height / 2;
        // The distance to each pair of edges along the ray; the nearer one wins. For a 200 by 100
        // rectangle at 45 degrees, tx is about 141 and ty about 70.7, giving a point 50 right and
        // 50 down. A ray parallel to an edge pair gets a huge distance instead of a division by
        // zero.
        float tx = MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    // ----- text -----

    public void DrawText(Label t, in UiDrawArgs a)
    {
        // An empty label still goes on when it has a caret owner, because an empty input field
        // needs its caret.
        if (t.Text.Length == 0 && t.CaretOwner == null) return;
        var color = Final(t, a.GroupAlpha);
        var rt = t.RectTransform;
        var size = rt.LocalRect.Size;
        var lay = t.Layout;
        // Must run before any line data or FontSize is read. It works in local units; the pixel
        // scales are applied afterwards.
        lay.Update(t, size.X, size.Y, Fonts);
        float px = a.PixelScaleY;
        // Glyph size follows the vertical scale only; DrawLines corrects the horizontal one.
        float pixelSize = lay.FontSize * px;
        if (pixelSize < 1f) return;
        var font = Fonts.Get(pixelSize, t.FontStyle, out _);

        var fx = t.Effect;
        // Effect copies go first, then the selection, the text and the caret, each over the one
        // before.
        if (fx != null && color.A > 0)
        {
            var ec = fx.EffectColor.WithAlpha(fx.EffectColor.A * (fx.UseGraphicAlpha ? color.A : 1f));
            var rc = Rl(ec);
            for (int i = 0; i < fx.Copies; i++)
            {
                var o = fx.CopyOffset(i);
                DrawLines(t, font, pixelSize, new Vector2(o.X * a.PixelScaleX, -o.Y * a.PixelScaleY), rc, a);
            }
        }
        var owner = t.CaretOwner;
        bool focused = owner != null && owner.IsFocused;
        if (focused && owner!.AllSelected && lay.LineCount > 0)
        {
            // Selection highlight behind the whole text.
            LinePosition(t, 0, pixelSize, a, out float sx, out float sy);
            var sel = new Rectangle(sx - 2, sy, lay.MaxLineWidth * a.PixelScaleX + 4, lay.LineCount * lay.LineHeight * a.PixelScaleY);
            Raylib.DrawRectangleRec(sel, Rl(SelectionColor, a.GroupAlpha));
        }
        if (color.A > 0) DrawLines(t, font, pixelSize, Vector2.Zero, Rl(color), a);
        // The caret shows for the first 0.55 of each whole step of CaretClock: 3.2 shows it, 3.7
        // hides it. The selection highlight replaces it when everything is selected.
        if (focused && !owner!.AllSelected && (owner.CaretClock % 1.0f) < 0.55f) DrawCaret(t, owner, pixelSize, a);
    }

    private void LinePosition(Label t, int line, float pixelSize, in UiDrawArgs a, out float x, out float y)
    {
        var lay = t.Layout;
        var r = _target;
        float lineH = lay.LineHeight * a.PixelScaleY;
        float total = lay.LineCount * lineH;
        float w = lay.LineWidth[line] * a.PixelScaleX;
        // Alignment counts through a three by three grid, left to right, then top to bottom: value
        // 5 gives column 2 and row 1, so right and middle.
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
        float top = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.Y + r.Height - total };
        // Glyph boxes hold some space above capitals: nudge so the ink sits centred in the line.
        y = top + line * lineH + (lineH - pixelSize * 1.16f) / 2 + pixelSize * 0.02f;
    }

    private void DrawLines(Label t, Font font, float pixelSize, Vector2 offset, RlColor color, in UiDrawArgs a)
    {
        var lay = t.Layout;
        string s = t.Text;
        var r = _target;
        // The division is guarded by DrawText, which returns when the glyph size, a multiple of
        // PixelScaleY, is below one pixel.
        float scaleX = a.PixelScaleX / a.PixelScaleY;
        for (int li = 0; li < lay.LineCount; li++)
        {
            LinePosition(t, li, pixelSize, a, out float x, out float y);
            if (t.VerticalOverflow == VerticalWrapMode.Truncate && li > 0 && y + pixelSize > r.Y + r.Height + 1) break;
            int len = lay.LineLength[li];
            if (len == 0) continue;
            // At least doubles, so slowly growing text does not allocate each time: 300 characters
            // take the buffer from 256 to 512.
            if (_codepoints.Length < len) _codepoints = new int[Math.Max(len, _codepoints.Length * 2)];
            int start = lay.LineStart[li];
            for (int k = 0; k < len; k++) _codepoints[k] = s[start + k];
            // Whole pixel positions keep glyphs from being smeared across neighbouring pixels.
            var pos = new Vector2(MathF.Round(x + offset.X), MathF.Round(y + offset.Y));
            fixed (int* cp = _codepoints)
            {
                if (MathF.Abs(scaleX - 1f) < 0.01f)
                    Raylib.DrawTextCodepoints(font, cp, len, pos, pixelSize, 0, color);
                else
                {
                    // Squashed or stretched (a scale animation on one axis): draw through a scale matrix.
                    Rlgl.DrawRenderBatchActive();
                    // Stacks on a rotation DrawItem may have pushed, so rotated text keeps its
                    // angle. The text is drawn at zero because the translation holds its position,
                    // which would otherwise be stretched too.
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(pos.X, pos.Y, 0);
                    Rlgl.Scalef(scaleX, 1, 1);
                    Raylib.DrawTextCodepoints(font, cp, len, Vector2.Zero, pixelSize, 0, color);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.PopMatrix();
                }
            }
        }
    }

    private void DrawCaret(Label t, InputField f, float pixelSize, in UiDrawArgs a)
    {
        var lay = t.Layout;
        if (lay.LineCount == 0) return;
        // Keeps the caret inside the text even if the field's position is past its end.
        int caret = Math.Clamp(f.CaretPosition, 0, t.Text.Length);
        int line = 0;
        for (int i = 0; i < lay.LineCount; i++)
            if (caret >= lay.LineStart[i]) line = i;
        LinePosition(t, line, pixelSize, a, out float x, out float y);
        float w = 0;
        string s = t.Text;
        // Advances are summed at the layout's FontSize, not the pixel size, because the sum is
        // scaled by PixelScaleX afterwards.
        for (int k = lay.LineStart[line]; k < caret && k < s.Length; k++) w += Fonts.Advance(s[k], lay.FontSize, t.FontStyle);
        float cx = x + w * a.PixelScaleX + 1;
        // Width follows the text but stays at least 2 pixels so that the caret remains visible at
        // small sizes.
        Raylib.DrawRectangleRec(new Rectangle(MathF.Round(cx), y + pixelSize * 0.08f, MathF.Max(2, pixelSize * 0.07f), pixelSize * 1.05f),
            Rl(f.CaretColor, a.GroupAlpha));
    }

    public void Dispose() => Fonts.Dispose();
}
