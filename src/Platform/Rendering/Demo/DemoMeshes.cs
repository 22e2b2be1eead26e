using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Rendering.Demo;

/// <summary>Small primitives for the demo scene and the benchmark (the game's models come from its content).</summary>
internal static class DemoMeshes
{
    /// <summary>A unit cube: 6 faces of 4 vertices, clockwise fronts seen from outside.</summary>
    public static MeshData Cube()
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // v is the face's "up" and u its "right" seen from outside; u x v = -n in the left-handed frame.
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, v);
            AddQuad(pos, nrm, uv, idx, n * 0.5f, u * 0.5f, v * 0.5f, n);
        }
        return new MeshData { Name = "cube", Positions = pos.ToArray(), Normals = nrm.ToArray(), UVs = uv.ToArray(), Indices = idx.ToArray() };
    }

    /// <summary>A flat square on XZ facing up, <paramref name="size"/> across, UVs repeating <paramref name="tiles"/> times.</summary>
    public static MeshData Plane(float size, float tiles)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        AddQuad(pos, nrm, uv, idx, Vector3.Zero, new Vector3(size * 0.5f, 0, 0), new Vector3(0, 0, size * 0.5f), Vector3.UnitY);
        for (int i = 0; i < uv.Count; i++) uv[i] *= tiles;
        return new MeshData { Name = "plane", Positions = pos.ToArray(), Normals = nrm.ToArray(), UVs = uv.ToArray(), Indices = idx.ToArray() };
    }

    /// <summary>An open tube along +Z seen from inside (normals point to the axis).</summary>
    public static MeshData TubeInside(float radius, float length, int sides)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (int s = 0; s <= sides; s++)
        {
            float a = s * MathF.PI * 2f / sides;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            for (int e = 0; e < 2; e++)
            {
                pos.Add(dir * radius + new Vector3(0, 0, e * length));
                nrm.Add(-dir);
                uv.Add(new Vector2((float)s / sides * 4f, e * length / 4f));
            }
        }
        for (int s = 0; s < sides; s++)
        {
            int a = s * 2, b = a + 1, c = a + 2, d = a + 3;
            // Seen from the axis the ring runs anticlockwise; these orders are clockwise from inside.
            idx.AddRange(new[] { a, b, c, c, b, d });
        }
        return new MeshData { Name = "tube", Positions = pos.ToArray(), Normals = nrm.ToArray(), UVs = uv.ToArray(), Indices = idx.ToArray() };
    }

    private static void AddQuad(List<Vector3> pos, List<Vector3> nrm, List<Vector2> uv, List<int> idx,
        Vector3 c, Vector3 u, Vector3 v, Vector3 n)
    {
        int b = pos.Count;
        pos.Add(c - u - v);
        pos.Add(c - u + v);
        pos.Add(c + u + v);
        pos.Add(c + u - v);
        for (int i = 0; i < 4; i++) nrm.Add(n);
        uv.Add(new Vector2(0, 0));
        uv.Add(new Vector2(0, 1));
        uv.Add(new Vector2(1, 1));
        uv.Add(new Vector2(1, 0));
        idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
    }

    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var px = new Color[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            px[y * size + x] = ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b;
        return new Texture2D(size, size, px) { Name = "checker" };
    }

    /// <summary>Horizontal stripes, the top rows marked so an upside-down upload shows.</summary>
    public static Texture2D Stripes(int size, Color a, Color b, Color top)
    {
        var px = new Color[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            px[y * size + x] = y < size / 8 ? top : (y / (size / 8)) % 2 == 0 ? a : b;
        return new Texture2D(size, size, px) { Name = "stripes" };
    }
}
