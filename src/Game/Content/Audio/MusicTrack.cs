/*
 * Collects drum hits and notes in five stem buffers, each one loop long, and mixes them into the
 * finished samples. Pattern and Hit add ready drum sounds; Note and PadChord look up a buffer by
 * voice, pitch and held length, render it on first use and add it scaled by velocity. The voice
 * methods keep their oscillator, envelope and filter state in locals, so parts that write to
 * different stems can run at the same time. Mixdown has to come last, because it reads the stems
 * and KickSamples as they stand and returns a new array.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
namespace MotoGame.Game.Content.Audio;

/// <summary>
/// A loop of music being built: a 16th-note grid over whole bars, one stem per part (drums, bass, chords,
/// lead, arpeggio) and the sends for echo and room. Every note writes with wrap-around, so a tail that rings
/// past the last bar lands at the start and the loop is seamless.
/// </summary>
internal sealed class MusicTrack
{
    /// <summary>
    /// Semitones above the key note for each degree. DegreeToMidi divides by 7, so a scale needs
    /// exactly seven entries.
    /// </summary>
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    /// <summary>
    /// The last entry, 11 instead of 10, makes the chord on degree 4 major: in D that is 57, 61,
    /// 64, or A, C sharp, E.
    /// </summary>
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    private const float Dt = 1f / Dsp.Rate;
    private const float Tau = Dsp.TwoPi;

    public MusicTrack(float bpm, int bars, int keyMidi, int[] scale)
    {
        Bpm = bpm;
        Bars = bars;
        KeyMidi = keyMidi;
        Scale = scale;
        // Kept as a fraction because a step is seldom a whole number of samples. At multiplies
        // first and rounds last, so each position is off by at most half a sample and the error
        // does not build up along the loop.
        SamplesPerStep = 60.0 / bpm / 4.0 * Dsp.Rate;
        Length = LengthOf(bpm, bars);
        Drums = new float[Length];
        Bass = new float[Length];
        Chords = new float[Length];
        Lead = new float[Length];
        Arp = new float[Length];
    }

    /// <summary>Samples in a loop of <paramref name="bars"/> 4/4 bars, known before anything is rendered.</summary>
    public static int LengthOf(float bpm, int bars) => (int)Math.Round(60.0 / bpm / 4.0 * Dsp.Rate * 16 * bars);

    public float Bpm { get; }
    public int Bars { get; }
    public int KeyMidi { get; }
    public int[] Scale { get; }
    public double SamplesPerStep { get; }
    public int Length { get; }
    public float[] Drums { get; }
    public float[] Bass { get; }
    public float[] Chords { get; }
    public float[] Lead { get; }
    public float[] Arp { get; }

    /// <summary>Steps (16ths) at which the kick plays, for ducking.</summary>
    public List<int> KickSamples { get; } = new();

    public int At(double step) => (int)Math.Round(step * SamplesPerStep);

    /// <summary>
    /// Lengths are rounded by themselves, not as the difference of two positions. Equal step counts
    /// therefore give equal sample counts wherever the note starts, which lets them share one
    /// cached buffer.
    /// </summary>
    public int StepSamples(double steps) => (int)Math.Round(steps * SamplesPerStep);

    /// <summary>MIDI note of diatonic degree <paramref name="degree"/> counted from the key note plus octaves.</summary>
    public int DegreeToMidi(int degree, int octaveOffset = 0)
    {
        // Floor, unlike integer division, also handles degrees below the key note: -1 gives o = -1
        // and d = 6, the seventh just under the key. Degree 9 gives o = 1 and d = 2, the third an
        // octave up.
        int o = (int)Math.Floor(degree / 7.0);
        int d = degree - o * 7;
        return KeyMidi + 12 * (o + octaveOffset) + Scale[d];
    }

    /// <summary>The triad on <paramref name="degree"/> folded into [low, low + 12).</summary>
    public int[] Voicing(int degree, int low, bool seventh = false)
    {
        int count = seventh ? 4 : 3;
        var notes = new int[count];
        for (int k = 0; k < count; k++)
        {
            // Stacks every other scale degree, then moves each note by octaves into the range, so
            // neighbouring chords stay close in pitch. The array keeps the order root, third,
            // fifth, not pitch order: degree 5 in F major with low 57 gives 62, 65, 69, and 69
            // folds to 57.
            int m = DegreeToMidi(degree + 2 * k);
            while (m < low) m += 12;
            while (m >= low + 12) m -= 12;
            notes[k] = m;
        }

        return notes;
    }

    // ----- drums -----

    /// <summary>Places <paramref name="hit"/> on every bar where <paramref name="pattern"/> (16 chars) says so:
    /// 'x' full, 'o' soft, '.' nothing. <paramref name="bars"/> picks the bars (null = all).</summary>
    public void Pattern(float[] hit, string pattern, float gain, Func<int, bool>? bars = null, uint humanise = 0,
        bool isKick = false)
    {
        // A nonzero humanise both turns on the level variation and seeds it. With 0 the generator
        // is created but not read.
        var noise = new Dsp.Noise(humanise == 0 ? 1u : humanise);
        for (int bar = 0; bar < Bars; bar++)
        {
            if (bars != null && !bars(bar)) continue;
            // A pattern shorter than 16 leaves the rest of the bar silent, and characters past the
            // 16th are ignored.
            for (int s = 0; s < 16 && s < pattern.Length; s++)
            {
                char c = pattern[s];
                if (c == '.') continue;
                // Any character other than 'x' and '.' counts as a soft hit.
                float v = c == 'x' ? 1f : 0.55f;
                // Varies the level downwards only, from full to about 0.85, so gain stays the
                // upper limit.
                if (humanise != 0) v *= 0.85f + 0.15f * noise.Next01();
                int at = At(bar * 16 + s);
                Dsp.AddWrapped(Drums, at, hit, gain * v);
                if (isKick) KickSamples.Add(at);
            }
        }
    }

    public void Hit(float[] hit, double step, float gain) => Dsp.AddWrapped(Drums, At(step), hit, gain);

    // ----- pitched instruments -----

    public enum Voice { EPiano, SquareLead, SawLead, Pluck, PadSaw, ArpSquare, BassRound, BassAcid, BassPluck, Bell }

    /// <summary>Adds one note to <paramref name="stem"/>; <paramref name="steps"/> is the held length.</summary>
    public void Note(float[] stem, Voice voice, double step, double steps, int midi, float velocity)
    {
        // At least one sample is held, so a zero or tiny length still gives a valid key and
        // buffer.
        int held = Math.Max(1, StepSamples(steps));
        // Velocity is left out of the key and applied while adding, so loud and soft notes share
        // one buffer. Because it is shared, a cached buffer must not be changed. Two threads may
        // render the same key at once, but one result is stored and both would be equal, as Render
        // depends on the key alone.
        var buf = _notes.GetOrAdd(new NoteKey(voice, midi, held), static k => Render(k));
        Dsp.AddWrapped(stem, At(step), buf, velocity);
    }

    /// <summary>Adds a held pad chord (up to four notes) to <paramref name="stem"/>.</summary>
    public void PadChord(float[] stem, double step, double steps, int[] midis, float velocity)
    {
        int held = Math.Max(1, StepSamples(steps));
        int packed = 0;
        // Packs up to four note numbers into one int, eight bits each, so 62, 65, 57 becomes 62 +
        // (65 << 8) + (57 << 16). Order counts: the same notes in another order make another key,
        // which fits, since the start phases in the render depend on a note's place.
        for (int k = 0; k < midis.Length && k < 4; k++) packed |= (midis[k] & 0xFF) << (8 * k);
        var key = new NoteKey(Voice.PadSaw, packed, held);
        var buf = _notes.GetOrAdd(key, k =>
        {
            var b = new float[k.Held + Tail(PadRelease)];
            PadChord(b, k.Held, midis);
            return b;
        });
        Dsp.AddWrapped(stem, At(step), buf, velocity);
    }

    /// <summary>
    /// Midi holds one note number, or a packed chord from PadChord. A one-note chord gets the same
    /// key as a single PadSaw note, and both paths render it identically.
    /// </summary>
    private readonly record struct NoteKey(Voice Voice, int Midi, int Held);

    private readonly ConcurrentDictionary<NoteKey, float[]> _notes = new();

    private const float PadRelease = 0.35f;

    /// <summary>
    /// These times size the buffer, and each voice repeats its own as a local release constant.
    /// Keep the pairs equal: a longer release in the voice than here would be cut off while still
    /// audible, which clicks.
    /// </summary>
    private static float ReleaseOf(Voice v) => v switch
    {
        Voice.EPiano => 0.08f,
        Voice.SquareLead or Voice.SawLead => 0.07f,
        Voice.Pluck => 0.06f,
        Voice.PadSaw => PadRelease,
        Voice.ArpSquare or Voice.BassPluck => 0.05f,
        Voice.Bell => 0.3f,
        Voice.BassRound => 0.04f,
        _ => 0.03f,
    };

    private static float[] Render(NoteKey k)
    {
        int n = k.Held + Tail(ReleaseOf(k.Voice));
        // Limits the buffer of a long plucked note. It takes effect once held length plus the 0.3
        // s tail passes 2.5 s.
        if (k.Voice == Voice.Pluck) n = Math.Min(n, Dsp.Samples(2.5));
        var buf = new float[n];
        float hz = Dsp.MidiToHz(k.Midi);
        switch (k.Voice)
        {
            case Voice.EPiano: EPiano(buf, k.Held, hz); break;
            case Voice.SquareLead: SynthLead(buf, k.Held, hz, square: true); break;
            case Voice.SawLead: SynthLead(buf, k.Held, hz, square: false); break;
            // The seed comes from the pitch, so a render is still fully determined by its key.
            case Voice.Pluck: Pluck(buf, k.Held, hz, (uint)(k.Midi * 7919 + 17)); break;
            case Voice.PadSaw: PadChord(buf, k.Held, [k.Midi]); break;
            case Voice.ArpSquare: ArpSquare(buf, k.Held, hz); break;
            case Voice.BassRound: BassRound(buf, k.Held, hz); break;
            case Voice.BassAcid: BassAcid(buf, k.Held, hz); break;
            case Voice.BassPluck: BassPluck(buf, k.Held, hz); break;
            case Voice.Bell: Bell(buf, k.Held, hz); break;
        }

        return buf;
    }

    /// <summary>Samples to render after the note is let go: until the release has fallen by about 45 dB.</summary>
    private static int Tail(float releaseSeconds) => Dsp.Samples(releaseSeconds * 5f);

    /// <summary>
    /// Factor to multiply in once per sample. The argument is a time constant: after that many
    /// seconds the level is down to 1/e, about 37 percent, not to zero.
    /// </summary>
    private static float Decay(float seconds) => MathF.Exp(-Dt / seconds);

    /// <summary>
    /// Frequency modulation with both sines at the note's pitch. The depth starts at 2.35 radians
    /// and settles at 0.35 with a time constant of 0.25 s, so the note begins bright and mellows.
    /// Depths are divided by TwoPi because phases run in cycles, 0 to 1; ph + mod can leave that
    /// range, so Sin01 has to accept such values.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void EPiano(float[] buf, int held, float hz)
    {
        const float release = 0.08f;
        int n = buf.Length;
        float inc = hz * Dt, ph = 0f;
        float index = 2.0f / Dsp.TwoPi, indexMul = Decay(0.25f);
        float env = 1f, envMul = Decay(1.1f), rel = 1f, relMul = Decay(release);
        float attackStep = 1f / Dsp.Samples(0.004), attack = 0f;
        for (int i = 0; i < n; i++)
        {
            float mod = (index + 0.35f / Dsp.TwoPi) * Dsp.Sin01(ph);
            float y = Dsp.Sin01(ph + mod) + 0.2f * Dsp.Sin01(ph + ph);
            if (attack < 1f) attack = MathF.Min(1f, attack + attackStep);
            if (i >= held) rel *= relMul;
            buf[i] = attack * env * rel * y;
            env *= envMul;
            index *= indexMul;
            ph += inc;
            if (ph >= 1f) ph -= 1f;
        }
    }

    /// <summary>
    /// Two oscillators 0.6 percent apart, about 10 cents, beat slowly against each other: about 2.6
    /// times a second at 440 Hz. The second starts at phase 0.37 so that they do not begin aligned.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SynthLead(float[] buf, int held, float hz, bool square)
    {
        const float release = 0.07f;
        int n = buf.Length;
        var f = new Dsp.Svf();
        float pa = 0f, pb = 0.37f, vibPhase = 0f, vibInc = 5.5f * Dt;
        float bright = 2600f, brightMul = Decay(0.15f);
        float sustain = 0.28f, sustainMul = Decay(0.12f);
        float rel = 1f, relMul = Decay(release);
        int attackN = Dsp.Samples(0.008), vibStart = Dsp.Samples(0.15), vibRamp = Dsp.Samples(0.2);
        for (int i = 0; i < n; i++)
        {
            // Vibrato waits 0.15 s and then fades in over 0.2 s, so short notes stay steady and
            // long ones begin to sway.
            float depth = i <= vibStart ? 0f : MathF.Min(1f, (float)(i - vibStart) / vibRamp);
            float vib = 1f + 0.004f * depth * Dsp.Sin01(vibPhase);
            vibPhase += vibInc;
            float dta = hz * vib * Dt;
            float dtb = dta * 1.006f;
            pa += dta; if (pa >= 1f) pa -= 1f;
            pb += dtb; if (pb >= 1f) pb -= 1f;
            float osc = square
                ? 0.7f * Dsp.Square(pa, dta) + 0.3f * Dsp.Saw(pb, dtb)
                : 0.5f * Dsp.Saw(pa, dta) + 0.5f * Dsp.Saw(pb, dtb);
            // The cutoff is refreshed every 32 samples, as it moves slowly compared with that. It
            // falls from 3500 Hz plus twice the pitch to 900 Hz plus twice the pitch.
            if ((i & 31) == 0) f.Set(hz * 2f + bright + 900f, 0.9f);
            bright *= brightMul;
            // The ramp ends at 1 and the next phase begins at 0.72 + 0.28 = 1, so there is no
            // jump. That holds because sustain starts to decay only after the attack.
            float adsr = i < attackN ? (float)i / attackN : 0.72f + sustain;
            if (i >= attackN) sustain *= sustainMul;
            if (i >= held) rel *= relMul;
            buf[i] = adsr * rel * f.Low(osc);
        }
    }

    /// <summary>Plucked string (Karplus-Strong with a fractional delay), for guitar-like lines.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pluck(float[] buf, int held, float hz, uint seed)
    {
        const float release = 0.06f;
        // The two-point average in the loop delays half a sample; take it off the period to stay in tune.
        float period = Dsp.Rate / hz - 0.5f;
        // With Rate / hz = 100.3 the period is 99.8, so whole is 99, frac 0.8, size 103 and excite
        // 101. The noise must last whole + 2 samples because the oldest read reaches back that
        // far; the first read then finds written samples.
        int whole = (int)period;
        float frac = period - whole;
        int size = whole + 4;
        int excite = whole + 2;
        var ring = new float[size];
        var noise = new Dsp.Noise(seed == 0 ? 1u : seed);
        float lp = 0f;
        int n = buf.Length;
        float rel = 1f, relMul = Decay(release);
        // Read pointers trail the write pointer by the period: r0 = i - whole - 1 (+ frac towards r0 + 1).
        int w = 0, r0 = size - whole - 1, rm = r0 - 1 < 0 ? size - 1 : r0 - 1, rp = r0 + 1 == size ? 0 : r0 + 1;
        for (int i = 0; i < n; i++)
        {
            float y;
            if (i < excite)
            {
                lp += 0.5f * (noise.Next() - lp);      // a softer pick than raw noise
                y = lp;
            }
            else
            {
                // y[i - period] and y[i - period - 1], interpolated between neighbours.
                float a = ring[r0], b = ring[rp], c = ring[rm];
                // In that example a, b and c are 100, 99 and 101 samples old. d0 is 0.2 * b + 0.8
                // * a, the value 99.8 samples back, and d1 the value 100.8 back.
                float d0 = b + (a - b) * frac;
                float d1 = a + (c - a) * frac;
                // The mean of the two delays is 100.3, the true period. Using 0.498 instead of 0.5
                // loses 0.4 percent per round trip, so the string dies away, and the averaging
                // dulls high partials sooner than low ones.
                y = 0.498f * (d0 + d1);
            }

            ring[w] = y;
            if (++w == size) w = 0;
            // The three read positions move on together with the write position, so their
            // distances stay fixed; the old r0 and rp are handed down.
            rm = r0;
            r0 = rp;
            if (++rp == size) rp = 0;
            if (i >= held) rel *= relMul;
            buf[i] = (i < 40 ? i / 40f : 1f) * rel * y;
        }
    }

    /// <summary>
    /// Warm pad chord: per note two detuned saws and a sub-octave, summed and darkened through one filter,
    /// with a slow attack and release. One filter for the whole chord keeps the long pads cheap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PadChord(float[] buf, int held, int[] midis)
    {
        const float release = PadRelease;
        int n = buf.Length;
        // The limit of four matches the 12 slots below, three oscillators per note, and the four
        // notes that fit in the cache key.
        int count = Math.Min(midis.Length, 4);
        Span<float> ph = stackalloc float[12];
        Span<float> inc = stackalloc float[12];
        for (int k = 0; k < count; k++)
        {
            float hz = Dsp.MidiToHz(midis[k]);
            // Slots 3k and 3k + 1 are the saws, 0.4 percent above and below pitch, and 3k + 2 is
            // an octave down. The fixed, differing start phases keep the saws from starting in
            // step and make each render repeatable.
            inc[3 * k] = hz * 1.004f * Dt;
            inc[3 * k + 1] = hz * 0.996f * Dt;
            inc[3 * k + 2] = hz * 0.5f * Dt;
            ph[3 * k] = 0.13f * k;
            ph[3 * k + 1] = 0.3f + 0.21f * k;
            ph[3 * k + 2] = 0.6f + 0.17f * k;
        }

        int oscs = 3 * count;
        float a = Dsp.OnePole(1300f);
        float l1 = 0f, l2 = 0f;
        float attackStep = 1f / Dsp.Samples(0.25), attack = 0f;
        float rel = 1f, relMul = Decay(release);
        for (int i = 0; i < n; i++)
        {
            float osc = 0f;
            for (int o = 0; o < oscs; o++)
            {
                float p = ph[o] + inc[o];
                if (p >= 1f) p -= 1f;
                ph[o] = p;
                float saw = Dsp.Saw(p, inc[o]);
                // Every third oscillator is the sub-octave, mixed at half level. The sum is not
                // divided by the note count, so larger chords come out louder.
                osc += o % 3 == 2 ? 0.5f * saw : saw;
            }

            // Two one-pole low-passes in a row at 1300 Hz give a steeper slope than one alone.
            l1 += a * (osc - l1);
            l2 += a * (l1 - l2);
            if (attack < 1f) attack = MathF.Min(1f, attack + attackStep);
            if (i >= held) rel *= relMul;
            buf[i] = attack * rel * l2;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ArpSquare(float[] buf, int held, float hz)
    {
        const float release = 0.05f;
        int n = buf.Length;
        var f = new Dsp.Svf();
        // Set once, as the tone of this voice stays fixed and only its level moves.
        f.Set(3200f, 0.8f);
        float p = 0f, d = hz * Dt;
        // The decay runs from the start of the note, not from its release. A tunnel arpeggio note,
        // held 0.097 s, is already down to half when it is let go.
        float env = 1f, envMul = Decay(0.14f), rel = 1f, relMul = Decay(release);
        int attackN = Dsp.Samples(0.002);
        for (int i = 0; i < n; i++)
        {
            p += d; if (p >= 1f) p -= 1f;
            if (i >= held) rel *= relMul;
            float attack = i < attackN ? (float)i / attackN : 1f;
            buf[i] = attack * env * rel * f.Low(Dsp.Square(p, d));
            env *= envMul;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bell(float[] buf, int held, float hz)
    {
        const float release = 0.3f;
        int n = buf.Length;
        // The third partial needs its own phase: 3.01 is not a whole multiple, so 3.01 * ph would
        // jump each time ph wraps.
        float inc = hz * Dt, ph = 0f, ph3 = 0f, inc3 = inc * 3.01f;
        // e2 and e3 are multiplied by env as well, so their real time constants are shorter, 0.2 s
        // and 0.12 s against 0.6 s for the fundamental. The bell starts bright and ends as a plain
        // sine.
        float env = 1f, envMul = Decay(0.6f), e2 = 0.3f, e2Mul = Decay(0.3f), e3 = 0.15f, e3Mul = Decay(0.15f);
        float rel = 1f, relMul = Decay(release);
        int attackN = Dsp.Samples(0.003);
        for (int i = 0; i < n; i++)
        {
            float y = Dsp.Sin01(ph) + e2 * Dsp.Sin01(ph + ph) + e3 * Dsp.Sin01(ph3);
            ph += inc; if (ph >= 1f) ph -= 1f;
            ph3 += inc3; if (ph3 >= 1f) ph3 -= 1f;
            if (i >= held) rel *= relMul;
            float attack = i < attackN ? (float)i / attackN : 1f;
            buf[i] = attack * env * rel * y;
            env *= envMul;
            e2 *= e2Mul;
            e3 *= e3Mul;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BassRound(float[] buf, int held, float hz)
    {
        const float release = 0.04f;
        int n = buf.Length;
        float inc = hz * Dt, ph = 0f;
        float body = 0.2f, bodyMul = Decay(0.15f), rel = 1f, relMul = Decay(release);
        int attackN = Dsp.Samples(0.005);
        for (int i = 0; i < n; i++)
        {
            // The overtones are whole multiples of ph, so they stay continuous when ph wraps from
            // 1 to 0.
            float y = Dsp.Sin01(ph) + 0.25f * Dsp.Sin01(ph + ph) + 0.08f * Dsp.Sin01(3f * ph);
            ph += inc; if (ph >= 1f) ph -= 1f;
            if (i >= held) rel *= relMul;
            float attack = i < attackN ? (float)i / attackN : 1f;
            buf[i] = attack * (0.8f + body) * rel * y;
            body *= bodyMul;
        }
    }

    /// <summary>Squelchy saw bass: a resonant low-pass that snaps shut after each note's start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BassAcid(float[] buf, int held, float hz)
    {
        const float release = 0.03f;
        int n = buf.Length;
        var f = new Dsp.Svf();
        float p = 0f, d = hz * Dt;
        float sweep = 2200f, sweepMul = Decay(0.09f), rel = 1f, relMul = Decay(release);
        int attackN = Dsp.Samples(0.003);
        for (int i = 0; i < n; i++)
        {
            p += d; if (p >= 1f) p -= 1f;
            // The cutoff falls from 2420 Hz towards 220 Hz. A chase note held 0.06 s is at about
            // 1350 Hz when it is let go, so the sweep is heard well within each note.
            if ((i & 31) == 0) f.Set(220f + sweep, 2.6f);
            sweep *= sweepMul;
            // The sine bypasses the filter and keeps the fundamental steady while the saw's tone
            // sweeps.
            float y = f.Low(Dsp.Saw(p, d)) + 0.35f * Dsp.Sin01(p);
            if (i >= held) rel *= relMul;
            float attack = i < attackN ? (float)i / attackN : 1f;
            buf[i] = attack * rel * y;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BassPluck(float[] buf, int held, float hz)
    {
        const float release = 0.05f;
        int n = buf.Length;
        var f = new Dsp.Svf();
        float p = 0f, d = hz * Dt;
        float sweep = 1500f, sweepMul = Decay(0.12f), body = 0.4f, bodyMul = Decay(0.2f);
        float rel = 1f, relMul = Decay(release);
        int attackN = Dsp.Samples(0.003);
        for (int i = 0; i < n; i++)
        {
            p += d; if (p >= 1f) p -= 1f;
            if ((i & 31) == 0) f.Set(180f + sweep, 1.1f);
            sweep *= sweepMul;
            float y = 0.7f * f.Low(Dsp.Saw(p, d)) + 0.6f * Dsp.Sin01(p);
            if (i >= held) rel *= relMul;
            float attack = i < attackN ? (float)i / attackN : 1f;
            // The level starts at 0.6 + 0.4 = 1 and sinks to 0.6, which gives a struck onset with
            // a body that lasts as long as the note is held.
            buf[i] = attack * (0.6f + body) * rel * y;
            body *= bodyMul;
        }
    }

    // ----- mix -----

    public struct MixSettings
    {
        /// <summary>
        /// Fields left out of an initializer are 0, which mutes that stem or send. Sends are taken
        /// after these gains, so changing a gain moves its reverb and echo along with it.
        /// </summary>
        public float DrumGain, BassGain, ChordGain, LeadGain, ArpGain;
        public float ChordReverb, LeadReverb, ArpReverb, DrumReverb;
        public float LeadEcho, ArpEcho;
        public double EchoSteps;
        public float EchoFeedback;
        public float ReverbWet, RoomSize;
        public float DuckDepth;           // sidechain pump of chords and bass under the kick, 0 = none
        public float TargetRms;
    }

    /// <summary>Sums the stems through echo and room into the finished loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Mixdown(MixSettings m)
    {
        int len = Length;
        var duck = new float[len];
        Array.Fill(duck, 1f);
        if (m.DuckDepth > 0f && KickSamples.Count > 0)
        {
            // Distance (with wrap) to the last kick before each sample.
            var kicks = KickSamples.ToArray();
            // Kick patterns are appended one after another, and the scan below needs ascending
            // times.
            Array.Sort(kicks);
            int ki = kicks.Length - 1;
            // Starts with the last kick of the previous pass through the loop, a negative
            // position, so the recovery runs on across the seam when no kick falls on step 0.
            int last = kicks[ki] - len;
            int next = 0;
            for (int i = 0; i < len; i++)
            {
                while (next < kicks.Length && kicks[next] <= i) last = kicks[next++];
                float since = (i - last) * Dt;
                // A 5 ms dip in, then the slow recovery: an instant drop would click on every kick.
                float env = since < 0.005f ? since / 0.005f : MathF.Exp(-(since - 0.005f) / 0.11f);
                // With depth 0.6 the gain is 0.4 at 5 ms after the kick and 0.78 another 0.11 s
                // later. At the tunnel's kick spacing of 0.48 s it is back to 0.99 when the next
                // dip starts from 1.
                duck[i] = 1f - m.DuckDepth * env;
            }
        }

        var mix = new float[len];
        var reverb = new float[len];
        var echo = new float[len];
        for (int i = 0; i < len; i++)
        {
            float chords = Chords[i] * duck[i];
            // The bass ducks half as far as the chords, so a duck of 0.4 leaves it at 0.7 and the
            // low end does not vanish under the kick.
            float bass = Bass[i] * (0.5f + 0.5f * duck[i]);
            mix[i] = Drums[i] * m.DrumGain + bass * m.BassGain + chords * m.ChordGain + Lead[i] * m.LeadGain + Arp[i] * m.ArpGain;
            // The reverb send uses the ducked chords, so the room pumps with them. Bass is sent to
            // neither effect, which keeps the low end dry.
            reverb[i] = chords * m.ChordGain * m.ChordReverb + Lead[i] * m.LeadGain * m.LeadReverb
                        + Arp[i] * m.ArpGain * m.ArpReverb + Drums[i] * m.DrumGain * m.DrumReverb;
            echo[i] = Lead[i] * m.LeadGain * m.LeadEcho + Arp[i] * m.ArpGain * m.ArpEcho;
        }

        // Echo and room are independent: run them side by side, the echo into its own buffer.
        var echoed = new float[len];
        Parallel.Invoke(
            () =>
            {
                // If skipped, echoed stays silent and adding it later changes nothing.
                if (m.LeadEcho > 0f || m.ArpEcho > 0f)
                    Dsp.Echo(echo, echoed, StepSamples(m.EchoSteps), m.EchoFeedback, 1f, Dsp.WarmUp(len, 4.0));
            },
            () =>
            {
                if (m.ReverbWet > 0f) Dsp.ReverbHalfRate(reverb, mix, m.ReverbWet, m.RoomSize, 0.3f, Dsp.WarmUp(len, 4.0));
            });
        // Added only after both tasks have ended, because the reverb task works on mix while they
        // run.
        for (int i = 0; i < len; i++) mix[i] += echoed[i];
        Dsp.HighPass(mix, 22f, circular: true);

        float rms = Dsp.Rms(mix);
        // Brings each loop to its chosen average level, whatever its stem gains sum to: an rms of
        // 0.3 with a target of 0.12 is scaled by 0.4. The check for 0 avoids dividing by zero on a
        // silent mix. Limiting comes after, since its threshold refers to the final level.
        if (rms > 0f) Dsp.Scale(mix, m.TargetRms / rms);
        Dsp.SoftLimit(mix, 0.75f);
        return mix;
    }
}
