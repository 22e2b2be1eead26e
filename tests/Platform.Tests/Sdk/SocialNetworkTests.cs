/*
 * Exercises the simulated social network: start-up, login, graph queries, feed shares and app
 * requests. Callbacks arrive on later frames, so a test makes a call, steps the host and then
 * looks at the captured result. LoginAnswer and ShareAnswer decide how a dialog ends, and Player
 * leaves it open for the test to answer. The constructor finishes initialization before a test
 * body starts.
 */
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Sdk;

namespace MotoGame.Platform.Tests.Sdk;

public sealed class SocialNetworkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SocialNetwork _net;
    /// <summary>
    /// Receives the network's visibility callback: false when a dialog covers the game, true when
    /// the game is back.
    /// </summary>
    private readonly List<bool> _shown = new();

    public SocialNetworkTests()
    {
        _net = SocialNetwork.Of(_host);
        bool done = false;
        _net.Init(() => done = true, _shown.Add);
        // Init must not call back from inside the call itself; the callback comes with the frames
        // below.
        Assert.False(done);
        _host.Step(5);
        Assert.True(done && _net.IsInitialized);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Logs in and steps the host until the result arrives. The outcome follows the LoginAnswer in
    /// force, so a test that wants another one sets it first. A cancelled login also returns a
    /// result.
    /// </summary>
    private LoginResult Login()
    {
        LoginResult? r = null;
        _net.LogInWithReadPermissions(new[] { "public_profile" }, x => r = x);
        Assert.True(_host.RunUntil(() => r != null, 5));
        return r!;
    }

    [Fact]
    public void Login_shows_a_consent_dialog_that_covers_the_game_until_answered()
    {
        _net.LoginAnswer = SocialLoginAnswer.Player;
        LoginResult? r = null;
        _net.LogInWithReadPermissions(new[] { "public_profile" }, x => r = x);
        _host.Step(3);
        var d = Assert.IsType<SocialDialog>(_net.OpenDialog);
        Assert.Equal(SocialDialogKind.Login, d.Kind);
        Assert.Contains("public profile", d.Body);
        // The single false shows that the game is covered and stays so while the dialog waits.
        Assert.Equal(new[] { false }, _shown);
        d.Accept();
        // Accept uncovers the game at once, while the login result is looked for only after more
        // frames.
        Assert.Equal(new[] { false, true }, _shown);
        _host.Step(5);
        Assert.True(_net.IsLoggedIn);
        Assert.False(r!.Cancelled);
        Assert.Equal(new[] { "public_profile" }, r.GrantedPermissions);
    }

    [Fact]
    public void A_cancelled_login_stays_logged_out()
    {
        _net.LoginAnswer = SocialLoginAnswer.Cancel;
        var r = Login();
        Assert.True(r.Cancelled);
        Assert.False(_net.IsLoggedIn);
    }

    [Fact]
    public void Graph_answers_the_first_name_and_a_generated_picture_of_the_asked_size()
    {
        GraphResult? early = null;
        _net.Graph("/me?fields=first_name", GraphMethod.Get, x => early = x);
        _host.Step(5);
        // The query before login still gets its callback, with a non-empty error instead of an
        // exception.
        Assert.NotEqual("", early!.Error); // not logged in yet

        Login();
        GraphResult? name = null, pic = null;
        _net.Graph("/me?fields=first_name", GraphMethod.Get, x => name = x);
        _net.Graph("/me/picture?type=square&height=128&width=128", GraphMethod.Get, x => pic = x);
        Assert.Null(name);
        _host.Step(5);
        Assert.Equal(_net.FirstName, name!.ResultDictionary["first_name"]);
        var tex = pic!.Texture!;
        Assert.Equal((128, 128), (tex.Width, tex.Height));
        // A picture, not a flat fill: the centre (face) differs from the corner (background).
        Assert.NotEqual(tex.GetPixel(0, 0), tex.GetPixel(64, 70));
        Assert.Equal(1f, tex.GetPixel(5, 5).A);
    }

    /// <summary>
    /// The three flags are cancelled, has an error, and has a raw result. A cancelled share still
    /// carries a raw result, while a failed one carries just the error.
    /// </summary>
    [Theory]
    [InlineData(SocialShareAnswer.Post, false, false, true)]
    [InlineData(SocialShareAnswer.Cancel, true, false, true)]
    [InlineData(SocialShareAnswer.Error, false, true, false)]
    public void Feed_share_answers_posted_cancelled_or_error(SocialShareAnswer answer, bool cancelled, bool error, bool raw)
    {
        Login();
        _net.ShareAnswer = answer;
        SocialResult? r = null;
        _net.FeedShare("", new Uri("https://motorush.example/app"), "Moto Rush", "Download Now!", "d", null, "", x => r = x);
        Assert.True(_host.RunUntil(() => r != null, 5));
        Assert.Equal(cancelled, r!.Cancelled);
        Assert.Equal(error, r.Error.Length > 0);
        Assert.Equal(raw, r.RawResult.Length > 0);
        // SharesPosted counts real posts, so cancelled and failed shares leave it at 0.
        Assert.Equal(answer == SocialShareAnswer.Post ? 1 : 0, _net.SharesPosted);
    }

    [Fact]
    public void App_requests_go_to_friends_who_play_and_offline_calls_fail_without_a_dialog()
    {
        Login();
        AppRequestResult? r = null;
        _net.AppRequest("Come", null, new object[] { "app_users" }, new[] { "20002" }, 1, "", "", x => r = x);
        Assert.True(_host.RunUntil(() => r != null, 5));
        // Friend 20002 is named in the call as one to leave out, which leaves 20001.
        Assert.Equal(new[] { "20001" }, r!.To);

        _host.Network.Online = false;
        SocialResult? s = null;
        _net.FeedShare("", null, "", "", "", null, "", x => s = x);
        // Offline, the dialog is skipped altogether, but the error still comes through the
        // callback on a later frame.
        Assert.Null(_net.OpenDialog);
        _host.Step(5);
        Assert.NotEqual("", s!.Error);
    }
}
