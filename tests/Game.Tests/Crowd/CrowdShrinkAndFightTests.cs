/*
 * Exercises two ways a crowd loses members: a count change through ChangeCount, and deaths of
 * single members through AIKill or RemoveRunner. Each test builds its own CrowdScene, calls Start
 * with a head count, subscribes to the crowd's events and then acts on scene.Crowd. Two figures
 * must be kept apart: runnersCount counts the hidden members too, while the runners list holds
 * just the shown ones, up to maxDisplayedRunners. The series test also replaces the crowd's
 * formation with QueryClock, which records when slot points are requested.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

public class CrowdShrinkAndFightTests
{
    [Fact]
    public void A_shrink_of_3_on_10_kills_the_three_newest_without_fight_bookkeeping()
    {
        using var scene = new CrowdScene();
        scene.Start(10);
        // A copy is needed because the crowd edits its runners list in place; holding the list
        // itself would compare the survivors with themselves and lose the three that left.
        var before = scene.Crowd.runners.ToList();
        var changes = new List<int>();
        var subs = new List<int>();
        scene.Crowd.onChangeCrowd.Add(changes.Add);
        scene.Crowd.onAddSubCrowd.Add((d, _) => subs.Add(d));
        float deathTime = scene.Crowd.firstDeathTime;
        using var log = Log.Capture();

        scene.Crowd.ChangeCount(-3, true, false, true);

        // The comparison is by position, so it also proves that the survivors keep their order and
        // that the newest members sit at the end of the list.
        Assert.Equal(before.Take(7), scene.Crowd.runners);
        Assert.All(before.Skip(7), r => Assert.True(r.isDead));
        Assert.All(before.Take(7), r => Assert.False(r.isDead));
        Assert.Equal(7, scene.Crowd.runnersCount);
        // The shrink is reported as one event of -3, not three of -1, and the channel that fight
        // deaths report on stays silent.
        Assert.Equal(new[] { -3 }, changes);
        Assert.Empty(subs);
        Assert.Equal(deathTime, scene.Crowd.firstDeathTime);
        Assert.Contains("Vibrate MEDIUM", log.Infos);
    }

    [Fact]
    public void A_fight_death_in_a_full_crowd_shows_a_hidden_member_without_growing_the_member_list()
    {
        using var scene = new CrowdScene();
        // Starting 20 above the cap leaves 20 hidden members, so a replacement is available when a
        // shown one is removed.
        scene.Start(scene.Tuning.maxDisplayedRunners + 20);
        var list = scene.Crowd.runners;
        int capacity = list.Capacity;
        Assert.Equal(scene.Tuning.maxDisplayedRunners, list.Count);

        // The hidden member joins the list before the dead one leaves it.
        scene.Crowd.RemoveRunner(list[10]);

        Assert.Equal(scene.Tuning.maxDisplayedRunners, list.Count);
        // With the replacement added first, the list holds one entry more than the cap for a
        // moment. A list sized to exactly the cap would reallocate there, and this check would see
        // its capacity change.
        Assert.Equal(capacity, list.Capacity);
    }

    [Fact]
    public void A_killed_member_stays_visible_dying_for_its_death_time_then_goes_back_to_the_pool()
    {
        using var scene = new CrowdScene();
        scene.Start(4);
        var victim = scene.Crowd.runners[3];
        scene.Crowd.ChangeCount(-1, true, false, false);
        Assert.Same(RunnerTemplate.Dying, victim.debugRender!.sharedMaterial);
        Assert.True(victim.body!.isKinematic);
        Assert.False(victim.anim!.GetBool("IsStarted"));

        // The two waits bracket a death time of 1.5 s: after 1.48 s the victim is still active
        // under the scene's container, and after 1.52 s it is inactive under the pool's.
        scene.Seconds(1.48f);
        Assert.True(victim.Node.ActiveInHierarchy);
        Assert.Same(scene.Container, victim.Node.Parent);
        scene.Seconds(0.04f);
        Assert.False(victim.Node.ActiveInHierarchy);
        Assert.Same(scene.Pools.poolsContainer, victim.Node.Parent);

        // Taken again, it is a fresh member: alive, coloured, set up anew.
        scene.Crowd.ChangeCount(1, true, true, false);
        // Getting the same object back proves reuse, so the checks after it show that the dead
        // flag and the dying material were undone and not merely absent from a new instance.
        Assert.Same(victim, scene.Crowd.runners[3]);
        Assert.False(victim.isDead);
        Assert.Contains(victim.debugRender.sharedMaterial, victim.listMatOrigin);
    }

    /// <summary>
    /// A shrink takes shown members first and brings no hidden ones out. From 20 with a cap of 5, a
    /// change of -5 leaves 15 counted but 0 shown, and since the count is not 0, OnDie stays
    /// silent. Changes larger than the crowd stop at 0. The int.MinValue row matters because that
    /// value has no positive counterpart, so a plain negation of it overflows.
    /// </summary>
    [Theory]
    [InlineData(10, 100, -3, 7, 7, 0)]
    [InlineData(10, 100, -10, 0, 0, 1)]
    [InlineData(10, 100, -100, 0, 0, 1)]
    [InlineData(20, 5, -5, 15, 0, 0)]
    [InlineData(20, 5, -2, 18, 3, 0)]
    [InlineData(20, 5, -20, 0, 0, 1)]
    [InlineData(10, 100, int.MinValue, 0, 0, 1)]
    public void Shrinks_raise_OnDie_only_when_the_count_reaches_0(int start, int cap, int change, int count, int shown, int deaths)
    {
        using var scene = new CrowdScene(c => c.maxDisplayedRunners = cap);
        scene.Start(start);
        int died = 0;
        scene.Crowd.OnDie.Add(() => died++);

        scene.Crowd.ChangeCount(change, true, false, false);

        Assert.Equal(count, scene.Crowd.runnersCount);
        Assert.Equal(shown, scene.Crowd.runners.Count);
        Assert.Equal(deaths, died);
        // A step with nobody shown does nothing, whatever the count.
        scene.Frames(5);
        Assert.Equal(deaths, died);
    }

    [Fact]
    public void A_fight_death_with_hidden_members_shows_a_replacement_with_spawn_effects()
    {
        using var scene = new CrowdScene(c => c.maxDisplayedRunners = 6);
        scene.Start(10);
        var victim = scene.Crowd.runners[2];
        var subs = new List<(int, Node)>();
        scene.Crowd.onAddSubCrowd.Add((d, n) => subs.Add((d, n)));

        // Unlike a shrink, a fight death is made good from the four hidden members: the count
        // drops from 10 to 9 while the list stays at 6.
        victim.AIKill();

        Assert.Equal(9, scene.Crowd.runnersCount);
        Assert.Equal(6, scene.Crowd.runners.Count);
        Assert.DoesNotContain(victim, scene.Crowd.runners);
        Assert.True(victim.isDead);
        // The newcomer is last in the list at position 5, yet its indexInCrowd is 6. That agrees
        // with it joining while the victim still held its place among the six.
        var replacement = scene.Crowd.runners[5];
        Assert.Equal(6, replacement.indexInCrowd);
        Assert.True(replacement.scaleUpAtSpawn!.elapsedTime < replacement.scaleUpAtSpawn.timeAnim);
        // A fight death reports -1 together with the node of the member that died, so a listener
        // can tell where the loss happened.
        Assert.Equal(new[] { (-1, victim.Node) }, subs);
    }

    [Fact]
    public void The_last_fight_death_raises_OnDie_once()
    {
        using var scene = new CrowdScene();
        scene.Start(2);
        int died = 0;
        scene.Crowd.OnDie.Add(() => died++);
        scene.Crowd.runners[1].AIKill();
        Assert.Equal(0, died);
        scene.Crowd.runners[0].AIKill();
        Assert.Equal(1, died);
        Assert.Equal(0, scene.Crowd.runnersCount);
    }

    [Fact]
    public void Fight_deaths_group_into_series_during_which_slot_targets_are_not_reissued()
    {
        using var scene = new CrowdScene();
        scene.Start(20);
        scene.Seconds(3f);
        var watch = new QueryClock(scene.Formation);
        scene.Crowd.positions = watch;
        float t0 = scene.Time;

        var firstDeaths = new List<float>();
        // Deaths come 0.5 s apart, yet the one at 1.5 s opens a new series. The series length is
        // therefore measured from its first death and is not extended by later ones; the death at
        // 1.0 s still belongs to the first series.
        var deathsAt = new[] { 0f, 0.5f, 1.0f, 1.5f };
        int next = 0;
        while (scene.Time < t0 + 3.2f)
        {
            // The small tolerance keeps a kill from slipping a frame when the summed game time
            // lands just below its due time.
            if (next < deathsAt.Length && scene.Time >= t0 + deathsAt[next] - 1e-4f)
            {
                scene.Crowd.runners[^1].AIKill();
                firstDeaths.Add(scene.Crowd.firstDeathTime - t0);
                next++;
            }
            scene.Frames(1);
        }

        Assert.Equal(new[] { 0f, 0f, 0f, 1.5f }, firstDeaths.Select(t => MathF.Round(t, 3)));
        // Targets are asked for again only outside the first second of each series.
        bool Reissued(float from, float to) => watch.times.Any(t => t > t0 + from + 1e-3f && t < t0 + to - 1e-3f);
        // Each window is narrowed by a millisecond at both ends, so a query made right on a
        // boundary counts for neither side. The second series starts at 1.5 s, which keeps queries
        // away until 2.5 s, and the loop runs to 3.2 s to see them resume.
        Assert.False(Reissued(0f, 1f));
        Assert.True(Reissued(1f, 1.5f));
        Assert.False(Reissued(1.5f, 2.5f));
        Assert.True(Reissued(2.5f, 3.2f));
        Assert.Equal(16, scene.Crowd.runnersCount);
    }

    /// <summary>Passes slot points through and notes the game time of every query.</summary>
    sealed class QueryClock : PositionsDef
    {
        readonly PositionsDef inner;
        public readonly List<float> times = new();

        public QueryClock(PositionsDef inner) { this.inner = inner; }

        public QueryClock() : this(null!) { }

        public override Vec3 GetLocalPositionIndex(int index)
        {
            // The time comes from the current world, so a query is valid only while a scene's
            // world is alive.
            times.Add(World.Current!.Clock.Time);
            return inner.GetLocalPositionIndex(index);
        }
    }
}
