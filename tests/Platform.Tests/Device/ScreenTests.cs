/*
 * Checks the static Screen values against a HeadlessHost whose size and inset the tests change.
 * Screen is read again after each change without stepping the host, so its values must be worked
 * out from the host's current state.
 */
namespace Platform.Tests.Device;

public sealed class ScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1280, ScreenHeight = 800, Dpi = 144f });

    public void Dispose() => _host.Dispose();

    // width, height, inset (left, bottom, right, top), expected safe area, expected orientation
    public static TheoryData<int, int, (float, float, float, float), Rect, ScreenOrientation> SafeAreas => new()
    {
        { 1280, 800, (0, 0, 0, 0), new Rect(0, 0, 1280, 800), ScreenOrientation.Landscape },
        { 1280, 800, (40, 20, 60, 30), new Rect(40, 20, 1180, 750), ScreenOrientation.Landscape },
        { 800, 1280, (40, 20, 60, 30), new Rect(40, 20, 700, 1230), ScreenOrientation.Portrait },
        { 1080, 2340, (0, 34, 0, 88), new Rect(0, 34, 1080, 2218), ScreenOrientation.Portrait },   // notch on top, bar at the bottom
        { 600, 600, (0, 0, 0, 0), new Rect(0, 0, 600, 600), ScreenOrientation.Portrait },         // a square is not landscape
        { 300, 200, (250, 150, 100, 100), new Rect(250, 150, 0, 0), ScreenOrientation.Landscape }, // insets larger than the screen
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void Safe_area_is_the_screen_minus_the_inset_with_y_up_from_the_bottom_left(
        int width, int height, (float, float, float, float) inset, Rect expected, ScreenOrientation orientation)
    {
        _host.SetScreenSize(width, height);
        _host.SafeAreaInset = inset;

        Assert.Equal((width, height), (Screen.Width, Screen.Height));
        // For 1280 by 800 with inset (40, 20, 60, 30), the width is 1280 - 40 - 60 = 1180 and the
        // height 800 - 20 - 30 = 750. In the oversized row both come to -50 and are held at 0,
        // while the origin stays at the left and bottom inset.
        Assert.Equal(expected, Screen.SafeArea);
        Assert.Equal(orientation, Screen.Orientation);
    }

    [Fact]
    public void Turning_the_screen_flips_orientation_and_safe_area_on_the_next_read()
    {
        // The inset stays as set when the screen turns: a top inset of 50 leaves 750 of 800, then
        // 1230 of 1280.
        _host.SafeAreaInset = (0, 0, 0, 50);
        Assert.Equal((ScreenOrientation.Landscape, new Rect(0, 0, 1280, 750)), (Screen.Orientation, Screen.SafeArea));

        int changes = 0;
        _host.ScreenSizeChanged += () => changes++;
        _host.SetScreenSize(800, 1280);
        Assert.Equal((ScreenOrientation.Portrait, new Rect(0, 0, 800, 1230)), (Screen.Orientation, Screen.SafeArea));

        _host.SetScreenSize(1280, 800);
        Assert.Equal((ScreenOrientation.Landscape, new Rect(0, 0, 1280, 750)), (Screen.Orientation, Screen.SafeArea));
        // Counts one event for each of the two size changes made after subscribing.
        Assert.Equal(2, changes);
        Assert.Equal(144f, Screen.Dpi);
    }
}
