using Platform;

namespace Pilecraft;

/// <summary>An analogue clock of the local time: hour, minute and second hands, refreshed every 21st frame.</summary>
public sealed class WallClock : Component, IUpdatable
{
    public Transform? hLine, mLine, sLine;
    private int ticks;

    protected internal override void Awake() => Show();

    public void Update()
    {
        if (++ticks <= 20) return;
        ticks = 0;
        Show();
    }

    /// <summary>Hand angles (degrees about z, clockwise) of a time of day.</summary>
    public static (float Hour, float Minute, float Second) Angles(DateTime t)
        => (t.Hour * -30 + t.Minute * -30 / 60, t.Minute * -6f, t.Second * -6f);

    private void Show()
    {
        var (h, m, s) = Angles(Time.Now);
        if (hLine is not null) hLine.LocalRotation = h;
        if (mLine is not null) mLine.LocalRotation = m;
        if (sLine is not null) sLine.LocalRotation = s;
    }
}
