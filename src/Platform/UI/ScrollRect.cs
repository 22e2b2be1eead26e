using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (which clips it, through a
/// <see cref="RectMask2D"/>) by dragging and the mouse wheel, with a little inertia after a fling.
/// <see cref="VerticalNormalizedPosition"/> is 1 at the top and 0 at the bottom. Runs on real time, so lists
/// on a paused screen scroll too.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 90f;
    public bool Inertia = true;
    /// <summary>Velocity left after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _lastPosition;

    public RectTransform RectTransform => RectTransform.Of(GameObject);
    private RectTransform View => Viewport ?? RectTransform;

    public Vector2 Velocity => _velocity;

    /// <summary>How far the content can move, canvas units (0 when it fits).</summary>
    private Vector2 Range()
    {
        if (Content == null) return Vector2.Zero;
        var view = View.Rect.Size;
        var content = Content.Rect.Size;
        return new Vector2(MathF.Max(0, content.X - view.X), MathF.Max(0, content.Y - view.Y));
    }

    /// <summary>1 at the top, 0 at the bottom (content anchored at its top edge, moving up as it scrolls).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float range = Range().Y;
            if (range <= 0 || Content == null) return 1f;
            return 1f - Mathf.Clamp01(Offset().Y / range);
        }
        set
        {
            float range = Range().Y;
            if (Content == null) return;
            SetOffsetY((1f - Mathf.Clamp01(value)) * range);
        }
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            float range = Range().X;
            if (range <= 0 || Content == null) return 0f;
            return Mathf.Clamp01(-Offset().X / range);
        }
        set
        {
            float range = Range().X;
            if (Content == null) return;
            SetOffsetX(-Mathf.Clamp01(value) * range);
        }
    }

    // Offset of the content's top-left corner from the viewport's top-left corner (x <= 0, y >= 0).
    private Vector2 Offset()
    {
        var c = Content!;
        var view = View;
        c.EnsureLayout();
        view.EnsureLayout();
        var cb = c.CanvasBounds;
        var vb = view.CanvasBounds;
        return new Vector2(cb.XMin - vb.XMin, cb.YMax - vb.YMax);
    }

    private void SetOffsetY(float y)
    {
        var delta = y - Offset().Y;
        MoveContent(new Vector2(0, delta));
    }

    private void SetOffsetX(float x)
    {
        var delta = x - Offset().X;
        MoveContent(new Vector2(delta, 0));
    }

    private void MoveContent(Vector2 canvasDelta)
    {
        if (Content == null || canvasDelta == Vector2.Zero) return;
        // Canvas units equal content-parent units unless the parent is scaled; lists are not.
        Content.AnchoredPosition += canvasDelta;
        Content.EnsureLayout();
        OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    /// <summary>Moves by a canvas-unit delta, kept within the scroll range.</summary>
    private Vector2 ScrollBy(Vector2 delta)
    {
        if (Content == null) return Vector2.Zero;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var range = Range();
        var off = Offset();
        float ny = Math.Clamp(off.Y + delta.Y, 0, range.Y);
        float nx = Math.Clamp(off.X + delta.X, -range.X, 0);
        var moved = new Vector2(nx - off.X, ny - off.Y);
        MoveContent(moved);
        return moved;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _lastPosition = e.Position;
    }

    public void OnDrag(PointerEventData e)
    {
        float scale = View.Canvas?.ScaleFactor ?? 1f;
        var d = (e.Position - _lastPosition) / scale;
        _lastPosition = e.Position;
        ScrollBy(d);
        float dt = MathF.Max(Host.Time.UnscaledDeltaTime, 1e-4f);
        _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        _velocity = Vector2.Zero;
        // Wheel up (positive) shows what is above: the content moves down.
        var d = e.ScrollDelta;
        ScrollBy(Vertical ? new Vector2(0, -d.Y * ScrollSensitivity) : new Vector2(d.Y * ScrollSensitivity, 0));
    }

    protected internal override void LateUpdate()
    {
        if (_dragging || !Inertia || _velocity == Vector2.Zero) return;
        float dt = Host.Time.UnscaledDeltaTime;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 25f) { _velocity = Vector2.Zero; return; }
        // Coasting into an end of the list stops there.
        if (ScrollBy(_velocity * dt) == Vector2.Zero) _velocity = Vector2.Zero;
    }

    /// <summary>Scrolls to the top (lists reopened on a panel start there).</summary>
    public void ScrollToTop()
    {
        _velocity = Vector2.Zero;
        VerticalNormalizedPosition = 1f;
    }
}
