/*
 * Tests the stored player options, the numbers worked out from them and the GameControl facade.
 * Options are read through GameControlSettings but mostly written as raw values through
 * StoredSettings, so the keys and the stored form are tested along with the properties. The option
 * test joins two tables by key: Defaults gives the value expected while nothing is stored, and
 * s_read gives the property to read. The facade is used first without a controller and then after
 * GameControl.Init has been given one.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

public sealed class GameControlTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The entries are functions and not values, so that each call reads the setting as it is then.
    /// Returning object lets one test handle bool, float and int options. The keys must match the
    /// stored ones letter for letter, GCS_DeleselectTime included.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> s_read = new()
    {
        ["GCS_DragThreshold"] = () => GameControlSettings.CardDragThreshold,
        ["GCS_AutoPlay"] = () => GameControlSettings.AutoPlayWhenSolved,
        ["GCS_FastPlay"] = () => GameControlSettings.FastPlay,
        ["GCS_AnimationSpeed"] = () => GameControlSettings.AnimationSpeed,
        ["GCS_WinAnimation"] = () => GameControlSettings.WinAnimation,
        ["GCS_GameInfo"] = () => GameControlSettings.ShowGameInfo,
        ["GCS_LeftHand"] = () => GameControlSettings.LeftHand,
        ["GCS_DeleselectTime"] = () => GameControlSettings.DeselectTime,
        ["GCS_DragRotation"] = () => GameControlSettings.DragRotation,
        ["GCS_BackgroundOpaque"] = () => GameControlSettings.BackgroundOpaque,
        ["GCS_TouchMark"] = () => GameControlSettings.TouchMark,
    };

    /// <summary>
    /// The type of the expected value matters as well as its size: it selects the branch in the
    /// test below, and a boxed 180 does not equal 180f.
    /// </summary>
    public static TheoryData<string, object> Defaults => new()
    {
        { "GCS_DragThreshold", 0.5f },
        { "GCS_AutoPlay", true },
        { "GCS_FastPlay", false },
        { "GCS_AnimationSpeed", 0.5f },
        { "GCS_WinAnimation", true },
        { "GCS_GameInfo", true },
        { "GCS_LeftHand", false },
        { "GCS_DeleselectTime", 0.2f },
        { "GCS_DragRotation", true },
        { "GCS_BackgroundOpaque", 180 },
        { "GCS_TouchMark", true },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Each_option_reads_its_default_until_stored_and_then_the_stored_value(string key, object expected)
    {
        Assert.Equal(expected, s_read[key]());
        switch (expected)
        {
            case bool flag:
                // The opposite of the default is stored, so the answer cannot be the default by
                // accident.
                StoredSettings.SetInt(key, flag ? 0 : 1);
                Assert.Equal(!flag, s_read[key]());
                StoredSettings.SetInt(key, 2);          // only exactly 1 is on
                Assert.Equal(false, s_read[key]());
                break;
            case float:
                // 0.75 differs from the float defaults 0.5 and 0.2, so reading it back proves that
                // it was stored.
                StoredSettings.SetFloat(key, 0.75f);
                Assert.Equal(0.75f, s_read[key]());
                break;
            default:
                StoredSettings.SetInt(key, 99);
                Assert.Equal(99, s_read[key]());
                break;
        }
    }

    [Fact]
    public void There_are_eleven_options_and_the_setters_store_under_their_keys()
    {
        // A new option needs an entry in s_read, a row in Defaults and a higher number here.
        Assert.Equal(11, s_read.Count);
        GameControlSettings.LeftHand = true;
        GameControlSettings.AutoPlayWhenSolved = false;
        GameControlSettings.AnimationSpeed = 0.9f;
        GameControlSettings.BackgroundOpaque = 64;
        Assert.Equal(1, StoredSettings.GetInt("GCS_LeftHand"));
        // The fallback of 7 shows that a 0 was really written, since a missing key would answer 7.
        Assert.Equal(0, StoredSettings.GetInt("GCS_AutoPlay", 7));
        Assert.Equal(0.9f, StoredSettings.GetFloat("GCS_AnimationSpeed"));
        Assert.Equal(64, StoredSettings.GetInt("GCS_BackgroundOpaque"));
    }

    /// <summary>
    /// The scale is 0.5 + 1.5 * speed with the speed held between 0 and 1: 0.5 gives 1.25, while
    /// 1.7 counts as 1 and -0.3 as 0.
    /// </summary>
    public static TheoryData<float, float> TimeScales => new()
    {
        { 0f, 0.5f }, { 0.5f, 1.25f }, { 1f, 2f }, { 1.7f, 2f }, { -0.3f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void Animation_speed_gives_a_time_scale_from_half_to_double(float speed, float scale)
    {
        Assert.Equal(scale, GameControlSettings.TimeScaleFor(speed), 5);
        StoredSettings.SetFloat("GCS_AnimationSpeed", speed);
        Assert.Equal(scale, GameControlSettings.TimeScale, 5);
    }

    /// <summary>
    /// The result is 10 + 70 * value with the value held between 0 and 1 and the fraction dropped:
    /// 0.25 gives 27.5 and so 27.
    /// </summary>
    public static TheoryData<float, int> Thresholds => new()
    {
        { 0.5f, 45 }, { 0f, 10 }, { 1f, 80 }, { 2f, 80 }, { -1f, 10 }, { 0.25f, 27 },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Drag_threshold_value_gives_whole_pixels_from_10_to_80(float value, int pixels)
    {
        Assert.Equal(pixels, GameControlSettings.DragThresholdPixelsFor(value));
        StoredSettings.SetFloat("GCS_DragThreshold", value);
        Assert.Equal(pixels, GameControlSettings.DragThresholdPixels);
    }

    [Fact]
    public void Without_a_controller_the_facade_does_nothing_and_answers_the_fallback_tuning()
    {
        var card = TestTable.MakeCard(Suit.Club, 1);
        // With no controller set, these four calls only have to return without throwing.
        GameControl.TurnCard(card);
        GameControl.TouchCard(card);
        GameControl.RestoreCards();
        GameControl.PauseGame();

        Assert.False(GameControl.TouchTaskSpeedUsed);
        Assert.Equal(0.25f, GameControl.TouchTaskTime);
        Assert.Equal(100f, GameControl.TouchTaskSpeed);
        Assert.Equal(20f, GameControl.TouchScaleDistance);
        Assert.Equal(100f, GameControl.TouchFollowMaxDistance);
        Assert.Equal(10f, GameControl.TouchPositionRate);
        Assert.Equal(15f, GameControl.TouchRotationRate);
        // The fallback curve is an empty one and not null, so its length can be read.
        Assert.Equal(0, GameControl.TouchMoveCurve.Length);

        // 7 differs from the fallback speed of 100, so reading it shows that the answer comes from
        // the controller.
        var control = new FixedControl { TouchTaskSpeed = 7f };
        GameControl.Init(control);
        GameControl.TurnCard(card);
        // The card appears once, so the TurnCard call made before Init was dropped and not kept
        // for later.
        Assert.Equal(new[] { card }, control.TurnedCards);
        Assert.Equal(7f, GameControl.TouchTaskSpeed);
    }
}
