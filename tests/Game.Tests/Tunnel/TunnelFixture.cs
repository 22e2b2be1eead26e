/*
 * Builds the setup the tunnel tests share: a memory profile store gets the first-launch values,
 * goes into a headless host, and the game is installed on that host. The constructor then opens
 * the tunnel scene unless told not to. The shortcut properties go through the static manager
 * instance on each access, so they need an open tunnel scene.
 */
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Tunnel;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Tests.Tunnel;

/// <summary>A headless host with the game installed, a first-launch profile and the tunnel scene open.</summary>
public sealed class TunnelFixture : IDisposable
{
    public HeadlessHost Host { get; }

    public TunnelFixture(int seed = 7, Action<MemoryProfileStore>? profile = null, bool open = true)
    {
        var store = new MemoryProfileStore();
        Host = new HeadlessHost(new HostOptions { Seed = seed, CaptureLog = true, RethrowErrors = true, Prefs = store });
        FirstLaunchDefaults.Write(store, new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        // Runs after the defaults and before installation, so a test's own values replace the
        // defaults in time.
        profile?.Invoke(store);
        GameSetup.Install(Host);
        if (open)
        {
            Host.Scenes.LoadSceneNow(SceneIds.Tunnel);
            // This frame counts as ride time. A test that counts frames exactly passes open: false
            // and loads the scene itself.
            Host.Step();
        }
    }

    public Canvas_Manager_Tunnel Manager => Canvas_Manager_Tunnel.Instance!;
    public CollisionDetection Crash => Manager.CollisionSystem!;
    public RotaionToSpecificVectorPoint Motion => Manager.RTSVPRef!;
    public RotateObjectTunnel Steering => Manager.UserInputRef!;
    public JoinPlatforms Track => Manager.JPRef!;

    public int Int(string key) => Host.Prefs.GetInt(key);
    public float Float(string key) => Host.Prefs.GetFloat(key);

    public void Hold(Key key, bool down) => Host.Input.SetKey(key, down);

    /// <summary>Runs until the bike has crashed and the results are on screen (obstacles come by themselves).</summary>
    public void RideUntilResults(double timeout = 120)
    {
        Assert.True(Host.RunUntil(() => Crash.GameOver!.Enabled, timeout), "the ride never ended in a crash");
    }

    public void Dispose() => Host.Dispose();
}
