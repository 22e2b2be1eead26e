using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Rendering;

/// <summary>Figures of the last drawn frame (window host).</summary>
public sealed class RenderStats
{
    /// <summary>Seconds the render system spent building and issuing the last frame's draws.</summary>
    public double RenderSeconds { get; internal set; }
    public int DrawCalls { get; internal set; }
    public int InstancedDrawCalls { get; internal set; }
    public int VisibleRenderers { get; internal set; }
    public int CulledRenderers { get; internal set; }
    public int CamerasDrawn { get; internal set; }
    public int MeshUploads { get; internal set; }

    /// <summary>Managed bytes the render system allocated in the last frame (0 in a steady state).</summary>
    public long AllocatedBytes { get; internal set; }

    internal void Reset()
    {
        DrawCalls = InstancedDrawCalls = VisibleRenderers = CulledRenderers = CamerasDrawn = MeshUploads = 0;
    }
}

/// <summary>
/// The host's rendering state: live cameras and renderers, render settings, frame figures. It steps particle
/// systems every frame (also headless). Created on first use by <see cref="Of"/>; a window host's render
/// system draws what it holds.
/// </summary>
public sealed class RenderWorld : IUpdateSystem, ISceneListener
{
    private readonly List<Renderer> _renderers = new(1024);
    private readonly List<Camera> _cameras = new(8);
    private readonly List<ParticleSystem> _particles = new(64);
    private readonly GameHost _host;

    public RenderWorld(GameHost host) => _host = host;

    public int Order => 900;

    public static RenderWorld Of(GameHost host) => host.GetOrAddSystem(static h => new RenderWorld(h));

    public static RenderWorld? TryOf(GameHost? host) => host?.GetSystem<RenderWorld>();

    public RenderSettingsState Settings { get; } = new();
    public RenderStats Stats { get; } = new();

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].GameObject.Tag == Camera.MainCameraTag) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.WorldIndex >= 0) return;
        r.World = this;
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
        if (r is ParticleSystem ps) TrackParticles(ps);
    }

    internal void Remove(Renderer r)
    {
        int i = r.WorldIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        int last = _renderers.Count - 1;
        if (i != last)
        {
            _renderers[i] = _renderers[last];
            _renderers[i].WorldIndex = i;
        }
        _renderers.RemoveAt(last);
        r.WorldIndex = -1;
        r.IsVisible = false;
    }

    internal void Add(Camera c)
    {
        if (c.WorldIndex >= 0) return;
        c.World = this;
        c.WorldIndex = _cameras.Count;
        _cameras.Add(c);
    }

    internal void Remove(Camera c)
    {
        int i = c.WorldIndex;
        if (i < 0 || i >= _cameras.Count || _cameras[i] != c) return;
        _cameras.RemoveAt(i);
        for (int k = i; k < _cameras.Count; k++) _cameras[k].WorldIndex = k;
        c.WorldIndex = -1;
    }

    internal void TrackParticles(ParticleSystem ps)
    {
        if (!_particles.Contains(ps)) _particles.Add(ps);
    }

    /// <summary>Steps live particle systems; drops the ones that are stopped, empty or gone.</summary>
    public void SystemUpdate(float dt)
    {
        float unscaled = _host.Time.UnscaledDeltaTime;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var ps = _particles[i];
            if (ps.IsDestroyed || ps.WorldIndex < 0 || !ps.IsAlive)
            {
                _particles.RemoveAt(i);
                continue;
            }
            ps.HostStep(dt, unscaled);
        }
    }

    public int LiveParticleSystems => _particles.Count;

    public void SceneUnloading(Scene scene)
    {
        // Survivors keep nothing scene-specific of the lighting; the next scene sets its own.
        if (scene != _host.Scenes.Survivors) Settings.Reset();
    }
}
