using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Devices;

/// <summary>
/// The device's vibration motor. A desktop has none (and the window library drives no gamepad rumble), so
/// a request is counted and its length kept, for the game's tests and the log; nothing shakes.
/// </summary>
public sealed class Vibrator : IHostSystem
{
    private Vibrator() { }

    public static Vibrator Of(GameHost host) => host.GetOrAddSystem(static _ => new Vibrator());

    /// <summary>Requests made in this run.</summary>
    public int Requests { get; private set; }

    /// <summary>Length of the newest request, in milliseconds.</summary>
    public long LastMilliseconds { get; private set; }

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        Requests++;
        LastMilliseconds = milliseconds;
    }
}
