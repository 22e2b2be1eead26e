using System.Numerics;

namespace MotoGame.Game.Content.Modeling;

/// <summary>Cubic Bezier centre lines and the frames a swept tube needs along them.</summary>
public readonly record struct CubicBezier(Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3)
{
    public Vector3 Point(float t)
    {
        float u = 1 - t;
        return u * u * u * P0 + 3 * u * u * t * P1 + 3 * u * t * t * P2 + t * t * t * P3;
    }

    public Vector3 Tangent(float t)
    {
        float u = 1 - t;
        var d = 3 * u * u * (P1 - P0) + 6 * u * t * (P2 - P1) + 3 * t * t * (P3 - P2);
        return d.LengthSquared() < 1e-12f ? Vector3.Normalize(P3 - P0) : Vector3.Normalize(d);
    }

    /// <summary>
    /// <paramref name="count"/> frames from t = 0 to 1 (inclusive), rotation-minimising (parallel transport)
    /// starting from <paramref name="startUp"/>, so the tube does not twist.
    /// </summary>
    public PathFrame[] Frames(int count, Vector3 startUp)
    {
        var frames = new PathFrame[count];
        var up = startUp;
        Vector3 prevF = Tangent(0);
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0 : (float)i / (count - 1);
            var f = Tangent(t);
            // Transport the up vector by the rotation taking the previous tangent to this one.
            var axis = Vector3.Cross(prevF, f);
            float s = axis.Length();
            if (s > 1e-6f)
            {
                float ang = MathF.Atan2(s, Vector3.Dot(prevF, f));
                up = Vector3.Transform(up, Quaternion.CreateFromAxisAngle(axis / s, ang));
            }
            up = Vector3.Normalize(up - f * Vector3.Dot(up, f));
            // Left-handed frame: right = up x forward.
            var right = Vector3.Normalize(Vector3.Cross(up, f));
            frames[i] = new PathFrame(Point(t), f, right, up);
            prevF = f;
        }
        return frames;
    }

    /// <summary>Approximate arc length by sampling.</summary>
    public float Length(int samples = 64)
    {
        float l = 0;
        var p = P0;
        for (int i = 1; i <= samples; i++)
        {
            var q = Point((float)i / samples);
            l += Vector3.Distance(p, q);
            p = q;
        }
        return l;
    }
}
