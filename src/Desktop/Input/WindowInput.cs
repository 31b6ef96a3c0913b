using System.Text;
using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// Fills the game's input from the window once per frame. The mouse is the first touch, with the
/// phases a finger has (began, moved, stationary, ended); when the platform reports several touch
/// points they are used instead. Positions are flipped to the game's bottom-left origin. With a raw
/// button feed, a click too quick for the window's once-a-frame button state still reaches the game,
/// as a press and release in one frame; so does a key tap shorter than a frame, and a key let go and
/// pressed again between two frames reaches it as two presses.
/// </summary>
public sealed class WindowInput : IInputSource, IDisposable
{
    readonly StringBuilder typed = new();
    readonly Dictionary<int, Vec2> lastTouch = new();
    readonly HashSet<int> seen = new();
    readonly HashSet<Key> pressed = new();
    readonly List<int> gone = new();
    readonly PointerTracker mouse = new();
    readonly IRawButtonFeed? rawButtons;
    readonly QuickClickDetector quickClicks = new();
    readonly List<bool> edges = new();

    public WindowInput(IRawButtonFeed? rawButtons = null) => this.rawButtons = rawButtons;

    public void Poll(InputState input)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.ScreenWidth = w;
        input.ScreenHeight = h;

        var m = Raylib.GetMousePosition();
        var pointer = new Vec2(m.X, h - m.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool quick = QuickClick(down, m.X, m.Y, w, h);
        input.SetPointer(pointer, down, quick, quick);

        int points = Raylib.GetTouchPointCount();
        // On the desktop raylib reports the held mouse as one touch point; more than one is a real touch screen.
        if (points > 1 || lastTouch.Count > 0)
        {
            PollTouches(input, points, h);
            mouse.Reset();
        }
        else if (mouse.Update(pointer, down) is { } touch) input.AddTouch(touch);
        else if (quick)
        {
            // Both ends of the click in this frame, as a tap shorter than a frame arrives from a touch screen.
            input.AddTouch(new Touch(0, pointer, Vec2.Zero, TouchPhase.Began));
            input.AddTouch(new Touch(0, pointer, Vec2.Zero, TouchPhase.Ended));
        }

        // The window's queue of this frame's presses holds the taps shorter than a frame and the keys let
        // go and pressed again between two frames, which its held state alone does not show.
        pressed.Clear();
        for (int c = Raylib.GetKeyPressed(); c > 0; c = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib((KeyboardKey)c);
            if (key != Key.None) pressed.Add(key);
        }
        foreach (var (key, code) in KeyMap.Pairs) KeyEdges.Apply(input, key, Raylib.IsKeyDown(code), pressed.Contains(key));
        input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        PollGamepad(input);

        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF) && c >= 0x20) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.AddTypedText(typed.ToString());
    }

    bool QuickClick(bool down, float x, float y, int w, int h)
    {
        if (rawButtons is null) return false;
        edges.Clear();
        rawButtons.Drain(edges);
        bool inside = Raylib.IsCursorOnScreen() && x >= 0 && y >= 0 && x < w && y < h;
        return quickClicks.Update(edges, down, Raylib.IsWindowFocused(), inside);
    }

    public void Dispose() => rawButtons?.Dispose();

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
        input.SetKey(Key.GamepadUp, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp));
        input.SetKey(Key.GamepadDown, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown));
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
