using Platform;
using Platform.UI;

/// <summary>
/// Sets the background shader's border width by the screen's proportions; a device below shader model 3.0 gets the
/// plain fallback material on the image instead, and the border goes to that one.
/// </summary>
public sealed class BackgroundMaterial : Component
{
    public Material? bMat;
    public Material? normal;
    public float borderX;

    protected internal override void Start()
    {
        var target = bMat;
        if (SystemInfo.GraphicsShaderLevel < 30)
        {
            if (GetComponent<Image>() is { } image) image.Material = normal;
            target = normal;
        }
        float aspect = Camera.Main?.Aspect ?? 1f;
        target?.SetFloat("_BorderX", borderX / aspect);
    }
}

/// <summary>
/// A full-screen fade that runs down by frames, not time: 4 at the start, then the timer × 4 with the timer shrinking
/// by 2.5 % a frame, 0 once the timer is below 0.01 (the 182nd frame).
/// </summary>
public sealed class CameraShader : Component, IUpdatable
{
    public Material? mat;
    public float fadeValue;
    public float timer;

    protected internal override void Start()
    {
        fadeValue = 4f;
        timer = 1f;
        mat?.SetFloat("_FadeValue", fadeValue);
    }

    void IUpdatable.Update()
    {
        timer *= 0.975f;
        fadeValue = timer < 0.01f ? 0f : timer * 4f;
        mat?.SetFloat("_FadeValue", fadeValue);
    }
}

/// <summary>Shows the device's shader level in its label, for diagnosis.</summary>
public sealed class CheckShaderSupport : Component
{
    public Text? showText;

    protected internal override void Awake()
    {
        if (showText is not null) showText.Content = "Supported shader version is: " + SystemInfo.GraphicsShaderLevel;
    }
}

/// <summary>The logo's fade: from 1, losing 5 × its value per second.</summary>
public sealed class LogoShader : Component, IUpdatable
{
    public Material? medalMat;
    public float v;

    protected internal override void Start()
    {
        medalMat?.SetFloat("_FadeValue", 1f);
        v = 1f;
    }

    void IUpdatable.Update()
    {
        v -= Time.DeltaTime * v * 5f;
        medalMat?.SetFloat("_FadeValue", v);
    }
}

/// <summary>A noise fade that runs down by a quarter per second from its scene value to 0; it also fixes the frame rate.</summary>
public sealed class NoiseMaterial : Component, IUpdatable
{
    public Material? material;
    public float NoiseValue;

    protected internal override void Start()
    {
        Application.TargetFrameRate = 60;
        material?.SetFloat("_FadeValue", NoiseValue);
    }

    void IUpdatable.Update()
    {
        NoiseValue = MathF.Max(0f, NoiseValue - 0.25f * Time.DeltaTime);
        material?.SetFloat("_FadeValue", NoiseValue);
    }
}

/// <summary>Writes its sine value (set by the scene or an animation) into its sprite's material every frame.</summary>
public sealed class SinMaterialSetup : Component, IUpdatable
{
    public float sinValue;

    [RuntimeOnly] private SpriteRenderer? r;

    protected internal override void Awake() => r = GetComponent<SpriteRenderer>();

    void IUpdatable.Update() => r?.Material.SetFloat("_SinValue", sinValue);
}
