using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Services.Ads;

/// <summary>Builds the advert controller and its house-advert screens the way a scene holds them.</summary>
public static class AdsFactory
{
    public const string ControllerName = "GoogleMobileAds";

    /// <summary>
    /// Creates the controller object (configured with our house identifiers) and, once per host, the
    /// house-advert screens. Call while a scene is built; a copy made by a later scene destroys itself.
    /// </summary>
    public static GoogleMobileAdsDemoScript Create()
    {
        var host = GameHost.Current;
        var ads = host.Build(() =>
        {
            var go = new GameObject(ControllerName);
            var c = go.AddComponent<GoogleMobileAdsDemoScript>();
            c.appID.App_Id = AdConfig.AppId;
            c.ad_ID.banner_AD_ID = AdConfig.BannerUnit;
            c.ad_ID.interstitial_AD_ID = AdConfig.InterstitialUnit;
            c.ad_ID.rewarded_AD_ID = AdConfig.RewardedUnit;
            c.TestDeviceId = AdConfig.TestDeviceId;
            c.RateUsURL = AdConfig.RateUsUrl;
            c.MoreGamesURL = AdConfig.MoreGamesUrl;
            return c;
        });
        HouseAdScreens.Ensure();
        return ads;
    }
}
