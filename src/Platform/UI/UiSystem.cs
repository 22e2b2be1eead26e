using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.UI;

/// <summary>
/// The UI of one host: lays out every canvas, sends the pointer to the topmost graphic (the event system,
/// right after the input poll) and draws the canvases by sorting order after the 3D scene (order 1000).
/// Created by the first canvas that wakes.
/// </summary>
public sealed partial class UiSystem : IInputSystem, IRenderSystem, IDisposable
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new(16);
    private readonly List<Canvas> _sorted = new(16);
    private long _nextCanvasOrder;
    private int _layoutPass;

    /// <summary>Graphics in drawing order (last on top), rebuilt by each layout pass.</summary>
    internal readonly List<DrawItem> Items = new(512);
    private readonly List<Rect> _clipStack = new(8);

    internal struct DrawItem
    {
        public Graphic Graphic;
        public float Alpha;
        public bool Interactable;
        public bool BlocksRaycasts;
        /// <summary>Clip rectangle in screen pixels (origin bottom left); empty width means none.</summary>
        public Rect Clip;
        public bool Clipped;
        public float ScaleFactor;
    }

    public UiSystem(GameHost host) => _host = host;

    public int Order => 1000;

    public static UiSystem For(GameHost host) => host.GetOrAddSystem(static h => new UiSystem(h));

    private bool _escapeTaken;

    /// <summary>A focused text field took this frame's Escape to cancel its editing (the back key is not pressed).</summary>
    public bool EscapeTakenThisFrame => _escapeTaken;

    internal void TakeEscape() => _escapeTaken = true;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationOrder = ++_nextCanvasOrder;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    // ----- layout -----

    /// <summary>Lays out all visible canvases and rebuilds the draw list (done before input and before drawing).</summary>
    public void LayoutAll()
    {
        _layoutPass++;
        Items.Clear();
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            var rt = c.GameObject.GetComponent<RectTransform>();
            if (rt == null || rt.ParentRect != null) continue; // nested canvases draw with their root
            _sorted.Add(c);
        }
        // Insertion sort by sorting order, then registration: stable and allocation-free.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var x = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(x, _sorted[j])) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = x;
        }
        int w = _host.Input.ScreenWidth, h = _host.Input.ScreenHeight;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            c.UpdateScale(w, h);
            var rt = c.RectTransform;
            rt.LayoutAsRoot(c, c.CanvasSize, _layoutPass);
            _clipStack.Clear();
            Walk(rt, c.ScaleFactor, 1f, true, true);
        }
    }

    private static bool Before(Canvas a, Canvas b)
        => a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.RegistrationOrder < b.RegistrationOrder);

    private void Walk(RectTransform rt, float scale, float alpha, bool interactable, bool blocks)
    {
        var cg = rt.CachedGroup;
        if (cg != null)
        {
            alpha *= cg.Alpha;
            interactable &= cg.Interactable;
            blocks &= cg.BlocksRaycasts;
        }
        var selectable = rt.GameObject.GetComponent<Selectable>();
        if (selectable != null)
        {
            selectable.GroupsAllowInteraction = interactable;
            if (selectable.TargetGraphic != null) selectable.TargetGraphic.StateTint = selectable.StateColor;
        }

        var g = rt.CachedGraphic;
        if (g != null && g.Enabled && !g.IsDestroyed)
        {
            var item = new DrawItem
            {
                Graphic = g, Alpha = alpha, Interactable = interactable, BlocksRaycasts = blocks, ScaleFactor = scale,
            };
            bool visible = true;
            if (_clipStack.Count > 0)
            {
                item.Clip = _clipStack[^1];
                item.Clipped = true;
                // Rows scrolled out of a viewport are neither drawn nor hit.
                var b = rt.CanvasBounds;
                var c = item.Clip;
                visible = b.XMax * scale > c.X && b.X * scale < c.XMax && b.YMax * scale > c.Y && b.Y * scale < c.YMax;
            }
            if (visible) Items.Add(item);
        }

        var mask = rt.CachedMask;
        bool pushed = false;
        if (mask != null && mask.Enabled)
        {
            var b = rt.CanvasBounds;
            var clip = new Rect(b.X * scale, b.Y * scale, b.Width * scale, b.Height * scale);
            if (_clipStack.Count > 0) clip = clip.Intersect(_clipStack[^1]);
            _clipStack.Add(clip);
            pushed = true;
        }

        rt.CachedLayoutGroup?.Arrange(rt);
        var kids = rt.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var child = go.GetComponent<RectTransform>();
            if (child == null) continue;
            var nested = child.CachedCanvas;
            if (nested != null && !nested.Enabled) continue;
            var group = child.CachedLayoutGroup;
            if (group != null && group.FitHeight)
                child.SizeDelta = new Vector2(child.SizeDelta.X, group.ContentHeight(child) - (child.AnchorMax.Y - child.AnchorMin.Y) * rt.LocalRect.Height);
            child.LayoutUnder(rt, _layoutPass);
            Walk(child, scale, alpha, interactable, blocks);
        }
        if (pushed) _clipStack.RemoveAt(_clipStack.Count - 1);
    }

    // ----- raycast -----

    /// <summary>The topmost graphic that takes the pointer at a screen point (pixels, origin bottom left).</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            ref readonly var it = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Items)[i];
            var g = it.Graphic;
            if (!g.RaycastTarget || !it.BlocksRaycasts || g.IsDestroyed || !g.Enabled || !g.GameObject.ActiveInHierarchy)
                continue;
            if (it.Clipped && !it.Clip.Contains(screen)) continue;
            var rt = g.RectTransform;
            var canvasPoint = screen / it.ScaleFactor;
            if (rt.AxisAligned)
            {
                if (!rt.CanvasBounds.Contains(canvasPoint)) continue;
            }
            else
            {
                if (!Matrix3x2.Invert(rt.ToCanvas, out var inv)) continue;
                if (!rt.LocalRect.Contains(Vector2.Transform(canvasPoint, inv))) continue;
            }
            return g;
        }
        return null;
    }

    // ----- frame -----

    public void ProcessInput()
    {
        _escapeTaken = false; // the frame's text fields see its keys below
        LayoutAll();
        ProcessPointer();
    }

    public void Render()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        LayoutAll();
        if (!_host.IsHeadless)
        {
            _renderer ??= new UiRenderer();
            _renderer.Draw(this, _host.Input.ScreenHeight);
        }
        LastRenderSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    /// <summary>CPU seconds of the last layout and draw submission (the GPU finishes later, at the swap).</summary>
    public double LastRenderSeconds { get; private set; }

    private UiRenderer? _renderer;

    /// <summary>Text measurement of this host (the window's fonts, or fixed metrics headless).</summary>
    internal ITextMeasurer Measurer => _renderer?.Fonts ?? (ITextMeasurer)UiFonts.Headless;

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
    }
}
