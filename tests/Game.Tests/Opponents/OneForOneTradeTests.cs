/*
 * Runs whole matches in which one crowd member falls for each opponent, and checks the crowd, the
 * counters and the leader afterwards. A callback given to RunMatch places the groups and zones, Go
 * starts the run, and RunUntil advances it until a condition holds, returning whether it did. The
 * cases cover a group met on the run, a lost and a won zone fight, a crowd with no shown members,
 * and members still in their grace time.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Opponents;

/// <summary>Groups met on the run and forced fights, end to end through the headless host.</summary>
public class OneForOneTradeTests
{
    [Fact]
    public void A_group_of_five_takes_five_of_a_crowd_of_twenty_and_its_counter_counts_down_and_disappears()
    {
        // One column with rows 5 units apart brings the opponents to the crowd one after another,
        // so the counter can be seen at each value.
        using var match = new RunMatch(20, (m, section) => m.Group(section, 0f, 30f, columns: 1, rows: 5, rowSpacing: 5f));
        var counter = Assert.Single(match.Counters(includeInactive: false));
        Assert.Equal("5", counter.text!.text);
        Assert.Equal(5, match.Opponents().Count);

        match.Go();
        var shown = new List<string> { counter.text.text };
        // The condition doubles as a sampler: it notes the counter's text whenever it differs from
        // the last one noted. Two deaths between two checks would skip a value and fail the
        // sequence below.
        bool done = match.RunUntil(() =>
        {
            if (shown[^1] != counter.text.text) shown.Add(counter.text.text);
            return match.Opponents().TrueForAll(o => o.isDead) && match.Crowd.runnersCount == 15;
        });

        Assert.True(done, $"crowd {match.Crowd.runnersCount}, opponents alive {match.Opponents().Count(o => !o.isDead)}");
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
        Assert.False(counter.Node.ActiveSelf);

        // The dead leave; the run goes on with fifteen.
        match.Host.RunSeconds(1.5f);
        // Waiting first matters: a dead opponent stays in the scene until its fall has played.
        Assert.Empty(match.Opponents());
        Assert.Equal(15, match.Crowd.runnersCount);
        Assert.Equal(15, match.Crowd.runners.Count);
        Assert.All(match.Crowd.runners, r => Assert.False(r.isChasing || r.isDead));
        Assert.False(match.Leader.isDie);
        Assert.Same(match.Scene.Core.GS_STARTED, match.Scene.Core.GameStateMachine.CurrentState);
    }

    /// <summary>
    /// Three trades use up the crowd of three and leave 5 - 3 = 2 opponents standing, which the
    /// counter must show as well.
    /// </summary>
    [Fact]
    public void A_crowd_of_three_in_a_fight_zone_of_five_is_wiped_out_and_the_match_is_lost()
    {
        using var match = new RunMatch(3, (m, section) =>
        {
            var zone = m.Zone(section, 20f, 12f, calm: false);
            m.Group(section, -2f, 27f, columns: 5, rows: 1, zone);
        });
        int gameOvers = 0;
        // Added before the start so no report is missed, and read only after two further seconds
        // so that a second report would be caught.
        match.Scene.Core.onGameOver.Add(() => gameOvers++);
        match.Go();

        Assert.True(match.RunUntil(() => match.Leader.isDie), $"crowd {match.Crowd.runnersCount}");

        Assert.Equal(0, match.Crowd.runnersCount);
        Assert.Same(match.Scene.Core.GS_GAME_OVER, match.Scene.Core.GameStateMachine.CurrentState);
        var opponents = match.Opponents();
        Assert.Equal(3, opponents.Count(o => o.isDead));
        Assert.Equal(2, opponents.Count(o => !o.isDead));
        var counter = Assert.Single(match.Counters(includeInactive: false));
        Assert.Equal(2, counter.nbr);
        Assert.Equal("2", counter.text!.text);

        match.Host.RunSeconds(2f);
        Assert.Equal(1, gameOvers);
    }

    [Fact]
    public void A_crowd_of_thirty_in_a_fight_zone_of_ten_waits_fights_and_moves_on_once_every_opponent_is_dead()
    {
        using var match = new RunMatch(30, (m, section) =>
        {
            var template = m.Zone(section, 20f, 12f, calm: true);
            m.Group(section, -2f, 27f, columns: 5, rows: 2, template);
        });
        var zone = match.Scene.Container.GetComponentInChildren<ForceFightZone>()!;
        var group = match.Opponents();
        // The zone must hold exactly the spawned opponents, in the same order, since its fight
        // ends only when all of them are dead.
        Assert.Equal(group, zone.listAi);
        Assert.Equal(10, group.Count);
        match.Go();

        // Held as soon as the crowd's sensor reaches the zone, before anyone is hit.
        Assert.True(match.RunUntil(() => match.Leader.isWaiting));
        Assert.All(group, o => Assert.False(o.isDead));
        Assert.All(group, o => Assert.True(o.isDisable));
        float heldAt = match.Leader.Node.Position.z;

        // Held while a single opponent stands.
        bool cleared = match.RunUntil(() =>
        {
            bool allDead = group.TrueForAll(o => o.isDead);
            if (!allDead)
            {
                Assert.True(match.Leader.isWaiting);
                Assert.Equal(heldAt, match.Leader.Node.Position.z, 3);
            }
            return allDead;
        });
        Assert.True(cleared);
        Assert.True(zone.haveFight);
        Assert.True(zone.AllAIDie());

        // Then on again with twenty.
        match.Host.RunSeconds(1f);
        Assert.False(match.Leader.isWaiting);
        Assert.True(match.Leader.Node.Position.z > heldAt + 3f);
        // 30 members less one for each of the 10 opponents.
        Assert.Equal(20, match.Crowd.runnersCount);
        Assert.Equal(20, match.Crowd.runners.Count);
        Assert.False(match.Leader.isDie);
    }

    [Fact]
    public void A_crowd_counted_but_no_longer_shown_sends_hidden_members_into_a_fight_and_runs_on()
    {
        // 40 counted, 20 shown; a shrink of 25 takes every shown member and leaves 15 hidden ones.
        using var match = new RunMatch(40, (m, section) =>
        {
            var zone = m.Zone(section, 20f, 12f, calm: true);
            m.Group(section, -2f, 27f, columns: 5, rows: 1, zone);
        }, def => def.crowd.maxDisplayedRunners = 20);
        match.Go();
        match.Crowd.ChangeCount(-25, true, false, false);
        // The count and the list of shown runners part here: 15 are still counted while the list
        // is empty, so the fight cannot draw on shown members.
        Assert.Equal(15, match.Crowd.runnersCount);
        Assert.Empty(match.Crowd.runners);

        Assert.True(match.RunUntil(() => match.Leader.isWaiting));
        Assert.True(match.RunUntil(() => match.Opponents().TrueForAll(o => o.isDead), 15f), "the fight never ended");
        match.Host.RunSeconds(1f);

        Assert.False(match.Leader.isWaiting);
        Assert.False(match.Leader.isDie);
        // Five opponents cost five of the 15 hidden members.
        Assert.Equal(10, match.Crowd.runnersCount);
    }

    [Fact]
    public void Members_paired_while_still_new_to_the_crowd_fight_once_their_grace_is_over()
    {
        // A forced fight pairs members whatever their state; these are still untouchable when they
        // reach their opponents, and must trade once their grace time has run out.
        using var match = new RunMatch(6, (m, section) =>
        {
            var zone = m.Zone(section, 10f, 12f, calm: true);
            m.Group(section, -1f, 17f, columns: 3, rows: 1, zone);
        }, def => def.crowd.timeInvuBeforeIsInCrowd = 3.5f);
        // The 3.5 seconds of grace are set long enough to outlast the walk to the zone and the
        // pairing.
        match.Go();

        Assert.True(match.RunUntil(() => match.Opponents().Exists(o => o.isChasing)));
        // Proves the case really arises: without a paired member still in its grace time, the rest
        // would pass for the wrong reason.
        Assert.Contains(match.Crowd.runners, r => r.isChasing && r.timeInvuBeforeIsInCrowd > 0f);
        // An untouchable member that never traded would leave its opponent alive and the leader
        // waiting, so the release is the real test.
        Assert.True(match.RunUntil(() => !match.Leader.isWaiting, 10f), "the leader is held for good");

        Assert.Equal(3, match.Crowd.runnersCount);
        Assert.All(match.Opponents(), o => Assert.True(o.isDead));
    }
}
