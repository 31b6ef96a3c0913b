using Landslide.Platform;

/// <summary>
/// The heaviest moment a player meets, held for measuring: the run under way with a full crowd, the
/// opponent groups of this node's spawners ahead of it (the last in a forced fight), and a gate's
/// newspaper held up over the HUD and its ticker. The spawners are authored in the scene; they are
/// carried ahead of the leader when the run starts.
/// </summary>
public sealed class StressScenario : Component
{
    public int members = 1000;
    public float newspaperSeconds = 3600f;
    public Node? encounter;
    /// <summary>Holds the leader where the run starts, so no gate of the level closes the paper and the opponents come to the crowd.</summary>
    public bool holdLeader;

    int frame;

    /// <summary>True once the run is started, the crowd topped up and the opponents placed.</summary>
    [NonSerialized] public bool staged;

    protected override void Update()
    {
        // The title is up after the first frame, with the match warmed up behind it.
        if (++frame < 2) return;
        Enabled = false;
        var world = World!;
        if (!ScreenDriver.Open(world, "run")) return;
        var root = ScreenDriver.Root(world)!;
        var core = root.appController!.coreGame;
        if (!core || !core!.CurrentPlayer || !core.dynamicCont) return;
        var player = core.CurrentPlayer!;
        var crowd = player.crowd;
        if (!crowd) return;

        // A scenario of its own: the shown-crowd cap follows the members asked for.
        var crowdDef = core.CoreDef.crowd;
        if (crowdDef.maxDisplayedRunners < members) crowdDef.maxDisplayedRunners = Math.Min(members, CrowdDef.MaxDisplayedRunnersLimit);
        int missing = members - crowd!.runners.Count;
        if (missing > 0) crowd.ChangeCount(missing, true, true, false);

        if (encounter)
        {
            encounter!.Position = new Vec3(0, 0, player.Node.Position.z);
            foreach (var s in encounter.GetComponentsInChildren<AISpawner>()) s.Spawn(core.dynamicCont!, crowd);
        }

        if (holdLeader) player.WaitRunning(true);

        // The paper of the nearest gate, held up while the run goes on under it.
        if (root.coreGame && FirstDoor(core) is { } door) root.coreGame!.OnShowNewsPaper(door, newspaperSeconds);
        staged = true;
    }

    static DoorDef? FirstDoor(CoreController core)
    {
        LeaderDoorPickUp? best = null;
        foreach (var g in core.dynamicCont!.GetComponentsInChildren<LeaderDoorPickUp>())
            if (g.isActive && g.doorDef is not null && (!best || g.Node.Position.z < best!.Node.Position.z)) best = g;
        return best ? best!.doorDef : null;
    }
}
