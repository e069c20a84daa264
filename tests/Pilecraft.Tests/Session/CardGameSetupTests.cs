/*
 * Tests the static events of CardGameSetup and the life of the running driver. The event tests
 * look up an event and the method that raises it by reflection from the Events table, attach
 * listeners compiled by Listener, and compare the text these note with the expected order. The
 * driver tests add a RecordingDriver to a game object and watch Setup, GameState and the hooks it
 * journals. Its Journal is static and shared between tests, so the constructor clears it, while
 * the headless host belongs to one test and is disposed with it.
 */
using System.Linq.Expressions;
using System.Reflection;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// A concrete driver whose hooks do nothing but journal, along with what Setup held at that moment,
/// so a test can see how registration and the hooks are ordered.
/// </summary>
internal sealed class RecordingDriver : CardGameSetup
{
    public static readonly List<string> Journal = new();

    /// <summary>
    /// Compares with this instance, not just with null: "True" proves the driver was already
    /// registered as Setup when its initialization ran.
    /// </summary>
    public override void InitializeGame() => Journal.Add("init, running: " + (Setup == this));

    /// <summary>
    /// The destroy test expects "False" here, so Setup must be cleared before the release hook
    /// runs.
    /// </summary>
    public override void ReleaseGame() => Journal.Add("release, running: " + (Setup is not null));
}

public sealed class CardGameSetupTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CardGameSetupTests() => RecordingDriver.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Pairs an event with its raiser. The raiser's name is spelled out because it can't be derived
    /// from the event's: the last five begin with "CallOn", the others with "Call" alone.
    /// </summary>
    public static TheoryData<string, string> Events => new()
    {
        { "OnCardMoveBegan", "CallCardMoveBegan" },
        { "OnCardMoveEnded", "CallCardMoveEnded" },
        { "OnCardTurnBegan", "CallCardTurnBegan" },
        { "OnCardTurnEnded", "CallCardTurnEnded" },
        { "OnDeckTurnBegan", "CallDeckTurnBegan" },
        { "OnDeckTurnEnded", "CallDeckTurnEnded" },
        { "OnDealBegan", "CallDealBegan" },
        { "OnDealEnded", "CallDealEnded" },
        { "OnGamePaused", "CallGamePaused" },
        { "OnGameStateChanged", "CallGameStateChanged" },
        { "OnCardPickFailed", "CallCardPickFailed" },
        { "OnCardMoveFailed", "CallCardMoveFailed" },
        { "OnDeckFailed", "CallDeckFailed" },
        { "OnGameBegan", "CallGameBegan" },
        { "OnGameEnded", "CallGameEnded" },
        { "OnGameWinAnimationBegan", "CallOnGameWinAnimationBegan" },
        { "OnGameWinAnimationEnded", "CallOnGameWinAnimationEnded" },
        { "OnGameResultDialogClosed", "CallOnGameResultDialogClosed" },
        { "OnNewGame", "CallOnNewGame" },
        { "OnGameAborted", "CallOnGameAborted" },
    };

    [Fact]
    public void The_hub_has_twenty_events_each_with_a_listener_type_of_its_name()
    {
        var events = typeof(CardGameSetup).GetEvents(BindingFlags.Public | BindingFlags.Static);
        Assert.Equal(20, events.Length);
        Assert.All(events, e => Assert.Equal(e.Name, e.EventHandlerType!.Name));
        // Ties the table to the hub: an event added to or renamed in CardGameSetup fails here
        // until its row follows. Both sides are sorted, so neither declaration order nor row order
        // matters.
        Assert.Equal(Events.Select(r => (string)r[0]).Order(), events.Select(e => e.Name).Order());
    }

    /// <summary>A listener of the event's type that journals its tag and the arguments it was given.</summary>
    private static Delegate Listener(EventInfo e, string tag, List<string> journal)
    {
        // The signature is read from the delegate's Invoke method, so one helper serves events
        // with any number and type of parameters.
        var invoke = e.EventHandlerType!.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        // The conversion boxes value types such as bool and GameState, which an object array could
        // not hold otherwise.
        var args = Expression.NewArrayInit(typeof(object), parameters.Select(p => Expression.Convert(p, typeof(object))));
        Action<string, object[]> note = (t, a) => journal.Add(t + "(" + string.Join(",", a.Select(x => x?.ToString() ?? "null")) + ")");
        var body = Expression.Invoke(Expression.Constant(note), Expression.Constant(tag), args);
        // The lambda is compiled to the event's own delegate type, because AddEventHandler rejects
        // a delegate of another type even if the signature matches.
        return Expression.Lambda(e.EventHandlerType, body, parameters).Compile();
    }

    /// <summary>
    /// Builds one argument per parameter of the raiser, chosen by type. A type not listed gets
    /// null, which the journal shows as the word "null".
    /// </summary>
    private static object?[] SampleArguments(MethodInfo raiser)
        => raiser.GetParameters().Select(p => p.ParameterType switch
        {
            var t when t == typeof(bool) => (object?)true,
            var t when t == typeof(int) => 3,
            var t when t == typeof(string) => "Klondike",
            var t when t == typeof(GameState) => GameState.Play,
            var t when t == typeof(CardTurnDirection) => CardTurnDirection.Left,
            _ => null,
        }).ToArray();

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_reaches_its_listeners_synchronously_in_subscription_order(string name, string raiserName)
    {
        var journal = new List<string>();
        var e = typeof(CardGameSetup).GetEvent(name)!;
        var raiser = typeof(CardGameSetup).GetMethod(raiserName, BindingFlags.Public | BindingFlags.Static)!;
        var args = SampleArguments(raiser);

        raiser.Invoke(null, args);                 // no listener: nothing happens
        var first = Listener(e, "a", journal);
        var second = Listener(e, "b", journal);
        e.AddEventHandler(null, first);
        e.AddEventHandler(null, second);
        raiser.Invoke(null, args);
        // This mark proves the raise is synchronous: a listener called later would note its line
        // after "returned".
        journal.Add("returned");
        e.RemoveEventHandler(null, first);
        raiser.Invoke(null, args);

        // Must format arguments just as Listener does. A raiser with a single int gives "(3)", so
        // the journal reads a(3), b(3), returned, b(3).
        var shown = "(" + string.Join(",", args.Select(x => x?.ToString() ?? "null")) + ")";
        Assert.Equal(new[] { "a" + shown, "b" + shown, "returned", "b" + shown }, journal);
    }

    /// <summary>
    /// Rows are the state before, the state written and the expected notes. The part after @ is
    /// what the driver's GameState read during the event: "paused:True@Play changed:Paused@Paused"
    /// means the pause was announced while the state was still Play.
    /// </summary>
    public static TheoryData<GameState, GameState, string> StateWrites => new()
    {
        { GameState.Play, GameState.Play, "" },
        { GameState.Play, GameState.Paused, "paused:True@Play changed:Paused@Paused" },
        { GameState.Paused, GameState.Play, "paused:False@Paused changed:Play@Play" },
        { GameState.Paused, GameState.Paused, "" },
        { GameState.None, GameState.Deal, "changed:Deal@Deal" },
    };

    [Theory]
    [MemberData(nameof(StateWrites))]
    public void Writing_the_state_raises_paused_before_the_change_and_state_changed_after(GameState from, GameState to, string expected)
    {
        var driver = new GameObject("Driver").AddComponent<RecordingDriver>();
        // Set before the listeners are attached, so reaching the starting state leaves nothing in
        // the journal.
        driver.GameState = from;
        var journal = new List<string>();
        CardGameSetup.OnGamePaused += p => journal.Add($"paused:{p}@{driver.GameState}");
        CardGameSetup.OnGameStateChanged += s => journal.Add($"changed:{s}@{driver.GameState}");

        driver.GameState = to;

        Assert.Equal(expected, string.Join(' ', journal));
        Assert.Equal(to, driver.GameState);
    }

    [Fact]
    public void A_driver_is_the_running_one_from_its_creation_until_it_is_destroyed()
    {
        Assert.Null(CardGameSetup.Setup);
        var driver = new GameObject("Driver").AddComponent<RecordingDriver>();
        Assert.Same(driver, CardGameSetup.Setup);
        Assert.Equal(GameState.None, driver.GameState);

        GameObject.Destroy(driver.GameObject);
        _host.Step();

        Assert.Null(CardGameSetup.Setup);
        // The journal is compared as a whole, so a hook that ran twice would fail as well as one
        // that ran in the wrong order.
        Assert.Equal(new[] { "init, running: True", "release, running: False" }, RecordingDriver.Journal);
    }

    [Fact]
    public void A_listener_may_raise_and_change_state_inside_a_raise_and_the_nested_raise_completes_first()
    {
        var driver = new GameObject("Driver").AddComponent<RecordingDriver>();
        var journal = new List<string>();
        CardGameSetup.OnDealEnded += () =>
        {
            journal.Add("deal ended");
            driver.GameState = GameState.Play;
            journal.Add("after state");
        };
        CardGameSetup.OnGameStateChanged += s => journal.Add("state " + s);
        CardGameSetup.OnDealEnded += () => journal.Add("second listener");

        CardGameSetup.CallDealEnded();

        // The state listener's line falls between the two lines of the first listener, so the
        // nested raise ran inside the assignment. The second listener comes last, which shows that
        // the outer raise went on afterwards.
        Assert.Equal(new[] { "deal ended", "state Play", "after state", "second listener" }, journal);
    }
}
