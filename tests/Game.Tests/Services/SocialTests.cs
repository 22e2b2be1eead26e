/*
 * Drives the social glue and the analytics facade on a headless host, with a simulated social
 * network that gives the answers. The constructor sets up an empty menu scene and an FBscript
 * whose menu is a recording fake, then steps until the network is initialised; xUnit runs it anew
 * for each test, so no login or reward carries over. A typical test triggers an FBscript action,
 * calls Settle, and then reads the preferences, the log or FacebookManager. An answer other than
 * the default has to be set on the network before the action that asks for it.
 */
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Analytics;
using MotoGame.Game.Services.Social;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Sdk;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tests.Services;

public sealed class SocialTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SocialNetwork _net;
    private readonly FBscript _fb;
    private readonly MenuButtons _menu = new();

    private sealed class MenuButtons : ISocialMenu
    {
        public readonly List<string> Calls = new();
        public void FBLoggeIn() => Calls.Add("in");
        public void FBNotLoggedIn() => Calls.Add("out");
    }

    public SocialTests()
    {
        GameSetup.Install(_host);
        // The social glue alone: an empty scene stands in for the menu.
        _host.Scenes.Register(SceneIds.Menu, SceneIds.MenuName, _ => new GameObject("Menu"), SceneIds.MenuAlias);
        _host.Scenes.LoadSceneNow(SceneIds.Menu);
        _net = SocialNetwork.Of(_host);
        _fb = _host.Build(() =>
        {
            var canvas = UiBuilder.Canvas("ProfileCanvas");
            var fb = canvas.GameObject.AddComponent<FBscript>();
            fb.DialogProfilePic = UiBuilder.Image(canvas.Transform, "Pic", Color.Clear, new System.Numerics.Vector2(128, 128));
            fb.DialogProfilePic1 = UiBuilder.Image(canvas.Transform, "Pic1", Color.Clear, new System.Numerics.Vector2(128, 128));
            fb.Menu = _menu;
            return fb;
        });
        // Initialisation finishes over some frames and not within the calls above, so the tests
        // may act only after these steps.
        _host.Step(6);
        Assert.True(_net.IsInitialized);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both conditions are needed: a closed dialog can still have its callback queued in the
    /// dispatcher, and an empty queue can mean that a dialog is waiting for its answer. A flow that
    /// does not end fails after 10 s.
    /// </summary>
    private void Settle() => Assert.True(_host.RunUntil(() => _net.OpenDialog == null && SdkIdle(), 10));

    private bool SdkIdle() => SdkDispatcher.Of(_host).PendingCount == 0;

    private (int Diamond, int Coin) Rewards() => (_host.Prefs.GetInt(ProfileKeys.Diamond), _host.Prefs.GetInt(ProfileKeys.Coin));

    [Fact]
    public void Share_while_logged_out_only_logs_in_and_each_successful_share_pays_once()
    {
        // The press made while logged out is used up by the login, so nothing is posted or paid
        // and the player has to press again. The two later presses then give 2 x 3 = 6 diamonds
        // and 2 x 100 = 200 coins.
        _fb.Share();
        Settle();
        _host.Step(3);
        Assert.True(_net.IsLoggedIn);
        Assert.Equal(0, _net.SharesPosted);
        Assert.Equal((0, 0), Rewards());

        _fb.Share();
        Settle();
        Assert.Equal((3, 100), Rewards());
        _fb.Share();
        Settle();
        Assert.Equal((6, 200), Rewards());
        Assert.Equal(0, _host.Prefs.GetInt(ProfileKeys.Total_Money)); // the share rewards are not the balances
    }

    [Theory]
    [InlineData(SocialShareAnswer.Cancel, "Share Cancelled")]
    [InlineData(SocialShareAnswer.Error, "Error on share!")]
    public void A_cancelled_or_failed_share_pays_nothing(SocialShareAnswer answer, string log)
    {
        _fb.FBlogin();
        Settle();
        _net.ShareAnswer = answer;
        _fb.Share();
        Settle();
        Assert.Equal((0, 0), Rewards());
        Assert.Contains(_host.Log.Captured, l => l.Text == log);
    }

    [Fact]
    public void The_invite_result_pays_like_a_share()
    {
        var m = FacebookManager.Instance;
        // Three results go straight into the callback: one naming a request, one cancelled and one
        // empty. A total of 3 and 100 shows that the first paid and the other two did not.
        m.InviteCallback(new SocialResult { RawResult = "{\"request\":\"1\"}" });
        m.InviteCallback(new SocialResult { Cancelled = true, RawResult = "{}" });
        m.InviteCallback(new SocialResult());
        Assert.Equal((3, 100), Rewards());
    }

    [Fact]
    public void Login_fills_name_picture_link_and_both_picture_widgets_and_tells_the_menu()
    {
        _fb.FBlogin();
        Settle();
        _host.Step(5);
        var m = FacebookManager.Instance;
        Assert.Equal(_net.FirstName, m.ProfileName);
        Assert.Equal(new[] { "in" }, _menu.Calls);
        Assert.Equal(SocialConfig.DefaultAppLink, m.AppLinkURL); // our network has no app link of its own
        var pic = Assert.IsType<ProfileSprite>(m.ProfilePic);
        Assert.Equal((128, 128), (pic.Texture.Width, pic.Texture.Height));
        // The manager and both widgets share one sprite instance. The widgets were built with a
        // clear colour, which would keep the picture invisible, so the login also has to turn them
        // white.
        Assert.Same(pic, _fb.DialogProfilePic!.Texture);
        Assert.Same(pic, _fb.DialogProfilePic1!.Texture);
        Assert.Equal(Color.White, _fb.DialogProfilePic.Color);
    }

    [Fact]
    public void A_cancelled_login_tells_the_menu_and_fetches_nothing()
    {
        _net.LoginAnswer = SocialLoginAnswer.Cancel;
        // An invite from a logged-out player goes through the login first, so the cancelled login
        // is what ends it.
        _fb.Invite();
        Settle();
        Assert.Equal(new[] { "out" }, _menu.Calls);
        Assert.Null(FacebookManager.Instance.ProfileName);
        Assert.Contains(_host.Log.Captured, l => l.Text == "FB is not logged in");
    }

    [Fact]
    public void The_game_stands_still_while_the_networks_screen_covers_it()
    {
        // With this answer the dialog stays open until a button is pressed. Settle would time out
        // on it, so the test steps by hand and can see the time scale at 0 and then back at 1.
        _net.LoginAnswer = SocialLoginAnswer.Player;
        _fb.FBlogin();
        _host.Step(3);
        Assert.Equal(0f, _host.Time.TimeScale);
        Assert.True(SocialScreens.Instance!.Dialog.ActiveSelf);
        SocialScreens.Instance.AcceptButton.Press();
        _host.Step(3);
        Assert.Equal(1f, _host.Time.TimeScale);
        Assert.False(SocialScreens.Instance.Dialog.ActiveSelf);
        Assert.True(_net.IsLoggedIn);
    }

    [Fact]
    public void The_challenge_goes_to_friends_who_play_and_pays_nothing()
    {
        _fb.FBlogin();
        Settle();
        _fb.ShareWithUsers();
        Settle();
        Assert.Equal(1, _net.RequestsSent);
        Assert.Contains(_host.Log.Captured, l => l.Text == "Success on Challenge");
        Assert.Equal((0, 0), Rewards());
    }

    [Fact]
    public void The_manager_is_made_on_first_use_and_survives_scene_changes()
    {
        var m = FacebookManager.Instance;
        Assert.Equal(FacebookManager.ObjectName, m.GameObject.Name);
        _host.Scenes.LoadScene(SceneIds.Tunnel);
        _host.Step(2);
        Assert.Same(m, FacebookManager.Instance);
        // The reference alone could still point to an object that went away with the old scene, so
        // its state is checked too.
        Assert.False(m.IsDestroyed);
    }
}

public sealed class AnalyticsTests
{
    [Fact]
    public void The_game_facade_logs_bike_use_and_play_time_events_on_the_current_host()
    {
        // The facade takes no host argument and has to find the one created here. Its events reach
        // that host's sink in call order, which the indexes below rely on.
        using var host = new HeadlessHost();
        Analytics.BikeUsed("SteamPunk", 4);
        Analytics.TotalTimePlayed(AnalyticsNames.HighwayTimeParameter, "2m 5s");
        var events = AnalyticsSink.Of(host).Events;
        Assert.Equal(("BikeUsedCount", "SteamPunk", (object)4), (events[0].Name, events[0].ParameterName, events[0].Value));
        Assert.Equal(("TotalTimePlayed", "Radodar Aroro", (object)"2m 5s"), (events[1].Name, events[1].ParameterName, events[1].Value));
    }
}
