using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Highway;

/// <summary>
/// The highway's keyboard: pause and resume (P, Space), and on the results panel Enter restarts. The keys
/// press the same buttons a finger would, so the buttons' rules hold. Escape stays the device's back key:
/// it opens the exit dialog over the ride and leaves the ride as it was.
/// </summary>
public sealed class HighwayKeys : Behaviour
{
    public Canvas_Manager_Highway? Manager;

    protected internal override void Update()
    {
        var m = Manager;
        if (m == null) return;
        var input = GameHost.Current.Input;
        bool pauseKey = Bindings.Pause.WasPressed(input);
        if (pauseKey)
        {
            if (m.IsPaused && (m.GameOverCanvas == null || !m.GameOverCanvas.Enabled)) m.Resume();
            else if (m.GameCanvas != null && m.GameCanvas.Enabled && m.PauseBtn != null) m.PauseBtn.Press();
        }
        else if (Bindings.Confirm.WasPressed(input) && m.GameOverCanvas != null && m.GameOverCanvas.Enabled)
        {
            m.RestartScoreboard?.Press();
        }
    }
}
