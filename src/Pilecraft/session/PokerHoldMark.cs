using Platform;

namespace Pilecraft;

/// <summary>
/// The "HELD" label of a poker hand pile: its renderer is shown while the pile's hold flag is set and the player can
/// still choose what to hold, and hidden otherwise, so it follows every toggle and goes when DRAW is pressed. Put it on the label
/// object beside the renderer, usually a child of the hand pile.
/// </summary>
public sealed class PokerHoldMark : Component, IUpdatable, IStepDue
{
    /// <summary>The hand pile whose hold flag is shown.</summary>
    public Deck? deck;

    /// <summary>The label drawn while the pile is held; the first renderer on this object when not set.</summary>
    public Renderer? mark;

    protected internal override void Awake()
    {
        mark ??= GetComponent<Renderer>();
        Refresh();
    }

    /// <summary>Follows the hold flag and the hand's state, which change only with a tap or the steps of the hand.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update() => Refresh();

    private void Refresh()
    {
        // Only while holds can still change: once the draw has begun the held cards simply stay, unmarked.
        bool held = deck.IsAlive() && deck!.Picked && PokerControl.Instance is not { HandState: not PokerControl.State.Select };
        if (mark is not null && mark.Enabled != held) mark.Enabled = held;
    }
}
