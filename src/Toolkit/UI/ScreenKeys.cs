using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>
/// Who hears the screen keys (back and the main button). A screen laid over the menus, such as a
/// playing ad spot, takes them while it is up; the menus hear none then, nor in the frame it lets
/// them go, so the press that closed it does not also act on the screen under it.
/// </summary>
public sealed class ScreenKeys
{
    readonly List<object> takers = new();
    int releasedFrame = -1;

    public static ScreenKeys Of(World world) => world.Services.GetOrAdd<ScreenKeys>();

    public void Take(object taker)
    {
        if (!takers.Contains(taker)) takers.Add(taker);
    }

    public void Release(object taker, int frame)
    {
        if (takers.Remove(taker)) releasedFrame = frame;
    }

    /// <summary>True when the menus must leave this frame's keys alone.</summary>
    public bool TakenIn(int frame) => takers.Count > 0 || releasedFrame == frame;
}
