/*
 * Tests the player that runs help-game scripts: loading a script by game id, running its commands
 * with their pauses, and recording taps into a file that loads again. Play fills the player's
 * command list, switches the static state to Play and lets the host's clock run. The commands then
 * reach GameControl.Current, which is normally a NotingControl that writes down each request with
 * its time. The recorder test swaps in the real controller, because it needs cards that move.
 */
using Pilecraft;
using Pilecraft.Tests.Session;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>
/// The help-game player on its own: reading scripts, the commands and their pauses, refused game ids and the
/// recorder. Commands run on the Klondike table (pile ids 0..12, card ids 0..51), with a controller that only notes
/// what it was asked, so the pauses are measured on the fixed 1/60 s clock without cards moving.
/// </summary>
public sealed class HelpScriptTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the noting controller set there is the one in
    /// force when a test begins.
    /// </summary>
    private readonly KlondikeTable _t = new();
    private readonly NotingControl _control = new();

    public HelpScriptTests() => GameControl.Current = _control;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up on each use instead of being stored, so the tests address whichever instance is
    /// current.
    /// </summary>
    private static AutoPlayControl Player => AutoPlayControl.Instance;

    /// <summary>Registers a script for the game id and makes that id the running game's.</summary>
    private static void Script(string gameId, string text)
    {
        // The script name is the prefix plus the raw game id. LoadGame takes no argument, so the
        // id must also be set as the running game's.
        Resources.Register("HG_" + gameId, new TextAsset("HG_" + gameId, text));
        GameStateManager.Instance.GameId = gameId;
    }

    /// <summary>Plays commands through the driver (which steps the player every frame while waiting for a deal).</summary>
    private void Play(IEnumerable<string> commands, float seconds)
    {
        // Reset comes first so that earlier commands do not run again, and the state is switched
        // last, when the list is complete.
        Player.Reset();
        Player.commands.AddRange(commands);
        AutoPlayControl.State = AutoPlayState.Play;
        _t.Host.Advance(seconds);
    }

    /// <summary>
    /// A tap or restore takes 0.5 seconds and [W] adds its number, or 1 second if it has none or an
    /// unreadable one. So [D]6 and [W]3 put 3.5 seconds before the next request. [D]99 and [C]x ask
    /// nothing but still cost 0.5 each, giving 1.5 in the last row. [F], an unknown letter and an
    /// unclosed bracket add no pause.
    /// </summary>
    public static TheoryData<string[], string[], float[]> Pauses => new()
    {
        // commands, what the controller was asked, seconds between those requests
        { new[] { "[D]6", "[W]3", "[C]0", "[W]", "[R]", "[W]x", "[D]7" }, new[] { "deck 6", "card 0", "restore", "deck 7" }, new[] { 3.5f, 1.5f, 1.5f } },
        { new[] { "[D]6", "[W]0", "[D]7", "[W]2", "[D]8" }, new[] { "deck 6", "deck 7", "deck 8" }, new[] { 0.5f, 2.5f } },
        { new[] { "[C]3", "[F]6", "[X]nothing", "[S", "[C]4" }, new[] { "card 3", "card 4" }, new[] { 0.5f } },
        { new[] { "[D]6", "[D]99", "[C]x", "[D]7" }, new[] { "deck 6", "deck 7" }, new[] { 1.5f } },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void Each_command_pauses_its_own_time_and_unknown_lines_or_ids_keep_the_timing(string[] commands, string[] asked, float[] gaps)
    {
        // Long enough for the one-second start and the longest row, whose gaps add up to 6.5
        // seconds.
        Play(commands, 12f);

        Assert.Equal(asked, _control.Asked.Select(a => a.What));
        var at = _control.Asked.Select(a => a.At).ToArray();
        // There is one gap fewer than there are requests. The tolerance of 0.02 is just over one
        // frame of 1/60 second.
        for (int i = 0; i < gaps.Length; i++) Assert.InRange(at[i + 1] - at[i], gaps[i] - 0.02f, gaps[i] + 0.02f);
        Assert.True(AutoPlayControl.IsEnded);
    }

    [Fact]
    public void The_whole_script_is_queued_after_a_second_and_the_first_command_runs_a_frame_later()
    {
        float start = Time.TimeSinceStart;
        // Stops just short of the first second, so the playlist must still be empty and yet the
        // player must not count as ended.
        Play(new[] { "[D]6", "[D]7" }, 0.95f);
        Assert.Empty(Player.playlist);
        Assert.False(AutoPlayControl.IsEnded);

        _t.Host.Advance(0.1f);
        Assert.Equal(new[] { "deck 6" }, _control.Asked.Select(a => a.What));
        Assert.InRange(_control.Asked[0].At - start, 1f, 1.06f);
        // A command leaves the playlist when it runs. The second one is still there because the
        // first one's pause has not passed.
        Assert.Equal(new[] { "[D]7" }, Player.playlist);
    }

    /// <summary>
    /// Seed, minimum and maximum are read in order and reading stops at the first bad one, so "7,
    /// many, 3" keeps 7 and leaves the other two at 0. Both line endings work, blank lines are
    /// dropped, and spaces inside or after a command are kept.
    /// </summary>
    public static TheoryData<string, bool, int, int, int, string[]> Scripts => new()
    {
        // text, loaded, seed, min, max, commands
        { "7\r\n1\r\n3\r\n[S]\r\n\r\n[W]2\r\n", true, 7, 1, 3, new[] { "[S]", "[W]2" } },
        { "12345\n3\n8\n\n\n[D]1\n\n[T]  two  spaces \n", true, 12345, 3, 8, new[] { "[D]1", "[T]  two  spaces " } },
        { "7\nmany\n3\n[S]\n", false, 7, 0, 0, new string[0] },
        { "7\n1\n", false, 7, 1, 0, new string[0] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_script_is_three_header_numbers_and_its_non_empty_lines_and_a_bad_header_keeps_what_was_read(
        string text, bool loaded, int seed, int min, int max, string[] commands)
    {
        Script("Sample", text);
        Assert.Equal(loaded, Player.LoadGame());
        Assert.Equal((seed, min, max), (Player.Seed, Player.DealerMin, Player.DealerMax));
        Assert.Equal(commands, Player.commands);
    }

    [Fact]
    public void A_missing_script_fails_the_load_and_empties_the_player()
    {
        // A leftover command shows that a failed load empties the list instead of leaving the
        // previous script in place.
        Player.commands.Add("[S]");
        GameStateManager.Instance.GameId = "NoSuchGame";
        var logged = new List<string>();
        Log.Logged += e => logged.Add(e.Message);

        Assert.False(Player.LoadGame());
        Assert.Empty(Player.commands);
        // The text after the prefix is the reason, which is left open here.
        Assert.Contains(logged, m => m.StartsWith("AutoPlayControl.LoadGame() - failed for reason: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A planted resource makes sure that the refusal comes from the id itself and not from a
    /// script that happens to be absent. The empty id is refused too.
    /// </summary>
    public static TheoryData<string, string?> UnsafeIds => new()
    {
        // game id, a resource planted where the id's script name would reach
        { "sub/Game", "HG_sub/Game" },
        { "sub\\Game", "HG_sub/Game" },
        { "../Klondike", "HG_../Klondike" },
        { "..", "HG_.." },
        { "x/../../Escape", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(UnsafeIds))]
    public void A_game_id_with_a_folder_part_or_dots_is_never_opened_nor_written(string gameId, string? planted)
    {
        // The planted text has a valid header and one command, so it would load if it were ever
        // opened.
        if (planted is not null) Resources.Register(planted, new TextAsset("planted", "1\n0\n0\n[S]\n"));
        GameStateManager.Instance.GameId = gameId;
        Assert.False(AutoPlayControl.IsSafeGameId(gameId));

        Assert.False(Player.LoadGame());
        Assert.Empty(Player.commands);

        // Saving is tried in the recording state, so the id is what must stop the file from being
        // written.
        AutoPlayControl.State = AutoPlayState.Record;
        Player.MoveEnd();
        Player.SaveGame();
        AutoPlayControl.State = AutoPlayState.None;
        string data = Application.PersistentDataPath;
        // The resolved path may lie outside the data folder, where the recursive search on the
        // next line would not look.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(data, "HG_" + gameId + ".txt"))));
        Assert.Empty(Directory.GetFiles(data, "HG_*", SearchOption.AllDirectories));
        Assert.False(Player.LoadGameR());
    }

    /// <summary>
    /// The spaces after the bracket and at the end belong to the message and must survive.
    /// </summary>
    [Fact]
    public void A_text_command_shows_the_rest_of_its_line_exactly_for_four_seconds()
    {
        Play(new[] { "[T] Build down,  alternating colours. " }, 1.1f);
        var toast = MenuKitLibrary.NotifyPanel.Instance;
        Assert.NotNull(toast);
        Assert.Equal(" Build down,  alternating colours. ", toast!.Message);
        Assert.Equal(4f, toast.NotifyTime);
    }

    [Fact]
    public void Show_pile_marks_a_pile_whose_sprite_shows_at_its_centre_and_skips_a_hidden_one()
    {
        var template = GameObject.CreateDormant("HintMarkTemplate");
        template.AddComponent<SpriteRenderer>();
        // The mark on a pile is a copy of this template, so it has to be set before the commands
        // run.
        GameManager.Instance!.hintMark = template.AddComponent<HintMark>();
        var shown = KlondikeTable.Pile("Foundation1");
        var hidden = KlondikeTable.Pile("Foundation2");
        Assert.True(shown.Draw);
        hidden.Draw = false;

        // Both commands fit into the tenth of a second after the start because [F] has no pause.
        Play(new[] { $"[F]{shown.Id}", $"[F]{hidden.Id}" }, 1.1f);

        var mark = Assert.Single(shown.GetComponentsInChildren<HintMark>());
        Assert.Same(shown.Transform, mark.Transform.Parent);
        // A local position of zero under the pile's transform puts the mark at the pile's centre.
        Assert.Equal(System.Numerics.Vector3.Zero, mark.Transform.LocalPosition);
        Assert.Empty(hidden.GetComponentsInChildren<HintMark>());
    }

    /// <summary>Counts the clicks a pile's click handler gets.</summary>
    private sealed class CountingClickHandler : Component, IDeckClickHandler
    {
        public int Clicks;
        public void OnClicked() => Clicks++;
    }

    /// <summary>
    /// The letter's case selects the command: [s] needs a pile id and leaves the game waiting for a
    /// deal, while [S] takes none and starts it.
    /// </summary>
    public static TheoryData<string, int, GameState> ClickOrDeal => new()
    {
        { "[s]6", 1, GameState.WaitDeal },
        { "[S]", 0, GameState.Deal },
    };

    [Theory]
    [MemberData(nameof(ClickOrDeal))]
    public void Lower_case_s_runs_the_pile_click_handler_and_upper_case_S_deals(string command, int clicks, GameState state)
    {
        // Tableau1 is the pile with id 6, the one the lower-case row clicks.
        var handler = KlondikeTable.Pile("Tableau1").GameObject.AddComponent<CountingClickHandler>();
        Play(new[] { command }, 1.1f);
        Assert.Equal(clicks, handler.Clicks);
        Assert.Equal(state, KlondikeTable.State);
    }

    [Fact]
    public void The_recorder_notes_taps_only_while_recording_and_its_file_reads_back_as_a_script()
    {
        // The real controller is needed here, since recorded waits follow real card moves.
        GameControl.Current = SolitaireControl.Instance;
        var stock = KlondikeTable.Pile("Stock");
        GameStateManager.Instance.GameId = "Klondike";
        // A fixed seed gives the same layout every run, which the ace on top of Tableau6 depends
        // on.
        Dealer.Instance!.Seed = 68621;
        GameControl.TouchCard(stock.TopCard()!);   // deals, not recording
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Play, 3000));
        _t.Settle();
        Assert.Empty(Player.commands);

        AutoPlayControl.State = AutoPlayState.Record;
        // Taken before the tap, because the card leaves the stock and its id is needed for the
        // expected lines.
        var drawn = stock.TopCard()!;
        GameControl.TouchCard(drawn);   // the stock's top card goes to the waste by itself
        _t.Settle();
        var ace = KlondikeTable.Pile("Tableau6").TopCard()!;
        GameControl.TouchCard(ace);
        // Too short for a move to finish, and none has begun, so no [W] appears between the card
        // tap and the pile tap.
        _t.Host.Step(2);
        GameControl.TouchDeck(KlondikeTable.Pile("Foundation1"));
        _t.Settle();
        Player.AddHelpMessage("Aces go up first.");
        Player.SaveGame();
        AutoPlayControl.State = AutoPlayState.None;

        // A [W] follows each finished move: one after the card drawn to the waste, one after the
        // ace lands on Foundation1, whose id is 2.
        var expected = new[] { "[C]" + drawn.cardId, "[W]", "[C]" + ace.cardId, "[D]2", "[W]", "[T]Aces go up first." };
        Assert.Equal(expected, Player.commands);
        var file = File.ReadAllLines(Path.Combine(Application.PersistentDataPath, "HG_Klondike.txt"));
        var dealer = Dealer.Instance!;
        // The file starts with the same three header lines that loading expects: seed, minimum and
        // maximum shuffle count.
        Assert.Equal(new[] { "68621", dealer.ShuffleCountMin.ToString(), dealer.ShuffleCountMax.ToString() }.Concat(expected), file);

        // Reads the saved file back, whereas LoadGame takes its script from the registered
        // resources.
        Assert.True(Player.LoadGameR());
        Assert.Equal((68621, dealer.ShuffleCountMin, dealer.ShuffleCountMax), (Player.Seed, Player.DealerMin, Player.DealerMax));
        Assert.Equal(expected, Player.commands);
    }
}

/// <summary>A controller that notes what the engine asked of it and when; it moves nothing.</summary>
internal sealed class NotingControl : IGameControl
{
    /// <summary>
    /// The names follow the script's ids, as in "deck 6" for [D]6, and the times are seconds since
    /// start, so gaps are plain differences.
    /// </summary>
    public readonly List<(string What, float At)> Asked = new();

    /// <summary>Runs after each noted request (a test can start "work" there, as a real move would).</summary>
    public Action? AfterAsk;

    /// <summary>
    /// The request is stored with its time before the callback runs, so work started there cannot
    /// alter the noted moment.
    /// </summary>
    private void Note(string what)
    {
        Asked.Add((what, Time.TimeSinceStart));
        AfterAsk?.Invoke();
    }

    public void TouchDeck(Deck deck) => Note("deck " + deck.Id);
    public void TouchCard(Card card) => Note("card " + card.cardId);
    public void RestoreCards() => Note("restore");
    /// <summary>
    /// The members from here on do nothing or return fixed values; they complete the interface, and
    /// calls to them leave no trace in the list.
    /// </summary>
    public void PauseGame() { }
    public void TurnDeck(Deck sourceDeck, Deck targetDeck, CardTurnDirection direction, bool IsUndo) { }
    public void TurnCard(Card card) { }
    public void MoveCard(Deck sourceDeck, Deck targetDeck, Card card, CardTurnDirection direction) { }
    public void DragTouch(Deck sourceDeck, Card card, Card[] picked, PointerEventData eventData) { }
    public void CardPickFail(Card card) { }
    public float TouchTaskSpeed => 100f;
    public float TouchScaleDistance => 20f;
    public AnimationCurve TouchMoveCurve => new();
    public bool TouchTaskSpeedUsed => false;
    public float TouchTaskTime => 0.25f;
    public float TouchFollowMaxDistance => 100f;
    public float TouchPositionRate => 10f;
    public float TouchRotationRate => 15f;
}
