/*
 * Runs one highway scene from start to menu, driving the bike through Player and the crash state
 * through PlayerJp. Pausing zeroes the speed, makes the body kinematic and disables the movement
 * script; Resume reverses that. Restart and MainMenu book the ride before anything is reset or
 * left, since the booking takes its totals from Player. A continue is a chain:
 * WatchVideoAdToContinueBtnEvent asks for the video, ContinueGame waits, DelayTime restores the
 * bike and starts the countdown, and CountdownEnded starts the grace period that clears the crash
 * flags.
 */
using System.Collections;
using System.Numerics;
using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Game.Ride;
using MotoGame.Game.Services.Ads;
using MotoGame.Game.Services.Analytics;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;
using Animation = MotoGame.Platform.Animation.Animation;

namespace MotoGame.Game.Highway;

/// <summary>
/// The highway ride manager: starts the ride, and runs pause, resume, restart, main menu and the continue
/// by video with its countdown and grace period.
/// </summary>
public sealed class Canvas_Manager_Highway : RideManagerBase, IContinueTarget
{
    public const string PauseClip = "PausePanelIn";
    public const float ContinueDelay = 0.8f;
    public const float GracePeriod = 1f;
    public const float RestartSpeed = 50f;
    /// <summary>
    /// Pause sets normalSpeed to 0 without keeping the old value, so a resumed ride goes on at this
    /// speed whatever it was before.
    /// </summary>
    public const float ResumeSpeed = 40f;
    public static readonly Vector3 StartPosition = new(0f, 1.5f, 1f);

    public static Canvas_Manager_Highway? Instance
    {
        get => HostSingleton<Canvas_Manager_Highway>.Value;
        private set => HostSingleton<Canvas_Manager_Highway>.Value = value;
    }

    public MovementHighway? Player;
    public JoinPlatformsRirevIr? PlayerJp;
    public Canvas? GameCanvas;
    public Canvas? PauseCanvasHighway;
    public Animation? PauseAnim;
    public Canvas? GameOverCanvas;
    public Button? PauseBtn;
    public Button? RestartScoreboard;
    public Button? HomeScoreboard;
    public Button? WatchAdToContinue;

    protected override RideModeKeys Keys => RideModeKeys.Highway;

    /// <summary>
    /// Needs PlayerJp and throws without it, whereas RideTotals falls back to zeros when Player is
    /// missing.
    /// </summary>
    protected override RideLedger Ledger => PlayerJp!.Ledger;

    protected override (float Distance, int Coins, float Minutes, float Seconds) RideTotals =>
        (Player?.KmDistanceHighway ?? 0f, Player?.CoinsCollected ?? 0, Player?.Minute ?? 0f, Player?.Second ?? 0f);

    protected override void RunTrackers()
    {
        // Both checks read the ride counters from Prefs, so the booking has to be written before
        // they run.
        GoalTracker.CheckForChallenges(RideMode.Highway);
        GoalTracker.CheckForAchievements(RideMode.Highway);
    }

    protected internal override void Awake()
    {
        // Takes the slot only when it is empty or its holder is destroyed, so a living manager is
        // not replaced. Start tries again in case the slot became free in between.
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    protected internal override void Start()
    {
        MarkRideStart();
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        RideSound.Engine();
        SaveCustomization();
        SelectedBikeCount();
        Prefs.SetInt(ProfileKeys.Value, 0);
        Prefs.SetInt(ProfileKeys.ValueFog, 0);
        Prefs.SetInt(ProfileKeys.ValueGround, 0);
        Prefs.SetInt(ProfileKeys.ValueObstacle, 0);
        Prefs.SetInt(ProfileKeys.ValueSideBars, 0);
        Prefs.SetInt(ProfileKeys.ValuePreMade, 0);
        PlaceDiamonds(2, 3);
        BeginRide(ContinueMode.Highway, SoundNames.HighwaySlot);
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        EndRide(ContinueMode.Highway);
    }

    // ----- pause -----

    public void Pause()
    {
        HudPress();
        RideSound.StopIfSoundOn(SoundNames.EngineSound);
        if (PauseCanvasHighway != null) PauseCanvasHighway.Enabled = true;
        PauseAnim?.Play(PauseClip);
        var p = Player;
        if (p == null) return;
        p.normalSpeed = 0f;
        if (p.rb != null)
        {
            // The speed is cleared before the body turns kinematic; being kinematic then keeps
            // gravity and forces from moving the bike while its script is disabled.
            p.rb.Velocity = Vector3.Zero;
            p.rb.IsKinematic = true;
        }
        p.Enabled = false;
    }

    /// <summary>Shows the pause canvas in place of the game canvas and stops the bike, without sound or blocker.</summary>
    public void PauseColorPicker()
    {
        if (GameCanvas != null) GameCanvas.Enabled = false;
        if (PauseCanvasHighway != null) PauseCanvasHighway.Enabled = true;
        var p = Player;
        if (p == null) return;
        p.normalSpeed = 0f;
        if (p.rb != null)
        {
            p.rb.Velocity = Vector3.Zero;
            p.rb.IsKinematic = true;
        }
        p.Enabled = false;
    }

    public void Resume()
    {
        RideSound.Click();
        RideSound.Engine();
        StartCoroutine(Image_On(1f));
        if (PauseCanvasHighway != null) PauseCanvasHighway.Enabled = false;
        // Pause leaves the game canvas on but PauseColorPicker hides it, so this line lets one
        // Resume serve both.
        if (GameCanvas != null) GameCanvas.Enabled = true;
        var p = Player;
        if (p == null) return;
        p.normalSpeed = ResumeSpeed;
        if (p.rb != null)
        {
            p.rb.Velocity = Vector3.Zero;
            p.rb.IsKinematic = false;
        }
        p.Enabled = true;
    }

    /// <summary>
    /// The canvas itself is the state: both ways of pausing enable it, and Resume, Restart and
    /// DelayTime end the pause by disabling it.
    /// </summary>
    public bool IsPaused => PauseCanvasHighway != null && PauseCanvasHighway.Enabled;

    // ----- restart -----

    public void Restart()
    {
        HudPress();
        Prefs.SetInt(ProfileKeys.WatchVideoToContinueHighway, 0);
        DeactivateDiamonds();
        PlaceDiamonds(3, 5);
        // The guard stays 0 after this booking: the new ride is not booked yet, and its crash
        // must book it (with the guard left at 1 no ride after a restart would ever reach the goal counters).
        BookRideIfNeeded();

        if (GameOverCanvas != null) GameOverCanvas.Enabled = false;
        if (PauseCanvasHighway != null) PauseCanvasHighway.Enabled = false;
        if (GameCanvas != null) GameCanvas.Enabled = true;

        var jp = PlayerJp!;
        jp.ResetCrash();
        jp.Bomb_Blast?.SetActive(false);
        jp.SultanBikeBlast?.SetActive(false);
        jp.SultanBiker?.SetActive(true);
        ShowBikeNotWreck(jp);
        jp.SwitchOffPlatforms();
        jp.gameStarting();

        var p = Player!;
        // Has to stay after BookRideIfNeeded, because RideTotals takes distance, coins and time
        // from Player and an earlier reset would lose them.
        p.ResetRide(StartPosition, RestartSpeed);
        p.Enabled = true;
        RideSound.Engine();
        if (PauseBtn != null) PauseBtn.Interactable = true;
        // A countdown left over from a continue would otherwise reach CountdownEnded in the middle
        // of the new ride.
        StopCountdown();
    }

    private static void ShowBikeNotWreck(JoinPlatformsRirevIr jp)
    {
        // The cast turns a negative index into a huge one, so a single comparison rejects both
        // ends: -1 becomes 4294967295 and nothing is switched. Each array is checked against its
        // own length.
        int b = Prefs.GetInt(ProfileKeys.SelectedBike);
        if ((uint)b < (uint)jp.Ragdoll_Bikes.Length) jp.Ragdoll_Bikes[b].SetActive(false);
        if ((uint)b < (uint)jp.Bikes.Length) jp.Bikes[b].SetActive(true);
    }

    // ----- main menu -----

    public void MainMenu()
    {
        RideAdverts.ShowInterstitial();
        RideSound.Click();
        RideSound.StopIfSoundOn(SoundNames.EngineSound);
        StartCoroutine(Image_On(1f));
        // Left at 0 as well: a 1 here would keep the next ride of any mode from being booked at its crash.
        BookRideIfNeeded();
        Prefs.SetInt(ProfileKeys.WatchVideoToContinueHighway, 0);
        RideSound.FadeMusicTo(SoundNames.MenuSlot);
        AccountHighwayPlayTime();
        OpenMenuThroughLoading();
    }

    /// <summary>
    /// Adds the whole seconds spent in the scene to the highway's play-time key, and logs and reports the new
    /// total (nothing for a total of 0).
    /// </summary>
    private void AccountHighwayPlayTime()
    {
        // The fraction of a second is dropped on each visit: 95.7 seconds on top of a stored 300
        // gives 395.
        totalTime = Time.TimeSinceStart - startTime;
        string key = Keys.PlayTime;
        int total = Prefs.GetInt(key) + (int)MathF.Floor(totalTime);
        Prefs.SetInt(key, total);
        string text = ConvertTotalTime(total);
        if (text.Length == 0) return;
        DebugToFirebaseDatabase(text);
        Analytics.TotalTimePlayed(AnalyticsNames.HighwayTimeParameter, text);
    }

    // ----- continue -----

    public void WatchVideoAdToContinueBtnEvent()
    {
        HudPress();
        // When the request is accepted the button is held, and the outcome arrives later through
        // ContinueGame or ContinueDeclined. Otherwise the results stay up.
        if (RideAdverts.AskContinue(ContinueMode.Highway)) HoldContinueButton(WatchAdToContinue);
        else if (GameOverCanvas != null) GameOverCanvas.Enabled = true;
    }

    /// <summary>The video closed unpaid: the results stay, and the continue button can be pressed again.</summary>
    public void ContinueDeclined()
    {
        var jp = PlayerJp;
        // An answer can arrive when no crash is pending, for example after Restart; without this
        // check the results would cover the running ride.
        if (jp == null || !jp.HasCrashed) return;
        if (GameOverCanvas != null) GameOverCanvas.Enabled = true;
        if (WatchAdToContinue != null) WatchAdToContinue.Interactable = true;
    }

    public override void ContinueGame()
    {
        if (Prefs.GetInt(ProfileKeys.AchievementsUpdatedOnce) == 1) Prefs.SetInt(ProfileKeys.AchievementsUpdatedOnce, 0);
        // DelayTime is reached by name, so a search for direct calls will not find this use;
        // nameof keeps it right through a rename.
        Invoke(nameof(DelayTime), ContinueDelay);
    }

    /// <summary>
    /// Puts the rider back without the ResetRide and ResetCrash calls that Restart makes, so the
    /// ride carries on with its totals and the crash flags wait for AllowCollision to clear them.
    /// </summary>
    private void DelayTime()
    {
        if (GameOverCanvas != null) GameOverCanvas.Enabled = false;
        if (PauseCanvasHighway != null) PauseCanvasHighway.Enabled = false;
        if (GameCanvas != null) GameCanvas.Enabled = true;
        if (WatchAdToContinue != null) WatchAdToContinue.Interactable = false;
        var p = Player!;
        var jp = PlayerJp!;
        if (p.rb != null) p.rb.IsKinematic = true;
        jp.Bomb_Blast?.SetActive(false);
        jp.SultanBikeBlast?.SetActive(false);
        jp.SultanBiker?.SetActive(true);
        ShowBikeNotWreck(jp);
        if (p.rb != null) p.rb.IsKinematic = false;
        // Only X goes back to 0, the same X as StartPosition; the other components are left alone.
        p.temp.X = 0f;
        p.Enabled = true;
        RideSound.Engine();
        StartCountdown();
    }

    protected override void CountdownEnded()
    {
        if (PauseBtn != null) PauseBtn.Interactable = true;
        // Started only now, so the crash flags clear after the 0.8 second delay, the whole
        // countdown and one more second. The name lets the coroutine be addressed later.
        StartCoroutine(AllowCollision(), AllowCollisionName);
    }

    /// <summary>The grace period: obstacles count again a second after the countdown.</summary>
    private IEnumerator AllowCollision()
    {
        yield return new WaitForSeconds(GracePeriod);
        var jp = PlayerJp!;
        jp.Hasplayed = false;
        jp.HasCrashed = false;
    }
}
