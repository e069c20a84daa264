using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// A toolbar button (undo, hint, save, home …) that the game driver switches on and off by its object name every
/// frame. A disabled button shows its second sprite and does not react. Live buttons are kept in a registry by
/// name; a destroyed button leaves it, so the next scene's buttons of the same names still switch.
/// </summary>
public sealed class ButtonActive : Component
{
    private static readonly Dictionary<string, ButtonActive> buttonList = new();

    static ButtonActive() => StaticState.Register(buttonList.Clear);

    /// <summary>[0] the enabled look, [1] the disabled look.</summary>
    public Sprite?[] images = Array.Empty<Sprite?>();

    private Image? buttonImage;
    private Button? button;
    private bool enable = true;

    /// <summary>Switches the live button registered under <paramref name="name"/>; an unknown name is ignored.</summary>
    public static void SetState(string name, bool state)
    {
        if (buttonList.TryGetValue(name, out var b) && b.IsAlive()) b.Enable = state;
    }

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

    private void Apply()
    {
        if (button is not null) button.Interactable = enable;
        int i = enable ? 0 : 1;
        if (buttonImage is not null && i < images.Length && images[i] is { } sprite) buttonImage.Sprite = sprite;
    }
}
