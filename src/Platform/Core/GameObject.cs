/*
 * Holds an object's identity, components and active state, and ties it to the host that was
 * current when it was constructed. Each object keeps its own switch and a cached effective state;
 * SetActive and OnParentChanged both lead to RecomputeActive, which passes a change down the
 * transform tree and tells the host. Component searches walk the same tree, skipping components
 * marked destroyed. Static look-ups ask the current host, while the static destroy calls go to the
 * host of the object itself.
 */
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Core;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// The object's own switch, kept even while an inactive ancestor hides its effect.
    /// </summary>
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of the own switch and the parent's cached state; children read it, so it must
    /// be current before they recompute.
    /// </summary>
    private bool _activeInHierarchy = true;
    internal readonly List<Component> ComponentList = new(4);

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal GameHost Host { get; }
    internal Scene? OwnerScene { get; set; }
    internal long Id { get; }

    /// <summary>The scene this object belongs to (the survivors' holder for objects that outlive scene changes).</summary>
    public Scene? Scene => OwnerScene;

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, Transform? parent)
    {
        Host = GameHost.Current;
        Name = name;
        Id = Host.NextObjectId();
        Transform = new Transform();
        Transform.Attach(this);
        // The transform comes first in the list, so component searches find it like any other
        // component.
        ComponentList.Add(Transform);
        OwnerScene = Host.Scenes.SceneForNewObjects;
        Host.Scenes.AddRoot(this, OwnerScene);
        Host.RegisterObject(this);
        // Parenting comes last, when the object already has an attached transform, a scene and a
        // registration; until then it is a root.
        if (parent != null) Transform.SetParent(parent, false);
    }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Destruction masks the cached flag at once, without a recompute.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Under an inactive parent only the switch changes: the host hears nothing until the parent is
    /// activated and the recursion reaches this object.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RecomputeActive();
    }

    /// <summary>
    /// wasActive is the effective state from before the move; a move between two active parents
    /// changes nothing here.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        if (wasActive != ComputeActive()) RecomputeActive();
    }

    private bool ComputeActive()
    {
        var p = Transform.Parent;
        return _activeSelf && (p == null || p.GameObject._activeInHierarchy);
    }

    /// <summary>
    /// Works from the top down, telling the host about a parent before its children in both
    /// directions. A subtree whose root keeps its state is skipped: a child switched off by itself
    /// stays off when its parent turns on, and nothing below it is visited.
    /// </summary>
    private void RecomputeActive()
    {
        bool now = ComputeActive();
        if (now == _activeInHierarchy) return;
        // Stored before the host is told, so code run by that notice sees the new state, and a
        // nested SetActive compares against it.
        _activeInHierarchy = now;
        if (now)
        {
            Host.OnObjectActivated(this);
            var kids = Transform.ChildList;
            for (int i = 0; i < kids.Count; i++) kids[i].GameObject.RecomputeActive();
        }
        else
        {
            // Children first see their parent go inactive, then the object itself is switched off.
            Host.OnObjectDeactivated(this);
            var kids = Transform.ChildList;
            for (int i = 0; i < kids.Count; i++) kids[i].GameObject.RecomputeActive();
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The type must derive from Component and have a public parameterless constructor, otherwise
    /// creation or the cast throws.
    /// </summary>
    public Component AddComponent(Type t)
    {
        var c = (Component)(Activator.CreateInstance(t) ?? throw new InvalidOperationException(t.Name));
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        c.Attach(this);
        ComponentList.Add(c);
        // Registered last, so anything the registration triggers can already find the component on
        // this object.
        if (c is Behaviour b) Host.RegisterBehaviour(b);
    }

    /// <summary>
    /// The first match in the order of adding wins. T may be an interface, as the constraint only
    /// asks for a reference type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list; CollectInChildren relies on this to gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        GetComponents(r);
        return r.ToArray();
    }

    /// <summary>
    /// Depth first, starting with this object. Unless includeInactive is set, an inactive object
    /// ends its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        => CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> r, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(r);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.CollectInChildren(r, includeInactive);
    }

    /// <summary>
    /// Starts at this object and climbs to the root, whatever the active state on the way.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;

    /// <summary>Path of names from the root, '/'-separated.</summary>
    public string Path
    {
        // Rebuilt through the parents on each read, so renames and moves show at once: Hand under
        // Arm under Root gives "Root/Arm/Hand".
        get
        {
            var p = Transform.Parent;
            return p == null ? Name : p.GameObject.Path + "/" + Name;
        }
    }

    // ----- static look-ups on the current host -----

    /// <summary>First active object with this name, or the object at a '/'-separated path from a root.</summary>
    public static GameObject? Find(string nameOrPath) => GameHost.Current.FindObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => GameHost.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.Current.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => GameHost.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => GameHost.Current.FindObjectsOfType<T>(includeInactive);

    public static void Destroy(GameObject go, float delay = 0f) => go.Host.Destroy(go, delay);
    public static void Destroy(Component c) => c.Host.Destroy(c, 0f);
    public static void DontDestroyOnLoad(GameObject go) => go.Host.Scenes.DontDestroyOnLoad(go);
}
