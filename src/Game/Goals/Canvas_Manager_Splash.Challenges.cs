using System.Collections;
using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Menu;

/// <summary>The menu controller's daily challenge: one challenge at a time, a 24-hour countdown, a 3000-coin prize.</summary>
public partial class Canvas_Manager_Splash : Behaviour
{
    /// <summary>Plays "DailyChallengeUpdateAnim" on a claim and "DailyChallengeUpdateAnimDownToUp" for the next card.</summary>
    public Animation DailyChallengeUpdate = null!;
    public RawImage Bg_Image = null!;
    /// <summary>Display names of the modes in mode order.</summary>
    public string[] ModeString = ["Tunnel Mode", "Police-Chase Mode", "Highway Mode"];
    public Button DailyChallengeClaimBtn = null!;
    /// <summary>Idle and active looks of the claim button.</summary>
    public IUiTexture[] btnTextureDailyChallenges = [];
    /// <summary>"Completed" ribbon over the card, with a child text.</summary>
    public RawImage CompletionRibbon = null!;
    public IUiTexture[] KMChallenge = [];
    public Label Mode_Text = null!;
    public Label KM_Amount_Text = null!;
    public Label MilestoneKMText = null!;
    public Label MilestoneDistanceText = null!;
    public string[] KMModeProfileKeyString = [.. ChallengeCatalogue.KMModeProfileKeyString];
    public IUiTexture? Stunt;
    public IUiTexture[] CoinCollection = [];
    public string[] CoinCollectionModeProfileKeyString = [.. ChallengeCatalogue.CoinCollectionModeProfileKeyString];
    public IUiTexture[] Survival = [];
    public string[] SurviveString = [.. ChallengeCatalogue.SurviveString];
    public IUiTexture? SpeedChallenge;
    public IUiTexture? LightPolesChallenge;
    public Label CurrentChallengeText = null!;
    public Image FillImage = null!;
    public Label PecentageOfFill = null!;
    public Label SecondLeft = null!;
    public Label MinutesLeft = null!;
    public Label HoursLeft = null!;

    // ----- hooks the main part of the controller fills in (tap blocker, coin counter) -----

    /// <summary>Shows the tap blocker for that many seconds (<c>Image_On</c>).</summary>
    partial void StartTapBlocker(float seconds);
    /// <summary>Plays a clip on <c>CoinAnimator</c>; null plays its default clip.</summary>
    partial void PlayCoinAnimation(string? clip);
    /// <summary>Animates <c>Coin</c> from <c>TotalMoney</c> up to the stored balance and takes it as shown.</summary>
    partial void AnimateCoinBalance();

    // ----- operations -----

    /// <summary>Brings the challenge up to date and shows it: at menu start and after every daily reset.</summary>
    public void DailyChallengeUpdater()
    {
        // A prize paid by a claim whose daily reset never ran (the menu closed while the card slid away):
        // finish the reset rather than leave the old challenge frozen for ever.
        if (Prefs.GetInt(ProfileKeys.ChallengeCompleted) == 0 && Prefs.GetInt(ProfileKeys.PrizeClaimed) != 0)
            ResetProfileDailyChallenges();
        CheckIfChallengeHasCompleted();
        int current = Prefs.GetInt(ProfileKeys.CurrentChallengeIndex);
        if (current >= 0)
        {
            CreateRandomChallenges(current);
            return;
        }
        if (Prefs.GetInt(ProfileKeys.PrizeClaimed) != 0) return;
        int drawn = DailyChallengeProfile.DrawType();
        CreateRandomChallenges(drawn);
        Prefs.SetInt(ProfileKeys.CurrentChallengeIndex, drawn);
    }

    /// <summary>Sets up a challenge of that type, or shows the one already set up from its snapshot.</summary>
    public void CreateRandomChallenges(int RandomInt)
    {
        var type = ChallengeCatalogue.Get(RandomInt);
        if (type == null)
        {
            GameLog.Warn($"Daily challenge: no challenge type {RandomInt}.");
            return;
        }
        int storedMode = Prefs.GetInt(ProfileKeys.CurrentChallengeModeIndex);
        if (storedMode >= 0)
        {
            BuildChallengeCard(type, Math.Min(storedMode, RideModeExtensions.Count - 1), fromSnapshot: true);
            ProgressUpdater();
            return;
        }

        ResetAndStartTimer();
        int mode = type.DrawsMode ? DailyChallengeProfile.DrawMode() : (int)RideMode.PoliceChase;
        BuildChallengeCard(type, mode, fromSnapshot: false);
        if (type.PerMode) Prefs.SetString(ProfileKeys.ModeString_For_Which_Mode_Challenge_is_for, ChallengeTargetKey(type, mode));
        DailyChallengeProfile.ClearAccumulator(type, mode);
        ProgressUpdater();
        CopyChallengeSnapshot(type, mode);
        Prefs.SetInt(ProfileKeys.CurrentChallengeModeIndex, type.StoredModeIndex(mode));
    }

    public void CreateKMChallenge(IUiTexture? Bg_Texture, string Mode_String, float KMAmount) =>
        ShowChallengeCard(ChallengeCatalogue.Types[0], Bg_Texture, GoalNumbers.Amount(KMAmount), Mode_String);

    public void CreateCoinCollectionChallenge(IUiTexture? Bg_Texture, string Mode_String, int CoinAmount) =>
        ShowChallengeCard(ChallengeCatalogue.Types[1], Bg_Texture, GoalNumbers.Amount(CoinAmount), Mode_String);

    public void CreateSurvivalChallenge(IUiTexture? Bg_Texture, string Mode_String, float minutes) =>
        ShowChallengeCard(ChallengeCatalogue.Types[2], Bg_Texture, GoalNumbers.Amount(minutes), Mode_String);

    public void CreateStuntChallenge(IUiTexture? Bg_Texture, int stunts) =>
        ShowChallengeCard(ChallengeCatalogue.Types[3], Bg_Texture, GoalNumbers.Amount(stunts), "");

    public void CreateSpeedChallenge(IUiTexture? Bg_Texture, float minute) =>
        ShowChallengeCard(ChallengeCatalogue.Types[4], Bg_Texture, GoalNumbers.Amount(minute), "");

    public void CreateLightPolesChallenge(IUiTexture? Bg_Texture, int poles) =>
        ShowChallengeCard(ChallengeCatalogue.Types[5], Bg_Texture, GoalNumbers.Amount(poles), "");

    public void CreateCarsChallenge(IUiTexture? Bg_Texture, int Cars) =>
        ShowChallengeCard(ChallengeCatalogue.Types[6], Bg_Texture, GoalNumbers.Amount(Cars), "");

    public void CreateTrucksChallenge(IUiTexture? Bg_Texture, int Trucks) =>
        ShowChallengeCard(ChallengeCatalogue.Types[7], Bg_Texture, GoalNumbers.Amount(Trucks), "");

    public void CreateDriveBikeKMChallenge(IUiTexture? Bg_Texture, float DriveBikeKMAmount) =>
        ShowChallengeCard(ChallengeCatalogue.Types[8], Bg_Texture, GoalNumbers.Amount(DriveBikeKMAmount), ChallengeCatalogue.AnyModeText);

    public void EnableKMAllText()
    {
        SetShown(KM_Amount_Text, true);
        SetShown(Mode_Text, true);
        SetShown(MilestoneKMText, true);
        SetShown(MilestoneDistanceText, true);
    }

    public void DisableKMAllText()
    {
        SetShown(KM_Amount_Text, false);
        SetShown(Mode_Text, false);
        SetShown(MilestoneKMText, false);
        SetShown(MilestoneDistanceText, false);
    }

    /// <summary>Starts a new 24-hour period now.</summary>
    public void ResetAndStartTimer() => DailyChallengeProfile.StartPeriod(GameHost.Current.Clock.Now);

    public void ProgressUpdater()
    {
        float amount = Prefs.GetFloat(ProfileKeys.DailyChallengeProgressAmount);
        FillImage.FillAmount = amount / 100f;
        PecentageOfFill.Text = GoalNumbers.Percent(amount);
    }

    /// <summary>The countdown, every frame: frozen while a prize waits, and the daily reset when it runs out.</summary>
    public void ShowTimer()
    {
        long left = DailyChallengeProfile.SecondsLeft(GameHost.Current.Clock.Now);
        if (Prefs.GetInt(ProfileKeys.ResetTimer) > 0) return;
        if (left > 0)
        {
            SecondLeft.Text = GoalNumbers.TwoDigits((int)(left % 60));
            MinutesLeft.Text = GoalNumbers.TwoDigits((int)(left / 60 % 60));
            HoursLeft.Text = GoalNumbers.TwoDigits((int)(left / 3600 % 60));
            return;
        }
        ResetProfileDailyChallenges();
        DailyChallengeUpdater();
    }

    /// <summary>Shows a completed challenge: active claim button, ribbon, frozen countdown.</summary>
    public void CheckIfChallengeHasCompleted()
    {
        if (Prefs.GetInt(ProfileKeys.ChallengeCompleted) > 0)
        {
            ShowClaimLook(1);
            DailyChallengeClaimBtn.Enabled = true;
            Prefs.SetInt(ProfileKeys.PrizeClaimed, 1);
            Prefs.SetInt(ProfileKeys.ResetTimer, 1);
            SetRibbon(true);
            ProgressUpdater();
            return;
        }
        ShowClaimLook(0);
        DailyChallengeClaimBtn.Enabled = false;
        if (CompletionRibbon.Enabled) SetRibbon(false);
    }

    /// <summary>The claim button: pays the prize, then the daily reset once the card has slid away.</summary>
    public void ClaimDailyChallengePrize()
    {
        // Only a completed challenge pays, and only once.
        if (Prefs.GetInt(ProfileKeys.ChallengeCompleted) <= 0) return;
        StartTapBlocker(5f);
        AudioGate.PlayEffect(SoundNames.UIBtnClick);
        PlayCoinAnimation("CoinAnimation");
        DailyChallengeUpdate.Play("DailyChallengeUpdateAnim");
        Prefs.SetInt(ProfileKeys.Total_Money, Prefs.GetInt(ProfileKeys.Total_Money) + ChallengeCatalogue.Prize);
        // Paid is paid: a second press, or the next menu start should the reset below never run, must not pay again.
        Prefs.SetInt(ProfileKeys.ChallengeCompleted, 0);
        AnimateCoinBalance();
        ShowClaimLook(0);
        DailyChallengeClaimBtn.Enabled = false;
        StartCoroutine(CheckIfAnimationIsCompleted(DailyChallengeUpdate));
    }

    /// <summary>Waits while the claim animation plays, then runs the daily reset and shows the next challenge.</summary>
    public IEnumerator CheckIfAnimationIsCompleted(Animation CheckAnim)
    {
        while (CheckAnim.IsPlaying()) yield return null;
        ResetProfileDailyChallenges();
        DailyChallengeUpdater();
        CheckAnim.Play("DailyChallengeUpdateAnimDownToUp");
        SetRibbon(false);
    }

    /// <summary>The daily reset: clears the challenge and raises the targets the player beat.</summary>
    public void ResetProfileDailyChallenges() => DailyChallengeProfile.ResetProfile();

    // ----- helpers -----

    private string ChallengeTargetKey(ChallengeType type, int mode) => type.Type switch
    {
        0 => KMModeProfileKeyString[mode],
        1 => CoinCollectionModeProfileKeyString[mode],
        2 => SurviveString[mode],
        _ => type.TargetKey(mode),
    };

    private void CopyChallengeSnapshot(ChallengeType type, int mode)
    {
        string key = ChallengeTargetKey(type, mode);
        if (type.IsDecimal) Prefs.SetFloat(ProfileKeys.FloatDummyAmount, Prefs.GetFloat(key));
        else Prefs.SetInt(ProfileKeys.DummyAmount, Prefs.GetInt(key));
    }

    private IUiTexture? ChallengeBackgroundFor(ChallengeType type, int mode) => type.Background switch
    {
        ChallengeBackground.KMChallenge => At(KMChallenge, mode),
        ChallengeBackground.CoinCollection => At(CoinCollection, mode),
        ChallengeBackground.Survival => At(Survival, mode),
        ChallengeBackground.Stunt => Stunt,
        ChallengeBackground.SpeedChallenge => SpeedChallenge,
        _ => LightPolesChallenge,
    };

    private static IUiTexture? At(IUiTexture[] textures, int i) => (uint)i < (uint)textures.Length ? textures[i] : null;

    private string ModeName(int mode) => (uint)mode < (uint)ModeString.Length ? ModeString[mode] : "";

    /// <summary>Builds the card through the type's own builder, with the target now or the set-up snapshot.</summary>
    private void BuildChallengeCard(ChallengeType type, int mode, bool fromSnapshot)
    {
        var bg = ChallengeBackgroundFor(type, mode);
        string key = fromSnapshot ? type.SnapshotKey : ChallengeTargetKey(type, mode);
        float f = type.IsDecimal ? Prefs.GetFloat(key) : 0f;
        int n = type.IsDecimal ? 0 : Prefs.GetInt(key);
        string modeName = ModeName(mode);
        switch (type.Type)
        {
            case 0: CreateKMChallenge(bg, modeName, f); break;
            case 1: CreateCoinCollectionChallenge(bg, modeName, n); break;
            case 2: CreateSurvivalChallenge(bg, modeName, f); break;
            case 3: CreateStuntChallenge(bg, n); break;
            case 4: CreateSpeedChallenge(bg, f); break;
            case 5: CreateLightPolesChallenge(bg, n); break;
            case 6: CreateCarsChallenge(bg, n); break;
            case 7: CreateTrucksChallenge(bg, n); break;
            default: CreateDriveBikeKMChallenge(bg, f); break;
        }
    }

    private void ShowChallengeCard(ChallengeType type, IUiTexture? background, string amount, string modeName)
    {
        Bg_Image.Texture = background;
        CurrentChallengeText.Text = type.Sentence(amount, modeName);
        if (type.ShowsDistanceTexts)
        {
            EnableKMAllText();
            Mode_Text.Text = modeName;
            KM_Amount_Text.Text = amount;
        }
        else
        {
            DisableKMAllText();
        }
        Prefs.SetString(ProfileKeys.CurrentChallenge, type.Identifier);
    }

    private void ShowClaimLook(int look)
    {
        var image = DailyChallengeClaimBtn.GetComponent<RawImage>();
        if (image != null) image.Texture = At(btnTextureDailyChallenges, look);
    }

    private void SetRibbon(bool shown)
    {
        CompletionRibbon.Enabled = shown;
        var words = CompletionRibbon.GetComponentInChildren<Label>(includeInactive: true);
        if (words != null) words.Enabled = shown;
    }

    private static void SetShown(Label text, bool shown)
    {
        if (text.Enabled != shown) text.Enabled = shown;
    }
}
