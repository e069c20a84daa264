using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The score read-out of the toolbar: at least five digits with leading zeros ("00042"). It reads the running
/// game's score from <see cref="Source"/>, which the game driver sets; the label is off when the player hides game
/// information.
/// </summary>
public sealed class GameStateScore : Component, IUpdatable, IStepDue
{
    public Text? textScore;
    private int score = -1;

    /// <summary>The current game's score; nothing shown until it is set.</summary>
    public static Func<int>? Source;

    static GameStateScore() => StaticState.Register(() => Source = null);

    public static string Format(int score) => score.ToString("00000", System.Globalization.CultureInfo.InvariantCulture);

    protected internal override void Awake()
    {
        textScore ??= GetComponent<Text>();
        if (textScore is null) return;
        textScore.Enabled = GameControlSettings.ShowGameInfo;
        Update();
    }

    protected internal override void OnEnable() => GameReadOuts.Add(textScore);

    protected internal override void OnDisable() => GameReadOuts.Remove(textScore);

    /// <summary>The label follows the score, which changes only with steps that run anyway.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (textScore is null || Source is null) return;
        int s = Source();
        if (s == score) return;
        score = s;
        textScore.Content = Format(s);
    }
}
