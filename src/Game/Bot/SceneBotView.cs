using Landslide.Platform;

/// <summary>
/// The bot's view of a live match: the leader, its drag and its crowd from the match controller,
/// and the couples still standing in the level's sections. Across and along the track are read in
/// the leader's own frame, so a turning track reads the same as a straight one.
/// </summary>
public sealed class SceneBotView : IBotView
{
    readonly CoreController core;
    readonly List<BotCouple> spare = new();
    readonly List<BotCouple> handedOut = new();
    readonly List<BotGate> gates = new();
    readonly List<AIRunner> opponents = new();
    Node? walked;
    long walkedRoster = -1, walkedMoves = -1;
    readonly List<BotGroup> groupPool = new();
    readonly List<FirstOverHeadAI?> groupCounters = new();

    public SceneBotView(CoreController core) => this.core = core;

    Player? Leader => core.CurrentPlayer ? core.CurrentPlayer : null;
    MovePlayer? Mover => Leader is { } p && p.movePlayer ? p.movePlayer : null;
    SwerveXInputHandler? Swerve => Mover is { } m && m.swerveInput ? m.swerveInput : null;

    // The node moved sideways; its parent is the leader's root, whose frame the positions use.
    Node? Moved => Mover is { } m ? (m.toMove ? m.toMove! : m.Node) : null;
    Node? Frame => Moved is { } n ? (n.Parent is { } p && p != null ? p : n) : null;

    public bool Running
    {
        get
        {
            var p = Leader;
            var s = Swerve;
            return p && s
                && core.GameStateMachine.CurrentState == core.GS_STARTED
                && p.Started && !p.Win && !p.isDie && s.canMove;
        }
    }

    public float LeaderZ => Moved is { } n && !ReferenceEquals(n, Frame) ? n.LocalPosition.z : 0f;
    public float LeaderX => Moved is { } n && !ReferenceEquals(n, Frame) ? n.LocalPosition.x : 0f;
    public float TargetX => Swerve is { } s ? s.TargetWorldX : 0f;
    public float MinX => Swerve is { } s ? s.l : 0f;
    public float MaxX => Swerve is { } s ? s.r : 0f;
    public float Sensibility => Swerve is { } s ? s.sensibility : 20f;
    public int CrowdCount => Leader is { } p && p.crowd ? p.crowd.runnersCount : 0;

    CrowdRunners? Crowd => Leader is { } p && p.crowd ? p.crowd : null;
    public float CrowdMinOffset => Crowd is { } c ? c.GetMinMaxOffset().x : 0f;
    public float CrowdMaxOffset => Crowd is { } c ? c.GetMinMaxOffset().y : 0f;

    public float CrowdDepth
    {
        get
        {
            var frame = Frame;
            if (Crowd is not { } c || !frame || c.runners.Count == 0) return 0f;
            // The straight track runs along z: the rearmost member's world z against the leader's.
            return MathF.Max(0f, Moved!.Position.z - c.GetLastY());
        }
    }

    /// <summary>
    /// The opponents that may still start a chase (alive, idle, not calmed), gathered by the counter
    /// over their group; opponents without one are gathered with a neighbour within 1.5 units.
    /// </summary>
    public void GetGroupsAhead(List<BotGroup> into)
    {
        into.Clear();
        groupCounters.Clear();
        var frame = Frame;
        var container = core.dynamicCont;
        if (!frame || !container) return;
        // The walk over the whole match (every figure of the crowd beside the opponents) is only done again
        // when an opponent came or went, or a live node moved; not at each member spawned or gone.
        var world = container.World;
        long roster = world is null ? -1 : OpponentRoster.Of(world).Version;
        long moves = world is null ? -1 : world.ActiveMoveVersion;
        if (!ReferenceEquals(container, walked) || world is null || roster != walkedRoster || moves != walkedMoves)
        {
            opponents.Clear();
            if (container.ActiveInHierarchy) CollectOpponents(container);
            walked = container;
            walkedRoster = roster;
            walkedMoves = moves;
        }
        else if (!container.ActiveInHierarchy) return;
        int lastFound = -1;
        foreach (var ai in opponents)
        {
            if (ai.isDead || ai.isChasing || ai.isDisable) continue;
            Vec3 p = frame.InverseTransformPoint(ai.Node.Position);
            var counter = ai.firstOverHeadAI ? ai.firstOverHeadAI : null;
            int found = -1;
            // A group's figures come one after another, and a counter heads one group only: the group of
            // the last figure is the one to try first.
            if (counter && lastFound >= 0 && ReferenceEquals(groupCounters[lastFound], counter)) found = lastFound;
            for (int i = 0; i < into.Count && found < 0; i++)
            {
                if (counter) { if (ReferenceEquals(groupCounters[i], counter)) found = i; }
                else if (!groupCounters[i] && Near(into[i], p.x, p.z, 1.5f)) found = i;
            }
            lastFound = found >= 0 ? found : into.Count;
            if (found >= 0)
            {
                into[found].Add(p.x, p.z);
                continue;
            }
            var g = into.Count < groupPool.Count ? groupPool[into.Count] : NewGroup();
            g.Set(1, p.x, p.x, p.z, p.z);
            into.Add(g);
            groupCounters.Add(counter);
        }
    }

    // The same walk as GetComponentsInChildren (depth first, active nodes only), without the generic type
    // test, and not into a figure: a figure's tree is its own body (the content check holds no figure
    // inside another), and a crowd's figures are most of the match's nodes. Compiled optimised at once:
    // it runs every frame from the first, and a recursive walk climbs the JIT's tiers slowly.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void CollectOpponents(Node node)
    {
        var components = node.Components;
        bool figure = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not BaseCharacter character) continue;
            figure = true;
            if (character is AIRunner ai && ai) opponents.Add(ai);
        }
        if (figure) return;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveSelf) CollectOpponents(child);
        }
    }

    BotGroup NewGroup()
    {
        var g = new BotGroup();
        groupPool.Add(g);
        return g;
    }

    static bool Near(BotGroup g, float x, float z, float d) =>
        x >= g.MinX - d && x <= g.MaxX + d && z >= g.MinZ - d && z <= g.MaxZ + d;

    public void GetCouplesAhead(List<BotCouple> into)
    {
        into.Clear();
        // The couples of the last call are ours to reuse.
        spare.AddRange(handedOut);
        handedOut.Clear();
        var frame = Frame;
        if (!frame) return;
        float leaderZ = LeaderZ;

        foreach (var section in core.CurrentSections)
        {
            if (!section) continue;
            foreach (var slot in section.doors)
            {
                if (!slot) continue;
                // Most couples are behind the leader: their gates are gathered, but no couple is made of them.
                gates.Clear();
                float zSum = 0f;
                foreach (var gate in slot.listDoor)
                {
                    if (!gate || !gate.isActive || !gate.Node.ActiveInHierarchy || gate.doorDef is null) continue;
                    Vec3 local = frame.InverseTransformPoint(gate.Node.Position);
                    gates.Add(new BotGate(gate.doorDef.mode, gate.doorDef.weight, local.x));
                    zSum += local.z;
                }
                if (gates.Count == 0) continue;
                float z = zSum / gates.Count;
                if (z <= leaderZ) continue; // passed already, or being taken
                var couple = Take(slot.Node.InstanceId);
                couple.Gates.AddRange(gates);
                couple.Z = z;
                couple.Gates.Sort(static (a, b) => a.X.CompareTo(b.X));
                into.Add(couple);
            }
        }
        into.Sort(static (a, b) => a.Z.CompareTo(b.Z));
    }

    BotCouple Take(int id)
    {
        BotCouple c;
        if (spare.Count > 0)
        {
            c = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            c.Gates.Clear();
        }
        else c = new BotCouple();
        c.Id = id;
        handedOut.Add(c);
        return c;
    }
}
