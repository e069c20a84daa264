using System.Globalization;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// One cell of the calendar: its background by state, the day number, and a button that selects the day. Days
/// outside the month and days still to come cannot be pressed; a won day shows its mark instead of the number.
/// </summary>
public sealed class DaySlot : Component
{
    /// <summary>Backgrounds: [0] outside the month and days to come, [1] playable days, [2] won days.</summary>
    public Sprite?[] images = Array.Empty<Sprite?>();
    public Image? slotImage;
    public Text? slotText;
    public Button? slotButton;

    /// <summary>Colours of the day number: [0] on a day still to come, [1] on a playable day (none: the label keeps its own).</summary>
    public Color[] numberColors = Array.Empty<Color>();

    [RuntimeOnly] public int Day = 1;
    [RuntimeOnly] public DaySlotState State = DaySlotState.Solved;

    /// <summary>The cell's button: selects its day on the live calendar.</summary>
    public void Selected() => MonthPanel.Instance?.SelectDay(Day);

    public void SetState(int day, DaySlotState state)
    {
        Day = day;
        State = state;
        int image = state switch
        {
            DaySlotState.ActiveMonth => 1,
            DaySlotState.Solved => 2,
            _ => 0,
        };
        if (slotImage is not null && image < images.Length) slotImage.Sprite = images[image];
        if (slotText is not null)
        {
            slotText.Content = day.ToString(CultureInfo.InvariantCulture);
            slotText.Enabled = state is DaySlotState.ActiveMonth or DaySlotState.Future;
            int colour = state == DaySlotState.Future ? 0 : 1;
            if (colour < numberColors.Length) slotText.Color = numberColors[colour];
        }
        if (slotButton is not null) slotButton.Interactable = state is DaySlotState.ActiveMonth or DaySlotState.Solved;
    }
}
