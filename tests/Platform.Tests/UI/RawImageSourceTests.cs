using MotoGame.Platform.UI;

namespace MotoGame.Platform.Tests.UI;

/// <summary>
/// Which texels a raw image shows, read the way the drawing library reads a source rectangle: a negative
/// height counts up from y, a negative width mirrors the rectangle that starts at x.
/// </summary>
public class RawImageSourceTests
{
    /// <summary>Texture v (0 bottom row of the stored image, 1 top) at the top and bottom of the drawn picture.</summary>
    private static (float Top, float Bottom, float Left, float Right) Shown(Rect uv, bool bottomUp)
    {
        var s = UiRenderer.RawSource(uv, 400, 200, bottomUp);
        float y = s.Height < 0 ? s.Y - s.Height : s.Y, h = s.Height;
        float x0 = s.X / 400f, x1 = (s.X + MathF.Abs(s.Width)) / 400f;
        bool mirrored = s.Width < 0;
        // Stored bottom-up: row y of the rectangle is texture v = y / height.
        float top = y / 200f, bottom = (y + h) / 200f;
        if (!bottomUp) (top, bottom) = (1 - top, 1 - bottom);
        return (top, bottom, mirrored ? x1 : x0, mirrored ? x0 : x1);
    }

    public static TheoryData<Rect, bool, float, float, float, float> Cases => new()
    {
        // Whole picture, stored bottom-up (a render texture) or top-down: upright either way.
        { new Rect(0, 0, 1, 1), true, 1f, 0f, 0f, 1f },
        { new Rect(0, 0, 1, 1), false, 1f, 0f, 0f, 1f },
        // Mirrored left to right, as a rear-view mirror shows.
        { new Rect(1, 0, -1, 1), true, 1f, 0f, 1f, 0f },
        // The lower half only.
        { new Rect(0, 0, 1, 0.5f), true, 0.5f, 0f, 0f, 1f },
        { new Rect(0, 0, 1, 0.5f), false, 0.5f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_source_rectangle_shows_the_uv_rectangle_upright(Rect uv, bool bottomUp, float top, float bottom, float left, float right)
    {
        var (t, b, l, r) = Shown(uv, bottomUp);
        Assert.Equal(top, t, 4);
        Assert.Equal(bottom, b, 4);
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
    }
}
