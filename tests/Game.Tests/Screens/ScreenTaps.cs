using Landslide.Platform;

namespace Landslide.Game.Tests.Screens;

/// <summary>Taps on screen elements through the scripted finger, as a player would press them.</summary>
static class ScreenTaps
{
    /// <summary>The screen point at the middle of a UI element (screen-space canvases put nodes in pixels).</summary>
    public static Vec2 Centre(Component c)
    {
        var rect = c.Node.GetComponent<UIRect>()!;
        var r = rect.LocalRect;
        var w = c.Node.TransformPoint(new Vec3(r.x + r.width / 2, r.y + r.height / 2, 0));
        return new Vec2(w.x, w.y);
    }

    /// <summary>Presses and releases the finger over an element and runs the frames of the tap.</summary>
    public static void Tap(HeadlessHost host, Component c)
    {
        host.Input.Tap(0, Centre(c), host.Input.Now);
        host.RunFrames(3);
    }
}
