using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Rendering;

/// <summary>
/// A drawable mesh: the CPU data (<see cref="MeshData"/>, left-handed, clockwise front faces) plus, in a window
/// host, its GPU copy, uploaded on first draw. A changed <see cref="MeshData.Version"/> re-uploads at most once
/// per frame, so meshes rebuilt at run time (skid marks) cost one upload per frame however often they change.
/// Headless hosts never touch the GPU.
/// </summary>
public sealed class Mesh : IDisposable
{
    private static int _nextId;
    private Bounds _bounds;
    private int _boundsVersion = -1;

    public Mesh() : this(new MeshData()) { }

    public Mesh(MeshData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        Id = Interlocked.Increment(ref _nextId);
    }

    public MeshData Data { get; }
    public string Name { get => Data.Name; set => Data.Name = value; }
    internal int Id { get; }

    /// <summary>Marks a mesh rebuilt often so its GPU buffers are made for updates.</summary>
    public bool IsDynamic { get; set; }

    public int VertexCount => Data.VertexCount;
    public int TriangleCount => Data.TriangleCount;
    public int Version => Data.Version;

    /// <summary>Local bounds, recomputed when the data changed.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion != Data.Version)
            {
                var (min, max) = Data.Bounds();
                _bounds = Bounds.FromMinMax(min, max);
                _boundsVersion = Data.Version;
            }
            return _bounds;
        }
    }

    // Unity-style accessors for code that rebuilds a mesh piece by piece.
    public Vector3[] Vertices { get => Data.Positions; set { Data.Positions = value; Data.MarkChanged(); } }
    public Vector3[] Normals { get => Data.Normals; set { Data.Normals = value; Data.MarkChanged(); } }
    public Vector2[] UV { get => Data.UVs; set { Data.UVs = value; Data.MarkChanged(); } }
    public Color[]? Colors { get => Data.Colors; set { Data.Colors = value; Data.MarkChanged(); } }
    public int[] Triangles { get => Data.Indices; set { Data.Indices = value; Data.MarkChanged(); } }

    /// <summary>Kept for code that computes tangents (skid marks); none of this game's shaders read them.</summary>
    public Vector4[] Tangents { get; set; } = Array.Empty<Vector4>();

    /// <summary>Empties the mesh (keeps nothing).</summary>
    public void Clear()
    {
        Data.Positions = Array.Empty<Vector3>();
        Data.Normals = Array.Empty<Vector3>();
        Data.UVs = Array.Empty<Vector2>();
        Data.Colors = null;
        Data.Indices = Array.Empty<int>();
        Tangents = Array.Empty<Vector4>();
        Data.MarkChanged();
    }

    public void RecalculateNormals() => Data.RecalculateNormals();

    /// <summary>Tells the renderer the arrays were changed in place.</summary>
    public void MarkChanged() => Data.MarkChanged();

    // ----- GPU side, owned by the window's render system -----
    internal Gpu.GpuMesh? Gpu;

    public void Dispose()
    {
        Gpu?.Release();
        Gpu = null;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
