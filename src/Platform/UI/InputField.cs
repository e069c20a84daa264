using System.Text;

namespace Platform.UI;

/// <summary>How an input field shows its text.</summary>
public enum InputContentType
{
    Standard = 0,
    /// <summary>Every character shows as <see cref="InputField.AsteriskChar"/>; copy and cut are refused.</summary>
    Password = 1,
}

/// <summary>
/// A one-line text input. A click focuses it and puts the caret where it was clicked (a drag selects); while focused
/// it takes the typed characters and the editing keys: arrows (with Shift to select, Ctrl by word), Home, End,
/// Backspace, Delete, Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V (the clipboard through the host), Enter (submit), Tab
/// (next field of the same canvas; Shift+Tab the one before) and Escape (leave the field). Characters outside
/// <see cref="CharacterSet"/> or refused by <see cref="CharacterFilter"/>, and any beyond
/// <see cref="CharacterLimit"/>, are dropped, whether typed or pasted. The shown text is the tail that fits around
/// the caret; in <see cref="InputContentType.Password"/> mode it is masked.
/// </summary>
public partial class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler
{
    private static InputField? s_focused;

    static InputField() => StaticState.Register(() => s_focused = null);

    private string _text = "";
    [RuntimeOnly] private int _caret;
    [RuntimeOnly] private int _anchor;
    // Keys of the frame in which the field got the keyboard belong to whoever gave it (Tab from the previous field).
    [RuntimeOnly] private int _focusFrame = -1;

    private UIEvent<string> _onValueChanged = new();
    private UIEvent<string> _onEndEdit = new();
    private UIEvent<string> _onSubmit = new();

    /// <summary>The field that takes the keyboard now, or none.</summary>
    public static InputField? Focused => s_focused.IsAlive() ? s_focused : null;

    /// <summary>Shows the text (or its mask).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public char AsteriskChar { get; set; } = '*';

    /// <summary>The characters the field accepts; empty for every printable character.</summary>
    public string CharacterSet { get; set; } = "";

    /// <summary>A further test every typed or pasted character must pass (code only).</summary>
    [RuntimeOnly] public Func<char, bool>? CharacterFilter;

    /// <summary>Raised with the new text after every change, typed or set.</summary>
    public UIEvent<string> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<string>();
    }

    /// <summary>Raised with the text when the field loses the keyboard.</summary>
    public UIEvent<string> OnEndEdit
    {
        get => _onEndEdit;
        set => _onEndEdit = value ?? new UIEvent<string>();
    }

    /// <summary>Raised with the text when Enter is pressed in the field.</summary>
    public UIEvent<string> OnSubmit
    {
        get => _onSubmit;
        set => _onSubmit = value ?? new UIEvent<string>();
    }

    /// <summary>The text. Setting it from code keeps the limit but not the character set; the caret goes to the end.</summary>
    public string Text
    {
        get => _text;
        set
        {
            string v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            _caret = _anchor = v.Length;
            if (v == _text)
            {
                Refresh();
                return;
            }
            _text = v;
            Refresh();
            if (Awoken) OnValueChanged.Invoke(_text);
        }
    }

    public bool IsFocused => Focused == this;

    /// <summary>The caret's position, 0 to the text's length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => SetCaret(value, extend: false);
    }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor => _anchor;

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    private int SelectionStart => Math.Min(_caret, _anchor);

    private int SelectionEnd => Math.Max(_caret, _anchor);

    private bool HasSelection => _caret != _anchor;

    protected internal override void Awake()
    {
        base.Awake();
        OnValueChanged.Resolve(this, nameof(OnValueChanged));
        OnEndEdit.Resolve(this, nameof(OnEndEdit));
        OnSubmit.Resolve(this, nameof(OnSubmit));
        if (CharacterLimit > 0 && _text.Length > CharacterLimit) _text = _text[..CharacterLimit];
        _caret = _anchor = Math.Min(_caret, _text.Length);
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) Unfocus();
    }

    protected internal override void OnDestroy()
    {
        if (s_focused == this) s_focused = null;
        base.OnDestroy();
    }

    // Focus.

    /// <summary>Gives the field the keyboard (the field that had it ends its edit); nothing while not interactable.</summary>
    public void Focus()
    {
        if (!IsActive() || !IsInteractable() || IsFocused) return;
        Focused?.Unfocus();
        s_focused = this;
        _focusFrame = Time.FrameCount;
        RestartBlink();
        Refresh();
    }

    /// <summary>Takes the keyboard away and raises <see cref="OnEndEdit"/>.</summary>
    public void Unfocus()
    {
        if (!IsFocused) return;
        s_focused = null;
        _anchor = _caret;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    // Editing, as the keys do it.

    /// <summary>Types <paramref name="input"/> at the caret, replacing the selection; refused characters and those beyond the limit are dropped.</summary>
    public void Insert(string input)
    {
        var accepted = new StringBuilder();
        int room = CharacterLimit > 0 ? CharacterLimit - (_text.Length - (SelectionEnd - SelectionStart)) : int.MaxValue;
        for (int i = 0; i < input.Length && accepted.Length < room; i++)
        {
            char c = input[i];
            if (char.IsHighSurrogate(c) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]))
            {
                // A character outside the basic plane goes in whole or not at all.
                if (CharacterSet.Length == 0 && CharacterFilter is null && accepted.Length + 2 <= room) accepted.Append(c).Append(input[i + 1]);
                i++;
                continue;
            }
            if (Accepts(c)) accepted.Append(c);
        }
        if (accepted.Length == 0) return;
        Replace(accepted.ToString());
    }

    private bool Accepts(char c)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        if (CharacterSet.Length > 0 && CharacterSet.IndexOf(c, StringComparison.Ordinal) < 0) return false;
        return CharacterFilter?.Invoke(c) ?? true;
    }

    private void Replace(string with)
    {
        int start = SelectionStart;
        _text = _text[..start] + with + _text[SelectionEnd..];
        _caret = _anchor = start + with.Length;
        Changed();
    }

    public void Backspace()
    {
        if (HasSelection)
        {
            Replace("");
            return;
        }
        if (_caret == 0) return;
        int from = StepBack(_caret);
        _text = _text[..from] + _text[_caret..];
        _caret = _anchor = from;
        Changed();
    }

    public void DeleteForward()
    {
        if (HasSelection)
        {
            Replace("");
            return;
        }
        if (_caret >= _text.Length) return;
        int to = StepForward(_caret);
        _text = _text[.._caret] + _text[to..];
        Changed();
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        Refresh();
    }

    /// <summary>Copies the selection to the clipboard; never from a password field.</summary>
    public void Copy()
    {
        if (ContentType == InputContentType.Password || !HasSelection) return;
        Clipboard.Text = SelectedText;
    }

    public void Cut()
    {
        if (ContentType == InputContentType.Password || !HasSelection) return;
        Clipboard.Text = SelectedText;
        Replace("");
    }

    /// <summary>Types the clipboard's text (line breaks become nothing), filtered and limited like typing.</summary>
    public void Paste() => Insert(Clipboard.Text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));

    private void SetCaret(int position, bool extend)
    {
        _caret = Math.Clamp(position, 0, _text.Length);
        if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret]) && char.IsHighSurrogate(_text[_caret - 1])) _caret--;
        if (!extend) _anchor = _caret;
        RestartBlink();
        Refresh();
    }

    private int StepBack(int i)
        => i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : Math.Max(0, i - 1);

    private int StepForward(int i)
        => i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : Math.Min(_text.Length, i + 1);

    private int WordBack(int i)
    {
        while (i > 0 && char.IsWhiteSpace(_text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(_text[i - 1])) i--;
        return i;
    }

    private int WordForward(int i)
    {
        while (i < _text.Length && !char.IsWhiteSpace(_text[i])) i++;
        while (i < _text.Length && char.IsWhiteSpace(_text[i])) i++;
        return i;
    }

    private void Changed()
    {
        RestartBlink();
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    // Pointer.

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsActive() || !IsInteractable()) return;
        bool extend = IsFocused && ShiftHeld();
        Focus();
        if (IsFocused) SetCaret(IndexAt(eventData.Position), extend);
    }

    public void OnPointerClick(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData) { }

    /// <summary>Dragging across the text selects from where the press was.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused || eventData.Button != PointerButton.Left) return;
        SetCaret(IndexAt(eventData.Position), extend: true);
    }

    private static bool ShiftHeld() => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    private static bool ControlHeld()
        => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)
           || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);
}
