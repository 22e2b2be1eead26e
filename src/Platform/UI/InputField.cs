using MotoGame.Platform.Core;
using MotoGame.Platform.Input;

namespace MotoGame.Platform.UI;

/// <summary>
/// A one-line text box. Clicking focuses it; typed characters go in at the caret (up to
/// <see cref="CharacterLimit"/>, 0 = no limit); Backspace and Delete remove, Left/Right/Home/End move the caret;
/// Enter confirms: the field loses focus and <see cref="OnEndEdit"/> fires with the text (so does clicking
/// elsewhere). <see cref="ReadOnly"/> allows focus but no edits.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler
{
    private string _text = "";
    private bool _focused;
    private bool _activatePending;
    private float _repeatTimer;
    private Key _repeatKey;

    public Label? TextComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder;
    public bool ReadOnly;
    public int CharacterLimit;
    public Color CaretColor = new(0.15f, 0.15f, 0.2f);

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    public bool IsFocused => _focused;

    /// <summary>The whole text is selected (on focus): typing or deleting replaces it, a caret key ends it.</summary>
    public bool AllSelected { get; private set; }
    public int CaretPosition { get; set; }

    /// <summary>Seconds since focus, for the caret blink (real time: the pause panel edits too).</summary>
    internal float CaretClock;

    private void SetText(string v, bool notify)
    {
        if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
        bool changed = v != _text;
        _text = v;
        CaretPosition = Math.Clamp(CaretPosition, 0, _text.Length);
        Sync();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void Sync()
    {
        if (TextComponent != null) TextComponent.Text = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    protected internal override void Start()
    {
        if (TextComponent != null) TextComponent.CaretOwner = this;
        Sync();
    }

    /// <summary>Focuses the field from code; takes effect on the next UI update, selecting all the text.</summary>
    public void ActivateInputField() => Activate(true);

    /// <summary>Focuses the field with the caret after the last character and nothing selected, so typing adds.</summary>
    public void ActivateInputFieldAtEnd() => Activate(false);

    private void Activate(bool selectAll)
    {
        if (_focused || !IsInteractable()) return;
        _activatePending = true;
        _selectAllOnFocus = selectAll;
        UiSystem.For(Host).SetSelected(GameObject);
    }

    private bool _selectAllOnFocus = true;
    private string _textAtFocus = "";

    public void DeactivateInputField() => EndEdit(true);

    public void OnPointerClick(PointerEventData e) { }

    public override void OnSelect(PointerEventData? e)
    {
        base.OnSelect(e);
        if (!IsInteractable()) return;
        _activatePending = true;
    }

    public override void OnDeselect(PointerEventData? e)
    {
        base.OnDeselect(e);
        if (_focused) EndEdit(false);
    }

    private void EndEdit(bool deselect)
    {
        bool was = _focused;
        _focused = false;
        AllSelected = false;
        _activatePending = false;
        if (deselect)
        {
            var ui = UiSystem.For(Host);
            if (ReferenceEquals(ui.Selected, GameObject)) ui.SetSelected(null);
        }
        if (was) OnEndEdit.Invoke(_text);
    }

    public void OnUpdateSelected(PointerEventData e)
    {
        if (_activatePending)
        {
            _activatePending = false;
            _focused = true;
            _textAtFocus = _text;
            CaretPosition = _text.Length;
            AllSelected = _selectAllOnFocus && _text.Length > 0;
            _selectAllOnFocus = true;
            CaretClock = 0;
            return; // keys of the focusing frame are not typed
        }
        if (!_focused) return;
        var input = Host.Input;
        float dt = Host.Time.UnscaledDeltaTime;
        CaretClock += dt;

        if (input.GetKeyDown(Key.Escape))
        {
            // Escape cancels: the text goes back to what it was when editing began.
            UiSystem.For(Host).TakeEscape();
            SetText(_textAtFocus, true);
            EndEdit(true);
            return;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            EndEdit(true);
            return;
        }
        if (ReadOnly || !IsInteractable()) return;

        var typed = input.TypedChars;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            if (AllSelected) ReplaceSelection();
            if (CharacterLimit > 0 && _text.Length >= CharacterLimit) break;
            Insert(c);
        }
        if (AllSelected)
        {
            if (input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Delete))
            {
                ReplaceSelection();
                _repeatKey = Key.None;
                return;
            }
            if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Home)) { AllSelected = false; CaretPosition = 0; return; }
            if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.End)) { AllSelected = false; CaretPosition = _text.Length; return; }
        }
        if (Repeat(input, Key.Backspace, dt) && CaretPosition > 0)
        {
            CaretPosition--;
            SetText(_text.Remove(CaretPosition, 1), true);
            CaretClock = 0;
        }
        if (Repeat(input, Key.Delete, dt) && CaretPosition < _text.Length) SetText(_text.Remove(CaretPosition, 1), true);
        if (Repeat(input, Key.Left, dt)) { CaretPosition = Math.Max(0, CaretPosition - 1); CaretClock = 0; }
        if (Repeat(input, Key.Right, dt)) { CaretPosition = Math.Min(_text.Length, CaretPosition + 1); CaretClock = 0; }
        if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (input.GetKeyDown(Key.End)) CaretPosition = _text.Length;
    }

    private void ReplaceSelection()
    {
        AllSelected = false;
        CaretPosition = 0;
        SetText("", true);
    }

    private void Insert(char c)
    {
        int at = Math.Clamp(CaretPosition, 0, _text.Length);
        string next = _text.Insert(at, c.ToString());
        CaretPosition = at + 1;
        SetText(next, true);
        CaretClock = 0;
    }

    /// <summary>A key press, repeated while held (0.45 s delay, then 20 per second).</summary>
    private bool Repeat(InputState input, Key key, float dt)
    {
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatTimer = 0.45f;
            return true;
        }
        if (_repeatKey != key || !input.GetKey(key)) return false;
        _repeatTimer -= dt;
        if (_repeatTimer > 0) return false;
        _repeatTimer = 0.05f;
        return true;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_focused) EndEdit(true);
    }
}
