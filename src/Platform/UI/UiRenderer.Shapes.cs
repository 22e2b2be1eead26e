/*
 * Draws the shapes and icons of UI images from raylib primitives, in coordinates where y grows
 * downwards. DrawShapeFilled comes first: it shortens the rectangle for a linear fill, or hands a
 * partial radial fill to its own routine, and otherwise passes on to DrawShape. That draws the
 * basic shapes with border and gradient and sends the remaining ones to DrawIcon inside a centred
 * square. The flat flag drops borders, gradients and inner detail and leaves a single-colour
 * silhouette. Star fills the renderer's shared _fan buffer, so its contents do not survive a call.
 */
using System.Numerics;
using Raylib_cs;
using CoreColor = MotoGame.Platform.Core.Color;
using RlColor = Raylib_cs.Color;

namespace MotoGame.Platform.UI;

internal sealed unsafe partial class UiRenderer
{
    /// <summary>A rounded rectangle with as many corner segments as its radius needs (fewer vertices for small ones).</summary>
    private static void Rounded(Rectangle r, float roundness, RlColor c)
    {
        // The corner radius in pixels sets the segment count: radius 12 gives 5 segments, and from
        // 32 up the count stays at 10.
        float rad = roundness * MathF.Min(r.Width, r.Height) / 2;
        int seg = Math.Clamp((int)(rad / 4) + 2, 2, 10);
        Raylib.DrawRectangleRounded(r, roundness, seg, c);
    }

    /// <summary>
    /// Positive k moves towards white and negative k towards black by its size; both targets carry
    /// the colour's own alpha, so shading does not change transparency.
    /// </summary>
    private static CoreColor Shade(CoreColor c, float k)
        => k >= 0 ? CoreColor.Lerp(c, CoreColor.White.WithAlpha(c.A), k) : CoreColor.Lerp(c, CoreColor.Black.WithAlpha(c.A), -k);

    /// <summary>Draws a code shape into <paramref name="r"/>, honouring Filled types.</summary>
    private void DrawShapeFilled(Image img, Rectangle r, CoreColor color, CoreColor accent, in UiDrawArgs a, bool flatShadow)
    {
        if (img.Type == ImageType.Filled)
        {
            float f = img.FillAmount;
            // An empty fill draws nothing, while a fill of 1 or more skips the cutting below and
            // draws the whole shape.
            if (f <= 0f) return;
            if (f < 1f)
            {
                switch (img.FillMethod)
                {
                    // Origin 1 keeps the right edge fixed: at width 200 and fill 0.25 the piece
                    // starts 150 in and is 50 wide. The shape is then drawn to fit the smaller
                    // rectangle rather than clipped, so a rounded bar keeps its corners at both
                    // ends.
                    case FillMethod.Horizontal:
                        r = img.FillOrigin == 1
                            ? new Rectangle(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height)
                            : new Rectangle(r.X, r.Y, r.Width * f, r.Height);
                        break;
                    case FillMethod.Vertical:
                        // Since y grows downwards, origin 1 hangs from the top edge and the others
                        // rise from the bottom.
                        r = img.FillOrigin == 1
                            ? new Rectangle(r.X, r.Y, r.Width, r.Height * f)
                            : new Rectangle(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f);
                        break;
                    default:
                        // Radial fills take only the main colour; accent, border colour and
                        // gradient play no part.
                        DrawRadialShape(img, r, color, f);
                        return;
                }
            }
        }
        DrawShape(img, r, color, accent, a, flatShadow);
    }

    private void DrawRadialShape(Image img, Rectangle r, CoreColor color, float f)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float rad = MathF.Min(r.Width, r.Height) / 2;
        // raylib measures degrees from the right, and with y downwards they grow clockwise, so 90
        // is the bottom and -90 the top.
        float start = img.FillOrigin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f };
        float end = start + (img.FillClockwise ? 360f : -360f) * f;
        // A counter-clockwise fill ends below its start, so the two are put in ascending order.
        // Origin 2 with fill 0.25 covers -90 to 0 clockwise, or -180 to -90 the other way.
        float a0 = MathF.Min(start, end), a1 = MathF.Max(start, end);
        switch (img.Shape)
        {
            case UiShape.Circle:
            case UiShape.Coin:
                Raylib.DrawCircleSector(c, rad, a0, a1, 64, Rl(color));
                break;
            case UiShape.Ring:
                Raylib.DrawRing(c, rad * (1 - RingThickness(img, rad)), rad, a0, a1, 64, Rl(color));
                break;
            default:
                RadialFan(r, img, Rl(color), 0, false);
                break;
        }
    }

    /// <summary>
    /// Returns a share of the radius, not pixels: border 10 on radius 50 gives 0.2, so the hole has
    /// radius 40. Without a border width the band is 22% of the radius.
    /// </summary>
    private static float RingThickness(Image img, float radius)
        => img.BorderWidth > 0 ? Math.Clamp(img.BorderWidth / radius, 0.05f, 1f) : 0.22f;

    /// <summary>
    /// Converts a corner radius to raylib's roundness, where 1 means half the shorter side. Radius
    /// 10 at scale 1.5 is 15 pixels, which on a shorter side of 60 gives 0.5; an empty rectangle
    /// gives 0 instead of dividing by zero.
    /// </summary>
    private static float Radius(Image img, Rectangle r, in UiDrawArgs a)
    {
        float px = img.CornerRadius * a.PixelScaleY;
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(px * 2 / m, 0f, 1f);
    }

    private void DrawShape(Image img, Rectangle r, CoreColor color, CoreColor accent, in UiDrawArgs a, bool flat)
    {
        var rc = Rl(color);
        float bw = flat ? 0 : img.BorderWidth * a.PixelScaleY;
        // The border's alpha is multiplied by the fill's, so both fade together.
        var border = Rl(img.BorderColor.WithAlpha(img.BorderColor.A * color.A));
        float g = flat ? 0 : img.Gradient;
        switch (img.Shape)
        {
            case UiShape.Rect:
                // The border is a full rectangle underneath, and the body is then drawn inset on
                // top of it.
                if (bw > 0) { Raylib.DrawRectangleRec(r, border); r = Inset(r, bw); }
                // This raylib call takes whole pixels, so the position is truncated and the size
                // rounded up. A positive gradient lightens the top and darkens the bottom.
                if (g != 0) Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), Rl(Shade(color, g)), Rl(Shade(color, -g)));
                else Raylib.DrawRectangleRec(r, rc);
                return;
            case UiShape.RoundedRect:
            case UiShape.Pill:
            {
                float rr = img.Shape == UiShape.Pill ? 1f : Radius(img, r, a);
                if (bw > 0)
                {
                    Rounded(r, rr, border);
                    float m = MathF.Min(r.Width, r.Height);
                    var inner = Inset(r, bw);
                    float mi = MathF.Min(inner.Width, inner.Height);
                    // Keeps inner and outer corners concentric by taking the border off the radius
                    // and converting back to roundness. A 100 by 40 box with roundness 0.5 has
                    // radius 10; a border of 4 leaves radius 6 on a shorter side of 32, so 0.375.
                    // A border thicker than the radius gives square inner corners.
                    rr = mi <= 0 ? 0 : Math.Clamp((rr * m / 2 - bw) * 2 / mi, 0, 1);
                    r = inner;
                }
                if (g != 0) RoundedGradient(r, rr, Shade(color, g), Shade(color, -g));
                else Rounded(r, rr, rc);
                return;
            }
            case UiShape.Circle:
            {
                var c = Center(r);
                float rad = MathF.Min(r.Width, r.Height) / 2;
                if (bw > 0) { Raylib.DrawCircleV(c, rad, border); rad -= bw; }
                // Here the gradient runs outwards, from the shaded colour in the centre to the
                // plain colour at the rim.
                if (g != 0) Raylib.DrawCircleGradient((int)c.X, (int)c.Y, rad, Rl(Shade(color, g)), rc);
                else Raylib.DrawCircleV(c, rad, rc);
                return;
            }
            case UiShape.Ring:
            {
                var c = Center(r);
                float rad = MathF.Min(r.Width, r.Height) / 2;
                Raylib.DrawRing(c, rad * (1 - RingThickness(img, rad)), rad, 0, 360, 64, rc);
                return;
            }
            default:
                // Icons are laid out in fractions of a square, so a wide or tall rectangle centres
                // them instead of stretching them.
                DrawIcon(img.Shape, Square(r), color, accent, flat);
                return;
        }
    }

    /// <summary>
    /// Sizes stop at zero, so a border wider than half the rectangle cannot produce a negative
    /// width or height.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));
    private static Vector2 Center(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static Rectangle Square(Rectangle r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new Rectangle(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, s);
    }

    /// <summary>A rounded rectangle shaded from top to bottom: end caps in the end colours, a gradient between.</summary>
    private static void RoundedGradient(Rectangle r, float roundness, CoreColor top, CoreColor bottom)
    {
        float rad = roundness * MathF.Min(r.Width, r.Height) / 2;
        // A middle band needs more height than both corner radii together. A pill at least as wide
        // as it is high has none, so it gets one colour halfway between the two. With a radius
        // below 1 the corners hardly show, and a plain gradient covers the rectangle.
        if (rad < 1 || r.Height <= 2 * rad + 1)
        {
            Rounded(r, roundness, Rl(CoreColor.Lerp(top, bottom, 0.5f)));
            if (rad < 1) Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, Rl(top), Rl(bottom));
            return;
        }
        float capH = 2 * rad;
        // The radius is at most half the width, so the cap height is the shorter side and the caps
        // come out fully rounded with the original radius.
        float capRound = Math.Clamp(2 * rad / MathF.Min(r.Width, capH), 0, 1);
        Rounded(new Rectangle(r.X, r.Y, r.Width, capH), capRound, Rl(top));
        Rounded(new Rectangle(r.X, r.Y + r.Height - capH, r.Width, capH), capRound, Rl(bottom));
        // The band starts one radius down and covers the inner half of each cap. For height 100
        // and radius 20 it spans 20 to 80, with colours taken at 0.2 and 0.8 of the blend.
        float t0 = rad / r.Height, t1 = 1 - t0;
        var c0 = CoreColor.Lerp(top, bottom, t0);
        var c1 = CoreColor.Lerp(top, bottom, t1);
        Raylib.DrawRectangleGradientEx(new Rectangle(r.X, r.Y + rad, r.Width, r.Height - 2 * rad), Rl(c0), Rl(c1), Rl(c1), Rl(c0));
    }

    // ----- icons -----

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor col)
    {
        // raylib wants counter-clockwise order on screen (y down): cross product negative.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // raylib culls triangles wound the other way, so b and c are swapped when needed and
        // callers may list corners in either order. For (0,0), (1,0), (0,1) the cross product is
        // 1, so it is drawn as a, c, b.
        if (cross > 0) Raylib.DrawTriangle(a, c, b, col);
        else Raylib.DrawTriangle(a, b, c, col);
    }

    /// <summary>
    /// Maps fractions to a point in the rectangle, with (0,0) at the top left and (1,1) at the
    /// bottom right.
    /// </summary>
    private static Vector2 P(Rectangle r, float u, float v) => new(r.X + r.Width * u, r.Y + r.Height * v);

    /// <summary>
    /// Expects a square, since the width alone scales both directions. Later primitives paint over
    /// earlier ones, so the order of calls within a case decides what stays visible.
    /// </summary>
    private void DrawIcon(UiShape shape, Rectangle r, CoreColor color, CoreColor accent, bool flat)
    {
        var c = Center(r);
        float s = r.Width;
        var main = Rl(color);
        var dark = Rl(flat ? color : Shade(color, -0.35f));
        var light = Rl(flat ? color : Shade(color, 0.45f));
        var acc = Rl(flat ? color : accent);
        // Strokes never get thinner than 2 pixels: a 10-pixel icon would otherwise get 1.2, while
        // a 50-pixel one gets 6.
        float lw = MathF.Max(2, s * 0.12f);
        switch (shape)
        {
            case UiShape.Coin:
                Raylib.DrawCircleV(c, s * 0.5f, dark);
                Raylib.DrawCircleV(c, s * 0.43f, main);
                if (!flat)
                {
                    Raylib.DrawRing(c, s * 0.30f, s * 0.34f, 0, 360, 48, dark);
                    // With y downwards, 200 to 290 degrees is the upper left of the rim, so the
                    // highlight sits there.
                    Raylib.DrawRing(c, s * 0.36f, s * 0.43f, 200, 290, 24, light);
                    Star(c, s * 0.2f, s * 0.09f, dark);
                }
                return;
            case UiShape.Diamond:
            {
                var tl = P(r, 0.22f, 0.18f); var tr = P(r, 0.78f, 0.18f);
                var ml = P(r, 0.02f, 0.4f); var mr = P(r, 0.98f, 0.4f);
                var bot = P(r, 0.5f, 0.96f);
                var m1 = P(r, 0.36f, 0.4f); var m2 = P(r, 0.64f, 0.4f); var topMid = P(r, 0.5f, 0.18f);
                // Three triangles make the whole outline, which is all the flat version needs; the
                // facets below are painted over it.
                Tri(tl, tr, mr, main); Tri(tl, mr, ml, main);
                Tri(ml, mr, bot, dark);
                if (!flat)
                {
                    Tri(tl, topMid, m1, light); Tri(topMid, m2, m1, acc); Tri(topMid, tr, m2, light);
                    Tri(ml, m1, bot, main); Tri(m2, mr, bot, dark); Tri(m1, m2, bot, light);
                }
                return;
            }
            case UiShape.Lock:
                // Angles 180 to 360 are the upper half of the ring. The two short bars lengthen it
                // downwards, and the body drawn afterwards hides their lower ends.
                Raylib.DrawRing(new Vector2(c.X, r.Y + s * 0.42f), s * 0.17f, s * 0.27f, 180, 360, 32, acc);
                Raylib.DrawRectangle((int)(c.X - s * 0.27f), (int)(r.Y + s * 0.40f), (int)(s * 0.1f), (int)(s * 0.08f), acc);
                Raylib.DrawRectangle((int)(c.X + s * 0.17f), (int)(r.Y + s * 0.40f), (int)(s * 0.1f), (int)(s * 0.08f), acc);
                Rounded(new Rectangle(r.X + s * 0.14f, r.Y + s * 0.46f, s * 0.72f, s * 0.5f), 0.3f, main);
                if (!flat)
                {
                    Raylib.DrawCircleV(new Vector2(c.X, r.Y + s * 0.66f), s * 0.07f, dark);
                    Raylib.DrawRectangle((int)(c.X - s * 0.03f), (int)(r.Y + s * 0.68f), (int)(s * 0.06f), (int)(s * 0.14f), dark);
                }
                return;
            case UiShape.Check:
            {
                var p0 = P(r, 0.14f, 0.52f); var p1 = P(r, 0.40f, 0.78f); var p2 = P(r, 0.86f, 0.24f);
                Raylib.DrawLineEx(p0, p1, lw * 1.3f, main); Raylib.DrawLineEx(p1, p2, lw * 1.3f, main);
                // Lines end square, so discs of half the stroke width (1.3 / 2 = 0.65) round off
                // the ends and the joint.
                Raylib.DrawCircleV(p0, lw * 0.65f, main); Raylib.DrawCircleV(p1, lw * 0.65f, main); Raylib.DrawCircleV(p2, lw * 0.65f, main);
                return;
            }
            case UiShape.Cross:
            {
                var a0 = P(r, 0.2f, 0.2f); var a1 = P(r, 0.8f, 0.8f); var b0 = P(r, 0.8f, 0.2f); var b1 = P(r, 0.2f, 0.8f);
                Raylib.DrawLineEx(a0, a1, lw * 1.2f, main); Raylib.DrawLineEx(b0, b1, lw * 1.2f, main);
                // The stack-allocated span lets the four end caps be drawn in a loop without a
                // heap allocation.
                foreach (var p in stackalloc[] { a0, a1, b0, b1 }) Raylib.DrawCircleV(p, lw * 0.6f, main);
                return;
            }
            case UiShape.ArrowLeft: Chevron(r, -1, 0, lw * 1.3f, main); return;
            case UiShape.ArrowRight: Chevron(r, 1, 0, lw * 1.3f, main); return;
            case UiShape.ArrowUp: Chevron(r, 0, -1, lw * 1.3f, main); return;
            case UiShape.ArrowDown: Chevron(r, 0, 1, lw * 1.3f, main); return;
            case UiShape.Star:
                Star(c, s * 0.5f, s * 0.21f, main);
                if (!flat) Star(c + new Vector2(0, -s * 0.03f), s * 0.3f, s * 0.13f, light);
                return;
            case UiShape.Pause:
                Rounded(new Rectangle(r.X + s * 0.2f, r.Y + s * 0.15f, s * 0.2f, s * 0.7f), 0.5f, main);
                Rounded(new Rectangle(r.X + s * 0.6f, r.Y + s * 0.15f, s * 0.2f, s * 0.7f), 0.5f, main);
                return;
            case UiShape.Play:
                Tri(P(r, 0.25f, 0.12f), P(r, 0.25f, 0.88f), P(r, 0.9f, 0.5f), main);
                return;
            case UiShape.Home:
                Tri(P(r, 0.5f, 0.08f), P(r, 0.02f, 0.5f), P(r, 0.98f, 0.5f), main);
                // The walls begin at 0.46, slightly above the roof's lower edge at 0.5, so no seam
                // shows between them.
                Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.17f, r.Y + s * 0.46f, s * 0.66f, s * 0.46f), main);
                Rounded(new Rectangle(r.X + s * 0.41f, r.Y + s * 0.62f, s * 0.18f, s * 0.3f), 0.3f, acc);
                return;
            case UiShape.Restart:
                // The arc covers 280 degrees and leaves its gap across the top; the arrowhead sits
                // at the -60 degree end, in the middle of the stroke.
                Raylib.DrawRing(c, s * 0.27f, s * 0.27f + lw, -60, 220, 40, main);
                {
                    float ang = -60 * MathF.PI / 180f;
                    var tip = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (s * 0.27f + lw / 2);
                    Tri(tip + new Vector2(-s * 0.2f, -s * 0.02f), tip + new Vector2(s * 0.12f, -s * 0.18f), tip + new Vector2(s * 0.06f, s * 0.16f), main);
                }
                return;
            case UiShape.Gear:
                for (int i = 0; i < 8; i++)
                {
                    // One tooth: a short quad pointing outwards.
                    float ang = i * MathF.PI / 4, w = 0.2f;
                    var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                    var n = new Vector2(-d.Y, d.X);
                    // d points outwards and n across the tooth, which narrows from 0.11 to 0.08 of
                    // the size on each side of its axis. The root at 0.3 lies under the disc of
                    // radius 0.36, so teeth and disc join without a gap.
                    var p0 = c + d * (s * 0.3f) + n * (s * w * 0.55f);
                    var p1 = c + d * (s * 0.3f) - n * (s * w * 0.55f);
                    var p2 = c + d * (s * 0.5f) - n * (s * w * 0.4f);
                    var p3 = c + d * (s * 0.5f) + n * (s * w * 0.4f);
                    Tri(p0, p1, p2, main);
                    Tri(p0, p2, p3, main);
                }
                Raylib.DrawCircleV(c, s * 0.36f, main);
                Raylib.DrawCircleV(c, s * 0.15f, acc);
                return;
            case UiShape.Gift:
                Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.1f, r.Y + s * 0.42f, s * 0.8f, s * 0.54f), main);
                Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.04f, r.Y + s * 0.3f, s * 0.92f, s * 0.16f), light);
                // The ribbon comes after box and lid because it has to cross both.
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.08f, r.Y + s * 0.3f, s * 0.16f, s * 0.66f), acc);
                Raylib.DrawRing(new Vector2(c.X - s * 0.13f, r.Y + s * 0.2f), s * 0.05f, s * 0.12f, 0, 360, 24, acc);
                Raylib.DrawRing(new Vector2(c.X + s * 0.13f, r.Y + s * 0.2f), s * 0.05f, s * 0.12f, 0, 360, 24, acc);
                return;
            case UiShape.Video:
                Rounded(new Rectangle(r.X + s * 0.04f, r.Y + s * 0.24f, s * 0.64f, s * 0.52f), 0.25f, main);
                Tri(P(r, 0.66f, 0.5f), P(r, 0.96f, 0.26f), P(r, 0.96f, 0.74f), main);
                Tri(P(r, 0.28f, 0.36f), P(r, 0.28f, 0.64f), P(r, 0.48f, 0.5f), acc);
                return;
            case UiShape.Trophy:
                // The left handle uses the half ring from 90 to 270 degrees, the right one from
                // -90 to 90, and the bowl is the lower half disc from 0 to 180.
                Raylib.DrawRing(new Vector2(r.X + s * 0.22f, r.Y + s * 0.32f), s * 0.09f, s * 0.15f, 90, 270, 24, main);
                Raylib.DrawRing(new Vector2(r.X + s * 0.78f, r.Y + s * 0.32f), s * 0.09f, s * 0.15f, -90, 90, 24, main);
                Raylib.DrawCircleSector(new Vector2(c.X, r.Y + s * 0.14f), s * 0.3f, 0, 180, 32, main);
                Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.2f, r.Y + s * 0.1f, s * 0.6f, s * 0.06f), main);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.05f, r.Y + s * 0.42f, s * 0.1f, s * 0.3f), main);
                Rounded(new Rectangle(r.X + s * 0.25f, r.Y + s * 0.74f, s * 0.5f, s * 0.16f), 0.4f, dark);
                return;
            case UiShape.Clock:
                Raylib.DrawCircleV(c, s * 0.5f, main);
                // The smaller accent disc leaves a rim 0.12 of the size wide in the main colour.
                Raylib.DrawCircleV(c, s * 0.38f, acc);
                Raylib.DrawLineEx(c, c + new Vector2(0, -s * 0.28f), lw * 0.8f, main);
                Raylib.DrawLineEx(c, c + new Vector2(s * 0.2f, 0), lw * 0.8f, main);
                return;
            case UiShape.Music:
                Raylib.DrawCircleV(P(r, 0.28f, 0.78f), s * 0.16f, main);
                Raylib.DrawCircleV(P(r, 0.78f, 0.68f), s * 0.16f, main);
                // The right edges of the stems, at 0.44 and 0.94, line up with the right edges of
                // the note heads.
                Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.36f, r.Y + s * 0.14f, s * 0.08f, s * 0.64f), main);
                Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.86f, r.Y + s * 0.06f, s * 0.08f, s * 0.62f), main);
                Tri(P(r, 0.36f, 0.14f), P(r, 0.94f, 0.04f), P(r, 0.94f, 0.2f), main);
                Tri(P(r, 0.36f, 0.14f), P(r, 0.94f, 0.2f), P(r, 0.36f, 0.3f), main);
                return;
            case UiShape.Sound:
                Raylib.DrawRectangleRec(new Rectangle(r.X + s * 0.04f, r.Y + s * 0.36f, s * 0.2f, s * 0.28f), main);
                Tri(P(r, 0.2f, 0.36f), P(r, 0.5f, 0.1f), P(r, 0.5f, 0.9f), main);
                Tri(P(r, 0.2f, 0.36f), P(r, 0.5f, 0.9f), P(r, 0.2f, 0.64f), main);
                Raylib.DrawRing(P(r, 0.5f, 0.5f), s * 0.16f, s * 0.22f, -50, 50, 16, main);
                Raylib.DrawRing(P(r, 0.5f, 0.5f), s * 0.32f, s * 0.38f, -50, 50, 16, main);
                return;
            case UiShape.Shield:
                Tri(P(r, 0.1f, 0.12f), P(r, 0.9f, 0.12f), P(r, 0.9f, 0.5f), main);
                Tri(P(r, 0.1f, 0.12f), P(r, 0.9f, 0.5f), P(r, 0.1f, 0.5f), main);
                Tri(P(r, 0.1f, 0.5f), P(r, 0.9f, 0.5f), P(r, 0.5f, 0.96f), main);
                if (!flat)
                {
                    // The right half is painted again slightly darker, following the same outline,
                    // to suggest a fold down the middle.
                    var half = Rl(Shade(color, -0.12f));
                    Tri(P(r, 0.5f, 0.12f), P(r, 0.9f, 0.12f), P(r, 0.9f, 0.5f), half);
                    Tri(P(r, 0.5f, 0.12f), P(r, 0.9f, 0.5f), P(r, 0.5f, 0.96f), half);
                }
                return;
            default:
                // A shape with no case of its own is drawn as a plain square, so it still shows
                // up.
                Raylib.DrawRectangleRec(r, main);
                return;
        }
    }

    /// <summary>
    /// Expects one of dx and dy to be 1 or -1 and the other 0; dy = -1 points up. In a 100-pixel
    /// square pointing right, the tip lies 24 right of the centre and the arms end 18 left of it,
    /// 36 above and below.
    /// </summary>
    private static void Chevron(Rectangle r, int dx, int dy, float w, RlColor col)
    {
        var c = Center(r);
        float s = r.Width * 0.3f;
        Vector2 tip, a, b;
        if (dx != 0)
        {
            tip = c + new Vector2(dx * s * 0.8f, 0);
            a = c + new Vector2(-dx * s * 0.6f, -s * 1.2f);
            b = c + new Vector2(-dx * s * 0.6f, s * 1.2f);
        }
        else
        {
            tip = c + new Vector2(0, dy * s * 0.8f);
            a = c + new Vector2(-s * 1.2f, -dy * s * 0.6f);
            b = c + new Vector2(s * 1.2f, -dy * s * 0.6f);
        }
        Raylib.DrawLineEx(a, tip, w, col); Raylib.DrawLineEx(tip, b, w, col);
        Raylib.DrawCircleV(a, w / 2, col); Raylib.DrawCircleV(tip, w / 2, col); Raylib.DrawCircleV(b, w / 2, col);
    }

    private void Star(Vector2 c, float outer, float inner, RlColor col)
    {
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart start at the top and alternate between outer and inner
            // radius, so _fan must hold at least ten entries.
            float ang = (-90 + i * 36) * MathF.PI / 180f;
            float rad = (i & 1) == 0 ? outer : inner;
            _fan[i] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rad;
        }
        // The modulo joins the last point to the first and closes the outline.
        for (int i = 0; i < 10; i++) Tri(c, _fan[i], _fan[(i + 1) % 10], col);
    }
}
