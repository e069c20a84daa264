using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>The pulsing marker of the selected calendar day: its colour swings between two colours every two seconds.</summary>
public sealed class DaySelection : Component, IUpdatable, IStepDue
{
    public Image? image;
    public Color source = new(1f, 1f, 1f, 0.35f);
    public Color target = new(1f, 0.85f, 0.2f, 0.9f);
    [RuntimeOnly] public float time;

    /// <summary>The marker pulses without end while it shows.</summary>
    public float SecondsUntilDue => 0f;

    public void Rest(float seconds) => time += seconds;

    public void Update()
    {
        time += Time.DeltaTime;
        if (image is not null) image.Color = Color.Lerp(source, target, Mathf.Clamp01(Mathf.PingPong(time, 1f)));
    }
}
