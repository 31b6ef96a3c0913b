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

    /// <summary>
    /// Presses and releases the finger over an element and runs the frames of the tap. Right after a tap
    /// that changed screens it first waits the beat a hand needs, as a press sooner would be taken as
    /// the second half of a double click on the old screen.
    /// </summary>
    public static void Tap(HeadlessHost host, Component c)
    {
        WaitForBeat(host);
        host.Input.Tap(0, Centre(c), host.Input.Now);
        host.RunFrames(3);
    }

    /// <summary>Runs frames until a press would reach the screen again.</summary>
    public static void WaitForBeat(HeadlessHost host)
    {
        for (int i = 0; i < 600; i++)
        {
            var events = UIEventSystem.For(host.World);
            if (!events || !events!.DropsPressNow) return;
            host.RunFrames(1);
        }
        throw new InvalidOperationException("presses stayed dropped for 10 s after a click");
    }
}
