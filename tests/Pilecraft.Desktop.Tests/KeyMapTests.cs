/*
 * Checks KeyMap from both ends: each platform key except None has some raylib key leading to it,
 * and chosen raylib keys give the expected platform key.
 */
using Pilecraft.Desktop;
using Platform;

namespace Pilecraft.Desktop.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_platform_key_can_come_from_the_window()
    {
        var reachable = KeyMap.FromRaylib.Values.ToHashSet();
        // None is left out because it is the answer for a key without a counterpart, as CapsLock
        // shows below.
        var missing = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && !reachable.Contains(k)).ToArray();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(Raylib_cs.KeyboardKey.Z, KeyCode.Z)]
    [InlineData(Raylib_cs.KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(Raylib_cs.KeyboardKey.Kp9, KeyCode.Alpha9)]
    [InlineData(Raylib_cs.KeyboardKey.F12, KeyCode.F12)]
    [InlineData(Raylib_cs.KeyboardKey.LeftSuper, KeyCode.LeftCommand)]
    [InlineData(Raylib_cs.KeyboardKey.CapsLock, KeyCode.None)]
    public void Window_keys_map_by_meaning(Raylib_cs.KeyboardKey key, KeyCode expected) => Assert.Equal(expected, KeyMap.ToKeyCode(key));
}
