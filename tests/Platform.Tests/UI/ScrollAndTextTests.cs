/*
 * Checks scroll lists and text layout through the same frame-by-frame host that drives the
 * widgets. The list tests get a stepped fixture, a list and its row buttons from ListOf, then move
 * the list by normalized position, wheel or drag and read back where it ended up. Normalized
 * position is 1 at the top and 0 at the bottom. The text test needs no frames: reading
 * PreferredSize brings the layout up to date, and the Layout fields are read afterwards.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Platform.Tests.UI;

public class ScrollAndTextTests
{
    /// <summary>
    /// Builds a list 512 units high with rows of 100 and steps once so sizes are valid on return.
    /// The caller owns the returned fixture and must dispose it. Each row gets a Button so that it
    /// can be hit and clicked.
    /// </summary>
    private static (UiFixture F, ScrollRect List, List<Button> Rows) ListOf(int rows)
    {
        var f = new UiFixture();
        var canvas = f.NewCanvas("Garage");
        var list = UiBuilder.ScrollList(canvas, "BikeList", new Vector2(600, 512), out var content);
        var buttons = new List<Button>();
        for (int i = 0; i < rows; i++)
        {
            var row = UiBuilder.ListRow(content, "Row" + i, 100);
            buttons.Add(row.GameObject.AddComponent<Button>());
        }
        f.Host.Step();
        return (f, list, buttons);
    }

    [Fact]
    public void Content_grows_with_rows_and_normalized_position_is_one_at_the_top()
    {
        var (f, list, rows) = ListOf(10);
        using var fixture = f;
        // 10 rows of 100 + 9 gaps of 14 + 24 padding.
        Assert.Equal(1150f, list.Content!.Size.Y, 1);
        Assert.Equal(1f, list.VerticalNormalizedPosition);
        // Setting the position moves the content only when a frame has run, so the step must come
        // before the rectangles are compared.
        list.VerticalNormalizedPosition = 0f;
        f.Host.Step();
        var view = list.Viewport!.CanvasRect;
        Assert.Equal(view.YMin, list.Content.CanvasRect.YMin, 1); // bottom of the list at the bottom of the view
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);

        // Rows scrolled out of view take no pointer: the first row is above the viewport now.
        Assert.Null(UiAutomation.ObjectAt(f.Host, rows[0].RectTransform.ScreenCenter));
        Assert.False(UiAutomation.TryGetClickPoint(rows[0].GameObject, out _, out _));
        // The last row is in view at the bottom, so a click point exists; the error text doubles
        // as the failure message.
        Assert.True(UiAutomation.TryGetClickPoint(rows[9].GameObject, out _, out var error), error);
    }

    [Fact]
    public void Wheel_scrolls_within_range_and_short_content_does_not_move()
    {
        var (f, list, _) = ListOf(10);
        using var __ = f;
        // The wheel acts on what lies under the pointer, so the pointer is first put at the screen
        // centre, where the list is.
        f.Host.Input.SetPointerPosition(new Vector2(960, 540));
        f.Host.Input.AddWheel(-1); // wheel down: further down the list
        f.Host.Step();
        float after = list.VerticalNormalizedPosition;
        Assert.True(after < 1f);
        // Far more notches than the list needs, to show that the position stops at 0 instead of
        // running past the end. The single jump of 100 checks the same limit at the top.
        for (int i = 0; i < 40; i++) { f.Host.Input.AddWheel(-1); f.Host.Step(); }
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        f.Host.Input.AddWheel(100);
        f.Host.Step();
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);

        // Two rows need 200 + 14 + 24 = 238 units, less than the list's 512, so there is nothing
        // to scroll and the position stays at exactly 1.
        var (g, shortList, _) = ListOf(2);
        using var ___ = g;
        g.Host.Input.SetPointerPosition(new Vector2(960, 540));
        g.Host.Input.AddWheel(-3);
        g.Host.Step();
        Assert.Equal(1f, shortList.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_the_list_scrolls_it_and_cancels_the_row_click()
    {
        var (f, list, rows) = ListOf(10);
        using var fixture = f;
        int clicks = 0, releases = 0;
        rows[1].OnClick.AddListener(() => clicks++);
        rows[1].OnRelease.AddListener(() => releases++);
        var start = rows[1].RectTransform.ScreenCenter;
        // The press starts on a row and travels 180 units in six frames. The list takes over the
        // gesture, so the row gets its release, to end its pressed state, but no click.
        f.Down(start);
        for (int i = 1; i <= 6; i++) f.PointerTo(start + new Vector2(0, 30 * i)); // drag up: content moves up
        f.Up(start + new Vector2(0, 180));
        Assert.Equal(0, clicks);
        Assert.Equal(1, releases);
        Assert.True(list.VerticalNormalizedPosition < 1f);

        // Once the fling has coasted out, a tap without moving still clicks a row.
        f.Host.Step(120);
        Assert.Equal(Vector2.Zero, list.Velocity);
        var centre = list.RectTransform.ScreenCenter;
        var row = UiAutomation.ObjectAt(f.Host, centre)!.GetComponent<Button>()!;
        int tapped = 0;
        row.OnClick.AddListener(() => tapped++);
        f.Click(centre);
        Assert.Equal(1, tapped);
    }

    [Fact]
    public void Text_breaks_at_newlines_wraps_at_spaces_and_best_fit_shrinks()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Popup");
        var t = UiBuilder.Text(canvas, "Message", "No Internet\nConnection", 40, new Vector2(900, 200));
        var size = t.PreferredSize;
        Assert.Equal(2, t.Layout.LineCount);
        Assert.Equal(2 * t.Layout.LineHeight, size.Y, 3);

        t.Text = "Watch a video to earn free coins and diamonds";
        t.RectTransform.SizeDelta = new Vector2(300, 400);
        // PreferredSize is read for its effect: it redoes the layout for the new text and width,
        // without which the Layout values below would be stale.
        _ = t.PreferredSize;
        Assert.True(t.Layout.LineCount >= 3);
        Assert.True(t.Layout.MaxLineWidth <= 300);
        for (int i = 0; i < t.Layout.LineCount; i++) // no line starts with the space it broke at
            Assert.NotEqual(' ', t.Text[t.Layout.LineStart[i]]);

        t.BestFit = true;
        t.MinFontSize = 12;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.RectTransform.SizeDelta = new Vector2(300, 60);
        _ = t.PreferredSize;
        Assert.True(t.Layout.FontSize < 40 && t.Layout.FontSize >= 12);
        // Best fit lowers the size from 40 until the text fits, but not below MinFontSize. Text
        // may therefore still be too wide, though only at 12.
        Assert.True(t.Layout.MaxLineWidth <= 300 || t.Layout.FontSize == 12);

        // Version changes when the layout is rebuilt, so an equal number shows that the second
        // read used the stored result.
        int version = t.Layout.Version;
        _ = t.PreferredSize; // unchanged: no new layout
        Assert.Equal(version, t.Layout.Version);
    }
}
