/*
 * Runs iterator-based sequences and named delayed calls for one host, both on the caller's thread.
 * Start steps a routine at once up to its first wait; the wait is then stored on the Coroutine and
 * one of two entry points resumes it: ResumeAfterUpdate for frames, clocks, conditions and other
 * sequences, ResumeKind for end of frame and physics steps. Ending or cancelling only flags an
 * entry, because game code may do so while a loop is walking the lists by index. Compact removes
 * flagged entries and must therefore run outside those loops.
 */
using System.Collections;
using System.Reflection;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Core;

/// <summary>Wait for seconds of game time (stopped while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    /// <summary>
    /// Read once, when the object is yielded, so changing it later does not move a wait already
    /// under way.
    /// </summary>
    public float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Wait for seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resume after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resume on the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    /// <summary>
    /// First polled in a ResumeAfterUpdate pass, not at the yield, so a condition that already
    /// holds still waits for a pass.
    /// </summary>
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>
/// EndOfFrame and FixedStep are resumed through ResumeKind alone; ResumeAfterUpdate treats them as
/// not ready.
/// </summary>
internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Nested, Until }

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    // Most sequences never nest, so the routine being run sits in a field and only nested routines need
    // the stack: one allocation fewer for every sequence started.
    internal IEnumerator? Top;
    /// <summary>
    /// Suspended outer routines, the most recently suspended on top; created at the first nesting.
    /// </summary>
    private Stack<IEnumerator>? _outer;
    internal Behaviour? Owner;
    internal string? Name;
    internal WaitKind Wait;
    /// <summary>
    /// Measured on the game clock or the unscaled clock, depending on Wait.
    /// </summary>
    internal double WakeAt;
    /// <summary>
    /// Earliest frame for a resume. It keeps a zero-second wait from resuming in the frame that
    /// yielded it.
    /// </summary>
    internal int ReadyFrame;
    internal Coroutine? WaitingOn;
    internal Func<bool>? Until;

    /// <summary>
    /// True after a normal end, a stop or an exception alike, so a waiting sequence continues in
    /// all three cases.
    /// </summary>
    public bool IsDone { get; internal set; }
    public string? RoutineName => Name;

    internal void Push(IEnumerator routine)
    {
        if (Top != null) (_outer ??= new Stack<IEnumerator>(2)).Push(Top);
        Top = routine;
    }

    /// <summary>
    /// Leaves Top null once the outermost routine is removed, which is how Step learns that the
    /// sequence is over.
    /// </summary>
    internal void Pop() => Top = _outer is { Count: > 0 } ? _outer.Pop() : null;

    internal void Clear()
    {
        Top = null;
        _outer?.Clear();
    }
}

/// <summary>Runs the timed sequences and delayed calls of one host.</summary>
public sealed class CoroutineScheduler
{
    private readonly GameHost _host;
    private readonly List<Coroutine> _running = new(128);
    private readonly List<InvokeCall> _invokes = new(16);
    /// <summary>
    /// Set when an entry in either list is flagged, so Compact can skip its scan when nothing
    /// ended.
    /// </summary>
    private bool _dirty;

    private sealed class InvokeCall
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action? Call;
        public double WakeAt;
        /// <summary>
        /// Game seconds between calls; zero or less makes the call fire once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    internal CoroutineScheduler(GameHost host) => _host = host;

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (!_running[i].IsDone) n++;
            return n;
        }
    }

    private double GameNow => _host.Time.TimeD;
    private double RealNow => _host.Time.UnscaledTimeD;

    /// <summary>
    /// Throws for an inactive or destroyed owner. The returned handle may already be done if the
    /// routine never reached a wait.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
            throw new InvalidOperationException(
                $"Sequence '{name ?? routine.GetType().Name}' cannot start: object '{owner.GameObject.Name}' is inactive.");
        var co = new Coroutine { Owner = owner, Name = name };
        co.Push(routine);
        // Listed before the first step, so a stop request made from inside that step can find the
        // sequence.
        _running.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
    }

    internal void StopByName(Behaviour owner, string name)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.IsDone && c.Owner == owner && c.Name == name) Finish(c);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.IsDone && c.Owner == owner) Finish(c);
        }
    }

    /// <summary>
    /// Matches owners on this very object; sequences owned by child objects are left alone.
    /// </summary>
    internal void StopAllOfObject(GameObject go)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.IsDone && c.Owner != null && c.Owner.GameObject == go) Finish(c);
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.Clear();
        _dirty = true;
    }

    /// <summary>Advances one sequence until its next wait.</summary>
    private void Step(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.Top;
            if (top == null)
            {
                Finish(co);
                return;
            }
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Finish(co);
                _host.ReportException(e, co.Owner);
                return;
            }
            // The routine may have stopped its own sequence during MoveNext; its yielded value
            // must then not set up a new wait.
            if (co.IsDone) return;
            if (!more)
            {
                // The outer routine goes on within the same call, so returning from a nested
                // routine costs no frame.
                co.Pop();
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                // Yielded in frame 10, this becomes ready in frame 11.
                case null:
                    co.Wait = WaitKind.NextFrame;
                    co.ReadyFrame = _host.Time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.Wait = WaitKind.GameTime;
                    co.WakeAt = GameNow + w.Seconds;
                    co.ReadyFrame = _host.Time.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime r:
                    co.Wait = WaitKind.RealTime;
                    co.WakeAt = RealNow + r.Seconds;
                    co.ReadyFrame = _host.Time.FrameCount + 1;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = WaitKind.FixedStep;
                    return;
                // Polled by ResumeAfterUpdate in list order. If the waiter sits at index 0 and the
                // nested sequence at index 1 ends in frame 10, the waiter has already been checked
                // and resumes in the next pass.
                case Coroutine nested:
                    co.Wait = WaitKind.Nested;
                    co.WaitingOn = nested;
                    return;
                // A bare iterator becomes part of this sequence and runs at once, so stopping the
                // handle ends it too.
                case IEnumerator inner:
                    co.Push(inner);
                    continue;
                case WaitUntil u:
                    co.Wait = WaitKind.Until;
                    co.Until = u.Condition;
                    return;
                // Values of other types, such as a yielded number, wait one frame like null.
                default:
                    co.Wait = WaitKind.NextFrame;
                    co.ReadyFrame = _host.Time.FrameCount + 1;
                    return;
            }
        }
    }

    /// <summary>Resumes sequences waiting on frames, game time, real time, conditions or other sequences.</summary>
    internal void ResumeAfterUpdate()
    {
        int frame = _host.Time.FrameCount;
        double game = GameNow, real = RealNow;
        // The count is fixed up front: sequences started during the pass were already stepped by
        // Start and must not be stepped again here.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _running[i];
            if (c.IsDone) continue;
            // The 1e-6 tolerance stops rounding in summed frame times from costing an extra frame:
            // a wake time of 2.0 is met at 1.9999995.
            bool ready = c.Wait switch
            {
                WaitKind.NextFrame => frame >= c.ReadyFrame,
                WaitKind.GameTime => frame >= c.ReadyFrame && game >= c.WakeAt - 1e-6,
                WaitKind.RealTime => frame >= c.ReadyFrame && real >= c.WakeAt - 1e-6,
                WaitKind.Nested => c.WaitingOn == null || c.WaitingOn.IsDone,
                WaitKind.Until => SafeCheck(c),
                _ => false,
            };
            if (ready) Step(c);
        }
        RunInvokes(game);
    }

    /// <summary>
    /// A throwing condition ends its sequence and is reported; returning false then keeps the
    /// caller from stepping it.
    /// </summary>
    private bool SafeCheck(Coroutine c)
    {
        try
        {
            return c.Until == null || c.Until();
        }
        catch (Exception e)
        {
            Finish(c);
            _host.ReportException(e, c.Owner);
            return false;
        }
    }

    /// <summary>
    /// Checks neither WakeAt nor ReadyFrame, so passing a timed kind would resume its sequences
    /// early.
    /// </summary>
    internal void ResumeKind(WaitKind kind)
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _running[i];
            if (!c.IsDone && c.Wait == kind) Step(c);
        }
    }

    internal void Compact()
    {
        if (!_dirty) return;
        _running.RemoveAll(static c => c.IsDone);
        _invokes.RemoveAll(static c => c.Cancelled);
        _dirty = false;
    }

    // ----- delayed calls -----

    internal void Invoke(Behaviour owner, string name, float time, float repeat)
    {
        // The lookup uses the owner's run-time type. An unsuitable name logs a warning and
        // schedules nothing.
        var m = ReflectionCache.FindMethod(owner.GetType(), name);
        if (m == null || m.GetParameters().Length != 0)
        {
            _host.Log.Warn($"Invoke: {owner.GetType().Name} has no parameterless method '{name}'.");
            return;
        }
        // Binding once avoids reflection at each firing. The method must return void to fit
        // Action.
        var call = (Action)m.CreateDelegate(typeof(Action), owner);
        _invokes.Add(new InvokeCall
        {
            Owner = owner, Name = name, Call = call,
            WakeAt = GameNow + Math.Max(0f, time), Repeat = repeat,
        });
    }

    internal void CancelInvoke(Behaviour owner, string? name)
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            var c = _invokes[i];
            if (c.Owner == owner && (name == null || c.Name == name))
            {
                c.Cancelled = true;
                _dirty = true;
            }
        }
    }

    /// <summary>
    /// False inside a one-shot's own call, since RunInvokes flags it before calling; a repeating
    /// call still counts.
    /// </summary>
    internal bool IsInvoking(Behaviour owner, string name)
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            var c = _invokes[i];
            if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        }
        return false;
    }

    internal void OnBehaviourDestroyed(Behaviour b)
    {
        StopAll(b);
        CancelInvoke(b, null);
    }

    private void RunInvokes(double now)
    {
        // Calls added by a running call wait for the next pass, even with zero delay.
        int n = _invokes.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _invokes[i];
            if (c.Cancelled || now < c.WakeAt - 1e-6) continue;
            if (c.Owner.IsDestroyed)
            {
                c.Cancelled = true;
                _dirty = true;
                continue;
            }
            // Rescheduling from the due time rather than from now prevents drift. With WakeAt 1.0,
            // Repeat 0.5 and now 2.2, one call fires and WakeAt becomes 1.5, so later passes catch
            // up one call at a time. This precedes the call, so the call can cancel itself and an
            // exception does not end the repetition.
            if (c.Repeat > 0f) c.WakeAt += c.Repeat;
            else
            {
                c.Cancelled = true;
                _dirty = true;
            }
            try
            {
                c.Call?.Invoke();
            }
            catch (TargetInvocationException e)
            {
                _host.ReportException(e.InnerException ?? e, c.Owner);
            }
            catch (Exception e)
            {
                _host.ReportException(e, c.Owner);
            }
        }
    }
}
