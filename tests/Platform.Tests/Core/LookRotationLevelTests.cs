/*
 * Holds Quat.LookRotationLevel to the result of Quat.LookRotation, for level directions, one that
 * is not level, and zero. The turn is also applied to Forward, to check it against the direction
 * itself.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class LookRotationLevelTests
{
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, 0f, 6f)]
    [InlineData(-2f, 0f, -0.01f)]
    [InlineData(0.001f, 0f, -5f)] // nearly backwards
    [InlineData(1f, 0.5f, 1f)] // not level: the general path
    [InlineData(0f, 0f, 0f)] // no direction
    public void TheLevelTurnIsTheLookRotation(float x, float y, float z)
    {
        var d = new Vec3(x, y, z);
        var expected = Quat.LookRotation(d);
        var level = Quat.LookRotationLevel(d);
        // q and -q are the same turn.
        float dot = MathF.Abs(Quat.Dot(expected, level));
        Assert.True(dot > 0.999999f, $"{expected} vs {level}");
        var f = level * Vec3.Forward;
        // A zero vector gives no direction to compare with, so only the match with LookRotation
        // counts there.
        if (d.SqrMagnitude > 0f) Assert.True(Vec3.Dot(f, d.Normalized) > 0.99999f);
    }
}
