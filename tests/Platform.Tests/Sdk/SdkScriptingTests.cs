/*
 * Runs script commands against a headless host and checks that they change the advert and social
 * networks found through that host. SdkScripting.Register adds the commands to the runner, so it
 * must come before the first Execute.
 */
using MotoGame.Platform.Automation;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Sdk;

namespace MotoGame.Platform.Tests.Sdk;

public sealed class SdkScriptingTests
{
    [Fact]
    public void Script_commands_steer_fill_reward_and_dialog_answers()
    {
        using var host = new HeadlessHost();
        var output = new StringWriter();
        var runner = new ScriptRunner(host, host.Step, output);
        SdkScripting.Register(runner);
        var ads = AdNetwork.Of(host);
        ads.Initialize("app");

        runner.Execute("ads nofill");
        string? failure = null;
        var ad = new InterstitialAd(ads, "unit");
        ad.FailedToLoad += (_, e) => failure = e.Message;
        ad.Load(AdRequest.Empty);
        // The script's frames command calls the host.Step passed to the runner, and that delivers
        // the pending load answer.
        runner.Execute("frames 5");
        Assert.Equal("No fill", failure);

        runner.Execute("ads reward close");
        Assert.Equal(AdAutoplay.Close, ads.Autoplay);
        runner.Execute("social share error");
        runner.Execute("social login cancel");
        var social = SocialNetwork.Of(host);
        Assert.Equal((SocialShareAnswer.Error, SocialLoginAnswer.Cancel), (social.ShareAnswer, social.LoginAnswer));

        runner.Execute("ads status");
        Assert.Contains("fill=NoFill", output.ToString());
        // These three must raise an error instead of being ignored: no advert is showing, "maybe"
        // is not a known answer, and no dialog is open.
        Assert.Throws<ScriptException>(() => runner.Execute("ads close"));
        Assert.Throws<ScriptException>(() => runner.Execute("ads reward maybe"));
        Assert.Throws<ScriptException>(() => runner.Execute("social accept"));
    }
}
