namespace MotoGame.Game.Services.Ads;

/// <summary>The advert identifiers and store pages: configuration a scene gives the advert controller.</summary>
public static class AdConfig
{
    public const string AppId = "house-app~motorush";
    public const string BannerUnit = "house-unit/banner";
    public const string InterstitialUnit = "house-unit/interstitial";
    public const string RewardedUnit = "house-unit/rewarded";
    public const string TestDeviceId = "6D0F7C3B9A2E4F1D8B5C0A7E3F9D2B61";
    public const string RateUsUrl = "https://motorush.example/store/rate";
    public const string MoreGamesUrl = "https://motorush.example/store/more-games";
}
