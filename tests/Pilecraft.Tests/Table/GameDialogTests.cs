/*
 * Drives the modal dialogs through a headless host and checks their texts, layout and answers.
 * Most answer tests follow one path: show a dialog with a callback that fills a list, let
 * PressAndWait press a button once the dialog is ready, then compare the list and the delay. The
 * pause and result dialogs take their figures from the shared GameStateManager, so Record has to
 * fill it before they are shown. The remaining tests check the number formats, the backdrop and
 * the sprites picked by date.
 */
using Pilecraft;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table;

public sealed class GameDialogTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Collects the buttons in the order the hierarchy search returns them. The tests use an index
    /// into this array as the expected answer, so that order has to match the order of the labels.
    /// </summary>
    private static Button[] Buttons(UIModalDialog d)
        => d.GetComponentsInChildren<ChooseBoxButton>().Select(b => b.GetComponent<Button>()!).ToArray();

    /// <summary>Presses a button once the dialog is ready and returns when (seconds after the press) the answer arrived.</summary>
    private (List<int> Answers, float After) PressAndWait(UIModalDialog dialog, List<int> answers, Button button, Button? second = null)
    {
        // Fails here, with a limit of 200 on the wait, if the dialog does not get ready; a press
        // before that is not what these tests measure.
        Assert.True(_host.StepUntil(() => dialog.IsReady, 200));
        float pressed = Time.TimeSinceStart;
        button.Press();
        // Comes in the same frame as the first press, before any answer. If the dialog accepted it
        // too, the list would end up with two entries.
        second?.Press();
        // -1 stands for no answer yet and keeps the loop going. If 120 frames pass without one it
        // is returned as it is, and the callers' range checks on the delay fail.
        float at = -1f;
        for (int i = 0; i < 120 && at < 0f; i++)
        {
            _host.Step();
            if (answers.Count > 0) at = Time.TimeSinceStart - pressed;
        }
        // Runs on after the first answer so that a late second answer would still land in the list
        // the caller compares.
        _host.Step(30);
        return (answers, at);
    }

    /// <summary>
    /// Each row holds the title, the labels and the index to press. A null title makes the tests
    /// call the overload without a title. The last row presses index 5, so it needs at least six
    /// buttons to exist.
    /// </summary>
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
        // Labels beyond MaxButtons get no button, so the expected list is cut at the same
        // constant.
        Assert.Equal(labels.Take(ChooseBox.MaxButtons), box!.GetComponentsInChildren<ChooseBoxButton>().Select(b => b.Text));
        Assert.Equal(title is not null, box.TitleBox!.GameObject.ActiveSelf);

        // The first button is pressed as the second one. In the row that already presses index 0
        // this is a double press of the same button.
        var (got, after) = PressAndWait(box, answers, buttons[pressed], buttons[0]);

        Assert.Equal(new[] { pressed }, got);
        // The delay is measured in whole frames, so the range leaves room around 0.2 s.
        Assert.InRange(after, 0.19f, 0.24f);
        Assert.True(box.IsDestroyed);
    }

    /// <summary>
    /// Gives the vertical extent in world coordinates, which makes rectangles with different
    /// parents comparable. Y grows upwards, so the smallest corner value is the bottom.
    /// </summary>
    private static (float Bottom, float Top) Span(Component c)
    {
        var corners = ((RectTransform)c.Transform).GetWorldCorners();
        return (corners.Min(p => p.Y), corners.Max(p => p.Y));
    }

    [Theory]
    [MemberData(nameof(ChooseBoxCases))]
    public void A_choose_box_leaves_the_same_margin_above_its_first_button_as_below_its_last(string? title, string[] labels, int pressed)
    {
        // The rows are shared with the answer test and carry three values, so the parameter has to
        // exist although nothing is pressed here.
        _ = pressed;
        var box = (title is null ? ChooseBox.Show(labels, null) : ChooseBox.Show(title, labels, null))!;
        Assert.True(_host.StepUntil(() => box.IsReady, 200));
        var buttons = Buttons(box);
        var frame = Span(box.BoxTransform!);
        // With a visible title the space for the buttons starts at the title's lower edge,
        // otherwise at the top of the frame.
        float top = box.TitleBox!.GameObject.ActiveSelf ? Span(box.TitleBox).Bottom : frame.Top;

        float above = top - Span(buttons[0]).Top, below = Span(buttons[^1]).Bottom - frame.Bottom;
        // Equal margins alone would also pass if both were tiny or negative, that is, if the
        // buttons overlapped the title or the frame.
        Assert.True(above > 4f, $"the first button starts {above} below the top edge");
        Assert.Equal(below, above, 0.5f);
    }

    [Fact]
    public void The_longest_choose_box_labels_keep_a_margin_inside_their_buttons()
    {
        var box = ChooseBox.Show(DailyChallengeRoad.Title, DailyChallengeRoad.Buttons, null)!;
        Assert.True(_host.StepUntil(() => box.IsReady, 200));
        foreach (var label in box.GetComponentsInChildren<ChooseBoxButton>().Select(b => b.GetComponentInChildren<Text>()!))
        {
            // Measures with the label's effective font size and weight, so the width is that of
            // the text as set up in this dialog.
            float words = TextLayout.Measurer.MeasureWidth(label.Content, label.EffectiveFontSize, label.Bold);
            float room = label.RectTransform.Rect.Width;
            // The 40 units are the free width of both sides together: a centred label has at least
            // 20 on each side.
            Assert.True(room - words >= 40f, $"\"{label.Content}\" is {words} wide in a {room} button");
        }
    }

    [Fact]
    public void A_choose_message_box_shows_its_texts_keeps_three_buttons_and_answers_by_position()
    {
        var answers = new List<int>();
        // Four labels go in, but the box keeps three buttons, so MORE gets none.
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
        // The value is static and runs to 255: 51 / 255 = 0.2, the alpha expected below. It has to
        // be set before Show, as the backdrop is created there.
        DialogBackground.Opaque = 51;
        var box = ChooseBox.Show(new[] { "OK" }, null)!;
        var image = box.GetComponentInChildren<DialogBackground>()!.image!;
        Assert.Equal(new Color(0, 0, 0, 0.2f), image.Color);
    }

    /// <summary>
    /// Seconds, then the result format, then the pause format. 3725.4 is 3600 + 120 + 5.4, hence
    /// 01:02:05 with the fraction not shown.
    /// </summary>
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
        // Moves are padded to three digits and scores to five. 1234 is already too long for the
        // first padding but still gets one zero from the second.
        Assert.Equal(moves, DialogFormats.Moves(value));
        Assert.Equal(score, DialogFormats.Score(value));
    }

    /// <summary>
    /// Rows count up from 0 and the extra rows go on where the first list ends: with A and B at 0
    /// and 1, X is 2. Button i answers -(i + 1), so MORE, at i = 1, gives -2. The sign tells a
    /// caller whether a row or a button was pressed.
    /// </summary>
    public static TheoryData<string, int> ChooseDialogPresses => new()
    {
        { "A", 0 }, { "B", 1 }, { "X", 2 }, { "Y", 3 }, { "OK", -1 }, { "MORE", -2 }, { "CLOSE", -3 },
    };

    [Theory]
    [MemberData(nameof(ChooseDialogPresses))]
    public void A_choose_dialog_answers_rows_from_0_extra_rows_after_them_and_buttons_from_minus_1(string label, int answer)
    {
        var answers = new List<int>();
        ChooseDialog.Show("GAMES", new[] { "A", "B" }, new[] { "X", "Y" }, new[] { "OK", "MORE", "CLOSE", "EXTRA" }, answers.Add);
        // Finding the dialog in the scene also proves that the call created exactly one.
        var dialog = Assert.Single(GameObject.FindObjectsOfType<ChooseDialog>());
        var rows = dialog.GetComponentsInChildren<ChooseDialogItem>();
        Assert.Equal(new[] { "A", "B", "X", "Y" }, rows.Select(r => r.Text));
        Assert.Equal(new[] { 0, 1, 2, 3 }, rows.Select(r => r.Id));
        var content = dialog.ContentPanel!;
        // A child without a ChooseDialogItem, the separator, reads as "-". It takes a place in the
        // panel but no id: X is the child at index 3 and still has id 2.
        Assert.Equal(new[] { "A", "B", "-", "X", "Y" },
            Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).GameObject.GetComponent<ChooseDialogItem>()?.Text ?? "-"));
        var buttons = dialog.GetComponentsInChildren<ChooseBoxButton>();
        Assert.Equal(new[] { "OK", "MORE", "CLOSE" }, buttons.Select(b => b.Text));   // labels past the third are ignored
        // Puts rows and buttons into one list so that a test case can name either by its label.
        // The labels must stay distinct, because Single throws on a second match.
        var pressables = rows.Select(r => (r.Text, r.GetComponent<Button>()!))
            .Concat(buttons.Select(b => (b.Text, b.GetComponent<Button>()!)));

        // OK is pressed right after the chosen item. A dialog that took both presses would add a
        // -1 to the list.
        var (got, after) = PressAndWait(dialog, answers, pressables.Single(p => p.Item1 == label).Item2, buttons[0].GetComponent<Button>());

        Assert.Equal(new[] { answer }, got);
        Assert.InRange(after, 0.19f, 0.24f);
    }

    [Fact]
    public void A_choose_dialog_without_extra_rows_has_no_separator_and_scrolls_its_list_to_the_top()
    {
        var dialog = ChooseDialog.Show("GAMES", new[] { "A", "B", "C" }, new[] { "CLOSE" }, null)!;
        var scroll = dialog.GetComponentInChildren<ScrollRect>()!;
        // Starts from the other end of the list, so the 1 checked below has to come from the
        // dialog's own delayed scroll.
        scroll.VerticalNormalizedPosition = 0f;
        // Goes slightly past the delay so that the scroll has happened by the time of the check.
        _host.Advance(ChooseDialog.ScrollDelay + 0.05f);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        var content = dialog.ContentPanel!;
        Assert.Equal(new[] { "A", "B", "C" },
            Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).GameObject.GetComponent<ChooseDialogItem>()?.Text ?? "-"));
    }

    /// <summary>
    /// Fills the shared game record that the pause and result dialogs read. Call it before showing
    /// a dialog, since the pause dialog does not follow later changes. The game id matters as well:
    /// the time bonus expected in the result test is the one for Klondike.
    /// </summary>
    private static void Record(int seconds, int score, int moves, int undos)
    {
        var record = GameStateManager.Instance;
        record.GameId = "Klondike";
        record.GameTime = TimeSpan.FromSeconds(seconds);
        record.Scores = score;
        record.MoveCount = moves;
        record.UndoCount = undos;
    }

    [Fact]
    public void The_pause_dialog_shows_the_record_once_and_answers_resume_0_and_abort_1()
    {
        // 3723 s is 3600 + 120 + 3, shown as 01H 02M 03S.
        Record(3723, 1234, 7, 12);
        var answers = new List<int>();
        var dialog = PauseDialog.Show(answers.Add)!;
        Assert.Equal(("007", "012", "01H 02M 03S", "01234"),
            (dialog.moveText!.Content, dialog.undoText!.Content, dialog.timeText!.Content, dialog.scoreText!.Content));
        GameStateManager.Instance.MoveCount = 99;   // later changes of the record are not followed
        _host.Step(5);
        Assert.Equal("007", dialog.moveText.Content);

        var buttons = dialog.GetComponentsInChildren<Button>();
        var (got, _) = PressAndWait(dialog, answers, buttons.Single(b => b.GameObject.Name == "ButtonAbort"), buttons[0]);
        Assert.Equal(new[] { 1 }, got);

        // PressAndWait stops at the first entry it finds. The 1 left from the abort would end the
        // next wait after one frame and also spoil the comparison.
        answers.Clear();
        var again = PauseDialog.Show(answers.Add)!;
        var (resumed, _) = PressAndWait(again, answers, again.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ButtonResume"));
        Assert.Equal(new[] { 0 }, resumed);
    }

    [Fact]
    public void The_result_dialogs_show_the_game_total_hours_and_the_best_score_or_a_dash_without_statistics()
    {
        // 25 h 2 min 3 s: the Klondike bonus of 6000 points over 90123 s is 0.
        Record(90123, 1500, 123, 4);
        // No win has been recorded yet, so the best score is a dash. The current score is play
        // score plus bonus: 1500 + 0.
        var single = SingleResultDialog.ShowDialog(null)!;
        Assert.Equal(("25:02:03", "123", "01500", "00000", "-", "01500"),
            (single.timeText!.Content, single.moveText!.Content, single.playScoreText!.Content, single.timeScoreText!.Content,
                single.bestScoreText!.Content, single.currScoreText!.Content));

        GameStatisticsManager.Instance.Setup(1, 2);
        // This win supplies the best score of 02500. The game recorded next reaches 700 + 60 =
        // 760, which is lower, so the best score shown stays at 2500.
        GameStatisticsManager.Instance.SetWin(0, TimeSpan.FromMinutes(3), 2500, 90, 0);
        Record(100, 700, 80, 0);   // 6000 / 100 s = 60 bonus points
        var challenge = ResultDialog.ShowDialog(null)!;
        Assert.Equal(("00:01:40", "080", "00700", "00060", "02500", "00760"),
            (challenge.timeText!.Content, challenge.moveText!.Content, challenge.playScoreText!.Content, challenge.timeScoreText!.Content,
                challenge.bestScoreText!.Content, challenge.currScoreText!.Content));
        Assert.Equal("", challenge.undoText!.Content);   // never filled
    }

    /// <summary>
    /// The values after the day are indexes into the dialogs' own sprite lists. The test thus pins
    /// which position a day picks, whatever sprites the lists hold.
    /// </summary>
    public static TheoryData<int, int, int, int, int> TrophyDays => new()
    {
        // day of the month, shield, sword, crown, medal
        { 31, 0, 1, 1, 3 },
        { 6, 6, 0, 0, 2 },
        { 1, 1, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(TrophyDays))]
    public void The_trophies_and_medals_are_those_of_the_day_of_the_month(int day, int shield, int sword, int crown, int medal)
    {
        // Fixes the clock before the dialogs are created, so the result does not depend on the day
        // the test runs. January has 31 days, which makes the first row a valid date.
        _host.LocalTime = () => new DateTime(2026, 1, day, 12, 0, 0);
        Record(60, 0, 0, 0);
        var challenge = ResultDialog.ShowDialog(null)!;
        Assert.Equal(challenge.shieldList[shield], challenge.shieldImage!.Sprite);
        Assert.Equal(challenge.swordList[sword], challenge.swordImage!.Sprite);
        Assert.Equal(challenge.crownList[crown], challenge.crownImage!.Sprite);
        // White leaves a sprite in its own colours. For pushImage this is the one thing checked.
        Assert.All(new[] { challenge.shieldImage, challenge.swordImage, challenge.crownImage, challenge.pushImage! }, i => Assert.Equal(Color.White, i.Color));
        var single = SingleResultDialog.ShowDialog(null)!;
        // The three medal images share a single index, so they show the same sprite.
        Assert.All(new[] { single.medal1Image!, single.medal2Image!, single.medal3Image! }, i => Assert.Equal(single.medalList[medal], i.Sprite));
    }

    [Fact]
    public void A_result_dialog_answers_close_with_minus_1_once()
    {
        Record(60, 0, 0, 0);
        var answers = new List<int>();
        var dialog = SingleResultDialog.ShowDialog(answers.Add)!;
        // Single also requires that the dialog has exactly one button.
        var close = dialog.GetComponentsInChildren<Button>().Single();
        // Presses the same button twice in one frame; the list must still hold one -1.
        var (got, after) = PressAndWait(dialog, answers, close, close);
        Assert.Equal(new[] { -1 }, got);
        Assert.InRange(after, 0.19f, 0.24f);
    }

    [Fact]
    public void The_gift_dialog_shows_one_card_of_its_list_twice_and_closes_with_minus_1()
    {
        var answers = new List<int>();
        var gift = GiftDialog.Show("A GIFT", new[] { "OK" }, answers.Add)!;
        Assert.Equal("A GIFT", gift.textTitle!.Content);
        // Accepts any card of the list, so the test does not depend on which one the dialog picks.
        Assert.Contains(gift.card1!.Sprite, gift.cardList);
        Assert.Same(gift.card1.Sprite, gift.card2!.Sprite);
        // The gift dialog's one button follows the rule of the choose dialog's first button and
        // answers -1.
        var (got, _) = PressAndWait(gift, answers, gift.GetComponentsInChildren<Button>().Single());
        Assert.Equal(new[] { -1 }, got);
    }

    [Fact]
    public void The_secret_dialog_shows_a_crown_with_the_text_of_the_same_index()
    {
        var answers = new List<int>();
        SecretDialog.Show("A SECRET", new[] { "OK" }, answers.Add);
        var secret = Assert.Single(GameObject.FindObjectsOfType<SecretDialog>());
        _host.Step();
        Assert.Equal("A SECRET", secret.textTitle!.Content);
        // IndexOf returns -1 for a sprite that is not in the list. The range check catches that
        // before i is used to read crownTexts.
        int i = Array.IndexOf(secret.crownSprites, secret.crownImage!.Sprite);
        Assert.InRange(i, 0, secret.crownSprites.Length - 1);
        Assert.Equal(secret.crownTexts[i], secret.textInfo!.Content);
        var (got, _) = PressAndWait(secret, answers, secret.GetComponentsInChildren<Button>().Single());
        Assert.Equal(new[] { -1 }, got);
    }
}
