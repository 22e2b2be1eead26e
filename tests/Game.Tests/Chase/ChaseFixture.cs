/*
 * Sets up the headless chase that the chase tests share. The constructor leaves the scene loaded
 * and stepped once, still in its countdown, so a test that needs a moving bike calls UntilRiding
 * first. Disposing the fixture disposes the host with it.
 */
using MotoGame.Game.Chase;
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Tests.Chase;

/// <summary>A headless host with the game installed, a first-launch profile and the police chase open.</summary>
public sealed class ChaseFixture : IDisposable
{
    public HeadlessHost Host { get; }

    public ChaseFixture(int seed = 7, Action<MemoryProfileStore>? profile = null)
    {
        var store = new MemoryProfileStore();
        Host = new HeadlessHost(new HostOptions { Seed = seed, CaptureLog = true, RethrowErrors = true, Prefs = store });
        FirstLaunchDefaults.Write(store, new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        // The hook runs after the defaults, so a test's own values win, and before the scene
        // loads, so the chase opens with them.
        profile?.Invoke(store);
        GameSetup.Install(Host);
        Host.Scenes.LoadSceneNow(SceneIds.PoliceChase);
        Host.Step();
    }

    public Canvas_Manager_PoliceChase Manager => Canvas_Manager_PoliceChase.Instance!;
    public BikeCollision Ride => Manager.BikeCollisionRef!;
    public KestrelMotorcycleControllerWithDrift Bike => Manager.Controller!;

    public int Int(string key) => Host.Prefs.GetInt(key);
    public float Float(string key) => Host.Prefs.GetFloat(key);

    public void Hold(Key key, bool down) => Host.Input.SetKey(key, down);

    /// <summary>Runs through the 3-2-1 countdown until riding is allowed.</summary>
    public void UntilRiding()
    {
        // A countdown that does not end fails here, instead of letting the test go on with a
        // standing bike.
        Assert.True(Host.RunUntil(() => Bike.allowToMove, 10), "the countdown never ended");
    }

    public void Dispose() => Host.Dispose();
}
