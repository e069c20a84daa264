using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A scroll view: the <see cref="Content"/> rect moves inside the <see cref="Viewport"/> (its own rect when none)
/// when dragged or scrolled with the wheel. <see cref="MovementType"/> says what happens past the edges: nothing
/// (unrestricted), a rubber-band pull that springs back (elastic) or a hard stop (clamped). With
/// <see cref="Inertia"/> the content keeps gliding after a drag, slowed by <see cref="DecelerationRate"/> (the part
/// of the velocity left after one second). <see cref="NormalizedPosition"/> is 0 at the left / bottom end and 1 at
/// the right / top end. Positions settle in LateUpdate on unscaled time; <see cref="OnValueChanged"/> reports the
/// normalized position whenever the content or the bounds moved.
/// <para>
/// The drag, scroll and per-frame steps are virtual so a snapping list can add to them.
/// </para>
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILateUpdatable, IStepDue
{
    public enum ScrollMovementType { Unrestricted, Elastic, Clamped }

    private float _decelerationRate = 0.135f;
    private float _elasticity = 0.1f;
    [RuntimeOnly] private Vector2 _velocity;
    [RuntimeOnly] private bool _dragging;
    [RuntimeOnly] private bool _scrolling;
    [RuntimeOnly] private Vector2 _pointerStartLocalCursor;
    [RuntimeOnly] private Vector2 _contentStartPosition;
    [RuntimeOnly] private Rect _viewBounds;
    [RuntimeOnly] private Rect _contentBounds;
    [RuntimeOnly] private Rect _prevViewBounds;
    [RuntimeOnly] private Rect _prevContentBounds;
    [RuntimeOnly] private Vector2 _prevPosition;
    [RuntimeOnly] private bool _hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rect when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Spring-back time in seconds of an elastic view.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set => _elasticity = MathF.Max(0f, value);
    }

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second of gliding (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = Mathf.Clamp01(value);
    }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    private UIEvent<Vector2> _onValueChanged = new();

    public UIEvent<Vector2> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<Vector2>();
    }

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Whether a drag of the content is under way.</summary>
    public bool IsDragging => _dragging;

    protected RectTransform ViewRect => Viewport.IsAlive() ? Viewport! : RectTransform;

    protected internal override void Awake() => OnValueChanged.Resolve(this, nameof(OnValueChanged));

    protected internal override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Stops any glide or spring-back.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || !Content.IsAlive()) return;
        UpdateBounds();
        // Measured from the press, so the content stays under the finger even for the travel before the threshold.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, eventData.PressEventCamera, out _pointerStartLocalCursor);
        _contentStartPosition = Content!.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActive() || !Content.IsAlive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var cursor)) return;
        UpdateBounds();
        var position = _contentStartPosition + (cursor - _pointerStartLocalCursor);
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || !Content.IsAlive()) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Wheel up (positive) shows what lies above: the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            // A sideways list reads on to the right as a tall one reads on downwards: the wheel turned towards the
            // player (down) moves the content left, to what follows.
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0f;
        }
        _scrolling = true;
        var position = Content!.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Moves the content, only along the enabled axes.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// Due while the content is dragged, glides or springs back into the view, and until the first settle has been
    /// seen; at rest it waits for input or a change of the content.
    /// </summary>
    public virtual float SecondsUntilDue
        => !_hasPrev || _dragging || _velocity != Vector2.Zero || (Content.IsAlive() && CalculateOffset(Vector2.Zero) != Vector2.Zero)
            ? 0f : float.PositiveInfinity;

    public virtual void LateUpdate()
    {
        if (!Content.IsAlive()) return;
        var content = Content!;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = content.AnchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = axis == 0 ? offset.X : offset.Y;
                    float speed = axis == 0 ? _velocity.X : _velocity.Y;
                    float pos = axis == 0 ? position.X : position.Y;
                    if (MovementType == ScrollMovementType.Elastic && off != 0f)
                    {
                        float smoothTime = _scrolling ? _elasticity * 3f : _elasticity;
                        pos = SmoothDamp(pos, pos + off, ref speed, smoothTime, dt);
                        if (MathF.Abs(speed) < 1f) speed = 0f;
                    }
                    else if (Inertia)
                    {
                        speed *= MathF.Pow(_decelerationRate, dt);
                        if (MathF.Abs(speed) < 1f) speed = 0f;
                        pos += speed * dt;
                    }
                    else speed = 0f;
                    if (axis == 0) { position.X = pos; _velocity.X = speed; }
                    else { position.Y = pos; _velocity.Y = speed; }
                }
                if (MovementType == ScrollMovementType.Clamped)
                {
                    offset = CalculateOffset(position - content.AnchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (_dragging && Inertia)
            {
                var newVelocity = (content.AnchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.AnchoredPosition != _prevPosition)
        {
            bool first = !_hasPrev;
            UpdatePrevData();
            if (!first) OnValueChanged.Invoke(NormalizedPosition);
        }
        _scrolling = false;
    }

    private void UpdatePrevData()
    {
        _prevPosition = Content.IsAlive() ? Content!.AnchoredPosition : Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _hasPrev = true;
    }

    // Normalized position.

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>Moves the content so that the hidden part before the view is <paramref name="value"/> of all that is hidden.</summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (!Content.IsAlive()) return;
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float hidden = contentSize - viewSize;
        float targetMin = (axis == 0 ? _viewBounds.XMin : _viewBounds.YMin) - value * hidden;
        float shift = targetMin - (axis == 0 ? _contentBounds.XMin : _contentBounds.YMin);
        if (MathF.Abs(shift) <= 0.01f) return;
        var content = Content!;
        var p = content.AnchoredPosition;
        // The shift is in view units; the content's parent may scale it.
        var parentDelta = ViewToContentParent(axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift));
        content.AnchoredPosition = p + parentDelta;
        if (axis == 0) _velocity.X = 0f;
        else _velocity.Y = 0f;
        UpdateBounds();
    }

    private Vector2 ViewToContentParent(Vector2 viewDelta)
    {
        var parent = Content!.Parent;
        if (parent is null) return viewDelta;
        var world = ViewRect.TransformVector(new Vector3(viewDelta, 0));
        var local = parent.InverseTransformVector(world);
        return new Vector2(local.X, local.Y);
    }

    // Bounds, in the view's local space.

    protected void UpdateBounds()
    {
        _viewBounds = ViewRect.Rect;
        if (!Content.IsAlive())
        {
            _contentBounds = default;
            return;
        }
        var content = Content!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in content.GetWorldCorners())
        {
            var p = ViewRect.InverseTransformPoint(corner);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        // Content smaller than the view behaves as if it filled the view, placed by its pivot.
        var pivot = content.Pivot;
        float w = x1 - x0, h = y1 - y0;
        float excessX = _viewBounds.Width - w, excessY = _viewBounds.Height - h;
        if (excessX > 0f)
        {
            float cx = (x0 + x1) / 2f - excessX * (pivot.X - 0.5f);
            x0 = cx - _viewBounds.Width / 2f;
            x1 = cx + _viewBounds.Width / 2f;
        }
        if (excessY > 0f)
        {
            float cy = (y0 + y1) / 2f - excessY * (pivot.Y - 0.5f);
            y0 = cy - _viewBounds.Height / 2f;
            y1 = cy + _viewBounds.Height / 2f;
        }
        _contentBounds = Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to stay within the view.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        if (Horizontal)
        {
            float min = _contentBounds.XMin + delta.X, max = _contentBounds.XMax + delta.X;
            float maxOffset = _viewBounds.XMax - max, minOffset = _viewBounds.XMin - min;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float min = _contentBounds.YMin + delta.Y, max = _contentBounds.YMax + delta.Y;
            float maxOffset = _viewBounds.YMax - max, minOffset = _viewBounds.YMin - min;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
