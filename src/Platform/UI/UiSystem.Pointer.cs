/*
 * Turns the host's mouse state into UI events, once for each ProcessInput, after LayoutAll has
 * rebuilt the draw list that Raycast searches. ProcessPointer compares what lies under the pointer
 * with the remembered hover, then handles press or drag, release, wheel and selection in that
 * order. One PointerEventData carries a gesture from press to release and is handed to the
 * handlers too, so a value they write to it is seen by later steps. FindHandlerObject picks the
 * receiver by climbing from the hit object, and Execute calls the live handlers on it.
 */
using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.UI;

public sealed partial class UiSystem
{
    private readonly PointerEventData _pointer = new();
    private GameObject? _hover;
    /// <summary>
    /// The object that was sent the pointer down and is still owed an up. It is null when nothing
    /// took the press, or when a drag has already sent the up early.
    /// </summary>
    private GameObject? _downReceiver;
    private GameObject? _selected;

    /// <summary>Pixels the pointer must travel (at 1080 lines) before a press turns into a drag.</summary>
    public float DragThreshold = 10f;

    public PointerEventData Pointer => _pointer;
    public bool PointerOverUi { get; private set; }
    /// <summary>
    /// Hides a selection that was destroyed or deactivated; the stale reference stays in _selected
    /// until ProcessPointer clears it.
    /// </summary>
    public GameObject? Selected => _selected != null && !_selected.IsDestroyed && _selected.ActiveInHierarchy ? _selected : null;

    private void ProcessPointer()
    {
        var input = _host.Input;
        var e = _pointer;
        var pos = input.MousePosition;
        // Must be taken before Position is overwritten: a move from (100, 50) to (103, 54) gives
        // (3, 4).
        e.Delta = pos - e.Position;
        e.Position = pos;

        var hit = Raycast(pos);
        var over = hit?.GameObject;
        e.PointerCurrentRaycast = over;
        PointerOverUi = over != null;

        // Hover (enter / exit) for highlight tints.
        var hover = FindHandlerObject<IPointerEnterHandler>(over);
        // Compares handler objects, not graphics, so moving from a button's background to its
        // label sends no exit and enter.
        if (!ReferenceEquals(hover, _hover))
        {
            if (_hover != null && !_hover.IsDestroyed) Execute<IPointerExitHandler>(_hover, static (h, d) => h.OnPointerExit(d));
            _hover = hover;
            e.PointerEnter = hover;
            if (hover != null) Execute<IPointerEnterHandler>(hover, static (h, d) => h.OnPointerEnter(d));
        }

        if (input.GetMouseButtonDown(0)) PointerDown(over);
        else if (e.IsPointerDown && input.GetMouseButton(0)) PointerHeld();

        // Tested apart from the press above, so a press and release within one frame still
        // complete a click.
        if (input.GetMouseButtonUp(0) && e.IsPointerDown) PointerUp(over);

        float wheel = input.WheelDelta;
        // The wheel goes to the nearest scroll handler above the hit graphic, and ScrollDelta is
        // nonzero only during that call.
        if (wheel != 0f && over != null)
        {
            var scroll = FindHandlerObject<IScrollHandler>(over);
            if (scroll != null)
            {
                e.ScrollDelta = new Vector2(0, wheel);
                Execute<IScrollHandler>(scroll, static (h, d) => h.OnScroll(d));
                e.ScrollDelta = Vector2.Zero;
            }
        }

        var sel = Selected;
        if (_selected != null && sel == null) SetSelected(null);
        if (sel != null) Execute<IUpdateSelectedHandler>(sel, static (h, d) => h.OnUpdateSelected(d));
        // Reads Selected again because OnUpdateSelected may have moved or dropped the selection.
        var field = Selected?.GetComponent<InputField>();
        input.TextInputActive = field != null && field.IsFocused && !field.ReadOnly;
    }

    private void PointerDown(GameObject? over)
    {
        var e = _pointer;
        e.IsPointerDown = true;
        e.PressPosition = e.Position;
        e.EligibleForClick = true;
        e.Dragging = false;
        e.UseDragThreshold = true;

        // A press where no ancestor handles selection passes null, which clears the keyboard
        // focus.
        SetSelected(FindHandlerObject<ISelectHandler>(over));

        var down = FindHandlerObject<IPointerDownHandler>(over);
        _downReceiver = down;
        if (down != null) Execute<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
        // The fallback lets an object that handles only clicks become the press target.
        e.PointerPress = down ?? FindHandlerObject<IPointerClickHandler>(over);

        // Searched separately from the press target: on a button inside a scroll list,
        // PointerPress is the button and PointerDrag the list. A handler that clears
        // UseDragThreshold in the call below makes the drag start at the first movement.
        e.PointerDrag = FindHandlerObject<IDragHandler>(over);
        if (e.PointerDrag != null)
            Execute<IInitializePotentialDragHandler>(e.PointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void PointerHeld()
    {
        var e = _pointer;
        var drag = e.PointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        if (!e.Dragging)
        {
            // Scales with screen height, so the default 10 becomes 20 pixels at 2160 lines and 5
            // at 540.
            float threshold = e.UseDragThreshold ? DragThreshold * _host.Input.ScreenHeight / 1080f : 0f;
            // The Delta test keeps a still pointer from starting a drag even when the threshold is
            // 0.
            if ((e.Position - e.PressPosition).LengthSquared() < threshold * threshold || e.Delta == Vector2.Zero) return;
            e.Dragging = true;
            Execute<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            // An object that takes both the press and the drag keeps its press, so releasing over
            // it can still click.
            if (!ReferenceEquals(e.PointerPress, drag))
            {
                // Dragging a scroll list cancels the press of the button it started on: no click.
                if (_downReceiver != null && !_downReceiver.IsDestroyed)
                    Execute<IPointerUpHandler>(_downReceiver, static (h, d) => h.OnPointerUp(d));
                _downReceiver = null;
                e.EligibleForClick = false;
                e.PointerPress = null;
            }
        }
        if (e.Delta != Vector2.Zero) Execute<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
    }

    private void PointerUp(GameObject? over)
    {
        var e = _pointer;
        if (_downReceiver != null && !_downReceiver.IsDestroyed)
            Execute<IPointerUpHandler>(_downReceiver, static (h, d) => h.OnPointerUp(d));
        var clickUnder = FindHandlerObject<IPointerClickHandler>(over);
        var press = e.PointerPress;
        // A click needs the release to resolve to the very object that was pressed; sliding off
        // before letting go sends only the up.
        if (e.EligibleForClick && press != null && ReferenceEquals(press, clickUnder) && !press.IsDestroyed)
        {
            e.ClickCount++;
            Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        }
        if (e.Dragging && e.PointerDrag != null && !e.PointerDrag.IsDestroyed)
            Execute<IEndDragHandler>(e.PointerDrag, static (h, d) => h.OnEndDrag(d));
        // Cleared after the handlers have run, so up, click and end-drag handlers can still read
        // the whole gesture.
        e.IsPointerDown = false;
        e.Dragging = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        _downReceiver = null;
    }

    /// <summary>Moves the selection (keyboard focus), telling the old object it lost it.</summary>
    public void SetSelected(GameObject? go)
    {
        if (ReferenceEquals(go, _selected)) return;
        var old = _selected;
        // Stored before the callbacks, so a handler that reads Selected already sees the new
        // object.
        _selected = go;
        if (old != null && !old.IsDestroyed) Execute<IDeselectHandler>(old, static (h, d) => h.OnDeselect(d));
        if (go != null) Execute<ISelectHandler>(go, static (h, d) => h.OnSelect(d));
    }

    // ----- keyboard shortcuts -----

    internal void ExecuteClick(GameObject go) => Execute<IPointerClickHandler>(go, static (h, d) => h.OnPointerClick(d));
    /// <summary>
    /// Leaves _downReceiver and IsPointerDown alone, so the caller has to pair it with ExecuteUp
    /// itself.
    /// </summary>
    internal void ExecuteDown(GameObject go) => Execute<IPointerDownHandler>(go, static (h, d) => h.OnPointerDown(d));
    internal void ExecuteUp(GameObject go) => Execute<IPointerUpHandler>(go, static (h, d) => h.OnPointerUp(d));

    // ----- dispatch -----

    /// <summary>The nearest object from <paramref name="go"/> up that has an enabled handler of that kind.</summary>
    internal static GameObject? FindHandlerObject<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            // An object whose handlers are all disabled is passed over, and the search goes on
            // with its parent.
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && IsLive(list[i])) return t.GameObject;
        }
        return null;
    }

    private static bool IsLive(Component c)
        => !c.IsDestroyed && (c is not Behaviour b || (b.Enabled && b.GameObject.ActiveInHierarchy));

    /// <summary>Calls every enabled handler of that kind on the object (a button and a hold script side by side).</summary>
    private void Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            // Checked just before each call, so a handler that disables a later one on the same
            // object keeps it from running.
            if (list[i] is T h && IsLive(list[i]))
            {
                // A throwing handler is reported and the loop goes on, so the others still get the
                // event.
                try
                {
                    call(h, _pointer);
                }
                catch (Exception ex)
                {
                    _host.ReportException(ex, list[i] as Behaviour);
                }
            }
        }
    }
}
