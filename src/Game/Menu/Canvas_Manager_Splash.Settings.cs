/*
 * Connects the settings and profile panels to the stored preferences. Each audio switch stores its
 * state and swaps a pair of on and off objects, and start-up calls the same methods to bring the
 * panel into line with what was stored. The volume methods apply a level to a list of sounds and
 * keep it for the next start. The profile part fills its texts from the preferences and moves the
 * name field between a locked and an editable state. The page links are resolved by MenuPages,
 * where an environment variable can replace a built-in address.
 */
using System.Globalization;
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Menu;

/// <summary>Settings (music and effect switches and volumes, pages) and the player's profile panel.</summary>
public partial class Canvas_Manager_Splash
{
    public Label TotalKmText = null!, TotalTimePlayedText = null!, TotalStuntsPerformedText = null!;
    public InputField PlayerName = null!;
    public GameObject EditNameBtn = null!, SetNameBtn = null!;
    public Label? HeaderPlayerNameText, GaragePlayerNameText, CharacterCustomizationPlayerNameText;
    public GameObject? LoginWithFb, VisitUsOnFb;
    public RawImage? ProfilePic, ProfilePicHome;
    public GameObject musicOn = null!, musicOff = null!, soundOn = null!, soundOff = null!;

    /// <summary>Pages the settings buttons open; settings of the build (see <see cref="MenuPages"/>).</summary>
    public string VisitUsUrl = MenuPages.VisitUs, PrivacyPolicyUrl = MenuPages.PrivacyPolicy, MoreGamesUrl = MenuPages.MoreGames;

    /// <summary>
    /// Update reads this so that Backspace erases a letter in the focused name field instead of
    /// leaving the panel.
    /// </summary>
    private bool IsEditingName => PlayerName != null && PlayerName.IsFocused;

    /// <summary>
    /// Switches effects off, despite the name: 0 is stored, soundOff takes the place of soundOn,
    /// and the sounds listed in SoundsStringsRef are stopped. Start calls it when the stored switch
    /// is not 1.
    /// </summary>
    public void SoundON()
    {
        soundOn.SetActive(false);
        soundOff.SetActive(true);
        Prefs.SetInt(ProfileKeys.Sound, 0);
        var audio = AudioManager.instance;
        if (audio != null) foreach (var n in SoundsStringsRef) audio.Stop(n);
    }

    /// <summary>
    /// The counterpart that switches effects on by storing 1. The click comes after the write here,
    /// while the music switches click first.
    /// </summary>
    public void SoundOFF()
    {
        soundOn.SetActive(true);
        soundOff.SetActive(false);
        Prefs.SetInt(ProfileKeys.Sound, 1);
        Click();
    }

    public void MusicON()
    {
        Click();
        musicOn.SetActive(false);
        musicOff.SetActive(true);
        Prefs.SetInt(ProfileKeys.Music, 0);
        var audio = AudioManager.instance;
        if (audio != null) foreach (var n in MusicsStringRef) audio.Stop(n);
    }

    /// <summary>
    /// Switches music on: stores 1 and starts the menu track at the stored volume, so a level
    /// changed while music was off applies now.
    /// </summary>
    public void MusicOFF()
    {
        Click();
        musicOn.SetActive(true);
        musicOff.SetActive(false);
        Prefs.SetInt(ProfileKeys.Music, 1);
        AudioManager.instance?.Play(SoundNames.UIMusic, true, Prefs.GetFloat(ProfileKeys.MusicVolume), 1f);
    }

    /// <summary>
    /// The level is stored even when there is no audio manager; Start and MusicOFF read it back
    /// later.
    /// </summary>
    public void SetVolumeBackGroundSound(float volume)
    {
        var audio = AudioManager.instance;
        if (audio != null) foreach (var n in MusicsStringRef) audio.SetVolumeOfSound(n, volume);
        Prefs.SetFloat(ProfileKeys.MusicVolume, volume);
    }

    public void SetVolumeINGameSound(float volume)
    {
        var audio = AudioManager.instance;
        if (audio != null) foreach (var n in SoundsStringsRef) audio.SetVolumeOfSound(n, volume);
        Prefs.SetFloat(ProfileKeys.SoundVolume, volume);
    }

    /// <summary>
    /// Redraws the profile from the preferences and locks the name field again, so typed text that
    /// SetName did not store is dropped here. The cast cuts off part kilometres: 12.9 shows as
    /// 12KM.
    /// </summary>
    public void ProfileUpdater()
    {
        TotalKmText.Text = ((int)Prefs.GetFloat(ProfileKeys.DriveBikeKMFromStart)).ToString(CultureInfo.InvariantCulture) + "KM";
        TotalTimePlayedText.Text = TotalTimePlayedReturn(Prefs.GetInt(ProfileKeys.TotalTimePlayedInSeconds));
        TotalStuntsPerformedText.Text = Prefs.GetInt(ProfileKeys.StuntFromStart).ToString(CultureInfo.InvariantCulture);
        string name = Prefs.GetString(ProfileKeys.PlayerName);
        // Set without notifying, so that filling the field does not count as the player editing
        // it.
        PlayerName.SetTextWithoutNotify(name);
        if (HeaderPlayerNameText != null) HeaderPlayerNameText.Text = name;
        if (GaragePlayerNameText != null) GaragePlayerNameText.Text = name;
        if (CharacterCustomizationPlayerNameText != null) CharacterCustomizationPlayerNameText.Text = name;
        if (ProfilePicHome != null && ProfilePic != null) ProfilePicHome.Texture = ProfilePic.Texture;
        PlayerName.ReadOnly = true;
        PlayerName.Interactable = false;
        EditNameBtn.SetActive(true);
        SetNameBtn.SetActive(false);
    }

    public void EditName()
    {
        // The field is unlocked before it gets the focus below; SetName and ProfileUpdater lock it
        // again.
        PlayerName.ReadOnly = false;
        PlayerName.Interactable = true;
        EditNameBtn.SetActive(false);
        SetNameBtn.SetActive(true);
        // Focus with the caret after the last character: typing adds to the name rather than replacing it.
        PlayerName.ActivateInputFieldAtEnd();
        PlayerName.CaretPosition = PlayerName.Text.Length;
    }

    public void SetName()
    {
        EditNameBtn.SetActive(true);
        SetNameBtn.SetActive(false);
        Click();
        // The typed name is stored only while FbLoggedIn is 0; otherwise the stored name stays as
        // it is.
        if (Prefs.GetInt(ProfileKeys.FbLoggedIn) == 0) Prefs.SetString(ProfileKeys.PlayerName, PlayerName.Text);
        PlayerName.DeactivateInputField();
        PlayerName.ReadOnly = true;
        PlayerName.Interactable = false;
    }

    public void FBLoggeIn()
    {
        VisitUsOnFb?.SetActive(true);
        LoginWithFb?.SetActive(false);
    }

    public void FBNotLoggedIn()
    {
        VisitUsOnFb?.SetActive(false);
        LoginWithFb?.SetActive(true);
    }

    public void VisitUsOnFbCaller()
    {
        Click();
        WebPages.Open(VisitUsUrl);
    }

    public void PrivacyPolicyCaller()
    {
        Click();
        // The notice ships with the game; a configured address replaces it.
        if (PrivacyPolicyUrl.Length > 0) WebPages.Open(PrivacyPolicyUrl);
        else WebPages.OpenShipped(MenuPages.ShippedPrivacyNotice);
    }

    public void MoreGamesCaller()
    {
        Click();
        WebPages.Open(MoreGamesUrl);
    }
}

/// <summary>The web pages of the settings panel: settings of the build, overridable by environment variables.</summary>
public static class MenuPages
{
    /// <summary>
    /// Read from the environment at each access, but the menu copies the value into a field when it
    /// is constructed, so a later change does not reach a menu that already exists.
    /// </summary>
    public static string VisitUs => Setting("MOTOGAME_VISIT_URL", "https://motorush.example/social");
    public static string MoreGames => Setting("MOTOGAME_MORE_GAMES_URL", "https://motorush.example/store/more-games");

    /// <summary>A configured privacy page; empty means the notice shipped with the game.</summary>
    public static string PrivacyPolicy => Setting("MOTOGAME_PRIVACY_URL", "");

    public const string ShippedPrivacyNotice = "privacy.html";

    private static string Setting(string env, string fallback)
    {
        // A variable that is unset, empty or only spaces gives the fallback, so a blank value
        // cannot blank out a built-in address.
        string? v = Environment.GetEnvironmentVariable(env);
        return string.IsNullOrWhiteSpace(v) ? fallback : v;
    }
}
