using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.UI;

/// <summary>
/// The pointer as the UI sees it this frame. One instance per UI system, reused every frame.
/// Positions are screen pixels with the origin at the bottom left, as <see cref="Input.InputState"/> reports.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    public Vector2 ScrollDelta;
    /// <summary>The object under the pointer (the raycast hit).</summary>
    public GameObject? PointerCurrentRaycast;
    /// <summary>The object that took the press (the down handler, or the click handler when there is none).</summary>
    public GameObject? PointerPress;
    /// <summary>The object that will get drag events for this press.</summary>
    public GameObject? PointerDrag;
    public GameObject? PointerEnter;
    public bool Dragging;
    public bool EligibleForClick;
    /// <summary>Set false in <see cref="IInitializePotentialDragHandler"/> to drag from the first move (sliders).</summary>
    public bool UseDragThreshold = true;
    public bool IsPointerDown;
    public int ClickCount;
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
/// <summary>Goes to the object that got the down (only if it handles down too), wherever the pointer is released.</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Release over the same object that took the press.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(PointerEventData? e); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData? e); }
/// <summary>Called every frame on the selected object (keyboard typing into a focused input field).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(PointerEventData e); }

/// <summary>Event-system queries for game code, on the current host.</summary>
public static class EventSystem
{
    /// <summary>True when the pointer is over a UI graphic that takes it (a ride's drag ignores such touches).</summary>
    public static bool IsPointerOverGameObject()
    {
        var host = Hosting.GameHost.CurrentOrNull;
        var ui = host?.GetSystem<UiSystem>();
        return ui != null && ui.PointerOverUi;
    }

    /// <summary>The selected object (a focused input field), or null.</summary>
    public static GameObject? CurrentSelectedGameObject
        => Hosting.GameHost.CurrentOrNull?.GetSystem<UiSystem>()?.Selected;

    public static void SetSelectedGameObject(GameObject? go)
        => Hosting.GameHost.CurrentOrNull?.GetSystem<UiSystem>()?.SetSelected(go);
}
