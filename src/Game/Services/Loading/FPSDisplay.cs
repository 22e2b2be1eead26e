using System.Globalization;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Loading;

/// <summary>Frame-rate read-out: 1 / the frame's game-time delta, on the text of its own object.</summary>
public sealed class FPSDisplay : Behaviour
{
    public Label? FPS;
    private int _shown = -1;

    protected internal override void Start() => FPS = GetComponent<Label>();

    protected internal override void Update()
    {
        if (FPS == null) return;
        float dt = Time.DeltaTime;
        // A paused frame has no rate to show.
        if (dt <= 0f) return;
        int fps = (int)MathF.Round(1f / dt);
        if (fps == _shown) return; // rebuild the string only when the number changes
        _shown = fps;
        FPS.Text = fps.ToString(CultureInfo.InvariantCulture);
    }
}
