using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>A game-mode holder: writing <see cref="Mode"/> keeps the old one and calls the static <see cref="ModeChanged"/>.</summary>
public class GameUIController : Component
{
    public enum GameMode { None = 0, SceneLoaded = 1, LevelLoad = 2, LevelSave = 3, Playing = 4, Pause = 5 }

    public delegate void GameModeChanged(GameMode prev, GameMode mode);

    /// <summary>Assigned by callers; called on every mode change.</summary>
    public static GameModeChanged? ModeChanged;

    static GameUIController() => StaticState.Register(() => ModeChanged = null);

    [RuntimeOnly] public GameMode prev_mode;
    [RuntimeOnly] public GameMode curr_mode;

    public GameMode Mode
    {
        get => curr_mode;
        set
        {
            var old = curr_mode;
            prev_mode = old;
            curr_mode = value;
            ModeChanged?.Invoke(old, value);
        }
    }

    protected internal override void Awake() => Mode = GameMode.SceneLoaded;

    public virtual void ModeChangeEnded(GameMode mode) { }
}

/// <summary>Text labels addressed by index; an index outside the list is ignored (or answers "" and opaque white).</summary>
public sealed class UITextList : Component
{
    public Text[] textMeshes = Array.Empty<Text>();

    public bool Active
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    private bool Has(int index) => index >= 0 && index < textMeshes.Length;

    public void SetText(int index, string text)
    {
        if (Has(index)) textMeshes[index].Content = text;
    }

    public void SetColor(int index, Color color)
    {
        if (Has(index)) textMeshes[index].Color = color;
    }

    public string GetText(int index) => Has(index) ? textMeshes[index].Content : "";

    public Color GetColor(int index) => Has(index) ? textMeshes[index].Color : new Color(1f, 1f, 1f, 1f);
}

/// <summary>An image that blinks from its first colour to its second along a curve, <see cref="rounds"/> times, then rests at the curve's end.</summary>
public sealed class UIImageBlink : Component, IUpdatable
{
    [RuntimeOnly] public Image? image;
    public AnimationCurve animation = new();
    public Color[] colors = Array.Empty<Color>();
    public float speed = 1f;
    [RuntimeOnly] public float time;
    public int rounds = 1;
    [RuntimeOnly] public int current;

    protected internal override void Start() => image = GetComponent<Image>();

    public void Update()
    {
        if (current >= rounds) return;
        time += Time.DeltaTime * speed;
        if (time >= 1f)
        {
            current++;
            if (current < rounds)
                while (time >= 1f) time -= 1f;
            else time = 1f;
        }
        if (image is null || colors.Length < 2) return;
        float t = System.Math.Clamp(animation.Evaluate(time), 0f, 1f);
        image.Color = Color.Lerp(colors[0], colors[1], t);
    }
}

/// <summary>Turns its rectangle about z by <see cref="RotateSpeed"/> × <see cref="RotateMultiply"/> degrees per second.</summary>
public sealed class UIElementRotation : Component, IUpdatable
{
    [RuntimeOnly] public RectTransform? rt;
    public float RotateSpeed;
    public float RotateMultiply = 1f;

    protected internal override void Awake() => rt = Transform as RectTransform;

    public void Update()
    {
        if (rt is not null) rt.LocalRotation += RotateSpeed * Time.DeltaTime * RotateMultiply;
    }
}

/// <summary>When created, hides the objects of its images (their selected looks).</summary>
public sealed class UIButtonSelected : Component
{
    public bool SelectOnAwake;
    public Image[] imageList = Array.Empty<Image>();

    protected internal override void Awake()
    {
        foreach (var image in imageList) image.GameObject.SetActive(false);
    }
}
