using MotoGame.Game.Profile;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Services.Ads;

/// <summary>The menu's two video offers.</summary>
public enum MenuVideoOffer { Coins100, Diamond1 }

/// <summary>What happened to an ask for a rewarded video.</summary>
public enum VideoAskResult
{
    /// <summary>The flag is written and the video asked for; the answer comes through the reward target.</summary>
    Requested,
    /// <summary>No network: nothing was written; the caller raises the no-internet alert.</summary>
    NoInternet,
    /// <summary>No advert controller is running: nothing was written; the caller raises the no-advert alert.</summary>
    NoAdController,
}

/// <summary>
/// The asking side of rewarded videos: checks the network, writes the asker's reward flag and calls
/// <see cref="GoogleMobileAdsDemoScript.Show_R"/>. Callers show their alert from the result.
/// </summary>
public static class AdOffers
{
    /// <summary>Whether the device reports any network reachability.</summary>
    public static bool IsNetworkReachable => GameHost.Current.Network.Reachability != NetworkReachability.NotReachable;

    /// <summary>A ride's continue button: flag the mode's continue and ask for the video.</summary>
    public static VideoAskResult AskContinueVideo(ContinueMode mode) => Ask(RewardTargets.ContinueFlag(mode));

    /// <summary>The menu's coin or diamond offer.</summary>
    public static VideoAskResult AskMenuVideo(MenuVideoOffer offer)
        => Ask(offer == MenuVideoOffer.Coins100 ? ProfileKeys.WatchVideoAdToGet100Coins : ProfileKeys.WatchVideoAdToGet1Diamond);

    private static VideoAskResult Ask(string flag)
    {
        if (!IsNetworkReachable) return VideoAskResult.NoInternet;
        var ads = GoogleMobileAdsDemoScript.instance;
        if (ads == null) return VideoAskResult.NoAdController;
        Prefs.SetInt(flag, 1);
        ads.Show_R();
        return VideoAskResult.Requested;
    }
}
