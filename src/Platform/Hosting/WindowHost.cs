using System.Diagnostics;
using System.Numerics;
using MotoGame.Platform.Input;
using MotoGame.Platform.Rendering;
using MotoGame.Platform.Rendering.Gpu;
using Raylib_cs;

namespace MotoGame.Platform.Hosting;

/// <summary>Raised when there is no display to open a window on.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException()
        : base("No display found (DISPLAY and WAYLAND_DISPLAY are empty). Run the game on a desktop, or headless " +
               "with --headless, or under a virtual display: xvfb-run -s '-screen 0 1920x1080x24' dotnet run --project src/MotoGame")
    {
    }
}

/// <summary>
/// A host drawing in a native window through raylib: 1280x720, resizable, vsync; F11 and Alt+Enter toggle
/// fullscreen; focus loss and minimise are reported as the application's pause; closing is quit.
/// </summary>
public class WindowHost : GameHost
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<string> _screenshotRequests = new();
    private double _lastFrameAt;
    private bool _paused;
    private bool _open;

    public WindowHost(HostOptions options, string title = "Moto Rush") : base(options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new NoDisplayException();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!options.NoVsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, title);
        if (!Raylib.IsWindowReady()) throw new NoDisplayException();
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the device's back key, not "close"
        Raylib.SetTargetFPS(options.NoVsync ? 0 : 60);
        Input.ScreenWidth = Raylib.GetScreenWidth();
        Input.ScreenHeight = Raylib.GetScreenHeight();
        var renderer = AddSystem(new RaylibRenderSystem(this));
        try
        {
            renderer.Warm(); // a shader that does not compile fails here, not mid-game
        }
        catch
        {
            renderer.Dispose();
            Raylib.CloseWindow();
            _open = false;
            throw;
        }
        _lastFrameAt = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>Figures of the last frame's 3D drawing (time, draw calls, culled and visible renderers).</summary>
    public RenderStats RenderStats => RenderWorld.Of(this).Stats;

    public override bool IsHeadless => false;

    /// <summary>When a script drives the input, the real mouse and keyboard are not read.</summary>
    public bool ScriptedInput { get; set; }

    /// <summary>Background colour cleared before the cameras draw.</summary>
    public Raylib_cs.Color ClearColor { get; set; } = new(20, 22, 30, 255);

    /// <summary>Seconds spent in the last frame's render systems (for the benchmark mode).</summary>
    public double LastRenderSeconds { get; private set; }

    /// <summary>Takes a screenshot of the next frame, right after it is presented.</summary>
    public void RequestScreenshot(string path) => _screenshotRequests.Add(path);

    /// <summary>Runs frames until the window closes or the game quits.</summary>
    public int Run(int maxFrames = 0)
    {
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !QuitRequested)
        {
            RunOneFrame();
            if (maxFrames > 0 && ++frames >= maxFrames) break;
        }
        return ExitCode;
    }

    /// <summary>Runs one frame timed by the real clock.</summary>
    public void RunOneFrame()
    {
        double now = _clock.Elapsed.TotalSeconds;
        double dt = now - _lastFrameAt;
        _lastFrameAt = now;
        RunFrame(dt);
    }

    protected override void PollInput()
    {
        // raylib polls window events inside EndDrawing; read the resulting state here.
        Input.ScreenWidth = Raylib.GetScreenWidth();
        Input.ScreenHeight = Raylib.GetScreenHeight();

        if (!ScriptedInput)
        {
            foreach (var (key, rk) in KeyMap) Input.SetKey(key, Raylib.IsKeyDown(rk));
            ReadGamepad();

            var m = Raylib.GetMousePosition();
            Input.SetPointer(new Vector2(m.X, Input.ScreenHeight - m.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0) Input.AddWheel(wheel);
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                if (c < 0x10000) Input.AddChar((char)c);
        }

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();

        bool shouldPause = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        if (shouldPause != _paused)
        {
            _paused = shouldPause;
            NotifyFocus(!shouldPause);
            NotifyPause(shouldPause);
        }
    }

    private void ReadGamepad()
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        // A pad adds to the keyboard: d-pad and left stick steer, A confirms, B is back, Start pauses.
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        Or(Key.Left, x < -0.4f || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft));
        Or(Key.Right, x > 0.4f || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight));
        Or(Key.Up, y < -0.4f || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp));
        Or(Key.Down, y > 0.4f || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown));
        Or(Key.Enter, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
        Or(Key.Escape, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
        Or(Key.P, Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
    }

    private void Or(Key k, bool down)
    {
        if (down) Input.SetKey(k, true);
    }

    protected override void Render()
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ClearColor);
        base.Render();
        Raylib.EndDrawing();
        LastRenderSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (_screenshotRequests.Count > 0)
        {
            // Right after EndDrawing the back buffer still holds the whole frame.
            var img = Raylib.LoadImageFromScreen();
            foreach (var path in _screenshotRequests)
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null) Directory.CreateDirectory(dir);
                Raylib.ExportImage(img, path);
            }
            Raylib.UnloadImage(img);
            _screenshotRequests.Clear();
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k is Key.None or Key.Count) continue;
            string name = k.ToString();
            if (name.StartsWith("Alpha", StringComparison.Ordinal)) name = name switch
            {
                "Alpha0" => "Zero", "Alpha1" => "One", "Alpha2" => "Two", "Alpha3" => "Three", "Alpha4" => "Four",
                "Alpha5" => "Five", "Alpha6" => "Six", "Alpha7" => "Seven", "Alpha8" => "Eight", _ => "Nine",
            };
            if (name == "LeftControl") name = "LeftControl";
            if (Enum.TryParse<KeyboardKey>(name, out var rk)) list.Add((k, rk));
        }
        return list.ToArray();
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_open)
        {
            Raylib.CloseWindow();
            _open = false;
        }
    }
}
