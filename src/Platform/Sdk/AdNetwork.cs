using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Sdk;

/// <summary>What the house network answers to a load.</summary>
public enum AdFill
{
    /// <summary>Every load fills.</summary>
    Fill,
    /// <summary>Loads fail with "No fill".</summary>
    NoFill,
    /// <summary>Loads fail with a network error.</summary>
    Fail,
}

/// <summary>How a shown full-screen advert ends when no player is clicking (scripts, headless runs).</summary>
public enum AdAutoplay
{
    /// <summary>The player closes it with the close button.</summary>
    Player,
    /// <summary>A rewarded video plays to its end and closes; an interstitial closes as soon as it may.</summary>
    Watch,
    /// <summary>A rewarded video is closed early, unpaid; an interstitial closes as soon as it may.</summary>
    Close,
}

public enum AdKind { Banner, Interstitial, Rewarded }

public enum AdPosition { Top, Bottom }

public enum AdSize { Banner, SmartBanner }

/// <summary>
/// Our own advertising network: it fills with house adverts that the game draws (see <see cref="Showing"/>
/// and <see cref="VisibleBanners"/>), answers loads a few frames later, and can be told to fill, not fill
/// or fail. One per host.
/// </summary>
public sealed class AdNetwork : IUpdateSystem
{
    private readonly GameHost _host;
    private readonly List<BannerView> _banners = new();
    private readonly List<BannerView> _visible = new();
    private bool _paid;

    private AdNetwork(GameHost host)
    {
        _host = host;
        Autoplay = host.IsHeadless ? AdAutoplay.Watch : AdAutoplay.Player;
        Rewarded = new RewardedVideo(this);
    }

    public static AdNetwork Of(GameHost host) => host.GetOrAddSystem(static h => new AdNetwork(h));

    /// <summary>The network of the host running on this thread.</summary>
    public static AdNetwork Current => Of(GameHost.Current);

    public int Order => 45;

    internal GameHost Host => _host;

    // ----- settings -----

    public AdFill Fill { get; set; } = AdFill.Fill;
    public AdAutoplay Autoplay { get; set; }

    /// <summary>Frames between a load and its answer.</summary>
    public int AnswerFrames { get; set; } = 2;

    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public float RewardedLength { get; set; } = 10f;

    /// <summary>Real seconds after which <see cref="AdAutoplay.Close"/> closes a rewarded video.</summary>
    public float EarlyCloseAfter { get; set; } = 1f;

    public double RewardAmount { get; set; } = 1;
    public string RewardType { get; set; } = "reward";

    // ----- state -----

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";

    /// <summary>The one rewarded-video object of the network.</summary>
    public RewardedVideo Rewarded { get; }

    /// <summary>The full-screen advert on screen, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Banners that are loaded and shown, in creation order.</summary>
    public IReadOnlyList<BannerView> VisibleBanners
    {
        get
        {
            _visible.Clear();
            for (int i = 0; i < _banners.Count; i++)
                if (_banners[i].IsVisible) _visible.Add(_banners[i]);
            return _visible;
        }
    }

    public int InterstitialLoads { get; private set; }
    public int RewardedLoads { get; private set; }
    public int BannerLoads { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }
    public int RewardsPaid { get; private set; }

    public void Initialize(string appId)
    {
        AppId = appId ?? "";
        IsInitialized = true;
    }

    // ----- loads -----

    internal void BeginLoad(AdUnit unit, int generation, AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Interstitial: InterstitialLoads++; break;
            case AdKind.Rewarded: RewardedLoads++; break;
            default: BannerLoads++; break;
        }
        // The answer is decided when it is delivered, so a script that changes the fill in between is obeyed.
        SdkDispatcher.Of(_host).Post(() => unit.Answer(generation, LoadFailure()), AnswerFrames);
    }

    private string? LoadFailure()
    {
        if (!IsInitialized) return "Internal error: the advertising network is not initialised";
        if (!_host.Network.Online) return "Network Error: no connection";
        return Fill switch
        {
            AdFill.Fill => null,
            AdFill.NoFill => "No fill",
            _ => "Network Error: request failed",
        };
    }

    internal void AddBanner(BannerView b) => _banners.Add(b);
    internal void RemoveBanner(BannerView b) => _banners.Remove(b);

    // ----- full-screen adverts -----

    internal bool BeginFullScreen(AdUnit unit, AdKind kind)
    {
        if (Showing != null) return false;
        float length = kind == AdKind.Rewarded ? Math.Max(RewardedLength, 0f) : 0f;
        float closeAfter = kind == AdKind.Rewarded ? 0f : Math.Max(InterstitialCloseDelay, 0f);
        Showing = new FullScreenAd(this, unit, kind, length, closeAfter);
        _paid = false;
        if (kind == AdKind.Rewarded) RewardedShown++;
        else InterstitialsShown++;
        SdkDispatcher.Of(_host).Post(unit.RaiseOpening, 0);
        return true;
    }

    internal bool Close(FullScreenAd ad)
    {
        if (Showing != ad || !ad.CanClose) return false;
        Showing = null;
        ad.IsOpen = false;
        SdkDispatcher.Of(_host).Post(ad.Unit.RaiseClosed, 1);
        return true;
    }

    public void SystemUpdate(float dt)
    {
        var ad = Showing;
        if (ad == null) return;
        // Adverts run in real time: the game may have stopped its own clock behind them.
        ad.Elapsed += _host.Time.UnscaledDeltaTime;
        if (ad.Kind == AdKind.Rewarded && !_paid && ad.Elapsed >= ad.Length)
        {
            _paid = true;
            RewardsPaid++;
            var reward = new AdReward(RewardType, RewardAmount);
            var video = (RewardedVideo)ad.Unit;
            SdkDispatcher.Of(_host).Post(() => video.RaiseRewarded(reward), 0);
        }
        switch (Autoplay)
        {
            case AdAutoplay.Watch:
                if (ad.Kind == AdKind.Interstitial ? ad.CanClose : ad.Elapsed >= ad.Length + 0.5f) Close(ad);
                break;
            case AdAutoplay.Close:
                if (ad.Kind == AdKind.Interstitial ? ad.CanClose : ad.Elapsed >= Math.Min(EarlyCloseAfter, ad.Length * 0.5f)) Close(ad);
                break;
        }
    }
}

/// <summary>A full-screen advert on screen: what the drawing needs, and the close button.</summary>
public sealed class FullScreenAd
{
    private readonly AdNetwork _network;

    internal FullScreenAd(AdNetwork network, AdUnit unit, AdKind kind, float length, float closeAfter)
    {
        _network = network;
        Unit = unit;
        Kind = kind;
        Length = length;
        CloseAfter = closeAfter;
    }

    public AdUnit Unit { get; }
    public AdKind Kind { get; }
    /// <summary>Real seconds since it opened.</summary>
    public float Elapsed { get; internal set; }
    /// <summary>Running time of a rewarded video (0 for an interstitial).</summary>
    public float Length { get; }
    /// <summary>Real seconds before the close button appears.</summary>
    public float CloseAfter { get; }
    public bool IsOpen { get; internal set; } = true;
    public bool CanClose => IsOpen && Elapsed >= CloseAfter;
    /// <summary>Seconds left of a rewarded video before it pays.</summary>
    public float Remaining => Math.Max(0f, Length - Elapsed);
    /// <summary>A rewarded video that has run to its end (and paid).</summary>
    public bool Watched => Kind == AdKind.Rewarded && Elapsed >= Length;

    /// <summary>The close button; false while it is not offered yet.</summary>
    public bool Close() => _network.Close(this);
}

public sealed class AdFailedEventArgs : EventArgs
{
    public AdFailedEventArgs(string message) => Message = message;
    public string Message { get; }
}

/// <summary>What a rewarded video pays, as the network reports it.</summary>
public sealed class AdReward : EventArgs
{
    public AdReward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}
