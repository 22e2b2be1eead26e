using System.Globalization;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Ride;

/// <summary>
/// The ride meters every mode carries on its riding component: a distance that grows by 0.1 km per second of
/// game time, a real-time stopwatch and the whole-second time count. The fields stay on each mode's
/// component; these steps work on them.
/// </summary>
public static class RideMeter
{
    public const float KmPerStep = 0.1f;
    public const float StepInterval = 1f;

    /// <summary>
    /// A countdown within this of zero has run out: sixty frames of 1/60 s leave a few float ulps over, and
    /// the step due at one second must not slip to the next frame.
    /// </summary>
    public const float TimerSlack = 1e-5f;

    /// <summary>
    /// One distance step: counts the timer down by the frame time and, when it runs out, adds 0.1 km and
    /// re-arms it for a second. Returns true when the distance changed (the caller refreshes its text).
    /// </summary>
    public static bool DistanceStep(ref float distance, ref float timeForUpdate, float deltaTime)
    {
        timeForUpdate -= deltaTime;
        if (timeForUpdate > TimerSlack) return false;
        distance += KmPerStep;
        timeForUpdate = StepInterval;
        return true;
    }

    /// <summary>Starts the stopwatch when needed and reads its elapsed totals in seconds, minutes and hours.</summary>
    public static void StopWatchStep(RealTimeStopwatch watch, out float second, out float minute, out float hour)
    {
        watch.Start();
        double s = watch.ElapsedSeconds;
        second = (float)s;
        minute = (float)(s / 60.0);
        hour = (float)(s / 3600.0);
    }

    /// <summary>Whole seconds, truncated towards zero.</summary>
    public static int WholeSeconds(float seconds) => (int)seconds;

    /// <summary>Distance text: tenths rounded half to even, shortest number form, then "KM" ("3KM", "12.3KM").</summary>
    public static string KmText(float distance) => KmTextCache.ForTenths(Mathf.RoundToInt(distance * 10f));

    /// <summary>Results distance: two decimals rounded half to even, shortest number form, then "KM".</summary>
    public static string KmTextTwoDecimals(float distance)
    {
        double rounded = Math.Round((double)distance, 2, MidpointRounding.ToEven);
        return ((float)rounded).ToString(CultureInfo.InvariantCulture) + "KM";
    }
}

/// <summary>
/// Distance texts made ahead of time, so the once-a-second refresh of the HUD allocates nothing during a ride.
/// </summary>
public static class KmTextCache
{
    // Half an hour of riding at one step per second.
    private const int Cached = 18000;
    private static readonly string[] Texts = new string[Cached];

    public static string ForTenths(int tenths)
    {
        if ((uint)tenths >= Cached) return Make(tenths);
        return Texts[tenths] ??= Make(tenths);
    }

    /// <summary>Makes the texts of the first <paramref name="count"/> steps now (scene load), not mid-ride.</summary>
    public static void Warm(int count)
    {
        int n = Math.Min(count, Cached);
        for (int i = 0; i < n; i++) Texts[i] ??= Make(i);
    }

    private static string Make(int tenths) =>
        (tenths / 10f).ToString(CultureInfo.InvariantCulture) + "KM";
}

/// <summary>Texts of small whole numbers, made once (HUD counters).</summary>
public static class NumberText
{
    private const int Cached = 4096;
    private static readonly string[] Texts = new string[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
