using System.Text;
using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// Fills the game's input from the window once per frame. The mouse is the first touch, with the
/// phases a finger has (began, moved, stationary, ended); when the platform reports several touch
/// points they are used instead. Positions are flipped to the game's bottom-left origin.
/// </summary>
public sealed class WindowInput : IInputSource
{
    readonly StringBuilder typed = new();
    readonly Dictionary<int, Vec2> lastTouch = new();
    readonly HashSet<int> seen = new();
    readonly List<int> gone = new();
    readonly PointerTracker mouse = new();

    public void Poll(InputState input)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.ScreenWidth = w;
        input.ScreenHeight = h;

        var m = Raylib.GetMousePosition();
        var pointer = new Vec2(m.X, h - m.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(pointer, down);

        int points = Raylib.GetTouchPointCount();
        // On the desktop raylib reports the held mouse as one touch point; more than one is a real touch screen.
        if (points > 1 || lastTouch.Count > 0)
        {
            PollTouches(input, points, h);
            mouse.Reset();
        }
        else if (mouse.Update(pointer, down) is { } touch) input.AddTouch(touch);

        foreach (var (key, code) in KeyMap.Pairs) input.SetKey(key, Raylib.IsKeyDown(code));
        PollGamepad(input);

        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF) && c >= 0x20) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.AddTypedText(typed.ToString());
    }

    // The first pad: its stick and d-pad steer, A presses the main button, B is back, Start pauses.
    static void PollGamepad(InputState input)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadStickX = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        input.SetKey(Key.GamepadA, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
        input.SetKey(Key.GamepadB, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
        input.SetKey(Key.GamepadStart, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
        input.SetKey(Key.GamepadLeft, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft));
        input.SetKey(Key.GamepadRight, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight));
    }

    void PollTouches(InputState input, int points, int h)
    {
        seen.Clear();
        for (int i = 0; i < points; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            var pos = new Vec2(p.X, h - p.Y);
            seen.Add(id);
            if (lastTouch.TryGetValue(id, out var last))
                input.AddTouch(new Touch(id, pos, pos - last, pos != last ? TouchPhase.Moved : TouchPhase.Stationary));
            else
                input.AddTouch(new Touch(id, pos, Vec2.Zero, TouchPhase.Began));
            lastTouch[id] = pos;
        }
        gone.Clear();
        foreach (var (id, last) in lastTouch)
            if (!seen.Contains(id))
            {
                input.AddTouch(new Touch(id, last, Vec2.Zero, TouchPhase.Ended));
                gone.Add(id);
            }
        foreach (var id in gone) lastTouch.Remove(id);
    }
}
