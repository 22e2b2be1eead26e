using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Chase;

/// <summary>
/// The chase's steering input: the horizontal finger (or mouse) movement since the last frame, in pixels ×
/// sensitivity, clamped to ±1; a finger at rest steers 0. The steering keys give full lock while held.
/// </summary>
public sealed class RotateObjectPoliceChase : Behaviour
{
    public float _sensitivity = 1f;
    public Vector3 _mouseReference;
    public bool _isRotating;
    public float SteerInput;

    protected internal override void Update()
    {
        var input = GameHost.Current.Input;
        SteerInput = Swipe(input);
        bool left = Bindings.SteerLeft.IsHeld(input), right = Bindings.SteerRight.IsHeld(input);
        if (left != right) SteerInput = left ? -1f : 1f;
    }

    private float Swipe(InputState input)
    {
        if (input.TouchCount == 0) return 0f;
        var touch = input.GetTouch(0);
        var pos = new Vector3(touch.Position.X, touch.Position.Y, 0f);
        float steer = 0f;
        if (_isRotating)
        {
            var offset = pos - _mouseReference;
            steer = Mathf.Clamp(offset.X * _sensitivity, -1f, 1f);
            _mouseReference = pos;
        }
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _isRotating = true;
                _mouseReference = pos;
                return steer;
            case TouchPhase.Ended:
                _isRotating = false;
                return 0f;
            default:
                return steer;
        }
    }
}
