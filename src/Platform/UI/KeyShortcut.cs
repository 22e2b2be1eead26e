using MotoGame.Platform.Input;

namespace MotoGame.Platform.UI;

public enum ShortcutMode
{
    /// <summary>The action's press clicks the button (pause, resume, dialog OK, back).</summary>
    Click,
    /// <summary>The action's hold presses the object down and its release lets it up (hold-to-steer buttons).</summary>
    Hold,
}

/// <summary>
/// Gives an on-screen control its key: the same click or hold a finger would make, through the object's own
/// handlers, only while the control is on screen, interactable and not covered (a dialog or a tap blocker over
/// it swallows the key as it would swallow the finger).
/// </summary>
public sealed class KeyShortcut : Core.Behaviour
{
    public InputAction? Action;
    public ShortcutMode Mode = ShortcutMode.Click;
    private bool _holding;

    public static KeyShortcut Add(Selectable target, InputAction action, ShortcutMode mode = ShortcutMode.Click)
    {
        var k = target.GameObject.AddComponent<KeyShortcut>();
        k.Action = action;
        k.Mode = mode;
        return k;
    }

    protected internal override void Update()
    {
        if (Action == null) return;
        var input = Host.Input;
        if (Mode == ShortcutMode.Click)
        {
            if (Action.WasPressed(input) && Reachable()) UiSystem.For(Host).ExecuteClick(GameObject);
            return;
        }
        if (!_holding && Action.WasPressed(input) && Reachable())
        {
            _holding = true;
            UiSystem.For(Host).ExecuteDown(GameObject);
        }
        else if (_holding && !Action.IsHeld(input)) Release();
    }

    private bool Reachable() => UiAutomation.TryGetClickPoint(GameObject, out _, out _);

    private void Release()
    {
        _holding = false;
        UiSystem.For(Host).ExecuteUp(GameObject);
    }

    protected internal override void OnDisable()
    {
        if (_holding) Release();
    }
}
