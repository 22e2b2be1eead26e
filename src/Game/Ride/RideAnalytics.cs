using System.Globalization;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Ride;

/// <summary>Analytics events of the rides: a named event with one named int parameter.</summary>
public static class RideAnalytics
{
    public static void LogEvent(string name, string parameter, int value) =>
        GameLog.Info("Analytics " + name + " " + parameter + "=" + value.ToString(CultureInfo.InvariantCulture));
}
