using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Animation;

/// <summary>Something the animation system advances once per frame.</summary>
internal interface IAnimated
{
    bool UnscaledTime { get; }
    bool Live { get; set; }
    void Evaluate(float dt);
}

/// <summary>
/// Advances every live clip player and state machine of one host, after the frame steps and before the
/// late steps (cameras then follow animated poses).
/// </summary>
internal sealed class AnimationSystem : IUpdateSystem
{
    private readonly GameHost _host;
    private readonly List<IAnimated> _live = new(64);
    private IAnimated[] _snapshot = new IAnimated[64];

    private AnimationSystem(GameHost host) => _host = host;

    public int Order => -100;

    public static AnimationSystem Of(GameHost host) => host.GetOrAddSystem(static h => new AnimationSystem(h));

    public int LiveCount => _live.Count;

    public void Add(IAnimated a)
    {
        if (a.Live) return;
        a.Live = true;
        _live.Add(a);
    }

    public void Remove(IAnimated a)
    {
        if (!a.Live) return;
        a.Live = false;
        _live.Remove(a);
    }

    public void SystemUpdate(float dt)
    {
        // A sampled property may switch objects on or off; work on a copy of the list.
        int n = _live.Count;
        if (_snapshot.Length < n) _snapshot = new IAnimated[Math.Max(n, _snapshot.Length * 2)];
        _live.CopyTo(_snapshot);
        float unscaled = _host.Time.UnscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            if (!a.Live) continue;
            try
            {
                a.Evaluate(a.UnscaledTime ? unscaled : dt);
            }
            catch (Exception e)
            {
                _host.ReportException(e, a as Core.Behaviour);
            }
        }
    }
}
