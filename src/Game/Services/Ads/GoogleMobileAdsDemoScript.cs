using System.Collections;
using System.Globalization;
using MotoGame.Game.Profile;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Sdk;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Services.Ads;

/// <summary>The advertising application identifier.</summary>
public sealed class App_ID
{
    public string App_Id = "";
}

/// <summary>The advert unit identifiers.</summary>
public sealed class AD_IDS
{
    public string banner_AD_ID = "";
    public string interstitial_AD_ID = "";
    public string rewarded_AD_ID = "";
}

/// <summary>
/// The game's one advert controller: keeps an interstitial, the rewarded video and a bottom banner loaded,
/// paces interstitials by a random gap of calls that survives restarts, and hands a paid-out video to whoever
/// asked for it (told by the reward flags in the profile). Reached through <see cref="instance"/>; survives
/// scene changes; a second copy destroys itself.
/// </summary>
public sealed class GoogleMobileAdsDemoScript : Behaviour
{
    /// <summary>Each log line of the controller starts with two of these lines.</summary>
    public const string Stars = "**********************";

    // ----- editor-set -----

    public App_ID appID = new();
    public AD_IDS ad_ID = new();
    public bool isRewardAd_Loaded;
    public BannerView? bannerView;
    public BannerView? bannerViewTop;
    /// <summary>The 32-hex-digit test device sent with banner requests.</summary>
    public string TestDeviceId = "";
    public string RateUsURL = "";
    public string MoreGamesURL = "";

    private bool _duplicate;

    // ----- class-level state (per host, for the run of the program) -----

    private sealed class ClassState
    {
        public bool adscheck;
        public int InterstitialRequestsTry;
        public int RewardedRequestsTry;
        public int InterstitialMinNextAdShow;
        public int InterstitialMaxNextAdShow = 4;
        public int InterstitialNextAdShow = 1;
        public int InterstitialAdCount;
        public bool HasWatchedRewardedAds;
        public Action? OnRewardedCompleted;
        public string adInterstitialUnitId = "";
        public string adRewardedUnitId = "";
        public InterstitialAd? interstitial;
        public RewardedVideo? rewardBasedVideo;
        public bool FirstTimeRewardedListeners = true;
        public bool PaidThisShow;
    }

    private static ClassState S
    {
        get
        {
            var host = GameHost.Current;
            var s = host.GetInstance<ClassState>();
            if (s == null)
            {
                s = new ClassState();
                host.SetInstance(s);
            }
            return s;
        }
    }

    /// <summary>The live controller.</summary>
    public static GoogleMobileAdsDemoScript? instance
    {
        get
        {
            var i = HostSingleton<GoogleMobileAdsDemoScript>.Value;
            return i != null && !i.IsDestroyed ? i : null;
        }
        set => HostSingleton<GoogleMobileAdsDemoScript>.Value = value;
    }

    public static bool adscheck { get => S.adscheck; set => S.adscheck = value; }
    public static int InterstitialRequestsTry { get => S.InterstitialRequestsTry; set => S.InterstitialRequestsTry = value; }
    public static int RewardedRequestsTry { get => S.RewardedRequestsTry; set => S.RewardedRequestsTry = value; }
    public static int InterstitialMinNextAdShow { get => S.InterstitialMinNextAdShow; set => S.InterstitialMinNextAdShow = value; }
    public static int InterstitialMaxNextAdShow { get => S.InterstitialMaxNextAdShow; set => S.InterstitialMaxNextAdShow = value; }
    public static int InterstitialNextAdShow { get => S.InterstitialNextAdShow; set => S.InterstitialNextAdShow = value; }
    public static int InterstitialAdCount { get => S.InterstitialAdCount; set => S.InterstitialAdCount = value; }
    public static bool HasWatchedRewardedAds { get => S.HasWatchedRewardedAds; set => S.HasWatchedRewardedAds = value; }
    public static string adInterstitialUnitId { get => S.adInterstitialUnitId; set => S.adInterstitialUnitId = value ?? ""; }
    public static string adRewardedUnitId { get => S.adRewardedUnitId; set => S.adRewardedUnitId = value ?? ""; }
    public static InterstitialAd? interstitial => S.interstitial;
    public static RewardedVideo? rewardBasedVideo => S.rewardBasedVideo;
    public static bool FirstTimeRewardedListeners => S.FirstTimeRewardedListeners;

    /// <summary>Raised 1 s after a rewarded video closes.</summary>
    public static event Action? OnRewardedCompleted
    {
        add => S.OnRewardedCompleted += value;
        remove => S.OnRewardedCompleted -= value;
    }

    private static void Log(string text) => GameLog.Info(Stars + "\n" + Stars + "\n" + text);

    // ----- life cycle -----

    protected internal override void Awake()
    {
        if (!HostSingleton<GoogleMobileAdsDemoScript>.Claim(this))
        {
            _duplicate = true;
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
    }

    protected internal override void Start()
    {
        if (_duplicate) return;
        instance = this;
        AdNetwork.Current.Initialize(appID.App_Id);
        DontDestroyOnLoad(GameObject);

        var s = S;
        s.InterstitialAdCount = Prefs.GetInt(ProfileKeys.InterstitialAdCount, s.InterstitialAdCount);
        s.InterstitialNextAdShow = Prefs.GetInt(ProfileKeys.InterstitialNextAdShow, s.InterstitialNextAdShow);
        s.adInterstitialUnitId = ad_ID.interstitial_AD_ID;
        s.adRewardedUnitId = ad_ID.rewarded_AD_ID;

        RequestBanner();
        RequestInterstitial();
        RequestRewarded();
    }

    // ----- hooks for the rest of the game -----

    /// <summary>An interstitial when the pacing allows, then a fresh request.</summary>
    public void Show_I()
    {
        ShowInterstitial();
        RequestInterstitial();
    }

    /// <summary>A rewarded video (the asker has set its reward flag), then a fresh request.</summary>
    public void Show_R()
    {
        ShowRewarded();
        RequestRewarded();
    }

    public void ShowBannerAds() => bannerView?.Show();
    public void HideBannerAds() => bannerView?.Hide();
    public void ShowBannerAdsTop() => bannerViewTop?.Show();
    public void HideBannerTop() => bannerViewTop?.Hide();

    public void RateUs() => WebPages.Open(RateUsURL);
    public void MoreGames() => WebPages.Open(MoreGamesURL);

    // ----- banners -----

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = MakeBanner(AdPosition.Bottom);
    }

    public void RequestBannerTop()
    {
        bannerViewTop?.Destroy();
        bannerViewTop = MakeBanner(AdPosition.Top);
    }

    private BannerView MakeBanner(AdPosition position)
    {
        var b = new BannerView(ad_ID.banner_AD_ID, AdSize.SmartBanner, position);
        b.Loaded += HandleAdLoaded;
        b.FailedToLoad += HandleAdFailedToLoad;
        b.Opening += HandleAdOpened;
        b.Closed += HandleAdClosed;
        b.LeftApplication += HandleAdLeftApplication;
        b.Load(createAdRequest());
        return b;
    }

    /// <summary>The banner request: test devices, keyword, gender, birthday, child-directed tag, background colour.</summary>
    public AdRequest createAdRequest()
    {
        var builder = new AdRequest.Builder().AddTestDevice("SIMULATOR");
        if (TestDeviceId.Length > 0) builder.AddTestDevice(TestDeviceId);
        return builder
            .AddKeyword("game")
            .SetGender(AdGender.Male)
            .SetBirthday(new DateTime(1985, 1, 1))
            .TagForChildDirectedTreatment(false)
            .AddExtra("color_bg", "9B30FF")
            .Build();
    }

    public void HandleAdLoaded(object? sender, EventArgs args) => Log("HandleAdLoaded event received.");
    public void HandleAdFailedToLoad(object? sender, AdFailedEventArgs args) => Log("HandleFailedToReceiveAd event received with message: " + args.Message);
    public void HandleAdOpened(object? sender, EventArgs args) => Log("HandleAdOpened event received");
    public void HandleAdClosed(object? sender, EventArgs args) => Log("HandleAdClosed event received");
    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log("HandleAdLeftApplication event received");

    // ----- interstitial -----

    public static void RequestInterstitial()
    {
        Log("REQUESTING INTERSTITIAL");
        var s = S;
        var old = s.interstitial;
        // An old advert that is not on screen is dropped, so its late answer cannot count as a second failure.
        if (old != null && AdNetwork.Current.Showing?.Unit != old) old.Destroy();
        var ad = new InterstitialAd(s.adInterstitialUnitId);
        s.interstitial = ad;
        ad.Loaded += HandleOnAdLoaded;
        ad.FailedToLoad += HandleOnAdFailedToLoad;
        ad.Opening += HandleOnAdOpened;
        ad.Closed += HandleOnAdClosed;
        ad.Load(AdRequest.Empty);
    }

    private static void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        S.InterstitialRequestsTry = 0;
        Log("INTERSTITIAL LOADED! \n " + sender);
    }

    private static void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Log("Failed to load interstitial ad " + args.Message);
        var s = S;
        s.InterstitialRequestsTry++;
        if (s.InterstitialRequestsTry <= 2) RequestInterstitial();
    }

    private static void HandleOnAdOpened(object? sender, EventArgs args)
    {
        Log("Interstitial opening");
        AudioFocus.Of(GameHost.Current).Paused = true;
    }

    private static void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log("Interstitial close");
        RunSequence(InterstitialDone(sender as InterstitialAd), nameof(InterstitialDone));
    }

    private static IEnumerator InterstitialDone(InterstitialAd? closed)
    {
        yield return new WaitForSeconds(1f);
        AudioFocus.Of(GameHost.Current).Paused = false;
        // The closed advert is the one to let go; a newer one may already be loaded in its place.
        (closed ?? S.interstitial)?.Destroy();
        RequestInterstitial();
    }

    /// <summary>Counts the call and shows the loaded interstitial when the count reaches the drawn gap.</summary>
    public static void ShowInterstitial()
    {
        var s = S;
        Log("SHOW INTERSTITIAL! \n " + (s.InterstitialAdCount + 1).ToString(CultureInfo.InvariantCulture) + "=" +
            s.InterstitialNextAdShow.ToString(CultureInfo.InvariantCulture));
        s.InterstitialAdCount++;
        Prefs.SetInt(ProfileKeys.InterstitialAdCount, s.InterstitialAdCount);
        if (s.interstitial == null || !s.interstitial.IsLoaded())
        {
            RequestInterstitial();
            return;
        }
        if (s.InterstitialAdCount >= s.InterstitialNextAdShow)
        {
            s.InterstitialAdCount = 0; // the profile keeps the count written above
            s.InterstitialNextAdShow = GameRandom.Range(s.InterstitialMinNextAdShow, s.InterstitialMaxNextAdShow);
            Prefs.SetInt(ProfileKeys.InterstitialNextAdShow, s.InterstitialNextAdShow);
            s.interstitial.Show();
        }
    }

    // ----- rewarded video -----

    public static void RequestRewarded()
    {
        Log("REQUESTING REWARDED");
        var s = S;
        if (s.FirstTimeRewardedListeners)
        {
            var v = AdNetwork.Current.Rewarded;
            s.rewardBasedVideo = v;
            v.FailedToLoad += RewardBasedVideo_OnAdFailedToLoad;
            v.Opening += RewardedAdOpening;
            v.Closed += RewardedAdClose;
            v.Rewarded += RewardedAdCompleted;
            v.Loaded += RewardBasedVideo_OnAdLoaded;
            v.Rewarded += RewardBasedVideo_OnAdRewarded;
            s.FirstTimeRewardedListeners = false;
        }
        s.rewardBasedVideo!.Load(AdRequest.Empty, s.adRewardedUnitId);
    }

    public static bool IsRewardedAdsAvailable() => S.rewardBasedVideo?.IsLoaded() ?? false;

    public static void ShowRewarded()
    {
        Log("SHOW REWARDED! \n ");
        var s = S;
        s.HasWatchedRewardedAds = true;
        s.InterstitialAdCount = 0; // in memory only
        if (s.rewardBasedVideo == null || !s.rewardBasedVideo.Show())
        {
            // Nothing to show: the asker gets its answer as if the video had been closed unpaid.
            SdkDispatcher.Of(GameHost.Current).Post(RewardDeclined, 1);
        }
    }

    private static void RewardBasedVideo_OnAdLoaded(object? sender, EventArgs args)
    {
        S.RewardedRequestsTry = 0;
        Log(" REWARDED LOADED! \n " + sender);
    }

    private static void RewardBasedVideo_OnAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Log("Failed to load rewarded ad " + args.Message);
        var s = S;
        s.RewardedRequestsTry++;
        if (s.RewardedRequestsTry <= 2) RequestRewarded();
    }

    private static void RewardedAdOpening(object? sender, EventArgs args)
    {
        S.PaidThisShow = false;
        Log("Rewarded Ad Opening");
    }

    private static void RewardBasedVideo_OnAdRewarded(object? sender, AdReward reward) => Log("USER HAS BEEN REWARDED! \n ");

    private static void RewardedAdClose(object? sender, EventArgs args)
    {
        Log("Rewarded Ad Close");
        if (!S.PaidThisShow) RewardDeclined();
        RunSequence(RewardedDone(), nameof(RewardedDone));
    }

    private static IEnumerator RewardedDone()
    {
        yield return new WaitForSeconds(1f);
        S.OnRewardedCompleted?.Invoke();
        RequestRewarded();
    }

    /// <summary>The video paid out: pay whoever asked, by the first reward flag that is set.</summary>
    public static void RewardedAdCompleted(object? sender, AdReward reward)
    {
        S.PaidThisShow = true;
        Log("User rewarded with: " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        Prefs.SetInt(ProfileKeys.RewardAdComplete, 1);
        for (int m = 0; m < 3; m++)
        {
            var mode = (ContinueMode)m;
            if (Prefs.GetInt(RewardTargets.ContinueFlag(mode)) != 1) continue;
            // The flag stays set until the ride restarts or leaves: one continue per ride.
            var ride = RewardTargets.ContinueTarget(mode);
            if (ride == null) return;
            ride.ContinueGame();
            Prefs.SetInt(ProfileKeys.RewardAdComplete, 0);
            return;
        }
        if (Prefs.GetInt(ProfileKeys.WatchVideoAdToGet100Coins) == 1) PayMenu(ProfileKeys.WatchVideoAdToGet100Coins, 100, false, true);
        else if (Prefs.GetInt(ProfileKeys.WatchVideoAdToGet1Diamond) == 1) PayMenu(ProfileKeys.WatchVideoAdToGet1Diamond, 1, true, false);
    }

    private static void PayMenu(string flag, int amount, bool diamond, bool coin)
    {
        var menu = RewardTargets.MenuTarget;
        if (menu == null) return;
        menu.ReturnReward(amount, diamond, coin);
        Prefs.SetInt(flag, 0);
        Prefs.SetInt(ProfileKeys.RewardAdComplete, 0);
    }

    /// <summary>
    /// A video closed unpaid, or none could be shown. A waiting ride gets its game-over screen back; a menu offer's
    /// flag is cleared so that it cannot turn a later video of the other offer into this one's reward.
    /// </summary>
    private static void RewardDeclined()
    {
        for (int m = 0; m < 3; m++)
        {
            var mode = (ContinueMode)m;
            if (Prefs.GetInt(RewardTargets.ContinueFlag(mode)) != 1) continue;
            RewardTargets.ContinueTarget(mode)?.ContinueDeclined();
            return;
        }
        if (Prefs.GetInt(ProfileKeys.WatchVideoAdToGet100Coins) == 1) Prefs.SetInt(ProfileKeys.WatchVideoAdToGet100Coins, 0);
        else if (Prefs.GetInt(ProfileKeys.WatchVideoAdToGet1Diamond) == 1) Prefs.SetInt(ProfileKeys.WatchVideoAdToGet1Diamond, 0);
    }

    private static void RunSequence(IEnumerator routine, string name)
    {
        var live = instance;
        if (live != null && live.GameObject.ActiveInHierarchy)
        {
            live.StartCoroutine(routine, name);
            return;
        }
        // Without a live controller the steps run at once.
        while (routine.MoveNext()) { }
    }
}
