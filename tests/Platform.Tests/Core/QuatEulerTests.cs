using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Core;

public class QuatEulerTests
{
    // The multiplied-out form must match the three turns it stands for: z first, then x, then y.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, -45f, 60f)]
    [InlineData(-170f, 200f, 15f)]
    [InlineData(89.9f, 10f, -120f)]
    public void EulerIsYThenXThenZ(float x, float y, float z)
    {
        var expected = Quat.AngleAxis(y, Vec3.Up) * Quat.AngleAxis(x, Vec3.Right) * Quat.AngleAxis(z, Vec3.Forward);
        var q = Quat.Euler(x, y, z);
        Assert.True(MathF.Abs(Quat.Dot(q, expected)) > 1f - 1e-5f, $"{q} vs {expected}");
        var v = new Vec3(0.3f, -1.2f, 2f);
        Assert.True(Vec3.Distance(q * v, expected * v) < 1e-4f);
    }
}
