using Pilecraft;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table;

public sealed class GameDialogTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Button[] Buttons(UIModalDialog d)
        => d.GetComponentsInChildren<ChooseBoxButton>().Select(b => b.GetComponent<Button>()!).ToArray();

    /// <summary>Presses a button once the dialog is ready and returns when (seconds after the press) the answer arrived.</summary>
    private (List<int> Answers, float After) PressAndWait(UIModalDialog dialog, List<int> answers, Button button, Button? second = null)
    {
        Assert.True(_host.StepUntil(() => dialog.IsReady, 200));
        float pressed = Time.TimeSinceStart;
        button.Press();
        second?.Press();
        float at = -1f;
        for (int i = 0; i < 120 && at < 0f; i++)
        {
            _host.Step();
            if (answers.Count > 0) at = Time.TimeSinceStart - pressed;
        }
        _host.Step(30);
        return (answers, at);
    }

    public static TheoryData<string?, string[], int> ChooseBoxCases => new()
    {
        { "PAUSE", new[] { "CONTINUE", "SAME DEAL", "NEW DEAL", "HOME" }, 2 },
        { null, new[] { "SAVE GAME", "LOAD GAME", "CANCEL" }, 0 },
        { "", new[] { "A", "B", "C", "D", "E", "F", "G" }, 5 },
    };

    [Theory]
    [MemberData(nameof(ChooseBoxCases))]
    public void A_choose_box_answers_its_button_position_once_a_fifth_of_a_second_after_the_press(string? title, string[] labels, int pressed)
    {
        var answers = new List<int>();
        var box = title is null ? ChooseBox.Show(labels, answers.Add) : ChooseBox.Show(title, labels, answers.Add);
        Assert.NotNull(box);
        var buttons = Buttons(box!);
        Assert.Equal(labels.Take(ChooseBox.MaxButtons), box!.GetComponentsInChildren<ChooseBoxButton>().Select(b => b.Text));
        Assert.Equal(title is not null, box.TitleBox!.GameObject.ActiveSelf);

        var (got, after) = PressAndWait(box, answers, buttons[pressed], buttons[0]);

        Assert.Equal(new[] { pressed }, got);
        Assert.InRange(after, 0.19f, 0.24f);
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void A_choose_message_box_shows_its_texts_keeps_three_buttons_and_answers_by_position()
    {
        var answers = new List<int>();
        var box = ChooseMessageBox.Show("LOADING ERROR", "Something failed.", new[] { "OK", "RETRY", "HOME", "MORE" }, answers.Add)!;
        Assert.Equal(("LOADING ERROR", "Something failed."), (box.textTitle!.Content, box.textMessage!.Content));
        var buttons = Buttons(box);
        Assert.Equal(3, buttons.Length);

        var (got, after) = PressAndWait(box, answers, buttons[1]);
        Assert.Equal(new[] { 1 }, got);
        Assert.InRange(after, 0.19f, 0.24f);
    }

    [Fact]
    public void The_dialog_backdrop_takes_the_opacity_set_before_it_is_created()
    {
        DialogBackground.Opaque = 51;
        var box = ChooseBox.Show(new[] { "OK" }, null)!;
        var image = box.GetComponentInChildren<DialogBackground>()!.image!;
        Assert.Equal(new Color(0, 0, 0, 0.2f), image.Color);
    }

    public static TheoryData<double, string, string> Times => new()
    {
        { 0, "00:00:00", "00H 00M 00S" },
        { 3725.4, "01:02:05", "01H 02M 05S" },
        { 25 * 3600 + 61, "25:01:01", "25H 01M 01S" },   // past a day: total hours, no wrap
        { 100 * 3600, "100:00:00", "100H 00M 00S" },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void Result_and_pause_times_show_total_hours(double seconds, string result, string pause)
    {
        Assert.Equal(result, DialogFormats.ResultTime(seconds));
        Assert.Equal(pause, DialogFormats.PauseTime(seconds));
    }

    [Theory]
    [InlineData(7, "007", "00007")]
    [InlineData(1234, "1234", "01234")]
    [InlineData(123456, "123456", "123456")]
    public void Counts_pad_with_zeros_and_are_never_cut(int value, string moves, string score)
    {
        Assert.Equal(moves, DialogFormats.Moves(value));
        Assert.Equal(score, DialogFormats.Score(value));
    }
}
