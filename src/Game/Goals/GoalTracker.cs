using MotoGame.Game.Profile;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Goals;

/// <summary>
/// A challenge the ride of one mode can complete: the current challenge matches when its identifier is
/// <see cref="Identifier"/> and, for a per-mode type, its stored target key is <see cref="ModeString"/>.
/// </summary>
public sealed record ChallengeTrackRow(string Identifier, string? ModeString, string Accumulator, string Target, bool IsDecimal);

/// <summary>
/// Turns the ride counters into goal progress after each ride booking. The three crash handlers
/// (tunnel, highway, police chase) share this; they differ only in the row sets of their mode, which come
/// from the two catalogues.
/// </summary>
public static class GoalTracker
{
    private static readonly ChallengeTrackRow[][] ChallengeRowsByMode = BuildChallengeRows();
    private static readonly AchievementRow[][] AchievementRowsByMode = BuildAchievementRows();

    public static IReadOnlyList<ChallengeTrackRow> ChallengeRows(RideMode mode) => ChallengeRowsByMode[(int)mode];

    public static IReadOnlyList<AchievementRow> AchievementRows(RideMode mode) => AchievementRowsByMode[(int)mode];

    /// <summary>
    /// Marks the current daily challenge completed when the mode's ride has brought its accumulator up to its
    /// target, and writes its progress in percent. Does nothing once the challenge is complete, or when the
    /// current challenge is not one this mode counts for.
    /// </summary>
    public static void CheckForChallenges(RideMode mode)
    {
        if (Prefs.GetInt(ProfileKeys.UpdatedOnce) != 0) return;
        string current = Prefs.GetString(ProfileKeys.CurrentChallenge);
        string modeString = Prefs.GetString(ProfileKeys.ModeString_For_Which_Mode_Challenge_is_for);

        var rows = ChallengeRowsByMode[(int)mode];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row.Identifier != current || (row.ModeString != null && row.ModeString != modeString)) continue;

            float accumulated, target;
            bool reached;
            if (row.IsDecimal)
            {
                accumulated = Prefs.GetFloat(row.Accumulator);
                target = Prefs.GetFloat(row.Target);
                reached = accumulated >= target;
            }
            else
            {
                int a = Prefs.GetInt(row.Accumulator), t = Prefs.GetInt(row.Target);
                reached = a >= t;
                accumulated = a;
                target = t;
            }
            if (reached)
            {
                Prefs.SetInt(ProfileKeys.ChallengeCompleted, 1);
                Prefs.SetInt(ProfileKeys.UpdatedOnce, 1);
            }
            Prefs.SetFloat(ProfileKeys.DailyChallengeProgressAmount, Math.Clamp(accumulated / target * 100f, 0f, 100f));
            return;
        }
    }

    /// <summary>
    /// For each achievement row of the mode: a lifetime accumulator strictly past the target completes the row
    /// and raises the target by one step (one step per call, however far ahead); otherwise the row's progress
    /// in percent is written, unclamped.
    /// </summary>
    public static void CheckForAchievements(RideMode mode)
    {
        var rows = AchievementRowsByMode[(int)mode];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            float accumulated, target;
            bool passed;
            if (row.IsDecimal)
            {
                accumulated = Prefs.GetFloat(row.Accumulator);
                target = Prefs.GetFloat(row.TargetKey);
                passed = target < accumulated;
                if (passed) Prefs.SetFloat(row.TargetKey, target + row.Step);
            }
            else
            {
                int a = Prefs.GetInt(row.Accumulator), t = Prefs.GetInt(row.TargetKey);
                passed = t < a;
                if (passed) Prefs.SetInt(row.TargetKey, t + (int)row.Step);
                accumulated = a;
                target = t;
            }
            if (passed)
            {
                Prefs.SetInt(row.CompletedKey, 1);
                Prefs.SetFloat(row.FillAmountKey, 0f);
            }
            else
            {
                Prefs.SetFloat(row.FillAmountKey, accumulated / target * 100f);
            }
        }
    }

    private static ChallengeTrackRow[][] BuildChallengeRows()
    {
        var byMode = new ChallengeTrackRow[RideModeExtensions.Count][];
        for (int m = 0; m < byMode.Length; m++)
        {
            var mode = (RideMode)m;
            var rows = new List<ChallengeTrackRow>();
            foreach (var type in ChallengeCatalogue.Types)
            {
                if (!type.CountsIn.Contains(mode)) continue;
                // A per-mode type counts here only when the chosen target is this mode's.
                rows.Add(new ChallengeTrackRow(type.Identifier, type.PerMode ? type.TargetKey(m) : null,
                    type.AccumulatorKey(m), type.TargetKey(m), type.IsDecimal));
            }
            byMode[m] = [.. rows];
        }
        return byMode;
    }

    private static AchievementRow[][] BuildAchievementRows()
    {
        var byMode = new AchievementRow[RideModeExtensions.Count][];
        for (int m = 0; m < byMode.Length; m++)
        {
            var rows = new List<AchievementRow>();
            foreach (var row in AchievementCatalogue.Rows)
                if (row.CountsIn.Contains((RideMode)m)) rows.Add(row);
            byMode[m] = [.. rows];
        }
        return byMode;
    }
}
