using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Alerts;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tests.Ride;

/// <summary>What a player must be able to press on each ride's screens, through the real event path.</summary>
public class RideScreensReachTests
{
    private static HeadlessHost Open(int scene, double ride)
    {
        var store = new MemoryProfileStore();
        var host = new HeadlessHost(new HostOptions { Seed = 5, CaptureLog = true, RethrowErrors = true, Prefs = store });
        FirstLaunchDefaults.Write(store, new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        GameSetup.Install(host);
        host.Scenes.LoadSceneNow(scene);
        host.RunSeconds(ride);
        return host;
    }

    private static GameObject Named(string name) =>
        GameObject.Find(name) ?? throw new InvalidOperationException($"no object named {name}");

    private static void Press(HeadlessHost host, string name)
    {
        var go = Named(name);
        Assert.True(UiAutomation.TryGetClickPoint(go, out var p, out var error), error);
        host.Input.SetPointer(p, true);
        host.Step();
        host.Input.SetPointer(p, false);
        host.Step();
    }

    // Each ride for a while after its start: past the chase's 3-2-1, before the highway's first obstacles.
    [Theory]
    [InlineData(SceneIds.Tunnel, 2.0)]
    [InlineData(SceneIds.Highway, 1.0)]
    [InlineData(SceneIds.PoliceChase, 4.0)]
    public void The_pause_panel_takes_presses_while_the_ride_stands_paused(int scene, double ride)
    {
        using var host = Open(scene, ride);
        Press(host, "PauseBtn");
        host.RunSeconds(1.5);
        // The double-tap blocker goes up with the pause; the panel's buttons must stay reachable above it.
        Press(host, "ResumeBtn");
        host.RunSeconds(0.2);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(Named("ResumeBtn").ActiveInHierarchy && UiAutomation.TryGetClickPoint(Named("ResumeBtn"), out _, out _));
    }

    [Theory]
    [InlineData(SceneIds.Tunnel)]
    [InlineData(SceneIds.Highway)]
    [InlineData(SceneIds.PoliceChase)]
    public void A_message_raised_over_the_results_shows_above_them(int scene)
    {
        using var host = Open(scene, 1.0);
        Named("GameOverCanvas").GetComponent<Canvas>()!.Enabled = true;
        alertScript.instance!.NoInternetAlert();
        host.Step();
        Press(host, "CloseAlertBtn");
        Assert.False(alertScript.instance.AlertCanvas.Enabled);
    }
}
