using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The two ways a game ends by the table's own checks, in the real window: a Yukon game whose last face-down card is
/// uncovered finishes by itself and is won, and a FreeCell game whose last free cell is filled with no move left is
/// declared lost. Each starts from an autosave laid out headless one move before (artifacts/smoke/game-end-*.png).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameEndWindowTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private readonly XDisplay _display;
    private readonly DataFolders _folders = new("pilecraft-end-");

    public GameEndWindowTests(XDisplay display) => _display = display;

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// Deals <paramref name="scene"/> headless, lets <paramref name="layOut"/> place the cards, writes the autosave and
    /// returns its path with the window points (y down) of the card to tap and of where it goes.
    /// </summary>
    private static (string Save, Vector2 Card, Vector2 Target) WriteSave(string data, string scene, Func<List<Card>, (Card Card, Deck Target)> layOut)
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = data, ScreenWidth = Width, ScreenHeight = Height });
        host.LoadScene(scene);
        if (!host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 240)) throw new InvalidOperationException("no deal to wait for");
        Dealer.Instance!.Seed = 7;
        GameControl.TouchCard(Dealer.Instance.deck!.TopCard()!);
        if (!host.StepUntil(() => CardGameSetup.Setup!.GameState == GameState.Play && !TaskManager.Instance.IsBusy && DeckManager.IsDeckTasksDone(), 3000))
            throw new InvalidOperationException("the headless deal did not end in Play");
        var cards = DeckManager.GetDecks().SelectMany(d => d.CardList).ToList();
        foreach (var d in DeckManager.GetDecks()) d.RemoveAllCards();
        var (card, target) = layOut(cards);
        foreach (var d in DeckManager.GetDecks()) d.ResetShape();
        host.Step(5);
        GameStateManager.Instance.SaveGame();
        string path = Path.Combine(data, GameStateManager.CreateFileName(GameStateManager.Instance.GameId));
        if (!File.Exists(path)) throw new InvalidOperationException("no autosave at " + path);
        Vector2 Window(Vector2 world)
        {
            var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0f));
            return new Vector2(s.X, Height - s.Y);
        }
        var onto = target.TopCard() is { } top ? top.Transform.Position.XY() : target.WorldPosition;
        return (path, Window(card.Transform.Position.XY()), Window(onto));
    }

    private static Card Take(List<Card> pool, Suit suit, int rank, bool open = true)
    {
        var c = pool.First(c => c.Suit == suit && c.Rank == rank);
        pool.Remove(c);
        c.State = open ? CardTurnState.Open : CardTurnState.Close;
        return c;
    }

    private static Deck Pile(string name) => DeckManager.GetDeckWithName(name)!;

    /// <summary>
    /// Yukon: the foundations hold every suit from the Ace to the 9; the columns hold King-Queen-Jack-Ten runs, but
    /// the ten of clubs lies face down under the jack of diamonds. Moving that jack onto the queen of clubs turns the
    /// ten up, every column then runs downward, and the game finishes by itself.
    /// </summary>
    private static (Card, Deck) YukonOneMoveBeforeTheFinish(List<Card> pool)
    {
        var suits = new[] { Suit.Club, Suit.Diamond, Suit.Heart, Suit.Spade };
        for (int f = 0; f < 4; f++)
            for (int rank = 1; rank <= 9; rank++) Pile("Foundation" + (f + 1)).InsertCard(Take(pool, suits[f], rank));
        void Column(string name, params (Suit, int)[] run)
        {
            foreach (var (s, r) in run) Pile(name).InsertCard(Take(pool, s, r));
        }
        Column("Tableau1", (Suit.Spade, 13), (Suit.Heart, 12), (Suit.Spade, 11), (Suit.Heart, 10));
        Column("Tableau2", (Suit.Heart, 13), (Suit.Spade, 12), (Suit.Heart, 11), (Suit.Spade, 10));
        Column("Tableau3", (Suit.Club, 13), (Suit.Diamond, 12), (Suit.Club, 11), (Suit.Diamond, 10));
        Column("Tableau4", (Suit.Diamond, 13), (Suit.Club, 12));
        Pile("Tableau5").InsertCard(Take(pool, Suit.Club, 10, open: false));
        var jack = Take(pool, Suit.Diamond, 11);
        Pile("Tableau5").InsertCard(jack);
        return (jack, Pile("Tableau4"));
    }

    /// <summary>
    /// FreeCell: three cells hold black cards, every column's top card is black and no Ace; the Aces lie at the
    /// bottom. Moving the first column's top card into the last free cell uncovers another black card: black never
    /// goes on black, no cell and no column is empty, no Ace is free, so no move is left.
    /// </summary>
    private static (Card, Deck) FreeCellOneMoveBeforeADeadEnd(List<Card> pool)
    {
        foreach (var c in pool) c.State = CardTurnState.Open;
        bool Black(Card c) => c.Suit is Suit.Club or Suit.Spade;
        var black = pool.Where(c => Black(c) && c.Rank > 1).OrderBy(c => c.cardId).ToList();
        var rest = pool.Where(c => !black.Contains(c)).OrderBy(c => c.Rank == 1 ? 0 : 1).ThenBy(c => c.cardId).ToList();
        var columns = Enumerable.Range(1, 8).Select(i => Pile("Tableau" + i)).ToList();
        for (int i = 0; i < 3; i++) Pile("Cell" + (i + 1)).InsertCard(black[i]);
        var tops = black.Skip(3).Take(9).ToList();
        var filler = rest.Concat(black.Skip(12)).ToList();
        for (int i = 0; i < filler.Count; i++) columns[i % 8].InsertCard(filler[i]);
        columns[0].InsertCard(tops[8]);
        for (int i = 0; i < 8; i++) columns[i].InsertCard(tops[i]);
        return (tops[0], Pile("Cell4"));
    }

    [Fact]
    public void Yukon_finishes_by_itself_once_the_last_card_is_up_and_FreeCell_is_lost_when_no_move_is_left()
    {
        foreach (var (scene, name, layOut) in new (string, string, Func<List<Card>, (Card, Deck)>)[]
                 {
                     ("Yukon", "yukon-finish", YukonOneMoveBeforeTheFinish),
                     ("FreeCell", "freecell-lost", FreeCellOneMoveBeforeADeadEnd),
                 })
        {
            string data = _folders.New();
            var (save, card, target) = WriteSave(data, scene, layOut);
            var app = DesktopApp.StartWindow(_display.Name, "--data", data, "--control", "--scene", scene,
                "--width", Width.ToString(), "--height", Height.ToString());
            using (app)
            {
                var loaded = app.WaitForStill($"game-end-{name}-0-loaded.png");
                Assert.True(File.Exists(save), $"{scene}: the autosave went before the last move");
                XPointer.Click(_display.Name, app.Window, card);
                app.WaitForStill($"game-end-{name}-1-picked.png");
                XPointer.Click(_display.Name, app.Window, target);
                // The game has ended (won or lost) once its autosave is gone; then the table shows the end.
                WindowWaits.WaitUntil(() => !File.Exists(save), $"{scene}: the game did not end after the last move");
                var end = app.WaitForChange(loaded, $"game-end-{name}-2-ended.png", Width * Height / 50, $"{scene}: nothing showed the end of the game");
                Assert.True(loaded.DifferingPixels(end, new Rect(0, 0, Width, Height)) > Width * Height / 50, $"{scene}: nothing showed the end of the game");
                app.QuitCleanly();
            }
        }
    }
}
