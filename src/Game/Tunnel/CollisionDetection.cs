/*
 * Runs a tunnel ride's contacts from pickup to payout. OnTriggerEnter feeds OnContact, which picks
 * a handler by tag; pickups only raise the counters that the crash later reads. Crash freezes the
 * ride, swaps the rider for the wreck and starts two separate timelines: the camera coroutine,
 * which ends in ShowResults, and a chain of Invoke calls that re-enables the score board buttons.
 * HasCrashed lets one crash through until ResetRide, which cancels both timelines and clears the
 * counters, flags and ledger.
 */
using System.Collections;
using System.Numerics;
using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Game.Ride;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tunnel;

/// <summary>
/// On the tunnel bike's body: picks up coins and diamonds, and on an obstacle crashes the bike, books the
/// ride, pulls the camera back and shows the results with the reward paid into the balances.
/// </summary>
public sealed class CollisionDetection : Behaviour
{
    public const string EnemyTag = "Enemy";
    public const string CoinTag = "Coin";
    public const string DiamondTag = "Diamond";
    public const int CoinValue = 10;

    public RotaionToSpecificVectorPoint? RTSVP;
    public GameObject? BikeAndCharacter;
    public GameObject? Bike_Blast;
    public GameObject? Ragdoll_Character;
    /// <summary>
    /// Indexed by the saved SelectedBike number, so the order here must match that numbering.
    /// </summary>
    public GameObject[] Ragdoll_Bikes = Array.Empty<GameObject>();
    public RotateObjectTunnel? TunnelMovement;
    public CameraScript_Tunnel? MainCamera;
    public Canvas? InGame, GameOver, Pause;
    public Button? RestartScoreBoard, HomeScoreBoard, WatchAdToContinue, PauseBtn;
    public Animation? PauseAnimation;
    public Label? Distance;
    public Label? RewardCoinText, RewardDiamondText;
    public int RewardCoin;
    public Label? CollectedCoinInGameText, CollectedDiamondInGameText;
    public Label? YourScoreText, HighScoreText;
    public Image? NewLabelofHighScore;
    /// <summary>
    /// Guards the crash sound separately from HasCrashed: clearing only HasCrashed would leave the
    /// next crash silent.
    /// </summary>
    public bool Hasplayed;
    public bool HasCrashed;
    public int YourScore;
    public int PerSecondPoint = 2;
    public int PointPerCoinCollected = 50;
    /// <summary>
    /// Holds coin value, not a count: each pickup adds CoinValue, so three coins make 30. Score,
    /// reward and booking are all handed this value.
    /// </summary>
    public int CoinsCollected;
    public int DiamondsCollected;
    public Animation? InGameCoinCollection, InGameDiamondCollection;

    /// <summary>Name of the HUD pulse clip of the coin and diamond counters.</summary>
    public string PickupPulseClip = "CounterPulse";

    /// <summary>What this ride has booked and paid (the ride manager books through it too).</summary>
    public RideLedger Ledger { get; } = new();

    /// <summary>Rides that ended in a crash in this scene (results shown).</summary>
    public int ResultsShown { get; private set; }

    protected internal override void Start()
    {
        RideSound.Engine();
        // Stamped from the host's clock when this behaviour starts; ResetRide does not renew it.
        Prefs.SetString(ProfileKeys.CurrentTimeTunnel, DateStamp.Format(GameHost.Current.Clock.Now));
    }

    protected internal override void OnTriggerEnter(Collider other) => OnContact(other.GameObject);

    /// <summary>The bike's body started touching another body.</summary>
    public void OnContact(GameObject other)
    {
        if (other.CompareTag(EnemyTag)) Crash();
        else if (other.CompareTag(CoinTag)) PickCoin(other);
        else if (other.CompareTag(DiamondTag)) PickDiamond(other);
    }

    private void Crash()
    {
        // Later obstacle contacts must not restart the camera move, the timers or the booking.
        if (HasCrashed) return;
        RideSound.StopIfSoundOn(SoundNames.EngineSound);
        if (!Hasplayed)
        {
            RideSound.Play(SoundNames.CrashSound, false, 1f);
            Hasplayed = true;
        }
        // MainCamera must be set for the results to appear, because ShowResults runs only at the
        // end of this coroutine.
        if (MainCamera != null) StartCoroutine(CameraFarBounceEffect(MainCamera, 2f, 2f, 10f));
        // Switched off but still needed: BookRide and ShowResults read its distance and time after
        // this.
        if (RTSVP != null) RTSVP.Enabled = false;

        var crashBike = SelectedCrashBike();
        if (BikeAndCharacter != null)
        {
            // The pose is copied before the pieces are switched on, because a CrashTumble takes
            // its tube axis and launch velocity from the transform in OnEnable. A later copy would
            // leave it falling towards the wrong wall.
            var t = BikeAndCharacter.Transform;
            Vector3 p = t.Position;
            Quaternion r = t.Rotation;
            Bike_Blast?.Transform.SetPositionAndRotation(p, r);
            Ragdoll_Character?.Transform.SetPositionAndRotation(p, r);
            crashBike?.Transform.SetPositionAndRotation(p, r);
        }
        if (TunnelMovement != null) TunnelMovement.Enabled = false;

        BikeAndCharacter?.SetActive(false);
        Bike_Blast?.SetActive(true);
        Ragdoll_Character?.SetActive(true);
        if (crashBike != null)
        {
            crashBike.SetActive(true);
            var animator = crashBike.GetComponent<Animator>();
            // An animator left running could keep posing the wreck while it tumbles.
            if (animator != null) animator.Enabled = false;
        }

        if (InGame != null) InGame.Enabled = false;
        HasCrashed = true;

        // While this saved flag is nonzero, a crash skips booking and both goal checks. The ride
        // is booked first so that the checks run on counters that already include it.
        if (Prefs.GetInt(ProfileKeys.AchievementsUpdatedOnce) == 0)
        {
            BookRide();
            CheckForChallenges();
            CheckForAchievements();
            Prefs.SetInt(ProfileKeys.AchievementsUpdatedOnce, 1);
        }

        SetInteractable(RestartScoreBoard, false);
        SetInteractable(HomeScoreBoard, false);
        SetInteractable(WatchAdToContinue, false);
        // One second here and two more in InterstialAfterCrash keep the buttons off for about
        // three seconds, well past the one-second camera move.
        Invoke(nameof(InterstialAfterCrash), 1f);
    }

    private GameObject? SelectedCrashBike()
    {
        int b = Prefs.GetInt(ProfileKeys.SelectedBike);
        // The unsigned comparison covers both bounds: a saved -1 turns into 4294967295, fails the
        // test and gives null, and Crash then goes on without a wrecked bike.
        return (uint)b < (uint)Ragdoll_Bikes.Length ? Ragdoll_Bikes[b] : null;
    }

    /// <summary>Books what the ride added since its last booking into the tunnel's goal counters.</summary>
    public void BookRide()
    {
        // Distance and time come from RTSVP, so without it nothing is booked, not even the coins.
        // The call passes ride totals, and the ledger has to separate out what it booked before.
        if (RTSVP == null) return;
        Ledger.Book(RideModeKeys.Tunnel, RTSVP.FarDistance, CoinsCollected, RTSVP.Minute, RTSVP.Second);
    }

    private void PickCoin(GameObject coin)
    {
        CoinsCollected += CoinValue;
        if (CollectedCoinInGameText != null) CollectedCoinInGameText.Text = NumberText.Of(CoinsCollected);
        RideSound.PlayOnce(SoundNames.CoinCollectionInGame, 1f);
        // Switching the coin off keeps a further contact from counting it twice.
        coin.SetActive(false);
        InGameCoinCollection?.Play(PickupPulseClip);
    }

    private void PickDiamond(GameObject diamond)
    {
        // Counts pieces, unlike CoinsCollected, which counts value.
        DiamondsCollected += 1;
        if (CollectedDiamondInGameText != null) CollectedDiamondInGameText.Text = NumberText.Of(DiamondsCollected);
        RideSound.PlayOnce(SoundNames.DiamondCollectionInGame, 1f);
        diamond.SetActive(false);
        InGameDiamondCollection?.Play(PickupPulseClip);
    }

    /// <summary>Over one second the camera drops back and loosens its follow; then the results are shown and paid.</summary>
    public IEnumerator CameraFarBounceEffect(CameraScript_Tunnel camScript, float IncreasedY, float IncreasedZ, float DistanceDamp)
    {
        float elapsed = 0f, total = 1f;
        Vector3 d = camScript.defaultDistance;
        // The goals are fixed before the loop because the loop overwrites the camera fields they
        // derive from. Crash passes 2, 2 and 10: the offset ends 2 lower in Y and Z, and the
        // damping 10 higher.
        var goalOffset = new Vector3(d.X, d.Y - IncreasedY, d.Z - IncreasedZ);
        float goalDamp = camScript.distanceDamp + DistanceDamp;
        while (elapsed < total)
        {
            elapsed += Time.DeltaTime;
            float k = elapsed / total;
            // Each frame blends from the current value, not the starting one, so the move runs
            // ahead of a linear one. With frames of 0.25 s, k is 0.25, 0.5, 0.75 and 1, and the
            // distance left falls to 75, 37.5, 9.4 and 0 percent.
            camScript.defaultDistance = Vec3.Lerp(camScript.defaultDistance, goalOffset, k);
            camScript.distanceDamp = Mathf.Lerp(camScript.distanceDamp, goalDamp, k);
            yield return null;
        }
        ShowResults();
        // Comes last because it also stops the coroutine it is called from.
        StopAllCoroutines();
    }

    private void ShowResults()
    {
        float far = RTSVP?.FarDistance ?? 0f;
        if (Distance != null) Distance.Text = RideMeter.KmTextTwoDecimals(far);

        // Computed first because the high score and the coin reward both depend on it. Without
        // RTSVP the ride counts as 0 seconds.
        YourScore = RideResults.Score(RTSVP?.SecondCounter() ?? 0, CoinsCollected, PerSecondPoint, PointPerCoinCollected);
        if (YourScoreText != null) YourScoreText.Text = NumberText.Of(YourScore);

        bool best = RideResults.UpdateHighScore(ProfileKeys.HighScoreTunnel, YourScore, equalCounts: false);
        if (NewLabelofHighScore != null)
        {
            NewLabelofHighScore.GameObject.SetActive(best);
            if (NewLabelofHighScore.Transform.ChildCount > 0)
                NewLabelofHighScore.Transform.GetChild(0).GameObject.SetActive(best);
        }
        // Read after UpdateHighScore, so the label shows the stored value as that call left it.
        if (HighScoreText != null) HighScoreText.Text = NumberText.Of(Prefs.GetInt(ProfileKeys.HighScoreTunnel));

        RewardCoin = RideResults.CoinReward(CoinsCollected, YourScore);
        if (RewardCoinText != null) RewardCoinText.Text = NumberText.Of(RewardCoin);
        if (RewardDiamondText != null) RewardDiamondText.Text = NumberText.Of(DiamondsCollected);

        // The panel shows the whole ride; the balances get only what this ride has not been paid yet.
        Ledger.Pay(RewardCoin, DiamondsCollected);

        if (GameOver != null) GameOver.Enabled = true;
        ResultsShown++;
    }

    public void InterstialAfterCrash() => Invoke(nameof(EnableRestartAndHomeAfterSomeDelay), 2f);

    public void EnableRestartAndHomeAfterSomeDelay()
    {
        SetInteractable(RestartScoreBoard, true);
        SetInteractable(HomeScoreBoard, true);
        // The continue button comes back only while its saved flag is 0; the other two come back
        // regardless.
        SetInteractable(WatchAdToContinue, Prefs.GetInt(ProfileKeys.WatchVideoToContinueTunnel) == 0);
    }

    public void CheckForChallenges() => GoalTracker.CheckForChallenges(RideMode.Tunnel);

    public void CheckForAchievements() => GoalTracker.CheckForAchievements(RideMode.Tunnel);

    /// <summary>A new ride in the same scene: counters, HUD and ledger back to zero.</summary>
    public void ResetRide()
    {
        // A crash's camera sequence or delayed steps still pending belong to the ride that ended.
        StopAllCoroutines();
        // A timer left from the old crash would otherwise switch the score board buttons on during
        // the new ride.
        CancelInvoke();
        Hasplayed = false;
        HasCrashed = false;
        if (CoinsCollected > 0)
        {
            CoinsCollected = 0;
            if (CollectedCoinInGameText != null) CollectedCoinInGameText.Text = NumberText.Of(0);
        }
        DiamondsCollected = 0;
        if (CollectedDiamondInGameText != null) CollectedDiamondInGameText.Text = NumberText.Of(0);
        if (YourScore > 0) YourScore = 0;
        // Cleared along with the counters, since a ledger still holding the last ride's amounts
        // would not match totals that start again from zero.
        Ledger.Clear();
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }
}
