/*
 * Covers how a crowd gains members: at once, spread over time, or by a free runner joining. Each
 * test builds its own CrowdScene, changes the count and steps frames by hand, comparing
 * runnersCount, the logical size, with runners, the figures shown. The two part ways at the
 * display limit or without a template, and tmpNeedSpawn holds members still waiting for a figure.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

public class CrowdGrowthTests
{
    /// <summary>
    /// True while the scale-up animation is still running, so it must be asked soon after the
    /// spawn; later it is false even for a member that had the effect.
    /// </summary>
    static bool EffectsPlayed(Runner r) => r.scaleUpAtSpawn!.elapsedTime < r.scaleUpAtSpawn.timeAnim;

    [Fact]
    public void The_starting_crowd_is_created_at_once_half_way_to_its_slots_without_effects_signals_or_vibration()
    {
        using var scene = new CrowdScene();
        // Off the origin on purpose: a start position that ignored the reference point would
        // otherwise go unnoticed.
        scene.Reference.Position = new Vec3(1f, 0f, 10f);
        var changes = new List<int>();
        scene.Crowd.onChangeCrowd.Add(changes.Add);
        using var log = Log.Capture();

        // Called directly rather than through Start, so the listener and log are in place first
        // and the members are not yet running.
        scene.Crowd.ChangeCount(5, false, true, false);

        Assert.Equal(5, scene.Crowd.runnersCount);
        Assert.Equal(5, scene.Crowd.runners.Count);
        for (int i = 0; i < 5; i++)
        {
            var r = scene.Crowd.runners[i];
            Vec3 slot = scene.Crowd.GetWorldPosFor(i);
            // Midway between slot and reference point: slot x 3 with reference x 1 gives 2.
            Assert.Equal((slot + scene.Reference.Position) / 2f, r.Node.Position);
            Assert.Equal(i, r.indexInCrowd);
            Vec3 q = scene.Formation.GetLocalPositionIndex(i);
            // Formation positions are flat, so their y becomes z on the ground.
            Assert.Equal(new Vec3(q.x, 0, q.y), r.targetOffsetInCrowd);
            Assert.True(r.isInCrow && r.haveBeenSetup);
            Assert.Same(scene.Container, r.Node.Parent);
            Assert.False(EffectsPlayed(r));
            // Not running yet: the still figure shows and the animation is off.
            Assert.False(r.anim!.Enabled);
            Assert.True(r.staticMesh!.Node.ActiveSelf);
            Assert.False(r.mesh!.Node.ActiveSelf);
        }
        Assert.Empty(changes);
        Assert.DoesNotContain(log.Infos, m => m.StartsWith("Vibrat"));
        scene.Frames(30);
        Assert.All(scene.Crowd.runners, r => Assert.Equal(Vec3.One, r.visual!.LocalScale));
    }

    [Fact]
    public void Members_wear_every_crowd_colour_and_a_change_of_0_only_shows()
    {
        using var scene = new CrowdScene();
        scene.Start(60);
        // Comparing sorted distinct ids works both ways: no colour of the template may be missing
        // among the 60, and no other may appear.
        Assert.Equal(RunnerTemplate.Build().listMatOrigin.Select(m => m.id).Order(), scene.Crowd.runners.Select(r => r.debugRender!.sharedMaterial!.id).Distinct().Order());
        Assert.All(scene.Crowd.runners, r => Assert.Same(r.debugRender!.sharedMaterial, r.staticMesh!.sharedMaterial));
        var changes = new List<int>();
        scene.Crowd.onChangeCrowd.Add(changes.Add);
        scene.Crowd.ChangeCount(0, true, false, true);
        // A change of 0 still raises the signal, with 0, although nobody is added.
        Assert.Equal(new[] { 0 }, changes);
        Assert.Equal(60, scene.Crowd.runnersCount);
        Assert.Equal(60, scene.Crowd.runners.Count);
    }

    [Fact]
    public void An_immediate_growth_stops_at_the_display_cap_but_counts_everyone()
    {
        using var scene = new CrowdScene(c => c.maxDisplayedRunners = 8);
        scene.Crowd.ChangeCount(5, false, true, false);
        scene.Crowd.ChangeCount(6, true, true, false);
        // 5 + 6 counts as 11, but only three of the six get a figure under the limit of 8.
        Assert.Equal(11, scene.Crowd.runnersCount);
        Assert.Equal(8, scene.Crowd.runners.Count);
    }

    [Fact]
    public void A_timed_growth_of_20_on_10_shows_a_member_every_2_30ths_of_a_second_each_counted_as_it_appears()
    {
        using var scene = new CrowdScene();
        scene.Start(10);
        var changes = new List<int>();
        scene.Crowd.onChangeCrowd.Add(changes.Add);
        float dt = 1f / 60f;
        scene.Frames(1, dt);
        float t0 = scene.Time;

        scene.Crowd.ChangeCount(20, true, false, true);

        Assert.Equal(new[] { 20 }, changes);
        // The first member appears within the call itself, so the list starts with t0 and the
        // count is already 11.
        var appeared = new List<float> { t0 };
        Assert.Equal(11, scene.Crowd.runners.Count);
        Assert.Equal(11, scene.Crowd.runnersCount);
        // The time limit ends the loop if growth stalls, so the test fails instead of hanging.
        while (scene.Crowd.runners.Count < 30 && scene.Time < t0 + 5f)
        {
            int before = scene.Crowd.runners.Count;
            scene.Frames(1, dt);
            Assert.Equal(scene.Crowd.runners.Count, scene.Crowd.runnersCount);
            for (int k = before; k < scene.Crowd.runners.Count; k++) appeared.Add(scene.Time);
        }
        Assert.Equal(20, appeared.Count);
        // The 2 s limit is shared over all 30 members, not just the 20 new ones, and this is
        // shorter than the usual 0.1 s. Each appearance may be up to one frame late.
        float interval = 2f / 30f;
        for (int k = 0; k < appeared.Count; k++)
            Assert.InRange(appeared[k] - t0, k * interval - 1e-4f, k * interval + dt + 1e-4f);
        Assert.Equal(0, scene.Crowd.tmpNeedSpawn);

        // Grown members come with their spawn effects, running, at the back of the crowd.
        var newest = scene.Crowd.runners[29];
        Assert.True(newest.anim!.Enabled);
        Assert.Equal(29, newest.indexInCrowd);
        scene.Frames(120);
        Assert.Equal(30, scene.Crowd.runnersCount);
    }

    [Fact]
    public void A_grown_member_starts_at_the_back_of_the_crowd_half_way_toward_its_slot_sideways()
    {
        using var scene = new CrowdScene();
        scene.Start(10);
        // Pulling one member back to z -7 shows that the back of the crowd is taken from where
        // members stand, not from their slots.
        scene.Crowd.runners[4].Node.Position = new Vec3(0f, 0f, -7f);
        Vec3 slot = scene.Crowd.GetWorldPosFor(10);

        scene.Crowd.ChangeCount(1, true, false, false);

        var r = scene.Crowd.runners[10];
        // The reference point is at x 0 here, so halfway toward the slot is simply half its x.
        Assert.Equal(new Vec3(slot.x / 2f, scene.Reference.Position.y, -7f), r.Node.Position);
        Assert.True(EffectsPlayed(r));
    }

    [Fact]
    public void A_big_growth_fits_in_the_time_cap_even_when_its_interval_is_shorter_than_a_frame()
    {
        using var scene = new CrowdScene(c => { c.maxDisplayedRunners = 500; c.maxTimerForSpawn = 0.8f; c.timerBetweenSpawn = 0.03f; });
        scene.Start(5);
        float t0 = scene.Time;
        scene.Crowd.ChangeCount(200, true, false, false);
        // 205 members in 0.8 s: about 0.0039 s apart, four or five per 1/60 s frame.
        scene.Seconds(0.8f + 1f / 60f, 1f / 60f);
        // One member per frame would need 200 frames, about 3.3 s, so this passes only if a frame
        // can create several.
        Assert.Equal(205, scene.Crowd.runners.Count);
        Assert.Equal(205, scene.Crowd.runnersCount);
        Assert.True(scene.Time - t0 < 0.85f);
    }

    [Fact]
    public void A_timed_growth_past_the_cap_creates_up_to_the_cap_one_interval_apart_and_still_counts_all()
    {
        using var scene = new CrowdScene(c => c.maxDisplayedRunners = 100);
        scene.Start(95);
        float t0 = scene.Time;
        scene.Crowd.ChangeCount(20, true, false, false);
        // 95 + 20 = 115: the interval comes from the full target, not the limit of 100, and is
        // about 0.0174 s.
        float interval = 2f / 115f;

        var appeared = new List<float> { 0f };
        while (scene.Time < t0 + 1f)
        {
            int before = scene.Crowd.runners.Count;
            // Frames much shorter than the interval let each appearance be timed separately.
            scene.Frames(1, 0.005f);
            for (int k = before; k < scene.Crowd.runners.Count; k++) appeared.Add(scene.Time - t0);
        }
        Assert.Equal(5, appeared.Count);
        for (int k = 0; k < 5; k++) Assert.InRange(appeared[k], k * interval - 1e-4f, k * interval + 0.0051f);
        Assert.Equal(100, scene.Crowd.runners.Count);
        Assert.Equal(115, scene.Crowd.runnersCount);
        // The 15 without a figure are counted but stay pending.
        Assert.Equal(15, scene.Crowd.tmpNeedSpawn);
    }

    [Fact]
    public void Growth_saturates_instead_of_overflowing_into_a_wiped_out_crowd()
    {
        // The limit equals the starting size, so the huge growth below creates no figures.
        using var scene = new CrowdScene(c => c.maxDisplayedRunners = 5);
        scene.Start(5);
        int died = 0;
        scene.Crowd.OnDie.Add(() => died++);
        // 5 + int.MaxValue would wrap to a negative number in plain int arithmetic; the count must
        // stay at the maximum and OnDie must stay silent. The second call tries the timed route.
        scene.Crowd.ChangeCount(int.MaxValue, true, true, false);
        Assert.Equal(int.MaxValue, scene.Crowd.runnersCount);
        scene.Crowd.ChangeCount(int.MaxValue, true, false, false);
        Assert.Equal(int.MaxValue, scene.Crowd.runnersCount);
        Assert.Equal(0, died);
    }

    [Fact]
    public void A_crowd_without_a_member_template_counts_but_shows_nobody()
    {
        using var scene = new CrowdScene();
        scene.Crowd.runnerPrefab = null;
        scene.Crowd.ChangeCount(5, false, true, false);
        // Both routes run without a template: 5 at once and 3 timed still add up to 8.
        scene.Crowd.ChangeCount(3, true, false, false);
        scene.Frames(10);
        Assert.Equal(8, scene.Crowd.runnersCount);
        Assert.Empty(scene.Crowd.runners);
    }

    [Fact]
    public void A_free_runner_joins_beyond_the_cap_with_its_signal_and_takes_the_next_slot()
    {
        using var scene = new CrowdScene(c => c.maxDisplayedRunners = 5);
        scene.Start(5);
        var free = Vesk.Toolkit.Pooling.PoolsManager.InstantiatePrefab(RunnerTemplate.Build(free: true, name: "Free"), scene.Container, new Vec3(2, 0, 4), Quat.Identity, true);
        // The runner must know its crowd before AIAdd, which takes no argument. Until it joins it
        // wears grey.
        free.SetCrowdRunner(scene.Crowd);
        Assert.Same(RunnerTemplate.Grey, free.debugRender!.sharedMaterial);
        var events = new List<(int, Node)>();
        scene.Crowd.onAddSubCrowd.Add((d, n) => events.Add((d, n)));

        free.AIAdd();

        Assert.Equal(new[] { (1, free.Node) }, events);
        Assert.Equal(6, scene.Crowd.runnersCount);
        // The limit of 5 is already full, yet the joining runner becomes a sixth figure at index
        // 5, since it exists already and is not spawned.
        Assert.Same(free, scene.Crowd.runners[5]);
        Assert.Equal(5, free.indexInCrowd);
        Assert.True(free.isInCrow);
        Assert.Contains(free.debugRender.sharedMaterial, free.listMatOrigin);
        Assert.True(EffectsPlayed(free));
    }
}
