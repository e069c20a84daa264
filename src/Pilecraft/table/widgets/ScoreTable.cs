/*
 * Splits a running score into decimal digits and hands each to a Number, which animates its own
 * flip.
 */
using Platform;

namespace Pilecraft.UI;

/// <summary>A score shown on flip digits, least significant digit first.</summary>
public sealed class ScoreTable : Component
{
    public List<Number> numbers = new();
    private int score;

    public int Score
    {
        get => score;
        set
        {
            if (value == score) return;
            score = value;
            Show();
        }
    }

    public void AddScore(int add)
    {
        if (add == 0) return;
        score += add;
        Show();
    }

    protected internal override void Start()
    {
        if (score == 0) return;
        score = 0;
        Show();
    }

    private void Show()
    {
        // The sign is dropped, and so are digits past the list's end: 1234 on three entries gives
        // 4, 3, 2.
        int rest = Math.Abs(score);
        foreach (var n in numbers)
        {
            if (n is not null) n.Value = rest % 10;
            // Runs for a null entry too, so later digits keep their places.
            rest /= 10;
        }
    }
}
