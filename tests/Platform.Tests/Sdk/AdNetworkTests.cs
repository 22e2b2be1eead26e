/*
 * Exercises the simulated advert network: interstitials, a rewarded video and banners, from load
 * request to closing. Requests are answered on a later frame, so the tests step the host between
 * an action and its effect. Fill, Autoplay and the online flag choose the outcome and are set
 * before the action they steer. The test framework makes a new instance of the class for each test
 * case, so the host and network in the fields are not shared between cases.
 */
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Sdk;

namespace MotoGame.Platform.Tests.Sdk;

public sealed class AdNetworkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AdNetwork _net;

    public AdNetworkTests()
    {
        _net = AdNetwork.Of(_host);
        _net.Initialize("app");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The last case shows that being offline wins over the fill setting: Fill is chosen, yet the
    /// answer is a network error.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Fill, true, null)]
    [InlineData(AdFill.NoFill, true, "No fill")]
    [InlineData(AdFill.Fail, true, "Network Error")]
    [InlineData(AdFill.Fill, false, "Network Error")]
    public void Loads_answer_on_a_later_frame_with_the_fill_setting(AdFill fill, bool online, string? failure)
    {
        _net.Fill = fill;
        _host.Network.Online = online;
        var ad = new InterstitialAd(_net, "unit");
        int loaded = 0;
        string? message = null;
        ad.Loaded += (_, _) => loaded++;
        ad.FailedToLoad += (_, e) => message = e.Message;
        ad.Load(AdRequest.Empty);
        Assert.True(ad.IsLoading);
        Assert.Equal(0, loaded);
        Assert.Null(message);
        // AnswerFrames is the delay of an answer; one more frame makes sure that it has been
        // delivered.
        _host.Step(_net.AnswerFrames + 1);
        Assert.False(ad.IsLoading);
        if (failure == null)
        {
            Assert.Equal(1, loaded);
            Assert.True(ad.IsLoaded());
        }
        else
        {
            Assert.Equal(0, loaded);
            // The prefix is compared, so a message may carry more detail after it.
            Assert.StartsWith(failure, message);
            Assert.False(ad.IsLoaded());
        }
    }

    [Fact]
    public void A_reloaded_or_destroyed_advert_drops_the_older_answer()
    {
        var ad = new InterstitialAd(_net, "unit");
        int loaded = 0;
        ad.Loaded += (_, _) => loaded++;
        ad.Load(AdRequest.Empty);
        // The second load replaces the first while that is still pending. Two answers would make
        // the count 2.
        ad.Load(AdRequest.Empty);
        _host.Step(5);
        Assert.Equal(1, loaded);

        var gone = new InterstitialAd(_net, "unit");
        gone.Loaded += (_, _) => loaded++;
        gone.Load(AdRequest.Empty);
        gone.Destroy();
        _host.Step(5);
        // The counter is shared with the first advert, so staying at 1 means that the destroyed
        // one raised nothing.
        Assert.Equal(1, loaded);
        Assert.False(gone.IsLoaded());
    }

    /// <summary>
    /// Loads the rewarded video and writes its events into the list in the order they arrive. The
    /// handlers are attached before the load and stay on the network's one Rewarded object, so a
    /// second call in the same test would record each event twice.
    /// </summary>
    private RewardedVideo LoadedVideo(List<string> events)
    {
        var v = _net.Rewarded;
        v.Opening += (_, _) => events.Add("opening");
        v.Rewarded += (_, r) => events.Add($"rewarded {r.Amount} {r.Type}");
        v.Closed += (_, _) => events.Add("closed");
        v.Load(AdRequest.Empty, "rewarded-unit");
        _host.Step(5);
        Assert.True(v.IsLoaded());
        return v;
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_watched_to_the_end()
    {
        // With Player the advert stays open until the test calls Close, which lets the time
        // watched be controlled exactly.
        _net.Autoplay = AdAutoplay.Player;
        _net.RewardedLength = 2f;
        var events = new List<string>();
        var v = LoadedVideo(events);
        Assert.True(v.Show());
        Assert.False(v.IsLoaded()); // used up
        _host.Step();
        Assert.Equal(new[] { "opening" }, events);
        // Together with the one frame above this stays just short of the 2 s length; the 0.2 s
        // further down goes past it.
        _host.RunSeconds(1.9);
        Assert.DoesNotContain(events, e => e.StartsWith("rewarded"));
        _host.RunSeconds(0.2);
        Assert.Contains("rewarded 1 reward", events);
        Assert.True(_net.Showing!.Watched);
        Assert.True(_net.Showing.Close());
        // A few frames are given for the closed event to arrive after Close.
        _host.Step(3);
        Assert.Equal(new[] { "opening", "rewarded 1 reward", "closed" }, events);
        Assert.Null(_net.Showing);
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing()
    {
        _net.Autoplay = AdAutoplay.Close;
        var events = new List<string>();
        var v = LoadedVideo(events);
        v.Show();
        // The run lasts 2 s longer than the whole video, so a reward paid late would be caught
        // too.
        _host.RunSeconds(_net.RewardedLength + 2);
        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.Equal(0, _net.RewardsPaid);
    }

    [Fact]
    public void Showing_nothing_loaded_shows_nothing_and_an_interstitial_closes_only_after_its_delay()
    {
        Assert.False(_net.Rewarded.Show());
        Assert.Null(_net.Showing);

        _net.Autoplay = AdAutoplay.Player;
        var ad = new InterstitialAd(_net, "unit");
        ad.Load(AdRequest.Empty);
        _host.Step(5);
        Assert.True(ad.Show());
        // Close returns false and leaves the advert showing until InterstitialCloseDelay has
        // passed; the extra 0.05 s below steps over that limit.
        Assert.False(_net.Showing!.Close());
        _host.RunSeconds(_net.InterstitialCloseDelay + 0.05);
        Assert.True(_net.Showing!.Close());
        Assert.Null(_net.Showing);
    }

    [Fact]
    public void Banners_show_once_loaded_unless_hidden_and_report_a_tap()
    {
        var b = new BannerView(_net, "banner", AdSize.SmartBanner, AdPosition.Bottom);
        var events = new List<string>();
        b.Opening += (_, _) => events.Add("opening");
        b.LeftApplication += (_, _) => events.Add("left");
        b.Closed += (_, _) => events.Add("closed");
        b.Load(new AdRequest.Builder().AddKeyword("game").AddExtra("color_bg", "9B30FF").Build());
        Assert.Empty(_net.VisibleBanners);
        _host.Step(5);
        // The banner appears from the load alone, with no call to Show.
        Assert.Same(b, Assert.Single(_net.VisibleBanners));
        Assert.Equal("9B30FF", b.LastRequest!.Extras["color_bg"]);
        b.Hide();
        Assert.Empty(_net.VisibleBanners);
        // A click on a hidden banner is ignored, so the list stays empty even after several
        // frames. The same click after Show gives all three events.
        b.Click();
        _host.Step(5);
        Assert.Empty(events);
        b.Show();
        b.Click();
        _host.Step(5);
        Assert.Equal(new[] { "opening", "left", "closed" }, events);
        b.Destroy();
        Assert.Empty(_net.VisibleBanners);
    }
}
