namespace MotoGame.Platform.Audio;

/// <summary>
/// The live mixing parameters one audio source shares with all of its voices (its clip voice and its
/// one-shots): changing volume, pitch or mute here changes every voice of the source on the next buffer.
/// </summary>
public sealed class AudioChannel
{
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>0..1; values outside are clamped (a fade that overshoots below zero reads back 0).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>-3..3, clamped. Playback speed is the absolute value: we never play backwards.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    /// <summary>Silences the voices while their positions keep advancing.</summary>
    public bool Mute { get; set; }

    /// <summary>Whether the clip voice wraps at its end. One-shot voices never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>Voices of this channel that are still playing (clip voice and one-shots).</summary>
    public int ActiveVoices { get; internal set; }

    public bool IsPlaying => ActiveVoices > 0;
}

/// <summary>Names one voice of a <see cref="Mixer"/>; goes stale once the voice ends or is stopped.</summary>
public readonly record struct VoiceHandle(int Index, int Generation)
{
    public static readonly VoiceHandle None = default;

    public bool IsNone => Generation == 0;
}
