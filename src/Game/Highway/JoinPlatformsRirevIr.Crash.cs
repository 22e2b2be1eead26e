using System.Collections;
using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Game.Ride;
using MotoGame.Game.Services.Ads;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Highway;

/// <summary>The trigger handler's other tags: pickups, obstacle wake-up volumes and the crash with its results.</summary>
public sealed partial class JoinPlatformsRirevIr
{
    public const string EnemyTag = "Enemy";
    public const string CoinTag = "Coin";
    public const string DiamondTag = "Diamond";
    public const string ObstacleEnterTag = "ObstacleCollider_Enter";
    public const string ObstacleExitTag = "ObstacleCollider_Exit";
    public const string PlayParameter = "play";
    public const int CoinValue = 10;

    public GameObject? SultanBikeBlast;
    public GameObject? SultanBiker;
    public GameObject[] Bikes = Array.Empty<GameObject>();
    public GameObject[] Ragdoll_Bikes = Array.Empty<GameObject>();
    public GameObject? Bomb_Blast;
    public bool Hasplayed;
    public bool HasCrashed;

    /// <summary>Name of the HUD pulse clip of the coin and diamond counters.</summary>
    public string PickupPulseClip = "CounterPulse";

    /// <summary>What this ride has booked and paid (the ride manager books through it too).</summary>
    public RideLedger Ledger { get; } = new();

    /// <summary>Rides that ended in the results panel in this scene.</summary>
    public int ResultsShown { get; private set; }

    private Coroutine? _crashSequence;

    /// <summary>Obstacle approach and exit volumes met in this scene.</summary>
    public int ObstacleVolumesMet { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => OnTrigger(other.GameObject);

    /// <summary>The player's body met a trigger volume: a platform end, an obstacle, a pickup or a wake-up volume.</summary>
    public void OnTrigger(GameObject other)
    {
        if (other.CompareTag(EndTag)) OnPlatformEnd(other);
        else if (other.CompareTag(EnemyTag)) Crash();
        else if (other.CompareTag(CoinTag)) PickCoin(other);
        else if (other.CompareTag(DiamondTag)) PickDiamond(other);
        else if (other.CompareTag(ObstacleEnterTag)) WakeObstacle(other, true);
        else if (other.CompareTag(ObstacleExitTag)) WakeObstacle(other, false);
    }

    private void PickCoin(GameObject coin)
    {
        var m = HighwayMovement!;
        m.CoinsCollected += CoinValue;
        if (m.CollectedCoinInGameText != null) m.CollectedCoinInGameText.Text = NumberText.Of(m.CoinsCollected);
        RideSound.PlayOnce(SoundNames.CoinCollectionInGame, 1f);
        coin.SetActive(false);
        m.InGameCoinCollection?.Play(PickupPulseClip);
    }

    private void PickDiamond(GameObject diamond)
    {
        var m = HighwayMovement!;
        m.DiamondsCollected += 1;
        if (m.CollectedDiamondInGameText != null) m.CollectedDiamondInGameText.Text = NumberText.Of(m.DiamondsCollected);
        RideSound.PlayOnce(SoundNames.DiamondCollectionInGame, 1f);
        m.InGameDiamondCollection?.Play(PickupPulseClip);
        diamond.SetActive(false);
    }

    /// <summary>An obstacle's approach volume starts it moving, at the ride's animation speed; its exit volume stops it.</summary>
    private void WakeObstacle(GameObject volume, bool play)
    {
        ObstacleVolumesMet++;
        var animator = volume.GetComponentInParent<Animator>();
        if (animator == null) return;
        animator.Speed = HighwayMovement?.AnimSpeedParam ?? 1f;
        animator.SetBool(PlayParameter, play);
    }

    private GameObject? Selected(GameObject[] models)
    {
        int b = Prefs.GetInt(ProfileKeys.SelectedBike);
        return (uint)b < (uint)models.Length ? models[b] : null;
    }

    private void Crash()
    {
        // A paused bike stands still on the road; obstacles that reach it then do not count.
        if (HasCrashed || (CMH != null && CMH.IsPaused)) return;
        HasCrashed = true;
        RideSound.StopIfSoundOn(SoundNames.EngineSound);
        if (!Hasplayed)
        {
            RideSound.Play(SoundNames.CrashSound, false, 1f);
            Hasplayed = true;
        }
        var m = HighwayMovement!;
        m.Enabled = false;

        var model = m.Bike ?? m.Transform;
        var p = model.Position;
        var r = model.Rotation;
        SultanBikeBlast?.Transform.SetPositionAndRotation(p, r);
        Bomb_Blast?.Transform.SetPositionAndRotation(p, r);
        SultanBikeBlast?.SetActive(true);

        Selected(Bikes)?.SetActive(false);
        var wreck = Selected(Ragdoll_Bikes);
        if (wreck != null)
        {
            wreck.Transform.SetPositionAndRotation(p, r);
            wreck.SetActive(true);
        }
        Bomb_Blast?.SetActive(true);

        if (m.rb != null) m.rb.IsKinematic = true;
        SultanBiker?.SetActive(false);
        if (m.TimerStopWatch.IsRunning) m.TimerStopWatch.Stop();

        ShowResults(m);

        var cmh = CMH;
        SetInteractable(cmh?.PauseBtn, false);
        SetInteractable(cmh?.RestartScoreboard, false);
        SetInteractable(cmh?.HomeScoreboard, false);
        SetInteractable(cmh?.WatchAdToContinue, false);
        _crashSequence = StartCoroutine(AfterCrash());
    }

    /// <summary>Distance, score, best and reward on the results panel; the reward goes into the balances at once.</summary>
    private void ShowResults(MovementHighway m)
    {
        if (m.GameOverDistance != null) m.GameOverDistance.Text = RideMeter.KmText(m.KmDistanceHighway);
        m.YourScore = RideResults.Score(m.SecondCounter(), m.CoinsCollected, m.PerSecondPoint, m.PointPerCoinCollected);
        if (m.YourScoreText != null) m.YourScoreText.Text = NumberText.Of(m.YourScore);

        bool best = RideResults.UpdateHighScore(ProfileKeys.HighScoreHighway, m.YourScore, equalCounts: true);
        var label = m.NewLabelofHighScore;
        if (label != null)
        {
            label.GameObject.SetActive(best);
            if (label.Transform.ChildCount > 0) label.Transform.GetChild(0).GameObject.SetActive(best);
        }
        if (m.HighScoreText != null) m.HighScoreText.Text = NumberText.Of(Prefs.GetInt(ProfileKeys.HighScoreHighway));

        m.CoinReward = RideResults.CoinReward(m.CoinsCollected, m.YourScore);
        if (m.CoinRewardText != null) m.CoinRewardText.Text = NumberText.Of(m.CoinReward);
        if (m.DiamondsRewardText != null) m.DiamondsRewardText.Text = NumberText.Of(m.DiamondsCollected);
        // The panel shows the whole ride; the balances get only what this ride has not been paid yet.
        Ledger.Pay(m.CoinReward, m.DiamondsCollected);
    }

    /// <summary>A second after the crash the results panel replaces the HUD and the ride is booked.</summary>
    private IEnumerator AfterCrash()
    {
        yield return new WaitForSeconds(1f);
        var cmh = CMH;
        if (cmh != null)
        {
            if (cmh.PauseCanvasHighway != null) cmh.PauseCanvasHighway.Enabled = false;
            if (cmh.GameCanvas != null) cmh.GameCanvas.Enabled = false;
            if (cmh.GameOverCanvas != null) cmh.GameOverCanvas.Enabled = true;
        }
        ResultsShown++;
        if (Prefs.GetInt(ProfileKeys.AchievementsUpdatedOnce) == 0)
        {
            BookRide();
            CheckForChallenges();
            CheckForAchievements();
            Prefs.SetInt(ProfileKeys.AchievementsUpdatedOnce, 1);
        }
        _crashSequence = null;
        Invoke(nameof(InterstialAfterCrash), 1f);
    }

    /// <summary>Books what the ride added since its last booking into the highway's goal counters.</summary>
    public void BookRide()
    {
        var m = HighwayMovement;
        if (m == null) return;
        Ledger.Book(RideModeKeys.Highway, m.KmDistanceHighway, m.CoinsCollected, m.Minute, m.Second);
    }

    public void InterstialAfterCrash()
    {
        if (AdOffers.IsNetworkReachable) RideAdverts.ShowInterstitial();
        Invoke(nameof(EnableRestartAndHomeAfterSomeDelay), 2f);
    }

    public void EnableRestartAndHomeAfterSomeDelay()
    {
        var cmh = CMH;
        SetInteractable(cmh?.RestartScoreboard, true);
        SetInteractable(cmh?.HomeScoreboard, true);
        SetInteractable(cmh?.WatchAdToContinue, Prefs.GetInt(ProfileKeys.WatchVideoToContinueHighway) == 0);
    }

    public void CheckForChallenges() => GoalTracker.CheckForChallenges(RideMode.Highway);

    public void CheckForAchievements() => GoalTracker.CheckForAchievements(RideMode.Highway);

    /// <summary>
    /// A new ride in the same scene: the crash flags clear, and the last ride's pending results steps and its
    /// ledger are dropped.
    /// </summary>
    public void ResetCrash()
    {
        if (_crashSequence != null)
        {
            StopCoroutine(_crashSequence);
            _crashSequence = null;
        }
        CancelInvoke(nameof(InterstialAfterCrash));
        CancelInvoke(nameof(EnableRestartAndHomeAfterSomeDelay));
        Hasplayed = false;
        HasCrashed = false;
        Ledger.Clear();
    }

    private static void SetInteractable(Platform.UI.Button? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }
}
