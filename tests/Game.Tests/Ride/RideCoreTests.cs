/*
 * Covers the arithmetic of a ride: time and distance texts, the distance counter, score and
 * reward, the ledger that books totals into the profile, high scores and the real-time stopwatch.
 * The text, distance-step and reward tests call plain functions with numbers. The ledger,
 * high-score and stopwatch tests first create a HeadlessHost and read the outcome from its Prefs
 * or drive its clock.
 */
using MotoGame.Game.Profile;
using MotoGame.Game.Ride;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Tests.Ride;

public class RideCoreTests
{
    /// <summary>
    /// Units above the largest nonzero one are dropped, but those below it stay even at zero. For
    /// example, 90061 = 86400 + 3600 + 60 + 1 fills all four, 3600 still shows "0m 0s", and 0 has
    /// no unit to show and gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(90061, "1d 1h 1m 1s")]
    [InlineData(3600, "1h 0m 0s")]
    [InlineData(60, "1m 0s")]
    [InlineData(59, "59s")]
    [InlineData(86400, "1d 0h 0m 0s")]
    [InlineData(0, "")]
    public void ConvertTotalTime_formats_by_the_largest_unit(int seconds, string expected)
        => Assert.Equal(expected, RideManagerBase.ConvertTotalTime(seconds));

    [Theory]
    [InlineData(3f, "3KM")]
    [InlineData(12.3f, "12.3KM")]
    [InlineData(0.1f, "0.1KM")]
    [InlineData(0.25f, "0.2KM")] // half to even
    [InlineData(0.35f, "0.4KM")]
    public void Distance_text_is_tenths_in_shortest_form(float km, string expected)
        => Assert.Equal(expected, RideMeter.KmText(km));

    /// <summary>
    /// As a float, 2.675 is stored slightly below that number, so it rounds to 2.67 and not to
    /// 2.68.
    /// </summary>
    [Theory]
    [InlineData(3f, "3KM")]
    [InlineData(12.3f, "12.3KM")]
    [InlineData(2.675f, "2.67KM")]
    public void Results_distance_has_two_decimals_at_most(float km, string expected)
        => Assert.Equal(expected, RideMeter.KmTextTwoDecimals(km));

    [Fact]
    public void Distance_step_adds_a_tenth_each_time_the_timer_runs_out()
    {
        float d = 0f, timer = 1f;
        int changes = 0;
        for (int i = 0; i < 59; i++) if (RideMeter.DistanceStep(ref d, ref timer, 1f / 60f)) changes++;
        Assert.Equal(0, changes);
        // After 59 steps of 1/60 about 1/60 s is left on the timer, and a step of 1.5/60 overruns
        // it. The timer goes back to exactly 1, so the overrun is not carried into the next tenth.
        Assert.True(RideMeter.DistanceStep(ref d, ref timer, 1.5f / 60f));
        Assert.Equal(0.1f, d, 5);
        Assert.Equal(1f, timer);
        Assert.False(RideMeter.DistanceStep(ref d, ref timer, 0f)); // time scale 0: nothing accrues
    }

    /// <summary>
    /// With the arguments 2 and 50, the second row is 60 * 2 + (50 / 10) * 50 = 370 points. The
    /// reward is the coin value plus a tenth of the score, with the fraction dropped in whole
    /// numbers: 50 + 370 / 10 = 87.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 180, 18)]    // 90.5 s, no pickups
    [InlineData(60, 50, 370, 87)]   // five coins in 60 s
    [InlineData(0, 100, 500, 150)]  // ten coins: 500 points from coins
    public void Score_and_coin_reward(int seconds, int coinValue, int score, int reward)
    {
        Assert.Equal(score, RideResults.Score(seconds, coinValue, 2, 50));
        Assert.Equal(reward, RideResults.CoinReward(coinValue, score));
    }

    /// <summary>
    /// Book and Pay take the running totals of the ride, not increments, and the ledger adds just
    /// the difference from the previous call. Paying 45 and then 80 must leave 80 in the profile,
    /// not 125, and distances of 2.5 and then 4 must leave 4.
    /// </summary>
    [Fact]
    public void Ledger_books_and_pays_only_what_the_ride_added_since_last_time()
    {
        using var host = new HeadlessHost();
        var prefs = host.Prefs;
        var ledger = new RideLedger();

        ledger.Book(RideModeKeys.Tunnel, 2.5f, 30, 0.5f, 30.9f);
        ledger.Pay(45, 1);
        // A continued ride crashes again with its running totals.
        ledger.Book(RideModeKeys.Tunnel, 4f, 50, 1f, 60.2f);
        ledger.Pay(80, 3);

        Assert.Equal(4f, prefs.GetFloat(ProfileKeys.KMTunnelFromStart), 4);
        Assert.Equal(4f, prefs.GetFloat(ProfileKeys.DriveBikeKMFromStart), 4);
        Assert.Equal(4f, prefs.GetFloat(ProfileKeys.KMAmountTunnelDCStart), 4);
        Assert.Equal(4f, prefs.GetFloat(ProfileKeys.DriveBikeKMDCFromStart), 4);
        Assert.Equal(50, prefs.GetInt(ProfileKeys.CoinsAchievementFromStart));
        Assert.Equal(50, prefs.GetInt(ProfileKeys.CollectedCoinTunnelDCStart));
        Assert.Equal(1f, prefs.GetFloat(ProfileKeys.SurviveTunnelFromStart), 4);
        Assert.Equal(1f, prefs.GetFloat(ProfileKeys.SurviveTunnelDCStart), 4);
        // Played time is kept in whole seconds: running totals of 30.9 and 60.2 end at 60.
        Assert.Equal(60, prefs.GetInt(ProfileKeys.TotalTimePlayedInSeconds));
        Assert.Equal(80, prefs.GetInt(ProfileKeys.Total_Money));
        Assert.Equal(3, prefs.GetInt(ProfileKeys.Total_Diamond));
        Assert.Equal(0f, prefs.GetFloat(ProfileKeys.KMHighwayFromStart));

        // A new ride starts its own account.
        ledger.Clear();
        // After Clear the full kilometre counts as new, so the total over both modes goes from 4
        // to 5 and the played seconds from 60 to 66.
        ledger.Book(RideModeKeys.Highway, 1f, 10, 0.1f, 6f);
        Assert.Equal(1f, prefs.GetFloat(ProfileKeys.KMHighwayFromStart), 4);
        Assert.Equal(5f, prefs.GetFloat(ProfileKeys.DriveBikeKMFromStart), 4);
        Assert.Equal(66, prefs.GetInt(ProfileKeys.TotalTimePlayedInSeconds));
    }

    /// <summary>
    /// The equalCounts flag decides a tie: 100 against 100 is a new record only when it is true. A
    /// lower score, such as 99, is no record even then.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false, false)]
    [InlineData(101, 100, false, true)]
    [InlineData(100, 100, true, true)]
    [InlineData(99, 100, true, false)]
    public void High_score_beats_or_equals_by_mode_rule(int score, int best, bool equalCounts, bool isNew)
    {
        using var host = new HeadlessHost();
        host.Prefs.SetInt(ProfileKeys.HighScoreTunnel, best);
        Assert.Equal(isNew, RideResults.UpdateHighScore(ProfileKeys.HighScoreTunnel, score, equalCounts));
        // Whatever the outcome, the stored best must not go down.
        Assert.Equal(Math.Max(best, isNew ? score : best), host.Prefs.GetInt(ProfileKeys.HighScoreTunnel));
    }

    [Fact]
    public void Stopwatch_reading_is_real_time_and_keeps_counting_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var watch = new RealTimeStopwatch();
        RideMeter.StopWatchStep(watch, out _, out _, out _);
        host.Time.TimeScale = 0f;
        // At time scale 0, game time stands still, yet these 600 frames must still add ten seconds
        // to the reading.
        host.Step(600);
        RideMeter.StopWatchStep(watch, out float s, out float m, out float h);
        Assert.Equal(10f, s, 2);
        // Minutes and hours are the same span in another unit, not the parts of a clock display:
        // ten seconds read as 10/60 of a minute.
        Assert.Equal(10f / 60f, m, 4);
        Assert.Equal(10f / 3600f, h, 5);
        Assert.Equal(9, RideMeter.WholeSeconds(9.99f));
    }
}
