using Pilecraft.Theme;
using Platform.UI;
using Platform;

namespace Pilecraft;

/// <summary>
/// A stock refilled by turning its waste back onto it, a limited number of times; the turns taken are the pile's
/// "PackRuleTurned" parameter (saved with it, taken back by undo), and an image shows whether turns are left.
/// </summary>
public sealed class PackRuleTurnDeck : Component, IPackRules, IDeckReset, IUpdatable, IStepDue
{
    public const string TurnedKey = "PackRuleTurned";

    public Deck? TurnSourceDeck;
    public bool NeedToBeEmpty = true;
    public int TurnCount = 2;
    public int howManyCardsTurned = -1;
    public Image? Image;
    public Sprite[]? Sprites;
    public Color[]? Colors;
    public Deck? deck;

    protected internal override void Awake()
    {
        deck ??= GetComponent<Deck>();
        deck?.SetParameter(TurnedKey, 0);
        SetImageState();
    }

    /// <summary>The stock's picture follows the piles, which change only with steps that run anyway.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update() => SetImageState();

    private int Turned => deck?.GetParameter(TurnedKey) ?? 0;

    public bool CanBeTurned()
    {
        if (TurnSourceDeck is null || TurnSourceDeck.Count == 0) return false;
        if (NeedToBeEmpty && deck is not null && deck.Count > 0) return false;
        return TurnCount == -1 || Turned < TurnCount;
    }

    public bool HasTurns() => TurnCount == -1 || Turned < TurnCount;

    public Deck? TurnSource() => TurnSourceDeck;

    public int HowManyCardsTurned() => howManyCardsTurned;

    public void Turn(int count) => deck?.AddParameter(TurnedKey, count);

    public void Reset() => deck?.SetParameter(TurnedKey, 0);

    public void SetImageState()
    {
        int style = ThemeManager.GetThemeDeckMark(ThemeManager.ThemeIndex);
        var color = Colors is not null && style >= 0 && style < Colors.Length ? Colors[style] : new Color(0, 0, 0, 0.5f);
        if (Image is null || Sprites is null || Sprites.Length == 0) return;
        Image.Color = color;
        if (Sprites.Length == 1)
        {
            Image.Sprite = Sprites[0];
            Image.GameObject.SetActive(HasTurns());
        }
        else
        {
            Image.GameObject.SetActive(true);
            Image.Sprite = HasTurns() ? Sprites[0] : Sprites[1];
        }
    }

    public Color SetColor(Color c, float a) => c with { A = a };
}
