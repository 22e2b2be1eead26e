/*
 * Drives the UI event system with simulated pointer and key input and checks which widget gets
 * each press, release and click. A test builds a small canvas in a UiFixture, counts events
 * through listeners or a probe component, and steps the host once before the first input. Pointer
 * tests then use the fixture's Down, PointerTo, Up and Click, while key tests set a key on the
 * host's input and step again. UiAutomation is held to the same rules: it must give a point that
 * really clicks, or the reason why there is none.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Platform.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void Click_fires_on_release_over_the_same_button_only()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Menu");
        // The buttons are 200 wide with centres 600 apart, so no point belongs to both.
        var a = UiBuilder.Button(canvas, "A", "A", new Vector2(200, 100), new Vector2(-300, 0));
        var b = UiBuilder.Button(canvas, "B", "B", new Vector2(200, 100), new Vector2(300, 0));
        int aClicks = 0, bClicks = 0;
        a.OnClick.AddListener(() => aClicks++);
        b.OnClick.AddListener(() => bClicks++);
        f.Host.Step();

        f.Click(f.CenterOf(a));
        Assert.Equal(1, aClicks);

        // Pressed on A, released over B: neither clicks.
        f.Down(f.CenterOf(a));
        // The release must click neither the pressed button nor the one under the pointer; the 1
        // below is left from the first click.
        f.Up(f.CenterOf(b));
        Assert.Equal((1, 0), (aClicks, bClicks));

        // Pressed, moved off and back on, released: a click.
        f.Down(f.CenterOf(a));
        // A point near the screen corner, off both buttons.
        f.PointerTo(new Vector2(5, 5));
        f.Up(f.CenterOf(a));
        Assert.Equal(2, aClicks);
    }

    [Fact]
    public void Non_interactable_button_swallows_the_press_without_clicking()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Menu");
        // Larger and made first, so it lies behind the whole of Top; a press falling through would
        // show up in underClicks.
        var under = UiBuilder.Button(canvas, "Under", "", new Vector2(400, 400));
        var top = UiBuilder.Button(canvas, "Top", "", new Vector2(200, 100));
        int underClicks = 0, topClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        top.OnClick.AddListener(() => topClicks++);
        top.Interactable = false;
        f.Host.Step();

        f.Click(f.CenterOf(top));
        Assert.Equal((0, 0), (underClicks, topClicks));
        Assert.Equal(SelectionState.Disabled, top.CurrentState);

        top.Interactable = true;
        // The same click now counts, so the zero above came from the flag and not from a missed
        // position.
        f.Click(f.CenterOf(top));
        Assert.Equal((0, 1), (underClicks, topClicks));
    }

    [Fact]
    public void Canvas_group_that_is_not_interactable_disables_its_subtree()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Menu");
        var panel = UiBuilder.Panel(canvas, "Panel", new Vector2(800, 600));
        // The group sits on the parent panel, so the button has to heed a component that is not
        // its own.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var btn = UiBuilder.Button(panel.Transform, "Ok", "OK", new Vector2(200, 100));
        int clicks = 0;
        btn.OnClick.AddListener(() => clicks++);
        group.Interactable = false;
        f.Host.Step();
        f.Click(f.CenterOf(btn));
        Assert.Equal(0, clicks);
        // The button's own Interactable was not touched; IsInteractable() takes the group into
        // account as well.
        Assert.False(btn.IsInteractable());

        group.Interactable = true;
        f.Click(f.CenterOf(btn));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Group_that_does_not_block_raycasts_and_disabled_nested_canvas_let_the_press_through()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Menu");
        // Three layers cover the centre, from back to front: this button, an overlay with a canvas
        // group, and a popup with its own canvas and blocker. The steps below switch layers off
        // and on to see which one takes the press.
        var under = UiBuilder.Button(canvas, "Under", "", new Vector2(600, 600));
        int clicks = 0;
        under.OnClick.AddListener(() => clicks++);
        var overlay = UiBuilder.Fill(canvas, "Overlay", UiStyle.Dim);
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        var inner = UiBuilder.Stretch(canvas, "Popup");
        var popupCanvas = inner.GameObject.AddComponent<Canvas>();
        UiBuilder.Blocker(inner.Transform, "PopupBlocker");
        group.BlocksRaycasts = false;
        f.Host.Step();

        f.Click(new Vector2(960, 540));
        Assert.Equal(0, clicks); // the nested canvas's blocker is on top
        // Turning off the canvas component is enough to take its blocker out of the hit test,
        // though the object itself stays active.
        popupCanvas.Enabled = false;
        f.Click(new Vector2(960, 540));
        Assert.Equal(1, clicks); // the overlay does not block
        group.BlocksRaycasts = true;
        // The overlay blocks again and takes the press, so the count stays at 1.
        f.Click(new Vector2(960, 540));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0, 5, "Top")]     // higher sorting order wins
    [InlineData(5, 0, "Bottom")]
    [InlineData(3, 3, "Top")]     // same order: the canvas made later draws on top
    public void Topmost_canvas_by_sorting_order_takes_the_pointer(int bottomOrder, int topOrder, string expected)
    {
        using var f = new UiFixture();
        var bottom = f.NewCanvas("BottomCanvas", bottomOrder);
        var top = f.NewCanvas("TopCanvas", topOrder);
        // Same size and same place on both canvases, so canvas order alone decides.
        var bb = UiBuilder.Button(bottom, "Bottom", "", new Vector2(300, 300));
        var tb = UiBuilder.Button(top, "Top", "", new Vector2(300, 300));
        // Stays null if no button is clicked, so a lost press fails the test too.
        string? clicked = null;
        bb.OnClick.AddListener(() => clicked = "Bottom");
        tb.OnClick.AddListener(() => clicked = "Top");
        f.Host.Step();
        f.Click(new Vector2(960, 540));
        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void Blocker_later_sibling_hides_disabled_canvas_and_inactive_objects_take_nothing()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Menu");
        var btn = UiBuilder.Button(canvas, "Play", "PLAY", new Vector2(300, 120));
        // Made after the button under the same parent, so it is in front of it.
        var blocker = UiBuilder.Blocker(canvas, "DoubleTapDisableImage");
        int clicks = 0;
        btn.OnClick.AddListener(() => clicks++);
        f.Host.Step();

        f.Click(f.CenterOf(btn));
        Assert.Equal(0, clicks);
        // Automation has to refuse where a real click fails, and name what is in the way.
        Assert.False(UiAutomation.TryGetClickPoint(btn.GameObject, out _, out var why));
        Assert.Contains("covered by", why);

        blocker.GameObject.SetActive(false);
        f.Click(f.CenterOf(btn));
        Assert.Equal(1, clicks);

        canvas.GameObject.GetComponent<Canvas>()!.Enabled = false;
        // The button sits at the centre, so this is the spot where a click counted a moment ago.
        f.Click(new Vector2(960, 540));
        Assert.Equal(1, clicks);
        Assert.False(UiAutomation.TryGetClickPoint(btn.GameObject, out _, out why));
        // The reason must follow the present cause: the blocker is gone and the canvas is off.
        Assert.Contains("canvas", why);
    }

    [Fact]
    public void Later_sibling_draws_over_earlier_and_labels_do_not_steal_the_press()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Menu");
        var first = UiBuilder.Button(canvas, "First", "", new Vector2(300, 300));
        // Covers First completely, and its label lies on top of it as a possible target of its
        // own.
        var second = UiBuilder.Button(canvas, "Second", "A long label", new Vector2(300, 300));
        var hits = new List<string>();
        first.OnClick.AddListener(() => hits.Add("First"));
        second.OnClick.AddListener(() => hits.Add("Second"));
        f.Host.Step();
        f.Click(new Vector2(960, 540));
        Assert.Equal(new[] { "Second" }, hits);
        // The hit is reported as the button object and not as its label.
        Assert.Equal(second.GameObject, UiAutomation.ObjectAt(f.Host, new Vector2(960, 540)));
    }

    /// <summary>
    /// Sits on the same object as the button to show that other components there get the pointer
    /// events too. Ups is counted so that a second release would be noticed.
    /// </summary>
    private sealed class HoldProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public bool Pressed;
        public int Ups;
        public void OnPointerDown(PointerEventData e) => Pressed = true;
        public void OnPointerUp(PointerEventData e) { Pressed = false; Ups++; }
    }

    [Fact]
    public void Hold_button_gets_down_then_up_even_when_released_elsewhere()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("InGame");
        // Placed near the (0, 0) corner, so the point (1500, 900) used below is far outside it.
        var left = UiBuilder.Button(canvas, "BtnL", "", new Vector2(300, 300), new Vector2(150, 150), new Vector2(0, 0));
        var probe = left.GameObject.AddComponent<HoldProbe>();
        int press = 0, release = 0;
        left.OnPress.AddListener(() => press++);
        left.OnRelease.AddListener(() => release++);
        f.Host.Step();

        f.Down(f.CenterOf(left));
        Assert.True(probe.Pressed);
        Assert.True(left.IsHeld);
        f.PointerTo(new Vector2(1500, 900)); // slides off while held: still pressed
        Assert.True(probe.Pressed);
        f.Up(new Vector2(1500, 900));
        Assert.False(probe.Pressed);
        // The release goes to the object that was pressed, not to what lies under the pointer, and
        // arrives once by each route.
        Assert.Equal((1, 1, 1), (press, release, probe.Ups));
    }

    [Fact]
    public void Click_point_of_a_widget_drives_a_real_click()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Menu");
        var panel = UiBuilder.Panel(canvas, "Home", new Vector2(900, 700), new Vector2(100, 50));
        // The last argument ties the button to the panel's (1, 1) corner and the offset pulls it
        // 40 units inward on both axes, which puts its centre at (1320, 840).
        var btn = UiBuilder.Button(panel.Transform, "TunnelBtn", "TUNNEL", new Vector2(300, 120), new Vector2(-40, -40), new Vector2(1, 1));
        int clicks = 0;
        btn.OnClick.AddListener(() => clicks++);
        f.Host.Step();
        Assert.True(UiAutomation.TryGetClickPoint(btn.GameObject, out var p, out var error), error);
        // Panel centre (960+100, 540+50) plus half size, less the inset and half the button.
        Assert.Equal(new Vector2(960 + 100 + 450 - 40 - 150, 540 + 50 + 350 - 40 - 60), p);
        // Feeds the point back through the pointer path, so it is proved by a click and not only
        // by arithmetic.
        f.Click(p);
        Assert.Equal(1, clicks);

        btn.Interactable = false;
        Assert.False(UiAutomation.TryGetClickPoint(btn.GameObject, out _, out error));
        Assert.Contains("not interactable", error);
    }
}

/// <summary>
/// A shortcut must act like a press on its button and obey the same limits: a hold lasts as long as
/// the key is down, and a disabled or covered button ignores the key.
/// </summary>
public class KeyShortcutTests
{
    private sealed class HoldProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public bool Pressed;
        public void OnPointerDown(PointerEventData e) => Pressed = true;
        public void OnPointerUp(PointerEventData e) => Pressed = false;
    }

    [Fact]
    public void Key_holds_a_steer_button_through_its_own_handlers()
    {
        using var f = new UiFixture();
        var btn = UiBuilder.IconButton(f.NewCanvas("InGame"), "BtnL", UiShape.ArrowLeft, 200, new Vector2(150, 150), new Vector2(0, 0));
        var probe = btn.GameObject.AddComponent<HoldProbe>();
        // Hold mode mirrors the key on the button: key down gives a pointer down, key up a pointer
        // up.
        KeyShortcut.Add(btn, MotoGame.Platform.Input.Bindings.SteerLeft, ShortcutMode.Hold);
        f.Host.Step();
        f.Host.Input.SetKey(MotoGame.Platform.Input.Key.A, true);
        // The test steps the host after each key change, so that the shortcut can see the new
        // state.
        f.Host.Step();
        Assert.True(probe.Pressed);
        Assert.True(btn.IsHeld);
        // Further steps with the key still down must not end the hold.
        f.Host.Step(5);
        Assert.True(probe.Pressed);
        f.Host.Input.SetKey(MotoGame.Platform.Input.Key.A, false);
        f.Host.Step();
        Assert.False(probe.Pressed);
        Assert.False(btn.IsHeld);
    }

    [Fact]
    public void Key_clicks_only_a_reachable_interactable_button()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("InGame");
        var pause = UiBuilder.IconButton(canvas, "PauseBtn", UiShape.Pause, 120, new Vector2(-20, -20), new Vector2(1, 1));
        int clicks = 0;
        pause.OnClick.AddListener(() => clicks++);
        KeyShortcut.Add(pause, MotoGame.Platform.Input.Bindings.Pause);
        // A tap takes two steps, one with the key down and one with it up, so the next tap starts
        // from a released key.
        void TapP()
        {
            f.Host.Input.SetKey(MotoGame.Platform.Input.Key.P, true);
            f.Host.Step();
            f.Host.Input.SetKey(MotoGame.Platform.Input.Key.P, false);
            f.Host.Step();
        }
        f.Host.Step();
        TapP();
        Assert.Equal(1, clicks);
        pause.Interactable = false;
        // Not checked at once: the count of 1 asserted after the next tap covers both the disabled
        // and the covered button.
        TapP();
        pause.Interactable = true;
        var blocker = UiBuilder.Blocker(canvas, "Blocker");
        TapP();
        Assert.Equal(1, clicks);
        blocker.GameObject.SetActive(false);
        // With the blocker inactive the same tap works again, so the shortcut had only been held
        // back and not lost.
        TapP();
        Assert.Equal(2, clicks);
    }
}
