using System.Numerics;
using Pilecraft.Theme;
using Platform;
using Platform.UI;

namespace Pilecraft.UI;

/// <summary>
/// One flip digit of a counter or clock, drawn with the background theme's digit sprites. A new value flips the
/// digit in a quarter of a second: it squashes to a line, changes its sprite at half time and opens again.
/// </summary>
public sealed class Number : Component, IUpdatable
{
    private Image? image;
    private int cNumber;
    private int nNumber;
    private int iNumber;

    /// <summary>Progress of the running flip, 0 to 1.</summary>
    public float Timer;

    public int Value
    {
        get => nNumber;
        set
        {
            if (value == nNumber) return;
            nNumber = value;
            Timer = 0f;
        }
    }

    /// <summary>The digit shown once the running flip ends.</summary>
    public int Shown => cNumber;

    public bool Draw
    {
        get => image?.Enabled ?? false;
        set { if (image is not null) image.Enabled = value; }
    }

    public Sprite? Sprite => image?.Sprite;

    protected internal override void Start()
    {
        image = GetComponent<Image>();
        if (image is not null) image.Sprite = ThemeManager.GetNumber(cNumber);
        ThemeManager.ThemeChanged += OnThemeChanged;
    }

    protected internal override void OnDestroy() => ThemeManager.ThemeChanged -= OnThemeChanged;

    private void OnThemeChanged()
    {
        if (image is not null) image.Sprite = ThemeManager.GetNumber(cNumber);
    }

    public void Update()
    {
        if (cNumber == nNumber) return;
        Timer = Mathf.Clamp01(Timer + 4f * Time.DeltaTime);
        Transform.LocalScale = new Vector3(1f, 1f - MathF.Abs(MathF.Sin(Timer * MathF.PI)), 1f);
        if (Timer > 0.5f && iNumber != nNumber)
        {
            if (image is not null) image.Sprite = ThemeManager.GetNumber(nNumber);
            iNumber = nNumber;
        }
        if (Timer >= 1f) cNumber = nNumber;
    }
}
