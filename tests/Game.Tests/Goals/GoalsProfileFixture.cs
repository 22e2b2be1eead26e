using MotoGame.Game.Profile;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Tests.Goals;

/// <summary>A headless host with a first-launch profile and a clock at a fixed local time.</summary>
public sealed class GoalsHost : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 14, 12, 0, 0, TimeSpan.FromHours(2));

    public GoalsHost(int seed = 12345)
    {
        Host = new HeadlessHost(new HostOptions
        {
            Seed = seed, ClockStart = Start, CaptureLog = true, RethrowErrors = true,
        });
        FirstLaunchDefaults.Write(Host.Prefs, Host.Clock.Now);
    }

    public HeadlessHost Host { get; }
    public IProfileStore Prefs => Host.Prefs;

    /// <summary>Every key and value of the profile, for "wrote nothing" checks.</summary>
    public string Dump()
    {
        var lines = new List<string>();
        foreach (var e in Prefs.Snapshot()) lines.Add(e.Key + "=" + e.Value);
        return string.Join("\n", lines);
    }

    public void Dispose() => Host.Dispose();
}
