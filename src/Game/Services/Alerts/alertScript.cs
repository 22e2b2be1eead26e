using System.Collections;
using System.Globalization;
using System.Numerics;
using MotoGame.Game.Menu;
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Alerts;

/// <summary>
/// The game's one modal dialog: message alerts with their offers, and the exit dialog the back key opens from
/// anywhere, which freezes the game behind it until answered. Lives for the whole run.
/// </summary>
public sealed class alertScript : Behaviour
{
    public static alertScript? instance
    {
        get => HostSingleton<alertScript>.Value;
        private set => HostSingleton<alertScript>.Value = value;
    }

    public Canvas AlertCanvas = null!;
    public Animation? Alert_Animation;
    public Label Alert_Text = null!;
    public Label Amount_Text = null!;
    public Image? IconOfRewardItem;
    public IUiTexture? Coin_texture, Diamond_texture;
    public GameObject ShopGo = null!;
    public GameObject WatchAdToGetRewardCoin = null!, WatchAdToGetRewardDiamond = null!;
    public Button CloseAlertBtn = null!, ShopBtn = null!, WatchAdToGetRewardCoinBtn = null!, WatchAdToGetRewardDiamondBtn = null!;
    public Image AlertBG = null!;
    public Color[] AlertBgTextures = { UiStyle.Panel, UiStyle.Danger };
    public Button[] YesAndNo = Array.Empty<Button>();
    public Label ExitText = null!;

    private Coroutine? _freeze;
    private static readonly Vector3 MessagePos = new(0, 100, 0);
    private static readonly Vector3 NoticePos = new(0, -25, 0);

    /// <summary>True while the exit dialog is up.</summary>
    public bool ExitDialogOpen => AlertCanvas.Enabled && ExitText.GameObject.ActiveSelf;

    protected internal override void Awake()
    {
        if (!HostSingleton<alertScript>.Claim(this))
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
    }

    protected internal override void Update()
    {
        // Escape that cancelled a text field's editing is not the back key.
        if (Input.GetKeyDown(Key.Escape) && !UiSystem.For(Host).EscapeTakenThisFrame) CreateExitAlert();
    }

    /// <summary>Prepares a message alert without showing it.</summary>
    public void CreateAlert(string AlertText, int amountofReward, bool Coin)
    {
        Alert_Text.Text = AlertText;
        Alert_Text.Transform.LocalPosition = MessagePos;
        Amount_Text.Text = amountofReward.ToString(CultureInfo.InvariantCulture);
        Amount_Text.Transform.Parent?.GameObject.SetActive(true);
        ShopGo.SetActive(true);
        WatchAdToGetRewardCoin.SetActive(Coin);
        WatchAdToGetRewardDiamond.SetActive(!Coin);
    }

    public void ShowAlert()
    {
        AlertCanvas.Enabled = true;
        var menu = Canvas_Manager_Splash.Instance;
        if (menu != null) menu.AllowBikeRotate = false;
        Alert_Animation?.Play();
    }

    public void HideAlert()
    {
        // The exit dialog is answered by its own buttons only: hiding it would leave the game frozen with nothing up.
        if (ExitDialogOpen) return;
        AlertCanvas.Enabled = false;
        var menu = Canvas_Manager_Splash.Instance;
        if (menu != null) menu.AllowBikeRotate = true;
    }

    public void NoInternetAlert() => Notice("No Internet \nConnection");

    public void NoAdAvailableAlert() => Notice("No Ad available\nTry again later.");

    private void Notice(string text)
    {
        CreateAlert(text, 0, true);
        Alert_Text.Transform.LocalPosition = NoticePos;
        Amount_Text.Transform.Parent?.GameObject.SetActive(false);
        ShopGo.SetActive(false);
        ShowAlert();
    }

    public void CreateExitAlert()
    {
        if (_freeze != null) StopCoroutine(_freeze);
        _freeze = null;
        AlertCanvas.SortingOrder = 9999;
        if (AlertBgTextures.Length > 1) AlertBG.Color = AlertBgTextures[1];
        Alert_Text.GameObject.SetActive(false);
        Amount_Text.Transform.Parent?.GameObject.SetActive(false); // a message's reward amount has no place in the question
        WatchAdToGetRewardCoin.SetActive(false);
        WatchAdToGetRewardDiamond.SetActive(false);
        ShopGo.SetActive(false);
        CloseAlertBtn.GameObject.SetActive(false);
        ExitText.GameObject.SetActive(true);
        foreach (var b in YesAndNo) b.GameObject.SetActive(true);
        AlertCanvas.Enabled = true;
        var menu = Canvas_Manager_Splash.Instance;
        if (menu != null) menu.AllowBikeRotate = false;
        Alert_Animation?.Play("Alert_First_Appearence");
        AudioManager.instance?.MuteUnMuteAllSound(true);
        AudioGate.PlayEffect(SoundNames.UIBtnClick);
        _freeze = StartCoroutine(AnimStateChecker(0.6f));
    }

    /// <summary>Lets the dialog animate for <paramref name="seconds"/>, then stands the game still behind it.</summary>
    public IEnumerator AnimStateChecker(float seconds)
    {
        float elapsed = 0f;
        while (elapsed <= seconds)
        {
            Time.TimeScale = 1f;
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        Time.TimeScale = 0f;
        _freeze = null;
    }

    /// <summary>The no button: the game runs again at time scale 1.</summary>
    public void HideExitAlert()
    {
        // Answered inside the first 0.6 s: end the freeze sequence too, or it would stop the game with no dialog up.
        if (_freeze != null) StopCoroutine(_freeze);
        _freeze = null;
        Time.TimeScale = 1f;
        AudioManager.instance?.MuteUnMuteAllSound(false);
        AudioGate.PlayEffect(SoundNames.UIBtnClick);
        AlertCanvas.SortingOrder = 4;
        AlertCanvas.Enabled = false;
        if (AlertBgTextures.Length > 0) AlertBG.Color = AlertBgTextures[0];
        Alert_Text.GameObject.SetActive(true);
        WatchAdToGetRewardCoin.SetActive(true);
        WatchAdToGetRewardDiamond.SetActive(true);
        ShopGo.SetActive(true);
        CloseAlertBtn.GameObject.SetActive(true);
        ExitText.GameObject.SetActive(false);
        foreach (var b in YesAndNo) b.GameObject.SetActive(false);
    }

    /// <summary>The yes button.</summary>
    public void QuitGame()
    {
        if (_freeze != null) StopCoroutine(_freeze);
        _freeze = null;
        Prefs.SetInt(ProfileKeys.OneTimeLoading, 0);
        GameHost.Current.Quit();
    }

    private static bool InMenu => GameHost.Current.Scenes.ActiveScene.BuildIndex == SceneIds.Menu;

    public void WatchVideoAdToGet100Coins()
    {
        if (InMenu) Canvas_Manager_Splash.Instance?.WatchVideoAdToGet100Coins();
    }

    public void WatchVideoAdToGet1Diamond()
    {
        if (InMenu) Canvas_Manager_Splash.Instance?.WatchVideoAdToGet1Diamond();
    }

    public void ShowShop()
    {
        if (InMenu) Canvas_Manager_Splash.Instance?.BuyMore();
    }
}
