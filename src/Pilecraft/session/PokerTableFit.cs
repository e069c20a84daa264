using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// Lays the video-poker table out for the window's shape, as the solitaire tables do: in a wide window the table of
/// winning hands stands at the left and the cards fill the room to its right; in a tall one (or wherever it gives the
/// cards more room) the table of winning hands stands at the top and the cards fill the room below it. The cards
/// are fitted by the main camera (its size and position), so they never run off an edge or under the table of
/// winning hands, the toolbar or the action control; the hand's name is kept between the dealer pile and the hand.
/// Put it on the poker scene's canvas; it rearranges whenever the window's size changes.
/// </summary>
public sealed class PokerTableFit : Component, IUpdatable, IStepDue
{
    /// <summary>The world box the piles, their cards and their HELD labels take (dealer above, hand below).</summary>
    public Rect TableBox = Rect.MinMax(-372f, -205f, 372f, 304f);

    /// <summary>World height between the dealer pile and the hand where the hand's name is shown.</summary>
    public float ResultY = 70f;

    /// <summary>The table of winning hands, the action control and the hand's name.</summary>
    public RectTransform? payTable;
    public RectTransform? actionControl;
    public RectTransform? result;

    /// <summary>Window pixels kept free at the top for the toolbar, and kept round the pieces.</summary>
    public float ToolbarHeight = 76f;
    public float Margin = 14f;

    /// <summary>Size of the table of winning hands in a window of at least 800 pixels height; smaller windows shrink it.</summary>
    public Vector2 PayTableSize = new(250f, 300f);

    /// <summary>The largest scale of the cards (window pixels per table unit), so a big window does not blow them up.</summary>
    public float MaxScale = 1.25f;

    [RuntimeOnly] private (int Width, int Height) _applied;
    [RuntimeOnly] private float _controlTop = float.NaN;

    /// <summary>Whether the table of winning hands stands at the top (the tall arrangement) rather than at the left.</summary>
    public bool PayTableOnTop { get; private set; }

    /// <summary>The window pixels per table unit the cards are drawn at.</summary>
    public float Scale { get; private set; }

    protected internal override void Start() => Apply();

    /// <summary>The arrangement follows the window and the control's layout, which change only in steps that run anyway.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        // Again when the window changes, and when the control's rectangle has been laid out anew.
        if (_applied != (Screen.Width, Screen.Height) || ControlTop(Screen.Height) != _controlTop) Apply();
    }

    /// <summary>Rearranges for the current window size.</summary>
    public void Apply()
    {
        int w = Screen.Width, h = Screen.Height;
        _applied = (w, h);
        if (w <= 0 || h <= 0) return;
        // The table of winning hands shrinks with a low window so that the cards keep room.
        float k = Math.Clamp(h / 800f, 0.6f, 1f);
        var pay = PayTableSize * k;
        _controlTop = ControlTop(h);
        float bottom = h - _controlTop;   // window y (down) above which the cards must stay
        var left = Rect.MinMax(Margin + pay.X + Margin, ToolbarHeight, w - Margin, bottom);
        var top = Rect.MinMax(Margin, ToolbarHeight + pay.Y + Margin, w - Margin, bottom);
        float sLeft = ScaleFor(left), sTop = ScaleFor(top);
        PayTableOnTop = sTop > sLeft;
        var free = PayTableOnTop ? top : left;
        Scale = MathF.Max(PayTableOnTop ? sTop : sLeft, 0.05f);

        if (payTable is not null)
        {
            var at = PayTableOnTop ? new Vector2(0.5f, 1f) : new Vector2(0f, 1f);
            payTable.AnchorMin = at;
            payTable.AnchorMax = at;
            payTable.Pivot = at;
            payTable.SizeDelta = pay;
            // At the left it stands in the middle of the cards' height; at the top under the toolbar.
            float y = PayTableOnTop ? -ToolbarHeight : -(ToolbarHeight + MathF.Max(0f, (free.Height - pay.Y) / 2f));
            payTable.AnchoredPosition = new Vector2(PayTableOnTop ? 0f : Margin, y);
            foreach (var row in payTable.GetComponentsInChildren<Text>(true))
                row.FontSize = Math.Max(12, (int)MathF.Round(22f * k));
        }

        // The control stands under the middle of the cards.
        if (actionControl is not null)
            actionControl.AnchoredPosition = new Vector2(free.Center.X - w / 2f, actionControl.AnchoredPosition.Y);

        if (Camera.Main is { } camera)
        {
            // Centre of the table box on the centre of the free room (window y runs down, table y up).
            camera.OrthographicSize = h / (2f * Scale);
            var c = TableBox.Center;
            float x = c.X - (free.Center.X - w / 2f) / Scale;
            float y = c.Y + (free.Center.Y - h / 2f) / Scale;
            var p = camera.Transform.Position;
            camera.Transform.Position = new Vector3(x, y, p.Z);
            if (result is not null)
            {
                var s = camera.WorldToScreenPoint(new Vector3(c.X, ResultY, 0f));
                result.AnchorMin = result.AnchorMax = Vector2.Zero;
                result.AnchoredPosition = new Vector2(s.X, s.Y);
                float k2 = MathF.Min(1f, Scale);
                result.SizeDelta = new Vector2(MathF.Min(640f, free.Width), MathF.Max(28f, 60f * k2));
                if (result.GameObject.GetComponent<Text>() is { } label) label.FontSize = Math.Max(20, (int)MathF.Round(40f * k2));
            }
        }
    }

    private float ScaleFor(Rect free)
        => free.Width <= 0f || free.Height <= 0f ? 0f
            : MathF.Min(MaxScale, MathF.Min(free.Width / TableBox.Width, free.Height / TableBox.Height));

    // The top of the action control in window pixels from the bottom, with a margin.
    private float ControlTop(int h)
    {
        if (actionControl is null) return Margin;
        var corners = actionControl.GetWorldCorners();
        float topY = MathF.Max(corners[1].Y, corners[2].Y);
        return MathF.Min(h, topY + Margin);
    }
}
