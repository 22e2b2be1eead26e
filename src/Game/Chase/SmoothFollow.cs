using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Chase;

/// <summary>
/// The chase camera: trails the target at <see cref="distance"/> behind and <see cref="height"/> above,
/// easing its yaw and height, and looks at the target. The ride raises it for slow motion and the crash.
/// With <see cref="speedBody"/> set, the field of view widens with the bike's speed.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    public Transform? target;
    public float distance = 7f;
    public float height = 3f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;

    /// <summary>Point the camera looks at (the target when unset).</summary>
    public Transform? lookAt;
    public Rigidbody? speedBody;
    public Camera? view;
    public float zoomRacio = 0.5f;
    public float DefaultFOV = 60f;

    protected internal override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        float wantedYaw = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float yaw = Mathf.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float y = Mathf.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        var back = Vector3.Transform(Vec3.Forward, Quat.Euler(0f, yaw, 0f)) * distance;
        var pos = target.Position - back;
        pos.Y = y;
        Transform.Position = pos;
        var look = (lookAt ?? target).Position;
        var dir = look - pos;
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = Quat.LookRotation(dir);
        if (view != null && speedBody != null)
            view.FieldOfView = DefaultFOV + speedBody.Velocity.Length() * zoomRacio;
    }
}
