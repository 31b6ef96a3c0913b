namespace Landslide.Desktop;

/// <summary>
/// Finds the clicks the window's button state never showed. Each frame it gets the raw edges that came
/// in since the last frame and the window's state for this frame, which the window read before the
/// edges were drained. A press and its release count as lost when the window reported the button up
/// on every frame from the one that drained the press to the one that drained the release: had any of
/// those reads fallen between the two edges it would have reported the button down. A click the window
/// did see is never reported again; when several clicks share one frame and the window saw the button
/// down there, all of them count as seen (one lost click is better than a double one).
/// </summary>
public sealed class QuickClickDetector
{
    bool open, seen;

    /// <summary>
    /// One frame. True when a click was lost and should reach the game as a press and release in this
    /// frame; only while the window has the focus and the pointer is over it (raw edges come from the
    /// whole screen).
    /// </summary>
    public bool Update(IReadOnlyList<bool> edges, bool windowDown, bool focused, bool pointerInside)
    {
        if (open && windowDown) seen = true;
        bool lost = false;
        for (int i = 0; i < edges.Count; i++)
        {
            if (edges[i])
            {
                if (open) continue; // a second press without a release between: the system's quirk, not a click
                open = true;
                seen = windowDown;
            }
            else if (open)
            {
                open = false;
                if (!seen) lost = true;
            }
            // A release without its press began before the feed opened: nothing to decide.
        }
        return lost && focused && pointerInside;
    }
}
