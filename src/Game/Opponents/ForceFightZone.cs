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

    // Working lists and tables of the pairing, kept between fights.
    readonly List<Runner> freeMembers = new();
    readonly List<AIRunner> freeOpponents = new();
    Vec3[] memberAt = [], opponentAt = [];
    bool[] memberTaken = [], opponentDone = [];
    int[] nearestOf = [];
    float[] nearestDistance = [];

    public void Setup()
    {
        listAi = new List<AIRunner>();
        // The fight's steps, made with the zone rather than when the crowd walks in.
        fight ??= new Fight(this);
    }

    public void AddAI(AIRunner ai)
    {
        listAi ??= new List<AIRunner>();
        listAi.Add(ai);
    }

    /// <summary>
    /// Sizes the pairing tables for <paramref name="members"/> members and the opponents registered so
    /// far, at a warm-up, so the first fight of a zone makes none.
    /// </summary>
    public void ReserveTables(int members)
    {
        int opponents = listAi is null ? 0 : listAi.Count;
        Grow(members, opponents);
        freeMembers.EnsureCapacity(members);
        freeOpponents.EnsureCapacity(opponents);
    }

    /// <summary>
    /// Gives every opponent of the zone the nearest member still free, closest pairs first; on equal
    /// distances the pair met first wins. True when there were more members than opponents.
    /// </summary>
    /// <remarks>
    /// Each opponent keeps its nearest free member; the closest of those pairs is taken, and only the
    /// opponents whose nearest was just taken look again. The pairs are those of comparing every pair
    /// at every round, for opponents × members work instead of that times the opponents.
    /// </remarks>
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
        Grow(memberCount, opponentCount);
        for (int m = 0; m < memberCount; m++)
        {
            memberAt[m] = BodyPosition(freeMembers[m]);
            memberTaken[m] = false;
        }
        for (int a = 0; a < opponentCount; a++)
        {
            opponentAt[a] = BodyPosition(freeOpponents[a]);
            opponentDone[a] = false;
            Nearest(a, memberCount);
        }

        int membersLeft = memberCount;
        for (int pass = 0; pass < opponentCount && membersLeft > 0; pass++)
        {
            float best = NoPair;
            int bestA = -1;
            for (int a = 0; a < opponentCount; a++)
                if (!opponentDone[a] && nearestOf[a] >= 0 && nearestDistance[a] < best)
                {
                    best = nearestDistance[a];
                    bestA = a;
                }
            // Only figures farther apart than 2^31 (or at a position that is not a number) leave no pair.
            if (bestA < 0) break;
            int bestM = nearestOf[bestA];
            freeOpponents[bestA].SetTarget(freeMembers[bestM]);
            opponentDone[bestA] = true;
            memberTaken[bestM] = true;
            membersLeft--;
            for (int a = 0; a < opponentCount; a++)
                if (!opponentDone[a] && nearestOf[a] == bestM) Nearest(a, memberCount);
        }
        freeMembers.Clear();
        freeOpponents.Clear();
        return memberCount > opponentCount;
    }

    const float NoPair = 2147483648f;

    /// <summary>The first free member at the smallest distance from opponent <paramref name="a"/>, or none.</summary>
    void Nearest(int a, int memberCount)
    {
        float best = NoPair;
        int bestM = -1;
        Vec3 pa = opponentAt[a];
        for (int m = 0; m < memberCount; m++)
        {
            if (memberTaken[m]) continue;
            float d = Vec3.Distance(pa, memberAt[m]);
            if (d < best)
            {
                best = d;
                bestM = m;
            }
        }
        nearestOf[a] = bestM;
        nearestDistance[a] = best;
    }

    void Grow(int members, int opponents)
    {
        if (memberAt.Length < members)
        {
            memberAt = new Vec3[members];
            memberTaken = new bool[members];
        }
        if (opponentAt.Length < opponents)
        {
            opponentAt = new Vec3[opponents];
            opponentDone = new bool[opponents];
            nearestOf = new int[opponents];
            nearestDistance = new float[opponents];
        }
    }

    /// <summary>True when every registered opponent is dead (a destroyed one counts as dead), or none registered.</summary>
    public bool AllAIDie()
    {
        if (listAi is null) return true;
        foreach (var ai in listAi)
            if (ai && !ai.isDead) return false;
        return true;
    }

    /// <summary>
    /// The fight against <paramref name="crowd"/>, as steps of a routine the crowd owns: hold the
    /// leader, wait, pair, then once per frame let the leader go when every opponent is dead. When the
    /// opponents outnumber the shown members, each frame sends the idle opponents left at the members
    /// that come free (hidden members shown as needed). A crowd gone does not end the fight: it waits
    /// for a revive and takes the revived crowd on, so the zone is cleared or the match lost for good.
    /// </summary>
    public IEnumerator<object?> FightWith(CrowdRunners crowd)
    {
        // One fight at a time uses the zone's own steps; another at once gets steps of its own.
        var steps = fight is null || fight.busy ? new Fight(this) : fight;
        fight ??= steps;
        return steps.Begin(crowd);
    }

    Fight? fight;

    /// <summary>The steps of a fight, written out so the zone keeps them from one fight to the next.</summary>
    sealed class Fight(ForceFightZone zone) : RoutineSteps
    {
        CrowdRunners crowd = null!;
        Player? player;
        int state;
        bool membersOutnumber;
        public bool busy;

        public Fight Begin(CrowdRunners crowd)
        {
            this.crowd = crowd;
            player = null;
            state = 0;
            membersOutnumber = false;
            busy = true;
            return this;
        }

        public override bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    player = crowd.player;
                    if (player) player.WaitRunning(true);
                    state = 1;
                    Current = Wait.Seconds(crowd.CoreDef.crowd.timeBeforeFight);
                    return true;
                case 1:
                    membersOutnumber = zone.SetAllTarget(crowd.runners);
                    state = 2;
                    goto case 2;
                case 2:
                    // A crowd wiped out here may be revived where the leader stands, still held: the fight goes
                    // on against the fresh crowd (or lets it go at once when the zone is cleared), or the revived
                    // run would stand idle before the zone for good.
                    if (crowd.runnersCount == 0)
                    {
                        membersOutnumber = false;
                        Current = null;
                        return true;
                    }
                    if (zone.AllAIDie())
                    {
                        if (player) player.WaitRunning(false);
                        state = 3;
                        return false;
                    }
                    if (!membersOutnumber) zone.SendIdleOpponents(crowd);
                    Current = null;
                    return true;
                default:
                    return false;
            }
        }

        protected override void Ended()
        {
            busy = false;
            crowd = null!;
            player = null;
        }
    }

    /// <summary>
    /// One pass: every live, idle opponent, in registration order, goes for the nearest member free to
    /// be chased (a member taken in the pass is chasing, so no one is taken twice). Opponents left
    /// idle for want of members bring hidden members out, one each.
    /// </summary>
    public void SendIdleOpponents(CrowdRunners crowd)
    {
        if (listAi is null) return;
        var runners = crowd.runners;
        int unmatched = 0;
        for (int a = 0; a < listAi.Count; a++)
        {
            var ai = listAi[a];
            if (!ai || ai.isDead || ai.isChasing || !ai.Node.ActiveInHierarchy) continue;
            Vec3 ap = ai.Node.Position;
            Runner? nearest = null;
            float best = float.MaxValue;
            for (int m = 0; m < runners.Count; m++)
            {
                var r = runners[m];
                if (!r.isInCrow || r.isChasing || !r.canBeChasing()) continue;
                float d = (r.Node.Position - ap).SqrMagnitude;
                if (d < best)
                {
                    best = d;
                    nearest = r;
                }
            }
            if (IsAlive(nearest)) ai.SetTarget(nearest);
            else unmatched++;
        }
        if (unmatched == 0) return;
        // Members still getting ready (invulnerable just after joining) will be free soon; only the
        // opponents beyond them need a hidden member.
        int ready = 0;
        for (int m = 0; m < runners.Count; m++)
            if (runners[m].isInCrow && !runners[m].isChasing && !runners[m].isDead) ready++;
        if (unmatched > ready) crowd.ShowHiddenMembers(unmatched - ready);
    }

    static Vec3 BodyPosition(BaseCharacter c) => c.body ? c.body.Position : c.Node.Position;
}
