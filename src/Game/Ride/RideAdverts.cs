using MotoGame.Game.Services.Ads;

namespace MotoGame.Game.Ride;

/// <summary>The advert hooks a ride uses: the interstitial on leaving and the rewarded video to continue.</summary>
public static class RideAdverts
{
    /// <summary>Asks for an interstitial when the pacing allows one.</summary>
    public static void ShowInterstitial() => GoogleMobileAdsDemoScript.instance?.Show_I();

    /// <summary>
    /// The continue button: with a network, writes the mode's continue flag and asks for the video; a video
    /// that pays out continues the ride through its reward target. Returns false when there is no network.
    /// </summary>
    public static bool AskContinue(ContinueMode mode)
    {
        switch (AdOffers.AskContinueVideo(mode))
        {
            case VideoAskResult.NoInternet:
                RideAlerts.NoInternet();
                return false;
            case VideoAskResult.NoAdController:
                RideAlerts.NoAdvert();
                return true;
            default:
                return true;
        }
    }
}
