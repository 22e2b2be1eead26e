/*
 * Renders sound effects as float arrays, computed sample by sample from time-based formulas. Each
 * public method allocates its own buffer, mixes its layers into it, sets the final peak and
 * returns it. AddBell mixes strikes into a caller's buffer, EnginePulse supplies the firing that
 * both the hum loop and the start-up sound repeat, and CircularNoise and Smooth serve the loops
 * and sweeps. No mutable state is shared and every noise source starts from a fixed seed, so
 * GameClips can run the public methods in parallel. One-shots fade their edges before the last
 * normalisation; loops skip the fade, which would leave a dip at the seam.
 */
using System.Runtime.CompilerServices;
namespace MotoGame.Game.Content.Audio;

/// <summary>
/// The game's sound effects, made from oscillators, noise and envelopes. One-shots start and end on silence;
/// loops (engine, skid, siren) are built from components that repeat a whole number of times in the loop, so
/// the last sample flows into the first.
/// </summary>
internal static class EffectSynth
{
    private const float Tau = Dsp.TwoPi;
    /// <summary>
    /// Seconds per sample: i * Dt turns a buffer index into time, and adding frequency * Dt
    /// advances a phase counted in cycles.
    /// </summary>
    private const float Dt = 1f / Dsp.Rate;

    /// <summary>
    /// A very short tap in three layers that die at different speeds: filtered noise in about a
    /// millisecond, a 1750 Hz sine in 7 ms and a lower gliding sine in 14 ms, so the sound darkens
    /// as it fades.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] UiClick()
    {
        var x = new float[Dsp.Samples(0.07)];
        var noise = new Dsp.Noise(11);
        float hp = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            float n = noise.Next();
            // hp is a one-pole low-pass following the noise; subtracting it on the next line
            // leaves only the fast changes, which give the tick its edge.
            hp += 0.5f * (n - hp);
            float tick = (n - hp) * MathF.Exp(-t / 0.0012f);
            float high = MathF.Sin(Tau * 1750f * t) * MathF.Exp(-t / 0.007f);
            // The frequency is multiplied by t directly, so the pitch heard is the slope of the
            // whole product: it falls from 900 Hz to 660 Hz over the 0.07 s, twice the 120 Hz drop
            // that is written.
            float low = MathF.Sin(Tau * (900f - 120f * t / 0.07f) * t) * MathF.Exp(-t / 0.014f);
            x[i] = 0.6f * high + 0.4f * low + 0.3f * tick;
        }

        Dsp.FadeEdges(x, 0.0005, 0.01);
        Dsp.NormalizePeak(x, 0.6f);
        return x;
    }

    /// <summary>The menu's counting coin: a short B then a ringing E, softly square.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MenuCoin()
    {
        var x = new float[Dsp.Samples(0.45)];
        const float split = 0.075f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            float f = t < split ? 987.77f : 1318.51f;
            // Time restarts at the split, so the second note begins at phase zero with its own 2
            // ms attack and its decay counted from its own start.
            float local = t < split ? t : t - split;
            float env = t < split ? 1f : MathF.Exp(-local / 0.12f);
            float attack = MathF.Min(1f, local / 0.002f);
            float ph = Tau * f * local;
            x[i] = attack * env * (MathF.Sin(ph) + 0.25f * MathF.Sin(3f * ph) + 0.1f * MathF.Sin(5f * ph));
        }

        Dsp.FadeEdges(x, 0.001, 0.03);
        Dsp.NormalizePeak(x, 0.5f);
        return x;
    }

    /// <summary>In-ride coin: two quick bell strikes, G then C.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RideCoin()
    {
        var x = new float[Dsp.Samples(0.4)];
        AddBell(x, 0, 1567.98f, 0.7f, 0.16f);
        // AddBell adds to what is there, so the first bell goes on ringing under the second, which
        // starts 45 ms later.
        AddBell(x, Dsp.Samples(0.045), 2093.0f, 1f, 0.2f);
        Dsp.FadeEdges(x, 0.001, 0.03);
        Dsp.NormalizePeak(x, 0.55f);
        return x;
    }

    /// <summary>Diamond: a rising E-major sparkle with a shimmer and a little room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Diamond()
    {
        var dry = new float[Dsp.Samples(1.0)];
        ReadOnlySpan<float> notes = [1318.51f, 1661.22f, 1975.53f, 2637.02f, 3322.44f];
        for (int k = 0; k < notes.Length; k++)
            AddBell(dry, Dsp.Samples(0.05 * k), notes[k], 0.9f - 0.08f * k, 0.28f);
        for (int i = 0; i < dry.Length; i++)
        {
            float t = i * Dt;
            // An 18 Hz tremolo between 0 and 1. The shimmer it shapes also swells in over 50 ms,
            // so it does not mask the first strike.
            float trem = 0.5f + 0.5f * MathF.Sin(Tau * 18f * t);
            dry[i] += 0.12f * trem * MathF.Sin(Tau * 5274f * t) * MathF.Exp(-t / 0.25f) * MathF.Min(1f, t / 0.05f);
        }

        // The reverb gets separate buffers for input and output; x starts as a copy so that the
        // dry signal is there too.
        var x = (float[])dry.Clone();
        Dsp.Reverb(dry, x, 0.35f, 0.8f, 0.3f);
        Dsp.FadeEdges(x, 0.001, 0.08);
        Dsp.NormalizePeak(x, 0.6f);
        return x;
    }

    /// <summary>Bell partials (slightly inharmonic) struck at <paramref name="at"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBell(float[] x, int at, float f, float amp, float decay)
    {
        // Partial p has decay time decay / (p + 1): with 0.28 the four last 0.28, 0.14, 0.093 and
        // 0.07 s, so the strike starts bright and ends close to a pure tone.
        ReadOnlySpan<float> ratio = [1f, 2.005f, 3.01f, 4.2f];
        ReadOnlySpan<float> level = [1f, 0.45f, 0.22f, 0.12f];
        // Rings until the buffer ends, however short that is, so the caller has to fade the tail.
        // A start at or past the end adds nothing; a negative one would index out of range.
        for (int i = at; i < x.Length; i++)
        {
            float t = (i - at) * Dt;
            float attack = MathF.Min(1f, t / 0.0015f);
            float s = 0f;
            for (int p = 0; p < ratio.Length; p++)
                s += level[p] * MathF.Sin(Tau * f * ratio[p] * t) * MathF.Exp(-t * (1f + p) / decay);
            x[i] += amp * attack * s;
        }
    }

    /// <summary>
    /// Layers a falling boom, a burst of noise whose filter closes quickly, and five ringing metal
    /// tones, then scatters seven short debris hits over the tail before limiting the whole mix.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash()
    {
        var x = new float[Dsp.Samples(1.6)];
        var noise = new Dsp.Noise(77);
        var lp = new Dsp.Svf();
        ReadOnlySpan<float> metalF = [437f, 1183f, 1871f, 2644f, 3390f];
        ReadOnlySpan<float> metalA = [0.5f, 0.35f, 0.3f, 0.2f, 0.15f];
        ReadOnlySpan<float> metalD = [0.45f, 0.3f, 0.25f, 0.18f, 0.12f];
        float boomPhase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            float boomF = 35f + 35f * MathF.Exp(-t / 0.15f);
            // The boom's pitch slides from 70 Hz towards 35 Hz, so phase is accumulated per
            // sample; multiplying the changing frequency by t would bend the pitch further than
            // intended.
            boomPhase += boomF * Dt;
            float boom = MathF.Sin(Tau * boomPhase) * MathF.Exp(-t / 0.35f);
            // The cutoff falls from 9000 Hz towards 400 Hz. Updating it every 16 samples saves
            // work, and since i = 0 passes the test the filter is set before its first use.
            if ((i & 15) == 0) lp.Set(400f + 8600f * MathF.Exp(-t / 0.12f), 0.8f);
            float crunch = lp.Low(noise.Next()) * MathF.Exp(-t / 0.25f);
            float metal = 0f;
            // Holds the metal's clock at zero for the first 5 ms. Every sine is then zero, so the
            // ring enters silently just after the impact.
            float tm = MathF.Max(0f, t - 0.005f);
            for (int p = 0; p < metalF.Length; p++)
                metal += metalA[p] * MathF.Sin(Tau * metalF[p] * tm) * MathF.Exp(-tm / metalD[p]);
            x[i] = 1.0f * boom + 0.9f * crunch + 0.6f * metal;
        }

        // Debris settling after the hit.
        var debrisNoise = new Dsp.Noise(5);
        for (int k = 0; k < 7; k++)
        {
            // For draws from 0 to 1 the pieces start between 0.15 and 0.95 s, and each lasts 60
            // ms, well inside the 1.6 s buffer. Position, pitch, level and the grain itself all
            // draw from one generator, so adding or moving a draw changes every later piece.
            int at = Dsp.Samples(0.15 + 0.8 * debrisNoise.Next01());
            float f = 2000f + 3000f * debrisNoise.Next01();
            float amp = 0.15f + 0.2f * debrisNoise.Next01();
            var bp = new Dsp.Svf();
            bp.Set(f, 4f);
            for (int i = at, n = 0; i < x.Length && n < Dsp.Samples(0.06); i++, n++)
            {
                float t = n * Dt;
                x[i] += amp * (bp.Band(debrisNoise.Next()) * 2f + 0.4f * MathF.Sin(Tau * f * 0.5f * t)) * MathF.Exp(-t / 0.015f);
            }
        }

        // Fixing the peak first makes the limiter's effect independent of how loud the layers
        // happened to add up. The fade and final normalisation come after, since limiting changes
        // the level again.
        Dsp.NormalizePeak(x, 1.3f);
        Dsp.SoftLimit(x, 0.6f);
        Dsp.FadeEdges(x, 0.0005, 0.15);
        Dsp.NormalizePeak(x, 0.85f);
        return x;
    }

    /// <summary>
    /// Engine hum loop, one second: a lopsided twin-cylinder firing pattern (60 firings a second at pitch 1)
    /// whose pulses ring an exhaust resonance. Pitch 1..2 sweeps it from idle to high revs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] EngineLoop()
    {
        const int length = Dsp.Rate;             // 30 two-firing cycles of exactly 1470 samples
        const int cycle = length / 30;
        var x = new float[length];
        var noise = new Dsp.Noise(1234);
        // The pulse is rendered once and only its level varies per firing. EngineStart uses the
        // same resonance and seed, so both sounds have the same timbre; change the two together.
        var pulse = EnginePulse(95f, new Dsp.Noise(99));
        for (int c = 0; c < 30; c++)
        {
            float a1 = 0.85f + 0.15f * noise.Next01();
            float a2 = 0.75f + 0.15f * noise.Next01();
            // Firings fall at samples 0 and 617 of each 1470-sample cycle, giving uneven gaps of
            // 617 and 853. A pulse lasts longer than a cycle, so tails overlap, and those that
            // pass the end of the buffer must wrap to its start or the seam would be heard.
            Dsp.AddWrapped(x, c * cycle, pulse, a1);
            Dsp.AddWrapped(x, c * cycle + (int)(0.42f * cycle), pulse, a2);
        }

        for (int i = 0; i < length; i++)
        {
            // The wobble runs at 3 and 7 Hz, whole cycles in one second, so the gain at the end
            // meets the gain at the start. A fractional rate would step there.
            float t = i * Dt;
            x[i] *= 1f + 0.06f * MathF.Sin(Tau * 3f * t) + 0.03f * MathF.Sin(Tau * 7f * t);
        }

        Dsp.LowPass(x, 2500f, circular: true);
        Dsp.HighPass(x, 25f, circular: true);
        Dsp.NormalizePeak(x, 0.8f);
        return x;
    }

    /// <summary>One firing: a damped exhaust resonance, a brighter knock and a burst of rasp.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] EnginePulse(float resonance, Dsp.Noise noise)
    {
        var p = new float[Dsp.Samples(0.06)];
        var bp = new Dsp.Svf();
        bp.Set(1800f, 1.2f);
        for (int i = 0; i < p.Length; i++)
        {
            float t = i * Dt;
            float body = MathF.Sin(Tau * resonance * t) * MathF.Exp(-t / 0.012f);
            float knock = MathF.Sin(Tau * resonance * 2.75f * t) * MathF.Exp(-t / 0.005f);
            float rasp = bp.Band(noise.Next()) * MathF.Exp(-t / 0.004f);
            p[i] = body + 0.35f * knock + 0.5f * rasp;
        }

        // At 60 ms the body has decayed to under 1% of its level; the fade removes that remainder
        // so that repeated pulses do not click.
        Dsp.FadeEdges(p, 0.0003, 0.01);
        return p;
    }

    /// <summary>Starter cranking, the engine catching with a rev blip, settling to idle and fading out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] EngineStart()
    {
        var x = new float[Dsp.Samples(2.4)];
        var noise = new Dsp.Noise(4321);
        const float catchAt = 0.75f;

        // Starter motor whine with compression chugs.
        float crankPhase = 0f, whinePhase = 0f;
        for (int i = 0; i < Dsp.Samples(catchAt + 0.05); i++)
        {
            float t = i * Dt;
            float crankRate = 8f + 3f * t / catchAt;
            // The cranking speeds up from 8 to 11 chugs a second by the catch, so its phase is
            // accumulated, as is the whine's.
            crankPhase += crankRate * Dt;
            whinePhase += (180f + 60f * t / catchAt) * Dt;
            float chug = 0.5f + 0.5f * MathF.Cos(Tau * crankPhase);
            chug *= chug;
            // Rises over 30 ms and reaches zero 50 ms after the catch, so the starter overlaps the
            // first firings instead of stopping dead.
            float env = MathF.Min(1f, t / 0.03f) * MathF.Min(1f, (catchAt + 0.05f - t) / 0.05f);
            x[i] += env * (0.22f * (MathF.Sin(Tau * whinePhase) + 0.4f * MathF.Sin(2f * Tau * whinePhase)) * (0.5f + 0.5f * chug)
                           + 0.45f * chug * MathF.Sin(Tau * 70f * t));
        }

        // Firings: rate climbs to a blip, then settles at the idle of the hum loop (60 a second).
        var pulse = EnginePulse(95f, new Dsp.Noise(99));
        // Counts two-firing cycles, hence half the firing rate below. Firings come at 1.0, where
        // the phase wraps, and at 0.42, in turn. At 60 a second a cycle is 1470 samples, the same
        // uneven rhythm as the hum loop.
        double phase = 0;
        bool second = false;
        int start = Dsp.Samples(catchAt);
        for (int i = start; i < x.Length; i++)
        {
            float t = i * Dt;
            // The pieces meet: 20 climbs to 140 firings a second at 1.15 s, then drops to 60 at
            // 1.8 s and stays there.
            float rate = t < 1.15f ? 20f + 120f * Smooth((t - catchAt) / 0.4f)
                : t < 1.8f ? 140f - 80f * Smooth((t - 1.15f) / 0.65f)
                : 60f;
            phase += rate * 0.5 * Dt;
            double threshold = second ? 0.42 : 1.0;
            if (phase >= threshold)
            {
                if (!second) phase -= 1.0;
                second = !second;
                // Firings swell in over 0.1 s after the catch and fade from 1.9 s to nothing at
                // 2.35 s, just before the buffer ends.
                float env = MathF.Min(1f, (t - catchAt) / 0.1f) * (t > 1.9f ? MathF.Max(0f, (2.35f - t) / 0.45f) : 1f);
                float amp = env * (0.8f + 0.2f * noise.Next01());
                // Cuts a pulse that would run past the end; this sound does not loop, so nothing
                // wraps.
                int n = Math.Min(pulse.Length, x.Length - i);
                for (int k = 0; k < n; k++) x[i + k] += amp * pulse[k];
            }
        }

        Dsp.LowPass(x, 2500f);
        Dsp.HighPass(x, 25f);
        Dsp.FadeEdges(x, 0.002, 0.05);
        Dsp.NormalizePeak(x, 0.8f);
        return x;
    }

    /// <summary>
    /// Eases from 0 to 1 with zero slope at both ends, so sweeps start and stop without a kink:
    /// 0.25 gives about 0.16 and 0.5 gives 0.5. Input outside 0 to 1 is clamped, which holds the
    /// end value.
    /// </summary>
    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Gear change: a low clunk, a metallic click and a puff of air.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GearShift()
    {
        var x = new float[Dsp.Samples(0.35)];
        var noise = new Dsp.Noise(808);
        var click = new Dsp.Svf();
        click.Set(2800f, 4f);
        var air = new Dsp.Svf();
        air.Set(900f, 0.7f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            phase += (70f + 50f * MathF.Exp(-t / 0.03f)) * Dt;
            float clunk = MathF.Sin(Tau * phase) * MathF.Exp(-t / 0.04f);
            // One noise sample feeds both filters, so the click and the air are two bands of the
            // same source.
            float n = noise.Next();
            float metal = click.Band(n) * 2.5f * MathF.Exp(-t / 0.008f)
                          + 0.25f * (MathF.Sin(Tau * 1900f * t) + 0.6f * MathF.Sin(Tau * 3100f * t)) * MathF.Exp(-t / 0.03f);
            // The puff has its own clock, held at zero for 20 ms, so the air follows the clunk
            // rather than blurring it.
            float tp = MathF.Max(0f, t - 0.02f);
            float puff = air.Low(n) * MathF.Min(1f, tp / 0.02f) * MathF.Exp(-tp / 0.08f);
            x[i] = 0.9f * clunk + 0.6f * metal + 0.5f * puff;
        }

        Dsp.FadeEdges(x, 0.0005, 0.05);
        Dsp.NormalizePeak(x, 0.75f);
        return x;
    }

    /// <summary>Tyre squeal over a scrubbing hiss; a one-second loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SkidLoop()
    {
        const int length = Dsp.Rate;
        var x = new float[length];
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i * Dt;
            // Whole-hertz carrier and modulators: the phase comes back to zero after exactly one second.
            float f = 1150f + 40f * MathF.Sin(Tau * 5f * t) + 15f * MathF.Sin(Tau * 13f * t);
            phase += f * (double)Dt;
            // Dropping whole cycles keeps the float precise as the phase grows. It is inaudible
            // because the overtones are whole multiples of ph.
            float ph = (float)(phase - Math.Floor(phase)) * Tau;
            float amp = 0.7f + 0.2f * MathF.Sin(Tau * 7f * t) + 0.1f * MathF.Sin(Tau * 2f * t);
            x[i] = amp * (MathF.Sin(ph) + 0.3f * MathF.Sin(2f * ph) + 0.1f * MathF.Sin(3f * ph)) * 0.35f;
        }

        // Different seeds keep the two noise layers from moving together.
        var hiss = CircularNoise(length, 31, 3000f, 0.7f);
        var scrub = CircularNoise(length, 32, 400f, 0.7f);
        for (int i = 0; i < length; i++) x[i] += 0.9f * hiss[i] + 0.6f * scrub[i];
        Dsp.NormalizePeak(x, 0.7f);
        return x;
    }

    /// <summary>Band-passed noise that loops seamlessly (the filter runs over the buffer twice).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] CircularNoise(int length, uint seed, float centre, float q)
    {
        var white = new float[length];
        var noise = new Dsp.Noise(seed);
        for (int i = 0; i < length; i++) white[i] = noise.Next();
        var y = new float[length];
        var bp = new Dsp.Svf();
        bp.Set(centre, q);
        // The first pass discards its output and only leaves the filter in the state it has at the
        // buffer's end. The second pass starts from there, so y[0] follows the last sample as if
        // the noise had been repeating all along.
        for (int i = 0; i < length; i++) bp.Band(white[i]);
        for (int i = 0; i < length; i++) y[i] = bp.Band(white[i]);
        return y;
    }

    /// <summary>Police wail: a horn-like tone sweeping up quickly and down slowly, three seconds a cycle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SirenLoop()
    {
        int length = Dsp.Samples(3.0);
        var freq = new float[length];
        double cycles = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i * Dt;
            // Rises for 1.2 s, fast at first, then eases down for 1.8 s. It ends at 0, where it
            // began, so the pitch is 650 Hz on both sides of the seam.
            float s = t < 1.2f ? 1f - (1f - t / 1.2f) * (1f - t / 1.2f) : 1f - Smooth((t - 1.2f) / 1.8f);
            freq[i] = 650f + 650f * s;
            cycles += freq[i] * (double)Dt;
        }

        // Nudge the pitch so a whole number of cycles fits the loop: no jump at the seam.
        double fit = Math.Round(cycles) / cycles;
        var x = new float[length];
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float ph = (float)(phase - Math.Floor(phase)) * Tau;
            x[i] = MathF.Sin(ph) + 0.5f * MathF.Sin(2f * ph) + 0.33f * MathF.Sin(3f * ph)
                   + 0.2f * MathF.Sin(4f * ph) + 0.12f * MathF.Sin(5f * ph);
            // Advances after the sample is written, so sample 0 has phase zero and the sample
            // after the last would land on a whole cycle.
            phase += freq[i] * fit * Dt;
        }

        var horn = new Dsp.Svf();
        horn.Set(1500f, 1.5f);
        var y = new float[length];
        // Runs the horn filter once over the loop just to settle it, so the kept pass starts in
        // the state the loop's end leaves behind.
        for (int i = 0; i < length; i++) horn.Band(x[i]);
        for (int i = 0; i < length; i++) y[i] = 0.5f * x[i] + 1.2f * horn.Band(x[i]);
        Dsp.NormalizePeak(y, 0.6f);
        return y;
    }
}
