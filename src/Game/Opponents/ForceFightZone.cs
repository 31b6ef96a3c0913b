using Landslide.Platform;

/// <summary>A stretch of track where the crowd stops and fights the zone's whole opponent group at once.</summary>
public sealed class ForceFightZone : Component
{
    /// <summary>The zone has started its fight; set once, never cleared.</summary>
    public bool haveFight;

    /// <summary>The opponents registered for this zone, in registration order; dead ones stay.</summary>
    public List<AIRunner>? listAi;

    public void Setup() => listAi = new List<AIRunner>();

    public void AddAI(AIRunner ai) => (listAi ??= new List<AIRunner>()).Add(ai);

    /// <summary>
    /// Gives every opponent the nearest member still free, closest pairs first. True when there were
    /// more members than opponents.
    /// </summary>
    public bool SetAllTarget(List<Runner> runners)
    {
        var members = new List<Runner>(runners);
        var ais = listAi is null ? new List<AIRunner>() : new List<AIRunner>(listAi);
        int memberCount = members.Count, aiCount = ais.Count;
        for (int pass = 0; pass < aiCount && members.Count > 0 && ais.Count > 0; pass++)
        {
            float best = 2147483648f;
            int bestAi = -1, bestMember = -1;
            for (int a = 0; a < ais.Count; a++)
                for (int m = 0; m < members.Count; m++)
                {
                    float d = Vec3.Distance(PositionOf(ais[a]), PositionOf(members[m]));
                    if (d < best)
                    {
                        best = d;
                        bestAi = a;
                        bestMember = m;
                    }
                }
            if (bestAi < 0) break;
            ais[bestAi].SetTarget(members[bestMember]);
            ais.RemoveAt(bestAi);
            members.RemoveAt(bestMember);
        }
        return memberCount > aiCount;
    }

    /// <summary>True when every registered opponent is dead, or none is registered.</summary>
    public bool AllAIDie()
    {
        if (listAi is null) return true;
        for (int i = 0; i < listAi.Count; i++)
            if (!listAi[i].isDead) return false;
        return true;
    }

    static Vec3 PositionOf(BaseCharacter c) => c.body ? c.body!.Position : c.Node.Position;
}
