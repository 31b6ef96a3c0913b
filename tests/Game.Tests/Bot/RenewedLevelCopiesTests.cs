using Landslide.Game.Tests.App;
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Bot;

/// <summary>
/// Sections, gates and the leader made new again for the next level are new copies in all but cost:
/// matches go the same with them as with copies made afresh, and each one on the shelf reads, field by
/// field, as a copy just made from its template.
/// </summary>
public class RenewedLevelCopiesTests
{
    // The headless runner's lines for matches in a row; keep=false copies every section and leader afresh.
    static (string[] lines, AppHost app) Play(long level, int seed, BotMode mode, bool keep, int matches)
    {
        var app = new AppHost();
        app.WriteSave(level);
        app.Create(randomSeed: seed);
        CopyShelf.Of(app.Host.World).Keeps = keep;
        app.Core.SetSeed(seed);
        app.Host.Step();
        var session = new AutoplaySession(app.App, app.Host, new AutoplayBot(mode, seed)) { maxMatchSeconds = 180f };
        var lines = session.Play(matches).Select(r => r.ToString()).ToArray();
        Assert.Empty(app.EscapedExceptions);
        return (lines, app);
    }

    // The level in play goes back to the shelf as the next warm-up would put it.
    static CopyShelf PutLevelAway(AppHost app)
    {
        var container = app.Core.dynamicCont!;
        PoolsManager.ReleaseAllPooledChildren(container);
        var shelf = CopyShelf.Of(app.Host.World);
        foreach (var child in container.Children.ToArray()) Assert.True(shelf.Put(child), child.Name);
        return shelf;
    }

    public static TheoryData<long, int, BotMode> Matches => new()
    {
        // Wins in a row: every level but the first is built from renewed copies.
        { 14, 1447038589, BotMode.Greedy },
        { 20, 77, BotMode.Greedy },
        // The random bot loses and retries the same level on the same copies.
        { 6, 863400318, BotMode.Random },
        { 21, 5, BotMode.Random },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Matches_on_renewed_copies_go_as_on_new_ones(long level, int seed, BotMode mode)
    {
        var (fresh, a) = Play(level, seed, mode, keep: false, matches: 4);
        a.Dispose();
        var (renewed, b) = Play(level, seed, mode, keep: true, matches: 4);
        int takenAgain = CopyShelf.Of(b.Host.World).TakenAgain;
        b.Dispose();
        Assert.Equal(fresh, renewed);
        Assert.True(takenAgain > 20, $"only {takenAgain} copies were taken again");
    }

    [Fact]
    public void Every_copy_on_the_shelf_after_play_reads_as_a_new_copy()
    {
        var (_, app) = Play(21, 5, BotMode.Random, keep: true, matches: 3);
        using var _app = app;
        var world = app.Host.World;
        var holder = world.CreateNode("Fresh");
        holder.SetActive(false);
        var kinds = new HashSet<string>();
        int compared = 0;
        foreach (var copy in PutLevelAway(app).Waiting.ToArray())
        {
            var fresh = world.Instantiate(copy.Template, holder, false);
            var d = CopyComparison.Differences(copy.Copy, fresh); Assert.True(d.Count == 0, string.Join("\n", d));
            kinds.UnionWith(copy.Copy.Components.Select(c => c.GetType().Name));
            compared++;
        }
        Assert.True(compared > 10, $"{compared} copies compared");
        Assert.Contains("Section", kinds);
        Assert.Contains("Player", kinds);
        Assert.Contains("LeaderDoorPickUp", kinds);
    }

    [Fact]
    public void Every_shipped_section_gate_and_leader_can_be_kept()
    {
        using var app = new AppHost().Boot();
        var def = app.Core.def!;
        var progression = def.GetProgression();
        var templates = progression.sections.Select(s => s.Node)
            .Concat(new[] { progression.initialSection, progression.finalSection }.Where(s => s).Select(s => s!.Node))
            .Concat(def.GetDoorsDef().prefabDoor.Select(d => d.prefabDoor!.Node))
            .Append(def.player.prefab!.Node)
            .ToList();
        var holder = app.Host.World.CreateNode("Fresh");
        holder.SetActive(false);
        foreach (var template in templates)
        {
            var copy = RenewableCopy.Capture(template, app.Host.World.Instantiate(template, holder, false));
            Assert.True(copy.Whole, template.Name);
        }
        Assert.True(templates.Count > 20, $"{templates.Count} templates");
    }

    public static TheoryData<string, Action<Node>> LeftChanged => new()
    {
        // A change renewal would have to undo, left in place on purpose: the comparison must see it.
        { "a leader's timer", n => n.GetComponent<Player>()!.timerAnimeAdd = 0.3f },
        { "a leader's finish formation", n => n.GetComponent<Player>()!.winPositions = null },
        { "a crowd's count", n => n.GetComponentInChildren<CrowdRunners>(true)!.runnersCount = 7 },
        { "a listener on a signal", n => n.GetComponent<Player>()!.onWin.Add(() => { }) },
        { "a child switched off", n => n.Children[0].SetActive(!n.Children[0].ActiveSelf) },
        { "a hook marked as run", n => typeof(Component).GetField("started", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(n.GetComponent<Player>(), true) },
    };

    [Theory]
    [MemberData(nameof(LeftChanged))]
    public void A_field_left_changed_is_told(string change, Action<Node> apply)
    {
        var (_, app) = Play(3, 9, BotMode.Greedy, keep: true, matches: 2);
        using var _app = app;
        var world = app.Host.World;
        var leader = PutLevelAway(app).Waiting.First(c => c.Copy.GetComponent<Player>());
        var holder = world.CreateNode("Fresh");
        holder.SetActive(false);
        var fresh = world.Instantiate(leader.Template, holder, false);
        var d = CopyComparison.Differences(leader.Copy, fresh); Assert.True(d.Count == 0, string.Join("\n", d));
        apply(leader.Copy);
        Assert.True(CopyComparison.Differences(leader.Copy, fresh).Count > 0, change);
    }
}
