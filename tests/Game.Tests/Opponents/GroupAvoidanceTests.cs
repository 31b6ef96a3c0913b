using Xunit;

namespace Landslide.Game.Tests.Opponents;

public class GroupAvoidanceTests
{
    /// <summary>A leader at z 0 on a track it may cross from -4 to 4, its crowd 1 unit to each side and 3 behind.</summary>
    sealed class View : IBotView
    {
        public readonly List<BotGroup> Groups = new();
        public bool Running => true;
        public float LeaderZ { get; set; }
        public float LeaderX { get; set; }
        public float TargetX { get; set; }
        public float MinX { get; set; } = -4f;
        public float MaxX { get; set; } = 4f;
        public float Sensibility => 20f;
        public int CrowdCount { get; set; } = 10;
        public float CrowdMinOffset => -1f;
        public float CrowdMaxOffset => 1f;
        public float CrowdDepth => 3f;
        public void GetCouplesAhead(List<BotCouple> into) => into.Clear();
        public void GetGroupsAhead(List<BotGroup> into)
        {
            into.Clear();
            into.AddRange(Groups);
        }

        public View Group(int count, float minX, float maxX, float z)
        {
            var g = new BotGroup();
            g.Set(count, minX, maxX, z, z + 1f);
            Groups.Add(g);
            return this;
        }
    }

    readonly GroupAvoidance avoidance = new() { reach = 2f, lookAhead = 20f };

    float Adjust(View view, float goal, bool avoidBeatable = false, float nextCoupleZ = float.MaxValue)
        => avoidance.Adjust(goal, view.Groups, view, nextCoupleZ, avoidBeatable);

    [Theory]
    // crowd, group count, goal, expected: a group as big as the crowd is dodged by the nearest way round.
    [InlineData(10, 10, -2.5f, 1f)]   // the group stands in the left lane: round its right side, just clear
    [InlineData(10, 25, -2.5f, 1f)]
    [InlineData(10, 10, 0f, 1f)]
    [InlineData(10, 9, -2.5f, -2.5f)] // one fewer than the crowd: it can be beaten, the goal stays
    [InlineData(10, 10, 3.5f, 3.5f)]  // the goal is clear already
    public void A_group_the_crowd_cannot_beat_is_steered_round(int crowd, int count, float goal, float expected)
    {
        // Figures from -3 to -2: leader positions from -6 to 1 bring the crowd within reach.
        var view = new View { CrowdCount = crowd }.Group(count, -3f, -2f, 10f);
        Assert.Equal(expected, Adjust(view, goal), 3);
    }

    [Fact]
    public void Groups_behind_the_crowd_too_far_ahead_or_past_the_next_gate_are_left_alone()
    {
        Assert.Equal(-2.5f, Adjust(new View().Group(30, -3f, -2f, -8f), -2.5f), 3);   // behind the crowd's tail
        Assert.Equal(-2.5f, Adjust(new View().Group(30, -3f, -2f, 40f), -2.5f), 3);   // beyond the look-ahead
        Assert.Equal(-2.5f, Adjust(new View().Group(30, -3f, -2f, 12f), -2.5f, nextCoupleZ: 8f), 3);
        // Still beside the crowd's tail: kept clear until the whole crowd has passed.
        Assert.Equal(1f, Adjust(new View().Group(30, -3f, -2f, -3f), -2.5f), 3);
    }

    [Fact]
    public void The_greedy_way_dodges_beatable_groups_only_where_it_costs_nothing()
    {
        var view = new View { CrowdCount = 50 }.Group(5, -3f, -2f, 10f);
        Assert.Equal(1f, Adjust(view, -2.5f, avoidBeatable: true), 3);
        Assert.Equal(-2.5f, Adjust(view, -2.5f, avoidBeatable: false), 3);

        // Beatable groups on both sides, one unbeatable in the middle: the unbeatable one decides.
        var crowded = new View { CrowdCount = 20 }.Group(30, -0.5f, 0.5f, 10f).Group(4, -4f, -3.5f, 12f).Group(4, 3.5f, 4f, 12f);
        float x = Adjust(crowded, 0f, avoidBeatable: true);
        Assert.True(MathF.Abs(x) >= 3.5f - 1e-3f, $"goal {x} is within reach of the unbeatable group");
    }

    [Fact]
    public void With_no_way_round_the_goal_goes_where_the_crowd_brushes_the_least()
    {
        // The group's reach (leader positions -5 to 4.5) covers the whole track, its right edge least deep.
        var view = new View { CrowdCount = 5 }.Group(12, -2f, 1.5f, 10f);
        float x = Adjust(view, -3f);
        Assert.Equal(4f, x, 3);
    }

    [Fact]
    public void A_bot_without_groups_in_view_steers_as_before()
    {
        var view = new View();
        Assert.Equal(1.25f, Adjust(view, 1.25f), 3);
    }
}
