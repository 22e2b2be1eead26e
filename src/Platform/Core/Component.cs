/*
 * Defines the base for things attached to a game object, and the scriptable kind with an enabled
 * flag, life cycle callbacks, sequences and delayed calls. Components hold little themselves: they
 * forward to their GameObject and, through it, to the GameHost that does the scheduling, so Attach
 * has to run before nearly everything else. ReflectionCache supports this by finding sequence
 * methods by name and by working out which step callbacks a type overrides, remembering both
 * answers per type.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Core;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    /// <summary>
    /// Null until Attach runs; the GameObject property turns that into an exception, and Transform,
    /// Name, Tag and Host all go through it.
    /// </summary>
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool IsDestroyed { get; internal set; }
    internal GameHost Host => GameObject.Host;

    internal void Attach(GameObject go) => _gameObject = go;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Reads the field rather than the property, so an unattached component prints as "?
    /// (TypeName)" instead of throwing.
    /// </summary>
    public override string ToString() => $"{(_gameObject?.Name ?? "?")} ({GetType().Name})";

    /// <summary>
    /// Finds the host through the component itself, so the component must be attached.
    /// </summary>
    public static void Destroy(Component c) => c.Host.Destroy(c, 0f);
    public static void Destroy(GameObject go) => go.Host.Destroy(go, 0f);
    public static void Destroy(GameObject go, float delay) => go.Host.Destroy(go, delay);
    public static void DontDestroyOnLoad(GameObject go) => go.Host.Scenes.DontDestroyOnLoad(go);
}

/// <summary>
/// Bit set of the per-step callbacks a type overrides, as computed by ReflectionCache.StepsOf;
/// Update with LateUpdate is 1 | 4 = 5.
/// </summary>
[Flags]
internal enum StepFlags
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

/// <summary>
/// A component with an enabled flag and the life cycle: Awake, OnEnable, Start, Update, FixedUpdate,
/// LateUpdate, OnDisable, OnDestroy. Public fields are the values a scene editor would set.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>
    /// Nothing in this class reads or writes these internal fields; they are state kept on the
    /// behaviour for other code in the assembly.
    /// </summary>
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableCalled;
    internal long Order;
    internal StepFlags Steps;

    /// <summary>Enabled flag: a disabled behaviour gets no Start or steps, but its sequences keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Only real changes go on, so setting the same value twice notifies the host once.
            if (_enabled == value) return;
            // Stored before the host is called, so the host already sees the new value when it
            // reads Enabled.
            _enabled = value;
            // A destroyed behaviour keeps the new flag but no longer reports it to the host.
            if (IsDestroyed) return;
            Host.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>
    /// The GameObject is consulted last, so a disabled or destroyed behaviour answers false without
    /// needing one.
    /// </summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>
    /// Empty bodies let subclasses override only what they need. StepsOf looks up Update,
    /// FixedUpdate and LateUpdate by these exact names, so a rename here must be repeated there.
    /// </summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ----- contacts, after the physics step; disabled behaviours get them too -----

    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    // ----- timed sequences -----

    /// <summary>Starts a sequence; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Host.Coroutines.Start(this, routine, null);

    /// <summary>Starts the parameterless (or one-argument) sequence method of this behaviour by name.</summary>
    public Coroutine StartCoroutine(string methodName, object? arg = null)
    {
        // The method name also becomes the sequence's name, which is what StopCoroutine(string)
        // passes to the host.
        var routine = ReflectionCache.InvokeRoutine(this, methodName, arg);
        return Host.Coroutines.Start(this, routine, methodName);
    }

    /// <summary>Starts a sequence under a name so that <see cref="StopCoroutine(string)"/> can stop it.</summary>
    public Coroutine StartCoroutine(IEnumerator routine, string name) => Host.Coroutines.Start(this, routine, name);

    /// <summary>Stops every sequence of this behaviour started under that name.</summary>
    public void StopCoroutine(string name) => Host.Coroutines.StopByName(this, name);

    public void StopCoroutine(Coroutine coroutine)
    {
        ArgumentNullException.ThrowIfNull(coroutine);
        Host.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => Host.Coroutines.StopAll(this);

    // ----- delayed calls -----

    /// <summary>Calls the parameterless method by name after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => Host.Coroutines.Invoke(this, methodName, time, -1f);

    /// <summary>
    /// Uses the same host call as Invoke, which passes -1 where this passes the repeat interval.
    /// </summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
        => Host.Coroutines.Invoke(this, methodName, time, repeatRate);

    public void CancelInvoke() => Host.Coroutines.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Host.Coroutines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Host.Coroutines.IsInvoking(this, methodName);
}

internal static class ReflectionCache
{
    /// <summary>
    /// Keyed by the runtime type and method name. A null value records a failed search, so a
    /// missing name is not searched for again.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly Dictionary<Type, StepFlags> Steps = new();
    /// <summary>
    /// Guards both dictionaries, which are not safe for concurrent writes.
    /// </summary>
    private static readonly object Gate = new();

    public static MethodInfo? FindMethod(Type t, string name)
    {
        lock (Gate)
        {
            if (Methods.TryGetValue((t, name), out var m)) return m;
            m = null;
            // Walks from the most derived type up, one level at a time, because reflection on a
            // derived type does not list the private methods of its bases. The nearest type with a
            // match wins.
            for (Type? cur = t; cur != null && m == null; cur = cur.BaseType)
            {
                foreach (var candidate in cur.GetMethods(BindingFlags.Instance | BindingFlags.Public |
                                                        BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (candidate.Name == name && candidate.GetParameters().Length <= 1)
                    {
                        m = candidate;
                        // A parameterless overload ends the search of this type; a one-argument
                        // match is kept only while the remaining candidates are checked. A
                        // one-argument method in a derived class therefore still beats a
                        // parameterless one in its base.
                        if (candidate.GetParameters().Length == 0) break;
                    }
                }
            }
            Methods[(t, name)] = m;
            return m;
        }
    }

    public static IEnumerator InvokeRoutine(Behaviour b, string name, object? arg)
    {
        var m = FindMethod(b.GetType(), name)
            ?? throw new MissingMethodException(b.GetType().Name, name);
        // The argument is dropped for a parameterless method, and a one-argument method receives
        // null when none was given.
        object?[]? args = m.GetParameters().Length == 1 ? new[] { arg } : null;
        // Invoking an iterator method only creates its enumerator; the body starts when the
        // sequence is first advanced. A method returning null or anything else ends in the
        // exception below.
        return m.Invoke(b, args) as IEnumerator
            ?? throw new InvalidOperationException($"{b.GetType().Name}.{name} is not a sequence.");
    }

    /// <summary>
    /// Reflects over a type once and then answers from the cache, since overrides cannot change for
    /// a loaded type.
    /// </summary>
    public static StepFlags StepsOf(Type t)
    {
        lock (Gate)
        {
            if (Steps.TryGetValue(t, out var f)) return f;
            f = StepFlags.None;
            if (Overrides(t, "Update")) f |= StepFlags.Update;
            if (Overrides(t, "FixedUpdate")) f |= StepFlags.FixedUpdate;
            if (Overrides(t, "LateUpdate")) f |= StepFlags.LateUpdate;
            Steps[t] = f;
            return f;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        // NonPublic is needed because the callbacks are protected internal; the empty parameter
        // list skips overloads that take arguments.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            null, Type.EmptyTypes, null);
        // An override at any level below Behaviour counts, so a subclass inheriting Update from an
        // intermediate class still gets the flag.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
