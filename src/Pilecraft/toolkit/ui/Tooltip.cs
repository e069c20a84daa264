using System.Numerics;
using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>
/// A short text that says what a control does, shown below it once the pointer has rested on it for
/// <see cref="Delay"/> seconds, as desktop programs do. The pointer is on the control when the control is what a
/// press there would hit (so a dialog over it hides the tip); moving away or pressing hides the tip again.
/// </summary>
public sealed class Tooltip : Component, IUpdatable, IStepDue
{
    public string Text = "";
    public float Delay = 0.6f;
    public int FontSize = 18;

    private GameObject? _tip;
    private Platform.UI.Text? _label;
    /// <summary>Unscaled time at which the pointer's rest on the control began; NaN while it is not on it.</summary>
    private float _restSince = float.NaN;
    private Vector2 _lastMouse;

    /// <summary>Whether the tip shows now.</summary>
    public bool Showing => _tip is not null && _tip.ActiveSelf;

    /// <summary>Moving or pressing keeps the game stepping anyway; by itself the tip only waits for its delay.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    /// <summary>While the pointer rests on the control and the tip is not shown yet: when the delay runs out (real time, so a paused game shows tips too).</summary>
    public float RealSecondsUntilDue
        => float.IsNaN(_restSince) || Showing ? float.PositiveInfinity : MathF.Max(0f, _restSince + Delay - Time.UnscaledTime);

    public void Update()
    {
        var mouse = Input.MousePosition.XY();
        bool over = Text.Length > 0 && IsUnderPointer(mouse) && !Input.GetMouseButton(0);
        if (!over)
        {
            _restSince = float.NaN;
            SetShown(false);
        }
        else
        {
            // The rest counts from the frame in which the pointer arrived or last moved, that frame included.
            if (float.IsNaN(_restSince) || (mouse != _lastMouse && !Showing)) _restSince = Time.UnscaledTime - Time.UnscaledDeltaTime;
            if (Time.UnscaledTime - _restSince >= Delay - 1e-4f) SetShown(true);
        }
        _lastMouse = mouse;
    }

    protected internal override void OnDisable() => SetShown(false);

    private bool IsUnderPointer(Vector2 mouse)
    {
        if (EventSystem.Current is not { } events) return false;
        var hit = events.RaycastOncePerFrame(mouse).GameObject;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void SetShown(bool shown)
    {
        if (!shown)
        {
            _tip?.SetActive(false);
            return;
        }
        if (_tip is null) Build();
        if (_label is not null && _label.Content != Text) _label.Content = Text;
        _tip!.SetActive(true);
    }

    private void Build()
    {
        _tip = new GameObject("Tooltip", typeof(RectTransform));
        _tip.Transform.SetParent(Transform, false);
        var rt = (RectTransform)_tip.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -6f);
        rt.SizeDelta = new Vector2(Text.Length * FontSize * 0.56f + 20f, FontSize + 14f);
        var back = _tip.AddComponent<Image>();
        back.Color = new Color(0.08f, 0.08f, 0.1f, 0.92f);
        back.RaycastTarget = false;

        var labelObject = new GameObject("Text", typeof(RectTransform));
        labelObject.Transform.SetParent(_tip.Transform, false);
        var lr = (RectTransform)labelObject.Transform;
        lr.AnchorMin = Vector2.Zero;
        lr.AnchorMax = Vector2.One;
        // A fresh rect keeps its local position, the tip's pivot (its top-left corner); the label fills the tip.
        lr.AnchoredPosition = Vector2.Zero;
        lr.SizeDelta = Vector2.Zero;
        _label = labelObject.AddComponent<Platform.UI.Text>();
        _label.Content = Text;
        _label.FontSize = FontSize;
        _label.Alignment = TextAlignment.MiddleCenter;
        _label.Color = new Color(0.96f, 0.96f, 0.92f, 1f);
        _label.RaycastTarget = false;
    }
}
