/*
 * Checks canvas layout, pointer hit testing, touch emulation and key bindings against a headless
 * host, with no real window. A test builds widgets or sets raw input, calls host.Step() to run a
 * frame, then reads the result; a later change needs another step before layout or touch state
 * shows it. Tests that need a host create their own and dispose it on exit. Screen and canvas
 * coordinates grow rightwards and upwards from the bottom left.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;
using MotoGame.Platform.UI;

namespace MotoGame.Platform.Tests.UI;

public class LayoutAndInputTests
{
    /// <summary>
    /// The scale is the smaller of w / 1920 and h / 1080, and the canvas size is the window divided
    /// by it. For 1440 x 1080 the ratios are 0.75 and 1, so the scale is 0.75 and the canvas is
    /// 1920 x 1440.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1280, 720, 0.6667f, 1920, 1080)]
    [InlineData(2560, 1080, 1f, 2560, 1080)]   // wider: more room at the sides
    [InlineData(1440, 1080, 0.75f, 1920, 1440)] // narrower: more room above and below
    public void Canvas_scales_from_the_reference_and_covers_the_window(int w, int h, float scale, float cw, float ch)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenWidth = w;
        host.Input.ScreenHeight = h;
        var canvas = UiBuilder.Canvas("Hud");
        // The last argument places anchor and pivot alike at the top right, so the -20 offset runs
        // to the widget's own corner. At scale 0.75 it is 15 pixels, which puts the right edge at
        // 1425 in a 1440 window.
        var corner = UiBuilder.Rect(canvas.Transform, "PauseBtn", new Vector2(100, 100), new Vector2(-20, -20), new Vector2(1, 1));
        host.Step();
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(cw, canvas.CanvasSize.X, 0);
        Assert.Equal(ch, canvas.CanvasSize.Y, 0);
        var r = corner.ScreenRect; // top-right corner stays 20 units in from the window's corner
        Assert.Equal(w - 20 * scale, r.XMax, 1);
        Assert.Equal(h - 20 * scale, r.YMax, 1);
    }

    [Fact]
    public void Stretched_child_with_margins_and_pivot_and_scale()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("Menu");
        var panel = UiBuilder.Rect(canvas.Transform, "Panel", new Vector2(800, 400), new Vector2(100, 0));
        var inner = UiBuilder.Stretch(panel.Transform, "Inner", 0);
        // Margins go in as left, bottom, right, top. OffsetMax holds the last two negated, because
        // it is measured from the parent's top-right corner along the positive axes.
        inner.Stretch(10, 20, 30, 40);
        host.Step();
        // Panel spans x 660..1460, y 340..740 on the canvas.
        Assert.Equal(Rect.MinMax(670, 360, 1430, 700), inner.CanvasRect);
        Assert.Equal(new Vector2(10, 20), inner.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), inner.OffsetMax);

        // Scaling works about the panel's centre at (1060, 540), and the child's margins shrink
        // with it: the left one becomes 5, so the child starts at 860 + 5 = 865.
        panel.LocalScale = new Vector2(0.5f, 0.5f);
        host.Step();
        Assert.Equal(Rect.MinMax(860, 440, 1260, 640), panel.CanvasRect);
        Assert.Equal(Rect.MinMax(865, 450, 1245, 620), inner.CanvasRect);
    }

    [Fact]
    public void Rotated_widget_is_hit_inside_its_turned_rectangle_only()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Hud");
        var needle = UiBuilder.Button(canvas, "Needle", "", new Vector2(400, 40));
        needle.RectTransform.Rotation = 90; // now tall and thin
        f.Host.Step();
        // After the turn the button reaches 200 units up and down from its centre but only 20
        // sideways, so 150 above hits and 150 to the right misses.
        Assert.Equal(needle.GameObject, UiAutomation.ObjectAt(f.Host, new Vector2(960, 540 + 150)));
        Assert.Null(UiAutomation.ObjectAt(f.Host, new Vector2(960 + 150, 540)));
        Assert.Equal(90f, needle.RectTransform.Rotation, 3);
    }

    [Fact]
    public void Mouse_button_zero_is_touch_zero_with_phases()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        host.Step();
        Assert.Equal(0, input.TouchCount);

        input.SetPointer(new Vector2(100, 100), true);
        host.Step();
        var t = input.GetTouch(0);
        Assert.Equal((TouchPhase.Began, Vector2.Zero, 0), (t.Phase, t.DeltaPosition, t.FingerId));

        host.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        input.SetPointerPosition(new Vector2(130, 90));
        host.Step();
        t = input.GetTouch(0);
        Assert.Equal((TouchPhase.Moved, new Vector2(30, -10)), (t.Phase, t.DeltaPosition));

        // The ended touch stays readable for one frame, together with the button-up flag. The step
        // after that removes it, and index 0 is then out of range.
        input.SetPointerDown(false);
        host.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.True(input.GetMouseButtonUp(0));

        host.Step();
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void Bindings_table_holds_every_action_with_keys_and_text()
    {
        Assert.Same(Bindings.Pause, Bindings.Find("Pause"));
        Assert.Null(Bindings.Find("Fly"));
        foreach (var a in Bindings.All)
        {
            Assert.False(a.Keys.IsEmpty, a.Name);
            Assert.False(string.IsNullOrWhiteSpace(a.Description), a.Name);
        }
        Assert.Contains("Escape", Bindings.Describe());
    }

    [Fact]
    public void Action_press_and_release_across_its_keys()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        // The action is held while at least one of its keys is down. Press belongs to the first
        // key going down and release to the last one coming up, so sliding from Left to A reports
        // neither.
        input.SetKey(Key.Left, true);
        host.Step();
        Assert.True(Bindings.SteerLeft.WasPressed(input));
        input.SetKey(Key.A, true); // second key of the same action: no second press
        host.Step();
        Assert.False(Bindings.SteerLeft.WasPressed(input));
        input.SetKey(Key.Left, false);
        host.Step();
        Assert.False(Bindings.SteerLeft.WasReleased(input));
        Assert.True(Bindings.SteerLeft.IsHeld(input));
        input.SetKey(Key.A, false);
        host.Step();
        Assert.True(Bindings.SteerLeft.WasReleased(input));
    }
}
