using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Vesk.Toolkit.Vibration;

namespace Landslide.Game.Tests.Crowd;

/// <summary>
/// A crowd in a scene with its tuning, pools and the match's container, stepped by a stand-in leader
/// every fixed step. The leader handle itself stays dormant (never activated), so only the crowd runs.
/// Rows of 5 slots one unit apart; members live in the container and run forward themselves.
/// </summary>
internal sealed class CrowdScene : IDisposable
{
    public readonly World World = new();
    public readonly CoreDef Def;
    public readonly Node Root, Container, Reference;
    public readonly PoolsManager Pools;
    public readonly Player Leader;
    public readonly CrowdRunners Crowd;
    public readonly PositionsLineBehind Formation;
    public readonly Runner Template;
    public readonly CrowdStepper Stepper;

    public CrowdScene(Action<CrowdDef>? tune = null, Runner? template = null, int xCount = 5, float spacing = 1f)
    {
        Def = new CoreDef { id = "CrowdTest", levelWidth = 9f };
        var c = Def.crowd;
        c.RunningSpeed = 10f;
        c.RunningSpeedSlow = 5f;
        c.acceleration = 20f;
        c.nbrStartCrowd = 5;
        c.maxDisplayedRunners = 100;
        c.timerBetweenSpawn = 0.1f;
        c.maxTimerForSpawn = 2f;
        c.timeInvuBeforeIsInCrowd = 0.5f;
        c.timeForDie = 1.5f;
        c.timeBeforeFight = 0.5f;
        tune?.Invoke(c);

        Root = World.CreateNode("Scene");
        Root.AddComponent<CoreDefProvider>().coreDef = Def;
        var pools = World.CreateNode("Pools", Root);
        Pools = pools.AddComponent<PoolsManager>();
        Pools.poolsContainer = World.CreateNode("Free", pools);
        Container = World.CreateNode("Dynamic", Root);

        var leaderNode = new Node("Leader");
        leaderNode.SetActive(false);
        leaderNode.SetParent(Container, false);
        Leader = leaderNode.AddComponent<Player>();
        Leader.movePlayer = leaderNode.AddComponent<MovePlayer>();

        var crowdNode = new Node("Crowd");
        crowdNode.SetActive(false);
        crowdNode.SetParent(Root, false);
        Reference = World.CreateNode("Reference", crowdNode);
        Formation = crowdNode.AddComponent<PositionsLineBehind>();
        Formation.xCount = xCount;
        Formation.spacing = spacing;
        Template = template ? template : RunnerTemplate.Build();
        Crowd = crowdNode.AddComponent<CrowdRunners>();
        Crowd.runnerPrefab = Template;
        Crowd.positions = Formation;
        Crowd.referencePoint = Reference;
        Crowd.useDynamicContForRunner = true;
        Stepper = crowdNode.AddComponent<CrowdStepper>();
        Stepper.crowd = Crowd;
        crowdNode.SetActive(true);
        Leader.crowd = Crowd;
        Crowd.Setup(Container, Leader);

        // The throttle is process-wide: a vibration of an earlier test must not swallow this one's.
        VibrationManager.lastVibrationFrameTime = -1f;
    }

    public CrowdDef Tuning => Def.crowd;
    public float Time => World.Clock.Time;

    /// <summary>Frames of dt game seconds; at 0.02 s each frame runs exactly one fixed step.</summary>
    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) World.Frame(dt);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds, float dt = 0.02f) => Frames((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>The starting crowd, as the leader's set-up gives it.</summary>
    public CrowdScene Start(int count, bool running = true)
    {
        Crowd.ChangeCount(count, false, true, false);
        if (running)
        {
            Crowd.Started(true);
            foreach (var r in Crowd.runners) r.SetRunning(true);
        }
        return this;
    }

    /// <summary>Makes every member old enough to pick up, be chased and be killed.</summary>
    public void EndInvulnerability()
    {
        foreach (var r in Crowd.runners) r.timeInvuBeforeIsInCrowd = 0f;
    }

    public void Dispose() => World.Clear();
}
