/*
 * Checks how coroutines and delayed calls run on a headless host: which clock or phase a wait
 * follows, and what ends it. Setup creates the host, adds a Runner and steps once so that it has
 * started; the tests then start its sequences, advance frames and read Log or Ticks. Setup hands
 * the host over, so each test disposes it through its own using declaration.
 */
using System.Collections;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Tests.Core;

internal sealed class Runner : Behaviour
{
    public List<string> Log = new();
    public int Ticks;

    public IEnumerator WaitGame(float s)
    {
        Log.Add("begin");
        yield return new WaitForSeconds(s);
        Log.Add("game");
    }

    public IEnumerator WaitReal(float s)
    {
        yield return new WaitForSecondsRealtime(s);
        Log.Add("real");
    }

    public IEnumerator Tick()
    {
        while (true)
        {
            // Counts before the first yield, so starting the sequence adds one tick at once, ahead
            // of any step.
            Ticks++;
            yield return null;
        }
    }

    public IEnumerator Outer()
    {
        Log.Add("outer-start");
        // Outer resumes when the started coroutine has ended, so "game" is logged before
        // "outer-end".
        yield return StartCoroutine(WaitGame(0.1f));
        Log.Add("outer-end");
        yield return WaitForEndOfFrame.Instance;
        Log.Add("eof");
        yield return WaitForFixedUpdate.Instance;
        Log.Add("fixed");
    }

    public void Ping() => Log.Add("ping");
}

public class SequenceTests
{
    private static (HeadlessHost, Runner) Setup()
    {
        var host = new HeadlessHost(new HostOptions { RethrowErrors = true });
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step();
        return (host, r);
    }

    [Fact]
    public void GameTimeWaitsStopAtTimeScaleZeroWhileRealTimeWaitsGoOn()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartCoroutine(r.WaitGame(0.5f));
        r.StartCoroutine(r.WaitReal(0.5f));
        Assert.Equal(new[] { "begin" }, r.Log); // runs at once up to the first wait
        host.Time.TimeScale = 0;
        host.RunSeconds(2);
        Assert.Equal(new[] { "begin", "real" }, r.Log);
        host.Time.TimeScale = 1;
        // The 2 s at scale zero did not count towards the 0.5 s wait: 0.45 s is still short of it,
        // and 0.1 s more passes it.
        host.RunSeconds(0.45);
        Assert.DoesNotContain("game", r.Log);
        host.RunSeconds(0.1);
        Assert.Contains("game", r.Log);
    }

    [Fact]
    public void StopByNameStopsEveryOneOfThatNameAndByHandleOnlyThatOne()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartCoroutine("Tick");
        r.StartCoroutine("Tick");
        var handle = r.StartCoroutine(r.Tick());
        host.Step();
        // Three sequences tick once when started and once in the step: 3 + 3 = 6.
        Assert.Equal(6, r.Ticks);
        // Stops the two started by name. The one started from an enumerator goes on, so the next
        // step adds one tick, 6 to 7.
        r.StopCoroutine("Tick");
        host.Step();
        Assert.Equal(7, r.Ticks);
        r.StopCoroutine(handle);
        Assert.True(handle.IsDone);
        host.Step();
        Assert.Equal(7, r.Ticks);
    }

    [Fact]
    public void DeactivatingTheObjectEndsItsSequencesButDisablingDoesNot()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartCoroutine(r.Tick());
        r.Enabled = false;
        host.Step();
        Assert.Equal(2, r.Ticks);
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.Step(3);
        // One tick came at the start and one while the component was disabled. Reactivating the
        // object does not revive the sequence.
        Assert.Equal(2, r.Ticks);
        Assert.Equal(0, host.Coroutines.RunningCount);
    }

    [Fact]
    public void NestedEndOfFrameAndFixedWaitsResumeInOrder()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartCoroutine(r.Outer());
        host.RunSeconds(0.2);
        Assert.Equal(new[] { "outer-start", "begin", "game", "outer-end", "eof", "fixed" }, r.Log);
    }

    [Fact]
    public void DelayedCallsFireInGameTimeAndCanBeCancelled()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.Invoke("Ping", 0.25f);
        Assert.True(r.IsInvoking("Ping"));
        host.RunSeconds(0.2);
        Assert.Empty(r.Log);
        host.RunSeconds(0.1);
        Assert.Equal(new[] { "ping" }, r.Log);
        r.InvokeRepeating("Ping", 0.1f, 0.1f);
        host.RunSeconds(0.35);
        r.CancelInvoke("Ping");
        int n = r.Log.Count;
        host.RunSeconds(0.5);
        Assert.Equal(n, r.Log.Count);
        // One ping from the single call plus those at 0.1, 0.2 and 0.3 s within the 0.35 s run.
        Assert.Equal(4, n);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsAnError()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => r.StartCoroutine(r.Tick()));
    }
}
