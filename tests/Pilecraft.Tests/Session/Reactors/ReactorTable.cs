using MenuKitLibrary;
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;
using Tarvik.Audio;

namespace Pilecraft.Tests.Session.Reactors;

/// <summary>
/// A small table for the event reactors: a solitaire driver in Play (its start-up deal cancelled), four piles in three
/// groups, an audio manager and a few named clips. Events are raised on the hub directly, as the card tasks would.
/// </summary>
internal sealed class ReactorTable : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly GameManager Driver;
    public readonly Deck Stock, Waste, Tableau, Foundation;

    public ReactorTable()
    {
        ToolkitResources.Install();
        AudioManager.CreateDefault();
        Driver = new GameObject("Game").AddComponent<GameManager>();
        Driver.CancelInvoke();
        Driver.GameState = GameState.Play;
        Stock = TestTable.MakeDeck(1, "Stock");
        Waste = TestTable.MakeDeck(2, "Waste");
        Tableau = TestTable.MakeDeck(3, "Tableau1");
        Foundation = TestTable.MakeDeck(4, "Foundation1");
        DeckManager.Init();
        TestTable.MakeGroup("Tableau", "Tableau1");
        TestTable.MakeGroup("WasteGroup", "Waste");
        TestTable.MakeGroup("Foundations", "Foundation1");
    }

    public void Dispose() => Host.Dispose();

    public Deck? Pile(string name) => name switch
    {
        "stock" => Stock,
        "waste" => Waste,
        "tableau" => Tableau,
        "foundation" => Foundation,
        _ => null,
    };

    public static GameStateManager Record => GameStateManager.Instance;

    /// <summary>A live reactor made from a dormant template, so it resolves its clauses and subscribes as a scene's would.</summary>
    public static T Create<T>(Action<T> configure) where T : Component
    {
        var template = GameObject.CreateDormant(typeof(T).Name);
        var reactor = template.AddComponent<T>();
        configure(reactor);
        return GameObject.Instantiate(reactor);
    }

    /// <summary>A short clip whose name shows in the silent backend's journal.</summary>
    public static AudioClip Clip(string name) => AudioClip.Create(name, new float[] { 0f, 0.1f, 0f, -0.1f }, 1, 22050);

    /// <summary>The clip names played since the last call (one frame is stepped so the voices start).</summary>
    public string[] TakePlayed()
    {
        Host.Step();
        var played = Host.Audio.Played.Select(p => p.ClipName).ToArray();
        Host.Audio.ClearPlayed();
        return played;
    }

    /// <summary>The toast texts shown or queued so far, in order.</summary>
    public static string[] Toasts()
    {
        var shown = NotifyPanel.Instance is { } toast ? new[] { toast.Message } : Array.Empty<string>();
        return shown.Concat(NotifyPanel.Messages.Select(m => m.message)).ToArray();
    }

    /// <summary>The open "Invalid Move" boxes as "title: text".</summary>
    public static string[] Boxes() => GameObject.FindObjectsOfType<ChooseMessageBox>().Select(b => b.title + ": " + b.message).ToArray();
}
