/*
 * Checks the two loading screens and two small UI helpers by stepping a headless game and then
 * reading its labels, preferences and active scene. Each test gets its own host from NewGame and
 * disposes of it at the end. The scene to open travels through the preferences: a test writes
 * SceneIndex first and then enters the loading scene, which acts on that number. Widgets are
 * looked up by name after the load, since they belong to the scene.
 */
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Loading;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Tests.Services;

public class LoadingTests
{
    /// <summary>
    /// The tests load scenes without registering any themselves, so GameSetup.Install has to run
    /// before the host is handed out.
    /// </summary>
    private static HeadlessHost NewGame()
    {
        var host = new HeadlessHost(new HostOptions { RethrowErrors = true, CaptureLog = true, Seed = 3 });
        GameSetup.Install(host);
        return host;
    }

    [Fact]
    public void WithoutASceneIndexTheLoadingSceneOpensTheMenu()
    {
        using var host = NewGame();
        host.Scenes.LoadSceneNow(SceneIds.Loading);
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene.BuildIndex == SceneIds.Menu, 5));
    }

    [Fact]
    public void PercentageReachesOneHundredAtNineTenthsAndNeverExceedsIt()
    {
        using var host = NewGame();
        host.Prefs.SetInt(ProfileKeys.SceneIndex, SceneIds.Highway);
        host.Scenes.LoadSceneNow(SceneIds.Loading);
        var status = GameObject.Find("LoadingStatus")!.GetComponent<Label>()!;
        var seen = new List<string>();
        // Sampling after each step also catches the frame on which the scene changed, and the
        // label can still be read then through the reference taken earlier. The 5 s limit turns a
        // load that hangs into a failure instead of an endless loop.
        while (host.Scenes.ActiveScene.BuildIndex == SceneIds.Loading)
        {
            host.Step();
            seen.Add(status.Text); // the last frame draws 100% before the new scene replaces it
            Assert.True(host.Time.UnscaledTime < 5);
        }
        Assert.Equal(SceneIds.Highway, host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("100%", seen[^1]);
        var numbers = seen.Select(s => int.Parse(s.TrimEnd('%'))).ToList();
        Assert.All(numbers, n => Assert.InRange(n, 0, 100));
        // Repeats such as 40, 40, 90 pass, while 40, 90, 40 would sort to 40, 40, 90 and differ.
        Assert.Equal(numbers.OrderBy(n => n), numbers); // never goes back
    }

    [Fact]
    public void ASceneIndexThatNamesNoSceneLeavesTheLoadingScreenUp()
    {
        using var host = NewGame();
        host.Prefs.SetInt(ProfileKeys.SceneIndex, 42);
        host.Scenes.LoadSceneNow(SceneIds.Loading);
        host.RunSeconds(2);
        Assert.Equal(SceneIds.Loading, host.Scenes.ActiveScene.BuildIndex);
        Assert.Contains(host.Log.Captured, l => l.Text.Contains("scene 42"));
    }

    [Fact]
    public void TimedLoadingScreenCountsOneHundredStepsThenOpensItsScene()
    {
        using var host = NewGame();
        host.Scenes.LoadSceneNow(SceneIds.Intro);
        var timed = GameObject.FindObjectOfType<LoadingCanvas1>()!;
        var text = GameObject.Find("LoadingStatus")!.GetComponent<Label>()!;
        host.Time.TimeScale = 0.3f; // the screen sets the scale back to 1 when it starts
        // A step takes about 0.1 s, so 0.55 s falls between the fifth and the sixth and keeps the
        // check off the edge of a tick. In the same way 0.55 + 9.38 = 9.93 s falls between steps
        // 99 and 100.
        host.RunSeconds(0.55);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.Equal(5f, timed.Counter);
        Assert.Equal("5%", text.Text);
        host.RunSeconds(9.38); // 9.93 s: step 99 shown, scene still held
        Assert.Equal(SceneIds.Intro, host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("99%", text.Text);
        host.RunSeconds(0.2);
        Assert.Equal(SceneIds.Menu, host.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void PauseOrResumeClearsTheOneTimeLoadingMark()
    {
        using var host = NewGame();
        host.Scenes.LoadSceneNow(SceneIds.Loading);
        host.Prefs.SetInt(ProfileKeys.OneTimeLoading, 2);
        host.NotifyPause(true);
        Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.OneTimeLoading));
        host.Prefs.SetInt(ProfileKeys.OneTimeLoading, 2);
        host.NotifyPause(false);
        Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.OneTimeLoading));
    }

    [Fact]
    public void FrameRateReadOutAndScrollFixUp()
    {
        using var host = NewGame();
        host.Scenes.LoadSceneNow(SceneIds.Loading);
        var go = new GameObject("Fps");
        RectTransform.Of(go);
        var label = go.AddComponent<Label>();
        go.AddComponent<FPSDisplay>();
        var canvas = UiBuilder.Canvas("C");
        var list = UiBuilder.ScrollList(canvas.Transform, "List", new System.Numerics.Vector2(400, 400), out var content);
        // Emptied so that the assignment by RunTimeAssign can be seen: it is still missing after
        // two frames and there a quarter of a second later.
        list.Content = null;
        var fix = host.Build(() =>
        {
            var f = canvas.GameObject.AddComponent<RunTimeAssign>();
            f.Content = content;
            f.Sc_View = list;
            return f;
        });
        host.Step(2);
        Assert.Equal("60", label.Text);
        Assert.Null(list.Content);
        host.RunSeconds(0.25);
        Assert.Same(content, list.Content);
    }
}
