/*
 * Checks sliders, input fields, toggles, image fill and the controls list by driving them with
 * pointer, key and character input. Tests build a widget on a UiFixture, run frames, and compare
 * both its value and the events collected in a list, since a repeated or missing notification
 * matters as much as a wrong value. Text tests share NameEditor for setup and Type and Tap for
 * keyboard input. Focus changes need a frame to settle, which is why many clicks and activations
 * are followed by a step.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Input;
using MotoGame.Platform.UI;

namespace MotoGame.Platform.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Slider_follows_press_and_drag_notifies_only_on_change()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Settings");
        var s = UiBuilder.Slider(canvas, "MusicSlider", new Vector2(600, 60), Vector2.Zero, null, 0f);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        f.Host.Step();
        var r = s.RectTransform.ScreenRect;
        float margin = 30; // half the handle: the travel is inset by it at both ends

        // The travel is 600 - 2 * 30 = 540 units, so a quarter of it lies 30 + 135 = 165 units
        // from the left edge. Leaving out the margin would give a different value.
        f.Down(new Vector2(r.X + margin + (r.Width - 2 * margin) * 0.25f, r.Center.Y));
        Assert.Equal(0.25f, s.Value, 3);
        f.Host.Input.SetPointerPosition(new Vector2(r.XMax + 200, r.Center.Y)); // beyond the end: clamped
        f.Host.Step();
        Assert.Equal(1f, s.Value);
        f.Host.Step(); // held still: no new notification
        f.Up(new Vector2(r.XMax + 200, r.Center.Y));
        // The two notifications are 0.25 from the press and 1 from the drag; holding still and
        // letting go add none.
        Assert.Equal(2, seen.Count);
        Assert.Equal(1f, seen[^1]);

        // The silent setter still stores the value, so assigning 0.4 again is no change and raises
        // no event.
        s.SetValueWithoutNotify(0.4f);
        s.Value = 0.4f;
        Assert.Equal(2, seen.Count);
        s.Value = 7f;
        Assert.Equal(1f, s.Value);
        // NaN passes through ordinary comparisons, so it needs its own rule: it becomes 0, and the
        // fill bar follows.
        s.Value = float.NaN;
        Assert.Equal(0f, s.Value);
        Assert.Equal(0f, s.FillRect!.AnchorMax.X);
    }

    [Fact]
    public void Slider_whole_numbers_and_range()
    {
        using var f = new UiFixture();
        var s = UiBuilder.Slider(f.NewCanvas("C"), "S", new Vector2(400, 50));
        s.MinValue = 1;
        s.MaxValue = 5;
        s.WholeNumbers = true;
        // Rounds 3.6 to 4, and the normalized value comes from the rounded one: (4 - 1) / (5 - 1)
        // = 0.75.
        s.Value = 3.6f;
        Assert.Equal(4f, s.Value);
        Assert.Equal(0.75f, s.NormalizedValue);
    }

    /// <summary>
    /// Returns a stepped fixture that the caller must dispose, the field, and a list that gathers
    /// the text of each end-edit event. A limit of 0 does not block typing, as the tests that leave
    /// it out show.
    /// </summary>
    private static (UiFixture F, InputField Field, List<string> Ends) NameEditor(int limit = 0)
    {
        var f = new UiFixture();
        var canvas = f.NewCanvas("Profile");
        var field = UiBuilder.InputField(canvas, "NameField", new Vector2(500, 80), new Vector2(0, 200), null, "Enter name", limit);
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        f.Host.Step();
        return (f, field, ends);
    }

    /// <summary>
    /// Queues the whole string and runs a single frame, so the field must handle several characters
    /// in one update.
    /// </summary>
    private static void Type(UiFixture f, string s)
    {
        foreach (var c in s) f.Host.Input.AddChar(c);
        f.Host.Step();
    }

    /// <summary>
    /// Runs a frame with the key down and another with it up, so that a second tap of the same key
    /// counts as a new press.
    /// </summary>
    private static void Tap(UiFixture f, Key k)
    {
        f.Host.Input.SetKey(k, true);
        f.Host.Step();
        f.Host.Input.SetKey(k, false);
        f.Host.Step();
    }

    [Fact]
    public void Input_field_types_after_focus_edits_and_confirms_with_enter()
    {
        var (f, field, ends) = NameEditor(limit: 8);
        using var _ = f;
        Type(f, "ignored"); // not focused yet
        Assert.Equal("", field.Text);

        f.Click(f.CenterOf(field));
        f.Host.Step();
        Assert.True(field.IsFocused);
        Assert.True(f.Host.Input.TextInputActive);

        // Without the control character the text is "Rider 12345", 11 characters, and the limit
        // keeps the first 8.
        Type(f, "Rider\u0001 12345"); // control characters dropped, limit of 8
        Assert.Equal("Rider 12", field.Text);
        Assert.Equal("Rider 12", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);

        // Backspace leaves "Rider 1" and Left puts the caret before the 1, so the X goes in
        // between and not at the end.
        Tap(f, Key.Backspace);
        Tap(f, Key.Left);
        Type(f, "X");
        Assert.Equal("Rider X1", field.Text);

        Tap(f, Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Rider X1" }, ends);
        Type(f, "zz");
        Assert.Equal("Rider X1", field.Text);
    }

    [Fact]
    public void Read_only_field_focuses_but_does_not_edit_and_clicking_elsewhere_ends_edit()
    {
        var (f, field, ends) = NameEditor();
        using var _ = f;
        field.SetTextWithoutNotify("Max");
        field.ReadOnly = true;
        f.Click(f.CenterOf(field));
        f.Host.Step();
        Assert.True(field.IsFocused);
        Type(f, "abc");
        Tap(f, Key.Backspace);
        Assert.Equal("Max", field.Text);
        // A focused read-only field does not ask for text input, although it still has focus and
        // will still report an end of edit with its unchanged text.
        Assert.False(f.Host.Input.TextInputActive);

        f.Click(new Vector2(50, 50)); // empty screen
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Max" }, ends);
    }

    [Fact]
    public void Activate_input_field_from_code_takes_effect_next_update()
    {
        var (f, field, _) = NameEditor();
        using var __ = f;
        field.SetTextWithoutNotify("Ann");
        // Only requests focus; the next frame grants it, with the caret after the 3 letters of
        // "Ann" and the whole text selected.
        field.ActivateInputField();
        Assert.False(field.IsFocused);
        f.Host.Step();
        Assert.True(field.IsFocused);
        Assert.Equal(3, field.CaretPosition);
        Assert.True(field.AllSelected);
        Type(f, "Bo"); // typing over the selection replaces it
        Assert.Equal("Bo", field.Text);
        Assert.False(field.AllSelected);

        // Ending and restarting the edit selects the text again, which gives the next key a
        // selection to act on. End drops that selection, so the "b" is added to "Bo".
        field.DeactivateInputField();
        field.ActivateInputField();
        f.Host.Step();
        Tap(f, Key.End); // a caret key keeps the text
        Type(f, "b");
        Assert.Equal("Bob", field.Text);

        field.DeactivateInputField();
        field.ActivateInputField();
        f.Host.Step();
        Tap(f, Key.Backspace); // deleting the selection empties the field
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Typing_keys_do_not_fire_bindings_while_a_field_has_focus()
    {
        var (f, field, _) = NameEditor();
        using var __ = f;
        f.Click(f.CenterOf(field));
        f.Host.Step();
        // A is one of the SteerLeft keys. While the field has focus it counts as typing, so the
        // binding reads as not held even though the key is down.
        f.Host.Input.SetKey(Key.A, true);
        f.Host.Step();
        Assert.False(Bindings.SteerLeft.IsHeld(f.Host.Input));

        // Escape is the back key, not a typing key: it reaches the game and also ends the edit.
        f.Host.Input.SetKey(Key.Escape, true);
        f.Host.Step();
        Assert.True(Bindings.Back.WasPressed(f.Host.Input));
        Assert.False(field.IsFocused);
        // A was not let go in the meantime, so the binding reads as held as soon as the field
        // gives up focus.
        Assert.True(Bindings.SteerLeft.IsHeld(f.Host.Input));
    }

    [Fact]
    public void Toggle_flips_on_click_only_when_interactable()
    {
        using var f = new UiFixture();
        var t = UiBuilder.Toggle(f.NewCanvas("Settings"), "SoundToggle", Vector2.Zero, null, isOn: false);
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        f.Host.Step();
        f.Click(f.CenterOf(t));
        Assert.True(t.IsOn);
        Assert.Equal(1f, t.Knob!.AnchorMin.X);
        // A click on a disabled toggle must change neither the state nor the event list, which
        // keeps its single entry.
        t.Interactable = false;
        f.Click(f.CenterOf(t));
        Assert.True(t.IsOn);
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void Fill_amount_is_clamped()
    {
        using var f = new UiFixture();
        var img = UiBuilder.Image(f.NewCanvas("Hud"), "HealthBar", Color.Red, new Vector2(100, 10));
        img.FillAmount = 1.7f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -3f;
        Assert.Equal(0f, img.FillAmount);
        // Values are limited to 0 to 1, and NaN counts as empty, as it does for the slider.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }
}

public class ControlsListTests
{
    [Fact]
    public void Controls_list_shows_every_binding_with_its_keys()
    {
        using var f = new UiFixture();
        var list = UiBuilder.ControlsList(f.NewCanvas("Settings"), "Controls", new Vector2(900, 500));
        f.Host.Step();
        foreach (var a in MotoGame.Platform.Input.Bindings.All)
        {
            // Rows are found by name, "Binding_" plus the action's name, and the slash in the next
            // lookup steps down to a child. Renaming either in the builder breaks this test.
            var row = list.Content!.Transform.Find("Binding_" + a.Name);
            Assert.NotNull(row);
            Assert.Equal(a.KeysText, row!.Find("KeysChip/Keys")!.GameObject.GetComponent<Label>()!.Text);
        }
    }
}
