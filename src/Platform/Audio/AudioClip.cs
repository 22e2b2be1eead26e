namespace MotoGame.Platform.Audio;

/// <summary>
/// Immutable mono PCM sound: float samples in [-1, 1] at <see cref="SampleRate"/>. Clips are shared freely
/// between sources and hosts because nothing ever writes to their samples after construction.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Takes ownership of <paramref name="samples"/>; the caller must not write to the array afterwards.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = Mixer.OutputRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels => 1;

    /// <summary>Number of sample frames.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    internal float[] SampleArray => _samples;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
