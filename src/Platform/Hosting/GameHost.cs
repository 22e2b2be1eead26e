/*
 * Drives one engine run frame by frame: RunFrame takes input, advances time, runs the fixed steps
 * that are due, then Start, Update, sequences, LateUpdate, rendering, the profile commit and any
 * scene change. Behaviours enter through RegisterBehaviour and go through Awake, OnEnable and
 * Start, with flags on the behaviour keeping a step from running twice. Destroy only queues its
 * target; FlushDestroys carries the queue out between phases, and Compact later drops the dead
 * entries, so loops by index stay valid in between. Behaviour steps run inside Call, which turns
 * an exception into a log line and an entry in Errors. RunFrame, the notifications and Dispose
 * make this host the thread's current one before game code runs.
 */
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Input;
using MotoGame.Platform.Storage;

namespace MotoGame.Platform.Hosting;

/// <summary>
/// One run of the engine: objects, components, time, sequences, scenes, input, profile and systems.
/// Runs everything on one thread; <see cref="Current"/> is the host whose frame is running on this thread,
/// which is what the static accessors (Time, Input, Prefs, instances) read.
/// </summary>
public abstract class GameHost : IDisposable
{
    /// <summary>
    /// One slot per thread, so hosts on different threads do not see each other; several hosts on
    /// one thread share it and must take turns.
    /// </summary>
    [ThreadStatic] private static GameHost? _current;

    private readonly List<Behaviour> _behaviours = new(1024);
    /// <summary>
    /// Behaviours enabled but not yet started. StartQueued on the behaviour keeps it from being
    /// listed twice.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<Behaviour> _deferredAwake = new(256);
    private readonly List<GameObject> _objects = new(1024);
    /// <summary>
    /// At is a moment in game time (Time.TimeD), so these waits stand still while TimeScale is 0.
    /// </summary>
    private readonly List<(object Target, double At)> _delayedDestroy = new();
    private readonly List<object> _destroyQueue = new();
    /// <summary>
    /// Keyed by the type argument given to SetInstance, which may be a base type of the stored
    /// object.
    /// </summary>
    private readonly Dictionary<Type, object> _instances = new();
    private readonly List<IHostSystem> _systems = new();
    /// <summary>
    /// This array and the six below are typed views of _systems, rebuilt by AddSystem so that the
    /// frame loops need no type tests.
    /// </summary>
    private IFixedStepSystem[] _fixedSystems = Array.Empty<IFixedStepSystem>();
    private IInputSystem[] _inputSystems = Array.Empty<IInputSystem>();
    private IUpdateSystem[] _updateSystems = Array.Empty<IUpdateSystem>();
    private IRenderSystem[] _renderSystems = Array.Empty<IRenderSystem>();
    private IEndOfFrameSystem[] _endSystems = Array.Empty<IEndOfFrameSystem>();
    private ISceneListener[] _sceneListeners = Array.Empty<ISceneListener>();
    private IComponentListener[] _componentListeners = Array.Empty<IComponentListener>();
    /// <summary>
    /// Counts nested BeginDeferredAwake calls; Awake is held back while it is above 0.
    /// </summary>
    private int _deferDepth;
    private long _nextOrder;
    private long _nextObjectId;
    private bool _behavioursDirty;
    private bool _objectsDirty;
    private bool _disposed;

    protected GameHost(HostOptions options)
    {
        // Order matters here: the scheduler and the scene manager receive a host whose later
        // properties are still null, so their constructors cannot rely on Input, Log or Prefs.
        Options = options;
        _current = this;
        Time = new TimeState();
        Random = new RandomSource(options.Seed);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Log = new HostLog { CaptureLines = options.CaptureLog };
        Network = new NetworkState { Online = !options.Offline };
        Prefs = options.Prefs ?? new MemoryProfileStore();
        // ManualClock calls the delegate in its own constructor, so Time must already exist. The
        // delegate reads real time, so neither TimeScale nor the frame-time cap slows this clock.
        Clock = options.ClockStart is DateTimeOffset start
            ? new ManualClock(start, () => Time.RealtimeSinceStartup)
            : new SystemClock();
    }

    /// <summary>The host running on this thread.</summary>
    public static GameHost Current
    {
        get => _current ?? throw new InvalidOperationException("No game host on this thread.");
        internal set => _current = value;
    }

    public static GameHost? CurrentOrNull => _current;

    /// <summary>Makes this host the current one on this thread (tests that drive several hosts).</summary>
    public void MakeCurrent() => _current = this;

    public HostOptions Options { get; }
    public TimeState Time { get; }
    public RandomSource Random { get; }
    public CoroutineScheduler Coroutines { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public HostLog Log { get; }
    public NetworkState Network { get; }
    /// <summary>
    /// The host owns the store, including one passed in the options: it commits it each frame and
    /// disposes it at the end or when it is replaced.
    /// </summary>
    public IProfileStore Prefs { get; private set; }
    public IDeviceClock Clock { get; set; }

    /// <summary>
    /// Exceptions raised by game code; headless hosts rethrow them at the end of the frame. A window host keeps
    /// playing past them, so only the latest <see cref="MaxKeptErrors"/> are kept: a step that throws every
    /// frame must not grow memory for the whole run.
    /// </summary>
    public List<Exception> Errors { get; } = new();

    public const int MaxKeptErrors = 256;

    public bool QuitRequested { get; private set; }
    public int ExitCode { get; set; }

    public virtual bool IsHeadless => true;

    public IReadOnlyList<GameObject> AllObjects => _objects;
    public int BehaviourCount => _behaviours.Count;

    /// <summary>
    /// Increments first, so ids start at 1 and 0 is not handed out.
    /// </summary>
    internal long NextObjectId() => ++_nextObjectId;

    // ----- systems -----

    public T AddSystem<T>(T system) where T : IHostSystem
    {
        _systems.Add(system);
        // List.Sort is not stable, so systems with equal Order have no guaranteed sequence among
        // themselves; give them different values where it matters.
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _fixedSystems = Collect<IFixedStepSystem>();
        _inputSystems = Collect<IInputSystem>();
        _updateSystems = Collect<IUpdateSystem>();
        _renderSystems = Collect<IRenderSystem>();
        _endSystems = Collect<IEndOfFrameSystem>();
        _sceneListeners = Collect<ISceneListener>();
        _componentListeners = Collect<IComponentListener>();
        return system;
    }

    private TS[] Collect<TS>() where TS : class
    {
        var r = new List<TS>();
        foreach (var s in _systems) if (s is TS t) r.Add(t);
        return r.ToArray();
    }

    public T? GetSystem<T>() where T : class
    {
        // T may be an interface or base type; with several matches the one earliest in Order wins.
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Returns the host's system of that type, creating and adding it on first use.</summary>
    public T GetOrAddSystem<T>(Func<GameHost, T> create) where T : class, IHostSystem
        => GetSystem<T>() ?? AddSystem(create(this));

    // ----- per-host single instances -----

    public T? GetInstance<T>() where T : class => _instances.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void SetInstance<T>(T? value) where T : class
    {
        if (value == null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = value;
    }

    private void ForgetInstance(object o)
    {
        // Searches by reference because the key may be a base type of the object. Without this,
        // GetInstance would keep returning a destroyed behaviour.
        Type? found = null;
        foreach (var kv in _instances)
            if (ReferenceEquals(kv.Value, o)) { found = kv.Key; break; }
        if (found != null) _instances.Remove(found);
    }

    // ----- profile -----

    /// <summary>Swaps the profile store (the previous one is committed and disposed).</summary>
    public void ReplacePrefs(IProfileStore store)
    {
        Prefs.Commit();
        Prefs.Dispose();
        Prefs = store;
    }

    // ----- objects and behaviours -----

    internal void RegisterObject(GameObject go) => _objects.Add(go);

    internal void RegisterBehaviour(Behaviour b)
    {
        // Order rises with creation, and _behaviours is kept in that same sequence, which is
        // therefore the order of Update and the other steps.
        b.Order = ++_nextOrder;
        b.Steps = ReflectionCache.StepsOf(b.GetType());
        _behaviours.Add(b);
        if (_deferDepth > 0)
        {
            _deferredAwake.Add(b);
            return;
        }
        // On an inactive object nothing runs yet; Awake then waits for OnObjectActivated.
        if (b.GameObject.ActiveInHierarchy) WakeAndEnable(b);
    }

    private void WakeAndEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that switches its own object off and on does not
            // run a second time.
            b.Awoken = true;
            Call(b, static x => x.Awake());
            // Awake may have destroyed the behaviour or switched its object off. In the second
            // case OnObjectActivated enables it later.
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        // EnableCalled may already be set here, because from Awoken on a change of Enabled made
        // inside Awake goes through OnBehaviourEnabledChanged.
        if (b.Enabled && !b.EnableCalled) EnableNow(b);
    }

    private void EnableNow(Behaviour b)
    {
        // EnableCalled records that OnEnable has run without a matching OnDisable, and is set
        // first so that nested calls do not enable twice. Listeners hear of the component before
        // its own OnEnable, and in DisableNow after its OnDisable.
        b.EnableCalled = true;
        for (int i = 0; i < _componentListeners.Length; i++) _componentListeners[i].ComponentEnabled(b);
        Call(b, static x => x.OnEnable());
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    private void DisableNow(Behaviour b)
    {
        // The behaviour is left in _pendingStart if it is there; RunPendingStarts passes over it
        // while it is disabled.
        b.EnableCalled = false;
        Call(b, static x => x.OnDisable());
        for (int i = 0; i < _componentListeners.Length; i++) _componentListeners[i].ComponentDisabled(b);
    }

    public void BeginDeferredAwake() => _deferDepth++;

    public void EndDeferredAwake()
    {
        // Only the outermost end wakes anything. If an Awake below calls Build, the inner end
        // walks the whole list, skips steps already done and clears it, and the outer loop then
        // stops because Count is 0.
        if (--_deferDepth > 0) return;
        // Awake and OnEnable of everything built, in creation order, before any Start.
        for (int i = 0; i < _deferredAwake.Count; i++)
        {
            var b = _deferredAwake[i];
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) WakeAndEnable(b);
        }
        _deferredAwake.Clear();
    }

    /// <summary>Builds objects with their fields set before any Awake runs, as a prefab instance would.</summary>
    public T Build<T>(Func<T> build)
    {
        BeginDeferredAwake();
        try
        {
            return build();
        }
        finally
        {
            // Runs even when build throws, so the depth comes back down and Awake is not held back
            // for the rest of the run.
            EndDeferredAwake();
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Before Awake a change of Enabled needs no action, since WakeAndEnable reads the value
        // when it gets there.
        if (!b.Awoken || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled && !b.EnableCalled) EnableNow(b);
        else if (!b.Enabled && b.EnableCalled) DisableNow(b);
    }

    internal void OnObjectActivated(GameObject go)
    {
        var list = go.ComponentList;
        // While building is deferred, behaviours that have not woken are left to EndDeferredAwake,
        // but ones already awake are enabled again at once. Count is read on each pass because
        // Awake may add components.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.IsDestroyed && (_deferDepth == 0 || b.Awoken)) WakeAndEnable(b);
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.EnableCalled) DisableNow(b);
        // Switching an object off ends its sequences; DisableNow, used for a single behaviour,
        // makes no such call.
        Coroutines.StopAllOfObject(go);
    }

    /// <summary>Destroys an object or component at the end of the current step (or after a game-time delay).</summary>
    public void Destroy(object target, float delay)
    {
        // A zero or negative delay means the next flush. With TimeD at 10 and a delay of 2.5 the
        // target falls due at 12.5 and goes in the first flush at or after that time.
        if (delay > 0f)
        {
            _delayedDestroy.Add((target, Time.TimeD + delay));
            return;
        }
        _destroyQueue.Add(target);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run now.</summary>
    public void DestroyImmediate(object target)
    {
        if (target is GameObject go) DestroyObject(go);
        else if (target is Component c) DestroyComponent(c);
    }

    private void FlushDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Time.TimeD;
            // Goes backwards so that RemoveAt does not shift entries still to be checked.
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].At <= now)
                {
                    _destroyQueue.Add(_delayedDestroy[i].Target);
                    _delayedDestroy.RemoveAt(i);
                }
            }
        }
        // Count is read on each pass, so targets queued by an OnDisable or OnDestroy in this loop
        // are destroyed in the same flush. A target queued twice is harmless, as the second visit
        // finds IsDestroyed set.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var t = _destroyQueue[i];
            if (t is GameObject go) DestroyObject(go);
            else if (t is Component c) DestroyComponent(c);
        }
        _destroyQueue.Clear();
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Switch the whole subtree off first (OnDisable), then OnDestroy, children first.
        if (go.ActiveInHierarchy) go.SetActive(false);
        DestroyTree(go);
        var parent = go.Transform.Parent;
        // Only the top of the destroyed tree is unlinked; its children stay attached to their dead
        // parents.
        if (parent != null) parent.ChildList.Remove(go.Transform);
        else Scenes.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        // The object stays in _objects until Compact runs, which is why the find methods test
        // IsDestroyed.
        var kids = go.Transform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTree(kids[i].GameObject);
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) FinalizeBehaviour(b);
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        _objectsDirty = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("A transform cannot be removed from its object.");
        if (c is Behaviour b)
        {
            if (b.EnableCalled) DisableNow(b);
            FinalizeBehaviour(b);
        }
        c.IsDestroyed = true;
        // Needed here because the object lives on. DestroyTree leaves its component lists alone,
        // since there the whole object goes.
        c.GameObject.ComponentList.Remove(c);
    }

    private void FinalizeBehaviour(Behaviour b)
    {
        // OnDisable comes before OnDestroy, and a behaviour that never woke gets neither.
        // IsDestroyed is set last, so OnDestroy still finds the behaviour alive and registered as
        // the host's instance.
        if (b.EnableCalled) DisableNow(b);
        if (b.Awoken) Call(b, static x => x.OnDestroy());
        Coroutines.OnBehaviourDestroyed(b);
        ForgetInstance(b);
        b.IsDestroyed = true;
        _behavioursDirty = true;
    }

    internal void UnloadScene(Scene scene)
    {
        for (int i = 0; i < _sceneListeners.Length; i++) _sceneListeners[i].SceneUnloading(scene);
        var roots = scene.RootList;
        // Two passes: every root is switched off before the first OnDestroy, so an OnDisable can
        // still reach objects in the scene's other trees.
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var go = roots[i];
            if (go.ActiveInHierarchy) go.SetActive(false);
        }
        for (int i = roots.Count - 1; i >= 0; i--) DestroyTree(roots[i]);
        roots.Clear();
        // Takes out destroyed behaviours only, so survivors outside this scene still get their
        // Start.
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
        _delayedDestroy.Clear();
        _destroyQueue.Clear();
        Compact();
    }

    internal void NotifySceneLoaded(Scene scene)
    {
        for (int i = 0; i < _sceneListeners.Length; i++) _sceneListeners[i].SceneLoaded(scene);
    }

    // ----- finds -----

    internal GameObject? FindObject(string nameOrPath)
    {
        // "/Menu/Buttons/Play" gives the root name "Menu" and the rest "Buttons/Play"; "/Menu" has
        // no further slash and returns the root itself. Inactive roots count here, unlike in the
        // search by single name below.
        if (nameOrPath.Contains('/'))
        {
            string trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            for (int i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                if (o.IsDestroyed || o.Transform.Parent != null || o.Name != rootName) continue;
                if (slash < 0) return o;
                var t = o.Transform.Find(trimmed[(slash + 1)..]);
                // A root with the right name but without the path is passed over, and the next
                // root of that name is tried.
                if (t != null) return t.GameObject;
            }
            return null;
        }
        // _objects keeps creation order, so the oldest active object of that name wins.
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == nameOrPath) return o;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var r = new List<GameObject>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) r.Add(o);
        }
        return r.ToArray();
    }

    /// <summary>
    /// Object for a script path: a '/'-separated path of names from a root (inactive objects included),
    /// or a single name (active objects first).
    /// </summary>
    public GameObject? FindObjectForScript(string path)
    {
        var found = FindObject(path);
        if (found != null) return found;
        string trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string first = slash < 0 ? trimmed : trimmed[..slash];
        GameObject? inactive = null;
        // Pass 0 looks at active starting objects, pass 1 at inactive ones too. For a single name
        // held only by an inactive object, pass 0 finds nothing, pass 1 notes it in inactive, and
        // it is returned at the end. An active hit returns at once.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                // The first name may match an object at any depth, whereas FindObject accepts only
                // roots for a path.
                if (o.IsDestroyed || o.Name != first || (pass == 0 && !o.ActiveInHierarchy)) continue;
                var hit = slash < 0 ? o : o.Transform.Find(trimmed[(slash + 1)..])?.GameObject;
                if (hit == null) continue;
                if (hit.ActiveInHierarchy) return hit;
                inactive ??= hit;
            }
        }
        return inactive;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            // The filter is the object's active state; whether the component itself is enabled is
            // not tested here.
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var r = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(r);
        }
        return r.ToArray();
    }

    // ----- errors -----

    private void Call(Behaviour b, Action<Behaviour> step)
    {
        // Keeps one failing behaviour from stopping the others. Systems and listeners are called
        // without this guard, so their exceptions travel up to the caller.
        try
        {
            step(b);
        }
        catch (Exception e)
        {
            ReportException(e, b);
        }
    }

    internal void ReportException(Exception e, Behaviour? owner)
    {
        Log.Error($"{(owner != null ? owner.GetType().Name + " on '" + owner.GameObject.Name + "'" : "sequence")}: {e}");
        // At 256 entries the oldest makes room for the new one, so Errors[0] is the earliest still
        // kept.
        if (Errors.Count >= MaxKeptErrors) Errors.RemoveAt(0);
        Errors.Add(e);
    }

    // ----- the frame -----

    /// <summary>Runs one frame with the given real time since the last one.</summary>
    public void RunFrame(double realDelta)
    {
        if (_disposed) throw new ObjectDisposedException(GetType().Name);
        _current = this;
        var t = Time;

        // 1. input
        PollInput();
        // Negative deltas become 0 and long ones are cut to MaximumDeltaTime. With a cap of 0.1, a
        // 2-second stall moves game time by 0.1 at normal scale, while RealtimeSinceStartup below
        // gains the full 2.
        float unscaled = (float)Math.Min(Math.Max(realDelta, 0), t.MaximumDeltaTime);
        Input.BeginFrame(unscaled);
        for (int i = 0; i < _inputSystems.Length; i++) _inputSystems[i].ProcessInput();

        // 2. time
        t.RealtimeSinceStartup += Math.Max(realDelta, 0);
        t.UnscaledDeltaTime = unscaled;
        t.UnscaledTimeD += unscaled;
        float scaled = unscaled * t.TimeScale;
        t.DeltaTime = scaled;
        t.TimeD += scaled;
        t.FrameCount++;
        Scenes.AdvanceBackgroundLoad();

        // 3. fixed steps
        t.FixedAccumulator += scaled;
        // With a fixed step of 0.02 and 0.05 in the accumulator, two steps run and about 0.01
        // carries over. The 1e-6 lets a step run when rounding leaves the sum just short of it.
        while (t.FixedAccumulator >= t.FixedDeltaTime - 1e-6)
        {
            t.FixedAccumulator -= t.FixedDeltaTime;
            RunFixedStep();
        }
        // The tolerance above can leave a tiny negative rest, which is dropped here.
        if (t.FixedAccumulator < 0) t.FixedAccumulator = 0;

        // 4. start steps
        RunPendingStarts();

        // 5. frame steps, then sequences and delayed calls
        int n = _behaviours.Count;
        // n is taken before the loop, so behaviours created by an Update are not visited; they get
        // Start in the next frame and Update after it.
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if ((b.Steps & StepFlags.Update) != 0 && b.Started && b.EnableCalled && !b.IsDestroyed)
                Call(b, static x => x.Update());
        }
        Coroutines.ResumeAfterUpdate();
        // Flushed before the systems run, so they work on what is left after this frame's Update
        // steps.
        FlushDestroys();
        for (int i = 0; i < _updateSystems.Length; i++) _updateSystems[i].SystemUpdate(scaled);

        // 6. late steps
        n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if ((b.Steps & StepFlags.LateUpdate) != 0 && b.Started && b.EnableCalled && !b.IsDestroyed)
                Call(b, static x => x.LateUpdate());
        }
        FlushDestroys();

        // 7. render
        Render();

        // 8. end of frame
        Coroutines.ResumeKind(WaitKind.EndOfFrame);
        // These get unscaled time and so keep moving at TimeScale 0, while SystemUpdate gets the
        // scaled delta.
        for (int i = 0; i < _endSystems.Length; i++) _endSystems[i].EndOfFrame(unscaled);
        FlushDestroys();

        // 9. profile
        Prefs.Commit();

        // 10. scene change
        Scenes.ApplyPendingChange();
        Compact();
        // Comes last because it may throw; by then the profile is committed and the lists are
        // compacted.
        AfterFrame();
    }

    private void RunFixedStep()
    {
        var t = Time;
        t.FixedTime += t.FixedDeltaTime;
        // DeltaTime holds the fixed step while fixed code runs, so code reading it gets the right
        // length in either phase; the frame's value is put back at the end.
        t.SavedDelta = t.DeltaTime;
        t.DeltaTime = t.FixedDeltaTime;
        t.InFixedStep = true;
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            // Start runs after the fixed steps of a frame, so a new behaviour gets its first
            // FixedUpdate in a later frame.
            if ((b.Steps & StepFlags.FixedUpdate) != 0 && b.Started && b.EnableCalled && !b.IsDestroyed)
                Call(b, static x => x.FixedUpdate());
        }
        for (int i = 0; i < _fixedSystems.Length; i++) _fixedSystems[i].FixedStep(t.FixedDeltaTime);
        Coroutines.ResumeKind(WaitKind.FixedStep);
        FlushDestroys();
        t.InFixedStep = false;
        t.DeltaTime = t.SavedDelta;
    }

    private void RunPendingStarts()
    {
        // Count is read on each pass, so a behaviour enabled by another's Start is started in this
        // same frame.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed) continue;
            if (!b.EnableCalled)
            {
                continue; // re-queued when it is enabled again
            }
            // Set before the call, so a Start that throws is not repeated and the behaviour still
            // receives its Update steps.
            b.Started = true;
            Call(b, static x => x.Start());
        }
        _pendingStart.Clear();
        FlushDestroys();
    }

    private void Compact()
    {
        if (_behavioursDirty)
        {
            // RemoveAll keeps the order of the rest, which the step order and the find methods
            // depend on.
            _behaviours.RemoveAll(static b => b.IsDestroyed);
            _behavioursDirty = false;
        }
        if (_objectsDirty)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _objectsDirty = false;
        }
        Coroutines.Compact();
    }

    /// <summary>Window hosts poll events here; scripted input writes into <see cref="Input"/> directly.</summary>
    protected virtual void PollInput() { }

    protected virtual void Render()
    {
        for (int i = 0; i < _renderSystems.Length; i++) _renderSystems[i].Render();
    }

    protected virtual void AfterFrame()
    {
        // The option decides, not the kind of host. Only the first error is thrown; the rest are
        // cleared so that they do not surface in a later frame.
        if (Options.RethrowErrors && Errors.Count > 0)
        {
            var e = Errors[0];
            Errors.Clear();
            throw new GameCodeException(e);
        }
    }

    // ----- application notifications -----

    /// <summary>The device paused (true) or resumed (false) the application.</summary>
    public void NotifyPause(bool paused)
    {
        _current = this;
        Broadcast(b => b.OnApplicationPause(paused));
        // Commits after the handlers have run, so values they store are included.
        Prefs.Commit();
    }

    public void NotifyFocus(bool focused)
    {
        _current = this;
        Broadcast(b => b.OnApplicationFocus(focused));
        Prefs.Commit();
    }

    /// <summary>Asks the run to end after this frame.</summary>
    public void Quit(int exitCode = 0)
    {
        // Only sets a flag. RunFrame does not look at it, so the loop that calls RunFrame has to.
        QuitRequested = true;
        ExitCode = exitCode;
    }

    protected void NotifyQuit()
    {
        _current = this;
        Broadcast(static b => b.OnApplicationQuit());
        Prefs.Commit();
    }

    private void Broadcast(Action<Behaviour> a)
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            // Enabled is not tested, so a disabled behaviour on an active object is notified too,
            // provided it has woken.
            if (!b.IsDestroyed && b.Awoken && b.GameObject.ActiveInHierarchy) Call(b, a);
        }
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        _current = this;
        // Quit handlers run while systems and profile still work; then the systems are disposed in
        // Order and the profile last. Behaviours get OnApplicationQuit here, but no OnDisable or
        // OnDestroy.
        NotifyQuit();
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        Prefs.Dispose();
        _disposed = true;
        if (_current == this) _current = null;
    }
}

/// <summary>An exception from game code, rethrown by headless hosts so tests and scripts see it.</summary>
public sealed class GameCodeException : Exception
{
    public GameCodeException(Exception inner) : base(inner.Message, inner) { }
}

/// <summary>Per-host storage for a static Instance accessor.</summary>
public static class HostSingleton<T> where T : class
{
    public static T? Value
    {
        // Reading without a host gives null, whereas the setter throws.
        get => GameHost.CurrentOrNull?.GetInstance<T>();
        set => GameHost.Current.SetInstance(value);
    }

    /// <summary>
    /// Makes <paramref name="self"/> the host's one instance, unless a live other one already is: the first
    /// of a run survives scene changes and a copy a scene brings later removes itself (false).
    /// </summary>
    public static bool Claim(T self)
    {
        var live = Value;
        // A destroyed component no longer holds the place, so a new one can take over. Claim
        // removes nothing itself: a caller that gets false must dispose of its own copy.
        if (live != null && !ReferenceEquals(live, self) && !(live is Component { IsDestroyed: true })) return false;
        Value = self;
        return true;
    }
}

/// <summary>
/// Settings fixed when the host is created; the init-only properties cannot be reassigned
/// afterwards.
/// </summary>
public sealed record HostOptions
{
    public int Seed { get; init; } = 12345;
    public bool Offline { get; init; }
    /// <summary>
    /// Null means the machine's clock; a value starts a ManualClock at that local time and offset.
    /// </summary>
    public DateTimeOffset? ClockStart { get; init; }
    /// <summary>
    /// Null gives the run a new MemoryProfileStore.
    /// </summary>
    public IProfileStore? Prefs { get; init; }
    public bool CaptureLog { get; init; }
    public bool RethrowErrors { get; init; }
    /// <summary>
    /// Used by HeadlessHost.Step; RunFrame itself goes by the delta it is passed.
    /// </summary>
    public double FrameDelta { get; init; } = 1.0 / 60.0;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? DataFolder { get; init; }
    public bool NoVsync { get; init; }
}
