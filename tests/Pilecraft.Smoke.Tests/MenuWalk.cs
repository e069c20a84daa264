using System.Numerics;
using Pilecraft;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// Walks the screens on a headless host of the window's size, pressing what the window test will press, and notes
/// where each thing to click is in window pixels (y down). The window runs the same scene files with the same code,
/// so these are the points for the real pointer.
/// </summary>
public sealed class MenuWalk : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-walk-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    private readonly int _height;

    public MenuWalk(int width, int height, Action<string>? prepare = null)
    {
        _height = height;
        Directory.CreateDirectory(_data);
        prepare?.Invoke(_data);
        Host = new HeadlessHost(new HostOptions { DataPath = _data, ScreenWidth = width, ScreenHeight = height });
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>The window point at the centre of a UI rectangle.</summary>
    public Vector2 Centre(Component c)
    {
        var corners = ((RectTransform)c.Transform).GetWorldCorners();
        var mid = (corners[0] + corners[2]) / 2f;
        return new Vector2(mid.X, _height - mid.Y);
    }

    public Vector2 Centre(string objectName) => Centre(GameObject.Find(objectName)?.Transform ?? throw new InvalidOperationException("no object " + objectName));

    /// <summary>The window point of a pile's centre.</summary>
    public Vector2 Pile(string name)
    {
        var deck = DeckManager.GetDeckWithName(name) ?? throw new InvalidOperationException("no pile " + name);
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(deck.WorldPosition, 0f));
        return new Vector2(s.X, _height - s.Y);
    }

    /// <summary>
    /// A window point where a press lands on the pile or one of its cards: its centre, or the nearest point beside it
    /// when a neighbour's card reaches over the centre (narrow portrait tables).
    /// </summary>
    public Vector2 PointOn(string name)
    {
        var centre = Pile(name);
        for (int dx = 0; dx <= 60; dx += 3)
            foreach (var x in new[] { centre.X + dx, centre.X - dx })
            {
                var hit = Host.EventSystem.Raycast(new Vector2(x, _height - centre.Y)).GameObject;
                if (hit?.GetComponent<Deck>()?.Name == name || hit?.GetComponent<Card>()?.CurrDeck?.Name == name) return new Vector2(x, centre.Y);
            }
        throw new InvalidOperationException("no point of the window lands on " + name);
    }

    /// <summary>Presses at a window point, as the window's pointer will.</summary>
    public void Click(Vector2 windowPoint)
    {
        Host.Click(new Vector2(windowPoint.X, _height - windowPoint.Y));
        Host.Step(2);
    }

    public void Until(Func<bool> condition, string what, int frames = 1200)
    {
        if (!Host.StepUntil(condition, frames)) throw new InvalidOperationException("the headless walk got stuck: " + what);
        Host.Step(2);
    }

    public void Open(string scene)
    {
        Host.LoadScene(scene);
        Host.Step(3);
    }

    public void SceneShown(string scene)
        => Until(() => !UISceneTransition.IsRunning && Host.Runtime.Scenes.GetSceneByName(scene) is not null, scene + " did not open");

    /// <summary>The ready dialog of exactly <typeparamref name="T"/>, waited for.</summary>
    public T Dialog<T>() where T : UIModalDialog
    {
        T? found = null;
        Until(() => (found = GameObject.FindObjectsOfType<T>().FirstOrDefault(d => d.GetType() == typeof(T) && !d.IsDestroyed && d.IsReady)) is not null, typeof(T).Name + " did not open");
        return found!;
    }

    public Vector2 Row(ChooseDialog d, string text) => Centre(d.GetComponentsInChildren<ChooseDialogItem>().Single(r => r.Text == text));

    public Vector2 Button(UIModalDialog d, string label) => Centre(d.GetComponentsInChildren<ChooseBoxButton>().Single(b => b.Text == label));

    /// <summary>Where PLAY, "Klondike" in the game list, the stock and the home button are.</summary>
    public sealed record KlondikePoints(Vector2 Play, Vector2 Klondike, Vector2 Stock, Vector2 Home);

    /// <summary>From the menu through PLAY and the game list to a dealt Klondike table in play.</summary>
    public KlondikePoints ToDealtKlondike()
    {
        Open(MainScene.SceneName);
        var play = Centre("ButtonPlay");
        Click(play);
        var klondike = Row(Dialog<ChooseDialog>(), "Klondike");
        Click(klondike);
        SceneShown("Klondike");
        Until(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, "no deal to wait for");
        var stock = Pile("Stock");
        var home = Centre("ButtonHome");
        Click(stock);
        Until(() => CardGameSetup.Setup!.GameState == GameState.Play && !TaskManager.Instance.IsBusy, "the deal did not end", 3000);
        return new KlondikePoints(play, klondike, stock, home);
    }
}
