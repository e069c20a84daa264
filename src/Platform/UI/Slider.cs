/*
 * Maps a number to anchor positions of a fill and a handle, and pointer positions back to that
 * number. Code and pointer changes both end in Set, which limits the value, stores it, moves the
 * visuals and then raises the event. UpdateDrag gets there through NormalizedValue, which converts
 * between the 0..1 track position and the bounds. Until the slider is awake, Set only stores its
 * input and UpdateVisuals does nothing; Awake then limits the stored value and OnEnable draws it.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Which way a slider's value grows along its track.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers if asked), shown by stretching
/// <see cref="FillRect"/> and placing <see cref="HandleRect"/> along its parent, and changed by pressing or dragging.
/// Every change, from code or the pointer, raises <see cref="OnValueChanged"/> once with the new value; setting
/// the value it already has raises nothing. Values set in data before the slider wakes are clamped when it wakes.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    /// <summary>
    /// Where the handle was grabbed, in the handle's local units; zero when the press landed off
    /// the handle. Set on each accepted press and subtracted on each drag.
    /// </summary>
    [RuntimeOnly] private Vector2 _offset;

    private UIEvent<float> _onValueChanged = new();

    public UIEvent<float> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<float>();
    }

    public float MinValue
    {
        get => _minValue;
        set { if (_minValue != value) { _minValue = value; Set(_value, notify: true); UpdateVisuals(); } }
    }

    public float MaxValue
    {
        get => _maxValue;
        // UpdateVisuals is needed even when Set returns early: with value 5 in 0..10, raising the
        // maximum to 20 keeps the 5 but moves its normalized position from 0.5 to 0.25.
        set { if (_maxValue != value) { _maxValue = value; Set(_value, notify: true); UpdateVisuals(); } }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { if (_wholeNumbers != value) { _wholeNumbers = value; Set(_value, notify: true); UpdateVisuals(); } }
    }

    public float Value
    {
        // Rounds on reading too, because a value stored before waking has not been through
        // ClampValue.
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between the bounds (0 when the bounds coincide).</summary>
    public float NormalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, Value);
        set => Value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; UpdateVisuals(); } }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private int AxisIndex => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float ClampValue(float v)
    {
        // The bounds may be given in either order, so they are sorted before clamping. MathF.Round
        // takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = Mathf.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        if (!Awoken)
        {
            _value = input;
            return;
        }
        float v = ClampValue(input);
        // Compared after clamping, so asking for 12 when the value already sits at a maximum of 10
        // raises no event.
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        // Invoked last, so listeners read the new Value and see the moved visuals.
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        OnValueChanged.Resolve(this, nameof(OnValueChanged));
        // Writes the field directly, so limiting the initial value raises no event.
        _value = ClampValue(_value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (!Awoken) return;
        int axis = AxisIndex;
        float n = NormalizedValue;
        float p = Reversed ? 1f - n : n;
        if (_fillRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill grows from the end where the value is lowest: at n = 0.25 it spans 0 to
            // 0.25, or 0.75 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            _fillRect!.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Both anchors meet at p along the track, so the handle is placed there without being
            // stretched; across the track they stay at 0 and 1.
            SetAxis(ref min, axis, p);
            SetAxis(ref max, axis, p);
            _handleRect!.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    private RectTransform? ClickRect
        => (_handleRect.IsAlive() ? _handleRect!.Parent as RectTransform : null) ?? (_fillRect.IsAlive() ? _fillRect!.Parent as RectTransform : null);

    private bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.Button == PointerButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        // Cleared first, or the grab point of an earlier press would shift a press on the bare
        // track.
        _offset = Vector2.Zero;
        // A press on the handle only records the grab point, leaving the value alone until a drag;
        // a press elsewhere moves the value at once.
        if (_handleRect.IsAlive() && RectTransformUtility.RectangleContainsScreenPoint(_handleRect!, eventData.PressPosition, eventData.PressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect!, eventData.PressPosition, eventData.PressEventCamera, out var local))
            _offset = local;
        else
            UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Checked on each drag event, so a slider made non-interactable while held stops following
        // the pointer.
        if (MayDrag(eventData)) UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void UpdateDrag(PointerEventData e)
    {
        var clickRect = ClickRect;
        if (clickRect is null) return;
        int axis = AxisIndex;
        var rect = clickRect.Rect;
        float length = axis == 0 ? rect.Width : rect.Height;
        if (length <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, e.Position, e.PressEventCamera, out var cursor)) return;
        // Measures from the track's lower edge, less the grab point. On a track 200 wide with
        // Min.X = -100, a cursor at 30 and an offset of 10 give 120, so val is 0.6, or 0.4 when
        // reversed.
        cursor -= rect.Min + _offset;
        float val = Mathf.Clamp01((axis == 0 ? cursor.X : cursor.Y) / length);
        NormalizedValue = Reversed ? 1f - val : val;
    }
}
