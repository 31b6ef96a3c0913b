namespace Landslide.Platform;

/// <summary>The pointer as the UI event system hands it to handlers; one instance, reused every event.</summary>
public sealed class PointerEvent
{
    /// <summary>The touch's finger id, or -1 for the mouse.</summary>
    public int PointerId { get; internal set; } = -1;
    public Vec2 Position { get; internal set; }
    /// <summary>Where the current press started.</summary>
    public Vec2 PressPosition { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>The topmost graphic under the pointer, if any.</summary>
    public Graphic? Hit { get; internal set; }
    /// <summary>The node that received the current press.</summary>
    public Node? PressTarget { get; internal set; }
}
