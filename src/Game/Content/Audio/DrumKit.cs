/*
 * Synthesizes drum sounds as mono sample arrays. Each method fills a new buffer from sines, noise
 * or both under exponentially decaying envelopes, and finishes with FadeEdges so that the hit
 * starts and ends without a click. Noise seeds are fixed per drum, so the same arguments give the
 * same samples. Filters and noise carry state from sample to sample, so the loops must run in
 * order.
 */
using System.Runtime.CompilerServices;
namespace MotoGame.Game.Content.Audio;

/// <summary>Drum hits rendered once per track and copied onto the grid.</summary>
internal static class DrumKit
{
    /// <summary>
    /// Seconds per sample; i * Dt is the time since the hit began.
    /// </summary>
    private const float Dt = 1f / Dsp.Rate;
    private const float Tau = Dsp.TwoPi;

    /// <summary>
    /// A sine whose pitch drops from 3.2 times low to low (153.6 to 48 Hz by default), plus a click
    /// of noise lasting a few milliseconds. Punch scales only the click.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(float punch = 1f, float decay = 0.28f, float low = 48f)
    {
        var x = new float[Dsp.Samples(0.5)];
        var noise = new Dsp.Noise(3);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            // Phase is summed in cycles because the pitch changes; sin(frequency * t) would give
            // the wrong pitch during the drop.
            phase += (low + (low * 2.2f) * MathF.Exp(-t / 0.035f)) * Dt;
            float body = MathF.Sin(Tau * phase) * MathF.Exp(-t / decay);
            float click = noise.Next() * MathF.Exp(-t / 0.0015f) * 0.3f * punch;
            x[i] = body + click;
        }

        Dsp.FadeEdges(x, 0.0003, 0.02);
        return x;
    }

    /// <summary>
    /// Two sines, 185 and about 329 Hz by default, give the body, and noise banded around 3500 Hz
    /// gives the rattle. Snappy scales only the rattle, which outlasts the body.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(float tone = 185f, float snappy = 1f)
    {
        var x = new float[Dsp.Samples(0.35)];
        var noise = new Dsp.Noise(17);
        var bp = new Dsp.Svf();
        bp.Set(3500f, 0.6f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            float body = (MathF.Sin(Tau * tone * t) + 0.5f * MathF.Sin(Tau * tone * 1.78f * t)) * MathF.Exp(-t / 0.07f);
            float rattle = bp.Band(noise.Next()) * MathF.Exp(-t / 0.11f) * snappy;
            x[i] = 0.55f * body + 1.3f * rattle;
        }

        Dsp.FadeEdges(x, 0.0003, 0.03);
        return x;
    }

    /// <summary>
    /// The envelope jumps back to 1 at 0, 10 and 20 ms, falling to e^-5 (under 1%) in between, and
    /// the longer tail starts at 30 ms. At 12 ms it is e^-1, about 0.37.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap()
    {
        var x = new float[Dsp.Samples(0.4)];
        var noise = new Dsp.Noise(23);
        var bp = new Dsp.Svf();
        bp.Set(1300f, 1.4f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            // Three quick slaps then the tail.
            float env = t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.002f) : MathF.Exp(-(t - 0.03f) / 0.13f);
            x[i] = bp.Band(noise.Next()) * env * 2.2f;
        }

        Dsp.FadeEdges(x, 0.0003, 0.03);
        return x;
    }

    /// <summary>Hi-hat: six detuned square partials and noise, high-passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(float decay)
    {
        // Five decay times let the envelope fall to about 0.7% before the cut: a decay of 0.05
        // gives 0.25 s. Decay is a divisor below, so it must be above 0.
        var x = new float[Dsp.Samples(Math.Max(0.08, decay * 5))];
        var noise = new Dsp.Noise(41);
        ReadOnlySpan<float> f = [205.3f, 304.4f, 369.6f, 522.7f, 540f, 800f];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            float metal = 0f;
            // The product counts half periods; even ones give +1 and odd ones -1, a square wave at
            // 8 times the listed frequency (205.3 becomes 1642.4 Hz).
            for (int k = 0; k < f.Length; k++) metal += ((int)(f[k] * 8f * t * 2f) & 1) == 0 ? 1f : -1f;
            x[i] = (0.12f * metal + noise.Next()) * MathF.Exp(-t / decay);
        }

        // Each pass is a gentle one-pole filter; two in a row cut the lows more steeply.
        Dsp.HighPass(x, 7000f);
        Dsp.HighPass(x, 5000f);
        Dsp.FadeEdges(x, 0.0002, 0.01);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Shaker()
    {
        var x = new float[Dsp.Samples(0.12)];
        var noise = new Dsp.Noise(59);
        var bp = new Dsp.Svf();
        bp.Set(6500f, 1.2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            // The 12 ms rise makes the hit swell instead of snap; the peak is about 0.71, as the
            // decay is already running.
            float env = MathF.Min(1f, t / 0.012f) * MathF.Exp(-t / 0.035f);
            x[i] = bp.Band(noise.Next()) * env * 1.5f;
        }

        Dsp.FadeEdges(x, 0.0005, 0.01);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Rim()
    {
        var x = new float[Dsp.Samples(0.08)];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            // The 12 ms decay leaves about 0.1% at the end of the 80 ms buffer.
            x[i] = (MathF.Sin(Tau * 1700f * t) * 0.6f + MathF.Sin(Tau * 520f * t)) * MathF.Exp(-t / 0.012f);
        }

        Dsp.FadeEdges(x, 0.0003, 0.01);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash()
    {
        var x = new float[Dsp.Samples(2.0)];
        var noise = new Dsp.Noise(71);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            x[i] = noise.Next() * MathF.Exp(-t / 0.55f) * MathF.Min(1f, t / 0.002f);
        }

        Dsp.HighPass(x, 4500f);
        Dsp.LowPass(x, 12000f);
        // The envelope is still near 2.6% after 2 s, so this fade-out is much longer than the
        // other drums'.
        Dsp.FadeEdges(x, 0.0005, 0.2);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tom(float hz)
    {
        var x = new float[Dsp.Samples(0.4)];
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            // The pitch starts at 1.6 times hz and sinks to it, 160 to 100 Hz for a 100 Hz tom,
            // with phase summed as in Kick.
            phase += hz * (1f + 0.6f * MathF.Exp(-t / 0.04f)) * Dt;
            x[i] = MathF.Sin(Tau * phase) * MathF.Exp(-t / 0.16f);
        }

        Dsp.FadeEdges(x, 0.0003, 0.03);
        return x;
    }
}
