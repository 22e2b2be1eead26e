/*
 * Turns raw key, pointer, wheel and character writes into a per-frame snapshot that game code can
 * query. Sources write to the raw fields of `InputState` at any moment, and nothing they write
 * shows in the game-facing key, pointer, wheel and text reads until `BeginFrame` copies it over.
 * That call also keeps the previous snapshot, so presses and releases are found by comparing two
 * frames, and it builds a single touch from the pointer. The static `Input` and `Screen` classes
 * hold no state and forward to the current host's `InputState`.
 */
using System.Numerics;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; positions in screen pixels with the origin at the bottom left.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public float DeltaTime;
    public TouchPhase Phase;
    public int TapCount;
}

/// <summary>Keys the game reads. The window host maps them to the keyboard (and gamepad).</summary>
public enum Key
{
    None = 0,
    /// <summary>
    /// `WindowHost` pairs these with raylib's `KeyboardKey` by member name, translating only the
    /// Alpha digits, so a renamed member can silently lose its physical key.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Period, Comma,
    /// <summary>
    /// Must stay last: its value is the length of the key arrays, which are indexed by the enum
    /// value.
    /// </summary>
    Count,
}

/// <summary>
/// Input of one host, updated once per frame from the raw state a source (window, script, monkey) writes.
/// Mouse button 0 is touch 0 with the phases a touch screen reports.
/// </summary>
public sealed class InputState
{
    /// <summary>
    /// Three stages of each key: what sources last wrote, this frame's snapshot, and the snapshot
    /// before it.
    /// </summary>
    private readonly bool[] _raw = new bool[(int)Key.Count];
    private readonly bool[] _now = new bool[(int)Key.Count];
    private readonly bool[] _prev = new bool[(int)Key.Count];
    private readonly char[] _rawChars = new char[64];
    private int _rawCharCount;
    private readonly char[] _chars = new char[64];
    private int _charCount;

    private Vector2 _rawPointer;
    private bool _rawDown;
    private float _rawWheel;

    private Vector2 _pointer, _prevPointer;
    private bool _down, _prevDown;
    private Touch _touch;
    private bool _hasTouch;

    /// <summary>True while a text field has keyboard focus: bindings on typing keys stay quiet (set by the UI).</summary>
    public bool TextInputActive { get; set; }

    public int ScreenWidth { get; internal set; } = 1920;
    public int ScreenHeight { get; internal set; } = 1080;

    // ----- raw writes (sources) -----

    public void SetKey(Key key, bool down) => _raw[(int)key] = down;
    public bool RawKey(Key key) => _raw[(int)key];

    /// <summary>Pointer position in screen pixels, origin bottom left.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _rawPointer = position;
        _rawDown = down;
    }

    public void SetPointerPosition(Vector2 position) => _rawPointer = position;
    public void SetPointerDown(bool down) => _rawDown = down;
    public Vector2 RawPointer => _rawPointer;
    public bool RawPointerDown => _rawDown;

    public void AddWheel(float amount) => _rawWheel += amount;

    public void AddChar(char c)
    {
        // Characters past the 64th in one frame are dropped.
        if (_rawCharCount < _rawChars.Length) _rawChars[_rawCharCount++] = c;
    }

    /// <summary>
    /// Clears only the raw side, so a held key still reads as held until the next `BeginFrame`,
    /// which then reports its release. Pointer position, wheel and queued characters stay.
    /// </summary>
    public void ReleaseAll()
    {
        Array.Clear(_raw);
        _rawDown = false;
    }

    // ----- frame -----

    internal void BeginFrame(float unscaledDelta)
    {
        // The old snapshot must be saved before it is overwritten, or no edge would be seen. A key
        // written down while up gives now = true, prev = false for one frame; on the next frame
        // both are true and `GetKeyDown` is false again.
        Array.Copy(_now, _prev, _now.Length);
        Array.Copy(_raw, _now, _raw.Length);
        Array.Copy(_rawChars, _chars, _rawCharCount);
        _charCount = _rawCharCount;
        _rawCharCount = 0;
        // Wheel and characters are amounts, not states, so they are handed over once and reset;
        // keys and pointer persist until rewritten.
        WheelDelta = _rawWheel;
        _rawWheel = 0;

        _prevPointer = _pointer;
        _prevDown = _down;
        _pointer = _rawPointer;
        _down = _rawDown;

        if (_down && !_prevDown)
        {
            _touch = new Touch { FingerId = 0, Position = _pointer, Phase = TouchPhase.Began, TapCount = 1, DeltaTime = unscaledDelta };
            _hasTouch = true;
        }
        else if (_down)
        {
            // A move from (100, 50) to (103, 50) gives a delta of (3, 0) and Moved; an identical
            // position gives Stationary.
            var d = _pointer - _prevPointer;
            _touch.DeltaPosition = d;
            _touch.Position = _pointer;
            _touch.DeltaTime = unscaledDelta;
            _touch.Phase = d.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            _hasTouch = true;
        }
        else if (_prevDown)
        {
            // The touch stays readable for this one frame as Ended; on the next, `_prevDown` is
            // false and it disappears.
            _touch.DeltaPosition = _pointer - _prevPointer;
            _touch.Position = _pointer;
            _touch.DeltaTime = unscaledDelta;
            _touch.Phase = TouchPhase.Ended;
            _hasTouch = true;
        }
        else _hasTouch = false;
    }

    // ----- reads (game) -----

    public bool GetKey(Key k) => _now[(int)k];
    public bool GetKeyDown(Key k) => _now[(int)k] && !_prev[(int)k];
    public bool GetKeyUp(Key k) => !_now[(int)k] && _prev[(int)k];
    public bool AnyKeyDown
    {
        get
        {
            // Starts at 1 to skip `Key.None`.
            for (int i = 1; i < _now.Length; i++) if (_now[i] && !_prev[i]) return true;
            return false;
        }
    }

    /// <summary>
    /// A view of the live buffer, which the next `BeginFrame` overwrites; copy the characters to
    /// keep them longer.
    /// </summary>
    public ReadOnlySpan<char> TypedChars => _chars.AsSpan(0, _charCount);

    public int TouchCount => _hasTouch ? 1 : 0;

    public Touch GetTouch(int index)
    {
        // Check `TouchCount` first: even index 0 throws when there is no touch.
        if (index != 0 || !_hasTouch) throw new ArgumentOutOfRangeException(nameof(index));
        return _touch;
    }

    public Vector2 MousePosition => _pointer;
    public Vector2 MouseDelta => _pointer - _prevPointer;
    public float WheelDelta { get; private set; }
    public bool GetMouseButton(int button) => button == 0 && _down;
    public bool GetMouseButtonDown(int button) => button == 0 && _down && !_prevDown;
    public bool GetMouseButtonUp(int button) => button == 0 && !_down && _prevDown;
}

/// <summary>Input of the current host, for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every call, so reads follow whichever host is current.
    /// </summary>
    private static InputState S => GameHost.Current.Input;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static Vector2 MousePosition => S.MousePosition;
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static float WheelDelta => S.WheelDelta;
    public static ReadOnlySpan<char> TypedChars => S.TypedChars;

    public static bool GetAction(InputAction a) => a.IsHeld(S);
    public static bool GetActionDown(InputAction a) => a.WasPressed(S);
    public static bool GetActionUp(InputAction a) => a.WasReleased(S);

    /// <summary>The device's back key (Escape on a desktop).</summary>
    public static bool BackKeyDown => S.GetKeyDown(Key.Escape);
}

public static class Screen
{
    public static int Width => GameHost.Current.Input.ScreenWidth;
    public static int Height => GameHost.Current.Input.ScreenHeight;
}
