/*
 * Drives a crowd of five through growth, shrinking, joining and removal, and compares the counts
 * its signal reports with an expected list. The listener is added after the start, so the first
 * five are not heard.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

/// <summary>Every change of the crowd's logical size is told through its count signal, with the new size.</summary>
public class CrowdCountSignalTests
{
    [Theory]
    [InlineData("grow 3 at once", "8")]
    [InlineData("grow 3 timed", "6 7 8")]
    [InlineData("shrink 2", "3")]
    [InlineData("shrink 9", "0")]
    [InlineData("join", "6")]
    [InlineData("killed", "4")]
    [InlineData("nothing", "")]
    public void Each_path_raises_the_new_count(string change, string expected)
    {
        using var scene = new CrowdScene();
        scene.Start(5);
        scene.EndInvulnerability();
        var heard = new List<int>();
        scene.Crowd.onCountChanged.Add(heard.Add);

        switch (change)
        {
            case "grow 3 at once": scene.Crowd.ChangeCount(3, true, true, false); break;
            // Timed growth counts members as they appear, hence 6, 7, 8 within the two seconds,
            // while growth at once reports only 8.
            case "grow 3 timed": scene.Crowd.ChangeCount(3, true, false, false); scene.Seconds(2f); break;
            case "shrink 2": scene.Crowd.ChangeCount(-2, true, false, false); break;
            // Removing 9 from 5 stops at 0 and is reported once.
            case "shrink 9": scene.Crowd.ChangeCount(-9, true, false, false); break;
            case "join": scene.Crowd.AddRunner(Opponents.FreeRunner(scene, new Vec3(0, 0, 3))); break;
            case "killed": scene.Crowd.RemoveRunner(scene.Crowd.runners[^1]); break;
            case "nothing": scene.Crowd.ChangeCount(0, true, false, true); break;
        }

        Assert.Equal(expected, string.Join(" ", heard));
        // The last value heard must match the real count; if nothing was heard, it is still 5.
        Assert.Equal(heard.Count == 0 ? 5 : heard[^1], scene.Crowd.runnersCount);
    }
}
