/*
 * Shows the alert dialog when the continue video cannot be asked for, or logs a warning when no
 * dialog instance exists, so callers need no check.
 */
using MotoGame.Game.Services.Alerts;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Ride;

/// <summary>The alerts a ride raises, through the game's one alert dialog.</summary>
public static class RideAlerts
{
    public static void NoInternet()
    {
        var alert = alertScript.instance;
        if (alert != null) alert.NoInternetAlert();
        else GameLog.Warn("Ride: no internet connection for the continue video");
    }

    /// <summary>
    /// RideAdverts.AskContinue still returns true after this alert, but false after NoInternet.
    /// </summary>
    public static void NoAdvert()
    {
        var alert = alertScript.instance;
        if (alert != null) alert.NoAdAvailableAlert();
        else GameLog.Warn("Ride: no advert available for the continue video");
    }
}
