/*
 * Checks that GoalNumbers formats amounts and percentages the same way whatever the culture or
 * rounding default.
 */
using System.Globalization;
using MotoGame.Game.Goals;

namespace MotoGame.Game.Tests.Goals;

public class GoalNumbersTests
{
    [Theory]
    [InlineData(100f, "100")]
    [InlineData(12.5f, "12.5")]
    [InlineData(110f, "110")]
    [InlineData(250.5f, "250.5")]
    [InlineData(123456.789f, "123456.8")]
    [InlineData(0.33333334f, "0.3333333")]
    [InlineData(0.3f, "0.3")]
    [InlineData(1234567.5f, "1234568")]
    public void Float_amounts_use_seven_significant_digits_without_trailing_zeros(float value, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so 12.5 would become "12,5" if the formatter followed
            // the current culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(expected, GoalNumbers.Amount(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// 2.5 separates this rule from rounding to even, which gives 2; -0.4 must not show as "-0%".
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(49.5f, "50%")]
    [InlineData(2.5f, "3%")]
    [InlineData(-0.4f, "0%")]
    [InlineData(99.4f, "99%")]
    [InlineData(100f, "100%")]
    [InlineData(350f, "350%")]
    public void Percentages_round_halves_away_from_zero(float percent, string expected) =>
        Assert.Equal(expected, GoalNumbers.Percent(percent));
}
