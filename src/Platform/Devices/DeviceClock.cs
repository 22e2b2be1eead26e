namespace MotoGame.Platform.Devices;

/// <summary>The device's local clock, with its UTC offset.</summary>
public interface IDeviceClock
{
    DateTimeOffset Now { get; }
}

/// <summary>The machine's own clock and time zone.</summary>
public sealed class SystemClock : IDeviceClock
{
    public DateTimeOffset Now => DateTimeOffset.Now;
}

/// <summary>
/// A clock anchored at a chosen local time and offset that then moves with the host's real time,
/// so headless runs are deterministic and scripts can move it.
/// </summary>
public sealed class ManualClock : IDeviceClock
{
    private readonly Func<double> _realSeconds;
    private DateTimeOffset _anchor;
    private double _anchorReal;

    public ManualClock(DateTimeOffset start, Func<double> realSeconds)
    {
        _realSeconds = realSeconds;
        Set(start);
    }

    public DateTimeOffset Now => _anchor.AddSeconds(_realSeconds() - _anchorReal);

    public void Set(DateTimeOffset now)
    {
        _anchor = now;
        _anchorReal = _realSeconds();
    }

    public void Advance(TimeSpan by) => _anchor = _anchor.Add(by);

    /// <summary>Keeps the instant, changes the UTC offset (a time-zone change on the device).</summary>
    public void SetOffset(TimeSpan offset) => _anchor = _anchor.ToOffset(offset);
}

/// <summary>Network reachability as the phone would report it.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public sealed class NetworkState
{
    public bool Online { get; set; } = true;
    public NetworkReachability Reachability => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
