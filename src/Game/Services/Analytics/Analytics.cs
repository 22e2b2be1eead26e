using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Services.Analytics;

/// <summary>Event and parameter names the game reports.</summary>
public static class AnalyticsNames
{
    /// <summary>A ride started on a bike; the parameter is the bike's name and its value the bike's use count.</summary>
    public const string BikeUsedCount = "BikeUsedCount";
    /// <summary>A play-time total as text.</summary>
    public const string TotalTimePlayed = "TotalTimePlayed";
    /// <summary>Parameter of the highway ride manager's play-time event.</summary>
    public const string HighwayTimeParameter = "Radodar Aroro";
    /// <summary>Parameter of the menu's play-time event.</summary>
    public const string MenuTimeParameter = "Police Chase";
}

/// <summary>The analytics service as the game calls it: one named event with one named int or text parameter.</summary>
public static class Analytics
{
    public static void LogEvent(string name, string parameterName, int value)
        => AnalyticsSink.Of(GameHost.Current).Log(name, parameterName, value);

    public static void LogEvent(string name, string parameterName, string value)
        => AnalyticsSink.Of(GameHost.Current).Log(name, parameterName, value);

    /// <summary>"BikeUsedCount" with the bike's name as parameter name and its use count as value.</summary>
    public static void BikeUsed(string bikeName, int bikeUsedCount)
        => LogEvent(AnalyticsNames.BikeUsedCount, bikeName, bikeUsedCount);

    /// <summary>"TotalTimePlayed" with the caller's parameter name and the formatted time.</summary>
    public static void TotalTimePlayed(string parameterName, string timeText)
        => LogEvent(AnalyticsNames.TotalTimePlayed, parameterName, timeText);
}
