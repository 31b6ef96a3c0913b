using Landslide.Platform;

/// <summary>
/// Whether a screen point lands on the interface in a way that keeps it from the game: a button, or
/// an input blocker, among the UI elements under the point.
/// </summary>
public static class InputBlocking
{
    // Named rather than typed so the toolkit's blocker counts wherever it lives.
    const string BlockerTypeName = "UIInputBlocker";

    [ThreadStatic] static List<Graphic>? hits;

    public static bool IsInputBlocked(World world, Vec2 screenPoint)
    {
        var list = hits ??= new List<Graphic>();
        UIHitTest.Raycast(world, screenPoint, list);
        try
        {
            foreach (var g in list)
            {
                var node = g.Node;
                if (node.GetComponent<Button>()) return true;
                foreach (var c in node.Components)
                    if (c.GetType().Name == BlockerTypeName) return true;
            }
            return false;
        }
        finally { list.Clear(); }
    }
}
