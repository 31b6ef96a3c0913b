using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

/// <summary>
/// A sweep across two lists that skips entries ending too early must find the same pairs in the same order
/// as the plain merge, and push the same.
/// </summary>
public class SweepOrderTests
{
    [Theory]
    [InlineData(1, 32)]
    [InlineData(2, 32)]
    [InlineData(3, int.MaxValue)]
    public void SkippingEntriesThatEndEarlyKeepsEveryPairInItsPlace(int seed, int columnsFrom)
    {
        var skipping = Build(seed, columnsFrom, skip: true);
        var plain = Build(seed, columnsFrom, skip: false);
        long skippedSomething = 0;
        for (int step = 0; step < 40; step++)
        {
            skipping.Step();
            plain.Step();
            var a = skipping.Physics.Broadphase;
            var b = plain.Physics.Broadphase;
            Assert.Equal(b.PairCount, a.PairCount);
            Assert.Equal(b.PairA.AsSpan(0, b.PairCount).ToArray(), a.PairA.AsSpan(0, a.PairCount).ToArray());
            Assert.Equal(b.PairB.AsSpan(0, b.PairCount).ToArray(), a.PairB.AsSpan(0, a.PairCount).ToArray());
            Assert.Equal(b.SettledCount, a.SettledCount);
            skippedSomething += b.PairCount + b.SettledCount;
        }
        Assert.True(skippedSomething > 1000, "the scene should be full of pairs");
        Assert.Equal(Positions(plain), Positions(skipping));
    }

    // A long crowd drifting on layer 0, groups of opponents in z bands on layer 1, long and endless sensors.
    static PhysicsScene Build(int seed, int columnsFrom, bool skip)
    {
        var rng = new Random(seed);
        var s = new PhysicsScene();
        s.Physics.Broadphase.ColumnsFrom = columnsFrom;
        s.Physics.Broadphase.SkipEnded = skip;
        for (int i = 0; i < 200; i++)
        {
            var f = s.Figure("m" + i, new Vec3(Rand(rng, -2, 2), 0, Rand(rng, 0, 60)), Rand(rng, 0.1f, 0.3f), trigger: i % 7 == 0);
            f.Node.GetComponent<Body>()!.velocity = new Vec3(Rand(rng, -1, 1), 0, Rand(rng, -2, 6));
        }
        for (int g = 0; g < 4; g++)
            for (int i = 0; i < 12; i++)
            {
                var o = s.Figure($"o{g}_{i}", new Vec3(Rand(rng, -2, 2), 0, 10 + 15 * g + Rand(rng, 0, 2)), 0.4f, kinematic: i % 3 == 0);
                o.Node.Layer = 1;
            }
        for (int i = 0; i < 4; i++)
        {
            var n = s.Place("long" + i, new Vec3(Rand(rng, -3, 3), 0, Rand(rng, 0, 60)));
            n.Layer = (i + seed) % 2; // the endless one on either layer
            var box = n.AddComponent<BoxCollider>();
            box.size = new Vec3(Rand(rng, 0.5f, 6f), 1, i == 3 ? 1e30f : Rand(rng, 2, 12));
            box.isTrigger = true;
        }
        return s;
    }

    static Vec3[] Positions(PhysicsScene s) => s.World.FindComponents<Body>().Select(b => b.Position).ToArray();

    static float Rand(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
}
