using Landslide.Bench.Opponents;
using Landslide.Platform;

namespace Landslide.Bench.Scenarios;

/// <summary>
/// The encounter of <see cref="FixedStepScenario"/> with a <see cref="TimingProbe"/> on every step: which
/// hooks and stages the fixed step's time goes to.
/// dotnet run -c Release --project bench/Landslide.Bench -- step-profile [encounters]
/// </summary>
public static class StepProfileScenario
{
    public static void Run(int count)
    {
        var encounters = new Encounters(shippedLeader: true);
        var dt = GameClock.DefaultFixedStep;
        var probe = new TimingProbe();
        // The bare-array reference stepped beside the game, timed by the same probe: the stages read as
        // shares of it stay comparable when the machine is busier in one run than in another.
        var bare = new Baseline.BareStep();
        long pairs = 0, touching = 0, colliders = 0;
        for (int e = 0; e < 12 + count; e++)
        {
            if (e == 12) probe.Clear();
            var scene = encounters.Next();
            scene.World.Probe = probe;
            for (int i = 0; i < OpponentStepBench.StepsPerEncounter; i++)
            {
                scene.World.Frame(dt);
                probe.Enter(null, "BareStep (reference)");
                bare.Step(dt);
                probe.Leave();
                if (e < 12) continue;
                var p = scene.World.Physics;
                pairs += p.Broadphase.PairCount + p.Broadphase.SettledCount;
                touching += p.TouchingPairCount;
                colliders += p.ColliderCount;
            }
            scene.World.Probe = null;
        }
        double steps = count * OpponentStepBench.StepsPerEncounter;
        Console.WriteLine($"time per step by source, {count} encounters of {OpponentStepBench.StepsPerEncounter} steps; per step " +
                          $"{colliders / steps:0} colliders, {pairs / steps:0} bounding pairs, " +
                          $"{touching / steps:0} trigger pairs touching:");
        int measured = count * OpponentStepBench.StepsPerEncounter;
        foreach (var line in probe.Report(measured)) Console.WriteLine(line);
        double physics = probe.MicrosecondsOf(w => w.StartsWith("Physics"), measured);
        double reference = probe.MicrosecondsOf(w => w.StartsWith("BareStep"), measured);
        Console.WriteLine($"physics stages together {physics:0.0} us, bare-array reference {reference:0.0} us, ratio {physics / reference:0.00}");
    }
}
