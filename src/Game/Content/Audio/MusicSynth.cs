/*
 * Renders four looping pieces, each built the same way by a public method: create a MusicTrack
 * from tempo, bar count, key and scale, list one chord degree per bar, write the parts, then call
 * Mixdown for the finished samples. The parts run at once under Parallel.Invoke, which works
 * because within a piece each part adds to its own stem and just the drum part adds to
 * KickSamples; what they share is the track's concurrent note cache. Invoke returns once the parts
 * are done, so Mixdown sees complete stems. The helpers at the end turn degrees, pattern strings
 * and melodies into notes placed at step bar * 16 + s.
 */
using static MotoGame.Game.Content.Audio.MusicTrack;
using R = MotoGame.Game.Content.Audio.Melody.Rhythm;

namespace MotoGame.Game.Content.Audio;

/// <summary>
/// The four music loops, one per music slot: a relaxed menu tune, a driving synth track for the tunnel,
/// a tense chase and a bright road track. Each has melody, bass, chords and drums over a chord progression
/// and loops seamlessly after 30 to 40 seconds.
/// </summary>
internal static class MusicSynth
{
    /// <summary>
    /// A 16th step lasts 60 / bpm / 4 seconds: 0.156 s for the menu, 0.121 s for the tunnel, 0.1 s
    /// for the chase and 0.134 s for the highway. Note lengths and echo times are given in steps,
    /// so they scale with the tempo.
    /// </summary>
    public const float MenuBpm = 96f, TunnelBpm = 124f, ChaseBpm = 150f, HighwayBpm = 112f;
    /// <summary>
    /// Bar counts go together with the chord arrays, one degree per bar, and with the phrase
    /// letters passed to Melody.Compose, one per four bars. Several drum, bell and piano loops use
    /// literal bar numbers (8, 12, 16, 24), so a changed count has to be carried through to those
    /// as well.
    /// </summary>
    public const int MenuBars = 16, TunnelBars = 16, ChaseBars = 24, HighwayBars = 16;

    /// <summary>Menu: 96 BPM in F major, electric piano over a warm pad, soft drums. 16 bars = 40 s.</summary>
    public static float[] Menu()
    {
        var t = new MusicTrack(MenuBpm, MenuBars, 53, Major);              // F3
        // Degrees count from 0 in the scale, so 0 is F, 3 is B flat and 5 is D. Bars 8 to 11 leave
        // the repeated progression, and the bells and the snare play in just those bars.
        int[] chords = [0, 5, 3, 4, 0, 5, 3, 4, 1, 4, 2, 5, 0, 5, 3, 4];      // I vi IV V ... ii V iii vi
        Parallel.Invoke(
            () => Chords(t, chords, Voice.PadSaw, low: 57, velocity: 0.3f),
            () => Bass(t, chords, Voice.BassRound, "R.....R.5.......", "R.....R.5...3...", velocity: 0.8f),
            () => MenuLead(t, chords),
            () => MenuBells(t, chords),
            () => MenuDrums(t));

        // DuckDepth is not set and therefore 0, so Mixdown skips the pumping under the kick. Three
        // echo steps make a dotted eighth, 3 * 0.156 = 0.47 s, which puts the repeats between the
        // beats.
        return t.Mixdown(new MixSettings
        {
            DrumGain = 0.9f, BassGain = 0.55f, ChordGain = 0.5f, LeadGain = 0.7f, ArpGain = 0.6f,
            ChordReverb = 0.6f, LeadReverb = 0.45f, ArpReverb = 0.7f, DrumReverb = 0.1f,
            LeadEcho = 0.3f, ArpEcho = 0.4f, EchoSteps = 3, EchoFeedback = 0.35f,
            ReverbWet = 0.5f, RoomSize = 0.86f, TargetRms = 0.12f,
        });
    }

    private static void MenuLead(MusicTrack t, int[] chords)
    {
        // Each pair reads as start step and length: the first rhythm runs 0+4, 4+2, 6+2, 8+6, 14+2
        // and fills the bar's 16 steps exactly. The third starts at step 2 and so leaves the
        // downbeat empty.
        var melody = Melody.Compose(chords, "AABA", 0xC0FFEE, [
            new R((0, 4), (4, 2), (6, 2), (8, 6), (14, 2)),
            new R((0, 3), (3, 3), (6, 2), (8, 4), (12, 4)),
            new R((2, 2), (4, 4), (8, 2), (10, 2), (12, 4)),
            new R((0, 6), (6, 2), (8, 2), (10, 2), (12, 4)),
        ], [
            new R((0, 4), (4, 4), (8, 8)),
            new R((0, 2), (2, 2), (4, 4), (8, 8)),
        ], low: 7, high: 16);
        Lead(t, melody, Voice.EPiano, 0.55f);
    }

    /// <summary>A bell counter-line in the middle section only.</summary>
    private static void MenuBells(MusicTrack t, int[] chords)
    {
        ReadOnlySpan<int> order = [0, 1, 2, 1];
        for (int bar = 8; bar < 12; bar++)
        {
            // This voicing has three notes between 77 and 88, so the indexes in order must stay
            // below 3. Bar 8 has degree 1 and gives 79, 82, 86, played as 79, 82, 86, 82 on steps
            // 130, 134, 138 and 142, halfway between the beats.
            var v = t.Voicing(chords[bar], 77);
            for (int s = 0; s < 4; s++) t.Note(t.Arp, Voice.Bell, bar * 16 + s * 4 + 2, 2, v[order[s]], 0.35f);
        }
    }

    private static void MenuDrums(MusicTrack t)
    {
        var kick = DrumKit.Kick(0.5f, 0.3f, 50f);
        var rim = DrumKit.Rim();
        var shaker = DrumKit.Shaker();
        var snare = DrumKit.Snare(200f, 0.7f);
        t.Pattern(kick, "x.........x.....", 0.8f, isKick: true);
        // Rim and snare hit the same steps, but their bar filters are complementary: the backbeat
        // changes sound in bars 8 to 11 and is not doubled.
        t.Pattern(rim, "....x.......x...", 0.35f, bar => bar < 8 || bar >= 12);
        t.Pattern(snare, "....x.......x...", 0.45f, bar => bar >= 8 && bar < 12);
        t.Pattern(shaker, "o.x.o.x.o.x.o.x.", 0.35f, humanise: 7);
        t.Hit(DrumKit.Crash(), 0, 0.25f);
        t.Hit(DrumKit.Crash(), 8 * 16, 0.2f);
    }

    /// <summary>Tunnel: 124 BPM in A minor, four-on-the-floor synthwave with a pumping pad. 16 bars = 31 s.</summary>
    public static float[] Tunnel()
    {
        var t = new MusicTrack(TunnelBpm, TunnelBars, 57, Minor);          // A3
        int[] chords = [0, 5, 2, 6, 0, 5, 2, 6, 3, 0, 5, 6, 0, 5, 2, 6];      // i VI III VII ... iv i VI VII
        Parallel.Invoke(
            () => Chords(t, chords, Voice.PadSaw, low: 55, velocity: 0.28f),
            () => Bass(t, chords, Voice.BassPluck, "R.O.R.O.R.O.R.O.", "R.O.R.O.R.O.5.O.", velocity: 0.75f, octave: -2),
            () => Arpeggio(t, chords, Voice.ArpSquare, low: 69, velocity: 0.3f, pattern: [0, 1, 2, 3, 2, 1, 0, 1],
                bars: bar => bar >= 4),
            () => TunnelLead(t, chords),
            () => TunnelDrums(t));

        // DuckDepth 0.6 pulls the chords down to 0.4 of their level just after each kick and the
        // bass to 0.7, because Mixdown ducks the bass half as deep.
        return t.Mixdown(new MixSettings
        {
            DrumGain = 0.9f, BassGain = 0.6f, ChordGain = 0.45f, LeadGain = 0.6f, ArpGain = 0.4f,
            ChordReverb = 0.5f, LeadReverb = 0.35f, ArpReverb = 0.4f, DrumReverb = 0.08f,
            LeadEcho = 0.35f, ArpEcho = 0.25f, EchoSteps = 3, EchoFeedback = 0.4f,
            ReverbWet = 0.45f, RoomSize = 0.84f, DuckDepth = 0.6f, TargetRms = 0.13f,
        });
    }

    private static void TunnelLead(MusicTrack t, int[] chords)
    {
        var melody = Melody.Compose(chords, "AABA", 0x7E55E1, [
            new R((0, 2), (2, 2), (4, 2), (6, 2), (8, 4), (12, 2), (14, 2)),
            new R((0, 3), (3, 3), (6, 2), (8, 2), (10, 2), (12, 4)),
            new R((0, 2), (4, 2), (6, 2), (8, 3), (11, 3), (14, 2)),
        ], [
            new R((0, 4), (4, 2), (6, 2), (8, 8)),
            new R((0, 2), (2, 2), (4, 4), (8, 8)),
        ], low: 7, high: 14);
        Lead(t, melody, Voice.SquareLead, 0.45f);
    }

    private static void TunnelDrums(MusicTrack t)
    {
        var kick = DrumKit.Kick(1f, 0.25f, 46f);
        t.Pattern(kick, "x...x...x...x...", 1f, isKick: true);
        t.Pattern(DrumKit.Clap(), "....x.......x...", 0.5f);
        t.Pattern(DrumKit.Hat(0.02f), "x.x.x.x.x.x.x.x.", 0.22f, humanise: 3);
        t.Pattern(DrumKit.Hat(0.12f), "..x...x...x...x.", 0.2f);
        var snare = DrumKit.Snare(190f, 1f);
        // A fill in bars 3, 7, 11 and 15, the last of each four-bar phrase. It leads into the
        // crash on the next downbeat; after bar 15 that is the crash at step 0, as the loop comes
        // round.
        t.Pattern(snare, "..........x.xxxx", 0.35f, bar => bar % 4 == 3);
        for (int bar = 0; bar < 16; bar += 4) t.Hit(DrumKit.Crash(), bar * 16, 0.3f);
    }

    /// <summary>Police chase: 150 BPM in D harmonic minor, squelchy 16th bass, urgent staccato lead. 24 bars = 38 s.</summary>
    public static float[] Chase()
    {
        var t = new MusicTrack(ChaseBpm, ChaseBars, 50, HarmonicMinor);    // D3
        int[] a = [0, 0, 5, 4], b = [3, 3, 5, 4];                             // i i VI V, iv iv VI V
        // Six phrases of four bars give the 24 degrees. Their order a a b a b a mirrors the
        // letters AABABA in ChaseLead, so repeated melody phrases fall on repeated chords; change
        // the two together.
        int[] chords = [.. a, .. a, .. b, .. a, .. b, .. a];
        Parallel.Invoke(
            () => Chords(t, chords, Voice.PadSaw, low: 53, velocity: 0.22f),
            () => Bass(t, chords, Voice.BassAcid, "RRORRRORRROR5RO5", "RRORRROR5R5RORO5", velocity: 0.55f, gate: 0.6f, octave: -1),
            () => ChaseLead(t, chords),
            () => ChaseStabs(t, chords),
            () => ChaseDrums(t));

        // ArpEcho 0 keeps the stabs, which live in the Arp stem, out of the echo. The lead repeats
        // after two steps, 0.2 s at this tempo.
        return t.Mixdown(new MixSettings
        {
            DrumGain = 0.9f, BassGain = 0.55f, ChordGain = 0.4f, LeadGain = 0.6f, ArpGain = 0.5f,
            ChordReverb = 0.45f, LeadReverb = 0.3f, ArpReverb = 0.35f, DrumReverb = 0.1f,
            LeadEcho = 0.25f, ArpEcho = 0f, EchoSteps = 2, EchoFeedback = 0.3f,
            ReverbWet = 0.4f, RoomSize = 0.8f, DuckDepth = 0.3f, TargetRms = 0.13f,
        });
    }

    private static void ChaseLead(MusicTrack t, int[] chords)
    {
        var melody = Melody.Compose(chords, "AABABA", 0xC4A5E, [
            new R((0, 2), (3, 1), (4, 2), (6, 2), (8, 2), (11, 1), (12, 4)),
            new R((0, 3), (3, 3), (6, 3), (9, 3), (12, 4)),
            new R((0, 1), (2, 1), (4, 2), (6, 2), (8, 4), (12, 2), (14, 2)),
        ], [
            new R((0, 4), (4, 4), (8, 4), (12, 4)),
            new R((0, 2), (2, 2), (4, 2), (6, 2), (8, 8)),
        ], low: 7, high: 16);
        // The shorter gate gives the staccato: a two-step note is held for 1.6 steps, or 0.16 s,
        // before its release.
        Lead(t, melody, Voice.SawLead, 0.42f, gate: 0.8f);
    }

    /// <summary>Brass-like stabs on the off-beats of the B sections.</summary>
    private static void ChaseStabs(MusicTrack t, int[] chords)
    {
        for (int bar = 0; bar < 24; bar++)
        {
            if ((bar / 4) % 2 == 0 || bar / 4 == 3) continue;
            foreach (int m in t.Voicing(chords[bar], 62))
            {
                // The hits start two steps after beats one and three and are held for one step,
                // 0.1 s. This piece has no arpeggio, so the stabs use that stem, and ArpGain and
                // ArpReverb set their level and room.
                t.Note(t.Arp, Voice.SawLead, bar * 16 + 2, 1, m, 0.25f);
                t.Note(t.Arp, Voice.SawLead, bar * 16 + 10, 1, m, 0.22f);
            }
        }
    }

    private static void ChaseDrums(MusicTrack t)
    {
        var kick = DrumKit.Kick(1f, 0.22f, 50f);
        t.Pattern(kick, "x.....x...x.....", 1f, isKick: true);
        // Adds a kick on step 2 of odd bars to the pattern above. These positions are appended
        // after the earlier ones, so KickSamples is out of time order here and Mixdown has to sort
        // it.
        t.Pattern(kick, "..x.............", 0.6f, bar => bar % 2 == 1, isKick: true);
        t.Pattern(DrumKit.Snare(210f, 1.1f), "....x.......x...", 0.6f, bar => bar % 4 != 3);
        t.Pattern(DrumKit.Snare(210f, 1.1f), "....x.......x.xx", 0.6f, bar => bar % 4 == 3);
        t.Pattern(DrumKit.Hat(0.018f), "xoxoxoxoxoxoxoxo", 0.2f, humanise: 9);
        var tomHigh = DrumKit.Tom(180f);
        var tomLow = DrumKit.Tom(120f);
        // Bars 7, 15 and 23 close the eight-bar sections. The toms fill the second half of the
        // bar, high then low, and lead into the crash that opens the next section.
        for (int bar = 7; bar < 24; bar += 8)
        {
            t.Hit(tomHigh, bar * 16 + 8, 0.45f);
            t.Hit(tomHigh, bar * 16 + 10, 0.4f);
            t.Hit(tomLow, bar * 16 + 12, 0.45f);
            t.Hit(tomLow, bar * 16 + 14, 0.45f);
        }

        for (int bar = 0; bar < 24; bar += 8) t.Hit(DrumKit.Crash(), bar * 16, 0.3f);
    }

    /// <summary>Highway: 112 BPM in G major, plucked lead with echo, piano chops, pop beat. 16 bars = 34 s.</summary>
    public static float[] Highway()
    {
        var t = new MusicTrack(HighwayBpm, HighwayBars, 55, Major);        // G3
        int[] chords = [0, 4, 5, 3, 0, 4, 5, 3, 3, 0, 4, 4, 0, 4, 5, 3];      // I V vi IV ... IV I V V
        Parallel.Invoke(
            () => HighwayPiano(t, chords),
            () => Bass(t, chords, Voice.BassPluck, "R..R..R.R..5..R.", "R..R..R.R..5.O5.", velocity: 0.75f, octave: -1),
            () => HighwayLead(t, chords),
            () => HighwayDrums(t));

        // No part of this piece writes to the Arp stem, so ArpGain is 0 and the other Arp settings
        // are left at their default of 0. DuckDepth is likewise 0.
        return t.Mixdown(new MixSettings
        {
            DrumGain = 0.9f, BassGain = 0.6f, ChordGain = 0.5f, LeadGain = 0.6f, ArpGain = 0f,
            ChordReverb = 0.4f, LeadReverb = 0.35f, DrumReverb = 0.08f,
            LeadEcho = 0.45f, EchoSteps = 3, EchoFeedback = 0.4f,
            ReverbWet = 0.4f, RoomSize = 0.82f, TargetRms = 0.13f,
        });
    }

    /// <summary>Piano chops on an offbeat rhythm instead of a held pad.</summary>
    private static void HighwayPiano(MusicTrack t, int[] chords)
    {
        ReadOnlySpan<int> hits = [0, 3, 6, 10, 12];
        for (int bar = 0; bar < 16; bar++)
        {
            // Every fourth bar adds the seventh as a fourth note. In bar 3, degree 3 gives 60, 64,
            // 67 and 71; since 71 lies outside 59 to 70, it is folded down to 59 and sounds below
            // the root.
            var v = t.Voicing(chords[bar], 59, seventh: bar % 4 == 3);
            foreach (int s in hits)
                foreach (int m in v) t.Note(t.Chords, Voice.EPiano, bar * 16 + s, 2, m, s == 0 ? 0.26f : 0.2f);
        }
    }

    private static void HighwayLead(MusicTrack t, int[] chords)
    {
        var melody = Melody.Compose(chords, "AABA", 0x60AD, [
            new R((0, 2), (2, 2), (4, 3), (7, 3), (10, 2), (12, 4)),
            new R((2, 2), (4, 2), (6, 2), (8, 2), (10, 2), (12, 2), (14, 2)),
            new R((0, 4), (4, 2), (6, 4), (10, 2), (12, 4)),
        ], [
            new R((0, 3), (3, 3), (6, 2), (8, 8)),
            new R((0, 2), (2, 2), (4, 4), (8, 8)),
        ], low: 7, high: 16);
        Lead(t, melody, Voice.Pluck, 0.8f);
    }

    private static void HighwayDrums(MusicTrack t)
    {
        var kick = DrumKit.Kick(0.8f, 0.26f, 52f);
        t.Pattern(kick, "x.....x.x.......", 1f, isKick: true);
        t.Pattern(DrumKit.Snare(195f, 0.9f), "....x.......x...", 0.55f);
        t.Pattern(DrumKit.Hat(0.025f), "x.x.x.x.x.x.x.o.", 0.22f, humanise: 5);
        t.Pattern(DrumKit.Hat(0.15f), "..............x.", 0.2f);
        t.Pattern(DrumKit.Shaker(), "..o...o...o...o.", 0.25f, bar => bar >= 8 && bar < 12);
        t.Hit(DrumKit.Crash(), 0, 0.3f);
        t.Hit(DrumKit.Crash(), 8 * 16, 0.25f);
    }

    // ----- arrangement helpers -----

    private static void Chords(MusicTrack t, int[] chords, Voice voice, int low, float velocity)
    {
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var v = t.Voicing(chords[bar], low);
            // A pad goes in as one buffer so that the whole chord shares a filter; other voices
            // add note by note. Held for the full 16 steps, each chord's release overlaps the slow
            // attack of the next, which blends the changes.
            if (voice == Voice.PadSaw) t.PadChord(t.Chords, bar * 16, 16, v, velocity);
            else foreach (int m in v) t.Note(t.Chords, voice, bar * 16, 16, m, velocity);
        }
    }

    /// <summary>
    /// Bass line from a 16-step pattern: 'R' chord root, '5' fifth, '3' third, 'O' root an octave up.
    /// <paramref name="lastBar"/> is used in the last bar of each phrase.
    /// </summary>
    private static void Bass(MusicTrack t, int[] chords, Voice voice, string pattern, string lastBar, float velocity,
        float gate = 0.9f, int octave = -1)
    {
        for (int bar = 0; bar < chords.Length; bar++)
        {
            string p = bar % 4 == 3 ? lastBar : pattern;
            int root = chords[bar];
            for (int s = 0; s < 16; s++)
            {
                // Both patterns need at least 16 characters, since each step is read by index. A
                // dot after a note lengthens that note instead of silencing it.
                char c = p[s];
                if (c == '.') continue;
                // Finds where the note ends: at the next letter or the bar line, so nothing is
                // tied into the next bar. In "R.....R.5......." the notes span 6, 2 and 8 steps,
                // and a gate of 0.9 holds them for 5.4, 1.8 and 7.2.
                int next = s + 1;
                while (next < 16 && p[next] == '.') next++;
                // Adding 4 or 2 scale degrees keeps the fifth and third within the key. For the
                // tunnel's degree 6 at octave -2 the root is 43 and '5' is degree 10, which is 50.
                int degree = c switch { '5' => root + 4, '3' => root + 2, _ => root };
                int midi = t.DegreeToMidi(degree, octave) + (c == 'O' ? 12 : 0);
                float v = velocity * (s % 4 == 0 ? 1f : 0.85f);
                t.Note(t.Bass, voice, bar * 16 + s, Math.Max(0.5, (next - s) * gate), midi, v);
            }
        }
    }

    private static void Arpeggio(MusicTrack t, int[] chords, Voice voice, int low, float velocity, int[] pattern,
        Func<int, bool> bars)
    {
        for (int bar = 0; bar < chords.Length; bar++)
        {
            if (!bars(bar)) continue;
            var v = t.Voicing(chords[bar], low, seventh: true);
            for (int s = 0; s < 16; s++)
            {
                // The first modulo repeats the pattern through the bar, the second keeps the index
                // inside the chord. In the tunnel's bar 4 the notes are 69, 72, 76, 79, so eight
                // steps play 69, 72, 76, 79, 76, 72, 69, 72.
                int m = v[pattern[s % pattern.Length] % v.Length];
                t.Note(t.Arp, voice, bar * 16 + s, 0.8, m, velocity * (s % 4 == 0 ? 1f : 0.8f));
            }
        }
    }

    private static void Lead(MusicTrack t, List<Melody.Note> melody, Voice voice, float gain, float gate = 0.92f)
    {
        // Melody notes carry scale degrees, and degree 7 is the key note one octave up: 53 + 12 =
        // 65 in the menu. A gate below 1 lets go of each note a little early, and the voice's
        // release rings into the gap.
        foreach (var n in melody)
            t.Note(t.Lead, voice, n.Step, n.Steps * gate, t.DegreeToMidi(n.Degree), gain * n.Velocity);
    }
}
