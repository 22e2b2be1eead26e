namespace MotoGame.Platform.Audio;

/// <summary>
/// Immutable mono PCM sound: float samples in [-1, 1] at <see cref="SampleRate"/>. Clips are shared freely
/// between sources and hosts because nothing ever writes to their samples after construction.
/// </summary>
public sealed class AudioClip
{
    private readonly int _count;
    private float[]? _samples;
    private readonly Lazy<float[]>? _render;

    /// <summary>Takes ownership of <paramref name="samples"/>; the caller must not write to the array afterwards.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = Mixer.OutputRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        _samples = samples;
        _count = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made on first use (or ahead of it, by <see cref="Prepare"/> on another
    /// thread): its length is known now, so sources can play, stop and seek it before it exists. Reading the
    /// samples waits for the render when it is still running.
    /// </summary>
    public AudioClip(string name, int sampleCount, Func<float[]> render, int sampleRate = Mixer.OutputRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(render);
        if (sampleCount <= 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        _count = sampleCount;
        SampleRate = sampleRate;
        _render = new Lazy<float[]>(() =>
        {
            var s = render();
            if (s.Length != sampleCount)
                throw new InvalidOperationException($"Clip '{name}' rendered {s.Length} samples, not {sampleCount}.");
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>True once the samples exist.</summary>
    public bool IsReady => _samples != null || _render!.IsValueCreated;

    /// <summary>Makes the samples now if they are not made yet (safe from any thread).</summary>
    public void Prepare() => _ = SampleArray;

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels => 1;

    /// <summary>Number of sample frames.</summary>
    public int SampleCount => _count;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)_count / SampleRate;

    public ReadOnlySpan<float> Samples => SampleArray;

    internal float[] SampleArray => _samples ??= _render!.Value;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
