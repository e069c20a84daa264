using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>Offsets a card along a curve and back (the shake of a refused pick); records nothing, counts no work.</summary>
public sealed class CardTaskPosition : TimerTask
{
    public Card Card = null!;
    public Vector2 Position;
    public AnimationCurve? Curve;

    public CardTaskPosition(float waitTime, float taskTime, Action<Task>? taskEndedCallback = null)
        : base(waitTime, taskTime, taskEndedCallback) => TimerEnabled = true;

    public void Setup(Card card, Vector2 position, AnimationCurve? curve)
    {
        Card = card;
        Position = position;
        Curve = curve;
    }

    protected override void TaskUpdate(float delta) => Card.LocalPosition = Position * Mathf.Clamp01(Curves.Evaluate(Curve, Progress));

    protected override void TaskEnded() => Card.LocalPosition = Vector2.Zero;
}
