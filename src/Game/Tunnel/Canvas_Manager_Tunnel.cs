/*
 * Controls a tunnel ride by switching the components that move, steer and judge it. Start finds
 * those components and begins the ride; Pause and Resume toggle them together with the clock;
 * Restart rewinds everything in place, without loading a scene. A continue runs in stages: the
 * button asks for a video, ContinueGame schedules DelayTime, which brings the bike back and starts
 * the countdown, and CountdownEnded turns collisions on and opens the grace period. The crash
 * flags on CollisionSystem are shared state and stay set until that period is over.
 */
using System.Collections;
using System.Numerics;
using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Game.Ride;
using MotoGame.Game.Services.Ads;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tunnel;

/// <summary>
/// The tunnel ride manager: starts the ride, and runs pause, resume, restart, main menu and the continue
/// by video with its countdown and grace period.
/// </summary>
public sealed class Canvas_Manager_Tunnel : RideManagerBase, IContinueTarget
{
    public const string PauseClip = "PausePanelIn";
    public const float ContinueDelay = 0.8f;
    public const float GracePeriod = 2f;
    public const float RestartSpeedCap = 20f;

    public static Canvas_Manager_Tunnel? Instance
    {
        get => HostSingleton<Canvas_Manager_Tunnel>.Value;
        private set => HostSingleton<Canvas_Manager_Tunnel>.Value = value;
    }

    public GameObject? MainComponent;
    public CollisionDetection? CollisionSystem;
    public RotaionToSpecificVectorPoint? RTSVPRef;
    public JoinPlatforms? JPRef;
    public RotateObjectTunnel? UserInputRef;
    public Button? WatchVideoAdToContinue;

    /// <summary>Audio manager's object, detached from any parent at ride start so it survives scene changes.</summary>
    public GameObject? AudioManagerObject;

    protected override RideModeKeys Keys => RideModeKeys.Tunnel;

    /// <summary>
    /// Needs CollisionSystem to be set, unlike RideTotals, which falls back to zeros for missing
    /// components.
    /// </summary>
    protected override RideLedger Ledger => CollisionSystem!.Ledger;

    protected override (float Distance, int Coins, float Minutes, float Seconds) RideTotals =>
        (RTSVPRef?.FarDistance ?? 0f, CollisionSystem?.CoinsCollected ?? 0, RTSVPRef?.Minute ?? 0f, RTSVPRef?.Second ?? 0f);

    protected override void RunTrackers()
    {
        GoalTracker.CheckForChallenges(RideMode.Tunnel);
        GoalTracker.CheckForAchievements(RideMode.Tunnel);
    }

    protected internal override void Awake() => Instance = this;

    protected internal override void Start()
    {
        Instance = this;
        MarkRideStart();
        SaveCustomization();
        SelectedBikeCount();
        if (MainComponent != null)
        {
            // References that are already set are kept; only the missing ones are looked up on
            // MainComponent.
            RTSVPRef ??= MainComponent.GetComponent<RotaionToSpecificVectorPoint>();
            JPRef ??= MainComponent.GetComponent<JoinPlatforms>();
            UserInputRef ??= MainComponent.GetComponent<RotateObjectTunnel>();
        }
        AudioManagerObject?.Transform.SetParent(null, true);
        PlaceDiamonds(2, 3);
        BeginRide(ContinueMode.Tunnel, SoundNames.TunnelSlot);
    }

    protected internal override void OnDestroy()
    {
        // Cleared only while it still points here, so a manager that has since taken the slot is
        // not wiped by the old one's destruction.
        if (Instance == this) Instance = null;
        EndRide(ContinueMode.Tunnel);
    }

    // ----- pause -----

    public void Pause()
    {
        HudPress();
        if (RTSVPRef != null) RTSVPRef.Enabled = false;
        if (UserInputRef != null) UserInputRef.Enabled = false;
        RideSound.StopIfSoundOn(SoundNames.EngineSound);
        CollisionSystem?.PauseAnimation?.Play(PauseClip);
        if (CollisionSystem?.Pause != null) CollisionSystem.Pause.Enabled = true;
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        HudPress();
        if (RTSVPRef != null) RTSVPRef.Enabled = true;
        if (UserInputRef != null) UserInputRef.Enabled = true;
        RideSound.Engine();
        if (CollisionSystem?.Pause != null) CollisionSystem.Pause.Enabled = false;
    }

    /// <summary>
    /// The pause canvas itself is the flag, so whatever switches that canvas also changes this
    /// answer; Restart and DelayTime both turn it off.
    /// </summary>
    public bool IsPaused => CollisionSystem?.Pause != null && CollisionSystem.Pause.Enabled;

    // ----- restart -----

    public void Restart()
    {
        HudPress();
        StopCountdown();
        if (Prefs.GetInt(ProfileKeys.WatchVideoToContinueTunnel) == 1) Prefs.SetInt(ProfileKeys.WatchVideoToContinueTunnel, 0);
        DeactivateDiamonds();
        PlaceDiamonds(3, 5);
        // RideTotals reads distance, coins and time live from the components, so the ride has to
        // be booked before the resets below touch them.
        BookRideIfNeeded();

        var cs = CollisionSystem!;
        RTSVPRef?.TimerStopWatch.Reset();
        cs.ResetRide();
        cs.Bike_Blast?.SetActive(false);

        cs.Ragdoll_Character?.SetActive(false);
        // Goes through the whole array, while a continue hides only the selected bike's wreck.
        for (int i = 0; i < cs.Ragdoll_Bikes.Length; i++) HideCrashBike(cs.Ragdoll_Bikes[i]);

        if (MainComponent != null)
        {
            MainComponent.Transform.LocalPosition = Vector3.Zero;
            MainComponent.Transform.LocalEulerAngles = Vector3.Zero;
        }
        cs.BikeAndCharacter?.SetActive(true);
        ResetCamera();

        if (cs.GameOver != null) cs.GameOver.Enabled = false;
        if (cs.Pause != null) cs.Pause.Enabled = false;
        if (cs.InGame != null) cs.InGame.Enabled = true;
        if (JPRef != null) JPRef.Enabled = true;
        if (RTSVPRef != null) RTSVPRef.Enabled = true;

        // The track is reset and both indices return to 0 before the start is laid out and path 0
        // is taken, so the runner does not carry on from its old place. Without both components
        // this whole step is skipped.
        if (JPRef != null && RTSVPRef != null)
        {
            JPRef.ResetTrack();
            RTSVPRef.indexRTSVP = 0;
            RTSVPRef.currentPointID = 0;
            JPRef.gameStarting();
            RTSVPRef.TakePath(0);
            // Caps the speed but never raises it: a ride that ended at 35 restarts at 20, one that
            // ended at 12 stays at 12.
            if (RTSVPRef.Speed > RestartSpeedCap) RTSVPRef.Speed = RestartSpeedCap;
        }

        // A restart makes collisions count at once; a continue leaves this to CountdownEnded.
        cs.Enabled = true;
        UserInputRef?.ResetBike();
        RideSound.Engine();

        RTSVPRef?.ResetMeters();
        if (JPRef != null)
        {
            if (JPRef.pipeCounter > 0) JPRef.pipeCounter = 0;
            JPRef.StartingEnvironment();
        }
        if (UserInputRef != null) UserInputRef.Enabled = true;
        if (cs.PauseBtn != null) cs.PauseBtn.Interactable = true;
        Time.TimeScale = 1f;
    }

    private static void HideCrashBike(GameObject crashBike)
    {
        // Hidden bikes are left alone. A visible one gets its animator back before it is hidden,
        // so it is ready for the next time it is shown.
        if (!crashBike.ActiveSelf) return;
        var animator = crashBike.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
        crashBike.SetActive(false);
    }

    /// <summary>After a crash: the ride's camera offset and a tight follow again.</summary>
    private void ResetCamera()
    {
        var cam = CollisionSystem?.MainCamera;
        // A damping above 0 is the sign that the camera was loosened. At 0 the method leaves the
        // offset alone too, so code that changes the offset must also raise the damping to have it
        // restored here.
        if (cam != null && cam.distanceDamp > 0f)
        {
            cam.distanceDamp = 0f;
            cam.defaultDistance = CameraScript_Tunnel.RideOffset;
        }
    }

    // ----- main menu -----

    public void MainMenu()
    {
        RideAdverts.ShowInterstitial();
        RideSound.Click();
        RideSound.StopIfSoundOn(SoundNames.EngineSound);
        StartCoroutine(Image_On(1f));
        BookRideIfNeeded();
        Prefs.SetInt(ProfileKeys.WatchVideoToContinueTunnel, 0);
        RideSound.FadeMusicTo(SoundNames.MenuSlot);
        AccountPlayTime();
        // Leaving from the pause panel finds the clock at 0, so it is set running again before the
        // loading scene opens.
        Time.TimeScale = 1f;
        OpenMenuThroughLoading();
    }

    // ----- continue -----

    public void WatchVideoAdToContinueBtnEvent()
    {
        HudPress();
        // When the request is taken, the button is held until an answer comes; otherwise the
        // results are shown straight away.
        if (RideAdverts.AskContinue(ContinueMode.Tunnel)) HoldContinueButton(WatchVideoAdToContinue);
        else if (CollisionSystem?.GameOver != null) CollisionSystem.GameOver.Enabled = true;
    }

    /// <summary>The video closed unpaid: the results stay, and the continue button can be pressed again.</summary>
    public void ContinueDeclined()
    {
        var cs = CollisionSystem;
        // An answer that arrives when no crash is pending must not bring up the results over a
        // running ride.
        if (cs == null || !cs.HasCrashed) return;
        if (cs.GameOver != null) cs.GameOver.Enabled = true;
        if (WatchVideoAdToContinue != null) WatchVideoAdToContinue.Interactable = true;
    }

    public override void ContinueGame()
    {
        if (Prefs.GetInt(ProfileKeys.AchievementsUpdatedOnce) == 1) Prefs.SetInt(ProfileKeys.AchievementsUpdatedOnce, 0);
        Invoke(nameof(DelayTime), ContinueDelay);
    }

    /// <summary>
    /// Restores the scene for a continue but, unlike Restart, keeps the track, distance, coins and
    /// speed. It does not enable CollisionSystem or clear the crash flags; those wait for the
    /// countdown and the grace period.
    /// </summary>
    private void DelayTime()
    {
        var cs = CollisionSystem!;
        if (WatchVideoAdToContinue != null) WatchVideoAdToContinue.Interactable = false;
        if (cs.GameOver != null) cs.GameOver.Enabled = false;
        if (cs.Pause != null) cs.Pause.Enabled = false;
        if (cs.InGame != null) cs.InGame.Enabled = true;
        if (JPRef != null) JPRef.Enabled = true;

        cs.Ragdoll_Character?.SetActive(false);
        int b = Prefs.GetInt(ProfileKeys.SelectedBike);
        // The unsigned cast checks both ends at once: a stored -1 becomes 4294967295 and fails the
        // test, just as an index past the last bike does.
        if ((uint)b < (uint)cs.Ragdoll_Bikes.Length) HideCrashBike(cs.Ragdoll_Bikes[b]);
        ResetCamera();
        cs.BikeAndCharacter?.SetActive(true);
        cs.Bike_Blast?.SetActive(false);

        if (RTSVPRef != null) RTSVPRef.Enabled = true;
        // Steering is reset only if it was switched off; zeroing btnInput keeps a press held at
        // the crash from steering the returning bike.
        if (UserInputRef != null && !UserInputRef.Enabled)
        {
            UserInputRef.Enabled = true;
            UserInputRef.btnInput = 0f;
            UserInputRef.ResetBike();
        }
        RideSound.Engine();
        StartCountdown();
    }

    protected override void CountdownEnded()
    {
        var cs = CollisionSystem!;
        if (cs.PauseBtn != null) cs.PauseBtn.Interactable = true;
        cs.Enabled = true;
        StartCoroutine(AllowCollision(), AllowCollisionName);
    }

    /// <summary>The grace period: obstacles count again two seconds after the countdown.</summary>
    private IEnumerator AllowCollision()
    {
        yield return new WaitForSeconds(GracePeriod);
        var cs = CollisionSystem!;
        // The flags clear only here. Counted from ContinueGame, that is 0.8 s of delay, then the
        // countdown, then 2 s more, and CollisionSystem is already enabled for those last two
        // seconds.
        cs.Hasplayed = false;
        cs.HasCrashed = false;
    }
}
