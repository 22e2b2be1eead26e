using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Highway;

/// <summary>
/// The highway follow camera: a fixed height and distance behind the bike along the road, following its
/// sideways moves with a lag; it never turns.
/// </summary>
public sealed class CameraScript_Highway : Behaviour
{
    public Vector3 defaultDistance = new(0f, 4.6f, -9f);
    public float distanceDamp;
    public Transform? LookAt;
    public Transform? RotationRef;
    public Transform? player;
    public float x;
    public float z;
    public float CamPosRef;

    protected internal override void Update()
    {
        if (player == null) return;
        var t = Transform;
        CamPosRef = Mathf.Lerp(t.Position.X, x, Time.DeltaTime);
        z = player.Position.Z + defaultDistance.Z;
        t.Position = new Vector3(CamPosRef, defaultDistance.Y, z);
    }

    protected internal override void LateUpdate()
    {
        if (player != null) x = player.Position.X;
    }
}

/// <summary>A follow camera that trails its target at a distance and height, turning with it and looking at it.</summary>
public sealed class SmoothFollowHighway : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;

    protected internal override void LateUpdate()
    {
        if (target == null) return;
        var t = Transform;
        float dt = Time.DeltaTime;
        float yaw = Mathf.LerpAngle(t.EulerAngles.Y, target.EulerAngles.Y, rotationDamping * dt);
        float y = Mathf.Lerp(t.Position.Y, target.Position.Y + height, heightDamping * dt);
        var p = target.Position - Vector3.Transform(Vec3.Forward, Quat.Euler(0f, yaw, 0f)) * distance;
        t.Position = new Vector3(p.X, y, p.Z);
        t.LookAt(target.Position);
    }
}
