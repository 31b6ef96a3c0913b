using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// A key's edges for this frame from what the window tells once a frame: whether the key is down now
/// and whether it was pressed since the last poll. A press is never lost to the poll's timing: a tap
/// between two polls goes down and up in this frame, and a key let go and pressed again between two
/// polls, held at both, goes up and down in this frame (a quick double tap stays two taps).
/// </summary>
public static class KeyEdges
{
    public static void Apply(InputState input, Key key, bool heldNow, bool pressedSince)
    {
        if (pressedSince && heldNow && input.GetKey(key)) input.SetKey(key, false);
        input.SetKey(key, heldNow);
        if (pressedSince && !heldNow)
        {
            input.SetKey(key, true);
            input.SetKey(key, false);
        }
    }
}
