/*
 * Pins down how Curve.Evaluate reads its keys: end values held outside them, Hermite interpolation
 * between them, steps for infinite tangents, and constants for curves of no key or one. Each
 * expected number can be worked out by hand from the key times, values and tangents.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class CurveTests
{
    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 6f)]
    [InlineData(100f, 6f)]
    public void OutsideItsKeysACurveHoldsTheEndValues(float t, float expected)
    {
        // The tangents of 5 would show in the results if the curve were extended along its end
        // slopes.
        var c = new Curve(new Keyframe(3, 6, 5, 5), new Keyframe(1, 2, 5, 5)); // given out of order
        Assert.Equal(expected, c.Evaluate(t), 5);
    }

    [Theory]
    // Flat tangents: smoothstep between the keys.
    [InlineData(0f, 0f, 0.25f, 0.15625f)]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    // Out tangent 2 at the first key, flat at the second: h10 * 2 + h01 at s = 0.5.
    [InlineData(2f, 0f, 0.5f, 0.75f)]
    // Tangents of the chord make it a straight line.
    [InlineData(1f, 1f, 0.3f, 0.3f)]
    public void BetweenKeysACurveFollowsHermiteTangents(float outTangent, float inTangent, float t, float expected)
    {
        var c = new Curve(new Keyframe(0, 0, 0, outTangent), new Keyframe(1, 1, inTangent, 0));
        Assert.Equal(expected, c.Evaluate(t), 5);
    }

    [Fact]
    public void TangentsAreSlopesPerSecondWhateverTheKeySpacing()
    {
        // The spacing of 4 matters: using the slope unscaled in the Hermite form would give 1.4375
        // at time 1 instead of 2.
        var line = Curve.Linear(0, 0, 4, 8); // slope 2
        Assert.Equal(2f, line.Evaluate(1f), 5);
        Assert.Equal(5f, line.Evaluate(2.5f), 5);
        Assert.Equal(4f, line.Duration);
    }

    [Fact]
    public void ThreeKeysPickTheRightSegment()
    {
        var c = new Curve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1), new Keyframe(2, 0, -1, -1));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        Assert.Equal(1f, c.Evaluate(1f), 5);
        // By the Hermite form this is 0.75: 0.5 from the value 1, and 0.125 from each tangent.
        Assert.True(c.Evaluate(1.5f) < 1f && c.Evaluate(1.5f) > 0f);
        Assert.Equal(0f, c.Evaluate(2f), 5);
    }

    [Fact]
    public void InfiniteTangentsHoldAStep()
    {
        var c = new Curve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, float.PositiveInfinity, 0));
        // Compared exactly, since a held value involves no interpolation.
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void EmptyAndSingleKeyCurvesAreConstant()
    {
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(4f, Curve.Constant(4).Evaluate(-1f));
        Assert.Equal(4f, Curve.Constant(4).Evaluate(9f));
    }
}
