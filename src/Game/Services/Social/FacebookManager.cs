using System.Numerics;
using MotoGame.Game.Profile;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Sdk;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Social;

/// <summary>
/// The social-network session of the run: login state, the player's first name and picture, and the app link
/// the posts carry. Made on first use, survives scene changes.
/// </summary>
public sealed class FacebookManager : Behaviour
{
    public const string ObjectName = "FBManager";
    public const string ReadPermission = "public_profile";
    public const string ProfileQuery = "/me?fields=first_name";
    public const string PictureQuery = "/me/picture?type=square&height=128&width=128";
    public const string ChallengeFilter = "app_users";
    public const string ChallengeMessage = "Come and join me, I bet you can't beat my score!";
    public const string PostCaption = "Download Now!";

    // ----- editor-set -----

    public string DefaultAppLinkURL = SocialConfig.DefaultAppLink;
    public string PostTitle = SocialConfig.PostTitle;
    public string PostDescription = SocialConfig.PostDescription;
    public string PostPictureURL = SocialConfig.PostPicture;

    private bool _isLoggedIn;
    private string? _profileName;
    private ProfileSprite? _profilePic;
    private string _appLinkURL = "";

    private static FacebookManager? _instance
    {
        get
        {
            var m = HostSingleton<FacebookManager>.Value;
            return m != null && !m.IsDestroyed ? m : null;
        }
        set => HostSingleton<FacebookManager>.Value = value;
    }

    /// <summary>The live manager, or null when none was made (no menu visited in this run).</summary>
    public static FacebookManager? Existing => _instance;

    /// <summary>The live manager; made on an object named "FBManager" when there is none.</summary>
    public static FacebookManager Instance
    {
        get
        {
            var m = _instance;
            if (m != null) return m;
            var go = new GameObject(ObjectName);
            return go.AddComponent<FacebookManager>();
        }
    }

    public bool IsLoggedIn { get => _isLoggedIn; set => _isLoggedIn = value; }
    /// <summary>The player's first name; null until fetched.</summary>
    public string? ProfileName { get => _profileName; set => _profileName = value; }
    /// <summary>The player's picture; null until fetched.</summary>
    public ProfileSprite? ProfilePic { get => _profilePic; set => _profilePic = value; }
    public string AppLinkURL { get => _appLinkURL; set => _appLinkURL = value ?? ""; }

    private static SocialNetwork Sdk => SocialNetwork.Current;

    protected internal override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        _instance = this;
    }

    /// <summary>Starts the SDK once; later calls pick up its login state.</summary>
    public void InitFB()
    {
        if (!Sdk.IsInitialized) Sdk.Init(SetInit, OnHideGame);
        else IsLoggedIn = Sdk.IsLoggedIn;
    }

    private void SetInit()
    {
        GameLog.Info(Sdk.IsLoggedIn ? "FB is logged in" : "FB is not logged in");
        IsLoggedIn = Sdk.IsLoggedIn;
    }

    /// <summary>The network's screens cover the game: stop the game's clock until they close.</summary>
    private void OnHideGame(bool isGameShown) => GameHost.Current.Time.TimeScale = isGameShown ? 1f : 0f;

    /// <summary>Asks for the first name, the picture and the app link; each answers later.</summary>
    public void GetProfile()
    {
        Sdk.Graph(ProfileQuery, GraphMethod.Get, DisplayUsername);
        Sdk.Graph(PictureQuery, GraphMethod.Get, DisplayProfilePic);
        Sdk.GetAppLink(DealWithAppLink);
    }

    private void DisplayUsername(GraphResult result)
    {
        if (result.Error.Length > 0)
        {
            GameLog.Info(result.Error);
            return;
        }
        if (result.ResultDictionary.TryGetValue("first_name", out var name)) ProfileName = name?.ToString() ?? "";
    }

    private void DisplayProfilePic(GraphResult result)
    {
        if (result.Texture == null) return;
        ProfilePic = new ProfileSprite(result.Texture, new Rect(0, 0, 128, 128), new Vector2(0, 0));
    }

    private void DealWithAppLink(AppLinkResult result)
    {
        if (!string.IsNullOrEmpty(result.Url))
        {
            AppLinkURL = result.Url;
            GameLog.Info(result.Url);
        }
        else AppLinkURL = DefaultAppLinkURL;
    }

    /// <summary>Posts the game's link to the player's feed; a successful post pays the share reward.</summary>
    public void Share()
    {
        string link = AppLinkURL.Length > 0 ? AppLinkURL : DefaultAppLinkURL;
        Sdk.FeedShare("", ToUri(link), PostTitle, PostCaption, PostDescription, ToUri(PostPictureURL), "", ShareCallback);
    }

    private static Uri? ToUri(string s) => Uri.TryCreate(s, UriKind.Absolute, out var u) ? u : null;

    private void ShareCallback(SocialResult result) => Reward(result, "Share Cancelled", "Error on share!", "Success on share");

    /// <summary>Handles an invite result like a share: the same reward on success.</summary>
    public void InviteCallback(SocialResult result) => Reward(result, "Invite Cancelled", "Error on invite!", "Success on Invite");

    private static void Reward(SocialResult result, string cancelled, string error, string success)
    {
        if (result.Cancelled)
        {
            GameLog.Info(cancelled);
            return;
        }
        if (result.Error.Length > 0)
        {
            GameLog.Info(error);
            return;
        }
        if (result.RawResult.Length == 0) return;
        GameLog.Info(success);
        Prefs.SetInt(ProfileKeys.Diamond, Prefs.GetInt(ProfileKeys.Diamond) + 3);
        Prefs.SetInt(ProfileKeys.Coin, Prefs.GetInt(ProfileKeys.Coin) + 100);
    }

    /// <summary>Sends the challenge to friends who play.</summary>
    public void ShareWithUsers()
    {
        Sdk.AppRequest(ChallengeMessage, null, new object[] { ChallengeFilter }, null, null, "", "", ChallengeCallback);
    }

    private static void ChallengeCallback(AppRequestResult result)
    {
        if (result.Cancelled) GameLog.Info("Challenge Cancelled");
        else if (result.Error.Length > 0) GameLog.Info("Error on Challenge!");
        else if (result.RawResult.Length > 0) GameLog.Info("Success on Challenge");
    }
}
