namespace Platform.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> on a click while interactable. Calls set in data are checked when
/// the button wakes (a missing method is logged with the object's path).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    private UIEvent _onClick = new();

    public UIEvent OnClick
    {
        get => _onClick;
        set => _onClick = value ?? new UIEvent();
    }

    protected internal override void Awake()
    {
        base.Awake();
        OnClick.Resolve(this, nameof(OnClick));
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button from code (keyboard shortcuts, tests); nothing when disabled or not interactable.</summary>
    public void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
