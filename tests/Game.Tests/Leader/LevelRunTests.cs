/*
 * Plays whole matches on the shipped content and checks what a player would get from them: a gate
 * taken, a win, a loss and a still crowd before the start. ShippedRun builds the match and warms
 * it up, and Core.Go starts it. From then on each call to Step moves a held finger toward a
 * sideways goal and runs one frame, so steering passes through the touch router instead of setting
 * positions. The loops pick their goal from the couples still ahead and carry a step limit, so a
 * run that never gets there ends in a failed assertion and not in a hang.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Leader;

/// <summary>The leader through the shipped level, steered by a finger through the touch router.</summary>
public class LevelRunTests
{
    /// <summary>
    /// The seed goes to the match before its warm-up, while the level number and the shared random
    /// source stay fixed, so two cases differ by this value alone and each one repeats exactly.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 1, 2, 3 };

    // Levels whose worse gates empty the crowd (on some levels the worse side still leaves a few;
    // the opening couple of the first section never empties it).
    public static TheoryData<int> LosingSeeds => new() { 4, 5, 7 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_leader_runs_through_a_section_takes_the_gate_it_is_steered_into_and_the_crowd_changes_after_the_newspaper(int seed)
    {
        using var run = new ShippedRun(seed);
        var def = ShippedRun.Def;
        var papers = new List<(DoorDef door, float seconds)>();
        run.Leader.onShowNewsPaper.Add((d, t) => papers.Add((d, t)));
        run.Core.Go();

        var couple = run.CouplesAhead()[0];
        var gate = run.Better(couple);
        float goal = gate.Node.Position.x;
        // Gives up after 1200 steps. If no gate was taken by then, curDoor is still unset and the
        // next assertion fails.
        for (int i = 0; i < 60 * 20 && !run.Leader.curDoor; i++) run.Step(goal);

        // The leader got there by running: through the router, the finger steered it into the chosen gate.
        Assert.Same(gate, run.Leader.curDoor);
        // The sign shows the leader went to the chosen side, and the 0.5 margin rules out a leader
        // that merely drifted off the centre line.
        Assert.True(MathF.Sign(run.LeaderX) == MathF.Sign(goal) && MathF.Abs(run.LeaderX) > 0.5f, $"leader at x {run.LeaderX}");
        Assert.True(run.Leader.isWaiting);
        Assert.Equal(new[] { (gate.doorDef!, def.player.timeAppearNewsPaper) }, papers);
        // Taking one gate deactivates both, so the leader can't collect the second one of the
        // couple.
        Assert.DoesNotContain(couple.listDoor, g => g.isActive);

        int before = run.Crowd.runnersCount;
        float z = run.LeaderZ;
        // Computed from the count before the gate takes effect, because Change depends on the
        // crowd it is given.
        int expected = before + LeaderDoorPickUp.Change(gate.doorDef!.mode, gate.doorDef.weight, before);
        // Nothing changes while the newspaper is up, however the finger moves.
        for (int i = 0; i < run.Host.FramesFor(def.player.timeAppearNewsPaper) - 3; i++) run.Step(-goal);
        // The loop stopped three frames short of the newspaper's time, so the hold is still on
        // when the count and the position are read.
        Assert.Equal(before, run.Crowd.runnersCount);
        Assert.Equal(z, run.LeaderZ, 3);

        // Then the gate's arithmetic, the growth shown over time, and the run goes on.
        for (int i = 0; i < run.Host.FramesFor(def.crowd.maxTimerForSpawn + 0.5f); i++) run.Step(0f);
        // Guards the next check: a gate that changes nothing would let it pass without proving
        // that the arithmetic ran.
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, run.Crowd.runnersCount);
        // runnersCount is the real size of the crowd, while the runners list holds the figures
        // shown and stops at maxDisplayedRunners.
        Assert.Equal(Math.Min(expected, def.crowd.maxDisplayedRunners), run.Crowd.runners.Count);
        Assert.False(run.Leader.isWaiting);
        Assert.True(run.LeaderZ > z + 1f);
        Assert.DoesNotContain(couple.listDoor, g => g.Node.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Steered_into_the_better_gate_of_every_couple_the_leader_reaches_the_finish_once_and_the_crowd_lines_up(int seed)
    {
        using var run = new ShippedRun(seed);
        int wins = 0;
        run.Leader.onWin.Add(() => wins++);
        // Capture starts before Go, so the final checks on warnings and errors cover the whole
        // run.
        using var log = Log.Capture();
        run.Core.Go();

        for (int i = 0; i < 60 * 120 && !run.Leader.Win; i++)
        {
            var ahead = run.CouplesAhead();
            // Chosen again on each step, since the better gate depends on the current crowd: with
            // 5 members, adding 10 beats doubling, and with 20 it does not. Past the last couple
            // the goal is the centre.
            float goal = ahead.Count > 0 ? run.Better(ahead[0]).Node.Position.x : 0f;
            run.Step(goal);
        }
        Assert.True(run.Leader.Win, "the leader never reached the finish");
        run.Lift();
        run.Host.RunSeconds(6f);

        // Counted six seconds after the finish, so a win raised again during the walk or the
        // line-up would show here.
        Assert.Equal(1, wins);
        Assert.Same(run.Core.GS_WON, run.Core.GameStateMachine.CurrentState);
        Assert.Single(log.Infos, l => l == "VICTORY");
        var end = run.Core.CurrentWinZone!.endPosition!.Position;
        Assert.True(Vec3.Distance(end, run.Leader.movePlayer!.toMove!.Position) < 0.05f);
        Assert.True(run.Crowd.runnersCount > ShippedRun.Def.crowd.nbrStartCrowd);
        Assert.False(run.Crowd.isStarted);
        Assert.All(run.Crowd.runners, r => Assert.True(r.isDancing));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [MemberData(nameof(LosingSeeds))]
    public void Steered_into_the_worse_gate_of_every_couple_the_crowd_empties_and_the_run_is_lost(int seed)
    {
        using var run = new ShippedRun(seed);
        int losses = 0;
        run.Leader.onLose.Add(() => losses++);
        run.Core.Go();
        // A win also ends the loop, so a seed whose worse gates leave survivors fails at once with
        // its crowd size in the message.
        for (int i = 0; i < 60 * 120 && !run.Leader.isDie && !run.Leader.Win; i++)
        {
            var ahead = run.CouplesAhead();
            float goal = 0f;
            if (ahead.Count > 0)
            {
                var better = run.Better(ahead[0]);
                goal = ahead[0].listDoor.First(g => g != better).Node.Position.x;
            }
            run.Step(goal);
        }
        Assert.True(run.Leader.isDie, $"the run was not lost: crowd {run.Crowd.runnersCount}, won {run.Leader.Win}");
        Assert.Equal(1, losses);
        Assert.Equal(0, run.Crowd.runnersCount);
        Assert.Same(run.Core.GS_GAME_OVER, run.Core.GameStateMachine.CurrentState);
        Assert.Null(run.Core.GetCurrentInputsListener());
    }

    [Fact]
    public void Before_the_start_every_fixed_step_keeps_the_crowd_still_and_the_start_sets_it_running()
    {
        using var run = new ShippedRun(1);
        var members = run.Crowd.runners;
        Assert.Equal(ShippedRun.Def.crowd.nbrStartCrowd, members.Count);
        // Forces the running state by hand; the check two frames later passes because the steps in
        // between have switched it off again.
        foreach (var r in members) r.SetRunning(true);
        run.Host.RunFrames(2);
        Assert.All(members, r => Assert.False(r.anim!.GetBool("IsStarted")));
        Assert.Equal(Vec3.Zero, run.Leader.Node.Position);

        run.Core.Go();
        run.Host.RunFrames(2);
        Assert.All(members, r => Assert.True(r.anim!.GetBool("IsStarted")));
        Assert.True(run.Crowd.isStarted);
    }
}
