using MotoGame.Platform.Core;

namespace MotoGame.Platform.Audio;

/// <summary>
/// Plays clips through the host's <see cref="Mixer"/>. <see cref="Play"/> (re)starts <see cref="Clip"/> from the
/// start; <see cref="PlayOneShot"/> layers another clip on top without cancelling anything and never loops;
/// <see cref="IsPlaying"/> stays true while any of them still plays. Volume, pitch and mute act on everything
/// the source plays, live. A disabled source, or one on an inactive object, does not play, and disabling a
/// playing source stops it; with <see cref="PlayOnAwake"/> it starts whenever it becomes enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly AudioChannel _channel = new();
    private AudioClip? _clip;
    private VoiceHandle _voice;
    private Mixer? _mixer;

    /// <summary>The clip that <see cref="Play"/> plays. Swapping it while it plays stops that playback.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (!_voice.IsNone && _mixer != null)
            {
                _mixer.Stop(_voice);
                _voice = VoiceHandle.None;
            }
        }
    }

    /// <summary>0..1, clamped.</summary>
    public float Volume
    {
        get => _channel.Volume;
        set => _channel.Volume = value;
    }

    /// <summary>-3..3, clamped; also changes speed. A negative pitch plays forwards at its absolute value.</summary>
    public float Pitch
    {
        get => _channel.Pitch;
        set => _channel.Pitch = value;
    }

    /// <summary>Read live: clearing it lets the current pass finish; one-shots never loop.</summary>
    public bool Loop
    {
        get => _channel.Loop;
        set => _channel.Loop = value;
    }

    /// <summary>Silences the source while its playback keeps advancing.</summary>
    public bool Mute
    {
        get => _channel.Mute;
        set => _channel.Mute = value;
    }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the clip or any one-shot of this source is playing.</summary>
    public bool IsPlaying => _channel.IsPlaying;

    /// <summary>Position of the clip's playback in seconds (0 when it is not playing).</summary>
    public float Time
    {
        get => _mixer != null ? _mixer.GetTime(_voice) : 0f;
        set => _mixer?.SetTime(_voice, value);
    }

    /// <summary>Plays <see cref="Clip"/> from the start, restarting it if it is already playing.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)) || _clip == null) return;
        Mixer mixer = MixerOrCreate();
        mixer.Stop(_voice);
        _voice = mixer.Play(_channel, _clip, 1f, followsChannelLoop: true);
    }

    /// <summary>Plays <paramref name="clip"/> once at <c>Volume × volumeScale</c>, on top of whatever plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay(nameof(PlayOneShot))) return;
        MixerOrCreate().Play(_channel, clip, volumeScale, followsChannelLoop: false);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _mixer?.StopChannel(_channel);
        _voice = VoiceHandle.None;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Host.Log.Warn($"AudioSource on '{GameObject.Name}': {what} ignored, the source is disabled or its object inactive.");
        return false;
    }

    private Mixer MixerOrCreate() => _mixer ??= Mixer.Of(Host);
}
