/*
 * Composes a lead line as notes in scale degrees, timed in 16ths, from a chord per bar and a form
 * string with one letter per four-bar phrase. Compose walks the form, calling Phrase for a new
 * letter and reusing the stored phrase for a known one; Phrase builds its bars with AddBar, which
 * picks pitches through the two chord-tone searches. The random generator, the previous degree and
 * the melodic direction are passed by reference down this path, so each bar carries on from the
 * last and one extra draw alters what follows.
 */
namespace MotoGame.Game.Content.Audio;

/// <summary>
/// Writes a lead line over a chord progression: four-bar phrases with a motif that comes back a bar later
/// shifted onto the new chord, chord tones on the strong beats, steps in between, and a cadence bar that lands
/// on a chord note. A phrase letter that comes back ("AABA") repeats its melody, with a new ending on every
/// second return, which is what makes a tune easy to remember.
/// </summary>
internal static class Melody
{
    /// <summary>
    /// Step counts from the start of the phrase while a phrase is built, and from the start of the
    /// tune in Compose's result. Degree counts scale steps, seven to an octave, not semitones.
    /// </summary>
    public readonly record struct Note(double Step, double Steps, int Degree, float Velocity);

    /// <summary>A bar's rhythm as (start, length) pairs in 16ths.</summary>
    public sealed class Rhythm(params (int Start, int Steps)[] notes)
    {
        /// <summary>
        /// Keep the pairs in time order: AddBar takes the last one as the closing note of a cadence
        /// and steps from each note to the next.
        /// </summary>
        public (int Start, int Steps)[] Notes { get; } = notes;
    }

    /// <summary>
    /// Needs four chords for each letter of the form, and at least one rhythm in both bars and
    /// cadences. With "AABA" the second A gets a new ending and the last A is an exact copy of the
    /// first.
    /// </summary>
    public static List<Note> Compose(int[] chordPerBar, string form, uint seed, Rhythm[] bars, Rhythm[] cadences,
        int low, int high)
    {
        var rng = new Dsp.Noise(seed);
        var result = new List<Note>();
        var phrases = new Dictionary<char, List<Note>>();
        var seen = new Dictionary<char, int>();
        int prev = (low + high) / 2;
        int dir = 1;
        for (int p = 0; p < form.Length; p++)
        {
            char letter = form[p];
            int barStart = p * 4;
            List<Note> phrase;
            if (!phrases.TryGetValue(letter, out var stored))
            {
                phrase = Phrase(chordPerBar, barStart, ref rng, bars, cadences, low, high, ref prev, ref dir);
                phrases[letter] = phrase;
                seen[letter] = 1;
            }
            else
            {
                // The number of times this letter has already been played: odd counts get a new
                // ending, even ones the stored phrase unchanged.
                int count = seen[letter]++;
                // Copied so that removing the last bar leaves the stored phrase whole for later
                // returns.
                phrase = new List<Note>(stored);
                if (count % 2 == 1)
                {
                    // Same opening, a different answer in the last bar.
                    phrase.RemoveAll(n => n.Step >= 48);
                    // The new ending continues from the end of the third bar, not from the phrase
                    // played before this one.
                    int last = phrase.Count > 0 ? phrase[^1].Degree : prev;
                    // The rhythm follows the count rather than a draw: with three cadences, counts
                    // 1, 3 and 5 pick indices 2, 1 and 0.
                    var cadence = cadences[(count + 1) % cadences.Length];
                    AddBar(phrase, 3, chordPerBar[barStart + 3], cadence, ref rng, low, high, ref last, ref dir, cadenceBar: true);
                }
            }

            foreach (var n in phrase) result.Add(n with { Step = n.Step + barStart * 16 });
            if (phrase.Count > 0) prev = phrase[^1].Degree;
        }

        return result;
    }

    /// <summary>
    /// Returns notes with steps from 0 to 63, counted from the phrase's own start; Compose shifts
    /// them into place.
    /// </summary>
    private static List<Note> Phrase(int[] chords, int barStart, ref Dsp.Noise rng, Rhythm[] bars, Rhythm[] cadences,
        int low, int high, ref int prev, ref int dir)
    {
        var notes = new List<Note>();
        int ra = (int)(rng.Next01() * bars.Length) % bars.Length;
        // Adds at least 1 and, for draws below 1, less than the full length, so the second bar's
        // rhythm differs from the first unless there is only one to choose from.
        int rb = (ra + 1 + (int)(rng.Next01() * (bars.Length - 1))) % bars.Length;
        AddBar(notes, 0, chords[barStart], bars[ra], ref rng, low, high, ref prev, ref dir, cadenceBar: false);
        int motifEnd = notes.Count;
        AddBar(notes, 1, chords[barStart + 1], bars[rb], ref rng, low, high, ref prev, ref dir, cadenceBar: false);

        // Bar 3 answers bar 1: the same rhythm and contour, moved onto the third chord.
        if (motifEnd > 0)
        {
            int first = notes[0].Degree;
            int target = NearestChordTone(first, chords[barStart + 2], low, high);
            // Moves the whole motif by one interval. If it starts on degree 7 and the new chord is
            // 4, tones 6 and 8 are equally near, the lower wins, and every note shifts by -1.
            int shift = target - first;
            for (int k = 0; k < motifEnd; k++)
            {
                var n = notes[k];
                int d = Math.Clamp(n.Degree + shift, low, high);
                // Notes on a half-bar or at least a quarter long must fit the new chord; shorter
                // ones keep the shifted contour even when they clash.
                bool strong = ((int)n.Step % 8) == 0 || n.Steps >= 4;
                if (strong && !IsChordTone(d, chords[barStart + 2])) d = NearestChordTone(d, chords[barStart + 2], low, high);
                notes.Add(n with { Step = n.Step + 32, Degree = d });
            }

            prev = notes[^1].Degree;
        }
        else
        {
            AddBar(notes, 2, chords[barStart + 2], bars[ra], ref rng, low, high, ref prev, ref dir, cadenceBar: false);
        }

        var cadence = cadences[(int)(rng.Next01() * cadences.Length) % cadences.Length];
        AddBar(notes, 3, chords[barStart + 3], cadence, ref rng, low, high, ref prev, ref dir, cadenceBar: true);
        return notes;
    }

    private static void AddBar(List<Note> notes, int barInPhrase, int chord, Rhythm rhythm, ref Dsp.Noise rng,
        int low, int high, ref int prev, ref int dir, bool cadenceBar)
    {
        var r = rhythm.Notes;
        for (int k = 0; k < r.Length; k++)
        {
            var (start, steps) = r[k];
            // True at steps 0 and 8, the first and third beats of the bar.
            bool strong = start % 8 == 0;
            bool last = k == r.Length - 1;
            int d;
            if (cadenceBar && last)
            {
                d = NearestChordTone(prev, chord, low, high, rootFirst: true);
            }
            else if (strong || steps >= 4)
            {
                d = WeightedChordTone(prev, chord, low, high, ref rng);
            }
            else
            {
                int step = rng.Next01() < 0.7f ? 1 : 2;
                if (rng.Next01() < 0.3f) dir = -dir;
                d = prev + dir * step;
                // Turns back at the edge of the range: at 14 with a top of 14, a step of 2 goes to
                // 12. The clamp below matters only when the range is too narrow for either
                // direction.
                if (d < low || d > high)
                {
                    dir = -dir;
                    d = prev + dir * step;
                }

                d = Math.Clamp(d, low, high);
            }

            float vel = strong ? 0.95f : 0.75f + 0.1f * rng.Next01();
            notes.Add(new Note(barInPhrase * 16 + start, steps, d, vel));
            prev = d;
        }
    }

    public static bool IsChordTone(int degree, int chord)
    {
        // C# keeps the sign of a remainder, so 7 is added before the second one: degree -3 over
        // chord 0 gives 4, the fifth.
        int rel = ((degree - chord) % 7 + 7) % 7;
        return rel == 0 || rel == 2 || rel == 4;
    }

    private static int NearestChordTone(int from, int chord, int low, int high, bool rootFirst = false)
    {
        int best = from;
        float bestScore = float.MaxValue;
        for (int d = low; d <= high; d++)
        {
            if (!IsChordTone(d, chord)) continue;
            float score = Math.Abs(d - from);
            // A root wins when it is at most one step farther than the nearest other tone: from 5
            // over chord 0, root 7 scores 2 and beats 4 at 2.5.
            if (rootFirst && ((d - chord) % 7 + 7) % 7 != 0) score += 1.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = d;
            }
        }

        // Equal scores keep the lower degree. With no chord tone in the range, the starting degree
        // comes back unchanged.
        return best;
    }

    private static int WeightedChordTone(int from, int chord, int low, int high, ref Dsp.Noise rng)
    {
        Span<int> candidates = stackalloc int[32];
        Span<float> weights = stackalloc float[32];
        int count = 0;
        float total = 0f;
        for (int d = low; d <= high && count < candidates.Length; d++)
        {
            if (!IsChordTone(d, chord)) continue;
            int dist = Math.Abs(d - from);
            // Nearer tones are likelier: distance 1 weighs about 0.33 and distance 2 about 0.17,
            // while a repeat weighs 0.6 after the cut below.
            float w = 1f / MathF.Pow(1f + dist, 1.6f);
            if (dist == 0) w *= 0.6f;      // some repeated notes, not too many
            candidates[count] = d;
            weights[count] = w;
            total += w;
            count++;
        }

        // Picks a point along the summed weights and walks until it is used up, so each tone's
        // chance matches its share.
        float pick = rng.Next01() * total;
        for (int k = 0; k < count; k++)
        {
            pick -= weights[k];
            if (pick <= 0f) return candidates[k];
        }

        // Rounding can leave a sliver of pick after the last weight; the last candidate then takes
        // it.
        return count > 0 ? candidates[count - 1] : from;
    }
}
