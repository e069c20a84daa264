using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>Scales a card along a curve and back (the pulse of a refused pick); records nothing, counts no work.</summary>
public sealed class CardTaskScale : TimerTask
{
    public Card Card = null!;
    public Vector2 Scale;
    public AnimationCurve? Curve;

    public CardTaskScale(float waitTime, float taskTime, Action<Task>? taskEndedCallback = null)
        : base(waitTime, taskTime, taskEndedCallback) => TimerEnabled = true;

    public void Setup(Card card, Vector2 scale, AnimationCurve? curve)
    {
        Card = card;
        Scale = scale;
        Curve = curve;
    }

    protected override void TaskUpdate(float delta)
        => Card.LocalScale = Vector2.One + (Scale - Vector2.One) * Mathf.Clamp01(Curves.Evaluate(Curve, Progress));

    protected override void TaskEnded() => Card.LocalScale = Vector2.One;
}
