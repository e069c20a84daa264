using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// A toolbar button (undo, hint, save, home …) that the game driver switches on and off by its object name every
/// frame. A disabled button shows its second sprite and does not react. Live buttons are kept in a registry by
/// name; a destroyed button leaves it, so the next scene's buttons of the same names still switch.
/// </summary>
public sealed class ButtonActive : Component, IUpdatable, IStepDue
{
    private static readonly Dictionary<string, ButtonActive> buttonList = new();

    // The last state asked for each name, so a reader (or a button that wakes later in the frame) sees it.
    private static readonly Dictionary<string, bool> s_requested = new();

    static ButtonActive() => StaticState.Register(() =>
    {
        buttonList.Clear();
        s_requested.Clear();
    });

    /// <summary>[0] the enabled look, [1] the disabled look.</summary>
    public Sprite?[] images = Array.Empty<Sprite?>();

    private Image? buttonImage;
    private Button? button;
    private bool enable = true;

    // A modal dialog over the table takes every press: the buttons beneath look disabled while it is open.
    private bool covered;

    /// <summary>Switches the live button registered under <paramref name="name"/>; an unknown name is ignored.</summary>
    public static void SetState(string name, bool state)
    {
        s_requested[name] = state;
        if (buttonList.TryGetValue(name, out var b) && b.IsAlive()) b.Enable = state;
    }

    /// <summary>The state last asked for a name (false when none was), whether or not a button of that name lives.</summary>
    public static bool GetState(string name) => s_requested.TryGetValue(name, out bool on) && on;

    /// <summary>The live button of that name, if any.</summary>
    public static ButtonActive? Get(string name) => buttonList.TryGetValue(name, out var b) ? b : null;

    public bool Enable
    {
        get => enable;
        set
        {
            if (value == enable) return;
            enable = value;
            Apply();
        }
    }

    /// <summary>Gives the button its two looks and shows the one of the state it is in now.</summary>
    public void SetImages(Sprite on, Sprite off)
    {
        images = new Sprite?[] { on, off };
        Apply();
    }

    protected internal override void Awake()
    {
        button = GetComponent<Button>();
        buttonImage = GetComponent<Image>();
        Apply();
        buttonList[GameObject.Name] = this;
    }

    protected internal override void OnDestroy()
    {
        if (buttonList.TryGetValue(GameObject.Name, out var b) && b == this) buttonList.Remove(GameObject.Name);
    }

    /// <summary>Whether the button shows its enabled look: switched on, and no dialog open over it.</summary>
    public bool LooksEnabled => enable && !covered;

    /// <summary>Follows the dialogs opening and closing, which come with steps that run anyway.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        bool now = Tarvik.Game.UI.UIManager.Instance.TopListener is Tarvik.Game.UI.UIModalDialog;
        if (now == covered) return;
        covered = now;
        Apply();
    }

    private void Apply()
    {
        // Under a dialog the button takes no press anyway; leaving it interactable would keep its full-colour tint.
        if (button is not null) button.Interactable = LooksEnabled;
        int i = LooksEnabled ? 0 : 1;
        if (buttonImage is not null && i < images.Length && images[i] is { } sprite) buttonImage.Sprite = sprite;
    }
}
