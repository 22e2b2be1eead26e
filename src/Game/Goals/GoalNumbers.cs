using System.Globalization;

namespace MotoGame.Game.Goals;

/// <summary>
/// How amounts and percentages appear on the goal cards. Amounts match what the phone build showed: a float
/// in general form rounded to 7 significant digits without trailing zeros (100, 12.5, 123456.8), an int in
/// plain decimal; always the invariant culture, so a German desktop still shows "12.5".
/// </summary>
public static class GoalNumbers
{
    private static readonly string[] TwoDigitTexts = BuildTwoDigits();

    public static string Amount(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Amount(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A percentage rounded to a whole number, halves away from zero, followed by "%".</summary>
    public static string Percent(float percent)
    {
        // Through a whole number, so a tiny negative never shows as "-0%".
        long rounded = (long)Math.Round((double)percent, MidpointRounding.AwayFromZero);
        return rounded.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>0 to 59 with at least two digits, from a table so the countdown allocates nothing per frame.</summary>
    public static string TwoDigits(int value) =>
        (uint)value < (uint)TwoDigitTexts.Length
            ? TwoDigitTexts[value]
            : value.ToString("00", CultureInfo.InvariantCulture);

    private static string[] BuildTwoDigits()
    {
        var texts = new string[60];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }
}
