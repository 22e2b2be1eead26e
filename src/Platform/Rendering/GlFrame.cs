using System.Numerics;

namespace MotoGame.Platform.Rendering;

/// <summary>
/// The one place the left-handed engine frame meets OpenGL's right-handed one: mirror Z. Meshes and model
/// matrices stay in the engine frame; the view matrix takes the mirror, so the mirror costs nothing per
/// object. A mirror reverses winding, so the engine's clockwise front faces cull as GL front faces.
/// All matrices are System.Numerics row-vector form (v' = v * M); transpose for raylib.
/// </summary>
public static class GlFrame
{
    /// <summary>diag(1, 1, -1): its own inverse.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>The rotation that does in GL's frame what <paramref name="q"/> does in the engine's.</summary>
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>An engine-frame transform expressed in GL's frame (M' = F M F).</summary>
    public static Matrix4x4 Transform(in Matrix4x4 engine) => Mirror * engine * Mirror;

    /// <summary>Engine view (world to camera, camera looking +Z) to GL eye space (camera looking -Z).</summary>
    public static Matrix4x4 ViewToGl(in Matrix4x4 engineView) => engineView * Mirror;

    /// <summary>GL perspective, vertical field of view in degrees, depth to [-1, 1].</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * (MathF.PI / 360f));
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>GL orthographic view of half-height <paramref name="size"/>.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / (size * aspect);
        m.M22 = 1f / size;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }
}

/// <summary>Six inward-facing planes (normal, distance); a point p is inside when n·p + d ≥ 0 for all.</summary>
public struct Frustum
{
    public Vector4 Left, Right, Bottom, Top, Near, Far;

    public static Frustum Create(Vector3 position, Quaternion rotation, bool orthographic, float fovDegrees,
        float orthoSize, float aspect, float near, float far)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var f = new Frustum
        {
            Near = Plane(fwd, position + fwd * near),
            Far = Plane(-fwd, position + fwd * far),
        };
        if (orthographic)
        {
            float h = orthoSize, w = orthoSize * aspect;
            f.Left = Plane(right, position - right * w);
            f.Right = Plane(-right, position + right * w);
            f.Bottom = Plane(up, position - up * h);
            f.Top = Plane(-up, position + up * h);
        }
        else
        {
            float th = MathF.Tan(fovDegrees * (MathF.PI / 360f));
            float tw = th * aspect;
            // Side planes pass through the camera; normals point inwards.
            f.Left = Plane(Vector3.Normalize(right + fwd * tw), position);
            f.Right = Plane(Vector3.Normalize(-right + fwd * tw), position);
            f.Bottom = Plane(Vector3.Normalize(up + fwd * th), position);
            f.Top = Plane(Vector3.Normalize(-up + fwd * th), position);
        }
        return f;
    }

    private static Vector4 Plane(Vector3 n, Vector3 p) => new(n, -Vector3.Dot(n, p));

    public readonly bool Contains(Vector3 p)
        => In(Left, p) && In(Right, p) && In(Bottom, p) && In(Top, p) && In(Near, p) && In(Far, p);

    private static bool In(Vector4 pl, Vector3 p) => pl.X * p.X + pl.Y * p.Y + pl.Z * p.Z + pl.W >= 0f;

    /// <summary>False only when the box lies wholly outside one plane (may keep a few boxes near corners).</summary>
    public readonly bool Intersects(in Bounds b)
        => Keep(Left, b) && Keep(Right, b) && Keep(Bottom, b) && Keep(Top, b) && Keep(Near, b) && Keep(Far, b);

    private static bool Keep(Vector4 pl, in Bounds b)
    {
        float s = pl.X * b.Center.X + pl.Y * b.Center.Y + pl.Z * b.Center.Z + pl.W;
        float r = MathF.Abs(pl.X) * b.Extents.X + MathF.Abs(pl.Y) * b.Extents.Y + MathF.Abs(pl.Z) * b.Extents.Z;
        return s + r >= 0f;
    }
}
