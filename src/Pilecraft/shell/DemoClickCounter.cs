using Platform;

namespace Pilecraft.Shell;

/// <summary>
/// The demo screen's counter: the button calls <see cref="Increment"/> and the label shows <see cref="LabelText"/>,
/// so one look at the window tells whether a click went all the way through input, logic and drawing.
/// </summary>
public sealed class DemoClickCounter : Component
{
    private int _count;

    public int Count => _count;

    public string LabelText => LabelFor(_count);

    public void Increment()
    {
        _count++;
        Runtime.Current?.MarkVisualChange();
    }

    public static string LabelFor(int count) => count switch
    {
        0 => "Not clicked yet",
        1 => "Clicked 1 time",
        _ => $"Clicked {count} times",
    };
}
