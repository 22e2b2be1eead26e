using MotoGame.Platform.Core;

namespace MotoGame.Game.Chase;

/// <summary>The map camera: high above the bike, looking straight down, turned with it so ahead is up.</summary>
public sealed class MapFollow : Behaviour
{
    public Transform? target;
    public float height = 90f;

    protected internal override void LateUpdate()
    {
        if (target == null) return;
        var p = target.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, p.Y + height, p.Z);
        Transform.Rotation = Quat.Euler(90f, target.EulerAngles.Y, 0f);
    }
}
