/*
 * Checks KeyMap's translation between the game's keys and Raylib's in both directions: a sweep
 * over the Key enum for missing or shared codes, a table of pairs that must survive the round
 * trip, and window keys that must come back as Key.None.
 */
using Landslide.Desktop;
using Landslide.Platform;
using Raylib_cs;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

public class KeyMapTests
{
    [Fact]
    public void EveryGameKeyHasItsOwnWindowKey()
    {
        // The pad's buttons come from the gamepad, not the keyboard.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None && !k.ToString().StartsWith("Gamepad", StringComparison.Ordinal)).ToArray();
        var codes = keys.Select(KeyMap.ToRaylib).ToArray();
        // Null here would mean a game key that no window key can press.
        Assert.DoesNotContain(KeyboardKey.Null, codes);
        // Were two game keys to share a code, FromRaylib could give back just one of them.
        Assert.Equal(codes.Length, codes.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Backspace, KeyboardKey.Backspace)]
    public void KeysMapByName(Key key, KeyboardKey code)
    {
        Assert.Equal(code, KeyMap.ToRaylib(key));
        Assert.Equal(key, KeyMap.FromRaylib(code));
    }

    [Theory]
    [InlineData(KeyboardKey.Null)]
    [InlineData(KeyboardKey.LeftShift)]
    [InlineData(KeyboardKey.Kp5)]
    public void WindowKeysTheGameDoesNotReadMapToNone(KeyboardKey code) => Assert.Equal(Key.None, KeyMap.FromRaylib(code));
}
