/*
 * Holds the points, widths and colours of a poly-line for the rendering code to read; nothing is
 * drawn in this class. Points live in a buffer that may be longer than the line, and just the
 * first _count slots are valid. Point changes go through PositionCount, SetPosition or
 * SetPositions, which mark the bounds dirty, and WorldBounds rebuilds its cached box at the next
 * read.
 */
using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Rendering;

/// <summary>A poly-line drawn as a camera-facing strip, width and colour blended from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count;
    private Bounds _bounds;
    private bool _boundsDirty = true;
    private int _boundsTransformVersion = -1;

    public LineRenderer()
    {
        SharedMaterial = DefaultMaterial;
    }

    /// <summary>Shared default: alpha-blended, unlit.</summary>
    public static Material DefaultMaterial { get; } = new(Shader.ParticlesAlpha) { Name = "Default-Line" };

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Points are world positions (true) or in the object's frame (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            // Growth at least doubles the buffer, so adding points one at a time seldom copies it:
            // asking for 3 with 2 slots gives 4. A smaller count keeps the buffer.
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            // Slots past the old count may hold points from before a shrink; going from 5 to 2 and
            // back to 5 zeroes slots 2 to 4.
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
            _boundsDirty = true;
        }
    }

    public void SetWidth(float start, float end)
    {
        StartWidth = start;
        EndWidth = end;
    }

    public void SetColors(Color start, Color end)
    {
        StartColor = start;
        EndColor = end;
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge one, so a single compare rejects both ends,
        // and spare slots beyond the count too.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
        _boundsDirty = true;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    /// <summary>Sets the count to the array's length and copies the points.</summary>
    public void SetPositions(Vector3[] positions) => SetPositions(positions, positions.Length);

    public void SetPositions(Vector3[] positions, int count)
    {
        PositionCount = count;
        Array.Copy(positions, _positions, count);
        _boundsDirty = true;
    }

    /// <summary>The point in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Vector3.Transform(p, Transform.LocalToWorldMatrix);
    }

    internal ReadOnlySpan<Vector3> RawPositions => new(_positions, 0, _count);

    public override Bounds WorldBounds
    {
        get
        {
            // World-space points don't move with the object, so a constant version keeps transform
            // changes from rebuilding the box.
            int tv = UseWorldSpace ? 0 : Transform.Version;
            if (_boundsDirty || tv != _boundsTransformVersion)
            {
                if (_count == 0) _bounds = new Bounds(Transform.Position, Vector3.Zero);
                else
                {
                    var b = new Bounds(GetWorldPosition(0), Vector3.Zero);
                    for (int i = 1; i < _count; i++) b.Encapsulate(GetWorldPosition(i));
                    // The points alone have no thickness; widths 0.1 and 0.3 with multiplier 2
                    // expand the box by 0.6.
                    b.Expand(MathF.Max(StartWidth, EndWidth) * WidthMultiplier);
                    _bounds = b;
                }
                _boundsDirty = false;
                _boundsTransformVersion = tv;
            }
            return _bounds;
        }
    }

    internal override bool HasContent => _count >= 2 && SharedMaterial != null;
}
