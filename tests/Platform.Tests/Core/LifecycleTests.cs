/*
 * Checks the order in which a headless host drives game objects: life-cycle callbacks, fixed
 * steps, scene loads, per-host single instances, profile commits and errors. The tests build
 * objects from small behaviours that record, count or throw in their callbacks, then advance the
 * host by hand and compare the result. A new host becomes the current one, which new GameObject
 * and the static calls work on, so a host has to exist before any object is made. With
 * RethrowErrors set, an exception in a callback comes out of Step instead of being collected.
 */
using System.Collections;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Tests.Core;

/// <summary>Records the life-cycle calls of behaviours into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Must be set before the first callback, because Log adds to it without a null check. On an
    /// active object AddComponent runs Awake at once, so the tests fill this in inside a scene
    /// builder or host.Build, where waking is held back.
    /// </summary>
    public List<string> Journal = null!;
    public string Id = "";

    private void Log(string what) => Journal.Add($"{Id}.{what}");
    protected internal override void Awake() => Log("Awake");
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");
    protected internal override void Update() => Log("Update");
    protected internal override void FixedUpdate() => Log("FixedUpdate");
    protected internal override void LateUpdate() => Log("LateUpdate");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
}

public class LifecycleTests
{
    private static HeadlessHost NewHost() => new(new HostOptions { RethrowErrors = true, CaptureLog = true });

    [Fact]
    public void SceneObjectsAwakeAndEnableBeforeAnyStartThenStepInCreationOrder()
    {
        using var host = NewHost();
        var journal = new List<string>();
        host.Scenes.Register(0, "S", _ =>
        {
            var a = new GameObject("a").AddComponent<Probe>();
            a.Journal = journal; // set after AddComponent, as an editor would before Awake
            a.Id = "a";
            var b = new GameObject("b").AddComponent<Probe>();
            b.Journal = journal;
            b.Id = "b";
        });
        host.Scenes.LoadSceneNow(0);
        // Awake and OnEnable run as a pair for one object before the next object wakes; they are
        // not two separate passes. Start waits for the first step.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);
        journal.Clear();
        host.Step(); // 1/60 s: no fixed step banked yet (0.0167 < 0.02)
        // A phase finishes for both objects before the next phase begins, so b.Start comes ahead
        // of a.Update.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
        journal.Clear();
        host.Step(); // 0.033 s banked: one fixed step before the frame steps
        // Start does not come again, and 0.0333 - 0.02 = 0.0133 s stays banked for the next frame.
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void DisableEnableAndDestroyRunTheirCallbacksOnce()
    {
        using var host = NewHost();
        var journal = new List<string>();
        var go = new GameObject("p");
        var p = host.Build(() =>
        {
            var c = go.AddComponent<Probe>();
            c.Journal = journal;
            c.Id = "p";
            return c;
        });
        host.Step();
        journal.Clear();
        p.Enabled = false;
        // The repeat must add nothing: callbacks follow a change of state, not the assignment.
        p.Enabled = false;
        // A frame runs while the component is off, so an Update in the journal would show that
        // disabling had not taken hold.
        host.Step();
        p.Enabled = true;
        // Deactivating the object also disables its enabled component, which gives the second
        // OnDisable. Destroy then finds it already disabled and adds just OnDestroy.
        go.SetActive(false);
        go.SetActive(false);
        GameObject.Destroy(go);
        host.Step();
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.OnDisable", "p.OnDestroy" }, journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndChildFollowsParent()
    {
        using var host = NewHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        var probe = host.Build(() =>
        {
            var c = child.AddComponent<Probe>();
            c.Journal = journal;
            c.Id = "c";
            return c;
        });
        host.Step();
        // Awake itself is put off while a parent is inactive, not merely OnEnable, although the
        // child's own switch is still on.
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // SetActive wakes the child before it returns, without a step; Start still waits for the
        // next frame.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
        host.Step();
        Assert.Contains("c.Start", journal);
        Assert.Same(child, parent.Transform.Find("child")!.GameObject);
    }

    /// <summary>
    /// The expected count is the scaled frame divided by the 0.02 s fixed step, rounded down. A 1 s
    /// frame is cut to 0.3333 s, and 0.3333 / 0.02 = 16.67 gives 16 steps.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0 / 60, 0)]   // below one step
    [InlineData(1.0, 0.05, 2)]       // 0.05 s: two steps, 0.01 banked
    [InlineData(0.5, 0.05, 1)]       // half speed: 0.025 scaled
    [InlineData(0.0, 0.05, 0)]       // paused: no fixed step
    [InlineData(1.0, 1.0, 16)]       // a long frame is capped at 1/3 s
    public void FixedStepsPerFrameFollowTheAccumulator(double scale, double frame, int expected)
    {
        using var host = new HeadlessHost(new HostOptions { FrameDelta = frame, RethrowErrors = true });
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // A zero scale lets the first frame run Start without banking any time, so the measured
        // frame begins with an empty accumulator.
        host.Time.TimeScale = 0;
        host.Step(); // Start runs; fixed steps only reach started components
        host.Time.TimeScale = (float)scale;
        host.Step();
        Assert.Equal(expected, counter.Count);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count;
        protected internal override void FixedUpdate() => Count++;
    }

    [Fact]
    public void SceneLoadDestroysAllButTheSurvivors()
    {
        using var host = NewHost();
        GameObject? keeper = null, plain = null;
        host.Scenes.Register(0, "A", _ =>
        {
            keeper = new GameObject("keeper");
            // The kid is not marked itself. It has to survive through its parent, which the later
            // search by the path "keeper/kid" confirms.
            new GameObject("kid", keeper.Transform);
            GameObject.DontDestroyOnLoad(keeper);
            plain = new GameObject("plain");
        });
        host.Scenes.Register(1, "B", _ => new GameObject("fresh"));
        host.Scenes.LoadSceneNow(0);
        // LoadScene only queues the change and the next Step carries it out, whereas LoadSceneNow
        // has finished when it returns.
        host.Scenes.LoadScene("b"); // names are case-insensitive
        Assert.False(plain!.IsDestroyed); // happens between frames
        host.Step();
        Assert.Equal(1, host.Scenes.ActiveScene.BuildIndex);
        Assert.True(plain.IsDestroyed);
        Assert.False(keeper!.IsDestroyed);
        Assert.NotNull(GameObject.Find("keeper/kid"));
        Assert.NotNull(GameObject.Find("fresh"));
        Assert.Null(GameObject.Find("plain"));
    }

    [Fact]
    public void BackgroundLoadHoldsAtNineTenthsUntilActivationIsAllowed()
    {
        using var host = NewHost();
        host.Scenes.Register(0, "A", _ => new GameObject("a"));
        host.Scenes.Register(1, "B", _ => new GameObject("b"));
        host.Scenes.LoadSceneNow(0);
        var op = host.Scenes.LoadSceneAsync(1)!;
        // Has to be cleared before the first step, or the load could finish and switch the scene.
        op.AllowSceneActivation = false;
        // Two seconds of frames pass, yet progress must stop at 0.9, because what remains is the
        // activation that is being held.
        host.RunSeconds(2);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.False(op.IsDone);
        Assert.Equal(0, host.Scenes.ActiveScene.BuildIndex);
        op.AllowSceneActivation = true;
        // The load is already waiting at its hold point, so a single step must complete it and
        // switch the scene.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, host.Scenes.ActiveScene.BuildIndex);
        Assert.Null(host.Scenes.LoadSceneAsync(9)); // unknown scene: nothing starts
    }

    [Fact]
    public void SingleInstancesAreKeptPerHost()
    {
        using var a = NewHost();
        var inA = new GameObject("x").AddComponent<FixedCounter>();
        // The value goes into the slot of the host that is current at this moment, which is a.
        HostSingleton<FixedCounter>.Value = inA;
        using var b = NewHost(); // becomes current
        Assert.Null(HostSingleton<FixedCounter>.Value);
        // Switching back must bring the first value into view again: b has a slot of its own and
        // did not overwrite it.
        a.MakeCurrent();
        Assert.Same(inA, HostSingleton<FixedCounter>.Value);
        GameObject.Destroy(inA.GameObject);
        a.Step();
        Assert.Null(HostSingleton<FixedCounter>.Value); // a destroyed instance is forgotten
    }

    [Fact]
    public void TheFramesProfileWritesAreCommittedOnceAtTheEndOfTheFrame()
    {
        var store = new MotoGame.Platform.Storage.MemoryProfileStore();
        using var host = new HeadlessHost(new HostOptions { Prefs = store, RethrowErrors = true });
        var writer = new GameObject("w").AddComponent<PrefWriter>();
        host.Step();
        // The baseline is read after the first frame, so a commit made during start-up does not
        // count.
        int before = store.CommitCount;
        // Three keys written in one Update must cost one commit: before + 1, not before + 3.
        writer.Writes = 3;
        host.Step();
        Assert.Equal(before + 1, store.CommitCount);
        Assert.Equal(0, store.DirtyCount);
        host.Step(); // nothing changed: nothing to commit
        Assert.Equal(before + 1, store.CommitCount);
        writer.Writes = 1;
        host.NotifyPause(true); // pause commits at once, mid-frame writes included
        // This write happens outside any frame, so the pause notice has to commit it, even though
        // no resume came since the previous notice.
        store.SetInt("Late", 1);
        host.NotifyPause(true);
        Assert.Equal(0, store.DirtyCount);
    }

    private sealed class PrefWriter : Behaviour
    {
        public int Writes;
        protected internal override void Update()
        {
            for (int i = 0; i < Writes; i++) MotoGame.Platform.Storage.Prefs.SetInt("Key" + i, Time.FrameCount);
            // A request lasts one frame. Without the reset, the step that expects nothing to
            // commit would write again with a new frame number.
            Writes = 0;
        }
    }

    [Fact]
    public void ExceptionsInGameCodeReachTheHeadlessCaller()
    {
        using var host = NewHost();
        new GameObject("t").AddComponent<Thrower>();
        // The host wraps the failure in a GameCodeException and keeps the thrown exception as its
        // InnerException.
        var e = Assert.Throws<GameCodeException>(() => host.Step());
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void AWindowRunKeepsPlayingPastAStepThatAlwaysThrowsAndKeepsOnlyTheLatestErrors()
    {
        // With RethrowErrors off, exceptions gather in host.Errors and Step returns normally.
        using var host = new HeadlessHost(new HostOptions { RethrowErrors = false });
        new GameObject("t").AddComponent<FrameThrower>();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // One error per frame for 50 frames beyond the limit means that the oldest 50 must have
        // been dropped.
        int frames = GameHost.MaxKeptErrors + 50;
        host.Step(frames);
        Assert.Equal(GameHost.MaxKeptErrors, host.Errors.Count);
        // Frames are numbered from 1, so the last error carries the total itself. It also shows
        // that the newest errors are the ones kept.
        Assert.Equal($"frame {frames}", host.Errors[^1].Message);
        Assert.True(counter.Count > 0, "the other behaviours still step");
    }

    private sealed class FrameThrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException($"frame {Time.FrameCount}");
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
