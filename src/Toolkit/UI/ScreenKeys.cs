using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>
/// Who hears the screen keys (back and the main button). A screen laid over the menus, such as a
/// playing ad spot, takes them while it is up; the menus hear none then, nor in the frame it lets
/// them go, so the press that closed it does not also act on the screen under it. A taker hears none
/// in the frame it took them, so the press that opened it is not one for it either.
/// </summary>
public sealed class ScreenKeys
{
    readonly List<object> takers = new();
    readonly List<int> takenFrames = new();
    int releasedFrame = -1;

    public static ScreenKeys Of(World world) => world.Services.GetOrAdd<ScreenKeys>();

    /// <summary>The key let go this frame. Back is Escape or a pad's B or Start; the main button is
    /// Enter, Space or a pad's A. Back wins when both are.</summary>
    public static ScreenKey Released(InputState input)
    {
        if (input.GetKeyUp(Key.Escape) || input.GetKeyUp(Key.GamepadB) || input.GetKeyUp(Key.GamepadStart)) return ScreenKey.Back;
        if (input.GetKeyUp(Key.Enter) || input.GetKeyUp(Key.Space) || input.GetKeyUp(Key.GamepadA)) return ScreenKey.Submit;
        return ScreenKey.None;
    }

    /// <summary>The focus key pressed this frame: an arrow or the pad's d-pad, or Tab (backwards with shift).</summary>
    public static FocusMove Moved(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadUp)) return FocusMove.Up;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadDown)) return FocusMove.Down;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadLeft)) return FocusMove.Left;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadRight)) return FocusMove.Right;
        if (input.GetKeyDown(Key.Tab)) return input.ShiftHeld ? FocusMove.Previous : FocusMove.Next;
        return FocusMove.None;
    }

    /// <summary>The screen that took the keys last and still holds them, if any.</summary>
    public object? Holder => takers.Count > 0 ? takers[^1] : null;

    /// <summary>Takes the keys from the menus; taking them again marks the frame anew.</summary>
    public void Take(object taker, int frame)
    {
        int i = takers.IndexOf(taker);
        if (i < 0)
        {
            takers.Add(taker);
            takenFrames.Add(frame);
        }
        else takenFrames[i] = frame;
    }

    public void Release(object taker, int frame)
    {
        int i = takers.IndexOf(taker);
        if (i < 0) return;
        takers.RemoveAt(i);
        takenFrames.RemoveAt(i);
        releasedFrame = frame;
    }

    /// <summary>True when the menus must leave this frame's keys alone.</summary>
    public bool TakenIn(int frame) => takers.Count > 0 || releasedFrame == frame;

    /// <summary>This frame's key as the menus hear it.</summary>
    public ScreenKey ForMenus(World world)
    {
        int frame = world.Clock.FrameCount;
        return TakenIn(frame) ? ScreenKey.None : Released(world.Input);
    }

    /// <summary>This frame's focus key as the menus hear it.</summary>
    public FocusMove MoveForMenus(World world) =>
        TakenIn(world.Clock.FrameCount) ? FocusMove.None : Moved(world.Input);

    /// <summary>This frame's focus key as <paramref name="taker"/> hears it, on the terms of <see cref="For"/>.</summary>
    public FocusMove MoveFor(object taker, World world) =>
        Hears(taker, world) ? Moved(world.Input) : FocusMove.None;

    /// <summary>This frame's key as <paramref name="taker"/> hears it: none unless it holds the keys,
    /// and none in the frame it took them.</summary>
    public ScreenKey For(object taker, World world) =>
        Hears(taker, world) ? Released(world.Input) : ScreenKey.None;

    // A taker hears the keys while it holds them, from the frame after it took them.
    bool Hears(object taker, World world)
    {
        int i = takers.IndexOf(taker);
        return i >= 0 && takenFrames[i] != world.Clock.FrameCount;
    }
}
