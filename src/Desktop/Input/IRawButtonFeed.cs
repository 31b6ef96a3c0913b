namespace Landslide.Desktop;

/// <summary>
/// The left mouse button's presses and releases straight from the system, every one of them, however
/// close together: the window's once-a-frame button state misses a press and release that both fall
/// between two frames.
/// </summary>
public interface IRawButtonFeed : IDisposable
{
    /// <summary>Appends the edges since the last call, oldest first: true for a press, false for a release.</summary>
    void Drain(List<bool> edges);
}
