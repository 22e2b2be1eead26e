/*
 * Adds the script commands ads, social and web, which choose how the advert and social services
 * answer, press the buttons of what they have on screen, and print their state. Each handler looks
 * its service up from the runner's host when the command runs, then picks an action by the second
 * word. Word supplies the arguments in lower case. An unknown or missing word, or a button with
 * nothing to press, raises a ScriptException, so a mistaken script stops there instead of carrying
 * on.
 */
using System.Globalization;
using MotoGame.Platform.Automation;
using MotoGame.Platform.Devices;

namespace MotoGame.Platform.Sdk;

/// <summary>
/// Script commands that steer the stand-ins:
/// <c>ads fill|nofill|fail</c>, <c>ads reward watch|close|player</c>, <c>ads close</c> (the close button of the
/// advert on screen), <c>ads video SECONDS</c>, <c>ads status</c>;
/// <c>social login accept|cancel|player</c>, <c>social share post|cancel|error|player</c>,
/// <c>social accept|cancel</c> (answer the open dialog), <c>social status</c>; <c>web opened</c>.
/// </summary>
public static class SdkScripting
{
    public static void Register(ScriptRunner runner)
    {
        // The lambdas capture the runner because the handlers need its Host and Output as well as
        // the arguments.
        runner.Register("ads", a => Ads(runner, a));
        runner.Register("social", a => Social(runner, a));
        runner.Register("web", a => Web(runner, a));
    }

    private static void Ads(ScriptRunner runner, string[] a)
    {
        var net = AdNetwork.Of(runner.Host);
        switch (Word(a, 1))
        {
            case "fill": net.Fill = AdFill.Fill; break;
            case "nofill": net.Fill = AdFill.NoFill; break;
            case "fail": net.Fill = AdFill.Fail; break;
            case "reward":
                // A bad word throws before the assignment, so the earlier setting stays in force.
                net.Autoplay = Word(a, 2) switch
                {
                    "watch" => AdAutoplay.Watch,
                    "close" => AdAutoplay.Close,
                    "player" => AdAutoplay.Player,
                    _ => throw new ScriptException("ads reward needs watch, close or player"),
                };
                break;
            case "close":
                // Two separate failures: no advert is showing, or one is showing and its Close
                // returned false.
                if (net.Showing is not { } ad) throw new ScriptException("no advert is on screen");
                if (!ad.Close()) throw new ScriptException("the advert's close button is not offered yet");
                break;
            case "video":
                // The invariant culture makes 2.5 mean the same on every machine. Zero is accepted
                // and a negative length refused.
                if (!float.TryParse(Word(a, 2), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s < 0)
                    throw new ScriptException("ads video needs a length in seconds");
                net.RewardedLength = s;
                break;
            case "status":
                runner.Output.WriteLine(
                    $"ads fill={net.Fill} reward={net.Autoplay} showing={(net.Showing == null ? "none" : net.Showing.Kind.ToString())} " +
                    $"interstitialLoads={net.InterstitialLoads} rewardedLoads={net.RewardedLoads} " +
                    $"bannerLoads={net.BannerLoads} banners={net.VisibleBanners.Count} shown={net.InterstitialsShown}/{net.RewardedShown} paid={net.RewardsPaid}");
                break;
            default:
                throw new ScriptException("ads needs fill, nofill, fail, reward, close, video or status");
        }
    }

    private static void Social(ScriptRunner runner, string[] a)
    {
        var net = SocialNetwork.Of(runner.Host);
        switch (Word(a, 1))
        {
            case "login":
                // SystemUpdate reads this setting on each frame, so it also decides a login dialog
                // that is already open.
                net.LoginAnswer = Word(a, 2) switch
                {
                    "accept" => SocialLoginAnswer.Accept,
                    "cancel" => SocialLoginAnswer.Cancel,
                    "player" => SocialLoginAnswer.Player,
                    _ => throw new ScriptException("social login needs accept, cancel or player"),
                };
                break;
            case "share":
                // Governs friend requests as well as feed shares, since SystemUpdate uses
                // ShareAnswer for both.
                net.ShareAnswer = Word(a, 2) switch
                {
                    "post" => SocialShareAnswer.Post,
                    "cancel" => SocialShareAnswer.Cancel,
                    "error" => SocialShareAnswer.Error,
                    "player" => SocialShareAnswer.Player,
                    _ => throw new ScriptException("social share needs post, cancel, error or player"),
                };
                break;
            // Presses the button of whichever dialog is open, without waiting for AutoAnswerAfter.
            // The game's result callback still arrives later, through the dispatcher.
            case "accept":
                (net.OpenDialog ?? throw new ScriptException("no social dialog is open")).Accept();
                break;
            case "cancel":
                (net.OpenDialog ?? throw new ScriptException("no social dialog is open")).Cancel();
                break;
            case "status":
                runner.Output.WriteLine(
                    $"social initialised={net.IsInitialized} loggedIn={net.IsLoggedIn} dialog={(net.OpenDialog == null ? "none" : net.OpenDialog.Kind.ToString())} " +
                    $"shares={net.SharesPosted} requests={net.RequestsSent}");
                break;
            default:
                throw new ScriptException("social needs login, share, accept, cancel or status");
        }
    }

    private static void Web(ScriptRunner runner, string[] a)
    {
        if (Word(a, 1) != "opened") throw new ScriptException("web needs opened");
        var opened = WebPageOpener.Of(runner.Host).Opened;
        runner.Output.WriteLine(opened.Count == 0 ? "web opened: none" : "web opened: " + string.Join(' ', opened));
    }

    /// <summary>
    /// Index 0 is the command itself, which the error quotes. Lower-casing lets "ads NoFill" match
    /// nofill, and words past those a command asks for are not looked at.
    /// </summary>
    private static string Word(string[] a, int i)
        => i < a.Length ? a[i].ToLowerInvariant() : throw new ScriptException($"'{a[0]}' needs more arguments");
}
