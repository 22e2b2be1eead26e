using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Chase;

/// <summary>
/// The chase's keyboard: pause and resume (P, Space), and Enter restarts from the results. The keys press the
/// same buttons a finger would. Escape stays the device's back key.
/// </summary>
public sealed class ChaseKeys : Behaviour
{
    public Canvas_Manager_PoliceChase? Manager;
    public Button? PauseBtn, RestartBtn;
    public Canvas? InGame, GameOver;

    protected internal override void Update()
    {
        if (Manager == null) return;
        var input = GameHost.Current.Input;
        if (Bindings.Pause.WasPressed(input))
        {
            if (Manager.IsPaused) Manager.Resume();
            else if (InGame != null && InGame.Enabled && PauseBtn != null) PauseBtn.Press();
        }
        else if (Bindings.Confirm.WasPressed(input) && GameOver != null && GameOver.Enabled)
        {
            RestartBtn?.Press();
        }
    }
}
