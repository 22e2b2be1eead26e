using System.Collections;
using System.Globalization;
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Ads;
using MotoGame.Game.Services.Analytics;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Rendering;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Ride;

/// <summary>
/// What the three ride managers share: dressing rider and bike from the profile and counting the bike's use,
/// diamond placement, the tap blocker, the continue countdown, the once-per-ride booking and the play-time
/// accounting on leaving. Each mode's manager adds its own riding, pause, restart and continue steps.
/// </summary>
public abstract class RideManagerBase : Behaviour
{
    public const string TimerAnimName = "TimerSizeUpDownAnim";
    public const string BlendParameter = "Blend";

    public GameObject? DoubleTapDisableImage;
    public Label? StartTimerTextRef;
    public Animation? StartTimerAnimRef;
    public GameObject[] Diamonds = Array.Empty<GameObject>();

    protected int RandomValue;
    protected int K;
    protected int FinalRandomValue;

    // Rider and bike (the ragdoll wears the same).
    public Animator? Biker;
    public GameObject[] Bikes = Array.Empty<GameObject>();
    public Renderer? Head;
    public GameObject[] Bodys = Array.Empty<GameObject>();
    public GameObject[] Shirts = Array.Empty<GameObject>();
    public GameObject[] Pants = Array.Empty<GameObject>();
    public GameObject[] Shoes = Array.Empty<GameObject>();
    public GameObject[] Hairs = Array.Empty<GameObject>();
    public GameObject[] Glassis = Array.Empty<GameObject>();
    public GameObject[] Helmets = Array.Empty<GameObject>();
    public GameObject[] Lockets = Array.Empty<GameObject>();
    public Renderer? Head_Ragdoll;
    public GameObject[] Bodys_Ragdoll = Array.Empty<GameObject>();
    public GameObject[] Shirts_Ragdoll = Array.Empty<GameObject>();
    public GameObject[] Pants_Ragdoll = Array.Empty<GameObject>();
    public GameObject[] Shoes_Ragdoll = Array.Empty<GameObject>();
    public GameObject[] Hairs_Ragdoll = Array.Empty<GameObject>();
    public GameObject[] Glassis_Ragdoll = Array.Empty<GameObject>();
    public GameObject[] Helmets_Ragdoll = Array.Empty<GameObject>();
    public GameObject[] Lockets_Ragdoll = Array.Empty<GameObject>();

    protected float startTime;
    protected float totalTime;

    /// <summary>The keys this mode books into and its play-time key.</summary>
    protected abstract RideModeKeys Keys { get; }

    /// <summary>What the ride has booked and paid so far (shared with the mode's crash handler).</summary>
    protected abstract RideLedger Ledger { get; }

    /// <summary>Ride distance (km), coin value, minutes and seconds as the mode's meters read now.</summary>
    protected abstract (float Distance, int Coins, float Minutes, float Seconds) RideTotals { get; }

    /// <summary>The mode's challenge and achievement trackers, in that order.</summary>
    protected abstract void RunTrackers();

    /// <summary>Called by the advert controller once the continue video has paid out.</summary>
    public abstract void ContinueGame();

    /// <summary>The countdown has reached zero: arm the ride again.</summary>
    protected abstract void CountdownEnded();

    // ----- ride start -----

    protected void MarkRideStart() => startTime = Time.TimeSinceStart;

    /// <summary>
    /// The ride is on: it receives its mode's continue video, the music is on its track (a scene opened
    /// directly has not faded to it), and the bottom banner is down (it would cover the ride's controls).
    /// </summary>
    protected void BeginRide(ContinueMode mode, int musicSlot)
    {
        // Every ride that opens books its own results: a guard left set by a ride whose program was closed on
        // its results panel (booked already) would otherwise skip this ride's booking.
        Prefs.SetInt(ProfileKeys.AchievementsUpdatedOnce, 0);
        if (this is IContinueTarget target) RewardTargets.SetContinueTarget(mode, target);
        RideSound.EnsureMusic(musicSlot);
        GoogleMobileAdsDemoScript.instance?.HideBannerAds();
    }

    /// <summary>
    /// A continue video is on its way: its button takes no second press (which would start a second video over
    /// the continued ride). A video closed unpaid gives the button back.
    /// </summary>
    protected static void HoldContinueButton(Button? button)
    {
        if (button != null) button.Interactable = false;
    }

    /// <summary>The ride's scene is closing: no more continue videos for it.</summary>
    protected void EndRide(ContinueMode mode)
    {
        if (this is IContinueTarget target) RewardTargets.ClearContinueTarget(mode, target);
    }

    // ----- rider and bike -----

    /// <summary>Shows the chosen bike, poses the rider for it and shows the equipped items on rider and ragdoll.</summary>
    protected void SaveCustomization()
    {
        int b = Prefs.GetInt(ProfileKeys.SelectedBike);
        Biker?.SetFloat(BlendParameter, Prefs.GetFloat(ProfileKeys.SelectedBikeAnim));
        DeactiveAll(Bikes);
        if ((uint)b < (uint)Bikes.Length) Bikes[b].SetActive(true);
        DressRider(Head, Glassis, Pants, Helmets, Shirts, Bodys, Hairs, Lockets, Shoes);
        DressRider(Head_Ragdoll, Glassis_Ragdoll, Pants_Ragdoll, Helmets_Ragdoll, Shirts_Ragdoll, Bodys_Ragdoll,
            Hairs_Ragdoll, Lockets_Ragdoll, Shoes_Ragdoll);
    }

    private static void DressRider(Renderer? head, GameObject[] glasses, GameObject[] pants, GameObject[] helmets,
        GameObject[] shirts, GameObject[] bodies, GameObject[] hairs, GameObject[] lockets, GameObject[] shoes)
    {
        SaveItems(ItemCategory.Glass, glasses);
        SaveItems(ItemCategory.Pant, pants);
        SaveItems(ItemCategory.Helmet, helmets);
        SaveItems(ItemCategory.Shirt, shirts);
        SaveItems(ItemCategory.Body, bodies);
        int body = Prefs.GetInt(ProfileKeys.SelectedBody);
        if (head != null && (uint)body < (uint)bodies.Length)
        {
            var skin = bodies[body].GetComponentInChildren<Renderer>(true);
            if (skin != null) head.SharedMaterial = skin.SharedMaterial;
        }
        SaveItems(ItemCategory.Hair, hairs);
        SaveItems(ItemCategory.Locket, lockets);
        SaveItems(ItemCategory.Shoe, shoes);
    }

    /// <summary>Shows exactly the items of the array whose status key reads 2 (equipped).</summary>
    protected static void SaveItems(ItemCategory SelectedItemStatus, GameObject[] ArrayRefOnBike)
    {
        for (int i = 0; i < ArrayRefOnBike.Length; i++)
            ArrayRefOnBike[i].SetActive(Prefs.GetInt(ProfileKeys.ItemStatus(SelectedItemStatus, i)) == ItemStatus.Equipped);
    }

    protected static void DeactiveAll(GameObject[] ArrayOfObj)
    {
        for (int i = 0; i < ArrayOfObj.Length; i++) ArrayOfObj[i].SetActive(false);
    }

    /// <summary>Counts one more ride on the chosen bike and reports it.</summary>
    protected void SelectedBikeCount()
    {
        int b = Prefs.GetInt(ProfileKeys.SelectedBike);
        var counters = ProfileKeys.BikeUseCounters;
        if ((uint)b >= (uint)counters.Count) return;
        string key = counters[b];
        int count = Prefs.GetInt(key) + 1;
        Prefs.SetInt(key, count);
        ShowBikeCountInFirebaseDashboard(key, count);
    }

    protected static void ShowBikeCountInFirebaseDashboard(string bikeName, int bikeUsedCount)
    {
        Analytics.BikeUsed(bikeName, bikeUsedCount);
        GameLog.Info(bikeName + " " + bikeUsedCount.ToString(CultureInfo.InvariantCulture));
    }

    // ----- diamonds -----

    /// <summary>
    /// Draws a limit in [min, maxExclusive) and switches random diamonds on (repeats allowed) while the
    /// scene's placement counter, never reset, is within it.
    /// </summary>
    protected void PlaceDiamonds(int min, int maxExclusive)
    {
        FinalRandomValue = GameRandom.Range(min, maxExclusive);
        PlaceDiamondsUpTo(FinalRandomValue);
    }

    protected void PlaceDiamondsUpTo(int limit)
    {
        for (int i = 0; i < Diamonds.Length && K <= limit; i++)
        {
            RandomValue = GameRandom.Range(0, Diamonds.Length);
            Diamonds[RandomValue].SetActive(true);
            K++;
        }
    }

    protected void DeactivateDiamonds() => DeactiveAll(Diamonds);

    /// <summary>Diamonds placed in this scene so far.</summary>
    public int DiamondPlacements => K;

    // ----- HUD presses -----

    /// <summary>Click and a tap blocker for a second, as every HUD press makes.</summary>
    protected void HudPress()
    {
        RideSound.Click();
        StartCoroutine(Image_On(1f));
    }

    /// <summary>Shows the tap blocker for <paramref name="time"/> seconds of game time.</summary>
    public IEnumerator Image_On(float time)
    {
        float elapsed = 0f;
        while (elapsed <= time)
        {
            DoubleTapDisableImage?.SetActive(true);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        DoubleTapDisableImage?.SetActive(false);
    }

    // ----- booking -----

    /// <summary>
    /// Restart and main menu: books the ride unless the crash already did (then only the guard is cleared),
    /// and runs the mode's trackers after a booking.
    /// </summary>
    protected void BookRideIfNeeded()
    {
        if (Prefs.GetInt(ProfileKeys.AchievementsUpdatedOnce) != 0)
        {
            Prefs.SetInt(ProfileKeys.AchievementsUpdatedOnce, 0);
            return;
        }
        var (d, c, m, s) = RideTotals;
        Ledger.Book(Keys, d, c, m, s);
        RunTrackers();
    }

    // ----- continue countdown -----

    /// <summary>Names of the continue's delayed start and grace period, as each ride calls them.</summary>
    protected const string DelayTimeName = "DelayTime", AllowCollisionName = "AllowCollision";

    private Coroutine? _countdown;

    /// <summary>Starts the continue's 3-2-1, remembered so that a restart can end it.</summary>
    protected void StartCountdown() => _countdown = StartCoroutine(StartTimer());

    /// <summary>
    /// Ends a continue on its way (a restart from the pause panel during it): the delayed start, the countdown
    /// and the grace period, so none of them runs on into the new ride.
    /// </summary>
    protected void StopCountdown()
    {
        CancelInvoke(DelayTimeName);
        if (_countdown != null)
        {
            StopCoroutine(_countdown);
            _countdown = null;
        }
        StopCoroutine(AllowCollisionName);
        if (StartTimerTextRef != null) StartTimerTextRef.GameObject.SetActive(false);
        StartTimerAnimRef?.Stop();
    }

    /// <summary>3, 2, 1 about a second apart, then the ride is armed again.</summary>
    protected IEnumerator StartTimer()
    {
        int counter = 3;
        if (StartTimerTextRef != null) StartTimerTextRef.GameObject.SetActive(true);
        StartTimerAnimRef?.Play(TimerAnimName);
        while (true)
        {
            if (counter <= 0)
            {
                if (StartTimerTextRef != null) StartTimerTextRef.GameObject.SetActive(false);
                StartTimerAnimRef?.Stop();
                _countdown = null;
                CountdownEnded();
                yield break;
            }
            if (StartTimerTextRef != null) StartTimerTextRef.Text = NumberText.Of(counter);
            counter--;
            yield return new WaitForSeconds(1f);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // ----- leaving -----

    /// <summary>Adds the whole seconds spent in the scene to the mode's play-time key and logs the new total.</summary>
    protected void AccountPlayTime()
    {
        totalTime = Time.TimeSinceStart - startTime;
        string key = Keys.PlayTime;
        int total = Prefs.GetInt(key) + (int)MathF.Floor(totalTime);
        Prefs.SetInt(key, total);
        string text = ConvertTotalTime(total);
        if (text.Length > 0) DebugToFirebaseDatabase(text);
    }

    /// <summary>"1d 1h 1m 1s", "1h 0m 0s", "1m 0s", "5s", or nothing for 0.</summary>
    public static string ConvertTotalTime(int n)
    {
        int days = n / 86400, hours = n % 86400 / 3600, minutes = n % 3600 / 60, seconds = n % 60;
        var inv = CultureInfo.InvariantCulture;
        if (n >= 86400) return string.Create(inv, $"{days}d {hours}h {minutes}m {seconds}s");
        if (n % 86400 >= 3600) return string.Create(inv, $"{hours}h {minutes}m {seconds}s");
        if (n % 3600 >= 60) return string.Create(inv, $"{minutes}m {seconds}s");
        if (seconds >= 1) return string.Create(inv, $"{seconds}s");
        return "";
    }

    protected static void DebugToFirebaseDatabase(string data) => GameLog.Info(data);

    /// <summary>Writes the menu as the next scene and opens the loading scene.</summary>
    protected static void OpenMenuThroughLoading()
    {
        Prefs.SetInt(ProfileKeys.SceneIndex, SceneIds.Menu);
        GameHost.Current.Scenes.LoadScene(SceneIds.Loading);
    }
}
