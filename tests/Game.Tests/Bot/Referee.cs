/*
 * Counts frames while the core is in GS_STARTED and, once framesPerRun is reached, records the
 * swerve target and the aimed index before ending the run with the next queued outcome.
 */
using Landslide.Platform;

namespace Landslide.Game.Tests.Bot;

/// <summary>Ends each run after a number of running frames by a scripted outcome: "won", or "lost" by emptying the crowd.</summary>
public sealed class Referee : Component
{
    public CoreController? core;
    public readonly Queue<string> outcomes = new();
    public int framesPerRun = 90;
    public readonly List<float> targetsAtEnd = new();
    public readonly List<int> aimedAtEnd = new();
    public Func<int>? aimed;
    int frames;

    protected override void Update()
    {
        var c = core!;
        // Leaving the started state resets the count, so the next run begins from zero.
        if (c.GameStateMachine.CurrentState != c.GS_STARTED) { frames = 0; return; }
        // With no outcome queued, the run is left to go on.
        if (++frames < framesPerRun || outcomes.Count == 0) return;
        var player = c.CurrentPlayer!;
        targetsAtEnd.Add(player.movePlayer!.swerveInput!.TargetWorldX);
        // -1 stands for a run with no aimed callback set.
        aimedAtEnd.Add(aimed is not null ? aimed() : -1);
        c.scoreController!.IncScore(100, null, ScoreType.DEFAULT_SCORE);
        if (outcomes.Dequeue() == "won") player.OnWin(c.CurrentWinZone!);
        else player.crowd!.ChangeCount(-player.crowd.runnersCount, true, false, true);
    }
}
