using System.Runtime.CompilerServices;
namespace MotoGame.Game.Content.Audio;

/// <summary>
/// Small synthesis toolbox: tight loops over float arrays, deterministic noise, filters and room effects.
/// Loop-safe variants wrap around the buffer so that a clip's end flows into its start without a seam.
/// </summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    private const int SinSize = 4096;
    private static readonly float[] SinTable = MakeSinTable();

    private static float[] MakeSinTable()
    {
        var t = new float[SinSize + 1];
        for (int i = 0; i <= SinSize; i++) t[i] = MathF.Sin(TwoPi * i / SinSize);
        return t;
    }

    /// <summary>sin(2π·<paramref name="cycles"/>) from a table with linear interpolation (error below 1e-6).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin01(float cycles)
    {
        cycles -= MathF.Floor(cycles);
        float x = cycles * SinSize;
        int i = (int)x;
        if (i >= SinSize) i = SinSize - 1;
        float a = SinTable[i];
        return a + (SinTable[i + 1] - a) * (x - i);
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Deterministic white noise in [-1, 1] (xorshift32).</summary>
    public struct Noise
    {
        private uint _s;

        public Noise(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next()
        {
            uint x = _s;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _s = x;
            return (int)x * (1f / int.MaxValue);
        }

        /// <summary>Uniform in [0, 1].</summary>
        public float Next01() => 0.5f + 0.5f * Next();
    }

    /// <summary>Band-limited sawtooth correction (PolyBLEP) for phase t in [0,1) and increment dt.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(float phase, float dt)
    {
        float p2 = phase + 0.5f;
        if (p2 >= 1f) p2 -= 1f;
        return Saw(phase, dt) - Saw(p2, dt);
    }

    /// <summary>Topology-preserving state-variable filter (resonant low/band/high pass).</summary>
    public struct Svf
    {
        private float _ic1, _ic2, _a1, _a2, _a3, _k;

        public void Set(float cutoffHz, float q)
        {
            float fc = Math.Clamp(cutoffHz, 10f, Rate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / Rate);
            _k = 1f / q;
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Low(float x)
        {
            Process(x, out float low, out _);
            return low;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Band(float x)
        {
            Process(x, out _, out float band);
            return band;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float High(float x)
        {
            Process(x, out float low, out float band);
            return x - _k * band - low;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Process(float x, out float low, out float band)
        {
            float v3 = x - _ic2;
            float v1 = _a1 * _ic1 + _a2 * v3;
            float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2f * v1 - _ic1;
            _ic2 = 2f * v2 - _ic2;
            low = v2;
            band = v1;
        }
    }

    /// <summary>One-pole low-pass coefficient for a cutoff.</summary>
    public static float OnePole(float cutoffHz) => 1f - MathF.Exp(-TwoPi * cutoffHz / Rate);

    /// <summary>
    /// Samples a loop's filters and rooms are run over, from the end of the loop, before the real pass: enough
    /// for their state at the start to be what the end leaves behind, so the seam is inaudible.
    /// </summary>
    public static int WarmUp(int length, double seconds) => Math.Min(length, Samples(seconds));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] x, float cutoffHz, bool circular = false)
    {
        float a = OnePole(cutoffHz);
        float y = 0f;
        if (circular) for (int i = x.Length - WarmUp(x.Length, 0.5); i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++) x[i] = y += a * (x[i] - y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPass(float[] x, float cutoffHz, bool circular = false)
    {
        float a = OnePole(cutoffHz);
        float y = 0f;
        if (circular) for (int i = x.Length - WarmUp(x.Length, 0.5); i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] -= y;
        }
    }

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> at <paramref name="at"/>, wrapping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrapped(float[] dst, int at, float[] src, float gain, int count = -1)
    {
        int n = count < 0 ? src.Length : Math.Min(count, src.Length);
        int len = dst.Length;
        int j = ((at % len) + len) % len;
        for (int i = 0; i < n; i++)
        {
            dst[j] += src[i] * gain;
            if (++j == len) j = 0;
        }
    }

    /// <summary>Short linear fades at both ends of a one-shot so it starts and ends on silence.</summary>
    public static void FadeEdges(float[] x, double inSeconds = 0.002, double outSeconds = 0.01)
    {
        int a = Math.Min(x.Length / 2, Samples(inSeconds));
        int b = Math.Min(x.Length / 2, Samples(outSeconds));
        for (int i = 0; i < a; i++) x[i] *= (float)i / a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= (float)i / b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(float[] x)
    {
        float p = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float a = MathF.Abs(x[i]);
            if (a > p) p = a;
        }

        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rms(float[] x)
    {
        double sum = 0;
        for (int i = 0; i < x.Length; i++) sum += x[i] * x[i];
        return (float)Math.Sqrt(sum / x.Length);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(float[] x, float gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    public static void NormalizePeak(float[] x, float peak)
    {
        float p = Peak(x);
        if (p > 0f) Scale(x, peak / p);
    }

    /// <summary>Gentle saturation: linear below the knee, rounding towards ±1 above it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftLimit(float[] x, float knee = 0.7f)
    {
        float room = 1f - knee;
        for (int i = 0; i < x.Length; i++)
        {
            float v = x[i];
            float a = MathF.Abs(v);
            if (a <= knee) continue;
            float over = (a - knee) / room;
            x[i] = MathF.CopySign(knee + room * over / (1f + over), v);
        }
    }

    /// <summary>
    /// Small mono room (four damped combs into two all-passes). Adds the wet signal of <paramref name="send"/>
    /// to <paramref name="output"/>. A loop passes <paramref name="warmup"/> samples: the room first hears the
    /// end of the loop, so the tail at the end carries over into the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reverb(float[] send, float[] output, float wet, float roomSize = 0.84f, float damp = 0.25f,
        int warmup = 0)
    {
        float[] c0 = new float[1116], c1 = new float[1277], c2 = new float[1422], c3 = new float[1557];
        float[] a0 = new float[556], a1 = new float[341];
        int i0 = 0, i1 = 0, i2 = 0, i3 = 0, j0 = 0, j1 = 0;
        float s0 = 0, s1 = 0, s2 = 0, s3 = 0;
        float d1 = damp, d2 = 1f - damp;
        int n = send.Length;
        warmup = Math.Min(warmup, n);
        for (int k = -warmup; k < n; k++)
        {
            int i = k < 0 ? n + k : k;
            float x = send[i] * 0.25f;
            float o0 = c0[i0], o1 = c1[i1], o2 = c2[i2], o3 = c3[i3];
            s0 = o0 * d2 + s0 * d1; c0[i0] = x + s0 * roomSize; if (++i0 == c0.Length) i0 = 0;
            s1 = o1 * d2 + s1 * d1; c1[i1] = x + s1 * roomSize; if (++i1 == c1.Length) i1 = 0;
            s2 = o2 * d2 + s2 * d1; c2[i2] = x + s2 * roomSize; if (++i2 == c2.Length) i2 = 0;
            s3 = o3 * d2 + s3 * d1; c3[i3] = x + s3 * roomSize; if (++i3 == c3.Length) i3 = 0;
            float y = o0 + o1 + o2 + o3;
            float b = a0[j0]; a0[j0] = y + b * 0.5f; y = b - y * 0.5f; if (++j0 == a0.Length) j0 = 0;
            b = a1[j1]; a1[j1] = y + b * 0.5f; y = b - y * 0.5f; if (++j1 == a1.Length) j1 = 0;
            if (k >= 0) output[i] += y * wet;
        }
    }

    /// <summary>
    /// The same room run at half the sample rate (a loop's send is averaged in pairs, the room's output is
    /// interpolated back up), which halves its cost; the tail is dark anyway. Wraps at the end, for loops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ReverbHalfRate(float[] send, float[] output, float wet, float roomSize, float damp, int warmup)
    {
        int n = send.Length;
        int half = (n + 1) / 2;
        var down = new float[half];
        for (int j = 0; j < half; j++)
        {
            int a = 2 * j, b = Math.Min(2 * j + 1, n - 1);
            down[j] = 0.5f * (send[a] + send[b]);
        }

        float[] c0 = new float[558], c1 = new float[638], c2 = new float[711], c3 = new float[778];
        float[] a0 = new float[278], a1 = new float[170];
        int i0 = 0, i1 = 0, i2 = 0, i3 = 0, j0 = 0, j1 = 0;
        float s0 = 0, s1 = 0, s2 = 0, s3 = 0;
        // Damping per half-rate step, so the tail darkens as fast as at the full rate.
        float d1 = damp * damp, d2 = 1f - d1;
        float feedback = roomSize;                     // combs are half as long in samples: same delay, same decay per pass
        var up = new float[half];
        int warm = Math.Min(warmup / 2, half);
        for (int k = -warm; k < half; k++)
        {
            int i = k < 0 ? half + k : k;
            float x = down[i] * 0.25f;
            float o0 = c0[i0], o1 = c1[i1], o2 = c2[i2], o3 = c3[i3];
            s0 = o0 * d2 + s0 * d1; c0[i0] = x + s0 * feedback; if (++i0 == c0.Length) i0 = 0;
            s1 = o1 * d2 + s1 * d1; c1[i1] = x + s1 * feedback; if (++i1 == c1.Length) i1 = 0;
            s2 = o2 * d2 + s2 * d1; c2[i2] = x + s2 * feedback; if (++i2 == c2.Length) i2 = 0;
            s3 = o3 * d2 + s3 * d1; c3[i3] = x + s3 * feedback; if (++i3 == c3.Length) i3 = 0;
            float y = o0 + o1 + o2 + o3;
            float bb = a0[j0]; a0[j0] = y + bb * 0.5f; y = bb - y * 0.5f; if (++j0 == a0.Length) j0 = 0;
            bb = a1[j1]; a1[j1] = y + bb * 0.5f; y = bb - y * 0.5f; if (++j1 == a1.Length) j1 = 0;
            if (k >= 0) up[i] = y;
        }

        for (int j = 0; j < half; j++)
        {
            float y0 = up[j], y1 = up[j + 1 == half ? 0 : j + 1];
            output[2 * j] += y0 * wet;
            if (2 * j + 1 < n) output[2 * j + 1] += 0.5f * (y0 + y1) * wet;
        }
    }

    /// <summary>Feedback echo with a darkening repeat; <paramref name="warmup"/> as for <see cref="Reverb"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] send, float[] output, int delaySamples, float feedback, float wet, int warmup = 0)
    {
        var line = new float[Math.Max(1, delaySamples)];
        int idx = 0;
        float lp = 0f;
        float a = OnePole(3500f);
        int n = send.Length;
        warmup = Math.Min(warmup, n);
        for (int k = -warmup; k < n; k++)
        {
            int i = k < 0 ? n + k : k;
            float d = line[idx];
            lp += a * (d - lp);
            line[idx] = send[i] + lp * feedback;
            if (++idx == line.Length) idx = 0;
            if (k >= 0) output[i] += d * wet;
        }
    }
}
