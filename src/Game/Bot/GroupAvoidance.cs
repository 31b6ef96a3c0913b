/// <summary>
/// Moves the bot's sideways goal off the path of opponent groups. A group at least as big as the
/// crowd would wipe it out, so the crowd is kept clear of it wherever the track leaves room; when
/// asked, groups the crowd could beat are dodged too, as long as that costs nothing. With no room
/// at all the goal goes where the crowd brushes the fewest of the groups it cannot beat.
/// </summary>
public sealed class GroupAvoidance
{
    /// <summary>
    /// How far beyond its figures a group reaches for members: its chase radius (1.8) and a member's
    /// size, with a margin for the formation's jitter and the members pushed aside.
    /// </summary>
    public float reach = 2.6f;

    /// <summary>How far ahead of the leader groups are steered around.</summary>
    public float lookAhead = 24f;

    readonly List<(float from, float to)> hard = new();
    readonly List<(float from, float to)> soft = new();
    readonly List<(float from, float to)> both = new();
    readonly List<(float from, float to)> free = new();

    /// <summary>
    /// The goal to steer for instead of <paramref name="goal"/>, given the groups ahead. Only the
    /// groups before <paramref name="nextCoupleZ"/> count: the couple's gate comes first otherwise.
    /// </summary>
    public float Adjust(float goal, IReadOnlyList<BotGroup> groups, IBotView view, float nextCoupleZ, bool avoidBeatable)
    {
        float minX = view.MinX, maxX = view.MaxX;
        if (minX > maxX) return goal;
        hard.Clear();
        soft.Clear();
        float leaderZ = view.LeaderZ;
        // The crowd's depth and width are passes over its members: read once, and only when a group needs them.
        float tail = 0f, left = 0f, right = 0f;
        bool tailRead = false, widthRead = false;
        // By index: a foreach over the interface boxes an enumerator on every call.
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Count <= 0) continue;
            // The tail is never ahead of the leader: a group reaching past the leader is not behind it.
            if (!(g.MaxZ + reach >= leaderZ))
            {
                if (!tailRead) { tail = leaderZ - view.CrowdDepth; tailRead = true; }
                if (g.MaxZ + reach < tail) continue;
            }
            if (g.MinZ - reach > leaderZ + lookAhead) continue;
            if (g.MinZ >= nextCoupleZ) continue;
            if (!widthRead)
            {
                // Leader positions whose crowd span [x + left, x + right] comes within reach of the group.
                left = MathF.Min(0f, view.CrowdMinOffset);
                right = MathF.Max(0f, view.CrowdMaxOffset);
                widthRead = true;
            }
            var span = (g.MinX - reach - right, g.MaxX + reach - left);
            if (g.Count >= view.CrowdCount) hard.Add(span);
            else if (avoidBeatable) soft.Add(span);
        }
        if (hard.Count == 0 && soft.Count == 0) return goal;

        Free(minX, maxX, hard);
        if (free.Count == 0) return LeastHarm(goal, minX, maxX);
        float safe = Nearest(goal);
        if (soft.Count == 0) return safe;

        // Clear of every group if the track leaves room, else clear of those that would wipe the crowd out.
        both.Clear();
        both.AddRange(hard);
        both.AddRange(soft);
        Free(minX, maxX, both);
        return free.Count > 0 ? Nearest(goal) : safe;
    }

    // The parts of [from, to] outside every span.
    void Free(float from, float to, List<(float from, float to)> spans)
    {
        free.Clear();
        free.Add((from, to));
        foreach (var s in spans)
        {
            for (int i = free.Count - 1; i >= 0; i--)
            {
                var f = free[i];
                if (s.to <= f.from || s.from >= f.to) continue;
                free.RemoveAt(i);
                if (s.from > f.from) free.Add((f.from, s.from));
                if (s.to < f.to) free.Add((s.to, f.to));
            }
        }
    }

    float Nearest(float goal)
    {
        float best = float.NaN, bestDistance = float.MaxValue;
        foreach (var (from, to) in free)
        {
            float x = Math.Clamp(goal, from, to);
            float d = MathF.Abs(x - goal);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = x;
            }
        }
        return best;
    }

    // No way round: the place where the crowd overlaps the least of the unbeatable groups' reach.
    float LeastHarm(float goal, float minX, float maxX)
    {
        float best = goal, bestHarm = float.MaxValue;
        void Try(float x)
        {
            if (x < minX || x > maxX) return;
            float harm = 0f;
            foreach (var s in hard)
            {
                // How deep x sits inside each span: the middle is worst.
                if (x <= s.from || x >= s.to) continue;
                harm += MathF.Min(x - s.from, s.to - x);
            }
            if (harm < bestHarm - 1e-4f || (MathF.Abs(harm - bestHarm) <= 1e-4f && MathF.Abs(x - goal) < MathF.Abs(best - goal)))
            {
                bestHarm = harm;
                best = x;
            }
        }
        Try(minX);
        Try(maxX);
        foreach (var s in hard)
        {
            Try(s.from);
            Try(s.to);
        }
        return best;
    }
}
