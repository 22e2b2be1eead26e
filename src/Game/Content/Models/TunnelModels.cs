using System.Numerics;
using MotoGame.Game.Content.Modeling;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Models;

/// <summary>Centre-line shapes of the tunnel's pipe segments.</summary>
public enum PipeShape { Straight, CurveLeft, CurveRight, CurveUp, CurveDown, SBend }

/// <summary>The tunnel's obstacle kinds: two families (own shared materials) and the swinging hammer.</summary>
public enum TunnelObstacle { WallBlock, HalfWall, CrossBar, SpikeRow, Hammer }

/// <summary>
/// Pipe segments swept along cubic Bezier centre lines, and the tunnel obstacles. Segment space: the
/// segment starts at the origin heading +Z with +Y up; <see cref="Curve"/> gives the four markers.
/// </summary>
public static class TunnelModels
{
    public const float Radius = 9f;
    public const float Length = 80f;
    public const int Sides = 24;
    /// <summary>The texture repeats this many times around the tube and once per this many metres along it.</summary>
    public const float UTiles = 4f, VTileLength = 20f;

    public static CubicBezier Curve(PipeShape shape)
    {
        float l = Length;
        return shape switch
        {
            PipeShape.CurveLeft => new(Vector3.Zero, new(0, 0, l * 0.45f), new(-8, 0, l * 0.8f), new(-22, 0, l * 0.92f)),
            PipeShape.CurveRight => new(Vector3.Zero, new(0, 0, l * 0.45f), new(8, 0, l * 0.8f), new(22, 0, l * 0.92f)),
            PipeShape.CurveUp => new(Vector3.Zero, new(0, 0, l * 0.45f), new(0, 7, l * 0.8f), new(0, 18, l * 0.93f)),
            PipeShape.CurveDown => new(Vector3.Zero, new(0, 0, l * 0.45f), new(0, -7, l * 0.8f), new(0, -18, l * 0.93f)),
            PipeShape.SBend => new(Vector3.Zero, new(14, 0, l * 0.33f), new(-14, 0, l * 0.66f), new(0, 0, l)),
            _ => new(Vector3.Zero, new(0, 0, l / 3f), new(0, 0, l * 2f / 3f), new(0, 0, l)),
        };
    }

    /// <summary>Frames along the segment (33 rings), rotation-minimising from +Y.</summary>
    public static PathFrame[] Frames(PipeShape shape) => Curve(shape).Frames(33, Vector3.UnitY);

    /// <summary>End frame of the segment: where the next segment's root goes.</summary>
    public static (Vector3 Position, Quaternion Rotation) EndPoint(PipeShape shape)
    {
        var f = Frames(shape)[^1];
        return (f.Position, Quat.LookRotation(f.Forward, f.Up));
    }

    /// <summary>Frame at curve parameter <paramref name="t"/> (obstacle and pickup mounts).</summary>
    public static (Vector3 Position, Quaternion Rotation) FrameAt(PipeShape shape, float t)
    {
        var frames = Frames(shape);
        float f = Math.Clamp(t, 0, 1) * (frames.Length - 1);
        int i = Math.Min((int)f, frames.Length - 2);
        var a = frames[i]; var b = frames[i + 1];
        float k = f - i;
        var fwd = Vector3.Normalize(Vector3.Lerp(a.Forward, b.Forward, k));
        var up = Vector3.Normalize(Vector3.Lerp(a.Up, b.Up, k));
        return (Vector3.Lerp(a.Position, b.Position, k), Quat.LookRotation(fwd, up));
    }

    /// <summary>The tube wall seen from inside, with tiling UVs for the pipe textures.</summary>
    public static MeshData Pipe(PipeShape shape) => ContentCache.Mesh("tunnel.pipe." + shape, () =>
        new MeshBuilder().Sweep(Frames(shape), Radius, Sides, inside: true, UTiles, VTileLength).ToMesh(""));

    /// <summary>Glowing joint rings at both ends of a segment and ribs along it (vertex colour only).</summary>
    public static MeshData Ribs(PipeShape shape) => ContentCache.Mesh("tunnel.ribs." + shape, () =>
    {
        var b = new MeshBuilder();
        var frames = Frames(shape);
        for (int i = 0; i < frames.Length; i += 8)
        {
            var f = frames[i];
            b.Push();
            b.Matrix = Matrix4x4.CreateFromQuaternion(Quat.LookRotation(f.Forward, f.Up)) * Matrix4x4.CreateTranslation(f.Position);
            b.At(Vector3.Zero, new Vector3(90, 0, 0)); // torus around local Z
            b.Paint(i == 0 ? Color.White : new Color(0.8f, 0.8f, 0.85f));
            // A flat band hugging the wall: inside faces of a thin tube.
            b.Tube(new Vector3(0, -0.3f, 0), Radius + 0.05f, Radius - 0.25f, 0.6f, Sides);
            b.Pop();
        }
        return b.ToMesh("");
    });

    // ----- obstacles (obstacle space: origin on the tube axis, +Z along the tube, the obstacle sits on the
    // wall at the bottom (-Y); roll the object about Z to place it around the tube) -----

    /// <summary>A ring sector on the wall: from <paramref name="a0"/> to <paramref name="a1"/> (radians, 0 = right, -π/2 = bottom).</summary>
    private static void Sector(MeshBuilder b, float a0, float a1, float rOuter, float rInner, float z0, float z1, int steps)
    {
        for (int s = 0; s < steps; s++)
        {
            float t0 = a0 + (a1 - a0) * s / steps, t1 = a0 + (a1 - a0) * (s + 1) / steps;
            var d0 = new Vector3(MathF.Cos(t0), MathF.Sin(t0), 0);
            var d1 = new Vector3(MathF.Cos(t1), MathF.Sin(t1), 0);
            var mid = (d0 + d1) * 0.5f;
            var zA = new Vector3(0, 0, z0); var zB = new Vector3(0, 0, z1);
            b.Quad(d0 * rInner + zA, d1 * rInner + zA, d1 * rInner + zB, d0 * rInner + zB, -mid);          // face to the axis
            b.Quad(d0 * rOuter + zA, d1 * rOuter + zA, d1 * rOuter + zB, d0 * rOuter + zB, mid);           // back, in the wall
            b.Quad(d0 * rInner + zA, d1 * rInner + zA, d1 * rOuter + zA, d0 * rOuter + zA, -Vector3.UnitZ); // front
            b.Quad(d0 * rInner + zB, d1 * rInner + zB, d1 * rOuter + zB, d0 * rOuter + zB, Vector3.UnitZ);  // rear
        }
        // Side walls of the sector.
        foreach (var (a, sign) in new[] { (a0, -1f), (a1, 1f) })
        {
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var tangent = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0) * sign * MathF.Sign(a1 - a0);
            b.Quad(d * rInner + new Vector3(0, 0, z0), d * rOuter + new Vector3(0, 0, z0), d * rOuter + new Vector3(0, 0, z1), d * rInner + new Vector3(0, 0, z1), tangent);
        }
    }

    /// <summary>Obstacle mesh; vertex colours are shades (the family material supplies the palette colour).</summary>
    public static MeshData Obstacle(TunnelObstacle kind) => ContentCache.Mesh("tunnel.obstacle." + kind, () =>
    {
        var b = new MeshBuilder();
        float half = MathF.PI / 2;
        switch (kind)
        {
            case TunnelObstacle.WallBlock:
                // A raised block covering a quarter of the wall, with a darker warning lip.
                Sector(b, -half - 0.4f, -half + 0.4f, Radius + 0.2f, Radius - 3.2f, -1.2f, 1.2f, 6);
                b.Paint(new Color(0.55f, 0.55f, 0.6f));
                Sector(b, -half - 0.42f, -half + 0.42f, Radius - 3.1f, Radius - 3.5f, -1.3f, 1.3f, 6);
                break;
            case TunnelObstacle.HalfWall:
                // Half of the tube closed; the rider has to roll to the open half.
                Sector(b, -MathF.PI, 0, Radius + 0.2f, Radius - 3.4f, -0.8f, 0.8f, 12);
                b.Paint(new Color(0.3f, 0.3f, 0.35f));
                for (int k = 0; k < 5; k++)
                {
                    float a = -MathF.PI + (k + 0.5f) * MathF.PI / 5;
                    var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                    b.Push().At(d * (Radius - 3.45f), Quat.FromToRotation(Vector3.UnitY, -d)).Cylinder(Vector3.Zero, 0.35f, 0.15f, 8).Pop();
                }
                break;
            case TunnelObstacle.CrossBar:
                // A bar across the lower part of the tube with its two wall mounts.
                b.Rod(new Vector3(-Radius * 0.85f, -Radius * 0.55f, 0), new Vector3(Radius * 0.85f, -Radius * 0.55f, 0), 0.7f, 8);
                b.Paint(new Color(0.35f, 0.35f, 0.4f));
                b.BevelBox(new Vector3(-Radius * 0.78f, -Radius * 0.6f, 0), new Vector3(1.6f, 2.2f, 2.2f), 0.3f);
                b.BevelBox(new Vector3(Radius * 0.78f, -Radius * 0.6f, 0), new Vector3(1.6f, 2.2f, 2.2f), 0.3f);
                break;
            case TunnelObstacle.SpikeRow:
                // Cones standing on the wall over a third of the circumference.
                for (int k = 0; k < 7; k++)
                {
                    float a = -half + (k - 3) * 0.16f;
                    var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                    b.Push().At(d * (Radius + 0.1f), Quat.FromToRotation(Vector3.UnitY, -d));
                    b.Paint(Color.White).Cone(Vector3.Zero, 0.9f, 3.2f, 6);
                    b.Paint(new Color(0.3f, 0.3f, 0.32f)).Cylinder(new Vector3(0, -0.1f, 0), 1.05f, 0.3f, 6);
                    b.Pop();
                }
                break;
            default:
                // Hammer head; the arm and pivot are separate (see HammerArm), so only the head is here.
                b.Push().At(new Vector3(0, -Radius + 2.6f, 0), new Vector3(0, 0, 90));
                b.Cylinder(new Vector3(0, -1.8f, 0), 1.3f, 3.6f, 10);
                b.Paint(new Color(0.4f, 0.4f, 0.45f)).Tube(new Vector3(0, -1.9f, 0), 1.4f, 1.0f, 0.4f, 10).Tube(new Vector3(0, 1.5f, 0), 1.4f, 1.0f, 0.4f, 10);
                b.Pop();
                break;
        }
        return b.ToMesh("");
    });

    /// <summary>Hammer arm from the pivot on the tube axis down to the head, and the pivot hub.</summary>
    public static MeshData HammerArm() => ContentCache.Mesh("tunnel.hammer.arm", () =>
    {
        var b = new MeshBuilder();
        b.Paint(new Color(0.5f, 0.5f, 0.55f)).Beam(Vector3.Zero, new Vector3(0, -Radius + 2.6f, 0), 0.6f, 0.6f, 0.1f);
        b.Paint(new Color(0.25f, 0.25f, 0.28f)).Push().At(Vector3.Zero, new Vector3(90, 0, 0)).Cylinder(new Vector3(0, -0.6f, 0), 0.9f, 1.2f, 10).Pop();
        // Two stays to the top of the wall hold the pivot.
        b.Rod(Vector3.Zero, new Vector3(-Radius * 0.7f, Radius * 0.72f, 0), 0.25f, 6).Rod(Vector3.Zero, new Vector3(Radius * 0.7f, Radius * 0.72f, 0), 0.25f, 6);
        return b.ToMesh("");
    });

    /// <summary>Half-size of a box collider standing in for each obstacle (obstacle space, centre and size).</summary>
    public static (Vector3 Center, Vector3 Size) ObstacleBounds(TunnelObstacle kind) => kind switch
    {
        TunnelObstacle.WallBlock => (new Vector3(0, -Radius + 1.6f, 0), new Vector3(6.4f, 3.4f, 2.4f)),
        TunnelObstacle.HalfWall => (new Vector3(0, -Radius + 2.6f, 0), new Vector3(Radius * 2, 5.2f, 1.6f)),
        TunnelObstacle.CrossBar => (new Vector3(0, -Radius * 0.55f, 0), new Vector3(Radius * 1.7f, 1.4f, 1.4f)),
        TunnelObstacle.SpikeRow => (new Vector3(0, -Radius + 1.5f, 0), new Vector3(8.5f, 3f, 1.8f)),
        _ => (new Vector3(0, -Radius + 2.6f, 0), new Vector3(3.6f, 2.6f, 2.6f)),
    };
}
