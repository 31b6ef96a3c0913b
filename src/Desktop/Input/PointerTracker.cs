using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// Turns a pointer sampled once per frame (position, button held) into a finger's touch: Began on the
/// press, Moved or Stationary while held, Ended on the release (at the release position).
/// </summary>
public sealed class PointerTracker
{
    readonly int fingerId;
    bool wasDown;
    Vec2 last;

    public PointerTracker(int fingerId = 0) => this.fingerId = fingerId;

    public bool Down => wasDown;

    /// <summary>This frame's touch, or none while the pointer is up and was up.</summary>
    public Touch? Update(Vec2 position, bool down)
    {
        Touch? t = null;
        if (down)
        {
            var phase = !wasDown ? TouchPhase.Began : position != last ? TouchPhase.Moved : TouchPhase.Stationary;
            t = new Touch(fingerId, position, wasDown ? position - last : Vec2.Zero, phase);
        }
        else if (wasDown)
        {
            t = new Touch(fingerId, position, position - last, TouchPhase.Ended);
        }
        wasDown = down;
        last = position;
        return t;
    }

    /// <summary>Forgets a press in progress without reporting its end (another source took over).</summary>
    public void Reset() => wasDown = false;
}
