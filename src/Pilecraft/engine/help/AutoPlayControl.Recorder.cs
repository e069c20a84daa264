using Platform;

namespace Pilecraft;

/// <summary>
/// The recorder: while <see cref="State"/> is Record, the controller's taps and the dealers' deals append script
/// commands, and <see cref="SaveGame"/> writes them as "HG_" + game id + ".txt" into the data folder. The game never
/// switches recording on; it is how a help script is made from a played game.
/// </summary>
public sealed partial class AutoPlayControl
{
    private bool Recording => _state == AutoPlayState.Record;

    private void Append(string command)
    {
        commands.Add(command);
        Log.Debug("Command: " + command);
    }

    public void TouchedDeck(Deck deck)
    {
        if (Recording && deck is not null) Append("[D]" + deck.Id);
    }

    public void TouchedCard(Card card)
    {
        if (Recording && card is not null) Append("[C]" + card.cardId);
    }

    public void DealCards()
    {
        if (!Recording) return;
        Append("[S]");
        Append("[W]2");
    }

    public void DealMoreCards(Deck deck)
    {
        if (!Recording || deck is null) return;
        Append("[s]" + deck.Id);
        Append("[W]1");
    }

    public void RestoreCards()
    {
        if (Recording) Append("[R]");
    }

    public void MoveEnd()
    {
        if (Recording) Append("[W]");
    }

    /// <summary>A text command; the notice text follows the command (empty unless given).</summary>
    public void AddHelpMessage(string text = "")
    {
        if (Recording) Append("[T]" + text);
    }

    /// <summary>
    /// Writes the recording: the game record's seed, the dealer's shuffle counts, then every command. Refuses a game
    /// id that is not a plain name; write failures reach the caller.
    /// </summary>
    public void SaveGame()
    {
        string gameId = GameStateManager.Instance.GameId;
        if (!IsSafeGameId(gameId))
        {
            Log.Error("AutoPlayControl.SaveGame() - failed for reason: the game id \"" + gameId + "\" is not a plain file name");
            return;
        }
        var dealer = Dealer.Instance;
        FileManager.SaveFile(GameFileName, stream =>
        {
            using var writer = new StreamWriter(stream, leaveOpen: true) { NewLine = "\n" };
            writer.WriteLine(GameStateManager.Instance.Seed);
            writer.WriteLine(dealer?.ShuffleCountMin ?? 0);
            writer.WriteLine(dealer?.ShuffleCountMax ?? 0);
            foreach (var command in commands)
            {
                writer.WriteLine(command);
                Log.Debug(command);
            }
        });
    }

    /// <summary>Resets and reads the recording back from the data folder, as a script is read.</summary>
    public bool LoadGameR() => LoadScript("LoadGameR", FileManager.LoadFile);
}
