/*
 * Checks the daily challenge's stored state: how a type is drawn, how the daily reset moves
 * targets, and how an unreadable period stamp is handled. A GoalsHost comes first in every test,
 * because its constructor writes the first-launch profile that the test then changes. Apart from
 * the draw test, the path is to set keys through the static Prefs, call DailyChallengeProfile and
 * compare what comes back. A reset row pairs an accumulator key with a target key, and both hold
 * either whole numbers or decimals.
 */
using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Tests.Goals;

public class DailyChallengeProfileTests
{
    /// <summary>
    /// The expected shares are 0.1 for types 0 to 7 and 0.2 for type 8, which add up to 1. With
    /// 200,000 draws that is about 20,000 hits per ordinary type, and the band allows 1,000 either
    /// way, far more than chance spread. DrawType takes no generator, so the seed goes in through
    /// the host.
    /// </summary>
    [Fact]
    public void Type_eight_is_drawn_twice_as_often_as_each_other_type()
    {
        using var g = new GoalsHost(seed: 777);
        const int draws = 200_000;
        var counts = new int[ChallengeCatalogue.TypeCount];
        for (int i = 0; i < draws; i++) counts[DailyChallengeProfile.DrawType()]++;
        for (int t = 0; t < 8; t++) Assert.InRange(counts[t] / (double)draws, 0.095, 0.105);
        Assert.InRange(counts[8] / (double)draws, 0.19, 0.21);
    }

    /// <summary>
    /// The comparison is strict: 12 against 10 raises the target to 20 and zeroes the accumulator,
    /// while 10 against 10 changes neither. A missed target keeps its accumulator too, so 3 of 10
    /// stays 3 after the reset.
    /// </summary>
    [Theory]
    [InlineData("StuntChallengeFromStart", "StuntChallenge", 12, 10, 20, 0)]
    [InlineData("StuntChallengeFromStart", "StuntChallenge", 10, 10, 10, 10)]
    [InlineData("CollectedCoinHighwayDCStart", "CollectedCoinHighway", 120, 100, 150, 0)]
    [InlineData("CarsChallengeFromStart", "CarsChallenge", 3, 10, 10, 3)]
    public void Daily_reset_raises_whole_number_targets_only_when_beaten(
        string accumulator, string target, int accumulated, int targetValue, int newTarget, int newAccumulated)
    {
        using var g = new GoalsHost();
        Prefs.SetInt(accumulator, accumulated);
        Prefs.SetInt(target, targetValue);
        DailyChallengeProfile.ResetProfile();
        Assert.Equal(newTarget, Prefs.GetInt(target));
        Assert.Equal(newAccumulated, Prefs.GetInt(accumulator));
    }

    /// <summary>
    /// A beaten target rises by one step, however far it was passed: 250.5 against 100 gives 110,
    /// not a target above 250.5.
    /// </summary>
    [Theory]
    [InlineData("KMAmountTunnelDCStart", "KMAmountTunnel", 250.5f, 100f, 110f, 0f)]
    [InlineData("KMAmountTunnelDCStart", "KMAmountTunnel", 100f, 100f, 100f, 100f)]
    [InlineData("DriveBikeKMDCFromStart", "DriveBikeKMDC", 251f, 250f, 350f, 0f)]
    [InlineData("SpeedChallengeFromStart", "SpeedChallenge", 61f, 60f, 70f, 0f)]
    public void Daily_reset_raises_decimal_targets_only_when_beaten(
        string accumulator, string target, float accumulated, float targetValue, float newTarget, float newAccumulated)
    {
        using var g = new GoalsHost();
        Prefs.SetFloat(accumulator, accumulated);
        Prefs.SetFloat(target, targetValue);
        DailyChallengeProfile.ResetProfile();
        Assert.Equal(newTarget, Prefs.GetFloat(target));
        Assert.Equal(newAccumulated, Prefs.GetFloat(accumulator));
    }

    [Fact]
    public void Daily_reset_covers_all_fifteen_targets_with_their_steps()
    {
        using var g = new GoalsHost();
        // No target is set in this test, so these figures are the first-launch targets plus one
        // step.
        var expected = new Dictionary<string, float>
        {
            ["KMAmountTunnel"] = 110, ["KMAmountPoliceChase"] = 110, ["KMAmountHighway"] = 110,
            ["CollectedCoinTunnel"] = 150, ["CollectedCoinPoliceChase"] = 150, ["CollectedCoinHighway"] = 150,
            ["SurviveTunnel"] = 15, ["SurvivePoliceChase"] = 15, ["SurviveHighway"] = 15,
            ["StuntChallenge"] = 20, ["SpeedChallenge"] = 70, ["LightPolesChallenge"] = 20,
            ["CarsChallenge"] = 20, ["TruckChallenge"] = 20, ["DriveBikeKMDC"] = 350,
        };
        foreach (var row in ChallengeCatalogue.ResetRows)
        {
            if (row.IsDecimal) Prefs.SetFloat(row.Accumulator, 10_000f);
            else Prefs.SetInt(row.Accumulator, 10_000);
        }
        DailyChallengeProfile.ResetProfile();
        // The equal count and the lookup by name work together: a row with an unlisted target key
        // throws in the lookup.
        Assert.Equal(expected.Count, ChallengeCatalogue.ResetRows.Count);
        foreach (var row in ChallengeCatalogue.ResetRows)
        {
            float target = row.IsDecimal ? Prefs.GetFloat(row.Target) : Prefs.GetInt(row.Target);
            Assert.Equal(expected[row.Target], target);
            // The stored type matters as well as the number, since readers choose GetInt or
            // GetFloat from IsDecimal.
            Assert.Equal(row.IsDecimal ? ProfileValueType.Float : ProfileValueType.Int, g.Prefs.TypeOf(row.Target));
        }
    }

    [Fact]
    public void Daily_reset_clears_the_current_challenge()
    {
        using var g = new GoalsHost();
        // Every key first gets a value unlike its reset value, so a key the reset skipped would
        // fail its check.
        Prefs.SetInt(ProfileKeys.ChallengeCompleted, 1);
        Prefs.SetString(ProfileKeys.CurrentChallenge, "CarsChallenge");
        Prefs.SetInt(ProfileKeys.CurrentChallengeIndex, 6);
        Prefs.SetInt(ProfileKeys.CurrentChallengeModeIndex, 1);
        Prefs.SetFloat(ProfileKeys.DailyChallengeProgressAmount, 100f);
        Prefs.SetInt(ProfileKeys.DummyAmount, 10);
        Prefs.SetInt(ProfileKeys.UpdatedOnce, 1);
        Prefs.SetInt(ProfileKeys.PrizeClaimed, 1);
        DailyChallengeProfile.ResetProfile();
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.ChallengeCompleted));
        Assert.Equal("", Prefs.GetString(ProfileKeys.CurrentChallenge));
        // Both indices go back to -1 because 0 is a real challenge type.
        Assert.Equal(-1, Prefs.GetInt(ProfileKeys.CurrentChallengeIndex));
        Assert.Equal(-1, Prefs.GetInt(ProfileKeys.CurrentChallengeModeIndex));
        Assert.Equal(0f, Prefs.GetFloat(ProfileKeys.DailyChallengeProgressAmount));
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.DummyAmount));
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.UpdatedOnce));
        Assert.Equal(0, Prefs.GetInt(ProfileKeys.PrizeClaimed));
    }

    [Fact]
    public void A_damaged_period_stamp_starts_a_new_period_instead_of_expiring()
    {
        using var g = new GoalsHost();
        Prefs.SetString(ProfileKeys.CurrentTimeForChallenge, "not a stamp");
        Assert.Equal(86400, DailyChallengeProfile.SecondsLeft(g.Host.Clock.Now));
        // The second call at the same clock time shows that the first did not leave a stamp that
        // reads as expired.
        Assert.Equal(86400, DailyChallengeProfile.SecondsLeft(g.Host.Clock.Now));
    }
}
