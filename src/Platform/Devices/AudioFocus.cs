using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Devices;

/// <summary>
/// Whether the game's sound is paused because something covers it (a full-screen advert). The mixer follows
/// <see cref="Paused"/>; audio sources keep their state, so sound carries on where it was when it resumes.
/// </summary>
public sealed class AudioFocus : IHostSystem
{
    private bool _paused;

    public static AudioFocus Of(GameHost host) => host.GetOrAddSystem(static _ => new AudioFocus());

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Raised with the new value when <see cref="Paused"/> changes.</summary>
    public event Action<bool>? Changed;
}
