using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>
/// Which button the focus goes to, from screen rectangles alone (pixels, y up), so it holds at any
/// window size. A direction takes a candidate whose centre lies past the focused one's edge that way,
/// preferring those lined up with it: the distance along the direction plus twice the gap across it
/// (none when the two overlap across). Tab walks reading order, top row first, wrapping.
/// </summary>
public static class FocusPicker
{
    // Centres closer than this on the other axis count as one row (or column) in reading order.
    const float RowSlack = 0.25f;

    /// <summary>The index of the candidate to move to, or -1 when none lies that way.</summary>
    public static int Pick(Rect from, FocusMove move, ReadOnlySpan<Rect> candidates, int fromIndex = -1)
    {
        if (move is FocusMove.Next or FocusMove.Previous) return Step(from, move == FocusMove.Next, candidates, fromIndex);
        Vec2 dir = move switch
        {
            FocusMove.Up => new Vec2(0, 1),
            FocusMove.Down => new Vec2(0, -1),
            FocusMove.Left => new Vec2(-1, 0),
            FocusMove.Right => new Vec2(1, 0),
            _ => Vec2.Zero,
        };
        if (dir == Vec2.Zero) return -1;
        bool vertical = dir.x == 0f;
        Vec2 c0 = from.Center;
        int best = -1;
        float bestCost = float.MaxValue, bestOff = float.MaxValue;
        for (int i = 0; i < candidates.Length; i++)
        {
            if (i == fromIndex) continue;
            var r = candidates[i];
            Vec2 d = r.Center - c0;
            float along = d.x * dir.x + d.y * dir.y;
            // Its centre must lie past the focused button's edge that way: from a wide button, a small
            // one above it and to the left is up, not left.
            float beyond = move switch
            {
                FocusMove.Up => r.Center.y - from.yMax,
                FocusMove.Down => from.yMin - r.Center.y,
                FocusMove.Left => from.xMin - r.Center.x,
                _ => r.Center.x - from.xMax,
            };
            if (beyond <= 0f) continue;
            float gap = vertical
                ? MathF.Max(0f, MathF.Max(r.xMin - from.xMax, from.xMin - r.xMax))
                : MathF.Max(0f, MathF.Max(r.yMin - from.yMax, from.yMin - r.yMax));
            float off = MathF.Abs(vertical ? d.x : d.y);
            float cost = along + 2f * gap;
            // Equal costs: the one nearer the line through the focused centre.
            if (cost < bestCost - 0.01f || (MathF.Abs(cost - bestCost) <= 0.01f && off < bestOff))
            {
                best = i;
                bestCost = cost;
                bestOff = off;
            }
        }
        return best;
    }

    static int Step(Rect from, bool forward, ReadOnlySpan<Rect> candidates, int fromIndex)
    {
        int best = -1, wrap = -1;
        for (int i = 0; i < candidates.Length; i++)
        {
            if (i == fromIndex) continue;
            var r = candidates[i];
            if (Before(r, from) == !forward && !Same(r, from))
            {
                if (best < 0 || Before(r, candidates[best]) == forward) best = i;
            }
            if (wrap < 0 || Before(r, candidates[wrap]) == forward) wrap = i;
        }
        return best >= 0 ? best : wrap;
    }

    static bool Same(Rect a, Rect b) => a.Center == b.Center;

    /// <summary>Whether a comes before b in reading order: the higher row, then the left one.</summary>
    public static bool Before(Rect a, Rect b)
    {
        Vec2 ca = a.Center, cb = b.Center;
        float slack = RowSlack * MathF.Min(a.height, b.height);
        if (MathF.Abs(ca.y - cb.y) > slack) return ca.y > cb.y;
        return ca.x < cb.x;
    }
}
