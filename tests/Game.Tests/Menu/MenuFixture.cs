using System.Numerics;
using MotoGame.Game.Menu;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Alerts;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tests.Menu;

/// <summary>The real menu scene on a headless host, on a fixed local clock; helpers to press its buttons.</summary>
internal sealed class MenuFixture : IDisposable
{
    public static readonly DateTimeOffset Start = DateTimeOffset.Parse("2026-12-23T10:00:00+01:00");

    public readonly HeadlessHost Host;

    public MenuFixture(int seed = 12345, Action<IProfileStore>? profile = null, IProfileStore? store = null)
    {
        Host = new HeadlessHost(new HostOptions
        {
            RethrowErrors = true, CaptureLog = true, Seed = seed, ClockStart = Start, Prefs = store,
        });
        GameSetup.Install(Host);
        profile?.Invoke(Host.Prefs);
        Host.Scenes.LoadSceneNow(SceneIds.Menu);
        Host.Step(2);
    }

    public Canvas_Manager_Splash M => Canvas_Manager_Splash.Instance!;
    public alertScript Alert => alertScript.instance!;
    public IProfileStore Prefs => Host.Prefs;
    public ManualClock Clock => (ManualClock)Host.Clock;

    public int Int(string key) => Prefs.GetInt(key);

    /// <summary>Lets every counter animation and tap blocker run out.</summary>
    public void Settle() => Host.RunSeconds(4);

    /// <summary>An object by path, or by its root's name and its own name ("DailyGiftCanvas/GiftOpenBtn").</summary>
    public GameObject Find(string path)
    {
        var go = Host.FindObjectForScript(path);
        if (go != null) return go;
        int first = path.IndexOf('/'), last = path.LastIndexOf('/');
        var root = first > 0 ? Host.FindObjectForScript(path[..first]) : null;
        return root?.Transform.FindDeep(path[(last + 1)..])?.GameObject ?? throw new Xunit.Sdk.XunitException($"no object '{path}'");
    }

    /// <summary>Presses and releases the pointer on the object at <paramref name="path"/>, through the UI event path.</summary>
    public void Click(string path)
    {
        var go = Find(path);
        Assert.True(UiAutomation.TryGetClickPoint(go, out var p, out var error), error);
        Press(p);
    }

    public bool Clickable(string path) => UiAutomation.TryGetClickPoint(Find(path), out _, out _);

    public void Press(Vector2 p)
    {
        Host.Input.SetPointer(p, true);
        Host.Step();
        Host.Input.SetPointer(p, false);
        Host.Step();
    }

    /// <summary>The panel canvases that are enabled, by name.</summary>
    public string OpenPanels()
    {
        var m = M;
        var names = new List<string>();
        foreach (var c in new[] { m.Splash, m.DailyChallenge, m.Achievement, m.CharacterCustomization, m.Garage, m.Shop, m.Setting, m.ProfileCanvas, m.DailyGiftCanvas })
            if (c.Enabled) names.Add(c.GameObject.Name);
        return string.Join(",", names);
    }

    public void Dispose() => Host.Dispose();
}
