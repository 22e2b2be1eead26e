namespace MotoGame.Platform.Input;

/// <summary>
/// One thing the player does, with the keys that do it on a desktop. A touch control (a hold button, a drag,
/// a swipe) reads its action next to the pointer, so every finger gesture also has a key.
/// </summary>
public sealed class InputAction
{
    private readonly Key[] _keys;

    public InputAction(string name, string description, string keysText, string gamepadText, bool typingBlocks, params Key[] keys)
    {
        Name = name;
        Description = description;
        KeysText = keysText;
        GamepadText = gamepadText;
        TypingBlocks = typingBlocks;
        _keys = keys;
    }

    public string Name { get; }
    /// <summary>What the action does, as the settings panel and the README list it.</summary>
    public string Description { get; }
    /// <summary>The keys as shown to the player ("Left arrow / A").</summary>
    public string KeysText { get; }
    /// <summary>The gamepad control as shown to the player ("D-pad left / left stick").</summary>
    public string GamepadText { get; }
    /// <summary>True when these keys type text while an input field has focus (letters, Backspace, Space).</summary>
    public bool TypingBlocks { get; }
    public ReadOnlySpan<Key> Keys => _keys;

    private bool Live(InputState s) => !(TypingBlocks && s.TextInputActive);

    public bool IsHeld(InputState s)
    {
        if (!Live(s)) return false;
        foreach (var k in _keys) if (s.GetKey(k)) return true;
        return false;
    }

    /// <summary>Pressed this frame (one of its keys went down and none was held before).</summary>
    public bool WasPressed(InputState s)
    {
        if (!Live(s)) return false;
        bool down = false;
        foreach (var k in _keys)
        {
            if (s.GetKeyDown(k)) down = true;
            else if (s.GetKey(k)) return false;
        }
        return down;
    }

    public bool WasReleased(InputState s)
    {
        if (!Live(s)) return false;
        bool up = false;
        foreach (var k in _keys)
        {
            if (s.GetKey(k)) return false;
            if (s.GetKeyUp(k)) up = true;
        }
        return up;
    }

    public override string ToString() => $"{Name}: {KeysText}";
}

/// <summary>
/// The game's key bindings, in one place: the rides, the panels, the README and the settings panel read them
/// from here. The window host maps a gamepad onto the same keys (d-pad and stick to arrows, A to Enter,
/// B to Escape, Start to P).
/// </summary>
public static class Bindings
{
    public static readonly InputAction SteerLeft = new("SteerLeft",
        "Steer left: the tunnel's left hold button, the highway drag, the chase swipe",
        "Left arrow / A", "D-pad left / left stick", true, Key.Left, Key.A);

    public static readonly InputAction SteerRight = new("SteerRight",
        "Steer right: the tunnel's right hold button, the highway drag, the chase swipe",
        "Right arrow / D", "D-pad right / left stick", true, Key.Right, Key.D);

    public static readonly InputAction Pause = new("Pause",
        "Pause and resume a ride", "P / Space", "Start", true, Key.P, Key.Space);

    public static readonly InputAction Back = new("Back",
        "Back: the device's back key (asks whether to quit, from every screen)", "Escape", "B", false, Key.Escape);

    public static readonly InputAction PanelBack = new("PanelBack",
        "Return from a menu panel", "Backspace", "B", true, Key.Backspace);

    public static readonly InputAction Confirm = new("Confirm",
        "Confirm: the name editor, the dialog's default button", "Enter", "A", false, Key.Enter);

    public static readonly InputAction ToggleFullscreen = new("ToggleFullscreen",
        "Fullscreen on and off (handled by the window)", "F11 / Alt+Enter", "-", false, Key.F11);

    private static readonly InputAction[] AllActions =
        { SteerLeft, SteerRight, Pause, Back, PanelBack, Confirm, ToggleFullscreen };

    public static IReadOnlyList<InputAction> All => AllActions;

    public static InputAction? Find(string name)
    {
        foreach (var a in AllActions) if (a.Name == name) return a;
        return null;
    }

    /// <summary>The table as text lines, "Keys - description" (for the README and the settings panel).</summary>
    public static string Describe()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var a in AllActions) sb.Append(a.KeysText).Append(" (pad: ").Append(a.GamepadText).Append(") - ").Append(a.Description).Append('\n');
        return sb.ToString();
    }
}
