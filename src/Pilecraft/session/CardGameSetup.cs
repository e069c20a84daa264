using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// Base of every game driver; one sits in each game scene. Gives the rest of the game the running driver
/// (<see cref="Setup"/>), the scene's variant definition and the table-wide tunables that cards and touch tasks read,
/// the single <see cref="GameState"/> of the scene with its two change events, and the static game event hub through
/// which the engine, the controller and the driver announce what happens.
/// </summary>
public abstract partial class CardGameSetup : Component
{
    static CardGameSetup() => StaticState.Register(() =>
    {
        Setup = null;
        ClearEvents();
    });

    /// <summary>The driver of the running game scene; none outside a game scene.</summary>
    public static CardGameSetup? Setup { get; private set; }

    /// <summary>The variant played in this scene; its id names the game in saves and events.</summary>
    public GameManagerSettings? GameSettings;

    /// <summary>Current scale of the table's cards, written by the table layout.</summary>
    public float GameScale = 1f;
    public float GameMinScale = 1f;
    public float GameMaxScale = 1.5f;

    /// <summary>Scale factor of a fully selected card.</summary>
    public float SelectionScale = 1.1f;

    /// <summary>Seconds in which a selected card grows to <see cref="SelectionScale"/>.</summary>
    public float SelectionScaleTime = 0.2f;

    /// <summary>Distance from its target at which a moving selected card still shows its full lift.</summary>
    public float SelectionScaleDistance = 20f;

    /// <summary>Point in a card's own frame by which the next card of a dragged run hangs on it.</summary>
    public Vector2 TouchLinkAtPoint = new(0f, -20f);

    /// <summary>Offset of the point a following dragged card turns towards.</summary>
    public Vector2 TouchLookAtPoint = Vector2.Zero;

    private GameState gameState = GameState.None;

    /// <summary>
    /// The current state. Writing the same value raises nothing. Otherwise leaving Paused raises
    /// <see cref="OnGamePaused"/>(false) and entering it <see cref="OnGamePaused"/>(true), both while the old state
    /// still reads; then the state changes and <see cref="OnGameStateChanged"/> follows.
    /// </summary>
    public GameState GameState
    {
        get => gameState;
        set
        {
            if (value == gameState) return;
            if (gameState == GameState.Paused) CallGamePaused(false);
            if (value == GameState.Paused) CallGamePaused(true);
            gameState = value;
            CallGameStateChanged(value);
        }
    }

    protected internal override void Awake()
    {
        Setup = this;
        InitializeGame();
    }

    protected internal override void OnDestroy()
    {
        bool current = Setup == this;
        if (current) Setup = null;
        ReleaseGame();
        // Card tasks still queued belong to this table (a help game left in mid-move): kept, they would hold its
        // cards, and through them the whole table, for the rest of the run.
        if (current) TaskManager.Instance.Reset();
        DeckManager.Release(GameObject.Scene);
    }

    /// <summary>Sets up the game when the driver is created.</summary>
    public virtual void InitializeGame() { }

    /// <summary>Releases the game when the driver is destroyed (the scene is left).</summary>
    public virtual void ReleaseGame() { }
}
