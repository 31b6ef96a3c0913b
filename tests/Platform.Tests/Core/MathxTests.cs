/*
 * Tests the smoothing, stepping and look-rotation maths. CriticalDamp is compared with a
 * double-precision reference, with a step worked out by hand, and with recorded hashes that catch
 * even a change of rounding. MoveTowards must land exactly on its target, and LookRotation must
 * point along the direction without roll. The velocity passed by reference carries over between
 * steps, so most damping tests run several in a row.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class MathxTests
{
    /// <summary>The smoothing written out from its description, in double precision.</summary>
    static double Reference(double current, double target, ref double velocity, double smoothTime, double maxSpeed, double dt)
    {
        // Keeps omega finite when the smooth time is zero.
        smoothTime = Math.Max(0.0001, smoothTime);
        double omega = 2 / smoothTime;
        double x = omega * dt;
        // A rational approximation of exp(-x), close for small x: at x = 0.2 it gives 0.8189
        // against 0.8187.
        double e = 1 / (1 + x + 0.48 * x * x + 0.235 * x * x * x);
        double to = target;
        double limit = maxSpeed * smoothTime;
        // Limits the distance still to go, not the step. With speed 5 and smooth time 0.3 the
        // limit is 1.5, so going from 0 to 10 aims only at 1.5 for now.
        double change = Math.Clamp(current - target, -limit, limit);
        double goal = current - change;
        double temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        double output = goal + (change + temp) * e;
        // True when the output has passed the target from either side. From 0 to 10 an output of
        // 11 makes both sides true; from 10 to 0 an output of -1 makes both false. It also holds
        // when current, target and output are equal, which clears the velocity.
        if ((to - current > 0) == (output > to))
        {
            output = to;
            velocity = 0;
        }
        return output;
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 1f, float.PositiveInfinity, 0.1f)]
    [InlineData(0f, 10f, 0f, 0.3f, 5f, 0.02f)]        // speed limit binds
    [InlineData(5f, -3f, 2f, 0.2f, 100f, 0.02f)]      // moving down with an opposing velocity
    [InlineData(0f, 1f, 0f, 0.05f, 1000f, 0.1f)]      // short smooth time: overshoot is cut
    [InlineData(2f, 2f, 0f, 0.5f, 10f, 0.02f)]        // already there
    [InlineData(0f, 1f, 0f, 0f, 10f, 0.02f)]          // zero smooth time is clamped
    public void CriticalDampFollowsTheAlgorithmStepAfterStep(float current, float target, float velocity, float smoothTime, float maxSpeed, float dt)
    {
        // Each form carries its own value and velocity, so a small difference in one step could
        // grow over the 40 and show.
        double rc = current, rv = velocity;
        float c = current, v = velocity;
        for (int step = 0; step < 40; step++)
        {
            rc = Reference(rc, target, ref rv, smoothTime, maxSpeed, dt);
            c = Mathx.CriticalDamp(c, target, ref v, smoothTime, maxSpeed, dt);
            Assert.Equal(rc, c, 3);
            Assert.Equal(rv, v, 2);
        }
    }

    [Fact]
    public void CriticalDampFirstStepByHand()
    {
        // omega 2, x 0.2, e = 1 / 1.22108; out = 10 - 12e, velocity = 4e.
        float v = 0f;
        // Here change is -10 and temp is (0 + 2 * -10) * 0.1 = -2, which gives the 12 and the 4 in
        // the lines below.
        float c = Mathx.CriticalDamp(0f, 10f, ref v, 1f, float.PositiveInfinity, 0.1f);
        Assert.Equal(10f - 12f / 1.22108f, c, 4);
        Assert.Equal(4f / 1.22108f, v, 4);
    }

    [Fact]
    public void CriticalDampNeverOvershootsAndSettles()
    {
        float c = 0f, v = 0f;
        // 200 steps of 0.02 make 4 seconds, 40 times the smooth time, ample for settling.
        for (int i = 0; i < 200; i++)
        {
            c = Mathx.CriticalDamp(c, 3f, ref v, 0.1f, 50f, 0.02f);
            Assert.True(c <= 3f);
        }
        Assert.Equal(3f, c, 4);
    }

    [Fact]
    public void VectorCriticalDampLimitsTheChangeByLength()
    {
        var v = Vec3.Zero;
        // The change has length 50 and the limit is 5 * 1 = 5, so it is scaled by a tenth to (3,
        // 4) and keeps its direction. Limiting each axis alone would give (5, 5).
        var limited = Mathx.CriticalDamp(Vec3.Zero, new Vec3(30, 40, 0), ref v, 1f, 5f, 0.02f);
        var vx = 0f; var vy = 0f;
        // Per component with the change scaled to length 5 along (3, 4).
        float x = Mathx.CriticalDamp(-3f + 0f, 0f, ref vx, 1f, float.PositiveInfinity, 0.02f) + 3f;
        // Runs from -4 to 0 and shifts the result by 4, which equals going from 0 to the limited
        // goal of 4.
        float y = Mathx.CriticalDamp(-4f + 0f, 0f, ref vy, 1f, float.PositiveInfinity, 0.02f) + 4f;
        Assert.Equal(x, limited.x, 4);
        Assert.Equal(y, limited.y, 4);

        var free = Vec3.Zero;
        var unlimited = Mathx.CriticalDamp(Vec3.Zero, new Vec3(30, 40, 0), ref free, 1f, 0.02f);
        Assert.True(unlimited.Magnitude > limited.Magnitude);
    }

    static readonly float[] DampValues = { 0f, 1f, -1f, 0.5f, -3.25f, 10f, 1e-3f, -1e-3f, 100f, 1e-20f, 1e20f, -1e25f, float.Epsilon };
    static readonly float[] DampSmoothTimes = { 0f, 0.05f, 0.2f, 1f, 3f };
    static readonly float[] DampMaxSpeeds = { float.PositiveInfinity, 0f, 1f, 5f, 50f, 1e30f };
    static readonly float[] DampSteps = { 0f, 0.02f, 1f / 60f, 0.1f, 1f };

    static ulong Fold(ulong hash, float value)
    {
        // Works on the bits and not the value, so 0 and -0 fold differently although they compare
        // equal.
        uint bits = (uint)BitConverter.SingleToInt32Bits(value);
        // Takes the four bytes lowest first. Each result feeds the next, so the order of the
        // values matters as well as the values.
        for (int i = 0; i < 4; i++, bits >>= 8) hash = (hash ^ (bits & 0xff)) * 0x100000001b3UL;
        return hash;
    }

    // Both forms over a grid that takes in the limits, the snaps at the target, zero steps, tiny and huge
    // values, three steps each so the carried velocity counts: the bits of every output and velocity,
    // folded. Recorded from the forms as they were written apart; any change to their rounding shows.
    [Fact]
    public void CriticalDampKeepsItsResultsToTheBit()
    {
        ulong scalar = 0xcbf29ce484222325UL, vector = scalar;
        // The order of these loops and of the tables is part of the recorded hashes: reordering or
        // adding a value changes them even if CriticalDamp stays the same.
        foreach (float c in DampValues)
        foreach (float t in DampValues)
        foreach (float v in DampValues)
        foreach (float smooth in DampSmoothTimes)
        foreach (float dt in DampSteps)
        {
            foreach (float max in DampMaxSpeeds)
            {
                float sc = c, sv = v;
                for (int step = 0; step < 3; step++)
                {
                    sc = Mathx.CriticalDamp(sc, t, ref sv, smooth, max, dt);
                    scalar = Fold(Fold(scalar, sc), sv);
                }
                // The other axes from the same table, shifted, so lengths and dots mix their values.
                var vc = new Vec3(c, t * 0.5f, -v);
                var vv = new Vec3(v, -c, t);
                var vt = new Vec3(t, v, c * 0.25f);
                for (int step = 0; step < 3; step++)
                {
                    // The infinite entry goes to the overload without a speed limit, so both
                    // vector overloads feed the one hash.
                    vc = max == float.PositiveInfinity
                        ? Mathx.CriticalDamp(vc, vt, ref vv, smooth, dt)
                        : Mathx.CriticalDamp(vc, vt, ref vv, smooth, max, dt);
                    vector = Fold(Fold(Fold(Fold(Fold(Fold(vector, vc.x), vc.y), vc.z), vv.x), vv.y), vv.z);
                }
            }
        }
        Assert.Equal("c52e7290635b3e46", scalar.ToString("x16"));
        Assert.Equal("982c69947f3b827a", vector.ToString("x16"));
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(1f, 0f, 4f, 0f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowardsStepsWithoutPassing(float current, float target, float step, float expected)
    {
        // Exact equality: a last step shorter than the limit must give the target itself.
        Assert.Equal(expected, Mathx.MoveTowards(current, target, step));
    }

    [Fact]
    public void MoveTowardsReachesButNeverPassesTheTarget()
    {
        float f = -2f;
        var v = new Vec3(0, 0, 0);
        var goal = new Vec3(1, 2, 2); // length 3
        // Both need five steps of 0.7, for distances of 3.05 and 3; the remaining calls check that
        // they stay put.
        for (int i = 0; i < 20; i++)
        {
            f = Mathx.MoveTowards(f, 1.05f, 0.7f);
            v = Vec3.MoveTowards(v, goal, 0.7f);
            Assert.True(f <= 1.05f);
            // Allows for rounding in the length, while the final comparison with goal uses no
            // tolerance of its own.
            Assert.True(v.Magnitude <= 3f + 1e-5f);
        }
        Assert.Equal(1.05f, f);
        Assert.Equal(goal, v);
    }

    /// <summary>
    /// Includes straight up and straight down, where the direction is parallel to Up and a cross
    /// product of the two would vanish.
    /// </summary>
    public static TheoryData<float, float, float> Directions => new()
    {
        { 0, 0, 1 }, { 1, 0, 0 }, { -1, 0, 0 }, { 0, 0, -1 }, { 1, 0, 1 }, { -3, 2, -5 }, { 0.2f, -0.9f, 0.1f }, { 0, 1, 0 }, { 0, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookRotationPointsForwardAlongTheDirectionWithUpKeptUp(float x, float y, float z)
    {
        var dir = new Vec3(x, y, z);
        var q = Quat.LookRotation(dir);
        var forward = q * Vec3.Forward;
        Assert.True((forward - dir.Normalized).Magnitude < 1e-4f, $"forward {forward} for {dir}");
        var up = q * Vec3.Up;
        Assert.True(MathF.Abs(Vec3.Dot(up, forward)) < 1e-4f);
        var right = q * Vec3.Right;
        Assert.True(MathF.Abs(right.y) < 1e-4f, "no roll: right stays level"); // holds for every direction
        // Left out for the vertical rows: there the turned up lies level and its y is about zero.
        if (MathF.Abs(dir.Normalized.y) < 0.99f) Assert.True(up.y > 0f, "up stays on the upper side");
    }

    [Fact]
    public void LookRotationOfNothingIsIdentity()
    {
        Assert.True(Quat.LookRotation(Vec3.Zero) == Quat.Identity);
    }
}
