using MotoGame.Platform.Core;

namespace MotoGame.Game.Highway;

/// <summary>On a road platform: where the next platform's root goes.</summary>
public sealed class PlatformScript : Behaviour
{
    public Transform? End;
}

/// <summary>
/// Pickups riding with a pooled platform: those collected come back whenever the platform is placed again,
/// so a recycled stretch of road has its coins.
/// </summary>
public sealed class PickupLine : Behaviour
{
    protected internal override void OnEnable()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(true);
    }
}
