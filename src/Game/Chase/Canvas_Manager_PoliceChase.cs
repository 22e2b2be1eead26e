/*
 * Drives the chase scene around the bike's BikeCollision, which holds the ride's state and runs
 * the countdowns as coroutines. Start picks the bike, points the pursuers at their target and
 * hands over to the base class with BeginRide. Pause and Resume hold and free the bike, the
 * distance meter and the pursuers without stopping time itself. After a crash, Restart books the
 * ride if needed and begins anew, MainMenu books it and leaves the scene, and the continue goes
 * from the video through ContinueGame and DelayTime back to the bike.
 */
using System.Collections;
using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Game.Ride;
using MotoGame.Game.Services.Ads;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Chase;

/// <summary>
/// The police-chase ride manager: starts the ride, and runs pause (pursuers stopped, bike frozen), resume
/// (pursuers back five seconds later), restart, main menu and the continue by video.
/// </summary>
public sealed class Canvas_Manager_PoliceChase : RideManagerBase, IContinueTarget
{
    public const string PauseClip = "PausePanelIn";
    public const float ContinueDelay = 0.8f;
    public const float PursuersBackAfter = 5f;

    public static Canvas_Manager_PoliceChase? Instance
    {
        get => HostSingleton<Canvas_Manager_PoliceChase>.Value;
        private set => HostSingleton<Canvas_Manager_PoliceChase>.Value = value;
    }

    public Label? PlayerName;
    public Image? PlayerPic;
    public GameObject? RequiredComponents;
    public Enemy[] EnemyAI = Array.Empty<Enemy>();
    public Canvas? GameOverCanvas, INGameCanvas, PauseCanvas;
    public Animation? PauseAnimation;
    public Button? WatchVideoAdToContinue;
    public AudioSource? Siren;

    private GameObject? Bike;
    private KestrelMotorcycleControllerWithDrift? BikeControllerRef;
    public BikeCollision? BikeCollisionRef;

    public KestrelMotorcycleControllerWithDrift? Controller => BikeControllerRef;

    protected override RideModeKeys Keys => RideModeKeys.PoliceChase;

    /// <summary>
    /// Needs BikeCollisionRef to be set, which Start sees to; RideTotals below falls back to zeros
    /// instead.
    /// </summary>
    protected override RideLedger Ledger => BikeCollisionRef!.Ledger;

    protected override (float Distance, int Coins, float Minutes, float Seconds) RideTotals =>
        (BikeCollisionRef?.FarDistance ?? 0f, BikeCollisionRef?.CoinsCollected ?? 0, BikeCollisionRef?.Minute ?? 0f, BikeCollisionRef?.Second ?? 0f);

    protected override void RunTrackers()
    {
        // The speed minutes go into Prefs first, so the checks that follow can count them.
        BikeCollisionRef?.BookSpeedChallenge();
        GoalTracker.CheckForChallenges(RideMode.PoliceChase);
        GoalTracker.CheckForAchievements(RideMode.PoliceChase);
    }

    protected internal override void Awake() => Instance = this;

    protected internal override void Start()
    {
        Instance = this;
        MarkRideStart();
        SaveCustomization();
        if (PlayerName != null) PlayerName.Text = Prefs.GetString(ProfileKeys.PlayerName);
        // The picture the menu's profile image shows: the social network's, once logged in and fetched.
        var picture = Services.Social.FacebookManager.Existing?.ProfilePic;
        if (PlayerPic != null && picture != null)
        {
            PlayerPic.Texture = picture;
            PlayerPic.Color = Color.White;
        }
        int b = Prefs.GetInt(ProfileKeys.SelectedBike);
        // An index outside the list, negative ones included, gives no bike, and the rider is then
        // left alone.
        Bike = (uint)b < (uint)Bikes.Length ? Bikes[b] : null;
        if (Bike != null && Biker != null)
        {
            var chassis = FindChild(Bike.Transform, "Chassis");
            // False keeps the rider's local pose, so it sits on the chassis as it was set up and
            // does not keep its place in the world.
            if (chassis != null) Biker.Transform.SetParent(chassis, false);
        }
        if (RequiredComponents != null)
        {
            for (int i = 0; i < EnemyAI.Length; i++) EnemyAI[i].target = RequiredComponents.Transform;
            BikeControllerRef = RequiredComponents.GetComponent<KestrelMotorcycleControllerWithDrift>();
            BikeCollisionRef ??= RequiredComponents.GetComponent<BikeCollision>();
        }
        SelectedBikeCount();
        if (PauseCanvas != null) PauseCanvas.Enabled = false;
        PlaceDiamonds(3, 5);
        // Comes last, when the bike, the pursuers' target and both references are in place.
        BeginRide(ContinueMode.PoliceChase, SoundNames.PoliceChaseSlot);
    }

    /// <summary>
    /// Looks only at direct children and gives null when none has the name; the rider then keeps
    /// its parent.
    /// </summary>
    private static Transform? FindChild(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name == name) return t.GetChild(i);
        return null;
    }

    protected internal override void OnDestroy()
    {
        // Another manager may already hold the slot, and the old one must not clear it.
        if (Instance == this) Instance = null;
        EndRide(ContinueMode.PoliceChase);
        AudioManager.instance?.Stop(SoundNames.Skid); // the manager outlives the scene; the hiss does not
        Time.TimeScale = 1f;
    }

    // ----- pause -----

    public bool IsPaused => PauseCanvas != null && PauseCanvas.Enabled;

    /// <summary>
    /// Whether distance was counting when the pause began. After a crash or during a continue's
    /// countdown it was not, and Resume must not start it.
    /// </summary>
    private bool _meterBeforePause;

    public void Pause()
    {
        Time.TimeScale = 1f;
        RideSound.Click();
        RideSound.StopIfSoundOn(SoundNames.EngineSound);
        RideSound.StopIfSoundOn(SoundNames.EngineStartSound);
        RideSound.StopIfSoundOn(SoundNames.Skid);
        if (BikeControllerRef != null) BikeControllerRef.engineVoulumeStop = true;
        StartCoroutine(Image_On(1f));
        if (Siren != null) Siren.Mute = true;
        // Without this, a pause within five seconds of a resume would see the pursuers come back
        // while the panel is open.
        CancelInvoke(nameof(ActiveEnemyPoliceAfterDelay));
        for (int i = 0; i < EnemyAI.Length; i++)
        {
            var e = EnemyAI[i];
            if (!e.GameObject.ActiveInHierarchy) continue;
            e.OnTargetDeath();
            e.Enabled = false;
            if (e.pathfinder != null) e.pathfinder.Enabled = false;
        }
        var body = BikeControllerRef?.rigid;
        // Time goes on running, so the body is held by being kinematic and the controller by being
        // disabled.
        if (body != null) body.IsKinematic = true;
        if (BikeControllerRef != null) BikeControllerRef.Enabled = false;
        // The chase pauses with time running: the time-based distance must stand still with the bike.
        if (BikeCollisionRef != null)
        {
            _meterBeforePause = BikeCollisionRef.allowDistanceMeter;
            BikeCollisionRef.allowDistanceMeter = false;
        }
        if (PauseCanvas != null) PauseCanvas.Enabled = true;
        PauseAnimation?.Play(PauseClip);
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        RideSound.Click();
        RideSound.Play(SoundNames.EngineSound, true, RideSound.EnginePitch);
        KestrelMotorcycleControllerWithDrift.StartSkid();
        StartCoroutine(Image_On(1f));
        if (Siren != null) Siren.Mute = false;
        Invoke(nameof(ActiveEnemyPoliceAfterDelay), PursuersBackAfter);
        if (BikeControllerRef != null)
        {
            BikeControllerRef.engineVoulumeStop = false;
            // Only a wreck stays held; a bike counting down to a continue rides on like any other.
            bool wrecked = BikeCollisionRef is { HasCrashed: true, Continuing: false };
            if (BikeCollisionRef != null && _meterBeforePause && !wrecked) BikeCollisionRef.allowDistanceMeter = true;
            _meterBeforePause = false;
            var body = BikeControllerRef.rigid;
            if (body != null && !wrecked) body.IsKinematic = false;
            BikeControllerRef.Enabled = !wrecked;
        }
        if (PauseCanvas != null) PauseCanvas.Enabled = false;
        PauseAnimation?.Stop();
    }

    private void ActiveEnemyPoliceAfterDelay()
    {
        // A crash within the delay keeps them stopped. HasCrashed is also set during a continue's
        // countdown, and ContinueGameCoroutine then brings them back itself.
        if (BikeCollisionRef is { HasCrashed: true }) return;
        for (int i = 0; i < EnemyAI.Length; i++)
        {
            var e = EnemyAI[i];
            if (!e.GameObject.ActiveInHierarchy) continue;
            if (e.pathfinder != null) e.pathfinder.Enabled = true;
            e.Enabled = true;
            e.OnTargetRestart();
        }
    }

    // ----- restart -----

    public void Restart()
    {
        Time.TimeScale = 1f;
        RideSound.Click();
        Prefs.SetInt(ProfileKeys.WatchVideoToContinuePoliceChase, 0);
        StartCoroutine(Image_On(1f));
        DeactivateDiamonds();
        PlaceDiamondsUpTo(FinalRandomValue);
        // Booking reads distance, coins and time, so it must come before the stopwatch is reset,
        // the ledger is cleared and the countdown coroutine zeroes the counts.
        BookRideIfNeeded();
        var bc = BikeCollisionRef!;
        bc.TimerStopWatch.Reset();
        bc.ClearLedger();
        if (GameOverCanvas != null) GameOverCanvas.Enabled = false;
        if (PauseCanvas != null) PauseCanvas.Enabled = false;
        if (INGameCanvas != null) INGameCanvas.Enabled = true;
        if (Siren != null) Siren.Mute = false;
        var body = BikeControllerRef?.rigid;
        if (body != null) body.IsKinematic = false;
        // A continue on its way ends here: its delayed start and its countdown belong to the ride left.
        CancelInvoke(nameof(DelayTime));
        bc.StopCoroutine(nameof(BikeCollision.ContinueGameCoroutine));
        bc.Continuing = false;
        // The coroutines were started under these names, so they can be stopped by them. If a
        // countdown were left running beside the new one, both would lower the same Counter.
        bc.StopCoroutine(nameof(BikeCollision.StartingTimerCoroutine));
        bc.StartCoroutine(bc.StartingTimerCoroutine(), nameof(BikeCollision.StartingTimerCoroutine));
        Biker?.SetFloat(BlendParameter, Prefs.GetFloat(ProfileKeys.SelectedBikeAnim));
    }

    // ----- main menu -----

    public void MainMenu()
    {
        Time.TimeScale = 1f;
        RideAdverts.ShowInterstitial();
        RideSound.Click();
        RideSound.StopIfSoundOn(SoundNames.EngineStartSound);
        RideSound.StopIfSoundOn(SoundNames.EngineSound);
        StartCoroutine(Image_On(1f));
        Prefs.SetInt(ProfileKeys.WatchVideoToContinuePoliceChase, 0);
        // The ride is booked while its counts still exist; loading the menu comes last.
        BookRideIfNeeded();
        RideSound.FadeMusicTo(SoundNames.MenuSlot);
        AccountPlayTime();
        OpenMenuThroughLoading();
    }

    // ----- continue -----

    public void WatchVideoAdToContinueBtnEvent()
    {
        HudPress();
        if (GameOverCanvas != null) GameOverCanvas.Enabled = false;
        // The results are hidden before the question is put. If it returns false, they come
        // straight back.
        if (RideAdverts.AskContinue(ContinueMode.PoliceChase)) HoldContinueButton(WatchVideoAdToContinue);
        else if (GameOverCanvas != null) GameOverCanvas.Enabled = true;
    }

    /// <summary>The video closed unpaid: the results come back, with the continue button usable again.</summary>
    public void ContinueDeclined()
    {
        // Also covers a missing BikeCollision. Without a crash there are no results to bring back.
        if (BikeCollisionRef is not { HasCrashed: true }) return;
        if (GameOverCanvas != null) GameOverCanvas.Enabled = true;
        if (WatchVideoAdToContinue != null) WatchVideoAdToContinue.Interactable = true;
    }

    public override void ContinueGame()
    {
        // Lets the next crash book again; the flag was set by the crash being continued from.
        if (Prefs.GetInt(ProfileKeys.AchievementsUpdatedOnce) == 1) Prefs.SetInt(ProfileKeys.AchievementsUpdatedOnce, 0);
        // Waits 0.8 seconds and is started by name, so that Restart can still cancel it.
        Invoke(nameof(DelayTime), ContinueDelay);
    }

    private void DelayTime()
    {
        // Undoes the crash's 0.45, so that the ride goes on at normal speed.
        if (Time.TimeScale < 1f) Time.TimeScale = 1f;
        if (WatchVideoAdToContinue != null) WatchVideoAdToContinue.Interactable = false;
        if (GameOverCanvas != null) GameOverCanvas.Enabled = false;
        if (INGameCanvas != null) INGameCanvas.Enabled = true;
        if (PauseCanvas != null) PauseCanvas.Enabled = false;
        var bc = BikeCollisionRef!;
        // Runs on the bike's component under its own name, since Restart stops it there by that
        // name.
        bc.StartCoroutine(bc.ContinueGameCoroutine(), nameof(BikeCollision.ContinueGameCoroutine));
    }

    // The chase runs its own countdowns (start and continue) on the bike.
    protected override void CountdownEnded() { }
}
