/*
 * Checks how GoalTracker turns a ride's accumulators into challenge progress and achievement steps
 * for a given mode. The row tables come first, then CheckForChallenges and CheckForAchievements
 * run against a first-launch profile held by a GoalsHost, with results read back through Prefs.
 * The two checks differ at the boundary: a challenge completes on reaching its target, an
 * achievement only on passing it. A completed challenge then stays frozen, whereas an achievement
 * raises its own target by a step and can complete again.
 */
using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Tests.Goals;

public class GoalTrackerTests
{
    // The challenge rows each mode's tracker evaluates, in order: identifier, required mode string,
    // accumulator, target, decimal.
    public static TheoryData<RideMode, string[]> ChallengeRowSets => new()
    {
        {
            RideMode.Tunnel,
            [
                "KmChallenge|KMAmountTunnel|KMAmountTunnelDCStart|KMAmountTunnel|True",
                "CoinCollectionChallenge|CollectedCoinTunnel|CollectedCoinTunnelDCStart|CollectedCoinTunnel|False",
                "SurvivalChallenge|SurviveTunnel|SurviveTunnelDCStart|SurviveTunnel|True",
                "DriveBikeKMDC||DriveBikeKMDCFromStart|DriveBikeKMDC|True",
            ]
        },
        {
            RideMode.Highway,
            [
                "KmChallenge|KMAmountHighway|KMAmountHighwayDCStart|KMAmountHighway|True",
                "CoinCollectionChallenge|CollectedCoinHighway|CollectedCoinHighwayDCStart|CollectedCoinHighway|False",
                "SurvivalChallenge|SurviveHighway|SurviveHighwayDCStart|SurviveHighway|True",
                "DriveBikeKMDC||DriveBikeKMDCFromStart|DriveBikeKMDC|True",
            ]
        },
        {
            RideMode.PoliceChase,
            [
                "KmChallenge|KMAmountPoliceChase|KMAmountPoliceChaseDCStart|KMAmountPoliceChase|True",
                "CoinCollectionChallenge|CollectedCoinPoliceChase|CollectedCoinPoliceChaseDCStart|CollectedCoinPoliceChase|False",
                "SurvivalChallenge|SurvivePoliceChase|SurvivePoliceChaseDCStart|SurvivePoliceChase|True",
                "StuntChallenge||StuntChallengeFromStart|StuntChallenge|False",
                "SpeedChallenge||SpeedChallengeFromStart|SpeedChallenge|True",
                "LightPolesChallenge||LightPolesChallengeFromStart|LightPolesChallenge|False",
                "CarsChallenge||CarsChallengeFromStart|CarsChallenge|False",
                "TruckChallenge||TruckChallengeFromStart|TruckChallenge|False",
                "DriveBikeKMDC||DriveBikeKMDCFromStart|DriveBikeKMDC|True",
            ]
        },
    };

    /// <summary>
    /// Row numbers index the twelve achievements. Rows 3 and 11 belong to all three modes and the
    /// others to one mode each, so together the lists cover 0 to 11.
    /// </summary>
    public static TheoryData<RideMode, int[]> AchievementRowSets => new()
    {
        { RideMode.Tunnel, [0, 3, 4, 11] },
        { RideMode.Highway, [2, 3, 6, 11] },
        { RideMode.PoliceChase, [1, 3, 5, 7, 8, 9, 10, 11] },
    };

    /// <summary>
    /// A null ModeString leaves nothing between its bars, which is why rows not tied to a mode read
    /// like "DriveBikeKMDC||".
    /// </summary>
    private static string Describe(ChallengeTrackRow r) =>
        $"{r.Identifier}|{r.ModeString}|{r.Accumulator}|{r.Target}|{r.IsDecimal}";

    [Theory]
    [MemberData(nameof(ChallengeRowSets))]
    public void Each_mode_evaluates_its_own_challenge_rows(RideMode mode, string[] expected)
    {
        var actual = new List<string>();
        foreach (var row in GoalTracker.ChallengeRows(mode)) actual.Add(Describe(row));
        // Comparing lists rather than sets pins the order of the rows as well as their content.
        Assert.Equal(expected, actual);
    }

    [Theory]
    [MemberData(nameof(AchievementRowSets))]
    public void Each_mode_evaluates_its_own_achievement_rows(RideMode mode, int[] expected)
    {
        var actual = new List<int>();
        foreach (var row in GoalTracker.AchievementRows(mode)) actual.Add(row.Row);
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Writes the two keys that select a challenge: the identifier, and the mode string for rows
    /// that ask for one.
    /// </summary>
    private static void SetCurrent(ChallengeTrackRow row, string modeString)
    {
        Prefs.SetString(ProfileKeys.CurrentChallenge, row.Identifier);
        Prefs.SetString(ProfileKeys.ModeString_For_Which_Mode_Challenge_is_for, modeString);
    }

    /// <summary>
    /// The cast drops any fraction, so a whole-number row can only be set to exactly half its
    /// target when that target is even.
    /// </summary>
    private static void SetAccumulator(ChallengeTrackRow row, float value)
    {
        if (row.IsDecimal) Prefs.SetFloat(row.Accumulator, value);
        else Prefs.SetInt(row.Accumulator, (int)value);
    }

    /// <summary>
    /// Reads the target from the profile, so it must be called after the host has written its
    /// defaults.
    /// </summary>
    private static float Target(ChallengeTrackRow row) =>
        row.IsDecimal ? Prefs.GetFloat(row.Target) : Prefs.GetInt(row.Target);

    [Theory]
    [InlineData(RideMode.Tunnel)]
    [InlineData(RideMode.Highway)]
    [InlineData(RideMode.PoliceChase)]
    public void Every_row_of_the_mode_completes_at_its_target_and_shows_progress_below_it(RideMode mode)
    {
        foreach (var row in GoalTracker.ChallengeRows(mode))
        {
            // A new host per row is needed because completing a challenge sets UpdatedOnce, and
            // the next row would then find its challenge frozen.
            using var g = new GoalsHost();
            // Rows without a mode string get the tunnel one on purpose: they must match on the
            // identifier alone, even in Highway or PoliceChase.
            SetCurrent(row, row.ModeString ?? "KMAmountTunnel");
            float target = Target(row);

            SetAccumulator(row, target / 2f);
            GoalTracker.CheckForChallenges(mode);
            Assert.Equal(0, Prefs.GetInt(ProfileKeys.ChallengeCompleted));
            Assert.Equal(50f, Prefs.GetFloat(ProfileKeys.DailyChallengeProgressAmount), 3);

            // Exactly the target is enough here, unlike for achievements, where the value has to
            // go past it.
            SetAccumulator(row, target);
            GoalTracker.CheckForChallenges(mode);
            Assert.Equal(1, Prefs.GetInt(ProfileKeys.ChallengeCompleted));
            Assert.Equal(1, Prefs.GetInt(ProfileKeys.UpdatedOnce));
            Assert.Equal(100f, Prefs.GetFloat(ProfileKeys.DailyChallengeProgressAmount));
        }
    }

    [Theory]
    [InlineData(RideMode.Tunnel)]
    [InlineData(RideMode.Highway)]
    [InlineData(RideMode.PoliceChase)]
    public void Challenges_of_other_modes_write_nothing(RideMode mode)
    {
        // Rows are keyed by identifier and mode string together, since KmChallenge exists in every
        // mode with a different string. DriveBikeKMDC has the same key everywhere, so it counts as
        // own for each mode and is skipped below.
        var own = new HashSet<string>();
        foreach (var row in GoalTracker.ChallengeRows(mode)) own.Add(row.Identifier + "|" + row.ModeString);
        foreach (RideMode other in Enum.GetValues<RideMode>())
        {
            foreach (var row in GoalTracker.ChallengeRows(other))
            {
                if (own.Contains(row.Identifier + "|" + row.ModeString)) continue;
                using var g = new GoalsHost();
                SetCurrent(row, row.ModeString ?? "");
                // Three times the target would complete the challenge if this mode evaluated the
                // row, so an unchanged profile means that it was passed over.
                SetAccumulator(row, Target(row) * 3f);
                // Taken after the set-up writes, so any difference can only come from the tracker
                // call.
                string before = g.Dump();
                GoalTracker.CheckForChallenges(mode);
                Assert.Equal(before, g.Dump());
            }
        }
    }

    [Fact]
    public void Police_chase_smashing_ten_cars_completes_the_cars_challenge()
    {
        using var g = new GoalsHost();
        Prefs.SetString(ProfileKeys.CurrentChallenge, "CarsChallenge");
        Prefs.SetInt(ProfileKeys.CarsChallengeFromStart, 10);
        GoalTracker.CheckForChallenges(RideMode.PoliceChase);
        Assert.Equal(1, Prefs.GetInt(ProfileKeys.ChallengeCompleted));
        Assert.Equal(1, Prefs.GetInt(ProfileKeys.UpdatedOnce));
        Assert.Equal(100f, Prefs.GetFloat(ProfileKeys.DailyChallengeProgressAmount));
    }

    [Fact]
    public void Progress_is_clamped_and_a_completed_challenge_is_frozen()
    {
        using var g = new GoalsHost();
        Prefs.SetString(ProfileKeys.CurrentChallenge, "KmChallenge");
        Prefs.SetString(ProfileKeys.ModeString_For_Which_Mode_Challenge_is_for, "KMAmountHighway");
        // 150 is past the first-launch target, so without the clamp the stored progress would be
        // above 100.
        Prefs.SetFloat(ProfileKeys.KMAmountHighwayDCStart, 150f);
        GoalTracker.CheckForChallenges(RideMode.Highway);
        Assert.Equal(100f, Prefs.GetFloat(ProfileKeys.DailyChallengeProgressAmount));

        // Frozen: later bookings change nothing until the daily reset.
        Prefs.SetFloat(ProfileKeys.DailyChallengeProgressAmount, 42f);
        // With ChallengeCompleted back at 0, UpdatedOnce is the flag left to hold the freeze. The
        // odd value 42 would be overwritten if the tracker evaluated the row again.
        Prefs.SetInt(ProfileKeys.ChallengeCompleted, 0);
        Prefs.SetFloat(ProfileKeys.KMAmountHighwayDCStart, 500f);
        string before = g.Dump();
        GoalTracker.CheckForChallenges(RideMode.Highway);
        Assert.Equal(before, g.Dump());
    }

    /// <summary>
    /// Ten cars against a target of 10 fill the bar to 100 without completing. The eleventh
    /// completes the row, raises the target to 20 and puts the bar back to 0; five cars give 50.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 100f, 10)]
    [InlineData(11, 1, 0f, 20)]
    [InlineData(5, 0, 50f, 10)]
    public void Cars_row_completes_only_when_strictly_past_its_target(int destroyed, int completed, float fill, int newTarget)
    {
        using var g = new GoalsHost();
        Prefs.SetInt(ProfileKeys.DestroyCarsFromStart, destroyed);
        GoalTracker.CheckForAchievements(RideMode.PoliceChase);
        Assert.Equal(completed, Prefs.GetInt("AchievementsCompleted8"));
        Assert.Equal(fill, Prefs.GetFloat("FillAmountAchievements8"));
        Assert.Equal(newTarget, Prefs.GetInt(ProfileKeys.DestroyCars));
    }

    [Fact]
    public void A_row_far_behind_its_accumulator_takes_one_step_per_call()
    {
        using var g = new GoalsHost();
        // 1600 is beyond several steps: the first call moves the target to 1000 and the second to
        // 1500, which is still below 1600. Catching up therefore takes further calls.
        Prefs.SetFloat(ProfileKeys.DriveBikeKMFromStart, 1600f);
        GoalTracker.CheckForAchievements(RideMode.Tunnel);
        Assert.Equal(1000f, Prefs.GetFloat(ProfileKeys.DriveBikeKM));
        Assert.Equal(1, Prefs.GetInt("AchievementsCompleted11"));

        // Clearing the flag makes the later check prove that the second call set it again. Row 11
        // is shared, so Highway carries on from the target Tunnel left.
        Prefs.SetInt("AchievementsCompleted11", 0);
        GoalTracker.CheckForAchievements(RideMode.Highway);
        Assert.Equal(1500f, Prefs.GetFloat(ProfileKeys.DriveBikeKM));
        Assert.Equal(1, Prefs.GetInt("AchievementsCompleted11"));
    }

    [Theory]
    [InlineData(RideMode.Tunnel)]
    [InlineData(RideMode.Highway)]
    [InlineData(RideMode.PoliceChase)]
    public void The_mode_raises_each_of_its_rows_by_its_step_and_touches_no_other_row(RideMode mode)
    {
        using var g = new GoalsHost();
        // Rows of other modes are pushed past their targets too, so leaving them alone is the
        // mode's choice and not a lack of progress.
        foreach (var row in AchievementCatalogue.Rows)
        {
            // Every accumulator one past its target.
            if (row.IsDecimal) Prefs.SetFloat(row.Accumulator, Prefs.GetFloat(row.TargetKey) + 1f);
            else Prefs.SetInt(row.Accumulator, Prefs.GetInt(row.TargetKey) + 1);
        }
        // The targets have to be copied before the call, which overwrites those of the mode's own
        // rows.
        var before = new Dictionary<int, float>();
        foreach (var row in AchievementCatalogue.Rows)
            before[row.Row] = row.IsDecimal ? Prefs.GetFloat(row.TargetKey) : Prefs.GetInt(row.TargetKey);

        GoalTracker.CheckForAchievements(mode);

        var ownRows = new HashSet<int>();
        foreach (var row in GoalTracker.AchievementRows(mode)) ownRows.Add(row.Row);
        foreach (var row in AchievementCatalogue.Rows)
        {
            float now = row.IsDecimal ? Prefs.GetFloat(row.TargetKey) : Prefs.GetInt(row.TargetKey);
            bool own = ownRows.Contains(row.Row);
            // An own row moves by exactly one Step; a foreign row must keep both its target and a
            // completed flag of 0.
            Assert.Equal(own ? before[row.Row] + row.Step : before[row.Row], now);
            Assert.Equal(own ? 1 : 0, Prefs.GetInt(row.CompletedKey));
        }
    }
}
