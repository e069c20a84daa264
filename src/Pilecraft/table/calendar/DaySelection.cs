using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The pulsing marker of the selected calendar day: its colour swings between two colours every two seconds, shown
/// at <see cref="RestingRate"/> colours a second rather than every step, so the calendar sleeps between them.
/// </summary>
public sealed class DaySelection : Component, IUpdatable, IStepDue
{
    /// <summary>
    /// Colours a second of the swing: the slow two-second swing looks the same at this rate (each colour is a 12th of
    /// the way from one end to the other), at a fifth of the steps.
    /// </summary>
    public const float RestingRate = 12f;

    public Image? image;
    public Color source = new(1f, 1f, 1f, 0.35f);
    public Color target = new(1f, 0.85f, 0.2f, 0.9f);
    [RuntimeOnly] public float time;

    /// <summary>The marker's time when its colour was last set.</summary>
    [RuntimeOnly] private float shownAt = float.NegativeInfinity;

    /// <summary>The next colour of the swing is due a <see cref="RestingRate"/>th of a second after the last one.</summary>
    public float SecondsUntilDue => image is null ? float.PositiveInfinity : MathF.Max(0f, shownAt + 1f / RestingRate - time);

    public void Rest(float seconds) => time += seconds;

    public void Update()
    {
        time += Time.DeltaTime;
        // A step between two colours changes nothing (so the picture, too, can stand still).
        if (image is null || time - shownAt < 1f / RestingRate - 1e-4f) return;
        image.Color = Color.Lerp(source, target, Mathf.Clamp01(Mathf.PingPong(time, 1f)));
        shownAt = time;
    }
}
