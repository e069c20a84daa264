namespace Platform.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/> with the new state
/// (only when the state really changed). In a <see cref="ToggleGroup"/> switching one on switches the others off,
/// and the last one on cannot be switched off unless the group allows it. <see cref="Graphic"/> (the check mark) is
/// shown only while on. A value set in data before the toggle wakes is taken as it is, without events.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    private Graphic? _graphic;

    /// <summary>The check mark, visible while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            if (Awoken) ShowCheckMark();
        }
    }

    private UIEvent<bool> _onValueChanged = new();

    public UIEvent<bool> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<bool>();
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            bool live = IsActiveAndEnabled;
            if (live) _group?.Unregister(this);
            _group = value;
            if (live && value is not null)
            {
                value.Register(this);
                if (_isOn) value.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state (group rules included) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        OnValueChanged.Resolve(this, nameof(OnValueChanged));
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn) _group.EnsureValidState();
        }
        ShowCheckMark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void Set(bool value, bool notify)
    {
        if (!Awoken)
        {
            _isOn = value;
            return;
        }
        if (_isOn == value) return;
        bool old = _isOn;
        _isOn = value;
        if (_group is { } g && g.IsActiveAndEnabled && IsActive())
        {
            if (_isOn || (!g.AnyTogglesOn() && !g.AllowSwitchOff))
            {
                _isOn = true;
                g.NotifyToggleOn(this, notify);
            }
        }
        ShowCheckMark();
        if (notify && _isOn != old) OnValueChanged.Invoke(_isOn);
    }

    private void ShowCheckMark()
    {
        if (_graphic.IsAlive()) _graphic!.TintColor = _graphic.TintColor.WithAlpha(_isOn ? 1f : 0f);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
