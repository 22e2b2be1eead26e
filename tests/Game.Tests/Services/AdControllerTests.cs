/*
 * Tests the advert controller against a fake ad network: how calls to Show_I are paced, how failed
 * loads are retried, who is paid after a rewarded video, and how the controller, its house screens
 * and the sound behave over time. Each test builds an AdsFixture, optionally with stored profile
 * values and a fill result, calls the controller or AdOffers, and lets frames run before it reads
 * the results. Pacing and retry counters live in static members of GoogleMobileAdsDemoScript,
 * while the profile holds a stored count and gap, so several tests compare the two. Rewards are
 * steered by flags in the profile, which must be set before the video is shown.
 */
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Ads;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Sdk;

namespace MotoGame.Game.Tests.Services;

public sealed class AdPacingTests
{
    /// <summary>
    /// Stores the number of calls counted so far and the number at which an interstitial is due.
    /// The tests pass it as the profile callback of the fixture, so that the controller starts from
    /// these values.
    /// </summary>
    private static void Gap(MotoGame.Platform.Storage.IProfileStore p, int count, int next)
    {
        p.SetInt(ProfileKeys.InterstitialAdCount, count);
        p.SetInt(ProfileKeys.InterstitialNextAdShow, next);
    }

    /// <summary>
    /// Makes one paced call and returns how many interstitials it showed, 0 or 1 in these tests.
    /// The difference is taken before Settle, so it covers the call alone, and Settle then lets the
    /// advert run its course before the next call.
    /// </summary>
    private static int ShowI(AdsFixture f)
    {
        int before = f.Net.InterstitialsShown;
        f.Ads.Show_I();
        int shown = f.Net.InterstitialsShown - before;
        f.Settle();
        return shown;
    }

    /// <summary>
    /// The call counts first and then compares: 1 and 2 stay below the gap of 3, and the third call
    /// reaches it.
    /// </summary>
    [Fact]
    public void With_the_stored_gap_3_the_third_call_shows_and_the_first_two_only_count()
    {
        using var f = new AdsFixture(profile: p => Gap(p, 0, 3));
        Assert.Equal(0, ShowI(f));
        Assert.Equal(0, ShowI(f));
        Assert.Equal(2, f.Prefs.GetInt(ProfileKeys.InterstitialAdCount));
        Assert.Equal(1, ShowI(f));
        Assert.Equal(0, GoogleMobileAdsDemoScript.InterstitialAdCount);
        Assert.Equal(3, f.Prefs.GetInt(ProfileKeys.InterstitialAdCount)); // the profile keeps the value before the reset
        Assert.Equal(GoogleMobileAdsDemoScript.InterstitialNextAdShow, f.Prefs.GetInt(ProfileKeys.InterstitialNextAdShow));
    }

    /// <summary>
    /// The stored 5 becomes 6 with this call, which is already past the gap of 2, so no further
    /// calls are needed.
    /// </summary>
    [Fact]
    public void After_a_restart_the_stored_count_can_show_at_the_first_call()
    {
        using var f = new AdsFixture(profile: p => Gap(p, 5, 2));
        Assert.Equal(1, ShowI(f));
        Assert.Equal(6, f.Prefs.GetInt(ProfileKeys.InterstitialAdCount));
    }

    [Fact]
    public void Calls_without_a_loaded_interstitial_still_count()
    {
        using var f = new AdsFixture(profile: p => Gap(p, 0, 3), fill: AdFill.NoFill);
        Assert.Equal(0, ShowI(f));
        Assert.Equal(0, ShowI(f));
        f.Net.Fill = AdFill.Fill;
        // A changed fill affects later loads only, so a new request is made to have an
        // interstitial ready for the third call.
        GoogleMobileAdsDemoScript.RequestInterstitial();
        f.Settle();
        Assert.Equal(1, ShowI(f));
    }

    [Fact]
    public void A_rewarded_video_between_interstitial_calls_resets_the_count_in_memory()
    {
        using var f = new AdsFixture(profile: p => Gap(p, 0, 3));
        ShowI(f);
        ShowI(f);
        f.Ads.Show_R();
        f.Settle();
        Assert.Equal(0, GoogleMobileAdsDemoScript.InterstitialAdCount);
        Assert.Equal(0, ShowI(f));
        // The count restarted from 0 in memory, so this call stores 1. Had the earlier two calls
        // still counted, it would have been the third and would have shown.
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.InterstitialAdCount));
    }

    [Fact]
    public void After_a_shown_interstitial_the_next_comes_at_the_call_the_drawn_gap_says()
    {
        // Each seed draws its own gap; the draw is uniform over 0..3, and 0 and 1 both mean the very next call.
        var seen = new HashSet<int>();
        // The random gap depends on the seed, so many seeds are tried to meet all four possible
        // values, which the check after the loop demands.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var f = new AdsFixture(seed, p => Gap(p, 0, 1));
            // With a stored count of 0 and a gap of 1 the first call is due at once, and showing
            // it draws the new gap that the rest of the loop measures.
            Assert.Equal(1, ShowI(f));
            int gap = GoogleMobileAdsDemoScript.InterstitialNextAdShow;
            seen.Add(gap);
            int calls = 1;
            while (ShowI(f) == 0)
            {
                calls++;
                // The largest gap is 3, so an interstitial must come by the third call; the bound
                // also keeps a broken pacing from looping forever.
                Assert.True(calls <= 3, $"seed {seed}: gap {gap} showed nothing by the third call");
            }
            // Counting happens before the comparison, so even a gap of 0 takes one call; gaps of 2
            // and 3 take two and three.
            Assert.Equal(Math.Max(gap, 1), calls);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order().ToArray());
    }
}

public sealed class AdRetryTests
{
    [Fact]
    public void Three_failed_loads_stop_the_automatic_retries_until_a_new_request()
    {
        using var f = new AdsFixture(fill: AdFill.Fail);
        f.Host.Step(30);
        // The first load and two retries make three, and the remaining frames must add no more.
        Assert.Equal(3, f.Net.InterstitialLoads);
        Assert.Equal(3, f.Net.RewardedLoads);
        Assert.Equal(3, GoogleMobileAdsDemoScript.InterstitialRequestsTry);

        int before = f.Net.InterstitialLoads;
        // Nothing is loaded, so this call shows no advert but asks for a new load. The try counter
        // isn't reset by it and goes from 3 to 4, which is past the limit, so this failure starts
        // no retry.
        f.Ads.Show_I();
        f.Host.Step(30);
        Assert.True(f.Net.InterstitialLoads > before);
        Assert.Equal(4, GoogleMobileAdsDemoScript.InterstitialRequestsTry); // one failure, no retry after it
        int after = f.Net.InterstitialLoads;
        f.Host.Step(30);
        Assert.Equal(after, f.Net.InterstitialLoads);

        f.Net.Fill = AdFill.Fill;
        f.Ads.Show_I();
        f.Host.Step(6);
        // A successful load sets the counter back to 0, which makes automatic retries possible
        // again.
        Assert.Equal(0, GoogleMobileAdsDemoScript.InterstitialRequestsTry);
        Assert.True(f.Ads.bannerView != null);
    }

    /// <summary>
    /// The texts are compared to the letter, including the space before REWARDED, which the
    /// interstitial line doesn't have.
    /// </summary>
    [Fact]
    public void Log_lines_start_with_two_lines_of_22_asterisks()
    {
        using var f = new AdsFixture();
        string stars = new('*', 22);
        Assert.Contains(f.Host.Log.Captured, l => l.Text == stars + "\n" + stars + "\nREQUESTING INTERSTITIAL");
        Assert.Contains(f.Host.Log.Captured, l => l.Text.StartsWith(stars + "\n" + stars + "\n REWARDED LOADED! \n "));
    }
}

public sealed class RewardDispatchTests
{
    /// <summary>
    /// All three kinds of target are armed together and one video is watched. The ride alone must
    /// be paid, and the coin flag stays at 1 because its offer has not been served.
    /// </summary>
    [Theory]
    [InlineData(ContinueMode.Tunnel)]
    [InlineData(ContinueMode.PoliceChase)]
    [InlineData(ContinueMode.Highway)]
    public void A_continue_flag_outranks_the_coin_and_diamond_flags(ContinueMode mode)
    {
        using var f = new AdsFixture();
        RewardTargets.SetContinueTarget(mode, f.Ride);
        f.Prefs.SetInt(RewardTargets.ContinueFlag(mode), 1);
        f.Prefs.SetInt(ProfileKeys.WatchVideoAdToGet100Coins, 1);
        f.Prefs.SetInt(ProfileKeys.WatchVideoAdToGet1Diamond, 1);
        f.Ads.Show_R();
        f.Settle();
        Assert.Equal((1, 0), (f.Ride.Continued, f.Ride.Declined));
        Assert.Empty(f.Menu.Paid);
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.RewardAdComplete));
        Assert.Equal(1, f.Prefs.GetInt(RewardTargets.ContinueFlag(mode))); // cleared by the ride's restart or exit only
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.WatchVideoAdToGet100Coins));
    }

    /// <summary>
    /// The continue flag still wins when its ride has been destroyed with the scene, so the reward
    /// doesn't fall through to the coin offer although that flag is set too. RewardAdComplete stays
    /// at 1 here, whereas a delivered reward puts it back to 0.
    /// </summary>
    [Fact]
    public void A_continue_for_a_ride_that_is_not_open_pays_nobody()
    {
        using var f = new AdsFixture();
        var go = new GameObject("ride");
        // The component is added to an object of the current scene, so that the scene change below
        // destroys it while it is still registered as the continue target.
        var ride = go.AddComponent<RideBehaviour>();
        RewardTargets.SetContinueTarget(ContinueMode.Tunnel, ride);
        f.Host.Scenes.LoadScene(SceneIds.Highway); // the tunnel scene's objects go
        f.Host.Step(2);
        f.Prefs.SetInt(ProfileKeys.WatchVideoToContinueTunnel, 1);
        f.Prefs.SetInt(ProfileKeys.WatchVideoAdToGet100Coins, 1);
        f.Ads.Show_R();
        f.Settle();
        Assert.Equal(0, ride.Continued);
        Assert.Empty(f.Menu.Paid);
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.RewardAdComplete));
    }

    /// <summary>
    /// The same offer is tried with a watched and a closed video. Watching pays 100 coins or 1
    /// diamond, closing pays nothing, and the other currency must stay at 0 in both cases.
    /// </summary>
    [Theory]
    [InlineData(MenuVideoOffer.Coins100, AdAutoplay.Watch, 100, 0)]
    [InlineData(MenuVideoOffer.Coins100, AdAutoplay.Close, 0, 0)]
    [InlineData(MenuVideoOffer.Diamond1, AdAutoplay.Watch, 0, 1)]
    [InlineData(MenuVideoOffer.Diamond1, AdAutoplay.Close, 0, 0)]
    public void A_menu_offer_pays_after_a_watched_video_and_nothing_after_a_closed_one(MenuVideoOffer offer, AdAutoplay play, int coins, int diamonds)
    {
        using var f = new AdsFixture();
        f.Net.Autoplay = play;
        Assert.Equal(VideoAskResult.Requested, AdOffers.AskMenuVideo(offer));
        string flag = offer == MenuVideoOffer.Coins100 ? ProfileKeys.WatchVideoAdToGet100Coins : ProfileKeys.WatchVideoAdToGet1Diamond;
        // The flag is set as soon as the video is requested, because the reward arrives later and
        // is matched to the offer by it.
        Assert.Equal(1, f.Prefs.GetInt(flag));
        f.Settle();
        Assert.Equal(coins, f.Prefs.GetInt(ProfileKeys.Total_Money));
        Assert.Equal(diamonds, f.Prefs.GetInt(ProfileKeys.Total_Diamond));
        // Either way the offer is over: a stale flag would turn the next video of the other offer into this one.
        Assert.Equal(0, f.Prefs.GetInt(flag));
        if (play == AdAutoplay.Watch) Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.RewardAdComplete));
        else Assert.Empty(f.Menu.Paid);
    }

    [Fact]
    public void Without_network_the_offers_and_the_continue_write_no_flag_and_show_nothing()
    {
        using var f = new AdsFixture();
        f.Host.Network.Online = false;
        Assert.Equal(VideoAskResult.NoInternet, AdOffers.AskMenuVideo(MenuVideoOffer.Coins100));
        Assert.Equal(VideoAskResult.NoInternet, AdOffers.AskContinueVideo(ContinueMode.PoliceChase));
        // The flag may be missing or stored as 0; both mean that no offer is waiting.
        Assert.False(f.Prefs.HasKey(ProfileKeys.WatchVideoAdToGet100Coins) && f.Prefs.GetInt(ProfileKeys.WatchVideoAdToGet100Coins) != 0);
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.WatchVideoToContinuePoliceChase));
        Assert.Equal(0, f.Net.RewardedShown);
    }

    /// <summary>
    /// The pairs are running totals of continued and declined. They go from (0, 1) after a closed
    /// video to (0, 2) when none can be shown, and to (1, 2) once one is watched, so a refusal
    /// doesn't use up the ride's chance to continue.
    /// </summary>
    [Fact]
    public void A_continue_video_that_closes_unpaid_or_cannot_show_gives_the_ride_its_game_over_back()
    {
        using var f = new AdsFixture();
        RewardTargets.SetContinueTarget(ContinueMode.PoliceChase, f.Ride);
        f.Net.Autoplay = AdAutoplay.Close;
        f.Net.Fill = AdFill.NoFill; // the loaded video plays; the loads after it find nothing
        Assert.Equal(VideoAskResult.Requested, AdOffers.AskContinueVideo(ContinueMode.PoliceChase));
        f.Settle();
        Assert.Equal((0, 1), (f.Ride.Continued, f.Ride.Declined));

        // No advert to show at all: the ride hears the same on the next frames.
        Assert.False(GoogleMobileAdsDemoScript.IsRewardedAdsAvailable());
        AdOffers.AskContinueVideo(ContinueMode.PoliceChase);
        f.Host.Step(3);
        Assert.Equal((0, 2), (f.Ride.Continued, f.Ride.Declined));

        // The player presses again once a video is there: it plays and pays.
        f.Net.Fill = AdFill.Fill;
        f.Net.Autoplay = AdAutoplay.Watch;
        // The earlier loads found nothing, so a video must be requested again and given a few
        // frames to load before the player asks.
        GoogleMobileAdsDemoScript.RequestRewarded();
        f.Host.Step(6);
        AdOffers.AskContinueVideo(ContinueMode.PoliceChase);
        f.Settle();
        Assert.Equal((1, 2), (f.Ride.Continued, f.Ride.Declined));
    }
}

public sealed class AdControllerLifeTests
{
    [Fact]
    public void The_controller_survives_scene_changes_and_a_later_copy_removes_itself()
    {
        using var f = new AdsFixture();
        // Remembers the loads made so far, to show later that neither the scene change nor the
        // second controller asks the network for more.
        int loads = f.Net.InterstitialLoads + f.Net.RewardedLoads;
        f.Host.Scenes.LoadScene(SceneIds.Tunnel);
        f.Host.Step(2);
        Assert.Same(f.Ads, GoogleMobileAdsDemoScript.instance);
        Assert.False(f.Ads.IsDestroyed);

        var copy = AdsFactory.Create();
        f.Host.Step(6);
        Assert.True(copy.IsDestroyed);
        Assert.Same(f.Ads, GoogleMobileAdsDemoScript.instance);
        Assert.Equal(loads, f.Net.InterstitialLoads + f.Net.RewardedLoads);
        // The argument true includes inactive objects, so a hidden second set of screens would be
        // found as well.
        Assert.Single(GameObject.FindObjectsOfType<HouseAdScreens>(true));
    }

    [Fact]
    public void Banner_hooks_and_the_house_screens_follow_the_network()
    {
        using var f = new AdsFixture();
        var screens = HouseAdScreens.Instance!;
        Assert.True(screens.BannerBottom.ActiveSelf);
        f.Ads.HideBannerAds();
        f.Host.Step();
        Assert.False(screens.BannerBottom.ActiveSelf);
        f.Ads.ShowBannerAds();
        f.Host.Step();
        Assert.True(screens.BannerBottom.ActiveSelf);
        Assert.False(screens.BannerTop.ActiveSelf);

        // In this mode the advert stays open until someone presses its buttons, which leaves time
        // to inspect the screens.
        f.Net.Autoplay = AdAutoplay.Player;
        f.Ads.Show_R();
        f.Host.Step(2);
        Assert.True(screens.Rewarded.ActiveSelf);
        Assert.False(screens.BannerBottom.ActiveSelf);
        Assert.True(AudioFocus.Of(f.Host).Paused == false); // only interstitials pause the game's sound
        Assert.StartsWith("Reward in", screens.RewardedCountdown.Text);
        // Closes the video while its countdown is still running, so it must end without a paid
        // reward.
        screens.RewardedClose.Press();
        f.Host.Step(3);
        Assert.Null(f.Net.Showing);
        Assert.False(screens.Rewarded.ActiveSelf);
        Assert.Equal(0, f.Net.RewardsPaid);
    }

    /// <summary>
    /// The stored gap of 1 makes the first call show its advert, so no calls are spent on pacing.
    /// </summary>
    [Fact]
    public void An_interstitial_pauses_the_sound_until_a_second_after_it_closes()
    {
        using var f = new AdsFixture(profile: p => p.SetInt(ProfileKeys.InterstitialNextAdShow, 1));
        f.Ads.Show_I();
        f.Host.Step(2);
        Assert.True(HouseAdScreens.Instance!.Interstitial.ActiveSelf);
        Assert.True(AudioFocus.Of(f.Host).Paused);
        Assert.True(f.Host.RunUntil(() => f.Net.Showing == null, 10));
        // The advert is gone, but three frames are far less than a second, so the sound must still
        // be paused; the 1.1 seconds below go past the delay.
        f.Host.Step(3);
        Assert.True(AudioFocus.Of(f.Host).Paused);
        f.Host.RunSeconds(1.1);
        Assert.False(AudioFocus.Of(f.Host).Paused);
    }

    [Fact]
    public void Rate_us_and_more_games_open_their_store_pages()
    {
        using var f = new AdsFixture();
        f.Ads.RateUs();
        f.Ads.MoreGames();
        // Comparing the whole list checks the order as well, and that no other page was opened.
        Assert.Equal(new[] { AdConfig.RateUsUrl, AdConfig.MoreGamesUrl }, WebPageOpener.Of(f.Host).Opened);
    }
}
