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
    bool mouseWasDown;
    Vec2 lastMouse;

    public void Poll(InputState input)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.ScreenWidth = w;
        input.ScreenHeight = h;

        var m = Raylib.GetMousePosition();
        var mouse = new Vec2(m.X, h - m.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(mouse, down);

        int points = Raylib.GetTouchPointCount();
        // On the desktop raylib reports the held mouse as one touch point; more than one is a real touch screen.
        if (points > 1 || lastTouch.Count > 0) PollTouches(input, points, h);
        else PollMouse(input, mouse, down);

        foreach (var (key, code) in KeyMap.Pairs) input.SetKey(key, Raylib.IsKeyDown(code));

        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF) && c >= 0x20) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.AddTypedText(typed.ToString());
    }

    void PollMouse(InputState input, Vec2 mouse, bool down)
    {
        if (down)
        {
            TouchPhase phase = !mouseWasDown ? TouchPhase.Began : mouse != lastMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            Vec2 delta = mouseWasDown ? mouse - lastMouse : Vec2.Zero;
            input.AddTouch(new Touch(0, mouse, delta, phase));
        }
        else if (mouseWasDown)
        {
            input.AddTouch(new Touch(0, mouse, mouse - lastMouse, TouchPhase.Ended));
        }
        mouseWasDown = down;
        lastMouse = mouse;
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
        mouseWasDown = false;
    }
}
