using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Opponents;

/// <summary>The autoplay bot with the shipped leader, crowd and opponents, steering through the touch router past opponent groups.</summary>
public class BotPassesGroupsTests
{
    static Player ShippedLeader => ShippedContent.Library.Template<Player>("Player");
    static AIRunner ShippedOpponent => ShippedContent.Library.Template<AIRunner>("Opponent");

    /// <summary>Runs the level with a crowd of <paramref name="crowd"/>, the bot steering or nobody; returns the crowd once past z 60.</summary>
    static (int crowd, bool lost) Run(int crowd, bool bot, BotMode mode, Action<RunMatch, Node> layout)
    {
        // The formation's jitter and the members' delays draw from the shared source: one seed, one run.
        using var match = new RunMatch(crowd, layout, leader: ShippedLeader, opponentTemplate: ShippedOpponent, randomSeed: 11);
        match.Router();
        var player = new AutoplayBot(mode, 1);
        var view = new SceneBotView(match.Scene.Core);
        match.Go();
        var host = match.Host;
        for (int i = 0; i < host.FramesFor(20f); i++)
        {
            if (bot) player.Tick(view, host.Input, host.ScreenWidth, host.ScreenHeight);
            host.Step();
            if (match.Leader.isDie) return (0, true);
            if (match.Leader.Node.Position.z > 10f + 60f) break;
        }
        // Chases started near the end are settled.
        host.RunSeconds(1f);
        return (match.Crowd.runnersCount, match.Leader.isDie);
    }

    // Eight opponents in the left half 30 units in: a crowd of five straight down the middle meets
    // them; the right lane is the way past.
    static void LeftLaneGroup(RunMatch m, Node section) => m.Group(section, -3.7f, 30f, columns: 4, rows: 2, rowSpacing: 0.8f);

    [Fact]
    public void Left_alone_a_small_crowd_runs_into_the_group_and_is_decimated()
    {
        var (crowd, lost) = Run(5, bot: false, BotMode.Greedy, LeftLaneGroup);
        Assert.True(lost || crowd <= 2, $"crowd {crowd}");
    }

    [Theory]
    [InlineData(BotMode.Greedy)]
    [InlineData(BotMode.Random)]
    public void The_bot_takes_its_small_crowd_round_a_group_it_cannot_beat(BotMode mode)
    {
        var (crowd, lost) = Run(5, bot: true, mode, LeftLaneGroup);
        Assert.False(lost);
        Assert.Equal(5, crowd);
    }

    [Theory]
    [InlineData(BotMode.Greedy, 7, 7)]
    [InlineData(BotMode.Random, 1, 6)]
    public void Only_the_greedy_bot_spares_its_members_round_a_group_it_could_beat(BotMode mode, int least, int most)
    {
        // Six opponents at the left edge, seven members: a fight the crowd survives, or a way round on the right.
        var (crowd, lost) = Run(7, bot: true, mode, (m, s) => m.Group(s, -3.7f, 30f, columns: 3, rows: 2, rowSpacing: 0.8f));
        Assert.False(lost);
        Assert.InRange(crowd, least, most);
    }

    [Fact]
    public void A_group_across_the_whole_track_cannot_be_passed_and_takes_its_toll()
    {
        var (crowd, lost) = Run(20, bot: true, BotMode.Greedy, (m, s) => m.Group(s, -4f, 30f, columns: 11, rows: 1, rowSpacing: 0.8f));
        Assert.False(lost);
        Assert.True(crowd < 20 && crowd >= 9, $"crowd {crowd}");
    }
    [Theory]
    [InlineData(20, 11, 1)]
    [InlineData(8, 11, 1)]
    public void Through_fights_the_groups_a_long_lived_view_sees_are_those_of_a_fresh_look_every_frame(int crowd, int columns, int rows)
    {
        // Chases move members about the tree, deaths send figures back to the pool: the view that keeps its
        // last walk must see what a view walking the scene anew sees, frame by frame.
        using var match = new RunMatch(crowd, (m, s) =>
        {
            m.Group(s, -4f, 30f, columns: columns, rows: rows, rowSpacing: 0.8f);
            m.Group(s, 1.5f, 45f, columns: 2, rows: 2);
        }, leader: ShippedLeader, opponentTemplate: ShippedOpponent, randomSeed: 5);
        match.Router();
        var player = new AutoplayBot(BotMode.Greedy, 1);
        var kept = new SceneBotView(match.Scene.Core);
        match.Go();
        var host = match.Host;
        var seen = new List<BotGroup>();
        var fresh = new List<BotGroup>();
        int framesWithGroups = 0, changes = 0, last = -1;
        for (int i = 0; i < host.FramesFor(15f) && !match.Leader.isDie; i++)
        {
            player.Tick(kept, host.Input, host.ScreenWidth, host.ScreenHeight);
            host.Step();
            if (i == host.FramesFor(2f))
            {
                // Late comers from the pool, which by now holds the fallen of the first fight.
                float z = match.Leader.Node.Position.z + 25f;
                for (int k = 0; k < 3; k++)
                    Vesk.Toolkit.Pooling.PoolsManager.InstantiatePrefab(ShippedOpponent, match.Scene.Container, new Vec3(-1f + k, 0f, z), Quat.Identity, true);
            }
            kept.GetGroupsAhead(seen);
            new SceneBotView(match.Scene.Core).GetGroupsAhead(fresh);
            Assert.Equal(fresh.Count, seen.Count);
            for (int g = 0; g < fresh.Count; g++)
            {
                var (a, b) = (fresh[g], seen[g]);
                Assert.Equal((a.Count, a.MinX, a.MaxX, a.MinZ, a.MaxZ), (b.Count, b.MinX, b.MaxX, b.MinZ, b.MaxZ));
            }
            int total = seen.Sum(g => g.Count);
            if (seen.Count > 0) framesWithGroups++;
            if (last >= 0 && total != last) changes++;
            last = total;
        }
        // The groups were in sight and thinned out as the crowd met them.
        Assert.True(framesWithGroups > 100, $"{framesWithGroups} frames with groups");
        Assert.True(changes >= 2, $"{changes} changes");
    }

    [Fact]
    public void The_groups_the_bot_sees_follow_opponents_added_hidden_and_destroyed_at_once()
    {
        using var match = new RunMatch(5, (m, s) =>
        {
            m.Group(s, -3.7f, 30f, columns: 2, rows: 2);
            m.Group(s, 2.5f, 40f, columns: 3, rows: 1);
        }, leader: ShippedLeader, opponentTemplate: ShippedOpponent, randomSeed: 3);
        var view = new SceneBotView(match.Scene.Core);
        match.Go();
        match.Host.RunFrames(5);
        var groups = new List<BotGroup>();
        int Seen()
        {
            view.GetGroupsAhead(groups);
            return groups.Sum(g => g.Count);
        }
        var opponents = match.Opponents();
        Assert.Equal(7, opponents.Count);
        Assert.Equal(7, Seen());
        Assert.Equal(7, Seen()); // asked again with nothing changed

        opponents[0].Node.SetActive(false);
        Assert.Equal(6, Seen());
        opponents[0].Node.SetActive(true);
        Assert.Equal(7, Seen());

        var extra = EngineObject.Instantiate(ShippedOpponent, match.Scene.Container);
        extra.Node.Position = new Vec3(0f, 0f, 50f);
        Assert.Equal(8, Seen());
        EngineObject.DestroyImmediate(extra.Node);
        Assert.Equal(7, Seen());

        // An opponent moved out of the match is not seen; moved back, it is.
        var aside = match.Host.World.CreateNode("Aside");
        opponents[1].Node.SetParent(aside);
        Assert.Equal(6, Seen());
        opponents[1].Node.SetParent(match.Scene.Container);
        Assert.Equal(7, Seen());

        // Moved inside a switched-off holder while live, and the holder then switched on.
        var holder = match.Host.World.CreateNode("Holder");
        holder.SetParent(match.Scene.Container);
        holder.SetActive(false);
        Assert.Equal(7, Seen());
        opponents[2].Node.SetParent(holder);
        Assert.Equal(6, Seen());
        holder.SetActive(true);
        Assert.Equal(7, Seen());
    }
}
