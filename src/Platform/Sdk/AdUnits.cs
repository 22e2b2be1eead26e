namespace MotoGame.Platform.Sdk;

/// <summary>The load life of an advert: load, answer a few frames later, loaded or failed.</summary>
public abstract class AdUnit
{
    private int _generation;
    private bool _loaded;

    private protected AdUnit(AdNetwork network, string unitId)
    {
        Network = network;
        UnitId = unitId ?? "";
    }

    public AdNetwork Network { get; }
    public string UnitId { get; private protected set; }
    public bool IsLoading { get; private set; }
    public bool IsDestroyed { get; private set; }
    public AdRequest? LastRequest { get; private set; }
    private protected abstract AdKind Kind { get; }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;

    public bool IsLoaded() => _loaded && !IsDestroyed;

    private protected void BeginLoad(AdRequest request)
    {
        if (IsDestroyed) return;
        ArgumentNullException.ThrowIfNull(request);
        LastRequest = request;
        IsLoading = true;
        Network.BeginLoad(this, ++_generation, Kind);
    }

    internal void Answer(int generation, string? failure)
    {
        // A newer load or a destroy makes an older answer moot.
        if (generation != _generation || IsDestroyed) return;
        IsLoading = false;
        if (failure == null)
        {
            _loaded = true;
            Loaded?.Invoke(this, EventArgs.Empty);
        }
        else FailedToLoad?.Invoke(this, new AdFailedEventArgs(failure));
    }

    private protected bool ShowFullScreen()
    {
        if (!IsLoaded() || !Network.BeginFullScreen(this, Kind)) return false;
        _loaded = false; // a shown advert is used up
        return true;
    }

    public virtual void Destroy()
    {
        IsDestroyed = true;
        IsLoading = false;
        _loaded = false;
    }

    internal void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);

    public override string ToString() => $"{GetType().Name}({UnitId})";
}

/// <summary>A full-screen advert between screens.</summary>
public sealed class InterstitialAd : AdUnit
{
    public InterstitialAd(string unitId) : this(AdNetwork.Current, unitId) { }

    public InterstitialAd(AdNetwork network, string unitId) : base(network, unitId) { }

    private protected override AdKind Kind => AdKind.Interstitial;

    public void Load(AdRequest request) => BeginLoad(request);

    /// <summary>Shows it when loaded and nothing else covers the screen; otherwise nothing happens.</summary>
    public bool Show() => ShowFullScreen();
}

/// <summary>The network's single rewarded video (<see cref="AdNetwork.Rewarded"/>).</summary>
public sealed class RewardedVideo : AdUnit
{
    internal RewardedVideo(AdNetwork network) : base(network, "") { }

    private protected override AdKind Kind => AdKind.Rewarded;

    /// <summary>Raised when the video has run to its end, before it closes.</summary>
    public event EventHandler<AdReward>? Rewarded;

    public void Load(AdRequest request, string unitId)
    {
        UnitId = unitId ?? "";
        BeginLoad(request);
    }

    /// <summary>Shows the loaded video; nothing when none is loaded.</summary>
    public bool Show() => ShowFullScreen();

    /// <summary>The single object cannot be destroyed.</summary>
    public override void Destroy() { }

    internal void RaiseRewarded(AdReward reward) => Rewarded?.Invoke(this, reward);
}

/// <summary>A banner strip at the top or bottom of the screen; shown once loaded unless hidden.</summary>
public sealed class BannerView : AdUnit
{
    public BannerView(string unitId, AdSize size, AdPosition position) : this(AdNetwork.Current, unitId, size, position) { }

    public BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position) : base(network, unitId)
    {
        Size = size;
        Position = position;
        network.AddBanner(this);
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsShown { get; private set; } = true;
    public bool IsVisible => IsShown && IsLoaded();
    private protected override AdKind Kind => AdKind.Banner;

    public event EventHandler? LeftApplication;

    public void Load(AdRequest request) => BeginLoad(request);
    public void Show() => IsShown = true;
    public void Hide() => IsShown = false;

    public override void Destroy()
    {
        base.Destroy();
        Network.RemoveBanner(this);
    }

    /// <summary>The player tapped the banner: the promo opens over the game and the player comes back.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        var d = SdkDispatcher.Of(Network.Host);
        d.Post(RaiseOpening, 0);
        d.Post(() => LeftApplication?.Invoke(this, EventArgs.Empty), 0);
        d.Post(RaiseClosed, Network.AnswerFrames);
    }
}
