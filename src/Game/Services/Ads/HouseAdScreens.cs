/*
 * Puts the advert network's current state on screen and sends taps back to it. Ensure builds one
 * set of screens per host, with Build creating the whole object tree up front and leaving every
 * screen hidden. Start then finds the network and wires the buttons, and from there Update calls
 * Sync each frame, which reads the visible banners and the advert being shown and switches
 * screens, timers and texts to match. Nothing here decides when an advert starts or pays: a tap
 * only calls Click or Close on the network's object, and the next Sync draws the result.
 */
using System.Globalization;
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Sdk;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Ads;

/// <summary>
/// Draws what the house advert network shows: the "Moto Rush" banner strips, the full-screen interstitial with
/// its close button after a short wait, and the rewarded video with its countdown. It sits on the topmost
/// canvas, follows the network's state every frame, and passes taps on the banner and the close buttons back.
/// </summary>
public sealed class HouseAdScreens : Behaviour
{
    public const string RootName = "HouseAds";
    public const int SortingOrder = 32000;

    /// <summary>
    /// Build fills these references, and Start and Sync use them without null checks, so a screen
    /// added here must also be assigned in Build.
    /// </summary>
    public GameObject BannerBottom = null!;
    public GameObject BannerTop = null!;
    public GameObject Interstitial = null!;
    public Button InterstitialClose = null!;
    public GameObject InterstitialTimer = null!;
    public Image InterstitialTimerFill = null!;
    public Label InterstitialTimerText = null!;
    public GameObject Rewarded = null!;
    public Image RewardedProgress = null!;
    public Label RewardedCountdown = null!;
    public Label RewardedHint = null!;
    public Button RewardedClose = null!;
    public Transform PlayPillBottom = null!, PlayPillTop = null!;

    /// <summary>
    /// Indexed by whole seconds, 0 to 120, so Sync can set the label without building a string;
    /// longer times are formatted on the spot.
    /// </summary>
    private static readonly string[] CountdownTexts = MakeCountdowns(121);
    /// <summary>
    /// The interstitial's wait in the same manner, 0 to 30 seconds.
    /// </summary>
    private static readonly string[] SecondTexts = MakeSeconds(31);
    private const string EarnedText = "Reward earned!";
    private const string HintUnpaid = "Close now and you get no reward";
    private const string HintPaid = "Tap the cross to collect";

    /// <summary>
    /// Null until Start has run, and for good in a duplicate, which keeps Update idle there.
    /// </summary>
    private AdNetwork? _network;
    private bool _duplicate;
    /// <summary>
    /// The second now written in the countdown label; -1 means none, which forces the next video
    /// frame to write it.
    /// </summary>
    private int _shownCountdown = -1;
    private bool _shownEarned;

    /// <summary>
    /// May hand back a destroyed object, which is why Ensure also checks IsDestroyed.
    /// </summary>
    public static HouseAdScreens? Instance => HostSingleton<HouseAdScreens>.Value;

    /// <summary>Builds the screens once per host; later calls return the live ones.</summary>
    public static HouseAdScreens Ensure()
    {
        var live = Instance;
        if (live != null && !live.IsDestroyed) return live;
        return GameHost.Current.Build(Build);
    }

    protected internal override void Awake()
    {
        // Only the first copy gets the claim. A later one marks itself before asking to be
        // destroyed, so that its Start, if it still runs, adds no listeners.
        if (!HostSingleton<HouseAdScreens>.Claim(this))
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
        _network = AdNetwork.Of(Host);
        // BuildBanner puts the Button on the strip's own object, so the lookup succeeds as long as
        // that stays so.
        BannerBottom.GetComponent<Button>()!.OnClick.AddListener(() => ClickBanner(AdPosition.Bottom));
        BannerTop.GetComponent<Button>()!.OnClick.AddListener(() => ClickBanner(AdPosition.Top));
        InterstitialClose.OnClick.AddListener(CloseShowing);
        RewardedClose.OnClick.AddListener(CloseShowing);
        // Matches the screens to the network at once instead of waiting for the first Update.
        Sync();
    }

    protected internal override void Update()
    {
        if (_network != null) Sync();
    }

    /// <summary>
    /// Works by polling: it derives everything from the network's state on each call and keeps only
    /// what the two video labels last showed. It can therefore be called at any time after _network
    /// is set, and any number of times.
    /// </summary>
    private void Sync()
    {
        var net = _network!;
        bool bottom = false, top = false;
        var banners = net.VisibleBanners;
        for (int i = 0; i < banners.Count; i++)
        {
            // Any position other than Bottom counts as top. Several banners at one position still
            // light a single strip.
            if (banners[i].Position == AdPosition.Bottom) bottom = true;
            else top = true;
        }
        var ad = net.Showing;
        bool inter = ad != null && ad.Kind == AdKind.Interstitial;
        bool video = ad != null && ad.Kind == AdKind.Rewarded;
        // A full-screen advert covers the banners.
        SetActive(BannerBottom, bottom && ad == null);
        SetActive(BannerTop, top && ad == null);
        SetActive(Interstitial, inter);
        SetActive(Rewarded, video);

        // Swings between 0.94 and 1.06, one beat in about 1.26 s (2π / 5), on the unscaled clock.
        float pulse = 1f + 0.06f * MathF.Sin(Host.Time.UnscaledTime * 5f);
        if (bottom) PlayPillBottom.LocalScale = new Vector3(pulse, pulse, 1f);
        if (top) PlayPillTop.LocalScale = new Vector3(pulse, pulse, 1f);

        if (inter)
        {
            bool canClose = ad!.CanClose;
            // The close button and the timer occupy the same corner, so exactly one of them is
            // active.
            SetActive(InterstitialClose.GameObject, canClose);
            SetActive(InterstitialTimer, !canClose);
            if (!canClose)
            {
                // With CloseAfter 5 and Elapsed 3.2, left is 1.8: the ring is filled to 0.36 and
                // the text reads "2". Rounding up keeps "1" on show until the wait is really over.
                float left = Math.Max(0f, ad.CloseAfter - ad.Elapsed);
                // A zero wait would divide by zero, so the ring is simply empty.
                InterstitialTimerFill.FillAmount = ad.CloseAfter > 0 ? left / ad.CloseAfter : 0f;
                int s = (int)MathF.Ceiling(left);
                InterstitialTimerText.Text = s < SecondTexts.Length ? SecondTexts[s] : s.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (video)
        {
            // The bar fills up as the video plays, capped at full; a video of no length shows a
            // full bar.
            RewardedProgress.FillAmount = ad!.Length > 0 ? Math.Min(1f, ad.Elapsed / ad.Length) : 1f;
            if (ad.Watched)
            {
                // The earned texts are written once, on the first frame after the video counts as
                // watched.
                if (!_shownEarned)
                {
                    RewardedCountdown.Text = EarnedText;
                    RewardedHint.Text = HintPaid;
                    _shownEarned = true;
                    _shownCountdown = -1;
                }
            }
            else
            {
                // Rounded up, so 12.3 s left reads "Reward in 13 s", and the labels change only
                // when the whole second does.
                int s = (int)MathF.Ceiling(ad.Remaining);
                // The second test covers an unwatched video that follows an earned one with no
                // empty frame between them: the earned texts must be replaced.
                if (s != _shownCountdown || _shownEarned)
                {
                    RewardedCountdown.Text = s < CountdownTexts.Length ? CountdownTexts[s] : "Reward in " + s.ToString(CultureInfo.InvariantCulture) + " s";
                    RewardedHint.Text = HintUnpaid;
                    _shownCountdown = s;
                    _shownEarned = false;
                }
            }
        }
        else
        {
            // Forgetting the last texts makes the next video write both labels afresh, even if it
            // starts at the same second.
            _shownCountdown = -1;
            _shownEarned = false;
        }
    }

    /// <summary>
    /// Called for several objects every frame, so it touches only those whose state differs.
    /// </summary>
    private static void SetActive(GameObject go, bool on)
    {
        if (go.ActiveSelf != on) go.SetActive(on);
    }

    /// <summary>
    /// Passes the tap to the first visible banner at that position and stops, so one tap counts for
    /// one banner. With no match the tap is dropped.
    /// </summary>
    private void ClickBanner(AdPosition position)
    {
        var banners = _network!.VisibleBanners;
        for (int i = 0; i < banners.Count; i++)
        {
            if (banners[i].Position != position) continue;
            banners[i].Click();
            return;
        }
    }

    /// <summary>
    /// Serves both close buttons, since only one full-screen advert shows at a time; does nothing
    /// when none is showing.
    /// </summary>
    private void CloseShowing() => _network?.Showing?.Close();

    private static string[] MakeCountdowns(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s";
        return a;
    }

    private static string[] MakeSeconds(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    // ----- layout -----

    private static HouseAdScreens Build()
    {
        var canvas = UiBuilder.Canvas(RootName, SortingOrder);
        var root = canvas.Transform;
        var screens = canvas.GameObject.AddComponent<HouseAdScreens>();

        screens.BannerBottom = BuildBanner(root, "BannerBottom", bottom: true, out screens.PlayPillBottom);
        screens.BannerTop = BuildBanner(root, "BannerTop", bottom: false, out screens.PlayPillTop);

        // Interstitial: the whole screen, close button top right once the wait is over.
        var inter = UiBuilder.Fill(root, "Interstitial", UiStyle.Backdrop);
        inter.Gradient = 0.12f;
        // The full-screen image takes the taps, so they don't reach what lies beneath it.
        inter.RaycastTarget = true;
        BuildPromo(inter.Transform, 0f);
        AdTag(inter.Transform);
        screens.InterstitialClose = UiBuilder.IconButton(inter.Transform, "Close", UiShape.Cross, 110, new Vector2(-40, -40), new Vector2(1, 1), ButtonStyle.Neutral);
        var timer = UiBuilder.RadialTimer(inter.Transform, "Timer", 110, new Vector2(-40, -40), new Vector2(1, 1));
        // RadialTimer returns the filling image, while its parent is the object to switch on and
        // off. That parent must also hold a "Text" child with a Label, or the lookup below fails.
        screens.InterstitialTimer = timer.GameObject.Transform.Parent!.GameObject;
        screens.InterstitialTimerFill = timer;
        screens.InterstitialTimerText = screens.InterstitialTimer.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        screens.Interstitial = inter.GameObject;

        // Rewarded video: the promo plays, a bar and a countdown show how long until it pays.
        var video = UiBuilder.Fill(root, "RewardedVideo", Color.FromHex("#05070F"));
        video.RaycastTarget = true;
        var frame = UiBuilder.Image(video.Transform, "Screen", UiStyle.Backdrop, new Vector2(1500, 760), new Vector2(0, 60), null, UiShape.RoundedRect);
        frame.Gradient = 0.15f;
        frame.BorderColor = UiStyle.PanelBorder;
        frame.BorderWidth = 4;
        BuildPromo(frame.Transform, 0f);
        AdTag(video.Transform);
        screens.RewardedProgress = UiBuilder.ProgressBar(video.Transform, "Progress", new Vector2(1500, 36), new Vector2(0, 120), new Vector2(0.5f, 0));
        // The starting text is only a filler: Sync replaces it on the first frame of a video.
        screens.RewardedCountdown = UiBuilder.Text(video.Transform, "Countdown", CountdownTexts[0], 48, new Vector2(900, 70), new Vector2(0, 40), new Vector2(0.5f, 0), bold: true);
        screens.RewardedHint = UiBuilder.Text(video.Transform, "Hint", HintUnpaid, 30, new Vector2(700, 50), new Vector2(-170, -50), new Vector2(1, 1),
            TextAnchor.MiddleRight, UiStyle.TextMuted);
        screens.RewardedClose = UiBuilder.IconButton(video.Transform, "Close", UiShape.Cross, 110, new Vector2(-40, -40), new Vector2(1, 1), ButtonStyle.Neutral);
        screens.Rewarded = video.GameObject;

        screens.BannerBottom.SetActive(false);
        screens.BannerTop.SetActive(false);
        screens.Interstitial.SetActive(false);
        screens.Rewarded.SetActive(false);
        return screens;
    }

    /// <summary>
    /// Makes a full-width strip, 130 units high, whose anchors and pivot share one y (0 at the
    /// bottom, 1 at the top), so it grows inwards from its screen edge. The pill comes back
    /// separately because Sync scales it.
    /// </summary>
    private static GameObject BuildBanner(Transform root, string name, bool bottom, out Transform playPill)
    {
        var go = new GameObject(name, root);
        var rt = RectTransform.Of(go);
        float y = bottom ? 0f : 1f;
        rt.AnchorMin = new Vector2(0, y);
        rt.AnchorMax = new Vector2(1, y);
        rt.Pivot = new Vector2(0.5f, y);
        rt.SizeDelta = new Vector2(0, 130);
        rt.AnchoredPosition = Vector2.Zero;
        var strip = go.AddComponent<Image>();
        strip.Color = UiStyle.Header;
        strip.Gradient = 0.18f;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = strip;
        var accent = UiBuilder.Image(go.Transform, "Accent", UiStyle.HeaderAccent, new Vector2(0, 6), Vector2.Zero, new Vector2(0.5f, bottom ? 1 : 0));
        // Stretches the accent line across the strip's inner edge: the upper one for the bottom
        // banner, the lower one for the top.
        accent.RectTransform.AnchorMin = new Vector2(0, bottom ? 1 : 0);
        accent.RectTransform.AnchorMax = new Vector2(1, bottom ? 1 : 0);
        accent.RaycastTarget = false;
        UiBuilder.Icon(go.Transform, "Icon", UiShape.Trophy, 96, new Vector2(40, 0), new Vector2(0, 0.5f));
        var title = UiBuilder.Text(go.Transform, "Title", "MOTO RUSH", 54, new Vector2(420, 70), new Vector2(160, 16), new Vector2(0, 0.5f),
            TextAnchor.MiddleLeft, UiStyle.Primary, bold: true);
        title.RaycastTarget = false;
        UiBuilder.Text(go.Transform, "Tagline", "Tunnel, highway and police chase - ride now!", 30, new Vector2(900, 44), new Vector2(160, -30),
            new Vector2(0, 0.5f), TextAnchor.MiddleLeft, UiStyle.TextMuted, outline: false);
        var pill = UiBuilder.Image(go.Transform, "Play", UiStyle.Confirm, new Vector2(220, 80), new Vector2(-60, 0), new Vector2(1, 0.5f), UiShape.Pill);
        pill.Gradient = 0.2f;
        pill.RaycastTarget = false;
        UiBuilder.FillText(pill.Transform, "Text", "PLAY", 40, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true, outline: true);
        playPill = pill.Transform;
        var tag = UiBuilder.Image(go.Transform, "AdTag", UiStyle.GoldButton, new Vector2(56, 30), new Vector2(6, -6), new Vector2(0, 1), UiShape.RoundedRect);
        tag.CornerRadius = 6;
        tag.RaycastTarget = false;
        UiBuilder.FillText(tag.Transform, "Text", "Ad", 22, TextAnchor.MiddleCenter, UiStyle.TextDark, bold: true);
        return go;
    }

    /// <summary>
    /// Shared by both full-screen adverts; y shifts the whole block up or down from the parent's
    /// centre.
    /// </summary>
    private static void BuildPromo(Transform parent, float y)
    {
        UiBuilder.Text(parent, "Title", "MOTO RUSH", 150, new Vector2(1400, 190), new Vector2(0, y + 170), null, TextAnchor.MiddleCenter, UiStyle.Primary, bold: true);
        UiBuilder.Text(parent, "Tagline", "Race the endless tunnel. Rule the highway. Outrun the police.", 44, new Vector2(1400, 70), new Vector2(0, y + 40));
        string[] modes = { "Tunnel", "Highway", "Police Chase" };
        // Paired with modes by index, so both arrays need the same length and order.
        UiShape[] icons = { UiShape.Star, UiShape.ArrowRight, UiShape.Shield };
        for (int i = 0; i < modes.Length; i++)
        {
            // The chips sit at x = -420, 0 and 420; at 380 wide that leaves gaps of 40. A fourth
            // mode would need a new centring offset.
            var chip = UiBuilder.Image(parent, "Mode" + i.ToString(CultureInfo.InvariantCulture), UiStyle.Row, new Vector2(380, 110),
                new Vector2((i - 1) * 420, y - 110), null, UiShape.RoundedRect);
            chip.Gradient = 0.1f;
            chip.BorderColor = UiStyle.PanelBorder;
            chip.BorderWidth = 3;
            chip.RaycastTarget = false;
            UiBuilder.Icon(chip.Transform, "Icon", icons[i], 64, new Vector2(24, 0), new Vector2(0, 0.5f));
            UiBuilder.Text(chip.Transform, "Text", modes[i], 40, new Vector2(260, 80), new Vector2(-20, 0), new Vector2(1, 0.5f), TextAnchor.MiddleRight, bold: true);
        }
        UiBuilder.Text(parent, "Free", "FREE - no sign-up", 36, new Vector2(800, 60), new Vector2(0, y - 230), null, TextAnchor.MiddleCenter, UiStyle.Good, bold: true);
    }

    private static void AdTag(Transform parent)
    {
        var tag = UiBuilder.Image(parent, "AdTag", UiStyle.GoldButton, new Vector2(90, 46), new Vector2(30, -30), new Vector2(0, 1), UiShape.RoundedRect);
        tag.CornerRadius = 8;
        tag.RaycastTarget = false;
        UiBuilder.FillText(tag.Transform, "Text", "Ad", 30, TextAnchor.MiddleCenter, UiStyle.TextDark, bold: true);
    }
}
