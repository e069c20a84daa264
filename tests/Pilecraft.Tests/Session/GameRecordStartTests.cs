using MenuKitLibrary;
using Pilecraft;
using Pilecraft.Tests.Toolkit;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// What a Klondike scene plays when its table is ready, with a saved challenge, a slot and an autosave on disk. Each
/// save carries its own score, so the score after the start tells which one was read.
/// </summary>
public sealed class GameRecordStartTests : IDisposable
{
    private const int ChallengeScore = 11, SlotScore = 22, AutosaveScore = 33, Slot = 4;
    private readonly KlondikeTable _t = new();

    public void Dispose() => _t.Dispose();

    private static GameStateManager Record => GameStateManager.Instance;

    private static string PathOf(string name) => FileManager.FilePath(name);

    /// <summary>The three saves of one dealt game, differing in their score.</summary>
    private void WriteSaves()
    {
        _t.Deal(12345);
        _t.Rest();
        Record.Scores = AutosaveScore;
        Record.SaveGame();
        Record.Scores = SlotScore;
        Record.SaveGame(Slot);
        Record.Scores = ChallengeScore;
        Record.Challenge = true;
        Record.SaveChallengeGame();
    }

    private void Start(bool challenge, bool autoPlay, bool pendingSlot)
    {
        Record.SlotNeedToLoad = pendingSlot ? Slot : -1;
        GameManager.IsChallengeMode = challenge;
        GameManager.ChallengeSeed = 20261227;
        GameManager.AutoPlay = autoPlay;
        _t.Host.LoadScene("Klondike");
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State != GameState.None, 120), "the start check did not decide");
    }

    // challenge flag, challenge file, help game, pending slot, autosave file -> what is played
    public static TheoryData<bool, bool, bool, bool, bool, string> Starts => new()
    {
        { true, true, true, true, true, "challenge save" },
        { true, false, true, true, true, "new challenge" },
        { false, true, true, true, true, "new deal" },    // the help game's start is not in this scene yet: a plain deal
        { false, true, false, true, true, "slot" },
        { false, true, false, false, true, "autosave" },
        { false, true, false, false, false, "new deal" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_first_start_that_applies_wins_and_a_slot_stays_pending_in_challenge_and_help_mode(
        bool challenge, bool challengeFile, bool autoPlay, bool pendingSlot, bool autosave, string played)
    {
        WriteSaves();
        if (!challengeFile) File.Delete(PathOf(GameStateManager.ChallengeGameFilename));
        if (!autosave) File.Delete(PathOf("SaveGame_Klondike.txt"));

        Start(challenge, autoPlay, pendingSlot);

        var expected = played switch
        {
            "challenge save" => (GameState.Play, ChallengeScore, true),
            "new challenge" => (GameState.Wait, 0, true),
            "slot" => (GameState.Play, SlotScore, false),
            "autosave" => (GameState.Play, AutosaveScore, false),
            _ => (GameState.WaitDeal, 0, false),
        };
        Assert.Equal(expected, (KlondikeTable.State, Record.Scores, Record.Challenge));
        if (played is "new challenge" or "new deal") Assert.Equal(52, KlondikeTable.Pile("Stock").Count);
        bool slotUsed = played == "slot";
        Assert.Equal(pendingSlot && !slotUsed ? Slot : -1, Record.SlotNeedToLoad);
        // A resumed save stays on disk while its game is played; no start removes another one.
        Assert.Equal(challengeFile, File.Exists(PathOf(GameStateManager.ChallengeGameFilename)));
        Assert.Equal(autosave, File.Exists(PathOf("SaveGame_Klondike.txt")));
        Assert.True(File.Exists(PathOf("SaveGame_Klondike_" + Slot + ".txt")));
    }

    // which save is spoiled -> the start flags, the text shown, the state after the answer
    public static TheoryData<string, string, GameState> Failures => new()
    {
        { "challenge", "Failed to load challenge saved game state for a reason: {0}. We are repared new deal.", GameState.Wait },
        { "autosave", "Failed to load saved game state for reason: {0}. We are repared new deal.", GameState.WaitDeal },
        { "slot", "Failed to load the game from the slot for a reason: {0}. We are preparing a new deal.", GameState.WaitDeal },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_start_load_names_the_reason_and_the_answer_prepares_a_new_deal(string which, string text, GameState after)
    {
        WriteSaves();
        string file = which switch
        {
            "challenge" => GameStateManager.ChallengeGameFilename,
            "autosave" => "SaveGame_Klondike.txt",
            _ => "SaveGame_Klondike_" + Slot + ".txt",
        };
        File.WriteAllText(PathOf(file), "{\"GameId\":\"Klondike\",\"Decks\":[{\"Id\":4242}]}\n");

        Start(which == "challenge", false, which == "slot");

        Assert.Equal(GameState.Wait, KlondikeTable.State);
        var box = GameObject.FindObjectOfType<MessageBox>()!;
        Assert.Equal("LOADING ERROR", box.title!.Content);
        Assert.Equal(string.Format(text, Record.ErrorMessage), box.message!.Content);
        Assert.NotEqual("", Record.ErrorMessage);

        _t.Host.Advance(0.7f);
        _t.Host.Click(ToolkitFixture.Centre(box.buttons[0]!));
        _t.Host.Advance(0.5f);
        Assert.Equal(after, KlondikeTable.State);
        Assert.Equal(which == "challenge", Record.Challenge);
        Assert.Equal(52, KlondikeTable.Pile("Stock").Count);
        // A slot is kept; the damaged autosave or challenge is moved aside, unchanged.
        Assert.Equal(which == "slot", File.Exists(PathOf(file)));
        Assert.Equal(which != "slot", File.Exists(PathOf(file + ".bad")));
        if (which != "slot") Assert.Equal("{\"GameId\":\"Klondike\",\"Decks\":[{\"Id\":4242}]}\n", File.ReadAllText(PathOf(file + ".bad")));
        Assert.Equal(-1, Record.SlotNeedToLoad);
    }

    [Fact]
    public void A_pending_slot_deleted_meanwhile_fails_as_an_invalid_slot_once()
    {
        WriteSaves();
        Record.DeleteGame(Slot);
        File.Delete(PathOf("SaveGame_Klondike.txt"));

        Start(false, false, true);

        Assert.Equal("Invalid slot selected!", Record.ErrorMessage);
        Assert.Equal(-1, Record.SlotNeedToLoad);
        Assert.Equal("Failed to load the game from the slot for a reason: Invalid slot selected!. We are preparing a new deal.",
            GameObject.FindObjectOfType<MessageBox>()!.message!.Content);
    }
}
