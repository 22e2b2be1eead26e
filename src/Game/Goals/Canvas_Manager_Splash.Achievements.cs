using MotoGame.Game.Goals;
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Menu;

/// <summary>One row of the achievements list, as the scene wires it; no operations of its own.</summary>
public sealed class AchievementInitializer
{
    /// <summary>A label for the row; nothing reads it.</summary>
    public string AchievementString = "";
    public Image FillImageAchievement = null!;
    /// <summary>Overlay shown while the row is completed or claimed.</summary>
    public RawImage TintImage = null!;
    public Label ProgressAmount = null!;
    public Label AchievementText = null!;
    /// <summary>The claim button; a raw image on the same object shows its look.</summary>
    public Button ClaimButton = null!;
    /// <summary>The target amount; rows without one leave it null.</summary>
    public Label? Amount;
}

/// <summary>The menu controller's achievements: twelve lifetime goals paying 300 coins each.</summary>
public partial class Canvas_Manager_Splash
{
    public AchievementInitializer[] AcheivementsInitializerRef = [];
    /// <summary>Idle and active looks of the claim buttons.</summary>
    public IUiTexture[] BtnTexture = [];
    /// <summary>Per row, the words after (survival rows: before) the amount.</summary>
    public string[] MissionTextsAfterAmount = AchievementWords();
    /// <summary>Per row, the profile key of its target.</summary>
    public string[] ProfileKeyStrings = AchievementTargetKeys();

    /// <summary>Sets up the rows not set up yet and refreshes those in progress; completed rows are left alone.</summary>
    public void CreateAchievements()
    {
        int n = Math.Min(AcheivementsInitializerRef.Length, AchievementCatalogue.Rows.Count);
        for (int i = 0; i < n; i++)
        {
            var row = AchievementCatalogue.Rows[i];
            var ui = AcheivementsInitializerRef[i];
            int claimed = Prefs.GetInt(row.ClaimedKey), completed = Prefs.GetInt(row.CompletedKey);
            if (completed != 0) continue;
            if (claimed == 0)
            {
                string key = ProfileKeyStrings[i];
                string target = row.IsDecimal ? GoalNumbers.Amount(Prefs.GetFloat(key)) : GoalNumbers.Amount(Prefs.GetInt(key));
                ShowAchievementSentence(i, target);
                if (row.IsDecimal) Prefs.SetFloat(row.SnapshotKey, Prefs.GetFloat(key));
                else Prefs.SetInt(row.SnapshotKey, Prefs.GetInt(key));
                ui.TintImage.Enabled = false;
                ShowAchievementButton(ui, look: 0, enabled: false);
                ui.FillImageAchievement.FillAmount = 0f;
                ui.ProgressAmount.Text = "0%";
                Prefs.SetInt(row.ClaimedKey, 1);
            }
            else if (claimed == 1)
            {
                ShowAchievementSentence(i, row.SnapshotText());
                ShowAchievementButton(ui, look: 0, enabled: false);
                float fill = Prefs.GetFloat(row.FillAmountKey);
                ui.FillImageAchievement.FillAmount = fill / 100f;
                ui.ProgressAmount.Text = GoalNumbers.Percent(fill);
            }
        }
    }

    /// <summary>Shows the completed rows with their prize waiting.</summary>
    public void CheckAchievementCompletion()
    {
        int n = Math.Min(AcheivementsInitializerRef.Length, AchievementCatalogue.Rows.Count);
        for (int i = 0; i < n; i++)
        {
            var row = AchievementCatalogue.Rows[i];
            if (Prefs.GetInt(row.CompletedKey) != 1) continue;
            var ui = AcheivementsInitializerRef[i];
            ui.TintImage.Enabled = true;
            ShowAchievementButton(ui, look: 1, enabled: true);
            ui.ClaimButton.Interactable = true;
            ui.FillImageAchievement.FillAmount = 1f;
            ui.ProgressAmount.Text = "100%";
            ShowAchievementSentence(i, row.SnapshotText());
        }
    }

    /// <summary>The claim button of row <paramref name="index"/>: pays the prize; the row starts over at the next list build.</summary>
    public void ClaimPrizeAchievement(int index)
    {
        if ((uint)index >= (uint)Math.Min(AcheivementsInitializerRef.Length, AchievementCatalogue.Rows.Count)) return;
        var row = AchievementCatalogue.Rows[index];
        // Only a completed row pays: the button is off otherwise, but a script or a second press must not pay twice.
        if (Prefs.GetInt(row.CompletedKey) != 1) return;
        var ui = AcheivementsInitializerRef[index];
        AudioGate.PlayEffect(SoundNames.UIBtnClick);
        StartTapBlocker(3f);
        ui.TintImage.Enabled = true;
        ShowAchievementButton(ui, look: 0, enabled: false);
        ui.ClaimButton.Interactable = false;
        PlayCoinAnimation(null);
        Prefs.SetInt(ProfileKeys.Total_Money, Prefs.GetInt(ProfileKeys.Total_Money) + AchievementCatalogue.Prize);
        AnimateCoinBalance();
        Prefs.SetInt(row.CompletedKey, 0);
        Prefs.SetInt(row.ClaimedKey, 0);
    }

    private void ShowAchievementSentence(int i, string amount)
    {
        var row = AchievementCatalogue.Rows[i];
        var ui = AcheivementsInitializerRef[i];
        string words = i < MissionTextsAfterAmount.Length ? MissionTextsAfterAmount[i] : row.Words;
        ui.AchievementText.Text = row.SentenceFor(amount, words);
        string? shown = row.AmountFor(amount);
        if (shown != null && ui.Amount != null) ui.Amount.Text = shown;
    }

    private void ShowAchievementButton(AchievementInitializer ui, int look, bool enabled)
    {
        var image = ui.ClaimButton.GetComponent<RawImage>();
        if (image != null) image.Texture = (uint)look < (uint)BtnTexture.Length ? BtnTexture[look] : null;
        ui.ClaimButton.Enabled = enabled;
    }

    private static string[] AchievementWords()
    {
        var words = new string[AchievementCatalogue.Rows.Count];
        for (int i = 0; i < words.Length; i++) words[i] = AchievementCatalogue.Rows[i].Words;
        return words;
    }

    private static string[] AchievementTargetKeys()
    {
        var keys = new string[AchievementCatalogue.Rows.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = AchievementCatalogue.Rows[i].TargetKey;
        return keys;
    }
}
