using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tunnel;

/// <summary>
/// A hold-to-steer button: pressed while the pointer holds it down, or while one of its keys is held
/// (the desktop's binding for the same button).
/// </summary>
public sealed partial class ButtonInputCheck : Behaviour
{
    public bool pressed;
    public Button? aim;
    /// <summary>The keys that hold this button too (the desktop binding of the same control).</summary>
    public InputAction? HoldKeys;

    private bool _pointerHeld;

    public void OnPointerDown()
    {
        _pointerHeld = true;
        pressed = true;
    }

    public void OnPointerUp()
    {
        _pointerHeld = false;
        pressed = false;
    }

    protected internal override void Update()
    {
        pressed = _pointerHeld || (HoldKeys != null && HoldKeys.IsHeld(GameHost.Current.Input));
    }

    protected internal override void OnDisable()
    {
        // A button hidden mid-press never sees its pointer come up.
        _pointerHeld = false;
        pressed = false;
    }
}
