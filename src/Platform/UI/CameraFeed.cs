using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Platform.UI;

/// <summary>
/// A camera drawn into a texture for a raw image on screen (a rear-view mirror, a map): the camera draws only
/// while the picture is shown, so a hidden mirror costs nothing.
/// </summary>
public sealed class CameraFeed : Behaviour
{
    public Camera? View;

    protected internal override void OnEnable()
    {
        if (View != null) View.Enabled = true;
    }

    protected internal override void OnDisable()
    {
        if (View != null && !View.IsDestroyed) View.Enabled = false;
    }
}
