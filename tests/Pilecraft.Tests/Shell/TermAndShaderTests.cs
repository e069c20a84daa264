/*
 * Runs the localisation terms and three shader-driving components inside a HeadlessHost. Each test
 * opens its own host first, then sets the state that the code under test reads: a term source and
 * the current language, or a component with its materials. The component tests then move the host
 * on by frames or by seconds and read the shader values back from the material.
 */
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Shell;

public sealed class ScriptLocalizationTests
{
    [Fact]
    public void Properties_translate_their_terms_and_unknown_terms_read_as_their_key()
    {
        using var host = new HeadlessHost();
        TermLocalization.SetSource("fr", new Dictionary<string, string>
        {
            ["NEW GAME"] = "NOUVELLE PARTIE",
            ["Errors/GAME IS ALREADY SAVED"] = "PARTIE DÉJÀ ENREGISTRÉE",
        });
        TermLocalization.CurrentLanguage = "fr";
        Assert.Equal("NOUVELLE PARTIE", ScriptLocalization.NEW_GAME);
        Assert.Equal("PARTIE DÉJÀ ENREGISTRÉE", ScriptLocalization.Errors.GAME_IS_ALREADY_SAVED);
        // The last three terms have no entry in the French source, so they fall back to their own
        // text. The error term comes back without the "Errors/" group that its translated
        // neighbour carries in its key.
        Assert.Equal("Game is saved", ScriptLocalization.Game_is_saved);
        Assert.Equal("CANT_LOAD_EMPTY_SLOT", ScriptLocalization.Errors.CANT_LOAD_EMPTY_SLOT);
        Assert.Equal("Septemper", ScriptLocalization.Septemper);
    }

    [Fact]
    public void Right_to_left_text_is_reordered_for_display_with_numbers_left_in_reading_order()
    {
        using var host = new HeadlessHost();
        TermLocalization.SetSource("he", new Dictionary<string, string> { ["SCORE"] = "אבג 120" });
        TermLocalization.CurrentLanguage = "he";
        // The stored text is in reading order: three letters, a space, then 120. Reversing every
        // character would put 021 first, which is what ignoreRTLnumbers: false gives below; by
        // default the digits keep their order. FixForRTL: false returns the stored text as it is.
        Assert.Equal("120 גבא", ScriptLocalization.SCORE);
        Assert.Equal("אבג 120", ScriptLocalization.Get("SCORE", FixForRTL: false));
        Assert.Equal("021 גבא", ScriptLocalization.Get("SCORE", ignoreRTLnumbers: false));
    }
}

public sealed class ShaderScriptTests
{
    [Theory]
    [InlineData(181, false)]
    [InlineData(182, true)]
    public void The_camera_fade_is_counted_in_frames_and_reaches_zero_on_the_182nd(int frames, bool zero)
    {
        using var host = new HeadlessHost();
        var mat = new Material();
        var shader = new GameObject("Camera").AddComponent<CameraShader>();
        shader.mat = mat;
        host.Step(1);   // first frame: Start sets 4, then the first decay
        // One frame has already run, so the total becomes 181 or 182, the two sides of the step on
        // which the value turns exactly 0.
        host.Step(frames - 1);
        Assert.Equal(zero, mat.GetFloat("_FadeValue") == 0f);
    }

    [Fact]
    public void The_noise_fade_runs_from_one_to_zero_in_four_seconds_and_stays()
    {
        using var host = new HeadlessHost();
        var mat = new Material();
        var noise = new GameObject("Noise").AddComponent<NoiseMaterial>();
        noise.material = mat;
        noise.NoiseValue = 1f;
        host.Advance(2f);
        Assert.InRange(mat.GetFloat("_FadeValue"), 0.49f, 0.51f);
        // Brings the total to 4.05 seconds, just past the end, where the value must be exactly 0
        // and not slightly negative.
        host.Advance(2.05f);
        Assert.Equal(0f, mat.GetFloat("_FadeValue"));
        host.Advance(1f);
        Assert.Equal(0f, noise.NoiseValue);
    }

    [Theory]
    [InlineData(25, true)]
    [InlineData(30, false)]
    public void A_weak_device_gets_the_fallback_material_and_the_border_still_set(int level, bool fallback)
    {
        using var host = new HeadlessHost();
        SystemInfo.GraphicsShaderLevel = level;
        new GameObject("Main Camera").AddComponent<Camera>();
        var go = new GameObject("Background", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        var background = go.AddComponent<BackgroundMaterial>();
        background.bMat = new Material();
        background.normal = new Material();
        background.borderX = 0.16f;
        host.Step(1);
        var target = fallback ? background.normal : background.bMat;
        Assert.Equal(fallback ? background.normal : null, image.Material);
        Assert.Equal(0.16f / Camera.Main!.Aspect, target.GetFloat("_BorderX"), 5);
        // The material that was not chosen still reads 0, which shows the border went to one
        // material only.
        Assert.Equal(0f, (fallback ? background.bMat : background.normal).GetFloat("_BorderX"));
    }
}
