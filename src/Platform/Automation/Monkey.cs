using System.Numerics;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;

namespace MotoGame.Platform.Automation;

/// <summary>
/// Throws random input at whatever scene is running: taps, drags, holds and key presses, from its own seeded
/// generator so the game's random source is left alone. Any exception in game code ends the run.
/// </summary>
public sealed class Monkey
{
    private static readonly Key[] Keys =
    {
        Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S, Key.P, Key.Space, Key.Enter, Key.Backspace, Key.Escape,
    };

    private readonly GameHost _host;
    private readonly Action _step;
    private readonly Random _rng;

    public Monkey(GameHost host, Action step, int seed)
    {
        _host = host;
        _step = step;
        _rng = new Random(seed);
    }

    /// <summary>Number of actions taken so far.</summary>
    public int Actions { get; private set; }

    /// <summary>Plays for that many seconds of unscaled time.</summary>
    public void Run(double seconds)
    {
        double end = _host.Time.UnscaledTimeD + seconds;
        while (_host.Time.UnscaledTimeD < end && !_host.QuitRequested)
        {
            Act();
            Actions++;
        }
        _host.Input.ReleaseAll();
        _step();
    }

    private Vector2 RandomPoint() => new(_rng.NextSingle() * _host.Input.ScreenWidth, _rng.NextSingle() * _host.Input.ScreenHeight);

    private void Act()
    {
        var input = _host.Input;
        int roll = _rng.Next(100);
        if (roll < 55)
        {
            // tap
            var p = RandomPoint();
            input.SetPointer(p, true);
            _step();
            input.SetPointer(p, false);
            _step();
        }
        else if (roll < 75)
        {
            // drag over a few frames
            var a = RandomPoint();
            var b = RandomPoint();
            int frames = 3 + _rng.Next(20);
            for (int i = 0; i <= frames; i++)
            {
                input.SetPointer(Vector2.Lerp(a, b, i / (float)frames), true);
                _step();
            }
            input.SetPointer(b, false);
            _step();
        }
        else if (roll < 97)
        {
            // a key, pressed or held
            var k = Keys[_rng.Next(Keys.Length)];
            // Escape opens the exit dialog and freezes the game; keep it rare.
            if (k == Key.Escape && _rng.Next(4) != 0) k = Key.Space;
            input.SetKey(k, true);
            int hold = 1 + _rng.Next(30);
            for (int i = 0; i < hold; i++) _step();
            input.SetKey(k, false);
            _step();
        }
        else
        {
            for (int i = 0; i < 30; i++) _step(); // let things run
        }
    }
}
