using Platform;

namespace Pilecraft;

/// <summary>Tilts a card along a curve and back (the shake of a refused pick); records nothing, counts no work.</summary>
public sealed class CardTaskRotation : TimerTask
{
    public Card Card = null!;
    public float Angle;
    public AnimationCurve? Curve;

    public CardTaskRotation(float waitTime, float taskTime, Action<Task>? taskEndedCallback = null)
        : base(waitTime, taskTime, taskEndedCallback) => TimerEnabled = true;

    public void Setup(Card card, float angle, AnimationCurve? curve)
    {
        Card = card;
        Angle = angle;
        Curve = curve;
    }

    protected override void TaskUpdate(float delta) => Card.LocalRotation = Angle * Mathf.Clamp01(Curves.Evaluate(Curve, Progress));

    protected override void TaskEnded() => Card.LocalRotation = 0f;
}
