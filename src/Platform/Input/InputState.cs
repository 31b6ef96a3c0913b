namespace Landslide.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vec2 Position, Vec2 DeltaPosition, TouchPhase Phase);

/// <summary>Key names the game reads; hosts map their own key codes onto these.</summary>
public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>A gamepad's bottom face button (A on most pads): presses like Enter.</summary>
    GamepadA,
    /// <summary>A gamepad's right face button (B): the back key.</summary>
    GamepadB,
    GamepadStart,
    GamepadLeft,
    GamepadRight,
    GamepadUp,
    GamepadDown,
}

/// <summary>Something that fills the input state once per frame (a window, a script).</summary>
public interface IInputSource
{
    void Poll(InputState input);
}

/// <summary>
/// This frame's input: touches (the mouse is the first touch on the desktop), the pointer, keys and
/// typed text. Screen positions are pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class InputState
{
    readonly List<Touch> touches = new();
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> down = new();
    readonly HashSet<Key> up = new();
    readonly System.Text.StringBuilder typed = new();

    public IInputSource? Source { get; set; }

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;

    public Vec2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }

    public string TypedText => typed.ToString();

    /// <summary>The first gamepad's left stick, -1 (left) to 1 (right); 0 without a pad.</summary>
    public float GamepadStickX { get; set; }

    /// <summary>Either shift key is held (Shift+Tab walks the buttons backwards). The source sets it each poll.</summary>
    public bool ShiftHeld { get; set; }

    /// <summary>Whether a finger also ended in this frame, after the touch at <paramref name="index"/> began
    /// (a tap shorter than a frame: both its ends arrive together).</summary>
    public bool EndedInSameFrame(int index)
    {
        var t = touches[index];
        if (t.Phase != TouchPhase.Began) return false;
        for (int i = index + 1; i < touches.Count; i++)
            if (touches[i].FingerId == t.FingerId && touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) return true;
        return false;
    }

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => down.Contains(k);
    public bool GetKeyUp(Key k) => up.Contains(k);

    internal void BeginFrame()
    {
        touches.Clear();
        down.Clear();
        up.Clear();
        typed.Clear();
        GamepadStickX = 0f;
        PointerDown = PointerUp = false;
        Source?.Poll(this);
    }

    // ---- called by input sources during Poll ----

    public void AddTouch(Touch t) => touches.Add(t);

    public void SetPointer(Vec2 position, bool heldNow) => SetPointer(position, heldNow, false, false);

    /// <summary>The pointer at the end of the poll, plus presses and releases the source saw since the last
    /// poll: a press and its release between two polls make a frame that is both down and up.</summary>
    public void SetPointer(Vec2 position, bool heldNow, bool pressedSince, bool releasedSince)
    {
        PointerPosition = position;
        PointerDown = (heldNow && !PointerHeld) || pressedSince;
        PointerUp = (!heldNow && PointerHeld) || releasedSince;
        PointerHeld = heldNow;
    }

    public void SetKey(Key k, bool heldNow)
    {
        bool was = held.Contains(k);
        if (heldNow && !was) { held.Add(k); down.Add(k); }
        else if (!heldNow && was) { held.Remove(k); up.Add(k); }
    }

    public void AddTypedText(string text) => typed.Append(text);
}
