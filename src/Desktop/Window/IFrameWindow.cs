using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>What the frame loop needs from a window (the real one, or a stand-in in tests).</summary>
public interface IFrameWindow
{
    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Seconds the previous frame took.</summary>
    float LastFrameSeconds { get; }

    bool Focused { get; }

    /// <summary>The window is minimised (iconified).</summary>
    bool Minimized => false;

    /// <summary>The debug-drawing key went down this frame.</summary>
    bool DebugKeyPressed { get; }

    /// <summary>Draws the world and shows it; with a path, saves the picture as a PNG first. False when saving failed.</summary>
    bool Present(World world, string? screenshotPath);
}
