using System.Numerics;
using Pilecraft;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Session;

/// <summary>The Klondike scene loaded in a headless host, with helpers that act through real pointer events.</summary>
internal sealed class KlondikeTable : IDisposable
{
    public readonly HeadlessHost Host = new();

    /// <summary>Loads the scene; <paramref name="beforeLoad"/> runs first, on the new host (to register extra games or scenes).</summary>
    public KlondikeTable(Action<HeadlessHost>? beforeLoad = null)
    {
        beforeLoad?.Invoke(Host);
        Host.LoadScene("Klondike");
        Host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120);
    }

    public void Dispose() => Host.Dispose();

    public static GameState State => CardGameSetup.Setup!.GameState;

    public static Deck Pile(string name) => DeckManager.GetDeckWithName(name)!;

    /// <summary>The screen point over a table point.</summary>
    public static Vector2 Screen(Vector2 world) => Camera.Main!.WorldToScreenPoint(new Vector3(world, 0f)).XY();

    public static Vector2 ScreenOf(Card card) => Screen(card.Transform.Position.XY());

    public static Vector2 ScreenOf(Deck deck) => Screen(deck.WorldPosition);

    /// <summary>The screen point of the scene's undo button.</summary>
    public static Vector2 ButtonUndo() => ButtonCentre("ButtonUndo");

    /// <summary>The screen point at the centre of a toolbar button.</summary>
    public static Vector2 ButtonCentre(string name)
    {
        var button = GameObject.Find(name)!.GetComponent<RectTransform>()!;
        var corners = button.GetWorldCorners();
        return RectTransformUtility.WorldToScreenPoint(null, (corners[0] + corners[2]) / 2f);
    }

    /// <summary>Presses Ctrl+Z on a host, one frame for each key change.</summary>
    public static void CtrlZ(HeadlessHost host)
    {
        host.InputState.KeyDown(KeyCode.LeftControl);
        host.Step();
        host.PressKey(KeyCode.Z);
        host.InputState.KeyUp(KeyCode.LeftControl);
        host.Step();
    }

    public void Tap(Card card) => Host.Click(ScreenOf(card));

    public void Tap(Deck deck) => Host.Click(ScreenOf(deck));

    /// <summary>The types of the active updatable components that are due now or cannot tell when they are (for failure messages).</summary>
    public static string UpdatersDueNow()
    {
        var names = new List<string>();
        foreach (var c in GameObject.FindObjectsOfType<Component>())
            if (c is IUpdatable or ILateUpdatable or IEndOfFrame && c.IsActiveAndEnabled
                && c is not IStepDue { SecondsUntilDue: > 0f, RealSecondsUntilDue: > 0f }) names.Add(c.GetType().Name);
        return string.Join(", ", names.Distinct());
    }

    /// <summary>Steps frames until the scheduler and the piles' tasks are idle.</summary>
    public void Settle() => Assert.True(Host.StepUntil(() => !TaskManager.Instance.IsBusy && DeckManager.IsDeckTasksDone(), 3000), "the table did not come to rest");

    /// <summary>
    /// <see cref="Settle"/>, then one frame more, in which the driver checks the table at rest and writes the
    /// autosave: a test that then changes the files on disk is not overtaken by that write.
    /// </summary>
    public void Rest()
    {
        Settle();
        Host.Step(1);
    }

    /// <summary>Deals by tapping the stock and waits for Play.</summary>
    public void Deal(int seed)
    {
        Dealer.Instance!.Seed = seed;
        Tap(Pile("Stock"));
        Assert.True(Host.StepUntil(() => State == GameState.Play, 3000), "the deal did not end in Play");
        Settle();
    }

    public static string Ids(Deck d) => string.Join(",", d.CardList.Select(c => c.cardId));

    public static string Table() => string.Join(" | ", DeckManager.GetDecks().Select(d => d.Name + ":" + Ids(d)));
}
