using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Rendering;

/// <summary>
/// Anything the cameras draw. Registers with the host's <see cref="RenderWorld"/> while enabled on an active
/// object; the render system culls it by <see cref="WorldBounds"/> and draws it with its material.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal int WorldIndex = -1;
    internal RenderWorld? World;

    /// <summary>The material, shared with every renderer that holds the same instance.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>The same shared material (no hidden copy is made); use <c>new Material(m)</c> for a private one.</summary>
    public Material? Material { get => SharedMaterial; set => SharedMaterial = value; }

    /// <summary>Order among transparent renderers of one queue: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>True when some camera drew it last frame (window host).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World-space box used for culling and transparent sorting.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>False when there is nothing to draw (no mesh, no particles).</summary>
    internal abstract bool HasContent { get; }

    protected internal override void OnEnable() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);
}

/// <summary>Draws a <see cref="Rendering.Mesh"/> with a material at the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private Bounds _worldBounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _boundsMesh = null;
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (_mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            int tv = Transform.Version;
            if (_boundsMesh != _mesh || tv != _boundsTransformVersion || _mesh.Version != _boundsMeshVersion)
            {
                var m = Transform.LocalToWorldMatrix;
                _worldBounds = _mesh.Bounds.Transformed(m);
                _boundsMesh = _mesh;
                _boundsTransformVersion = tv;
                _boundsMeshVersion = _mesh.Version;
            }
            return _worldBounds;
        }
    }

    internal override bool HasContent => _mesh != null && _mesh.Data.Indices.Length >= 3 && SharedMaterial != null;

    /// <summary>Sets mesh and material in one go (scene builders).</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        SharedMaterial = material;
        return this;
    }
}
