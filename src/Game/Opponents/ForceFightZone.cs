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
