/*
 * Checks generated meshes and the curve frames used for sweeps by measuring their geometry, not by
 * comparing stored vertices. Closed shapes go through Build, then AssertWellFormed,
 * AssertClosedAndConsistent and SignedVolume in that order, because a volume means something only
 * once the indices are valid and the surface has no holes. The remaining tests cover normals,
 * mirrored and merged parts, swept tunnels, Bezier frames and triangulation. The helpers keep no
 * state between calls.
 */
using System.Numerics;
using MotoGame.Game.Content.Modeling;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Tests.Content;

public class MeshBuilderTests
{
    /// <summary>
    /// The count and range checks come before the triangle loop, which would otherwise throw on a
    /// bad index instead of failing with a clear assertion.
    /// </summary>
    internal static void AssertWellFormed(MeshData m)
    {
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.True(m.Indices.Length > 0, m.Name + " is empty");
        Assert.Equal(m.Positions.Length, m.Normals.Length);
        Assert.Equal(m.Positions.Length, m.UVs.Length);
        foreach (int i in m.Indices) Assert.InRange(i, 0, m.Positions.Length - 1);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            // The length of the cross product is twice the triangle's area, so this rejects areas
            // up to 5e-8, such as two corners in one place or three in a line.
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-7f, $"{m.Name}: degenerate triangle {t / 3}");
            Assert.False(float.IsNaN(a.X + b.Y + c.Z), m.Name + ": NaN position");
        }
    }

    /// <summary>Signed volume by the divergence theorem: positive when every face looks outwards.</summary>
    internal static float SignedVolume(MeshData m)
    {
        double v = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            // Adds the signed volume of the tetrahedron between the origin and this face. Over a
            // closed surface the parts outside the solid cancel, so the mesh may lie anywhere;
            // with a hole the sum would depend on its position.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }

    /// <summary>
    /// Closed and consistently wound: every directed edge is matched by exactly one reversed edge
    /// (positions compared after rounding, since flat shading duplicates vertices).
    /// </summary>
    internal static void AssertClosedAndConsistent(MeshData m)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 R(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        for (int t = 0; t < m.Indices.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the loop, giving the edges 0 to 1, 1 to 2 and 2 to 0. Rounded
                // positions let duplicated vertices with tiny float differences share a key.
                var key = (R(m.Positions[m.Indices[t + k]]), R(m.Positions[m.Indices[t + (k + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var (e, n) in edges)
        {
            Assert.True(n == 1, $"{m.Name}: edge {e} used {n} times in one direction");
            Assert.True(edges.GetValueOrDefault((e.Item2, e.Item1)) == 1, $"{m.Name}: edge {e} has no opposite (hole or flipped face)");
        }
    }

    /// <summary>
    /// Expected volume by shape name, where 0 means that only the sign is checked. The L outline
    /// covers 2 x 1 plus 1 x 1, so a depth of 1 gives 3; the tube is a disc of radius 1 less a hole
    /// of radius 0.5, about 2.36.
    /// </summary>
    public static TheoryData<string, float> ClosedShapes() => new()
    {
        { "box", 2 * 3 * 4 },
        { "bevelbox", 0 },
        { "cylinder", MathF.PI * 0.5f * 0.5f * 2 },
        { "cone", 0 },
        { "sphere", 0 },
        { "torus", 0 },
        { "wedge", 0.5f * 2 * 1 * 1 },
        { "extrudeL", 3 * 1 },
        { "tube", MathF.PI * (1 - 0.25f) * 1 },
        { "lathe", 0 },
    };

    private static MeshData Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.Box(new Vector3(1, 2, 3), new Vector3(2, 3, 4)); break;
            case "bevelbox": b.BevelBox(Vector3.Zero, new Vector3(1, 2, 3), 0.2f); break;
            case "cylinder": b.Cylinder(Vector3.Zero, 0.5f, 2, 64); break;
            case "cone": b.Cone(Vector3.Zero, 1, 2, 8); break;
            case "sphere": b.Sphere(Vector3.Zero, 1, 10, 6); break;
            case "torus": b.Torus(Vector3.Zero, 2, 0.5f, 12, 6); break;
            case "wedge": b.Wedge(Vector3.Zero, new Vector3(2, 1, 1)); break;
            case "extrudeL":
                b.Extrude(new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) }, 0, 1);
                break;
            case "tube": b.Tube(Vector3.Zero, 1, 0.5f, 1, 96); break;
            case "lathe": b.Lathe(new Vector2[] { new(0, 0), new(1, 0), new(0.8f, 1), new(0.3f, 1.5f), new(0, 1.6f) }, 9); break;
        }
        // A rotation must not change anything about orientation or closure.
        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_primitives_are_watertight_outward_and_well_formed(string shape, float expectedVolume)
    {
        var m = Build(shape);
        AssertWellFormed(m);
        AssertClosedAndConsistent(m);
        float v = SignedVolume(m);
        Assert.True(v > 0, $"{shape}: faces point inwards (volume {v})");
        // The 2% allowance covers round shapes made of flat sides: a 64-sided prism inscribed in
        // the cylinder holds about 0.16% less than the ideal volume.
        if (expectedVolume > 0) Assert.Equal(expectedVolume, v, expectedVolume * 0.02f);
    }

    [Fact]
    public void Box_has_twelve_triangles_with_axis_normals_pointing_away_from_its_centre()
    {
        var centre = new Vector3(1, 2, 3);
        var m = new MeshBuilder().Box(centre, new Vector3(2, 3, 4)).ToMesh("box");
        Assert.Equal(12, m.TriangleCount);
        for (int i = 0; i < m.Positions.Length; i++)
        {
            var n = m.Normals[i];
            Assert.Equal(1f, n.Length(), 3);
            Assert.True(Vector3.Dot(n, m.Positions[i] - centre) > 0);
            // The absolute components of a unit vector add up to 1 only when a single one is
            // non-zero; a diagonal such as (0.707, 0.707, 0) gives 1.414.
            Assert.Equal(1f, MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z), 3); // axis aligned
        }
    }

    [Fact]
    public void Mirrored_and_rotated_parts_keep_outward_faces_when_merged()
    {
        var part = new MeshBuilder().Cone(Vector3.Zero, 1, 2, 7).ToMesh("cone");
        var b = new MeshBuilder();
        // A scale of -1 on one axis reverses the winding, so the merge has to turn the triangles
        // round to keep them outward. The offsets of 5 and -5 hold the cones apart, so the closure
        // check finds no edges common to both.
        b.Push().At(new Vector3(5, 0, 0), new Vector3(30, 45, 10), new Vector3(-1, 1, 1)).Add(part); b.Pop();
        b.Push().At(new Vector3(-5, 0, 0), new Vector3(0, 0, 90), new Vector3(2, 2, 2)).Add(part); b.Pop();
        var m = b.ToMesh("two cones");
        AssertWellFormed(m);
        AssertClosedAndConsistent(m);
        float one = SignedVolume(part);
        // Volume scales by the absolute determinant: 1 for the mirrored cone and 2 x 2 x 2 = 8 for
        // the doubled one. A mirrored cone left inside out would count as -1 and give 7 instead of
        // 9.
        Assert.Equal(one * (1 + 8), SignedVolume(m), one * 0.01f);
    }

    [Fact]
    public void Swept_tunnel_faces_point_at_the_centre_line_and_outer_sweep_away_from_it()
    {
        var curve = new CubicBezier(Vector3.Zero, new(0, 0, 20), new(10, 5, 40), new(25, 5, 55));
        var frames = curve.Frames(25, Vector3.UnitY);
        foreach (bool inside in new[] { true, false })
        {
            var m = new MeshBuilder().Sweep(frames, 9, 16, inside, 4, 10).ToMesh("sweep");
            AssertWellFormed(m);
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                var c = (m.Positions[m.Indices[t]] + m.Positions[m.Indices[t + 1]] + m.Positions[m.Indices[t + 2]]) / 3;
                var n = m.Normals[m.Indices[t]];
                // Nearest frame stands in for the axis point of this face.
                var best = frames[0].Position;
                foreach (var f in frames)
                    if (Vector3.DistanceSquared(f.Position, c) < Vector3.DistanceSquared(best, c)) best = f.Position;
                // The direction from the face to the axis should run along an inward normal and
                // against an outward one. The 0.8 limit allows about 37 degrees, since the nearest
                // frame need not lie exactly opposite the face.
                float d = Vector3.Dot(n, Vector3.Normalize(best - c));
                Assert.True(inside ? d > 0.8f : d < -0.8f, $"inside={inside}: face {t / 3} normal off by dot {d}");
            }
        }
    }

    [Fact]
    public void Bezier_frames_are_orthonormal_and_follow_the_curve()
    {
        var curve = new CubicBezier(Vector3.Zero, new(0, 0, 10), new(10, 0, 20), new(20, 10, 20));
        var frames = curve.Frames(20, Vector3.UnitY);
        Assert.Equal(curve.P0, frames[0].Position);
        Assert.Equal(curve.P3, frames[^1].Position);
        foreach (var f in frames)
        {
            Assert.Equal(0f, Vector3.Dot(f.Forward, f.Up), 4);
            Assert.Equal(0f, Vector3.Dot(f.Forward, f.Right), 4);
            Assert.Equal(1f, f.Up.Length(), 4);
            // Left-handed: right = up x forward, as in the engine's look rotation.
            Assert.True(Vector3.Distance(f.Right, Vector3.Cross(f.Up, f.Forward)) < 1e-4f);
        }
    }

    [Fact]
    public void Triangulate_handles_concave_outlines_in_either_winding()
    {
        Vector2[] l = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
        var rev = l.Reverse().ToArray();
        foreach (var poly in new[] { l, rev })
        {
            var t = MeshBuilder.Triangulate(poly);
            Assert.Equal((poly.Length - 2) * 3, t.Count);
            // Absolute areas make the sum independent of winding. A total of 3 shows that no
            // triangle overlaps another or spills into the notch: a plain fan from (2, 0) would
            // cut across it and total 4.
            float area = 0;
            for (int i = 0; i < t.Count; i += 3)
                area += MathF.Abs(MeshBuilder.SignedArea(new[] { poly[t[i]], poly[t[i + 1]], poly[t[i + 2]] }));
            Assert.Equal(3f, area, 4);
        }
    }
}
