namespace Platform.UI;

public enum SelectionTransition
{
    None,
    /// <summary>Tints the target graphic by the control's state (<see cref="ColorBlock"/>).</summary>
    ColorTint,
}

/// <summary>The look-relevant state of a control.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// Base of the controls: an <see cref="Interactable"/> flag (combined with the canvas groups above), the state
/// machine normal / highlighted (pointer over it) / pressed (pointer held on it) / disabled, and the colour-tint
/// transition of its <see cref="TargetGraphic"/> (its own graphic when none is set).
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IUpdatable, IStepDue
{
    private bool _interactable = true;
    [RuntimeOnly] private bool _pressed;
    [RuntimeOnly] private bool _hovered;
    [RuntimeOnly] private SelectionState _state;
    [RuntimeOnly] private bool _stateApplied;
    [RuntimeOnly] private Color _fadeFrom = Color.White;
    [RuntimeOnly] private Color _fadeTo = Color.White;
    [RuntimeOnly] private float _fadeElapsed;
    [RuntimeOnly] private float _fadeDuration;

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; EvaluateState(instant: false); } }
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    private ColorBlock _colors = new();

    public ColorBlock Colors
    {
        get => _colors;
        set => _colors = value ?? new ColorBlock();
    }

    /// <summary>The graphic tinted by the state; the control's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionState CurrentState => _state;

    /// <summary>Interactable and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && (GameObject is null || CanvasGroup.AllowsInteraction(GameObject));

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        _stateApplied = false;
        EvaluateState(instant: true);
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        _fadeDuration = 0f;
        if (Transition == SelectionTransition.ColorTint && TargetGraphic.IsAlive()) TargetGraphic!.TintColor = Color.White;
    }

    /// <summary>Due while a colour fade runs; the state itself follows input and changes made in steps that run anyway.</summary>
    public virtual float SecondsUntilDue => _fadeDuration > 0f ? 0f : float.PositiveInfinity;

    public virtual void Update()
    {
        EvaluateState(instant: false);
        if (_fadeDuration <= 0f || !TargetGraphic.IsAlive()) return;
        _fadeElapsed += Time.UnscaledDeltaTime;
        float t = _fadeElapsed / _fadeDuration;
        TargetGraphic!.TintColor = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t >= 1f) _fadeDuration = 0f;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pressed = IsInteractable();
        EvaluateState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pressed = false;
        EvaluateState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        EvaluateState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        EvaluateState(instant: false);
    }

    private void EvaluateState(bool instant)
    {
        if (GameObject is null || !IsActiveAndEnabled) return;
        var state = !IsInteractable() ? SelectionState.Disabled
            : _pressed ? SelectionState.Pressed
            : _hovered ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (_stateApplied && state == _state) return;
        _state = state;
        _stateApplied = true;
        DoStateTransition(state, instant);
    }

    /// <summary>Shows a state; the base tints the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != SelectionTransition.ColorTint || !TargetGraphic.IsAlive()) return;
        var c = Colors;
        var tint = state switch
        {
            SelectionState.Highlighted => c.HighlightedColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Disabled => c.DisabledColor,
            _ => c.NormalColor,
        };
        tint = new Color(tint.R * c.ColorMultiplier, tint.G * c.ColorMultiplier, tint.B * c.ColorMultiplier, tint.A * c.ColorMultiplier);
        if (instant || c.FadeDuration <= 0f)
        {
            _fadeDuration = 0f;
            TargetGraphic!.TintColor = tint;
            return;
        }
        _fadeFrom = TargetGraphic!.TintColor;
        _fadeTo = tint;
        _fadeElapsed = 0f;
        _fadeDuration = c.FadeDuration;
    }
}
