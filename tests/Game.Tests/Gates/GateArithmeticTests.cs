/*
 * Pins down the sum a gate does on the crowd and the moment it is done. Most tests set the crowd
 * size, build a couple of gates, start the run and hand one gate's node straight to the leader's
 * gate sensor, so no steering decides the contact. The leader then waits while the newspaper
 * shows, and the count changes when that wait runs out or is closed early. Two theories need no
 * contact: one calls LeaderDoorPickUp.Change directly, the other reads the gate's labels.
 */
using Landslide.Platform;
using Xunit;
using Mode = LeaderDoorPickUp.Mode;

namespace Landslide.Game.Tests.Gates;

public class GateArithmeticTests
{
    // Newspaper 1.5 s; long enough after it for a timed growth to have shown every new member.
    const float After = 1.5f + 1.5f;

    /// <summary>
    /// Columns: operation, weight, crowd before, crowd after, and whether the run is lost. The last
    /// is true exactly where the crowd ends at 0.
    /// </summary>
    public static TheoryData<Mode, int, int, int, bool> Table => new()
    {
        { Mode.Multiply, 3, 7, 21, false },
        { Mode.Divide, 2, 7, 3, false },
        { Mode.Add, 5, 7, 12, false },
        { Mode.Sub, 5, 7, 2, false },
        { Mode.Multiply, 1, 7, 7, false },     // a change of 0
        { Mode.Divide, 1, 9, 9, false },
        { Mode.Divide, 3, 10, 4 - 1, false },  // 10 / 3 truncates to 3
        { Mode.Divide, 2, 1, 0, true },        // 1 / 2 = 0: the run is lost
        { Mode.Sub, 10, 7, 0, true },          // past zero empties the crowd
        { Mode.Sub, 7, 7, 0, true },
        { Mode.Multiply, 0, 7, 0, true },      // weight 0 removes everyone
        { Mode.Add, 0, 7, 7, false },
        { Mode.Divide, 0, 7, 7, false },       // no division by zero: the crowd stays as it is
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_gate_changes_the_crowd_by_its_operation_after_the_newspaper(Mode mode, int weight, int n, int expected, bool lost)
    {
        using var c = new CoupleRig();
        c.CrowdOf(n);
        var (gate, _) = c.Build(CoupleRig.Gate("g", mode, weight), CoupleRig.Gate("other", Mode.Add, 1));
        int losses = 0;
        c.Rig.Player.onLose.Add(() => losses++);
        c.Rig.Player.Go();
        // Capturing starts before the contact so that the warning from a division by 0 is caught;
        // the other rows must log none.
        using var log = Log.Capture();

        c.Rig.GateSensor.Enter(gate.Node);
        // Stops just short of the 1.5 s wait, so an effect applied at the contact would already
        // show as a wrong count here.
        c.Rig.Seconds(1.4f);
        Assert.Equal(n, c.Count);
        c.Rig.Seconds(After - 1.4f);

        Assert.Equal(expected, c.Count);
        Assert.Equal(lost ? 1 : 0, losses);
        Assert.Equal(lost, c.Rig.Player.isDie);
        Assert.Equal(mode == Mode.Divide && weight == 0 ? 1 : 0, log.Warnings.Count());
    }

    /// <summary>
    /// Change returns the difference, not the new total. Doubling 1,500,000,000 would pass
    /// int.MaxValue, so the change must stop at 647,483,647. The Sub row shows that Change itself
    /// does not stop at zero: its total is negative, while the crowd in the table above ends at 0.
    /// </summary>
    [Theory]
    [InlineData(Mode.Multiply, 2, 1_500_000_000, int.MaxValue)]
    [InlineData(Mode.Add, int.MaxValue, 10, int.MaxValue)]
    [InlineData(Mode.Multiply, 3, 1000, 3000)]
    [InlineData(Mode.Sub, int.MaxValue, 10, 10L - int.MaxValue)]
    public void A_total_too_large_for_a_count_stops_at_the_largest_count(Mode mode, int weight, int n, long total)
    {
        // The sum is done in long, so a change that is too large shows as a wrong total instead of
        // wrapping around.
        Assert.Equal(total, n + (long)LeaderDoorPickUp.Change(mode, weight, n));
    }

    [Theory]
    [InlineData(Mode.Multiply, 2, "x2")]
    [InlineData(Mode.Divide, 3, "÷3")]
    [InlineData(Mode.Add, 10, "+10")]
    [InlineData(Mode.Sub, 5, "-5")]
    public void The_gate_shows_its_symbol_and_number_and_its_title(Mode mode, int weight, string shown)
    {
        using var c = new CoupleRig();
        var (gate, _) = c.Build(CoupleRig.Gate("Tax cut", mode, weight), CoupleRig.Gate("b", Mode.Add, 1));
        Assert.Equal(shown, gate.textDebugNbr!.text);
        Assert.Equal("Tax cut title", gate.textTitle!.text);
    }

    /// <summary>
    /// One subtraction takes 6 to 4; a second one, from the timer or from the late close, would
    /// leave 2.
    /// </summary>
    [Fact]
    public void Closing_the_newspaper_early_applies_the_effect_at_once_and_only_once()
    {
        using var c = new CoupleRig();
        c.CrowdOf(6);
        var (gate, _) = c.Build(CoupleRig.Gate("g", Mode.Sub, 2), CoupleRig.Gate("b", Mode.Add, 1));
        c.Rig.Player.Go();
        c.Rig.GateSensor.Enter(gate.Node);
        c.Rig.Seconds(0.5f);
        Assert.True(c.Rig.Player.isWaiting);

        c.Rig.Player.SkipNewsPaper();
        Assert.Equal(4, c.Count);
        Assert.False(c.Rig.Player.isWaiting);
        Assert.False(gate.Node.ActiveSelf);

        // With the 0.5 s before the close this passes the 1.5 s mark, where a timer still running
        // would fire.
        c.Rig.Seconds(2f);
        c.Rig.Player.SkipNewsPaper(); // a late close, after the timer would have run out
        Assert.Equal(4, c.Count);
    }

    /// <summary>
    /// The reverse order of the test above: the timer halves 6 to 3 at 1.5 s and the close comes at
    /// 1.6 s. Halving again would truncate to 1.
    /// </summary>
    [Fact]
    public void A_close_arriving_after_the_timer_applied_the_effect_changes_nothing()
    {
        using var c = new CoupleRig();
        c.CrowdOf(6);
        var (gate, _) = c.Build(CoupleRig.Gate("g", Mode.Divide, 2), CoupleRig.Gate("b", Mode.Add, 1));
        c.Rig.Player.Go();
        c.Rig.GateSensor.Enter(gate.Node);
        c.Rig.Seconds(1.6f);
        Assert.Equal(3, c.Count);
        c.Rig.Player.SkipNewsPaper();
        Assert.Equal(3, c.Count);
    }

    /// <summary>
    /// Five members at the contact and three joining give (5 + 3) × 2 = 16. A change fixed at the
    /// contact would add 5 and end at 13.
    /// </summary>
    [Fact]
    public void The_crowd_size_used_is_the_one_at_the_end_of_the_newspaper_not_at_the_contact()
    {
        using var c = new CoupleRig();
        c.CrowdOf(5);
        var (gate, _) = c.Build(CoupleRig.Gate("g", Mode.Multiply, 2), CoupleRig.Gate("b", Mode.Add, 1));
        c.Rig.Player.Go();
        c.Rig.GateSensor.Enter(gate.Node);
        c.Rig.Seconds(0.5f);
        c.Rig.Crowd.ChangeCount(3, true, true, false); // members joining while the leader waits
        c.Rig.Seconds(After);
        Assert.Equal(16, c.Count);
    }

    [Fact]
    public void Pausing_the_game_pauses_the_newspaper_wait()
    {
        using var c = new CoupleRig();
        c.CrowdOf(4);
        var (gate, _) = c.Build(CoupleRig.Gate("g", Mode.Add, 6), CoupleRig.Gate("b", Mode.Add, 1));
        c.Rig.Player.Go();
        c.Rig.GateSensor.Enter(gate.Node);
        c.Rig.Seconds(1f);
        // One second of the wait has passed. The 5 s that follow would use up the rest if the wait
        // ignored the time scale; once it is back at 1, the remaining 0.5 s runs out and 4 + 6
        // gives 10.
        c.Rig.World.Clock.TimeScale = 0f;
        c.Rig.Seconds(5f);
        Assert.Equal(4, c.Count);
        Assert.True(c.Rig.Player.isWaiting);
        c.Rig.World.Clock.TimeScale = 1f;
        c.Rig.Seconds(After);
        Assert.Equal(10, c.Count);
    }
}
