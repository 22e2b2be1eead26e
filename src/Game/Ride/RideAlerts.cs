using MotoGame.Platform.Core;

namespace MotoGame.Game.Ride;

/// <summary>The alerts a ride raises (the alert dialog shows them once it is in the game).</summary>
public static class RideAlerts
{
    public static void NoInternet() => GameLog.Warn("Ride: no internet connection for the continue video");

    public static void NoAdvert() => GameLog.Warn("Ride: no advert available for the continue video");
}
