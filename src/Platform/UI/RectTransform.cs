using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.UI;

/// <summary>An axis-aligned rectangle: position of the lower-left corner and size (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>
/// The rectangle of a UI object, next to its <see cref="Core.Transform"/>: anchors in the parent's rectangle,
/// a pivot, an anchored position and a size delta, in canvas units (1920x1080 reference, y up). Scale and
/// rotation come from the object's Transform (LocalScale x/y, rotation about z), applied around the pivot,
/// so game code that turns a needle through <c>Transform.LocalEulerAngles</c> turns the widget.
/// Hierarchy is the ordinary Transform parenting; the canvas object's rectangle is the whole canvas.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Results of the last layout pass (the UI system runs one before input and one before drawing).
    internal Rect LocalRect;          // relative to the pivot, in own units
    internal Matrix3x2 ToCanvas;      // own units -> canvas units
    internal bool AxisAligned;        // no rotation anywhere up the chain
    internal Rect CanvasBounds;       // axis-aligned bounds on the canvas
    internal Canvas? OwnerCanvas;
    internal int LayoutFrame = -1;

    // Components on the same object, looked up once and again when the object's component list changes.
    private int _cachedComponentCount = -1;
    private Graphic? _graphic;
    private Canvas? _canvas;
    private CanvasGroup? _group;
    private RectMask2D? _mask;
    private VerticalLayoutGroup? _layoutGroup;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Added to the anchored position: UI clips slide objects through it, so they rest where laid out.</summary>
    public Vector2 AnimationOffset { get; set; }

    /// <summary>Scale about the pivot (the Transform's local scale, x and y).</summary>
    public Vector2 LocalScale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, 1f);
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise (the Transform's z angle).</summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor (stretching layouts).</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + _sizeDelta * _pivot;
        }
    }

    /// <summary>Size in own units after the last layout.</summary>
    public Vector2 Size { get { EnsureLayout(); return LocalRect.Size; } }

    /// <summary>The rectangle relative to the pivot, in own units.</summary>
    public Rect Rect { get { EnsureLayout(); return LocalRect; } }

    /// <summary>Axis-aligned bounds on the canvas (canvas units, y up).</summary>
    public Rect CanvasRect { get { EnsureLayout(); return CanvasBounds; } }

    /// <summary>The canvas this rectangle lays out in (nearest Canvas up the hierarchy).</summary>
    public Canvas? Canvas { get { EnsureLayout(); return OwnerCanvas; } }

    /// <summary>Bounds in screen pixels (origin bottom left, as the pointer reports).</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsureLayout();
            float s = OwnerCanvas?.ScaleFactor ?? 1f;
            var b = CanvasBounds;
            return new Rect(b.X * s, b.Y * s, b.Width * s, b.Height * s);
        }
    }

    /// <summary>Stretches to the parent with the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Anchors and pivot at the same point of the parent (0..1 each way), a fixed size, an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _anchoredPosition = position;
    }

    /// <summary>Sets the size along one axis, keeping anchors (0 = horizontal, 1 = vertical).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        if (axis == 0) _sizeDelta.X = size - (_anchorMax.X - _anchorMin.X) * parentSize.X;
        else _sizeDelta.Y = size - (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
    }

    /// <summary>A screen point (pixels, origin bottom left) in own units relative to the pivot.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        float s = OwnerCanvas?.ScaleFactor ?? 1f;
        if (!Matrix3x2.Invert(ToCanvas, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen / s, inv);
        return true;
    }

    /// <summary>Whether a screen point falls inside the rectangle (rotation included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
        => ScreenPointToLocal(screen, out var l) && LocalRect.Contains(l);

    /// <summary>The centre in screen pixels (origin bottom left).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            EnsureLayout();
            float s = OwnerCanvas?.ScaleFactor ?? 1f;
            return Vector2.Transform(LocalRect.Center, ToCanvas) * s;
        }
    }

    // ----- layout -----

    internal RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            return p == null ? null : p.GameObject.GetComponent<RectTransform>();
        }
    }

    private Vector2 ParentSize()
    {
        var p = ParentRect;
        if (p == null) return CachedCanvas != null ? CachedCanvas.CanvasSize : new Vector2(1920, 1080);
        p.EnsureLayout();
        return p.LocalRect.Size;
    }

    /// <summary>Lays out this rectangle and its ancestors now (for reads between the UI system's passes).</summary>
    public void EnsureLayout()
    {
        var p = ParentRect;
        if (p == null)
        {
            var c = CachedCanvas;
            LayoutAsRoot(c, c != null ? c.CanvasSize : new Vector2(1920, 1080), LayoutFrame);
            return;
        }
        p.EnsureLayout();
        LayoutUnder(p, LayoutFrame);
    }

    internal void LayoutAsRoot(Canvas? canvas, Vector2 canvasSize, int frame)
    {
        // The canvas object covers the canvas; its own anchors are ignored.
        OwnerCanvas = canvas;
        LocalRect = new Rect(-canvasSize.X * _pivot.X, -canvasSize.Y * _pivot.Y, canvasSize.X, canvasSize.Y);
        ToCanvas = Matrix3x2.CreateTranslation(canvasSize * _pivot);
        AxisAligned = true;
        CanvasBounds = new Rect(0, 0, canvasSize.X, canvasSize.Y);
        LayoutFrame = frame;
    }

    internal void LayoutUnder(RectTransform parent, int frame)
    {
        var pr = parent.LocalRect;
        var aMin = _anchorMin;
        var aMax = _anchorMax;
        float w = (aMax.X - aMin.X) * pr.Width + _sizeDelta.X;
        float h = (aMax.Y - aMin.Y) * pr.Height + _sizeDelta.Y;
        float refX = pr.X + pr.Width * (aMin.X + (aMax.X - aMin.X) * _pivot.X) + _anchoredPosition.X + AnimationOffset.X;
        float refY = pr.Y + pr.Height * (aMin.Y + (aMax.Y - aMin.Y) * _pivot.Y) + _anchoredPosition.Y + AnimationOffset.Y;
        LocalRect = new Rect(-w * _pivot.X, -h * _pivot.Y, w, h);

        var tr = Transform;
        var s = tr.LocalScale;
        var q = tr.LocalRotation;
        // Rotation about z only: cos = w^2 - z^2, sin = 2wz for a unit quaternion about z.
        float cos = q.W * q.W - q.Z * q.Z, sin = 2f * q.W * q.Z;
        bool rotated = MathF.Abs(sin) > 1e-6f || cos < 0f;
        if (!rotated) { cos = 1f; sin = 0f; }
        var local = new Matrix3x2(cos * s.X, sin * s.X, -sin * s.Y, cos * s.Y, refX, refY);
        ToCanvas = local * parent.ToCanvas;
        AxisAligned = parent.AxisAligned && !rotated;
        OwnerCanvas = CachedCanvas ?? parent.OwnerCanvas;
        CanvasBounds = Bounds(LocalRect, ToCanvas);
        LayoutFrame = frame;
    }

    private static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    // ----- cached siblings -----

    private void RefreshCache()
    {
        var list = GameObject.ComponentList;
        if (list.Count == _cachedComponentCount && (_graphic == null || !_graphic.IsDestroyed)) return;
        _cachedComponentCount = list.Count;
        _graphic = null; _canvas = null; _group = null; _mask = null; _layoutGroup = null;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (c is Graphic g) _graphic ??= g;
            else if (c is Canvas cv) _canvas ??= cv;
            else if (c is CanvasGroup cg) _group ??= cg;
            else if (c is RectMask2D m) _mask ??= m;
            else if (c is VerticalLayoutGroup lg) _layoutGroup ??= lg;
        }
    }

    internal Graphic? CachedGraphic { get { RefreshCache(); return _graphic; } }
    internal Canvas? CachedCanvas { get { RefreshCache(); return _canvas; } }
    internal CanvasGroup? CachedGroup { get { RefreshCache(); return _group; } }
    internal RectMask2D? CachedMask { get { RefreshCache(); return _mask; } }
    internal VerticalLayoutGroup? CachedLayoutGroup { get { RefreshCache(); return _layoutGroup; } }

    /// <summary>The object's RectTransform, added when missing.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
