using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

public class PooledRunnerReuseTests
{
    /// <summary>What decides that a free runner on the track can be picked up, as a readable line.</summary>
    static string Pickable(Runner r)
    {
        var problems = new List<string>();
        var body = r.body!;
        if (!body.detectCollisions) problems.Add("collisions off");
        if (!body.isKinematic) problems.Add("not kinematic");
        var sensor = r.runnerTriggerPickupHangler!;
        if (!sensor.Node.ActiveInHierarchy) problems.Add("sensor asleep");
        if (!sensor.Node.GetComponent<Collider>()!.IsActiveAndEnabled) problems.Add("sensor collider off");
        if (r.isInCrow || r.isDancing || r.isDead || r.isChasing) problems.Add("still a member");
        if (r.steeringTarget && !r.steeringTarget!.HasArrived) problems.Add("still walking to a finish spot");
        return problems.Count == 0 ? "" : r.Node.Name + ": " + string.Join(", ", problems);
    }

    /// <summary>What decides that an opponent on the track can chase and be killed.</summary>
    static string Ready(AIRunner ai)
    {
        var problems = new List<string>();
        if (!ai.body!.detectCollisions) problems.Add("collisions off");
        // A group standing in a fight zone's calm volume is calmed by its first step, on purpose.
        if (!ai.isDisable && !ai.aITriggerChasingHandler!.Node.ActiveInHierarchy) problems.Add("chase sensor asleep");
        if (ai.isDead || ai.isChasing || ai.target) problems.Add("still in last level's fight");
        return problems.Count == 0 ? "" : ai.Node.Name + ": " + string.Join(", ", problems);
    }

    [Fact]
    public void Every_reused_free_runner_can_join_and_every_reused_opponent_can_chase_in_the_next_level()
    {
        using var app = new AppHost().Create();
        app.Core.SetSeed(5);
        var bot = new AutoplayBot(BotMode.Greedy, 5);
        var session = new AutoplaySession(app.App, app.Host, bot) { maxMatchSeconds = 120f };
        app.Host.Step(); // the first frame opens the menu on the first level
        var handedOutBefore = new HashSet<PooledObject>();
        int reusedSeen = 0, joinedBefore = 0;

        for (int match = 0; match < 6; match++)
        {
            var freeRunners = app.Core.dynamicCont!.GetComponentsInChildren<Runner>()
                .Where(r => r.runnerTriggerPickupHangler && !r.isInCrow).ToList();
            Assert.NotEmpty(freeRunners);
            var reused = freeRunners.Where(r => handedOutBefore.Contains(r.Node.GetComponent<PooledObject>()!)).ToList();
            reusedSeen += reused.Count;
            string faults = string.Join("; ", reused.Select(Pickable).Where(p => p.Length > 0));
            Assert.True(faults.Length == 0, $"level {match + 1}: {faults}");
            foreach (var r in freeRunners) handedOutBefore.Add(r.Node.GetComponent<PooledObject>()!);
            var opponents = app.Core.dynamicCont!.GetComponentsInChildren<AIRunner>();
            string unready = string.Join("; ", opponents.Where(o => handedOutBefore.Contains(o.Node.GetComponent<PooledObject>()!)).Select(Ready).Where(p => p.Length > 0));
            Assert.True(unready.Length == 0, $"level {match + 1}: {unready}");
            foreach (var o in opponents) handedOutBefore.Add(o.Node.GetComponent<PooledObject>()!);

            session.onRunEnded = () => joinedBefore += freeRunners.Count(r => r.isInCrow || r.isDancing);
            var report = session.PlayMatch();
            Assert.False(report.Stalled);
            // The bot pressed through the end screens: the level went back to the pools as the next one warmed up.
        }
        // The run must have exercised the fault: runners that joined and danced, then came back.
        Assert.True(joinedBefore > 10, $"only {joinedBefore} free runners joined");
        Assert.True(reusedSeen > 10, $"only {reusedSeen} free runners were reused");
    }
}
