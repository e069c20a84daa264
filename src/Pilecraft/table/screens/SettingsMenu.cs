using Platform;
using Platform.UI;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The options screen ("QRT_SettingsScene"): sliders and toggles for the player's control options of
/// <see cref="GameControlSettings"/>, the privacy-options button and back. The controls are loaded from the stored
/// options when the screen is created and every one is written back when the component is disabled: leaving the
/// scene by any path, and closing the window, both disable it, so a change takes effect in the next game.
/// <para>
/// Sliders hold the option's 0..1 position between the slider's own bounds (scene data); the opacity slider's
/// position is stored × 255, truncated. The sound and music volumes are not options of this component: the screen
/// carries a <see cref="MenuKitLibrary.VolumeController"/> for them.
/// </para>
/// </summary>
public sealed class SettingsMenu : Component
{
    /// <summary>Where back leads when the screen was opened without a scene before it (straight from the command line).</summary>
    public const string HomeScene = "QRT_MainScene";

    public Slider? sliderDragThreshold;
    public Slider? sliderAnimationSpeed;
    public Toggle? toggleAutoPlay;
    public Toggle? toggleFastPlay;
    public Toggle? toggleWinAnimation;
    public Toggle? toggleShowPoints;
    public Toggle? toggleLeftHand;
    public Slider? sliderDeselectTime;
    public Toggle? toggleDragRotation;
    public Slider? sliderOpaque;
    public Toggle? toggleTouchMark;
    [RuntimeOnly] private bool isUse;
    [RuntimeOnly] private bool loaded;

    /// <summary>False while the controls are being loaded, so their change handlers play no sound.</summary>
    public bool IsUse => isUse;

    protected internal override void Awake()
    {
        isUse = false;
        Show(sliderDragThreshold, GameControlSettings.CardDragThreshold);
        Show(sliderAnimationSpeed, GameControlSettings.AnimationSpeed);
        Show(toggleAutoPlay, GameControlSettings.AutoPlayWhenSolved);
        Show(toggleFastPlay, GameControlSettings.FastPlay);
        Show(toggleWinAnimation, GameControlSettings.WinAnimation);
        Show(toggleShowPoints, GameControlSettings.ShowGameInfo);
        Show(toggleLeftHand, GameControlSettings.LeftHand);
        Show(sliderDeselectTime, GameControlSettings.DeselectTime);
        Show(toggleDragRotation, GameControlSettings.DragRotation);
        Show(sliderOpaque, GameControlSettings.BackgroundOpaque / 255f);
        Show(toggleTouchMark, GameControlSettings.TouchMark);
        isUse = true;
        loaded = true;
    }

    protected internal override void OnDisable()
    {
        if (loaded) Store();
    }

    /// <summary>Writes every control to its option, in the order of the fields, then hands the opacity to new dialog backdrops.</summary>
    public void Store()
    {
        if (sliderDragThreshold is not null) GameControlSettings.CardDragThreshold = sliderDragThreshold.NormalizedValue;
        if (sliderAnimationSpeed is not null) GameControlSettings.AnimationSpeed = sliderAnimationSpeed.NormalizedValue;
        if (toggleAutoPlay is not null) GameControlSettings.AutoPlayWhenSolved = toggleAutoPlay.IsOn;
        if (toggleFastPlay is not null) GameControlSettings.FastPlay = toggleFastPlay.IsOn;
        if (toggleWinAnimation is not null) GameControlSettings.WinAnimation = toggleWinAnimation.IsOn;
        if (toggleShowPoints is not null) GameControlSettings.ShowGameInfo = toggleShowPoints.IsOn;
        if (toggleLeftHand is not null) GameControlSettings.LeftHand = toggleLeftHand.IsOn;
        if (sliderDeselectTime is not null) GameControlSettings.DeselectTime = sliderDeselectTime.NormalizedValue;
        if (toggleDragRotation is not null) GameControlSettings.DragRotation = toggleDragRotation.IsOn;
        if (sliderOpaque is not null) GameControlSettings.BackgroundOpaque = (int)(sliderOpaque.NormalizedValue * 255f);
        if (toggleTouchMark is not null) GameControlSettings.TouchMark = toggleTouchMark.IsOn;
        DialogBackground.Opaque = GameControlSettings.BackgroundOpaque;
    }

    private static void Show(Slider? slider, float position)
    {
        if (slider is not null) slider.NormalizedValue = position;
    }

    private static void Show(Toggle? toggle, bool on)
    {
        if (toggle is not null) toggle.IsOn = on;
    }

    /// <summary>Bound to the controls' change events in the scene: a click sound, but not while loading.</summary>
    public void PlayButtonSound()
    {
        if (isUse) AudioManager.PlaySound("button", 1f);
    }

    /// <summary>The back button: the scene sound, then a one-second fade back to the screen before (the home screen when there is none).</summary>
    public void GoHome()
    {
        AudioManager.PlaySound("scene", 1f);
        GoBackOrHome();
    }

    /// <summary>Walks the scene history back, or opens the home screen when the history holds nothing before this screen.</summary>
    internal static void GoBackOrHome()
    {
        if (string.IsNullOrEmpty(UIScene.PreviousScene)) UIScene.LoadScene(HomeScene, null, 1f);
        else UIScene.GoBack();
    }

    /// <summary>The privacy button: a click sound, then the ad service's privacy-options form (its answer is not needed).</summary>
    public void PrivacySettings()
    {
        AudioManager.PlaySound("button", 1f);
        AdService.ShowPrivacyOptionsForm(_ => { });
    }
}
