using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Core;

/// <summary>A loaded scene: its number, name and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Roots => RootList;
    public int RootCount => RootList.Count;

    public override string ToString() => $"{BuildIndex} {Name}";
}

/// <summary>Builds a scene's objects, the way an editor's scene file would.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>A background scene load: progress stops at 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal int SceneIndex;
    internal double StartedAt;

    /// <summary>0 to 0.9 while loading with activation held; 1 when done.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
}

/// <summary>Scenes by number and name for one host; loading replaces the scene between frames.</summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<int, (string Name, SceneBuilder Build)> _byIndex = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.OrdinalIgnoreCase);
    private int? _pendingIndex;
    private AsyncOperation? _async;

    internal SceneManager(GameHost host)
    {
        _host = host;
        Survivors = new Scene(-1, "DontDestroyOnLoad") { IsLoaded = true };
        ActiveScene = new Scene(-1, "Untitled") { IsLoaded = true };
    }

    /// <summary>Objects that outlive scene changes.</summary>
    public Scene Survivors { get; }
    public Scene ActiveScene { get; private set; }
    internal Scene SceneForNewObjects => ActiveScene;

    /// <summary>Duration of a simulated background load, in real seconds, before it reaches 0.9.</summary>
    public float BackgroundLoadSeconds { get; set; } = 0.35f;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(int buildIndex, string name, SceneBuilder build, params string[] aliases)
    {
        _byIndex[buildIndex] = (name, build);
        _byName[name] = buildIndex;
        foreach (var a in aliases) _byName[a] = buildIndex;
    }

    public bool HasScene(int index) => _byIndex.ContainsKey(index);

    public int IndexOf(string name) => _byName.TryGetValue(name, out int i) ? i : -1;

    public string NameOf(int index) => _byIndex.TryGetValue(index, out var s) ? s.Name : "";

    public int SceneCount => _byIndex.Count;

    /// <summary>Asks for a scene change; it happens at the end of the current frame.</summary>
    public void LoadScene(int index)
    {
        if (!_byIndex.ContainsKey(index))
        {
            _host.Log.Error($"Scene {index} is not registered.");
            return;
        }
        _pendingIndex = index;
    }

    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            _host.Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        LoadScene(i);
    }

    /// <summary>Starts a background load; returns null for an unknown scene.</summary>
    public AsyncOperation? LoadSceneAsync(int index)
    {
        if (!_byIndex.ContainsKey(index))
        {
            _host.Log.Error($"Scene {index} is not registered.");
            return null;
        }
        _async = new AsyncOperation { SceneIndex = index, StartedAt = _host.Time.UnscaledTimeD };
        return _async;
    }

    public AsyncOperation? LoadSceneAsync(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            _host.Log.Error($"Scene '{name}' is not registered.");
            return null;
        }
        return LoadSceneAsync(i);
    }

    /// <summary>Loads a scene immediately (start-up and tests).</summary>
    public void LoadSceneNow(int index) => Switch(index);

    internal void AdvanceBackgroundLoad()
    {
        var op = _async;
        if (op == null || op.IsDone) return;
        double elapsed = _host.Time.UnscaledTimeD - op.StartedAt;
        float p = BackgroundLoadSeconds <= 0 ? 0.9f : (float)Math.Min(0.9, elapsed / BackgroundLoadSeconds * 0.9);
        op.Progress = p;
    }

    /// <summary>End of frame: performs a requested or ready scene change.</summary>
    internal void ApplyPendingChange()
    {
        var op = _async;
        if (op != null && !op.IsDone && op.Progress >= 0.9f && op.AllowSceneActivation)
        {
            _async = null;
            _pendingIndex = null;
            Switch(op.SceneIndex);
            op.Progress = 1f;
            op.IsDone = true;
            return;
        }
        if (_pendingIndex is int idx)
        {
            _pendingIndex = null;
            _async = null;
            Switch(idx);
        }
    }

    private void Switch(int index)
    {
        var (name, build) = _byIndex[index];
        var old = ActiveScene;
        _host.UnloadScene(old);
        old.IsLoaded = false;
        var scene = new Scene(index, name);
        ActiveScene = scene;
        _host.BeginDeferredAwake();
        try
        {
            build(scene);
        }
        finally
        {
            scene.IsLoaded = true;
            _host.EndDeferredAwake();
        }
        _host.Log.Info($"Scene {index} '{name}' loaded ({scene.RootCount} root objects).");
        _host.NotifySceneLoaded(scene);
        SceneLoaded?.Invoke(scene);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.Transform.Parent != null)
        {
            _host.Log.Warn($"Only root objects survive scene changes ({go.Name}).");
            return;
        }
        if (go.OwnerScene == Survivors) return;
        RemoveRoot(go);
        SetSceneRecursive(go, Survivors);
        AddRoot(go, Survivors);
    }

    private static void SetSceneRecursive(GameObject go, Scene s)
    {
        go.OwnerScene = s;
        var kids = go.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) SetSceneRecursive(kids[i].GameObject, s);
    }

    internal void AddRoot(GameObject go, Scene? scene)
    {
        scene ??= ActiveScene;
        go.OwnerScene = scene;
        scene.RootList.Add(go);
    }

    internal void RemoveRoot(GameObject go) => go.OwnerScene?.RootList.Remove(go);

    internal int RootIndex(GameObject go) => go.OwnerScene?.RootList.IndexOf(go) ?? -1;
}
