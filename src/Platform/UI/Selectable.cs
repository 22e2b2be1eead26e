using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Tints of a selectable's target graphic per state (multiplied with the graphic's colour).</summary>
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(1.08f, 1.08f, 1.08f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Selected = Color.White,
        Disabled = new Color(0.62f, 0.62f, 0.66f, 0.75f),
    };
}

/// <summary>
/// Base of the widgets the player operates. <see cref="Interactable"/> false (or a canvas group above that is
/// not interactable) blocks them and shows the disabled tint; they still swallow the pointer.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public ColorBlock Colors = ColorBlock.Default;

    internal bool GroupsAllowInteraction = true;
    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    protected bool HasSelection { get; private set; }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && GroupsAllowInteraction;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (HasSelection) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Applies the state tint to the target graphic (called by the renderer before drawing).</summary>
    internal Color StateColor => CurrentState switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Selected => Colors.Selected,
        _ => Colors.Normal,
    };

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;
    public virtual void OnPointerDown(PointerEventData e) => IsPointerDown = true;
    public virtual void OnPointerUp(PointerEventData e) => IsPointerDown = false;
    public virtual void OnSelect(PointerEventData? e) => HasSelection = true;
    public virtual void OnDeselect(PointerEventData? e) => HasSelection = false;
}

/// <summary>
/// A push button: <see cref="OnClick"/> fires on release over the same button that was pressed, only while
/// interactable. <see cref="OnPress"/> and <see cref="OnRelease"/> report the hold (release goes to the button
/// that got the press, wherever the pointer is), for hold-to-steer buttons.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    /// <summary>True between an interactable press and its release.</summary>
    public bool IsHeld { get; private set; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        IsHeld = true;
        OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease.Invoke();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsHeld)
        {
            IsHeld = false;
            OnRelease.Invoke();
        }
    }

    /// <summary>Clicks from code (keyboard shortcuts): the same checks as a pointer click.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off switch (settings panel): clicking flips <see cref="IsOn"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Shown while on (the check mark, or the switch knob on the right).</summary>
    public Graphic? Graphic;
    /// <summary>Optional knob that slides left (off) and right (on) inside the toggle's rectangle.</summary>
    public RectTransform? Knob;
    public Color OnColor = new(0.30f, 0.80f, 0.35f);
    public Color OffColor = new(0.45f, 0.47f, 0.55f);

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { Refresh(); return; }
        _isOn = value;
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void Refresh()
    {
        if (Graphic != null) Graphic.Enabled = _isOn || Knob != null;
        if (TargetGraphic != null && Knob != null) TargetGraphic.Color = _isOn ? OnColor : OffColor;
        if (Knob != null)
        {
            Knob.AnchorMin = Knob.AnchorMax = Knob.Pivot = new Vector2(_isOn ? 1f : 0f, 0.5f);
            Knob.AnchoredPosition = new Vector2(_isOn ? -6f : 6f, 0);
        }
    }

    protected internal override void Start() => Refresh();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
