using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;

namespace MotoGame.Game.Tunnel;

/// <summary>
/// The tunnel's keyboard: pause and resume (P, Space), and on the results panel Enter restarts. The keys press
/// the same buttons a finger would, so the buttons' rules hold. Escape stays the device's back key: the exit dialog.
/// </summary>
public sealed class TunnelKeys : Behaviour
{
    public Canvas_Manager_Tunnel? Manager;

    protected internal override void Update()
    {
        var cs = Manager?.CollisionSystem;
        if (cs == null) return;
        var input = GameHost.Current.Input;
        bool pauseKey = Bindings.Pause.WasPressed(input);
        if (pauseKey)
        {
            if (cs.Pause != null && cs.Pause.Enabled) Manager!.Resume();
            else if (cs.InGame != null && cs.InGame.Enabled && cs.PauseBtn != null) cs.PauseBtn.Press();
        }
        else if (Bindings.Confirm.WasPressed(input) && cs.GameOver != null && cs.GameOver.Enabled)
        {
            cs.RestartScoreBoard?.Press();
        }
    }
}
