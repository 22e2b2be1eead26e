using System.Collections;
using MotoGame.Platform.Core;
using MotoGame.Platform.Sdk;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Social;

/// <summary>The menu's side of a login: switches its login and visit buttons.</summary>
public interface ISocialMenu
{
    void FBLoggeIn();
    void FBNotLoggedIn();
}

/// <summary>The menu's social buttons: login, share, invite, challenge; fills the menu's picture widgets.</summary>
public sealed class FBscript : Behaviour
{
    // ----- editor-set -----

    public Image? DialogProfilePic;
    public Image? DialogProfilePic1;
    /// <summary>The menu controller that shows the login or the visit button.</summary>
    public ISocialMenu? Menu;

    private static SocialNetwork Sdk => SocialNetwork.Current;

    protected internal override void Start()
    {
        SocialScreens.Ensure();
        FacebookManager.Instance.InitFB();
        DealWithFBMenus(Sdk.IsLoggedIn);
    }

    public void FBlogin() => Sdk.LogInWithReadPermissions(new[] { FacebookManager.ReadPermission }, AuthCallBack);

    private void AuthCallBack(LoginResult result)
    {
        if (result.Error.Length > 0)
        {
            GameLog.Info(result.Error);
            return;
        }
        if (IsDestroyed) return; // the menu closed while the dialog was up
        if (Sdk.IsLoggedIn)
        {
            var m = FacebookManager.Instance;
            m.IsLoggedIn = true;
            m.GetProfile();
            GameLog.Info("FB is logged in");
            Menu?.FBLoggeIn();
        }
        else
        {
            GameLog.Info("FB is not logged in");
            Menu?.FBNotLoggedIn();
        }
        DealWithFBMenus(Sdk.IsLoggedIn);
    }

    /// <summary>Shows the player's picture once name and picture have arrived.</summary>
    public void DealWithFBMenus(bool isLoggedIn)
    {
        if (!isLoggedIn) return;
        var m = FacebookManager.Instance;
        if (m.ProfileName == null) Restart(nameof(WaitForProfileName));
        if (m.ProfilePic == null)
        {
            Restart(nameof(WaitForProfilePic));
            return;
        }
        Show(DialogProfilePic, m.ProfilePic);
        Show(DialogProfilePic1, m.ProfilePic);
    }

    private void Restart(string routine)
    {
        // One waiter of each kind is enough.
        StopCoroutine(routine);
        StartCoroutine(routine);
    }

    private static void Show(Image? image, ProfileSprite pic)
    {
        if (image == null) return;
        image.Texture = pic;
        image.Color = Color.White;
    }

    private IEnumerator WaitForProfileName()
    {
        while (FacebookManager.Instance.ProfileName == null) yield return null;
        DealWithFBMenus(Sdk.IsLoggedIn);
    }

    private IEnumerator WaitForProfilePic()
    {
        while (FacebookManager.Instance.ProfilePic == null) yield return null;
        DealWithFBMenus(Sdk.IsLoggedIn);
    }

    /// <summary>The share button: shares when logged in, else only starts the login.</summary>
    public void Share()
    {
        if (Sdk.IsLoggedIn) FacebookManager.Instance.Share();
        else FBlogin();
    }

    /// <summary>The invite button: starts the login when logged out.</summary>
    public void Invite()
    {
        if (!Sdk.IsLoggedIn) FBlogin();
    }

    /// <summary>The challenge button.</summary>
    public void ShareWithUsers() => FacebookManager.Instance.ShareWithUsers();
}
