using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Tunnel;

/// <summary>
/// The tunnel camera: follows the runner in the runner's own frame, slides sideways with the steering and
/// looks at its target with the target's up, so the picture rolls with the runner.
/// </summary>
public sealed class CameraScript_Tunnel : Behaviour
{
    public static readonly Vector3 RideOffset = new(0f, -6.75f, -3.5f);
    public const float MaxSlide = 3f;

    public Vector3 defaultDistance = RideOffset;
    public float distanceDamp;
    public Transform? player;
    public Transform? LookAt;
    public Vector3 velocity = Vector3.One;
    public Transform? ChildCam;
    public RotateObjectTunnel? MobileTouch;

    protected internal override void Start()
    {
        velocity = Vector3.One;
        ChildCam = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
    }

    protected internal override void LateUpdate()
    {
        if (player == null) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        Vector3 goal = player.Position + Vector3.Transform(defaultDistance, player.Rotation);
        t.Position = Vec3.SmoothDamp(t.Position, goal, ref velocity, distanceDamp * dt, float.PositiveInfinity, dt);

        if (ChildCam != null)
        {
            float input = MobileTouch != null ? MobileTouch.btnInput : 0f;
            float x = Mathf.Lerp(ChildCam.LocalPosition.X, Mathf.Clamp(input * MaxSlide, -MaxSlide, MaxSlide), dt);
            ChildCam.LocalPosition = new Vector3(x, 0f, 0f);
        }
        if (LookAt != null) t.LookAt(LookAt.Position, LookAt.Up);
    }
}
