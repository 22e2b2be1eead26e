/*
 * Builds the host, profile and scene that the highway tests share, and gives short access to the
 * running manager, player and track. The profile is filled first, then the game is installed, then
 * the scene is loaded and stepped once.
 */
using MotoGame.Game.Highway;
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Tests.Highway;

/// <summary>A headless host with the game installed, a first-launch profile and the highway scene open.</summary>
public sealed class HighwayFixture : IDisposable
{
    public HeadlessHost Host { get; }

    public HighwayFixture(int seed = 7, Action<MemoryProfileStore>? profile = null, bool open = true, bool offline = false)
    {
        var store = new MemoryProfileStore();
        Host = new HeadlessHost(new HostOptions { Seed = seed, CaptureLog = true, RethrowErrors = true, Prefs = store, Offline = offline });
        // The defaults go in first so that a test's own profile action can overwrite them, and
        // both come before the scene reads the profile.
        FirstLaunchDefaults.Write(store, new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        profile?.Invoke(store);
        GameSetup.Install(Host);
        if (open)
        {
            Host.Scenes.LoadSceneNow(SceneIds.Highway);
            Host.Step();
        }
    }

    /// <summary>
    /// Looked up anew on each access, so it follows a scene reload; it is null while no highway
    /// scene is open.
    /// </summary>
    public Canvas_Manager_Highway Manager => Canvas_Manager_Highway.Instance!;
    public MovementHighway Player => Manager.Player!;
    public JoinPlatformsRirevIr Track => Manager.PlayerJp!;

    public int Int(string key) => Host.Prefs.GetInt(key);
    public float Float(string key) => Host.Prefs.GetFloat(key);

    /// <summary>Runs until the results panel is up (obstacles come by themselves).</summary>
    public void RideUntilResults(double timeout = 120)
    {
        Assert.True(Host.RunUntil(() => Manager.GameOverCanvas!.Enabled, timeout), "the ride never ended in a crash");
    }

    public void Dispose() => Host.Dispose();
}
