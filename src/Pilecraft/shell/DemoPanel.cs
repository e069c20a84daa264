using System.Numerics;
using Platform;

namespace Pilecraft.Shell;

/// <summary>
/// The demo screen's overlay: a label showing the <see cref="DemoClickCounter"/> on the same object and a button that
/// increments it. It draws itself over the world as a canvas would and takes clicks through
/// <see cref="IPointerClickTarget"/>; it keeps to the bottom centre of any screen size.
/// </summary>
public sealed class DemoPanel : Component, IDrawSource, IPointerClickTarget
{
    public const float LabelFontSize = 32f;
    public const float ButtonFontSize = 28f;
    public const string ButtonText = "Click me";

    private static readonly Color s_panelColor = new(0f, 0f, 0f, 0.55f);
    private static readonly Color s_buttonColor = new(0.96f, 0.78f, 0.25f, 1f);
    private static readonly Color s_buttonTextColor = new(0.12f, 0.1f, 0.05f, 1f);

    private DemoClickCounter? _counter;

    public DrawPass Pass => DrawPass.Overlay;

    public int SortingOrder => 0;

    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>Where the panel, its label and its button are on a target of the given size (top-left origin).</summary>
    public static (Rect Panel, Rect Label, Rect Button) Layout(int width, int height)
    {
        float cx = width / 2f;
        var label = new Rect(cx - 260f, height - 200f, 520f, 56f);
        var button = new Rect(cx - 120f, height - 128f, 240f, 64f);
        var panel = Rect.MinMax(label.XMin - 20f, label.YMin - 16f, label.XMax + 20f, button.YMax + 20f);
        return (panel, label, button);
    }

    private DemoClickCounter? Counter => _counter ??= GetComponent<DemoClickCounter>();

    public void Emit(RenderContext context)
    {
        var (panel, label, button) = Layout(context.TargetWidth, context.TargetHeight);
        context.Add(Solid(panel, s_panelColor));
        string text = Counter?.LabelText ?? DemoClickCounter.LabelFor(0);
        context.Add(Text(text, label, LabelFontSize, false, Color.White));
        context.Add(Solid(button, s_buttonColor));
        context.Add(Text(ButtonText, button, ButtonFontSize, true, s_buttonTextColor));
    }

    public bool HitTest(Vector2 targetPoint, int targetWidth, int targetHeight)
        => IsActiveAndEnabled && Layout(targetWidth, targetHeight).Button.Contains(targetPoint);

    public void OnPointerClick(Vector2 targetPoint) => Counter?.Increment();

    private QuadCommand Solid(Rect r, Color color)
        => new(this, null, new Rect(0, 0, 1, 1),
            new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMin), new Vector2(r.XMax, r.YMax), new Vector2(r.XMin, r.YMax), color);

    private TextCommand Text(string text, Rect box, float size, bool bold, Color color)
    {
        var lines = TextLayout.BreakLines(text, size, bold, box.Width);
        return new TextCommand(this, text, lines, box, size, TextLayout.Measurer.LineHeight(size), TextAlignment.MiddleCenter, color, bold, 0f);
    }
}
