using Platform;

namespace Pilecraft.Tests.Games;

/// <summary>
/// Every game is won from a seeded deal: the game's solution, written by the solution writer
/// (tests/tools/Pilecraft.Solver) into Games/Solutions, is played on the table through pointer taps; the game must
/// end Solved, report the win once and count it in the game's own statistics record.
/// </summary>
public sealed class GameSolutionTests
{
    /// <summary>
    /// The game's solution file (a script the solution writer recorded: seed, shuffle counts, then the taps) is tapped
    /// on the table through pointer events, from the seeded deal to the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedGames.Names), MemberType = typeof(ShippedGames))]
    public void A_seeded_deal_played_by_its_solution_ends_solved_and_counts_one_win(string gameId)
    {
        string? script = GameFiles.Read(GameFiles.Solutions, gameId);
        Assert.True(script is not null,
            $"{gameId} has no solution: run `dotnet run --project tests/tools/Pilecraft.Solver -c Release -- {gameId}`, which writes {GameFiles.SourcePath(GameFiles.Solutions, gameId)}");
        var lines = script.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int seed = int.Parse(lines[0]);
        var (_, min, max) = ShippedGames.ShuffleOf(gameId);
        Assert.True((int.Parse(lines[1]), int.Parse(lines[2])) == (min, max),
            $"{gameId}'s solution was recorded with shuffle counts {lines[1]}..{lines[2]}, the game deals with {min}..{max}: write it again with the solution writer");
        using var t = new GameTable(ShippedGames.SceneOf(gameId));
        var def = GameManagerSettings.GetSettingsWithGameId(gameId)!;
        var ended = new List<bool>();
        CardGameSetup.OnGameEnded += ended.Add;

        t.Deal(seed);
        // The taps and the ends of moves ("[W]") count; "[S]" is the deal above. A card tapped right before a card
        // or pile is lifted and placed on that pile; a tap on its own deals or turns; one on a pile that deals by
        // itself is written "[s]" pile, and its top card is tapped.
        var taps = lines.Skip(3).Where(l => l.Length >= 3 && l[..3] is "[C]" or "[D]" or "[s]" or "[W]").ToList();
        for (int i = 0; i < taps.Count; i++)
        {
            string kind = taps[i][..3];
            if (kind == "[W]") continue;
            Assert.Equal(GameState.Play, GameTable.State);
            int id = int.Parse(taps[i][3..]);
            string next = i + 1 < taps.Count ? taps[i + 1][..3] : "";
            if (kind == "[s]") t.Tap(Pile(id).TopCard()!);
            else if (kind == "[D]") t.Tap(Pile(id));
            else if (next is "[C]" or "[D]")
            {
                var card = CardManager.Get(id) ?? throw new InvalidDataException(gameId + ": no card " + id);
                int onto = int.Parse(taps[++i][3..]);
                var target = next == "[D]" ? Pile(onto) : CardManager.Get(onto)!.CurrDeck!;
                t.Tap(card);
                t.Host.Step(5);
                // The card tapped second only names the pile: a player taps the pile's top card.
                if (target.TopCard() is { } top) t.Tap(top);
                else t.Tap(target);
                Assert.True(card.CurrDeck == target, $"{gameId}: tap {i} did not place card {id} on {target.Name} but left it on {card.CurrDeck?.Name}");
            }
            else t.Tap(CardManager.Get(id)!);
            t.Settle();
            // Half a second more, as a player looks before the next tap: some cards still glide into their places
            // after the move's tasks have ended, and a tap on a moving card could touch its neighbour.
            t.Host.Step(30);
        }

        Assert.True(t.Host.StepUntil(() => GameTable.State == GameState.Solved, 20000), $"{gameId}: the solution did not end solved but {GameTable.State}");
        t.Host.Step(10);
        Assert.Equal(new[] { true }, ended);
        var record = GameStatisticsManager.Instance.Get(def.StatisticId)!;
        Assert.Equal((1, 1), (record.GameCount, record.Solved));
    }

    private static Deck Pile(int id) => DeckManager.GetDeck(id) ?? throw new InvalidDataException("no pile " + id);
}
