using MotoGame.Platform.Core;

namespace MotoGame.Game.Ride;

/// <summary>The advert hooks a ride uses: the interstitial on leaving and the rewarded video to continue.</summary>
public static class RideAdverts
{
    /// <summary>Asks for an interstitial when the pacing allows one.</summary>
    public static void ShowInterstitial() => GameLog.Debug("Ride: interstitial requested");

    /// <summary>
    /// Asks for the continue video; the ride's continue flag is already set. A video that pays out continues
    /// the ride through <see cref="RideManagerBase.ContinueGame"/>.
    /// </summary>
    public static void ShowRewardedForContinue(RideManagerBase asker)
    {
        // Until the advert controller is in the game, the video counts as watched at once.
        asker.ContinueGame();
    }
}
