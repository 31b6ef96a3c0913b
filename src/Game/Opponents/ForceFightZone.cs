using Landslide.Platform;

/// <summary>
/// A stretch of track where the crowd stops and fights a whole group at once: spawners register its
/// opponents here, and the crowd pairs each of them with its nearest free member, closest pairs first.
/// </summary>
public sealed class ForceFightZone : Component
{
    /// <summary>The fight has started; set once, never cleared.</summary>
    public bool haveFight;

    /// <summary>The opponents registered for this zone, in registration order; dead ones stay.</summary>
    public List<AIRunner>? listAi { get; private set; }

    // Working lists of the pairing, kept between fights.
    readonly List<Runner> freeMembers = new();
    readonly List<AIRunner> freeOpponents = new();

    public void Setup() => listAi = new List<AIRunner>();

    public void AddAI(AIRunner ai)
    {
        listAi ??= new List<AIRunner>();
        listAi.Add(ai);
    }

    /// <summary>
    /// Gives every opponent of the zone the nearest member still free, closest pairs first; on equal
    /// distances the pair met first wins. True when there were more members than opponents.
    /// </summary>
    public bool SetAllTarget(List<Runner> runners)
    {
        // Figures destroyed behind the pools' backs cannot fight: they are left out of the pairing.
        freeMembers.Clear();
        foreach (var r in runners)
            if (r) freeMembers.Add(r);
        freeOpponents.Clear();
        if (listAi is not null)
            foreach (var ai in listAi)
                if (ai) freeOpponents.Add(ai);
        int memberCount = freeMembers.Count, opponentCount = freeOpponents.Count;

        for (int pass = 0; pass < opponentCount && freeMembers.Count > 0 && freeOpponents.Count > 0; pass++)
        {
            float best = 2147483648f;
            int bestA = -1, bestM = -1;
            for (int a = 0; a < freeOpponents.Count; a++)
            {
                Vec3 pa = BodyPosition(freeOpponents[a]);
                for (int m = 0; m < freeMembers.Count; m++)
                {
                    float d = Vec3.Distance(pa, BodyPosition(freeMembers[m]));
                    if (d < best)
                    {
                        best = d;
                        bestA = a;
                        bestM = m;
                    }
                }
            }
            // Only figures farther apart than 2^31 (or at a position that is not a number) leave no pair.
            if (bestA < 0) break;
            freeOpponents[bestA].SetTarget(freeMembers[bestM]);
            freeOpponents.RemoveAt(bestA);
            freeMembers.RemoveAt(bestM);
        }
        freeMembers.Clear();
        freeOpponents.Clear();
        return memberCount > opponentCount;
    }

    /// <summary>True when every registered opponent is dead (a destroyed one counts as dead), or none registered.</summary>
    public bool AllAIDie()
    {
        if (listAi is null) return true;
        foreach (var ai in listAi)
            if (ai && !ai.isDead) return false;
        return true;
    }

    static Vec3 BodyPosition(BaseCharacter c) => c.body ? c.body!.Position : c.Node.Position;
}
