/*
 * Measures what one Mixer.Mix call costs in time and in bytes allocated on the calling thread. Run
 * starts the voices on one shared clip in a mixer with no output attached, mixes an unmeasured
 * warm-up, then times batches and divides by the buffers mixed. MixOnce restarts ended voices
 * before each mix, so the figures include those Play calls.
 */
using System.Diagnostics;

namespace MotoGame.Platform.Audio;

/// <summary>
/// Cost of mixing: 32 voices (half looping clip voices at assorted pitches, half one-shots restarted as they
/// end) mixed in buffers of 1/60 s, like one frame of game audio. For the benchmark mode's report.
/// </summary>
public static class MixerBenchmark
{
    public const int Voices = 32;
    /// <summary>
    /// 44100 / 60 = 735 frames.
    /// </summary>
    public const int FramesPerBuffer = Mixer.OutputRate / 60;

    public static (double MsPerBuffer, double BytesPerBuffer) Run(double seconds)
    {
        var clip = MakeClip();
        using var mixer = new Mixer();
        var channels = new AudioChannel[Voices];
        var handles = new VoiceHandle[Voices];
        for (int i = 0; i < Voices; i++)
        {
            // Even voices loop, odd ones play once; pitch runs from 0.5 to 0.5 + 31 * 0.07 = 2.67.
            channels[i] = new AudioChannel { Loop = i % 2 == 0, Pitch = 0.5f + i * 0.07f, Volume = 0.5f };
            handles[i] = mixer.Play(channels[i], clip, 0.5f, followsChannelLoop: channels[i].Loop);
        }

        var buffer = new float[FramesPerBuffer];
        // Warm-up before the baselines are read, so first-call costs such as JIT compilation stay
        // out of the result.
        for (int i = 0; i < 120; i++) MixOnce(mixer, channels, handles, clip, buffer);

        long buffers = 0;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        // The floor lets at least one batch run when seconds is zero or negative, so buffers is
        // not 0 in the division.
        double limit = Math.Max(0.05, seconds);
        while (watch.Elapsed.TotalSeconds < limit)
        {
            for (int i = 0; i < 60; i++) MixOnce(mixer, channels, handles, clip, buffer);
            buffers += 60;
        }

        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (watch.Elapsed.TotalMilliseconds / buffers, (double)bytes / buffers);
    }

    private static void MixOnce(Mixer mixer, AudioChannel[] channels, VoiceHandle[] handles, AudioClip clip, float[] buffer)
    {
        for (int i = 0; i < Voices; i++)
        {
            if (!mixer.IsPlaying(handles[i]))
                handles[i] = mixer.Play(channels[i], clip, 0.5f, followsChannelLoop: channels[i].Loop);
        }

        mixer.Mix(buffer);
    }

    private static AudioClip MakeClip()
    {
        var s = new float[Mixer.OutputRate / 2];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2f * MathF.PI * 220f * i / Mixer.OutputRate);
        return new AudioClip("bench", s);
    }
}
