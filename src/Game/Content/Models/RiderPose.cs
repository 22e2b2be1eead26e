using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Content.Models;

/// <summary>
/// A pose of the rider: the hips position (rider space) and a local Euler rotation per bone. The seated
/// poses are solved per bike so the hands reach its bars and the feet its pegs.
/// </summary>
public sealed class RiderPose
{
    public Vector3 HipsPosition = new(0, RiderBones.HipHeight, 0);
    public readonly Dictionary<string, Vector3> Euler = new();

    public Vector3 this[string bone]
    {
        get => Euler.TryGetValue(bone, out var e) ? e : Vector3.Zero;
        set => Euler[bone] = value;
    }

    public static RiderPose Standing()
    {
        var p = new RiderPose();
        p[RiderBones.UpperArmL] = new Vector3(0, 0, -7);
        p[RiderBones.UpperArmR] = new Vector3(0, 0, 7);
        p[RiderBones.LowerArmL] = new Vector3(-8, 0, 0);
        p[RiderBones.LowerArmR] = new Vector3(-8, 0, 0);
        return p;
    }

    /// <summary>Blend of two poses (the seated pose follows the bike's "Blend" value between bikes).</summary>
    public static RiderPose Lerp(RiderPose a, RiderPose b, float t)
    {
        var p = new RiderPose { HipsPosition = Vector3.Lerp(a.HipsPosition, b.HipsPosition, t) };
        foreach (var (bone, _, _) in RiderBones.All) p[bone] = Vector3.Lerp(a[bone], b[bone], t);
        return p;
    }

    private static readonly RiderPose[] SeatedCache = new RiderPose[BikeModels.Count];

    /// <summary>Seated on bike <paramref name="bike"/>, in that bike's space.</summary>
    public static RiderPose Seated(int bike)
    {
        lock (SeatedCache) return SeatedCache[bike] ??= SolveSeated(BikeModels.Dimensions[bike]);
    }

    /// <summary>The seated pose for a "Blend" value i / bike count (0, 0.2, ... 0.8 for five bikes).</summary>
    public static RiderPose ForBlend(float blend)
    {
        float f = Math.Clamp(blend * BikeModels.Count, 0, BikeModels.Count - 1);
        int i = (int)MathF.Floor(f);
        if (i >= BikeModels.Count - 1) return Seated(BikeModels.Count - 1);
        return Lerp(Seated(i), Seated(i + 1), f - i);
    }

    private static RiderPose SolveSeated(BikeDimensions s)
    {
        var p = new RiderPose { HipsPosition = new Vector3(0, s.Seat.Y + 0.13f, s.Seat.Z - 0.02f) };
        var hips = p.HipsPosition;
        // Legs: hip to the foot peg, knees forward.
        var hip = hips + new Vector3(0, -0.02f, 0);
        var ankle = s.FootPeg + new Vector3(0, 0.07f, 0);
        var (thigh, shin) = TwoBone(hip, ankle, RiderBones.ThighLength, RiderBones.ShinLength, kneeForward: true);
        p[RiderBones.UpperLegL] = p[RiderBones.UpperLegR] = new Vector3(thigh, 0, 0);
        p[RiderBones.LowerLegL] = p[RiderBones.LowerLegR] = new Vector3(shin - thigh, 0, 0);
        p[RiderBones.FootL] = p[RiderBones.FootR] = new Vector3(-shin, 0, 0);
        // Spine leans forward until the bars are within reach.
        var grip = s.HandleBar + new Vector3(0, 0.02f, -0.07f);
        float reach = (RiderBones.UpperArmLength + RiderBones.ForearmLength) * 0.96f;
        float lean = 8f;
        Vector3 shoulder = default;
        for (; lean < 60f; lean += 2f)
        {
            float r = lean * Mathf.Deg2Rad;
            shoulder = hips + new Vector3(0, 0.04f, 0) + new Vector3(0, 0.45f * MathF.Cos(r), 0.45f * MathF.Sin(r));
            if (Vector3.Distance(shoulder, grip) <= reach) break;
        }
        p[RiderBones.Spine] = new Vector3(lean, 0, 0);
        var (upper, fore) = TwoBone(shoulder, grip, RiderBones.UpperArmLength, RiderBones.ForearmLength, kneeForward: false);
        p[RiderBones.UpperArmL] = new Vector3(upper - lean, 0, -6);
        p[RiderBones.UpperArmR] = new Vector3(upper - lean, 0, 6);
        p[RiderBones.LowerArmL] = p[RiderBones.LowerArmR] = new Vector3(fore - upper, 0, 0);
        p[RiderBones.Neck] = new Vector3(-lean * 0.7f, 0, 0); // look ahead, not at the tank
        return p;
    }

    /// <summary>
    /// Solves a two-bone chain in the side (YZ) plane; returns the world pitch of both bones, where a bone at
    /// rest points down and a pitch of -90 points it forward.
    /// </summary>
    private static (float Upper, float Lower) TwoBone(Vector3 root, Vector3 target, float a, float b, bool kneeForward)
    {
        var d3 = target - root;
        var d = new Vector2(d3.Z, d3.Y); // (forward, up)
        float len = Math.Clamp(d.Length(), 0.05f, (a + b) * 0.999f);
        float baseAng = MathF.Atan2(d.Y, d.X); // angle of the root->target line from forward
        float alpha = MathF.Acos(Math.Clamp((a * a + len * len - b * b) / (2 * a * len), -1, 1));
        // Knees bend up/forward (angle added), elbows down/back (angle subtracted).
        float upperAng = kneeForward ? baseAng + alpha : baseAng - alpha;
        var elbow = new Vector2(MathF.Cos(upperAng), MathF.Sin(upperAng)) * a;
        var lowerDir = new Vector2(d.X, d.Y) / d.Length() * len - elbow;
        return (Pitch(new Vector2(MathF.Cos(upperAng), MathF.Sin(upperAng))), Pitch(lowerDir));
    }

    /// <summary>Pitch (degrees about X) that turns a downward bone onto direction (forward, up).</summary>
    private static float Pitch(Vector2 dir) => MathF.Atan2(-dir.X, -dir.Y) * Mathf.Rad2Deg;

    /// <summary>Rider-space matrix of every bone in this pose (row vectors: point * matrix).</summary>
    public Dictionary<string, Matrix4x4> BoneMatrices()
    {
        var m = new Dictionary<string, Matrix4x4>();
        foreach (var (bone, parent, offset) in RiderBones.All)
        {
            var local = Matrix4x4.CreateFromQuaternion(Quat.Euler(this[bone])) *
                        Matrix4x4.CreateTranslation(parent == null ? HipsPosition : offset);
            m[bone] = parent == null ? local : local * m[parent];
        }
        return m;
    }
}
