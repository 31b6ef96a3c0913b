/*
 * Both lookups scan one table of key pairs, and WindowInput walks the same table each frame to
 * apply key edges, so a keyboard key missing from it gets none there.
 */
using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>The game's key names and the window's key codes.</summary>
public static class KeyMap
{
    static readonly (Key key, KeyboardKey code)[] pairs = Build();

    public static ReadOnlySpan<(Key key, KeyboardKey code)> Pairs => pairs;

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        // Adding i needs both enums to number these runs consecutively in the same order: i = 25
        // must land on Z in each.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    public static Key FromRaylib(KeyboardKey code)
    {
        foreach (var (k, c) in pairs)
            if (c == code) return k;
        // Codes without a pair, such as the Shift keys, end here; WindowInput skips None when
        // collecting presses.
        return Key.None;
    }

    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, code) in pairs)
            if (k == key) return code;
        // Gamepad keys have no pair, so they give Null.
        return KeyboardKey.Null;
    }
}
