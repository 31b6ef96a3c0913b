using Landslide.Platform;
using Vesk.Toolkit.Pooling;

/// <summary>
/// The heaviest moment a player meets, held for measuring: the run under way with a full crowd, a
/// fight going on ahead of it with opponents and members trading one for one (death effects, members
/// taking the places of the fallen), and a gate's newspaper held up over the HUD and its ticker. The
/// encounter's spawners are authored in the scene and carried ahead of the leader when the run
/// starts; while the leader is held, new opponents are fed in so the fight never runs dry.
/// </summary>
public sealed class StressScenario : Component
{
    public int members = 1000;
    /// <summary>Members counted on top of the shown ones; each fallen member is replaced from them.</summary>
    public int hiddenMembers = 50000;
    public float newspaperSeconds = 3600f;
    public Node? encounter;
    /// <summary>Holds the leader where the run starts, so no gate of the level closes the paper and the fight stays in front of the crowd.</summary>
    public bool holdLeader;

    /// <summary>Opponents kept alive in front of the crowd; the fallen are replaced from this template.</summary>
    public AIRunner? opponentPrefab;
    public int opponentsInPlay = 300;
    /// <summary>Opponents sent at a member per second, nearest the crowd first.</summary>
    public float tradesPerSecond = 80f;
    /// <summary>Where the fed opponents stand: this far ahead of the crowd's front, and this deep.</summary>
    public float feedAhead = 6f;
    public float feedDepth = 26f;

    int frame;
    float tradeBudget;
    readonly List<AIRunner> opponents = new();
    CoreController? core;

    /// <summary>True once the run is started, the crowd topped up and the opponents placed.</summary>
    [NonSerialized] public bool staged;

    /// <summary>Opponents the scenario has sent at a member so far.</summary>
    [NonSerialized] public int trades;

    protected override void Update()
    {
        if (staged)
        {
            KeepFighting();
            return;
        }
        // The title is up after the first frame, with the match warmed up behind it.
        if (++frame < 2) return;
        var world = World!;
        if (!ScreenDriver.Open(world, "run")) { Enabled = false; return; }
        var root = ScreenDriver.Root(world)!;
        core = root.appController!.coreGame;
        if (!core || !core!.CurrentPlayer || !core.dynamicCont || !core.CurrentPlayer.crowd) { Enabled = false; return; }
        var player = core.CurrentPlayer!;
        var crowd = player.crowd!;

        // A scenario of its own: the shown-crowd cap follows the members asked for.
        var crowdDef = core.CoreDef.crowd;
        if (crowdDef.maxDisplayedRunners < members) crowdDef.maxDisplayedRunners = Math.Min(members, CrowdDef.MaxDisplayedRunnersLimit);
        int missing = members + hiddenMembers - crowd.runnersCount;
        if (missing > 0) crowd.ChangeCount(missing, true, true, false);

        if (encounter)
        {
            encounter!.Position = new Vec3(0, 0, player.Node.Position.z);
            foreach (var s in encounter.GetComponentsInChildren<AISpawner>()) s.Spawn(core.dynamicCont!, crowd);
        }
        foreach (var ai in core.dynamicCont!.GetComponentsInChildren<AIRunner>())
            if (!ai.isDead) opponents.Add(ai);

        if (holdLeader) player.WaitRunning(true);
        else Enabled = false;

        // The paper of the nearest gate, held up while the run goes on under it.
        if (root.coreGame && FirstDoor(core) is { } door) root.coreGame!.OnShowNewsPaper(door, newspaperSeconds);
        staged = true;
    }

    /// <summary>One frame of the held fight: the fallen replaced, and the next opponents sent at the members nearest them.</summary>
    void KeepFighting()
    {
        if (!core || !core!.CurrentPlayer || !core.CurrentPlayer.crowd || !core.dynamicCont) return;
        var crowd = core.CurrentPlayer.crowd!;
        float front = CrowdFront(crowd, core.CurrentPlayer.Node.Position.z);

        // Alive ones count as in play, chasing or not; the fallen leave the list.
        int alive = 0;
        for (int i = 0; i < opponents.Count; i++)
        {
            var ai = opponents[i];
            if (ai && !ai.isDead && ai.Node.ActiveInHierarchy) opponents[alive++] = ai;
        }
        opponents.RemoveRange(alive, opponents.Count - alive);
        if (opponentPrefab)
        {
            float half = core.CoreDef.levelWidth / 2f - CrowdRunners.EdgeMargin;
            while (opponents.Count < opponentsInPlay)
            {
                var at = new Vec3(SharedRandom.Range(-half, half), 0f, front + feedAhead + SharedRandom.Range(0f, feedDepth));
                var ai = PoolsManager.InstantiatePrefab(opponentPrefab!, core.dynamicCont, Vec3.Zero, opponentPrefab.Node.LocalRotation, false);
                ai.Node.Position = at;
                ai.Node.SetActive(true);
                opponents.Add(ai);
            }
        }

        tradeBudget = Math.Min(tradeBudget + tradesPerSecond * World!.Clock.FrameDeltaTime, 50f);
        while (tradeBudget >= 1f && SendOne(crowd)) tradeBudget -= 1f;
    }

    /// <summary>The idle opponent nearest the crowd runs at the free member nearest it; false when no pair is left.</summary>
    bool SendOne(CrowdRunners crowd)
    {
        AIRunner? next = null;
        foreach (var ai in opponents)
            if (!ai.isChasing && !ai.isDisable && (!next || ai.Node.Position.z < next!.Node.Position.z)) next = ai;
        if (!next) return false;
        Runner? quarry = null;
        float best = float.MaxValue;
        Vec3 from = next!.Node.Position;
        foreach (var r in crowd.runners)
        {
            if (!r.canBeChasing()) continue;
            float d = (r.Node.Position - from).SqrMagnitude;
            if (d < best) { best = d; quarry = r; }
        }
        if (!quarry) return false;
        next.SetTarget(quarry!);
        trades++;
        return true;
    }

    static float CrowdFront(CrowdRunners crowd, float leaderZ)
    {
        float z = leaderZ;
        foreach (var r in crowd.runners)
            if (r.isInCrow && r.Node.Position.z > z) z = r.Node.Position.z;
        return z;
    }

    static DoorDef? FirstDoor(CoreController core)
    {
        LeaderDoorPickUp? best = null;
        foreach (var g in core.dynamicCont!.GetComponentsInChildren<LeaderDoorPickUp>())
            if (g.isActive && g.doorDef is not null && (!best || g.Node.Position.z < best!.Node.Position.z)) best = g;
        return best ? best!.doorDef : null;
    }
}
