using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Modeling;

/// <summary>
/// Accumulates flat-shaded triangles with per-part colour and transform, then bakes one <see cref="MeshData"/>.
/// Every triangle gets its own three vertices so the low-poly facets stay crisp. Winding follows the engine:
/// for a front face (a, b, c) the cross product (b - a) x (c - a) points outwards. The shape helpers take an
/// outward hint and fix the winding themselves, so callers never have to reason about vertex order.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _pos = new(256);
    private readonly List<Vector2> _uv = new(256);
    private readonly List<Color> _col = new(256);
    private readonly Stack<(Matrix4x4 M, Color C)> _stack = new();

    /// <summary>Local-to-mesh transform applied to every point added.</summary>
    public Matrix4x4 Matrix = Matrix4x4.Identity;

    /// <summary>Vertex colour of the triangles added next.</summary>
    public Color Color = Color.White;

    public int TriangleCount => _pos.Count / 3;

    public MeshBuilder Push() { _stack.Push((Matrix, Color)); return this; }
    public MeshBuilder Pop() { (Matrix, Color) = _stack.Pop(); return this; }

    /// <summary>Prepends a local transform (scale, then rotation, then translation) to the current matrix.</summary>
    public MeshBuilder At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) *
                Matrix4x4.CreateTranslation(position);
        Matrix = m * Matrix;
        return this;
    }

    public MeshBuilder At(Vector3 position, Vector3 eulerDegrees, Vector3? scale = null) => At(position, Quat.Euler(eulerDegrees), scale);

    public MeshBuilder Paint(Color c) { Color = c; return this; }

    // ----- raw triangles -----

    /// <summary>Adds one triangle; it is turned so that its normal agrees with <paramref name="outward"/> (local space).</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return; // degenerate: nothing to draw
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            (ub, uc) = (uc, ub);
        }
        var A = Vector3.Transform(a, Matrix);
        var B = Vector3.Transform(b, Matrix);
        var C = Vector3.Transform(c, Matrix);
        if (Matrix.GetDeterminant() < 0f)
        {
            (B, C) = (C, B);
            (ub, uc) = (uc, ub);
        }
        _pos.Add(A); _pos.Add(B); _pos.Add(C);
        _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
        _col.Add(Color); _col.Add(Color); _col.Add(Color);
    }

    /// <summary>Adds a planar-ish quad a-b-c-d (in order around its edge) facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward,
        Vector2 ua = default, Vector2 ub = default, Vector2 uc = default, Vector2 ud = default)
    {
        Tri(a, b, c, outward, ua, ub, uc);
        Tri(a, c, d, outward, ua, uc, ud);
    }

    /// <summary>Quad with an outward hint taken from the direction away from <paramref name="inside"/>.</summary>
    public void QuadAway(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside,
        Vector2 ua = default, Vector2 ub = default, Vector2 uc = default, Vector2 ud = default)
        => Quad(a, b, c, d, (a + b + c + d) * 0.25f - inside, ua, ub, uc, ud);

    /// <summary>Copies another mesh in, transformed by the current matrix; its vertex colours are tinted by <see cref="Color"/>.</summary>
    public void Add(MeshData mesh)
    {
        bool flip = Matrix.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int j = mesh.Indices[i + (flip && k > 0 ? 3 - k : k)];
                _pos.Add(Vector3.Transform(mesh.Positions[j], Matrix));
                _uv.Add(j < mesh.UVs.Length ? mesh.UVs[j] : default);
                var c = mesh.Colors != null && j < mesh.Colors.Length ? mesh.Colors[j] : Color.White;
                _col.Add(c * Color);
            }
        }
    }

    public MeshData ToMesh(string name)
    {
        var m = new MeshData
        {
            Name = name,
            Positions = _pos.ToArray(),
            UVs = _uv.ToArray(),
            Colors = _col.ToArray(),
            Indices = new int[_pos.Count],
        };
        for (int i = 0; i < m.Indices.Length; i++) m.Indices[i] = i;
        m.RecalculateNormals();
        return m;
    }

    // ----- primitives (all in local space, then through Matrix) -----

    /// <summary>Axis-aligned box; UVs in units of <paramref name="uvScale"/> per metre (0 = 0..1 per face).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, float uvScale = 0f)
    {
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                var n = Axis(axis) * s;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                float hn = Comp(h, axis), hu = Comp(h, (axis + 1) % 3), hv = Comp(h, (axis + 2) % 3);
                var c = center + n * hn;
                var p0 = c - u * hu - v * hv;
                var p1 = c + u * hu - v * hv;
                var p2 = c + u * hu + v * hv;
                var p3 = c - u * hu + v * hv;
                float su = uvScale > 0 ? hu * 2 * uvScale : 1f, sv = uvScale > 0 ? hv * 2 * uvScale : 1f;
                Quad(p0, p1, p2, p3, n, new(0, 0), new(su, 0), new(su, sv), new(0, sv));
            }
        }
        return this;
    }

    /// <summary>Box with chamfered edges and corners (6 faces, 12 edge strips, 8 corner triangles).</summary>
    public MeshBuilder BevelBox(Vector3 center, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        float b = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        var i = h - new Vector3(b);
        // Faces.
        for (int axis = 0; axis < 3; axis++)
            for (int s = -1; s <= 1; s += 2)
            {
                var n = Axis(axis) * s;
                var u = Axis((axis + 1) % 3) * Comp(i, (axis + 1) % 3);
                var v = Axis((axis + 2) % 3) * Comp(i, (axis + 2) % 3);
                var c = center + n * Comp(h, axis);
                Quad(c - u - v, c + u - v, c + u + v, c - u + v, n, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
            }
        // Edges: between face axis a (sign sa) and face axis b (sign sb), running along the third axis.
        for (int a = 0; a < 3; a++)
        {
            int bAx = (a + 1) % 3, run = (a + 2) % 3;
            for (int sa = -1; sa <= 1; sa += 2)
                for (int sb = -1; sb <= 1; sb += 2)
                {
                    var pa = Axis(a) * (sa * Comp(h, a)) + Axis(bAx) * (sb * Comp(i, bAx));
                    var pb = Axis(a) * (sa * Comp(i, a)) + Axis(bAx) * (sb * Comp(h, bAx));
                    var r = Axis(run) * Comp(i, run);
                    var n = Axis(a) * sa + Axis(bAx) * sb;
                    Quad(center + pa - r, center + pa + r, center + pb + r, center + pb - r, n);
                }
        }
        // Corners.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var p1 = new Vector3(sx * h.X, sy * i.Y, sz * i.Z);
                    var p2 = new Vector3(sx * i.X, sy * h.Y, sz * i.Z);
                    var p3 = new Vector3(sx * i.X, sy * i.Y, sz * h.Z);
                    Tri(center + p1, center + p2, center + p3, new Vector3(sx, sy, sz));
                }
        return this;
    }

    /// <summary>
    /// Frustum along +Y from <paramref name="baseCenter"/>: radii r0 at the bottom and r1 at the top (cone when
    /// r1 = 0, cylinder when equal). UVs: u around (0..1), v up (0..1).
    /// </summary>
    public MeshBuilder Frustum(Vector3 baseCenter, float r0, float r1, float height, int segments, bool caps = true, float phase = 0f)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = phase + s * MathF.Tau / segments, a1 = phase + (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * r0; var b1 = baseCenter + d1 * r0;
            var t0 = top + d0 * r1; var t1 = top + d1 * r1;
            var mid = (d0 + d1) * 0.5f;
            // Side normal tilts with the slope of the frustum.
            var outward = mid * height + new Vector3(0, r0 - r1, 0) * mid.Length();
            float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
            Quad(b0, b1, t1, t0, outward, new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1));
            if (caps)
            {
                if (r0 > 0) Tri(baseCenter, b0, b1, -Vector3.UnitY, new(0.5f, 0.5f), Disc(d0), Disc(d1));
                if (r1 > 0) Tri(top, t0, t1, Vector3.UnitY, new(0.5f, 0.5f), Disc(d0), Disc(d1));
            }
        }
        return this;
    }

    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float height, int segments, bool caps = true)
        => Frustum(baseCenter, radius, radius, height, segments, caps);

    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, int segments)
        => Frustum(baseCenter, radius, 0f, height, segments);

    /// <summary>Thick-walled tube along +Y: outer wall, inner wall facing the axis, and end rings.</summary>
    public MeshBuilder Tube(Vector3 baseCenter, float outerRadius, float innerRadius, float height, int segments)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var mid = (d0 + d1) * 0.5f;
            Quad(baseCenter + d0 * outerRadius, baseCenter + d1 * outerRadius, top + d1 * outerRadius, top + d0 * outerRadius, mid);
            Quad(baseCenter + d0 * innerRadius, baseCenter + d1 * innerRadius, top + d1 * innerRadius, top + d0 * innerRadius, -mid);
            Quad(baseCenter + d0 * innerRadius, baseCenter + d1 * innerRadius, baseCenter + d1 * outerRadius, baseCenter + d0 * outerRadius, -Vector3.UnitY);
            Quad(top + d0 * innerRadius, top + d1 * innerRadius, top + d1 * outerRadius, top + d0 * outerRadius, Vector3.UnitY);
        }
        return this;
    }

    /// <summary>Low-poly UV sphere (or ellipsoid through <paramref name="scale"/>).</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 10, int rings = 6, Vector3? scale = null)
    {
        var sc = scale ?? Vector3.One;
        Vector3 P(int s, int r)
        {
            float th = MathF.PI * r / rings, ph = MathF.Tau * s / segments;
            var d = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
            return center + d * radius * sc;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(s, r); var b = P(s + 1, r); var c = P(s + 1, r + 1); var d = P(s, r + 1);
                var uvA = new Vector2((float)s / segments, (float)r / rings);
                var uvC = new Vector2((float)(s + 1) / segments, (float)(r + 1) / rings);
                Quad(a, b, c, d, (a + b + c + d) * 0.25f - center, uvA, new(uvC.X, uvA.Y), uvC, new(uvA.X, uvC.Y));
            }
        return this;
    }

    /// <summary>Partial sphere from the north pole down to polar angle <paramref name="maxPolarDeg"/> (helmet shells, domes).</summary>
    public MeshBuilder Dome(Vector3 center, float radius, float maxPolarDeg, int segments = 10, int rings = 4, Vector3? scale = null, bool inside = false)
    {
        var sc = scale ?? Vector3.One;
        float max = maxPolarDeg * Mathf.Deg2Rad;
        Vector3 P(int s, int r)
        {
            float th = max * r / rings, ph = MathF.Tau * s / segments;
            return center + new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * radius * sc;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(s, r); var b = P(s + 1, r); var c = P(s + 1, r + 1); var d = P(s, r + 1);
                var o = (a + b + c + d) * 0.25f - center;
                Quad(a, b, c, d, inside ? -o : o);
            }
        return this;
    }

    /// <summary>Torus in the XZ plane around +Y.</summary>
    public MeshBuilder Torus(Vector3 center, float majorRadius, float minorRadius, int segments = 16, int sides = 6)
    {
        Vector3 P(int s, int k, out Vector3 ringCenter)
        {
            float a = MathF.Tau * s / segments, b = MathF.Tau * k / sides;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            ringCenter = center + d * majorRadius;
            return ringCenter + (d * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b)) * minorRadius;
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                var a = P(s, k, out var c0); var b = P(s + 1, k, out var c1);
                var c = P(s + 1, k + 1, out _); var d = P(s, k + 1, out _);
                Quad(a, b, c, d, (a + b + c + d) * 0.25f - (c0 + c1) * 0.5f);
            }
        return this;
    }

    /// <summary>Ramp: full height at +Z end, zero at -Z end, width along X.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        var a0 = center + new Vector3(-h.X, -h.Y, -h.Z); var a1 = center + new Vector3(h.X, -h.Y, -h.Z);
        var b0 = center + new Vector3(-h.X, -h.Y, h.Z); var b1 = center + new Vector3(h.X, -h.Y, h.Z);
        var t0 = center + new Vector3(-h.X, h.Y, h.Z); var t1 = center + new Vector3(h.X, h.Y, h.Z);
        Quad(a0, a1, b1, b0, -Vector3.UnitY, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        Quad(a0, a1, t1, t0, new Vector3(0, size.Z, -size.Y), new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        Quad(b0, b1, t1, t0, Vector3.UnitZ);
        Tri(a0, b0, t0, -Vector3.UnitX);
        Tri(a1, b1, t1, Vector3.UnitX);
        return this;
    }

    /// <summary>
    /// Extrudes a simple 2D outline (x, y; any winding, may be concave) along Z from z0 to z1, with both caps.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float z0, float z1, float uvScale = 1f)
    {
        int n = outline.Length;
        if (n < 3) return this;
        float area = SignedArea(outline);
        float perim = 0;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % n];
            var e = q - p;
            // Outward side normal from the outline's winding.
            var sideN = area > 0 ? new Vector3(e.Y, -e.X, 0) : new Vector3(-e.Y, e.X, 0);
            float l = e.Length();
            Quad(new(p, z0), new(q, z0), new(q, z1), new(p, z1), sideN,
                new(perim * uvScale, z0 * uvScale), new((perim + l) * uvScale, z0 * uvScale),
                new((perim + l) * uvScale, z1 * uvScale), new(perim * uvScale, z1 * uvScale));
            perim += l;
        }
        var tris = Triangulate(outline);
        float dz = MathF.Sign(z1 - z0);
        for (int i = 0; i < tris.Count; i += 3)
        {
            Vector2 a = outline[tris[i]], b = outline[tris[i + 1]], c = outline[tris[i + 2]];
            Tri(new(a, z0), new(b, z0), new(c, z0), new Vector3(0, 0, -dz), a * uvScale, b * uvScale, c * uvScale);
            Tri(new(a, z1), new(b, z1), new(c, z1), new Vector3(0, 0, dz), a * uvScale, b * uvScale, c * uvScale);
        }
        return this;
    }

    /// <summary>
    /// Surface of revolution around +Y from a profile of (radius, height) points, bottom to top. Points with
    /// radius 0 close the shape at the axis.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, int segments, Vector3 center = default)
    {
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var p = profile[i]; var q = profile[i + 1];
            var dr = q - p;
            var n2 = new Vector2(dr.Y, -dr.X); // outward in (r, y) when walking bottom to top
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                var mid = (d0 + d1) * 0.5f;
                var outward = mid * n2.X + Vector3.UnitY * n2.Y;
                var A = center + d0 * p.X + Vector3.UnitY * p.Y;
                var B = center + d1 * p.X + Vector3.UnitY * p.Y;
                var C = center + d1 * q.X + Vector3.UnitY * q.Y;
                var D = center + d0 * q.X + Vector3.UnitY * q.Y;
                float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
                float v0 = (float)i / (profile.Length - 1), v1 = (float)(i + 1) / (profile.Length - 1);
                Quad(A, B, C, D, outward, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1));
            }
        }
        return this;
    }

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> along a path with given frames. With <paramref name="inside"/>
    /// the faces look towards the path (a tunnel); otherwise away from it (a pipe seen from outside, a rail).
    /// UVs: u = around × <paramref name="uTiles"/>, v = arc length / <paramref name="vTileLength"/>.
    /// </summary>
    public MeshBuilder Sweep(ReadOnlySpan<PathFrame> path, float radius, int sides, bool inside, float uTiles = 1f, float vTileLength = 1f,
        bool capEnds = false)
    {
        float arc = 0;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var f0 = path[i]; var f1 = path[i + 1];
            float seg = Vector3.Distance(f0.Position, f1.Position);
            float v0 = arc / vTileLength, v1 = (arc + seg) / vTileLength;
            arc += seg;
            for (int s = 0; s < sides; s++)
            {
                float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
                var A = f0.Ring(a0, radius); var B = f0.Ring(a1, radius);
                var C = f1.Ring(a1, radius); var D = f1.Ring(a0, radius);
                var axisMid = (f0.Position + f1.Position) * 0.5f;
                var o = (A + B + C + D) * 0.25f - axisMid;
                float u0 = uTiles * s / sides, u1 = uTiles * (s + 1) / sides;
                Quad(A, B, C, D, inside ? -o : o, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1));
            }
        }
        if (capEnds && path.Length > 1)
        {
            for (int e = 0; e < 2; e++)
            {
                var f = e == 0 ? path[0] : path[^1];
                var n = e == 0 ? -f.Forward : f.Forward;
                for (int s = 0; s < sides; s++)
                    Tri(f.Position, f.Ring(MathF.Tau * s / sides, radius), f.Ring(MathF.Tau * (s + 1) / sides, radius), n);
            }
        }
        return this;
    }

    /// <summary>Round rod (cylinder) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public MeshBuilder Rod(Vector3 a, Vector3 b, float radius, int sides = 6, float radiusB = -1f)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return this;
        Push().At(a, Quat.FromToRotation(Vector3.UnitY, d / len));
        Frustum(Vector3.Zero, radius, radiusB < 0 ? radius : radiusB, len, sides);
        return Pop();
    }

    /// <summary>Square beam from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> x <paramref name="thickness"/>.</summary>
    public MeshBuilder Beam(Vector3 a, Vector3 b, float width, float thickness, float bevel = 0f)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return this;
        var rot = Quat.LookRotation(d / len, MathF.Abs(d.Y / len) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        Push().At((a + b) * 0.5f, rot);
        if (bevel > 0) BevelBox(Vector3.Zero, new Vector3(width, thickness, len), bevel);
        else Box(Vector3.Zero, new Vector3(width, thickness, len));
        return Pop();
    }

    // ----- helpers -----

    private static Vector2 Disc(Vector3 d) => new(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f);

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    private static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear-clipping triangulation of a simple polygon; returns index triples.</summary>
    public static List<int> Triangulate(ReadOnlySpan<Vector2> poly)
    {
        var result = new List<int>((poly.Length - 2) * 3);
        var idx = new List<int>(poly.Length);
        bool ccw = SignedArea(poly) > 0;
        for (int i = 0; i < poly.Length; i++) idx.Add(i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < poly.Length * poly.Length)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (ccw ? cross <= 1e-9f : cross >= -1e-9f) continue; // reflex or flat corner
                bool inside = false;
                for (int k = 0; k < idx.Count && !inside; k++)
                {
                    int ik = idx[k];
                    if (ik == ia || ik == ib || ik == ic) continue;
                    inside = PointInTri(poly[ik], a, b, c);
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // self-intersecting outline: stop rather than loop
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    private static bool PointInTri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}

/// <summary>A point on a swept path with its orthonormal frame.</summary>
public readonly record struct PathFrame(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up)
{
    /// <summary>Point on the ring of <paramref name="radius"/> at <paramref name="angle"/> (0 = right, π/2 = up).</summary>
    public Vector3 Ring(float angle, float radius) => Position + (Right * MathF.Cos(angle) + Up * MathF.Sin(angle)) * radius;
}
