using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

/// <summary>
/// Enters are told pair by pair in the order of the pairs' serials, the earlier registered side first, so the
/// callbacks of a step do not depend on how the broadphase found the pairs.
/// </summary>
public class EnterOrderTests
{
    static float Rand(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>Sensors dropped onto a crowd in one step: who heard whom, in the order they heard it.</summary>
    static List<(Collider self, Collider other)> Drop(int seed, int columnsFrom)
    {
        var rng = new Random(seed);
        var s = new PhysicsScene();
        s.Physics.Broadphase.ColumnsFrom = columnsFrom;
        var heard = new List<(Collider, Collider)>();
        void Listen(Collider c) => c.Node.AddComponent<EnterLog>().onEnter = other => heard.Add((c, other));
        for (int i = 0; i < 120; i++) Listen(s.Figure("m" + i, new Vec3(Rand(rng, -2, 2), 0, Rand(rng, 0, 4)), 0.25f, trigger: rng.Next(8) == 0));
        var sensors = new List<Node>();
        for (int i = 0; i < 12; i++)
        {
            var sensor = s.Figure("sensor" + i, new Vec3(0, 0, -100 - 5 * i), Rand(rng, 0.3f, 1.2f), trigger: true, kinematic: true);
            Listen(sensor);
            sensors.Add(sensor.Node);
        }
        s.Step();
        heard.Clear(); // the crowd's own sensors
        foreach (var n in sensors) n.Position = new Vec3(Rand(rng, -2, 2), 0, Rand(rng, 0, 4));
        s.Step();
        return heard;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EntersOfOneStepAreToldInTheOrderOfThePairsSerials(int seed)
    {
        var heard = Drop(seed, 16);
        Assert.True(heard.Count > 40, "the sensors should land on plenty of figures");
        Assert.True(heard.Count % 2 == 0);
        long last = long.MinValue;
        var pairs = new HashSet<long>();
        for (int i = 0; i < heard.Count; i += 2)
        {
            var (a, b) = heard[i];
            // Both sides of one pair in a row, the earlier registered first.
            Assert.Same(a, heard[i + 1].other);
            Assert.Same(b, heard[i + 1].self);
            Assert.True(a.serial < b.serial, $"{a.Node.Name} heard {b.Node.Name} first");
            long key = ((long)a.serial << 32) | (uint)b.serial;
            Assert.True(key > last, "pairs out of order");
            Assert.True(pairs.Add(key), "a pair told twice");
            last = key;
        }
        // However the layer is split, the same callbacks in the same order.
        var plain = Drop(seed, int.MaxValue);
        Assert.Equal(heard.Select(h => (h.self.Node.Name, h.other.Node.Name)), plain.Select(h => (h.self.Node.Name, h.other.Node.Name)));
    }
}
