using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Rendering;

/// <summary>
/// CPU-side mesh in the engine's left-handed frame: positions, normals, UVs, optional vertex colours and
/// clockwise-front triangles (as seen from outside, in the left-handed frame). The renderer converts to
/// OpenGL's frame when it uploads.
/// </summary>
public sealed class MeshData
{
    public string Name { get; set; } = "mesh";
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UVs = Array.Empty<Vector2>();
    public Color[]? Colors;
    public int[] Indices = Array.Empty<int>();

    /// <summary>Bumped when the arrays change so the renderer re-uploads (at most once per frame).</summary>
    public int Version { get; private set; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged() => Version++;

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Flat-shaded normals recomputed from the triangles (area-weighted per vertex).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Positions.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            // Left-handed frame with clockwise front faces: (b-a) x (c-a) points outwards.
            var fn = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            n[a] += fn;
            n[b] += fn;
            n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vec3.Normalized(n[i]);
        Normals = n;
        MarkChanged();
    }
}
