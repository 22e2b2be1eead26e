using MotoGame.Platform.Core;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Tunnel;

/// <summary>
/// A hold-to-steer button: pressed while the pointer holds it down, or while one of its keys is held
/// (the desktop's binding for the same button).
/// </summary>
public sealed partial class ButtonInputCheck : Behaviour
{
    public bool pressed;
    public object? aim;
    public Key[] Keys = Array.Empty<Key>();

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
        bool key = false;
        for (int i = 0; i < Keys.Length; i++)
            if (Input.GetKey(Keys[i])) key = true;
        pressed = _pointerHeld || key;
    }

    protected internal override void OnDisable()
    {
        // A button hidden mid-press never sees its pointer come up.
        _pointerHeld = false;
        pressed = false;
    }
}
