/*
 * Carries a chase ride from countdown to results on the bike's own object. Start and restart run
 * StartingTimerCoroutine, which zeroes the ride, counts down and then releases the bike and the
 * first pursuer; Update then measures distance, speed and wanted level. Physics callbacks route
 * touches to OnPickup or OnContact, which change score, health and coins or end in Crash. Crash
 * freezes the bike and pursuers, starts the caption and results coroutines and books the ride.
 * HasCrashed gates contacts and pickups until a restart or ContinueGameCoroutine clears it, and
 * the separate Blast class throws the pieces of the wreck.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Game.Ride;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Navigation;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;
using Animation = MotoGame.Platform.Animation.Animation;

namespace MotoGame.Game.Chase;

/// <summary>
/// Runs the chase around the bike: the start countdown, destruction scoring, building damage to health,
/// pickups, the stunt-ramp slow motion, the wanted level that brings in more pursuers, and the crash with
/// its booking and results.
/// </summary>
public sealed class BikeCollision : Behaviour
{
    public const string BuildingTag = "Building";
    public const string PoliceCarTag = "PoliceCar";
    public const string CoinTag = "Coin";
    public const string DiamondTag = "Diamond";
    public const string JumpTag = "Slop_Jump";
    public const string WastedClip = "WastedTextAnim";
    public const string PopUpClip = "PointPopUp";
    public const float SpeedChallengeSpeed = 120f;

    /// <summary>
    /// Start places, pursuer places and headings are parallel lists read at the same randomIndex. A
    /// shorter heading list gives a zero heading, and a shorter pursuer list leaves the car where
    /// it stands.
    /// </summary>
    public Vector3[] RandomPositions = Array.Empty<Vector3>();
    public Vector3[] PoliceAIRandomPositionAcourdingPlayer = Array.Empty<Vector3>();
    public Vector3[] RandomHeadings = Array.Empty<Vector3>();
    public int randomIndex;
    /// <summary>
    /// Not clamped at zero: a hit of 20 at health 10 leaves -10, which is shown as it is and causes
    /// the crash.
    /// </summary>
    public int playerHealth = 100;
    public int Score;
    public Animation[] textAnim = Array.Empty<Animation>();
    public Label[] PointText = Array.Empty<Label>();
    public Image? PlayerHealthFillImage;
    public Label? HealthText;
    public Label? CollectedCoinText, CollectedDiamondText;
    public Animation? InGameCoinCollection, InGameDiamondCollection;
    public string PickupPulseClip = "CounterPulse";
    public GameObject? SultanBikeBlast, Bomb_Blast;
    public GameObject[] Ragdoll_Bikes = Array.Empty<GameObject>();
    public GameObject? Bike, Chassis;
    public Collider? BikeBox;
    public int Counter = 3;
    public Animation? StartingTimerAnimation;
    public Label? StartingTimerText;
    public BWEffect? wastedEffect;
    public Animation? GameOverTextAnimation;
    public Label? GameOverText;
    /// <summary>The results panel's title.</summary>
    public Label? ResultsTitle;
    public string[] RandomTexts = { "WASTED", "BUSTED", "WRECKED" };
    public GameObject? Mirror, InGameGroup;
    /// <summary>
    /// Agent i and enemy script i are the same pursuer. Index 0 hunts from the start; 1 and 2 join
    /// at the first and second time limit.
    /// </summary>
    public NavMeshAgent[] policesAgents = Array.Empty<NavMeshAgent>();
    public Enemy[] policesAgentsEnemyScript = Array.Empty<Enemy>();
    public Canvas? GameOver, InGame;
    public Button? RestartScoreboard, HomeScoreboard, WatchAdToContinue, PauseBtn;
    public Label? GameOverScoreText, YourScoreText, HighScoreText, RewardTextCoin, RewardTextDiamond;
    public GameObject? NewLabelofHighScore;
    public int YourScore;
    public int PerSecondPoint = 2;
    public int PointPerCoinCollected = 50;
    public int CoinsCollected;
    public int DiamondCollected;
    public int Reward;
    public RealTimeStopwatch TimerStopWatch = new();
    public RealTimeStopwatch TimerStopWatchForSpeedChallenge = new();
    public float Second, Minute, Hour;
    public bool allowDistanceMeter;
    public float FarDistance;
    public float TimeForUpdateDistance = 0.1f;
    public Label? DistanceCoverText, DistanceCoverTextINGame;
    public bool AllowSpeedMeter;
    public Label? CurrentSpeed;
    public RectTransform? SpeedMeterPoint;
    public AudioSource? PoliceSiren;
    public SmoothFollow? Camera;
    public Transform? LookAt;
    public Image[] PoliceStarsRawImage = Array.Empty<Image>();
    public Color StarEnabled = new(1f, 0.8f, 0.15f), StarDisabled = new(1f, 1f, 1f, 0.22f);
    /// <summary>
    /// Runs from 1 to 3, and is also the highest number of pursuers a continue brings back.
    /// </summary>
    public int PoliceStar = 1;
    public int PoliceLevel_1_Time = 60;
    public int PoliceLevel_2_Time = 120;
    public GameObject? CollidedObject;
    public string CollidedTag = "";
    public KestrelMotorcycleControllerWithDrift? bikeControllerScript;

    /// <summary>What this ride has booked and paid (the ride manager books through it too).</summary>
    public RideLedger Ledger { get; } = new();
    /// <summary>
    /// True from the fatal touch until a restart begins or a continue's countdown has ended;
    /// meanwhile contacts, pickups and further crashes are ignored.
    /// </summary>
    public bool HasCrashed { get; private set; }
    public bool InSlowMotion { get; private set; }
    /// <summary>Results shown in this scene (one per crash).</summary>
    public int ResultsShown { get; private set; }

    private int _nextPopUp;
    private int _lastSpeedShown = -1;
    private Rigidbody? _body;

    /// <summary>
    /// Searched in order by tag. Text is only what pops up; Score is what is added, so a lamp post
    /// shows +150 and adds 5. KeyA and KeyB are profile counters raised by one per object, and null
    /// means there is none.
    /// </summary>
    private static readonly (string Tag, string Text, int Score, string? KeyA, string? KeyB)[] Scoring =
    {
        ("TrashBin", "+100", 5, null, null),
        ("LampPost", "+150", 5, ProfileKeys.DestroyLightPolesFromStart, ProfileKeys.LightPolesChallengeFromStart),
        ("SitStand", "+200", 5, null, null),
        ("FireHydrants", "+250", 5, null, null),
        ("Signals", "+300", 5, null, null),
        ("BusStand", "+350", 5, null, null),
        ("BeachObjects", "+500", 5, null, null),
        ("TrafficCar", "+1000", 15, ProfileKeys.DestroyCarsFromStart, ProfileKeys.CarsChallengeFromStart),
        ("Truck", "+1000", 15, ProfileKeys.TruckChallengeFromStart, ProfileKeys.DestroyTrucksFromStart),
    };

    private static readonly Color White = Color.White;
    private static readonly Color Green = new(0.1f, 0.65f, 0.2f);
    private static readonly Color Red = new(0.85f, 0.1f, 0.1f);

    protected internal override void Start()
    {
        Bike ??= GameObject;
        bikeControllerScript ??= GetComponent<KestrelMotorcycleControllerWithDrift>();
        _body = GetComponent<Rigidbody>();
        if (wastedEffect != null) wastedEffect.intensity = 0f;
        ShowHealth();
        PlaceForStart();
        StartCoroutine(StartingTimerCoroutine(), nameof(StartingTimerCoroutine));
        Prefs.SetString(ProfileKeys.CurrentTimePoliceChase, DateStamp.Format(GameHost.Current.Clock.Now));
        if (AudioGate.EffectsOn && PoliceSiren != null)
        {
            PoliceSiren.Volume = AudioGate.EffectVolume;
            PoliceSiren.Play();
        }
    }

    // ----- every frame -----

    protected internal override void Update()
    {
        if (allowDistanceMeter)
        {
            // DistanceStep changes the distance and its own timer through ref, and its true result
            // is the sign to redraw the label.
            if (RideMeter.DistanceStep(ref FarDistance, ref TimeForUpdateDistance, Time.DeltaTime) && DistanceCoverTextINGame != null)
                DistanceCoverTextINGame.Text = RideMeter.KmText(FarDistance);
            RideMeter.StopWatchStep(TimerStopWatch, out Second, out Minute, out Hour);
        }
        if (AllowSpeedMeter) SpeedMeter();
        float speed = bikeControllerScript?.Speed ?? 0f;
        if (speed >= SpeedChallengeSpeed) TimerStopWatchForSpeedChallenge.Start();
        else TimerStopWatchForSpeedChallenge.Stop();
        WantedLevel();
    }

    /// <summary>The ride's time count in whole seconds.</summary>
    public int SecondCounter() => RideMeter.WholeSeconds((float)TimerStopWatch.ElapsedSeconds);

    public void SpeedMeter()
    {
        int s = (int)(bikeControllerScript?.Speed ?? 0f);
        if (s == _lastSpeedShown) return;
        _lastSpeedShown = s;
        if (CurrentSpeed != null) CurrentSpeed.Text = NumberText.Of(s);
        // One degree of needle per km/h: a speed of 10 gives -163 and 60 gives -213.
        if (SpeedMeterPoint != null) SpeedMeterPoint.Transform.LocalEulerAngles = new Vector3(0f, 0f, -163f - (s - 10f));
    }

    private void WantedLevel()
    {
        int s = SecondCounter();
        if (PoliceStar >= 3) return;
        // The later limit is tested first because a time past it also passes the earlier one. With
        // the default limits, second 60 lifts the star count to 2, lights image 0 and sends in
        // pursuer 1; second 120 lifts it to 3, lights image 1 and sends in pursuer 2.
        if (s >= PoliceLevel_2_Time && PoliceStar <= 2)
        {
            PoliceStar++;
            if (PoliceStarsRawImage.Length > 1) PoliceStarsRawImage[1].Color = StarEnabled;
            JoinPursuer(2);
        }
        else if (s >= PoliceLevel_1_Time && PoliceStar <= 1)
        {
            PoliceStar++;
            if (PoliceStarsRawImage.Length > 0) PoliceStarsRawImage[0].Color = StarEnabled;
            JoinPursuer(1);
        }
    }

    private void JoinPursuer(int i)
    {
        // A scene with fewer pursuers still gains the star; the missing car is just skipped.
        if (i >= policesAgents.Length || i >= policesAgentsEnemyScript.Length) return;
        var agent = policesAgents[i];
        agent.Enabled = true;
        agent.GameObject.SetActive(true);
        var enemy = policesAgentsEnemyScript[i];
        enemy.Enabled = true;
        enemy.OnTargetRestart();
    }

    // ----- start and continue -----

    private void PlaceForStart()
    {
        if (RandomPositions.Length == 0) return;
        randomIndex = GameRandom.Range(0, RandomPositions.Length);
        Transform.LocalPosition = RandomPositions[randomIndex];
        Transform.LocalEulerAngles = randomIndex < RandomHeadings.Length ? RandomHeadings[randomIndex] : Vector3.Zero;
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        if (policesAgents.Length > 0 && randomIndex < PoliceAIRandomPositionAcourdingPlayer.Length)
        {
            var car = policesAgents[0].Transform;
            car.LocalPosition = PoliceAIRandomPositionAcourdingPlayer[randomIndex];
            // The car is turned to face the bike. Height is dropped so that it turns only about
            // the vertical axis, and a near-zero direction is skipped because it gives no heading:
            // the limit 1e-4 on the squared length is a distance of 0.01.
            var look = Transform.Position - car.Position;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-4f) car.Rotation = Quat.LookRotation(look);
        }
        // Hands the moved transforms to the physics engine at once, so that contacts are not
        // judged at the old places.
        Physics.SyncTransforms();
    }

    /// <summary>
    /// Starts a ride from scratch, for the first start and for a restart alike. The part before the
    /// countdown resets the ride and holds the bike; the part after it sets things moving. The ride
    /// stopwatch is not reset here, so a restart has to reset it first, or the old time would raise
    /// the wanted level again.
    /// </summary>
    public IEnumerator StartingTimerCoroutine()
    {
        // A restart from the pause panel comes here mid-ride: the meters wait for this countdown's end.
        allowDistanceMeter = false;
        AllowSpeedMeter = false;
        RideSound.StopIfSoundOn(SoundNames.EngineStartSound);
        if (BikeBox != null) BikeBox.Enabled = true;
        SultanBikeBlast?.SetActive(false);
        ResetWrecks();
        HasCrashed = false;

        PlaceForStart();
        if (bikeControllerScript != null) bikeControllerScript.steerInput = 0f;
        Chassis?.SetActive(true);
        Mirror?.SetActive(true);

        FarDistance = 0f;
        TimeForUpdateDistance = 0.1f;
        if (DistanceCoverTextINGame != null) DistanceCoverTextINGame.Text = "0KM";
        CoinsCollected = 0;
        RefillHealth();
        Score = 0;
        ClearPopUps();
        InGameGroup?.SetActive(true);
        if (Chassis != null) Chassis.Transform.LocalRotation = Quaternion.Identity;
        if (bikeControllerScript != null) bikeControllerScript.allowToMove = false;
        ResetSpeedo();
        DiamondCollected = 0;
        if (CollectedCoinText != null) CollectedCoinText.Text = "0";
        if (CollectedDiamondText != null) CollectedDiamondText.Text = "0";

        // The first pursuer stays in view with its agent off, while the others are taken out of
        // the scene until the wanted level calls them.
        if (policesAgents.Length > 0) policesAgents[0].Enabled = false;
        for (int i = 1; i < policesAgents.Length; i++) policesAgents[i].GameObject.SetActive(false);
        StartSiren();
        PoliceStar = 1;
        for (int i = 0; i < PoliceStarsRawImage.Length; i++) PoliceStarsRawImage[i].Color = StarDisabled;

        if (bikeControllerScript != null) bikeControllerScript.Enabled = true;
        if (PauseBtn != null) PauseBtn.Interactable = false;
        bikeControllerScript?.SoundsInitialize();
        yield return Countdown();

        if (PauseBtn != null) PauseBtn.Interactable = true;
        if (bikeControllerScript != null)
        {
            bikeControllerScript.engineVoulumeStop = false;
            bikeControllerScript.allowToMove = true;
        }
        if (policesAgents.Length > 0 && policesAgentsEnemyScript.Length > 0)
        {
            policesAgents[0].Enabled = true;
            policesAgentsEnemyScript[0].Enabled = true;
            policesAgentsEnemyScript[0].OnTargetRestart();
        }
        allowDistanceMeter = true;
        AllowSpeedMeter = true;
    }

    /// <summary>
    /// Shared by the start and the continue, whose coroutines wait on it before they release the
    /// bike. It shows 3, 2 and 1 for about a second each, hides the text and puts Counter back to 3
    /// for the next use.
    /// </summary>
    private IEnumerator Countdown()
    {
        Counter = 3;
        StartingTimerText?.GameObject.SetActive(true);
        StartingTimerAnimation?.Play(RideManagerBase.TimerAnimName);
        while (Counter > 0)
        {
            if (StartingTimerText != null) StartingTimerText.Text = NumberText.Of(Counter);
            Counter--;
            yield return new WaitForSeconds(1f);
            yield return WaitForEndOfFrame.Instance;
        }
        StartingTimerAnimation?.Stop();
        StartingTimerText?.GameObject.SetActive(false);
        Counter = 3;
    }

    /// <summary>A continue is on its way: crashed still, but the bike is back on the road for its countdown.</summary>
    public bool Continuing { get; set; }

    /// <summary>
    /// Puts the bike back after a crash but keeps the ride: score, coins, diamonds, distance and
    /// star level are left alone. HasCrashed stays true through the countdown, so touches have no
    /// effect until the count is over.
    /// </summary>
    public IEnumerator ContinueGameCoroutine()
    {
        Continuing = true;
        RideSound.StopIfSoundOn(SoundNames.EngineStartSound);
        ClearPopUps();
        Mirror?.SetActive(true);
        InGameGroup?.SetActive(true);
        SultanBikeBlast?.SetActive(false);
        ResetWrecks();

        // Crash made the body kinematic; it must be free again before the bike can ride, and is
        // freed before PlaceForStart clears its speed.
        if (_body != null) _body.IsKinematic = false;
        PlaceForStart();
        if (bikeControllerScript != null) bikeControllerScript.steerInput = 0f;
        Chassis?.SetActive(true);
        if (Chassis != null) Chassis.Transform.LocalRotation = Quaternion.Identity;
        RefillHealth();
        ResetSpeedo();

        if (bikeControllerScript != null) bikeControllerScript.Enabled = true;
        bikeControllerScript?.SoundsInitialize();
        yield return Countdown();

        // The box was switched off by the crash. It comes back only now, together with the end of
        // the crashed state, when contacts count again.
        if (BikeBox != null) BikeBox.Enabled = true;
        HasCrashed = false;
        Continuing = false;
        if (bikeControllerScript != null)
        {
            bikeControllerScript.engineVoulumeStop = false;
            bikeControllerScript.allowToMove = true;
        }
        allowDistanceMeter = true;
        AllowSpeedMeter = true;
        if (PauseBtn != null) PauseBtn.Interactable = true;
        yield return new WaitForSeconds(2f);

        bool paused = Canvas_Manager_PoliceChase.Instance is { IsPaused: true };
        // A star count of n brings back indexes 0 to n - 1: with 2 stars, pursuers 0 and 1. If the
        // game is paused at this moment they are made active but not set going.
        for (int i = 0; i < policesAgents.Length && i < policesAgentsEnemyScript.Length && i <= PoliceStar - 1; i++)
        {
            policesAgents[i].GameObject.SetActive(true);
            if (paused) continue; // the resume brings them back after its own delay
            policesAgents[i].Enabled = true;
            policesAgentsEnemyScript[i].Enabled = true;
            policesAgentsEnemyScript[i].OnTargetRestart();
        }
        StartSiren();
    }

    private void StartSiren()
    {
        if (AudioGate.EffectsOn && PoliceSiren != null && !PoliceSiren.IsPlaying)
        {
            PoliceSiren.Volume = AudioGate.EffectVolume;
            PoliceSiren.Play();
        }
    }

    private void RefillHealth()
    {
        if (playerHealth < 100) playerHealth = 100;
        ShowHealth();
    }

    private void ShowHealth()
    {
        if (PlayerHealthFillImage != null) PlayerHealthFillImage.FillAmount = playerHealth / 100f;
        if (HealthText != null) HealthText.Text = playerHealth >= 0 ? NumberText.Of(playerHealth) : playerHealth.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Recording 0 as the last speed keeps SpeedMeter from redrawing while the whole speed is still
    /// 0, so the needle rests at -163 through the start.
    /// </summary>
    private void ResetSpeedo()
    {
        _lastSpeedShown = 0;
        if (CurrentSpeed != null) CurrentSpeed.Text = "0";
        if (SpeedMeterPoint != null) SpeedMeterPoint.Transform.LocalEulerAngles = new Vector3(0f, 0f, -163f);
    }

    /// <summary>
    /// Undoes BikeRagdoll so the wreck can be used again: pieces disabled, animator back on, object
    /// hidden. Wrecks already hidden are skipped. A piece once thrown is not thrown a second time,
    /// since Blast remembers it.
    /// </summary>
    private void ResetWrecks()
    {
        for (int i = 0; i < Ragdoll_Bikes.Length; i++)
        {
            var wreck = Ragdoll_Bikes[i];
            if (!wreck.ActiveSelf) continue;
            var t = wreck.Transform;
            for (int k = 0; k < t.ChildCount; k++)
            {
                var blast = t.GetChild(k).GetComponent<Blast>();
                if (blast != null) blast.Enabled = false;
            }
            var animator = wreck.GetComponent<Animator>();
            if (animator != null) animator.Enabled = true;
            wreck.SetActive(false);
        }
    }

    // ----- contacts -----

    protected internal override void OnCollisionEnter(Collision collision) => OnContact(collision.GameObject);

    protected internal override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(CoinTag) || go.CompareTag(DiamondTag) || go.CompareTag(JumpTag)) OnPickup(go);
        // Street objects are light: the bike smashes through their volumes, which the scene makes passable.
        else OnContact(go);
    }

    /// <summary>The collision rule: what touching a body of each tag does.</summary>
    public void OnContact(GameObject other)
    {
        // Touches after a crash and touches of untagged bodies end here, before CollidedObject
        // changes.
        if (HasCrashed || other.CompareTag(GameObject.Untagged)) return;
        CollidedObject = other;
        CollidedTag = other.Tag;
        if (other.CompareTag(BuildingTag))
        {
            HitBuilding();
            return;
        }
        if (other.CompareTag(PoliceCarTag))
        {
            Crash();
            return;
        }
        for (int i = 0; i < Scoring.Length; i++)
        {
            if (!other.CompareTag(Scoring[i].Tag)) continue;
            ScoreOnce(other, Scoring[i].Text, Scoring[i].Score, Scoring[i].KeyA, Scoring[i].KeyB);
            return;
        }
        CollidedObject = null;
        CollidedTag = "";
    }

    private void ScoreOnce(GameObject other, string text, int score, string? keyA, string? keyB)
    {
        // The marker is looked for on the parents too, so an object built of several colliders
        // scores once. No marker, or one already used, means no points, no pop-up and no counter.
        var once = other.GetComponentInParent<OneTimeAllow>();
        if (once == null || !once.allow) return;
        Score += score;
        PointPooler(text, White, Green);
        once.allow = false;
        once.GetComponent<Smashable>()?.Smash(Transform.Position);
        if (keyA != null) Prefs.SetInt(keyA, Prefs.GetInt(keyA) + 1);
        if (keyB != null) Prefs.SetInt(keyB, Prefs.GetInt(keyB) + 1);
    }

    /// <summary>Health lost by a building hit at <paramref name="speed"/> km/h.</summary>
    public static int BuildingDamage(float speed) =>
        speed > 100f ? 20 : speed > 80f ? 15 : speed > 60f ? 10 : speed > 40f ? 5 : 0;

    /// <summary>An impact's camera shake (magnitude and roughness) and buzz length.</summary>
    public const float ImpactShake = 4f;
    public const long ImpactBuzzMs = 65;

    private void HitBuilding()
    {
        // The limits are exclusive: 101 km/h costs 20, exactly 100 costs 15, 41 costs 5 and 40
        // costs nothing. A loss of 0 ends the hit here, without sound or pop-up.
        int loss = BuildingDamage(bikeControllerScript?.Speed ?? 0f);
        if (loss == 0) return;
        playerHealth -= loss;
        PointPooler(DamageText(loss), White, Red);
        ShowHealth();
        RideSound.Play(SoundNames.CrashSound, false, 1f);
        if (playerHealth <= 0) Crash();
    }

    /// <summary>
    /// The last arm stands for a loss of 5: HitBuilding has already returned on 0, and
    /// BuildingDamage gives no other value.
    /// </summary>
    private static string DamageText(int loss) => loss switch { 20 => "-20", 15 => "-15", 10 => "-10", _ => "-5" };

    /// <summary>Shows a pop-up text from the pool, with the crash sound, a shake and a buzz.</summary>
    private void PointPooler(string text, Color main, Color outline)
    {
        RideSound.Play(SoundNames.CrashSound, false, 1f);
        Vibrator.Of(Host).Vibrate(ImpactBuzzMs);
        // Through the camera's own shake facility: it draws on top of the follow, which owns the pose.
        Camera?.GetComponent<Platform.Rendering.CameraShaker>()?.ShakeOnce(ImpactShake, ImpactShake, 0.1f, 1f);
        if (PointText.Length == 0) return;
        // Labels are used in turn: with three of them the order is 0, 1, 2, 0, so a fourth pop-up
        // takes over the oldest label even if it is still showing.
        int i = _nextPopUp;
        _nextPopUp = (_nextPopUp + 1) % PointText.Length;
        var label = PointText[i];
        label.Color = main;
        var o = label.GetComponent<Outline>();
        if (o != null) o.EffectColor = outline;
        label.Text = text;
        label.GameObject.SetActive(true);
        if (i < textAnim.Length) textAnim[i].Play(PopUpClip);
    }

    private void ClearPopUps()
    {
        for (int i = 0; i < PointText.Length; i++)
        {
            PointText[i].Text = "";
            PointText[i].GameObject.SetActive(false);
            if (i < textAnim.Length) textAnim[i].Stop();
        }
    }

    /// <summary>The pickup rule: coins, diamonds and stunt ramps.</summary>
    public void OnPickup(GameObject other)
    {
        if (HasCrashed) return;
        if (other.CompareTag(CoinTag))
        {
            other.SetActive(false);
            RideSound.PlayOnce(SoundNames.CoinCollectionInGame, 1f);
            // A coin is worth 10 here, and FinalScore divides by 10 to get back the number of
            // coins.
            CoinsCollected += 10;
            if (CollectedCoinText != null) CollectedCoinText.Text = NumberText.Of(CoinsCollected);
            InGameCoinCollection?.Play(PickupPulseClip);
        }
        else if (other.CompareTag(DiamondTag))
        {
            other.SetActive(false);
            RideSound.PlayOnce(SoundNames.DiamondCollectionInGame, 1f);
            DiamondCollected += 1;
            if (CollectedDiamondText != null) CollectedDiamondText.Text = NumberText.Of(DiamondCollected);
            InGameDiamondCollection?.Play(PickupPulseClip);
        }
        else if (other.CompareTag(JumpTag))
        {
            // Both counters rise on each ramp touch, even during slow motion; only a second slow
            // motion is held back, since it would remember the raised camera height as the normal
            // one.
            Prefs.SetInt(ProfileKeys.StuntFromStart, Prefs.GetInt(ProfileKeys.StuntFromStart) + 1);
            Prefs.SetInt(ProfileKeys.StuntChallengeFromStart, Prefs.GetInt(ProfileKeys.StuntChallengeFromStart) + 1);
            if (!InSlowMotion) StartCoroutine(SlopJumpSlowmotion(), nameof(SlopJumpSlowmotion));
        }
    }

    /// <summary>
    /// Lifts the camera, turns the view point and halves the time scale until 3 seconds of frame
    /// time have added up, then puts things back. A crash ends it early.
    /// </summary>
    public IEnumerator SlopJumpSlowmotion()
    {
        InSlowMotion = true;
        float remembered = Camera?.height ?? 0f;
        if (_body != null) _body.Drag = 0.5f;
        var pursuers = Canvas_Manager_PoliceChase.Instance?.EnemyAI ?? policesAgentsEnemyScript;
        StopPursuers(pursuers);
        Time.TimeScale = 0.5f;
        float elapsed = 0f;
        var turned = Quat.Euler(0f, 90f, 0f);
        while (elapsed < 3f)
        {
            if (HasCrashed) break;
            elapsed += Time.DeltaTime;
            // Each step starts from the current height while the fraction grows from 0 to 1, so
            // the camera eases towards 5 above the remembered height and reaches it by the end.
            if (Camera != null) Camera.height = Mathf.Lerp(Camera.height, remembered + 5f, elapsed / 3f);
            if (LookAt != null) LookAt.LocalRotation = Quaternion.Slerp(LookAt.LocalRotation, turned, elapsed / 3f);
            yield return null;
        }
        if (_body != null) _body.Drag = 0.01f;
        if (Camera != null) Camera.height = remembered;
        if (LookAt != null) LookAt.LocalRotation = Quaternion.Identity;
        InSlowMotion = false;
        // Crash has set its own time scale and stopped the pursuers, so neither may be touched
        // here.
        if (HasCrashed) yield break;
        Time.TimeScale = 1f;
        // Paused meanwhile: the pursuers stay held; the resume brings them back after its own delay.
        if (Canvas_Manager_PoliceChase.Instance is { IsPaused: true }) yield break;
        for (int i = 0; i < pursuers.Length; i++)
        {
            var e = pursuers[i];
            if (!e.GameObject.ActiveInHierarchy) continue;
            e.Enabled = true;
            if (e.pathfinder != null) e.pathfinder.Enabled = true;
            e.OnTargetRestart();
        }
    }

    private static void StopPursuers(Enemy[] pursuers)
    {
        for (int i = 0; i < pursuers.Length; i++)
        {
            var e = pursuers[i];
            if (!e.GameObject.ActiveInHierarchy) continue;
            e.OnTargetDeath();
            e.Enabled = false;
            if (e.pathfinder != null) e.pathfinder.Enabled = false;
        }
    }

    // ----- crash -----

    public void Crash()
    {
        // Several contacts can ask for a crash in the same moment; only the first one counts, so
        // the wreck, the results and the booking are not started twice.
        if (HasCrashed) return;
        HasCrashed = true;
        // The slow motion lasts into the results. Restart, MainMenu and the delayed continue set
        // the scale back to 1.
        Time.TimeScale = 0.45f;
        SetInteractable(PauseBtn, false);
        SetInteractable(RestartScoreboard, false);
        SetInteractable(HomeScoreboard, false);
        SetInteractable(WatchAdToContinue, false);

        allowDistanceMeter = false;
        AllowSpeedMeter = false;
        if (bikeControllerScript != null) bikeControllerScript.allowToMove = false;

        int b = Prefs.GetInt(ProfileKeys.SelectedBike);
        // The cast turns a negative index into a huge number, so one comparison refuses both ends:
        // -1 becomes 4294967295 and gives no wreck.
        var wreck = (uint)b < (uint)Ragdoll_Bikes.Length ? Ragdoll_Bikes[b] : null;
        Vector3 p = Transform.Position;
        Quaternion r = Transform.Rotation;
        wreck?.Transform.SetPositionAndRotation(p, r);
        SultanBikeBlast?.Transform.SetPositionAndRotation(p + Vec3.Up, r);
        Bomb_Blast?.Transform.SetPositionAndRotation(p, r);

        if (bikeControllerScript != null) bikeControllerScript.Enabled = false;
        if (BikeBox != null) BikeBox.Enabled = false;
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.IsKinematic = true;
        }
        Bomb_Blast?.SetActive(true);
        SultanBikeBlast?.SetActive(true);
        if (wreck != null) StartCoroutine(BikeRagdoll(wreck));

        RideSound.Play(SoundNames.CrashSound, false, 1f);
        if (AudioGate.EffectsOn)
        {
            AudioManager.instance?.Stop(SoundNames.EngineSound);
            AudioManager.instance?.Stop(SoundNames.Skid);
            PoliceSiren?.Stop();
        }
        Chassis?.SetActive(false);
        Mirror?.SetActive(false);
        InGameGroup?.SetActive(false);

        for (int i = 0; i < policesAgents.Length; i++) policesAgents[i].Enabled = false;
        for (int i = 0; i < policesAgentsEnemyScript.Length; i++)
        {
            policesAgentsEnemyScript[i].OnTargetDeath();
            policesAgentsEnemyScript[i].Enabled = false;
        }

        // The two run side by side: the caption comes after 1 second, the results after 3.
        StartCoroutine(GameOverTextEnvironment());
        StartCoroutine(GameOverCorution());

        // Booked once until the flag is cleared, which ContinueGame does so that a later crash
        // books again. Booking comes before the checks, so the speed minutes are already in Prefs
        // when they run.
        if (Prefs.GetInt(ProfileKeys.AchievementsUpdatedOnce) == 0)
        {
            BookRide();
            CheckForChallenges();
            CheckForAchievements();
            Prefs.SetInt(ProfileKeys.AchievementsUpdatedOnce, 1);
        }
    }

    /// <summary>Books what the ride added since its last booking, with the minutes spent at top speed.</summary>
    public void BookRide()
    {
        Ledger.Book(RideModeKeys.PoliceChase, FarDistance, CoinsCollected, Minute, Second);
        BookSpeedChallenge();
    }

    /// <summary>
    /// Minutes already added to the profile. A restart resets neither this nor the speed stopwatch;
    /// the two must stay in step.
    /// </summary>
    private double _bookedSpeedMinutes;

    /// <summary>Adds the minutes at 120 km/h or more since the last booking to the speed challenge.</summary>
    public void BookSpeedChallenge()
    {
        double minutes = TimerStopWatchForSpeedChallenge.ElapsedSeconds / 60.0;
        // With 90 seconds collected, 1.5 minutes are added; if the next booking finds 150 seconds,
        // it adds 2.5 - 1.5 = 1. The lower limit of 0 keeps the profile from losing minutes.
        float add = (float)Math.Max(0.0, minutes - _bookedSpeedMinutes);
        _bookedSpeedMinutes += add;
        string key = ProfileKeys.SpeedChallengeFromStart;
        Prefs.SetFloat(key, Prefs.GetFloat(key) + add);
    }

    public void CheckForChallenges() => GoalTracker.CheckForChallenges(RideMode.PoliceChase);

    public void CheckForAchievements() => GoalTracker.CheckForAchievements(RideMode.PoliceChase);

    /// <summary>A new ride in the same scene: nothing booked or paid yet.</summary>
    public void ClearLedger() => Ledger.Clear();

    /// <summary>
    /// The wreck is shown for 0.05 seconds with its animator on, then the animator is switched off
    /// so that it no longer sets the pose and the pieces can fly. Enabling each Blast runs its
    /// OnEnable, which gives the throw.
    /// </summary>
    private IEnumerator BikeRagdoll(GameObject wreck)
    {
        wreck.SetActive(true);
        yield return new WaitForSeconds(0.05f);
        var animator = wreck.GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        var t = wreck.Transform;
        for (int k = t.ChildCount - 1; k >= 0; k--)
        {
            var blast = t.GetChild(k).GetComponent<Blast>();
            if (blast != null) blast.Enabled = true;
        }
    }

    /// <summary>
    /// Looks down from a height of 15 for a second, then drops the camera to 1 and brings in the
    /// caption and the greyscale. GameOverCorution takes both away again about two seconds later.
    /// </summary>
    private IEnumerator GameOverTextEnvironment()
    {
        if (Camera != null) { Camera.height = 15f; Camera.distance = 8f; }
        yield return new WaitForSeconds(1f);
        if (Camera != null) { Camera.height = 1f; Camera.distance = 8f; }
        if (GameOverText != null)
        {
            GameOverText.Text = RandomTexts.Length > 0 ? RandomTexts[GameRandom.Range(0, RandomTexts.Length)] : "";
            GameOverText.GameObject.SetActive(true);
            // The results that follow carry the same word as the caption.
            if (ResultsTitle != null && GameOverText.Text.Length > 0) ResultsTitle.Text = GameOverText.Text + "!";
        }
        GameOverTextAnimation?.Play(WastedClip);
        if (wastedEffect != null) wastedEffect.intensity = 1f;
    }

    /// <summary>Final score: coins, seconds and destruction score, and whole kilometres (halves to even).</summary>
    public static int FinalScore(int coinValue, int seconds, int score, float km, int perSecondPoint, int pointPerCoin)
    {
        // Halves go to the even number, so 2.5 km counts as 2 and 3.5 km as 4. Example with 2 per
        // second and 50 per coin: coins 120, 95 seconds, score 40 and 2.5 km give 50 * 12 + 2 *
        // 135 + 4 = 874.
        float d = MathF.Round(km, MidpointRounding.ToEven);
        return pointPerCoin * (coinValue / 10) + perSecondPoint * (seconds + score) + (int)(d * perSecondPoint);
    }

    /// <summary>
    /// Works out and shows the results. The order matters: the final score feeds the high score and
    /// the reward, and the reward must be known before it is paid.
    /// </summary>
    private IEnumerator GameOverCorution()
    {
        yield return new WaitForSeconds(3f);
        if (wastedEffect != null) wastedEffect.intensity = 0f;
        if (GameOverText != null) GameOverText.Text = "";
        if (GameOverScoreText != null) GameOverScoreText.Text = NumberText.Of(Score);

        YourScore = FinalScore(CoinsCollected, SecondCounter(), Score, FarDistance, PerSecondPoint, PointPerCoinCollected);
        if (YourScoreText != null) YourScoreText.Text = YourScore.ToString(CultureInfo.InvariantCulture);
        bool best = RideResults.UpdateHighScore(ProfileKeys.HighScorePoliceChase, YourScore, equalCounts: false);
        NewLabelofHighScore?.SetActive(best);
        if (HighScoreText != null) HighScoreText.Text = Prefs.GetInt(ProfileKeys.HighScorePoliceChase).ToString(CultureInfo.InvariantCulture);

        Reward = RideResults.CoinReward(CoinsCollected, YourScore);
        if (RewardTextCoin != null) RewardTextCoin.Text = Reward.ToString(CultureInfo.InvariantCulture);
        if (RewardTextDiamond != null) RewardTextDiamond.Text = NumberText.Of(DiamondCollected);
        // Coins and diamonds survive a continue, so a second crash hands in totals that include
        // those of the first; the same ledger is used until ClearLedger, which a restart calls.
        Ledger.Pay(Reward, DiamondCollected);

        double km = Math.Round((double)FarDistance, 1, MidpointRounding.ToEven);
        if (DistanceCoverText != null) DistanceCoverText.Text = ((float)km).ToString(CultureInfo.InvariantCulture) + "KM";

        Bomb_Blast?.SetActive(false);
        if (InGame != null) InGame.Enabled = false;
        if (GameOver != null) GameOver.Enabled = true;
        ResultsShown++;
        SetInteractable(PauseBtn, true);

        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(1f);
        SetInteractable(RestartScoreboard, true);
        SetInteractable(HomeScoreboard, true);
        // The continue is offered only while this flag is 0; Restart and MainMenu set it back to
        // 0.
        if (Prefs.GetInt(ProfileKeys.WatchVideoToContinuePoliceChase) == 0) SetInteractable(WatchAdToContinue, true);
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }
}

/// <summary>A wreck piece: the first time it is enabled it is thrown up and sideways.</summary>
public sealed class Blast : Behaviour
{
    /// <summary>
    /// Set only once a body was found, so a piece without one tries again at its next enabling,
    /// while a thrown piece is not thrown twice.
    /// </summary>
    private bool _done;

    protected internal override void OnEnable()
    {
        if (_done) return;
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        _done = true;
        // A kinematic body would ignore the push, so it is freed first. The sideways part is drawn
        // between -10 and 10, which spreads the pieces, while the other two parts are fixed at 8.
        body.IsKinematic = false;
        body.AddForce(new Vector3(GameRandom.Range(-10f, 10f), 8f, 8f), ForceMode.Impulse);
    }
}
