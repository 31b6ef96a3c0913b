/*
 * Checks that crossing the finish wins the run once, however many volumes the finish has. The win
 * sensor looks for a WinZone on the body it meets or above it and reports it through onWinZone;
 * the player answers by confirming with WinZone(), after which the sensor is won and stays quiet.
 * The tests either run the leader through a built finish or call Enter with a chosen node.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Leader;

public class FinishLineTests
{
    // A finish area of two touching trigger volumes across the track at z 20..21 and 21..22.
    static WinZone Finish(LeaderRig rig)
    {
        var node = rig.World.CreateNode("Finish", rig.Scene);
        node.Position = new Vec3(0, 0, 21);
        var end = rig.World.CreateNode("End", node);
        // Local to the finish, so the end point is at z 31, beyond both volumes.
        end.LocalPosition = new Vec3(0, 0, 10);
        var zone = node.AddComponent<WinZone>();
        zone.endPosition = end;
        for (int i = 0; i < 2; i++)
        {
            // The colliders sit on child nodes while the zone is on their parent, so a contact has
            // to be traced upwards to find it.
            var part = rig.World.CreateNode("Volume" + i, node);
            part.LocalPosition = new Vec3(0, 1, i - 0.5f);
            var box = part.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vec3(10, 2, 1);
        }
        return zone;
    }

    [Fact]
    public void Running_through_a_finish_of_several_volumes_reports_the_zone_exactly_once()
    {
        using var rig = new LeaderRig();
        var zone = Finish(rig);
        var reported = new List<WinZone>();
        rig.WinSensor.onWinZone.Add(reported.Add);
        int wins = 0;
        rig.Player.onWin.Add(() => wins++);
        rig.Player.Go();
        // Leaves time to pass both volumes and come to rest on the end point. Comparing the whole
        // list then catches a second report as well as a wrong zone.
        rig.Seconds(5f);

        Assert.Equal(new[] { zone }, reported);
        Assert.Equal(1, wins);
        Assert.True(rig.Player.Win);
        Assert.Same(zone, rig.WinSensor.LastWinZone);
        // And the leader ends its run on the end point.
        Assert.True(Vec3.Distance(zone.endPosition!.Position, rig.ToMove.Position) < 0.01f);
    }

    /// <summary>
    /// Neither the part, its parent wall nor the crowd's node leads to a zone.
    /// </summary>
    [Fact]
    public void A_body_without_a_finish_zone_on_it_or_above_it_raises_nothing()
    {
        using var rig = new LeaderRig();
        int reported = 0;
        rig.WinSensor.onWinZone.Add(_ => reported++);
        var wall = rig.World.CreateNode("Wall", rig.Scene);
        var part = rig.World.CreateNode("Part", wall);
        rig.WinSensor.Enter(part);
        rig.WinSensor.Enter(rig.Crowd.Node);
        Assert.Equal(0, reported);
        Assert.False(rig.WinSensor.Won);
    }

    /// <summary>
    /// A confirmation needs a zone met earlier; without one it must not mark the run as won.
    /// </summary>
    [Fact]
    public void Confirming_the_win_before_any_zone_was_met_leaves_the_sensor_waiting()
    {
        using var rig = new LeaderRig();
        rig.WinSensor.WinZone();
        Assert.False(rig.WinSensor.Won);
        Assert.Null(rig.WinSensor.LastWinZone);
    }

    [Fact]
    public void A_zone_met_but_not_confirmed_keeps_reporting_until_the_win_is_confirmed()
    {
        using var rig = new LeaderRig();
        var zone = Finish(rig);
        // A sensor on a figure nobody turns into a win keeps hearing the zone.
        var sensor = rig.World.CreateNode("Other", rig.Scene).AddComponent<WinHandler>();
        int reported = 0;
        sensor.onWinZone.Add(_ => reported++);
        sensor.Enter(zone.Node);
        sensor.Enter(zone.Node);
        Assert.Equal(2, reported);
        // The confirmation uses the zone met last. The contact after it must leave the count at 2.
        sensor.WinZone();
        sensor.Enter(zone.Node);
        Assert.Equal(2, reported);
        Assert.True(sensor.Won);
    }
}
