using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Sdk;

/// <summary>
/// Delivers SDK answers on the main thread a few frames after the call, the way a phone's SDKs answer
/// from their own loop. Answers run after the frame steps, in the order they were posted.
/// </summary>
public sealed class SdkDispatcher : IUpdateSystem
{
    private readonly GameHost _host;
    private readonly List<(Action Call, int DueFrame, long Seq)> _pending = new(32);
    private readonly List<Action> _due = new(32);
    private long _seq;

    private SdkDispatcher(GameHost host) => _host = host;

    public static SdkDispatcher Of(GameHost host) => host.GetOrAddSystem(static h => new SdkDispatcher(h));

    public int Order => 40;

    /// <summary>Answers waiting to be delivered.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="call"/> at the first frame at least <paramref name="frames"/> frames from now (0 = this frame's delivery).</summary>
    public void Post(Action call, int frames = 1)
    {
        ArgumentNullException.ThrowIfNull(call);
        _pending.Add((call, _host.Time.FrameCount + Math.Max(frames, 0), ++_seq));
    }

    public void SystemUpdate(float dt)
    {
        // Answers may post further answers; those due at once run in this same pass.
        for (int round = 0; round < 8 && _pending.Count > 0; round++)
        {
            int frame = _host.Time.FrameCount;
            for (int i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].DueFrame > frame) continue;
                _due.Add(_pending[i].Call);
                _pending.RemoveAt(i);
                i--;
            }
            if (_due.Count == 0) return;
            for (int i = 0; i < _due.Count; i++)
            {
                try
                {
                    _due[i]();
                }
                catch (Exception e)
                {
                    _host.ReportException(e, null);
                }
            }
            _due.Clear();
        }
    }
}
