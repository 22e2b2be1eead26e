using MotoGame.Platform.Core;

namespace MotoGame.Game.Ride;

/// <summary>The alerts a ride raises.</summary>
public static class RideAlerts
{
    public static void NoInternet() => GameLog.Warn("Ride: no internet connection for the continue video");
}
