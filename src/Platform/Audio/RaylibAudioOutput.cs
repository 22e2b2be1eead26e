using Raylib_cs;

namespace MotoGame.Platform.Audio;

/// <summary>Where the mixer sends finished buffers.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>True while the device has a played half that wants refilling.</summary>
    bool NeedsData { get; }

    /// <summary>Hands over <see cref="Mixer.FramesPerUpdate"/> mono frames.</summary>
    void Submit(ReadOnlySpan<float> frames);

    void Start();
}

/// <summary>
/// One raylib audio stream (44100 Hz, 16-bit, mono; miniaudio spreads it to the device's channels), refilled
/// from the main thread with <c>UpdateAudioStream</c> whenever a half has been played. Polling from the main
/// thread keeps the mixer single-threaded: no callbacks, no locks.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private readonly short[] _pcm = new short[Mixer.FramesPerUpdate];
    private readonly bool _ownsDevice;
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioOutput(AudioStream stream, bool ownsDevice)
    {
        _stream = stream;
        _ownsDevice = ownsDevice;
        _open = true;
    }

    public static RaylibAudioOutput? TryOpen(bool initDevice)
    {
        bool opened = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            if (!initDevice) return null;
            // Without a sound card or server this only warns and leaves the device not ready.
            Raylib.InitAudioDevice();
            opened = true;
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
                return null;
            }
        }

        Raylib.SetAudioStreamBufferSizeDefault(Mixer.FramesPerUpdate);
        AudioStream stream = Raylib.LoadAudioStream(Mixer.OutputRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            if (opened) Raylib.CloseAudioDevice();
            return null;
        }

        return new RaylibAudioOutput(stream, opened);
    }

    public bool NeedsData => _open && Raylib.IsAudioStreamProcessed(_stream);

    public void Submit(ReadOnlySpan<float> frames)
    {
        int n = Math.Min(frames.Length, _pcm.Length);
        for (int i = 0; i < n; i++)
        {
            float x = frames[i];
            x = x > 1f ? 1f : x < -1f ? -1f : x;
            _pcm[i] = (short)(x * 32767f);
        }

        fixed (short* p = _pcm) Raylib.UpdateAudioStream(_stream, p, n);
    }

    public void Start() => Raylib.PlayAudioStream(_stream);

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }
}
