using Platform;
using Platform.UI;

namespace Pilecraft.Shell;

/// <summary>
/// The demo screen's counter: its button calls <see cref="Increment"/> (a call set in the scene file) and the
/// <see cref="Label"/> shows the count, so one look at the window tells whether a click went all the way through
/// input, events, logic and drawing.
/// </summary>
public sealed class DemoClickCounter : Component
{
    private int _count;

    /// <summary>The text that shows the count (set in the scene file).</summary>
    public Text? Label;

    public int Count => _count;

    protected internal override void Awake() => Show();

    public void Increment()
    {
        _count++;
        Show();
    }

    private void Show()
    {
        if (Label is not null) Label.Content = LabelFor(_count);
    }

    public static string LabelFor(int count) => count switch
    {
        0 => "Not clicked yet",
        1 => "Clicked 1 time",
        _ => $"Clicked {count} times",
    };
}
