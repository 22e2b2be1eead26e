using MotoGame.Game.Profile;
using MotoGame.Platform.Core;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Goals;

/// <summary>
/// The profile side of the daily challenge: drawing, set-up writes, the 24-hour period and the daily reset.
/// The menu's challenge panel calls these and shows the results.
/// </summary>
public static class DailyChallengeProfile
{
    /// <summary>A type 0 to 8: 0 to 9 drawn and 9 folded onto 8, so the any-mode distance comes up twice as often.</summary>
    public static int DrawType() => Math.Min(GameRandom.Range(0, 10), ChallengeCatalogue.DriveBikeType);

    public static int DrawMode() => GameRandom.Range(0, RideModeExtensions.Count);

    /// <summary>Starts a new 24-hour period at <paramref name="now"/> and lets the countdown run.</summary>
    public static void StartPeriod(DateTimeOffset now)
    {
        Prefs.SetString(ProfileKeys.CurrentTimeForChallenge, DateStamp.Format(now));
        Prefs.SetInt(ProfileKeys.ResetTimer, 0);
    }

    /// <summary>Starts the type's accumulator (of that mode only, for per-mode types) from zero.</summary>
    public static void ClearAccumulator(ChallengeType type, int mode)
    {
        string key = type.AccumulatorKey(mode);
        if (type.IsDecimal)
        {
            if (Prefs.GetFloat(key) > 0f) Prefs.SetFloat(key, 0f);
        }
        else if (Prefs.GetInt(key) > 0)
        {
            Prefs.SetInt(key, 0);
        }
    }

    /// <summary>
    /// Seconds left of the current period at <paramref name="now"/>, or a value of 0 or less once it ran out.
    /// A stamp that cannot be read (a damaged profile) starts the period again rather than expiring it on
    /// every frame.
    /// </summary>
    public static long SecondsLeft(DateTimeOffset now)
    {
        if (!DateStamp.TryElapsedSeconds(Prefs.GetString(ProfileKeys.CurrentTimeForChallenge), now, out long elapsed))
        {
            Prefs.SetString(ProfileKeys.CurrentTimeForChallenge, DateStamp.Format(now));
            elapsed = 0;
        }
        // A profile without a period length would end a period on every frame; a day it is.
        int period = Prefs.GetInt(ProfileKeys.TimeCheck);
        if (period <= 0) period = ProfileSchema.SecondsInDay;
        return period - elapsed;
    }

    /// <summary>
    /// The daily reset: clears the current challenge, then raises every target whose accumulator went strictly
    /// past it and clears that accumulator. Accumulators of targets not beaten keep their count.
    /// </summary>
    public static void ResetProfile()
    {
        Prefs.SetInt(ProfileKeys.ChallengeCompleted, 0);
        Prefs.SetString(ProfileKeys.CurrentChallenge, "");
        Prefs.SetInt(ProfileKeys.CurrentChallengeIndex, -1);
        Prefs.SetInt(ProfileKeys.CurrentChallengeModeIndex, -1);
        Prefs.SetFloat(ProfileKeys.DailyChallengeProgressAmount, 0f);
        Prefs.SetInt(ProfileKeys.DummyAmount, 0);
        Prefs.SetInt(ProfileKeys.UpdatedOnce, 0);
        Prefs.SetInt(ProfileKeys.PrizeClaimed, 0);

        var rows = ChallengeCatalogue.ResetRows;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.IsDecimal)
            {
                float target = Prefs.GetFloat(row.Target);
                if (Prefs.GetFloat(row.Accumulator) > target)
                {
                    Prefs.SetFloat(row.Target, target + row.Step);
                    Prefs.SetFloat(row.Accumulator, 0f);
                }
            }
            else
            {
                int target = Prefs.GetInt(row.Target);
                if (Prefs.GetInt(row.Accumulator) > target)
                {
                    Prefs.SetInt(row.Target, target + (int)row.Step);
                    Prefs.SetInt(row.Accumulator, 0);
                }
            }
        }
    }
}
