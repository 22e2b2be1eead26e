/*
 * Drives the menu scene from start-up to the launch of a game mode. Start writes first-launch
 * defaults, loads the balances and brings panels and audio into line with the preferences; Update
 * then samples the clock for the timers and handles the Backspace key. Panel methods hide the home
 * canvas or lay the profile over it, and Back restores the home state from whichever panel is
 * open. Balances live in the preferences, with TotalMoney and TotalDiamond as cached copies. A
 * change is stored first, then animated by ScoreUpdater from the cached value, and then the cache
 * is refreshed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Ads;
using MotoGame.Game.Services.Analytics;
using MotoGame.Game.Services.Alerts;
using MotoGame.Game.Services.Audio;
using MotoGame.Game.Services.Loading;
using MotoGame.Game.Services.Social;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Menu;

/// <summary>
/// The menu controller: start-up, the panels and the way between them, counter animations, reward payment and
/// the mode launch. Panel contents live in the other parts of this class.
/// </summary>
public partial class Canvas_Manager_Splash : Behaviour, IMenuRewardTarget, ISocialMenu
{
    /// <summary>
    /// Only this class can set it. OnDestroy does not clear it, so Awake has to check whether the
    /// menu it finds here has already been destroyed.
    /// </summary>
    public static Canvas_Manager_Splash? Instance
    {
        get => HostSingleton<Canvas_Manager_Splash>.Value;
        private set => HostSingleton<Canvas_Manager_Splash>.Value = value;
    }

    public GameObject DoubleTapDisableImage = null!;
    /// <summary>
    /// Cached copies of the stored balances. They also serve as the old value from which a counter
    /// animation starts, so refresh them after calling ScoreUpdater, not before.
    /// </summary>
    public int TotalMoney, TotalDiamond;
    public Camera? MainCamera;
    public Label Coin = null!, Diamonds = null!;
    public Transform FullModel = null!;
    public Transform? SelectedBike;
    public RectTransform? content;
    private Vector3 position;
    public Canvas Splash = null!, DailyChallenge = null!, Achievement = null!, CharacterCustomization = null!,
        Garage = null!, Shop = null!, Setting = null!, ProfileCanvas = null!;
    public Canvas DailyGiftCanvas = null!;
    /// <summary>
    /// True from the opening of the customization panel until its time is booked, so that one visit
    /// is counted once.
    /// </summary>
    private bool isCustomizationScreenOpen;
    private float startTime, totatlTime;
    public ParticleSystem? BubbleParticles;
    public Transform Biker = null!;
    public Transform CharacterOnBike = null!;
    public bool AllowBikeRotate;
    /// <summary>
    /// Names of the effects that the sound switch and its slider act on; MusicsStringRef does the
    /// same for music. Both are empty until filled, and the loops over them then do nothing.
    /// </summary>
    public string[] SoundsStringsRef = Array.Empty<string>();
    public string[] MusicsStringRef = Array.Empty<string>();
    public Slider MusicSlider = null!, SoundSlider = null!;
    public Animation? CoinAnimator;
    private DateTimeOffset currentDate;

    private readonly int DiamondToCoinValue = 50;
    /// <summary>Length of the gift and challenge periods, written as "TimeCheck" on first launch.</summary>
    public int SecondsInDay { get; } = ProfileSchema.SecondsInDay;

    private static readonly WaitForSeconds Wait005 = new(0.05f);
    private static readonly WaitForSeconds Wait0075 = new(0.075f);
    private static readonly WaitForSeconds Wait025 = new(0.25f);
    private static readonly Vector3 PulseScale = new(1.2f, 1.2f, 1.2f);
    private readonly List<RaycastHit> _hits = new(8);

    /// <summary>The current local time as last sampled (the timers' "now").</summary>
    public DateTimeOffset CurrentDate => currentDate;

    /// <summary>
    /// Keeps one live menu. A second one destroys itself before it registers for rewards, while a
    /// destroyed leftover in Instance is simply replaced.
    /// </summary>
    protected internal override void Awake()
    {
        var live = Instance;
        if (live != null && live != this && !live.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        RewardTargets.SetMenuTarget(this);
    }

    protected internal override void OnDestroy()
    {
        RewardTargets.ClearMenuTarget(this);
    }

    /// <summary>
    /// The order matters: the clock is sampled before the defaults that take it, the defaults are
    /// written before any preference is read, and the balances are loaded before ConvertionUpdate,
    /// which depends on TotalDiamond.
    /// </summary>
    protected internal override void Start()
    {
        currentDate = GameHost.Current.Clock.Now;
        Invoke(nameof(ShowBanner), 1f);
        // A UI rectangle's place is its anchored position (the layout derives the transform from it).
        if (content != null) position = new Vector3(content.AnchoredPosition, 0f);
        FirstLaunchDefaults.Write(GameHost.Current.Prefs, currentDate);
        ClearStaleContinueFlags();
        Prefs.SetInt(ProfileKeys.OneTimeLoading, 2);
        SaveCustomization();
        TotalMoney = Prefs.GetInt(ProfileKeys.Total_Money);
        TotalDiamond = Prefs.GetInt(ProfileKeys.Total_Diamond);
        Coin.Text = Dec(TotalMoney);
        Diamonds.Text = Dec(TotalDiamond);
        ProfileUpdater();
        ConvertionUpdate();
        DailyChallengeUpdater();
        CreateAchievements();
        CheckAchievementCompletion();
        // The names read backwards: SoundOFF and MusicOFF are the calls that leave audio switched
        // on, so a stored 1 goes to them.
        if (Prefs.GetInt(ProfileKeys.Sound) == 1) SoundOFF(); else SoundON();
        if (Prefs.GetInt(ProfileKeys.Music) == 1) MusicOFF(); else MusicON();
        // The sliders are set without notifying, so that showing a stored volume does not run the
        // change handlers.
        MusicSlider.SetValueWithoutNotify(Prefs.GetFloat(ProfileKeys.MusicVolume));
        SoundSlider.SetValueWithoutNotify(Prefs.GetFloat(ProfileKeys.SoundVolume));
        var audio = AudioManager.instance;
        if (audio != null)
        {
            foreach (var n in SoundsStringsRef) audio.SetVolumeOfSound(n, SoundSlider.Value);
            foreach (var n in MusicsStringRef) audio.SetVolumeOfSound(n, MusicSlider.Value);
            // SoundON has already stopped its listed sounds, but SoundOFF stops nothing, so with
            // effects on the engine sound is stopped here.
            if (Prefs.GetInt(ProfileKeys.Sound) == 1) audio.Stop(SoundNames.EngineSound);
        }
    }

    protected internal override void Update()
    {
        // Sampled before the two timers below, which compare their stored stamps with this value.
        currentDate = GameHost.Current.Clock.Now;
        ShowTimer();
        ShowTimerDailyGift();
        // Desktop: Backspace returns from a panel the way the panel's back button does (not under the exit dialog,
        // which stands the game still until it is answered).
        if (Input.GetKeyDown(Key.Backspace) && !IsEditingName && alertScript.instance?.ExitDialogOpen != true)
        {
            // On a panel that replaced the home canvas Backspace goes through Back. The profile
            // leaves Splash enabled, so it is recognised by its own canvas and only the overlay is
            // closed.
            if (!Splash.Enabled) Back();
            else if (ProfileCanvas.Enabled) Home(); // the profile is an overlay over the home panel
        }
    }

    /// <summary>
    /// Turns the bike while the first touch rests on it. Rotation needs AllowBikeRotate, which
    /// GarageMethod sets and Back clears.
    /// </summary>
    protected internal override void FixedUpdate()
    {
        if (!AllowBikeRotate || Input.TouchCount < 1 || MainCamera == null || SelectedBike == null) return;
        var touch = Input.GetTouch(0);
        var (origin, dir) = MainCamera.ScreenPointToRay(touch.Position);
        // The list is reused between steps to avoid a new allocation, so old hits are cleared
        // first.
        _hits.Clear();
        Physics.RaycastAll(origin, dir, _hits, 500f);
        for (int i = 0; i < _hits.Count; i++)
        {
            var go = _hits[i].Collider?.GameObject;
            // The ray collects hits up to 500 units away, so a bike behind another collider is
            // still found; anything without the Bike tag is passed over.
            if (go == null || !go.CompareTag("Bike")) continue;
            for (int t = 0; t < Input.TouchCount; t++)
            {
                if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
                {
                    // Only the horizontal movement counts, and it is limited to one unit either
                    // way, so a fast swipe turns no faster than 90 degrees a second for each pass.
                    // With a step of 0.02 seconds and a movement of 5, dx is 1 and the pass turns
                    // the bike by -1.8 degrees.
                    float dx = Mathf.Clamp(touch.DeltaPosition.X, -1f, 1f);
                    SelectedBike.Rotate(0f, dx * -90f * Time.DeltaTime, 0f, Space.Self);
                }
            }
        }
    }

    /// <summary>
    /// No ride is live in the menu: a continue flag left by a ride that never finished would outrank the menu's
    /// offers and make their reward go nowhere.
    /// </summary>
    private static void ClearStaleContinueFlags()
    {
        foreach (var key in new[] { ProfileKeys.WatchVideoToContinueTunnel, ProfileKeys.WatchVideoToContinuePoliceChase, ProfileKeys.WatchVideoToContinueHighway })
            if (Prefs.GetInt(key) != 0) Prefs.SetInt(key, 0);
    }

    private void ShowBanner() => GoogleMobileAdsDemoScript.instance?.ShowBannerAds();

    private static void HideBanner() => GoogleMobileAdsDemoScript.instance?.HideBannerAds();

    private static bool NetworkReachable => GameHost.Current.Network.Reachability != NetworkReachability.NotReachable;

    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Click() => AudioGate.PlayEffect(SoundNames.UIBtnClick);

    // Hooks of the goals part.
    partial void StartTapBlocker(float seconds) => Image_On(seconds);
    partial void PlayCoinAnimation(string? clip)
    {
        if (CoinAnimator == null) return;
        if (clip == null) CoinAnimator.Play(); else CoinAnimator.Play(clip);
    }
    /// <summary>
    /// Expects the new coin balance to be stored already; TotalMoney still holds the old one and
    /// gives the animation its start.
    /// </summary>
    partial void AnimateCoinBalance()
    {
        int now = Prefs.GetInt(ProfileKeys.Total_Money);
        ScoreUpdater(TotalMoney, now, ProfileKeys.Total_Money, Coin, false);
        TotalMoney = now;
    }

    // ----- panels -----

    private void OpenPanel(string counterKey, bool biker, bool onBike, bool? bike, Canvas panel)
    {
        if (counterKey.Length > 0) Prefs.SetInt(counterKey, Prefs.GetInt(counterKey) + 1);
        Biker.GameObject.SetActive(biker);
        CharacterOnBike.GameObject.SetActive(onBike);
        if (bike is bool b && SelectedBike != null) SelectedBike.GameObject.SetActive(b);
        panel.Enabled = true;
        Splash.Enabled = false;
    }

    public void DailyChallengeMethod()
    {
        HideBanner();
        Click();
        OpenPanel(ProfileKeys.AdDailyChallenge, false, false, false, DailyChallenge);
    }

    public void AchievementMethod()
    {
        HideBanner();
        Click();
        OpenPanel(ProfileKeys.AdAchievement, false, false, false, Achievement);
    }

    public void CharacterCustomizationMethod()
    {
        HideBanner();
        isCustomizationScreenOpen = true;
        // Start of the visit. Back, BuyMore and ProfileMethod end it through
        // BookCustomizationTime.
        startTime = Time.TimeSinceStart;
        Click();
        OpenPanel(ProfileKeys.AdCharacterCustomization, true, false, false, CharacterCustomization);
        click_select(0);
    }

    /// <summary>
    /// Does the steps of OpenPanel itself, with PrepareGarage run before the panel is shown, and is
    /// the panel that lets the bike be turned by touch.
    /// </summary>
    public void GarageMethod()
    {
        HideBanner();
        Click();
        Prefs.SetInt(ProfileKeys.AdGarage, Prefs.GetInt(ProfileKeys.AdGarage) + 1);
        PrepareGarage();
        Biker.GameObject.SetActive(false);
        CharacterOnBike.GameObject.SetActive(false);
        Garage.Enabled = true;
        Splash.Enabled = false;
        AllowBikeRotate = true;
    }

    public void ShopMethod()
    {
        HideBanner();
        Click();
        OpenPanel(ProfileKeys.AdShop, false, false, false, Shop);
        AllowBikeRotate = false;
    }

    public void SettingMethod()
    {
        Click();
        OpenPanel(ProfileKeys.AdSetting, false, false, false, Setting);
        // This panel shows the banner where the others hide it; the flag stored next tells Back to
        // hide it again.
        ShowBanner();
        Prefs.SetInt(ProfileKeys.BannerADSetting, 1);
    }

    /// <summary>
    /// Opens over the home canvas, which stays enabled, so Home can close it without rebuilding
    /// anything. It also ends a customization visit, so that time spent here is not added to it.
    /// </summary>
    public void ProfileMethod()
    {
        HideBanner();
        BookCustomizationTime();
        Click();
        SaveCustomization();
        Biker.GameObject.SetActive(false);
        CharacterOnBike.GameObject.SetActive(true);
        SelectedBike?.GameObject.SetActive(true);
        ProfileCanvas.Enabled = true;
        AllowBikeRotate = false;
        if (NetworkReachable) HideBanner();
    }

    /// <summary>
    /// Opens the shop straight from another panel, so it switches off each canvas that could be
    /// showing. It does not raise the AdShop counter, unlike ShopMethod.
    /// </summary>
    public void BuyMore()
    {
        HideBanner();
        BookCustomizationTime();
        Click();
        MinValue();
        if (NetworkReachable) HideBanner();
        // Has to follow MinValue, which raises the not enough diamonds alert when the player holds
        // none.
        alertScript.instance?.HideAlert();
        Shop.Enabled = true;
        Setting.Enabled = false;
        Splash.Enabled = false;
        Achievement.Enabled = false;
        DailyChallenge.Enabled = false;
        CharacterCustomization.Enabled = false;
        Garage.Enabled = false;
        StopBubbles();
        SelectedBike?.GameObject.SetActive(false);
        Biker.GameObject.SetActive(false);
        CharacterOnBike.GameObject.SetActive(false);
    }

    public void Home()
    {
        Click();
        ProfileCanvas.Enabled = false;
        if (HeaderPlayerNameText != null) HeaderPlayerNameText.Text = PlayerName.Text;
        // The garage and rider panels show the name too; a new one reaches them now, not at the next Back.
        if (GaragePlayerNameText != null) GaragePlayerNameText.Text = PlayerName.Text;
        if (CharacterCustomizationPlayerNameText != null) CharacterCustomizationPlayerNameText.Text = PlayerName.Text;
    }

    /// <summary>
    /// Counters raised when their panels open and checked together on each Back.
    /// </summary>
    private static readonly string[] PacedCounters =
    {
        ProfileKeys.AdDailyChallenge, ProfileKeys.AdAchievement, ProfileKeys.AdCharacterCustomization,
        ProfileKeys.AdGarage, ProfileKeys.AdShop, ProfileKeys.AdSetting,
    };

    /// <summary>
    /// Returns to the home canvas from any panel and undoes what the panels changed: scroll
    /// position, banner, alert, models, bubbles and bike rotation.
    /// </summary>
    public void Back()
    {
        // Puts the scrolled content back at the place recorded in Start.
        if (content != null) content.AnchoredPosition = new Vector2(position.X, position.Y);
        ShowBanner();
        BookCustomizationTime();
        Click();
        // Comes after ShowBanner because it overrides it: when leaving the settings with a
        // network, the banner is hidden again. The flag is cleared so that it applies to one Back
        // only.
        if (Prefs.GetInt(ProfileKeys.BannerADSetting) == 1)
        {
            if (NetworkReachable) HideBanner();
            Prefs.SetInt(ProfileKeys.BannerADSetting, 0);
        }
        foreach (var key in PacedCounters)
        {
            int n = Prefs.GetInt(key);
            // Counts of 0 to 2 pass; a panel's third opening reaches Show_I. The counter is
            // rewritten with or without a network, so an offline Back uses up the count as well.
            if (n <= 2) continue;
            if (NetworkReachable) GoogleMobileAdsDemoScript.instance?.Show_I();
            Prefs.SetInt(key, key == ProfileKeys.AdDailyChallenge ? n + 1 : 0);
        }
        CreateAchievements();
        MinValue();
        // MinValue is called to reset the converter, and the alert it raises at zero diamonds must
        // not remain over the home panel.
        alertScript.instance?.HideAlert();
        SaveCustomization();
        StopBubbles();
        Splash.Enabled = true;
        Shop.Enabled = false;
        Setting.Enabled = false;
        Achievement.Enabled = false;
        DailyChallenge.Enabled = false;
        CharacterCustomization.Enabled = false;
        Garage.Enabled = false;
        ProfileCanvas.Enabled = false;
        Biker.GameObject.SetActive(false);
        CharacterOnBike.GameObject.SetActive(true);
        SelectedBike?.GameObject.SetActive(true);
        AllowBikeRotate = false;
        // Reloads the stored name and locks the field, which ends any edit left open.
        ProfileUpdater();
    }

    private void StopBubbles()
    {
        if (BubbleParticles == null) return;
        BubbleParticles.Stop();
        BubbleParticles.GameObject.SetActive(false);
    }

    private void BookCustomizationTime()
    {
        // Callers need not know whether the panel was open: without a visit in progress nothing is
        // booked, and clearing the flag keeps a second call from adding the same time.
        if (!isCustomizationScreenOpen) return;
        isCustomizationScreenOpen = false;
        totatlTime = Time.TimeSinceStart - startTime;
        // Only whole seconds are added: a visit of 12.7 seconds adds 12. The running total is what
        // gets reported, not this visit alone.
        int total = Prefs.GetInt(ProfileKeys.CustomizationTotalOpenTime) + (int)MathF.Floor(totatlTime);
        Prefs.SetInt(ProfileKeys.CustomizationTotalOpenTime, total);
        ConvertTotalTime(total);
    }

    /// <summary>Formats a duration as "1d 2h 3m 4s" (largest unit first) and reports it; 0 reports nothing.</summary>
    public string ConvertTotalTime(int n)
    {
        string text = FormatDuration(n);
        if (text.Length == 0) return text;
        GameLog.Info(text);
        Analytics.TotalTimePlayed(AnalyticsNames.MenuTimeParameter, text);
        return text;
    }

    /// <summary>
    /// Drops the larger units that are zero but keeps the smaller ones: 3605 gives 1h 0m 5s and
    /// 90061 gives 1d 1h 1m 1s. Zero or a negative number gives an empty text, which
    /// ConvertTotalTime takes as nothing to report.
    /// </summary>
    internal static string FormatDuration(int n)
    {
        if (n <= 0) return "";
        int d = n / 86400, h = n % 86400 / 3600, m = n % 3600 / 60, s = n % 60;
        var c = CultureInfo.InvariantCulture;
        // Tested on n and not on h, because exactly one day leaves h at 0 and still has to read 1d
        // 0h 0m 0s.
        if (n >= 86400) return string.Create(c, $"{d}d {h}h {m}m {s}s");
        if (h >= 1) return string.Create(c, $"{h}h {m}m {s}s");
        if (m >= 1) return string.Create(c, $"{m}m {s}s");
        return string.Create(c, $"{s}s");
    }

    /// <summary>Hours (not limited to 24), minutes and seconds, two digits at least: 125:03:09.</summary>
    public string TotalTimePlayedReturn(int TotalTime)
    {
        // Hours are not split into days, so 450189 seconds gives 125 hours, 3 minutes and 9
        // seconds.
        int h = TotalTime / 3600, m = TotalTime % 3600 / 60, s = TotalTime % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{h:00}:{m:00}:{s:00}");
    }

    // ----- mode launch -----

    public void PlayTunnel() => Launch(SceneIds.Tunnel, SoundNames.TunnelSlot);
    public void PlayPoliceChase() => Launch(SceneIds.PoliceChase, SoundNames.PoliceChaseSlot);
    public void PlayHighWay() => Launch(SceneIds.Highway, SoundNames.HighwaySlot);

    /// <summary>
    /// The tap blocker goes up first, so a second tap cannot start another launch while the music
    /// fades and the scene changes.
    /// </summary>
    private void Launch(int scene, int musicSlot)
    {
        Image_On(2f);
        Click();
        AudioGate.FadeMusicTo(musicSlot);
        SceneSwitch.LeaveFor(scene);
    }

    // ----- shared sequences -----

    /// <summary>The latest counter animation of a text and the text's scale before any of them pulsed it.</summary>
    private struct CounterRun
    {
        /// <summary>
        /// Goes up by one with each new animation of the text; a routine holding an older number
        /// knows that it has been replaced.
        /// </summary>
        public int Id;
        public Vector3 Rest;
        public bool Running;
    }

    /// <summary>
    /// ScoreUpdater writes a text's entry before it starts the routine, so the helpers below can
    /// index without checking for a missing key.
    /// </summary>
    private readonly Dictionary<Label, CounterRun> _counterRuns = new();

    /// <summary>
    /// Animates a balance text from the old to the new value; the new value is already stored. A later animation
    /// of the same text takes over: the earlier one stops without its final write, which would otherwise put
    /// back a balance from before the later change (a purchase while a reward still counts up).
    /// </summary>
    public void ScoreUpdater(int currentValue, int ChangedValue, string ProfileKeyRef, Label TextRef, bool AddOrSub)
    {
        _counterRuns.TryGetValue(TextRef, out var last);
        // A text with no entry yet gives Id 0, so its first run is 1. While a run is still going
        // the text may be at pulse size, so the recorded Rest is carried over; reading the scale
        // then would make the enlarged size permanent.
        var run = new CounterRun { Id = last.Id + 1, Rest = last.Running ? last.Rest : TextRef.Transform.LocalScale, Running = true };
        _counterRuns[TextRef] = run;
        StartCoroutine(ScoreUpdaterRoutine(currentValue, ChangedValue, ProfileKeyRef, TextRef, AddOrSub, run.Id, run.Rest));
    }

    private bool Superseded(Label text, int id) => _counterRuns[text].Id != id;

    /// <summary>
    /// Only the latest run may finish. It writes its target to the preferences once more, so code
    /// that changes a balance during a count must start ScoreUpdater on the same text. If 100
    /// counts up to 200 and 50 is then spent, the newer run ends at 150 and the older one never
    /// writes 200.
    /// </summary>
    private void EndCounterRun(Label text, int id, string key, int target)
    {
        var run = _counterRuns[text];
        if (run.Id != id) return;
        run.Running = false;
        _counterRuns[text] = run;
        Prefs.SetInt(key, target);
    }

    private IEnumerator ScoreUpdaterRoutine(int shown, int target, string key, Label text, bool subtract, int id, Vector3 rest)
    {
        if (subtract)
        {
            while (shown > target)
            {
                // A spend is not counted down: the text jumps to the target at once, so the loop
                // runs one time and gives a single pulse.
                shown = target;
                text.Transform.LocalScale = PulseScale;
                text.Text = Dec(shown);
                yield return Wait005;
                // Checked after each wait, because another animation of the text can start during
                // it. The routine leaves without touching the scale, which now belongs to the
                // newer run.
                if (Superseded(text, id)) yield break;
                text.Transform.LocalScale = rest;
                yield return Wait005;
                if (Superseded(text, id)) yield break;
            }
            EndCounterRun(text, id, key, target);
            yield break;
        }

        if (key == ProfileKeys.Total_Money) AudioGate.PlayEffect(SoundNames.CoinSound);
        else if (key == ProfileKeys.Total_Diamond) AudioGate.PlayEffect(SoundNames.DiamondCollectionInGame);
        int increase = target - shown;
        // Small gains, such as one diamond, are shown at once without pulses. A target below the
        // shown value also ends here.
        if (increase < 10)
        {
            text.Transform.LocalScale = rest;
            text.Text = Dec(target);
            EndCounterRun(text, id, key, target);
            yield break;
        }
        // Aims at about twenty pulses. A gain of 100 moves by 5 for 20 pulses, around three
        // seconds in all; a gain of 15 divides to 0, so the lower limit of 1 gives 15 pulses and
        // keeps the loop moving.
        int step = Math.Max(1, increase / 20);
        while (shown < target)
        {
            // The last step is cut to the target: a gain of 59 moves by 2, and its thirtieth step
            // adds only 1.
            shown = Math.Min(target, shown + step);
            text.Transform.LocalScale = PulseScale;
            text.Text = Dec(shown);
            yield return Wait0075;
            if (Superseded(text, id)) yield break;
            text.Transform.LocalScale = rest;
            yield return Wait0075;
            if (Superseded(text, id)) yield break;
            yield return WaitForEndOfFrame.Instance;
            if (Superseded(text, id)) yield break;
        }
        EndCounterRun(text, id, key, target);
    }

    /// <summary>Shows the full-screen tap blocker for <paramref name="time"/> seconds (at least one frame).</summary>
    public void Image_On(float time) => StartCoroutine(ImageOnRoutine(time));

    private IEnumerator ImageOnRoutine(float time)
    {
        float elapsed = 0f;
        while (elapsed <= time)
        {
            // Set again on every frame because runs can overlap: when a shorter one ends and hides
            // the blocker, the longer one brings it back on its next pass.
            DoubleTapDisableImage?.SetActive(true);
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        DoubleTapDisableImage?.SetActive(false);
    }

    /// <summary>Pays a video reward a quarter second later: (100, false, true) coins, (1, true, false) a diamond.</summary>
    public void ReturnReward(int ReturnAmount, bool diamond, bool coin)
        => StartCoroutine(ReturnRewardAfterDelay(ReturnAmount, diamond, coin));

    /// <summary>
    /// If both flags are set the diamond wins, and with neither nothing is paid. The stored balance
    /// is read after the wait, so a purchase made in that quarter second is included in the sum.
    /// </summary>
    private IEnumerator ReturnRewardAfterDelay(int amount, bool diamond, bool coin)
    {
        yield return Wait025;
        yield return WaitForEndOfFrame.Instance;
        if (diamond)
        {
            alertScript.instance?.HideAlert();
            Image_On(1f);
            int now = Prefs.GetInt(ProfileKeys.Total_Diamond) + amount;
            Prefs.SetInt(ProfileKeys.Total_Diamond, now);
            ScoreUpdater(TotalDiamond, now, ProfileKeys.Total_Diamond, Diamonds, false);
            CoinAnimator?.Play("DiamondRewardAnim");
            // Refreshed before ConvertionUpdate, so that a player who had no diamonds gets the
            // converter enabled by the reward.
            TotalDiamond = Prefs.GetInt(ProfileKeys.Total_Diamond);
            ConvertionUpdate();
        }
        else if (coin)
        {
            alertScript.instance?.HideAlert();
            int now = Prefs.GetInt(ProfileKeys.Total_Money) + amount;
            Prefs.SetInt(ProfileKeys.Total_Money, now);
            ScoreUpdater(TotalMoney, now, ProfileKeys.Total_Money, Coin, false);
            CoinAnimator?.Play("CoinAnimation");
            Image_On(3f);
            // Follows ScoreUpdater, which needed the old total as its start.
            TotalMoney = Prefs.GetInt(ProfileKeys.Total_Money);
        }
    }
}
