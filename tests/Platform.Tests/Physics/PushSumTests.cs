using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

/// <summary>
/// Pushes are summed per body in fixed point, so they must not depend on the order pairs are found in: the
/// step's pushes must equal, to the bit, those of every pair tested against every other with the shape test,
/// however the broadphase splits the scene (columns or not, the crowd's pass or the plain sweep).
/// </summary>
public class PushSumTests
{
    static float Rand(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>
    /// A dense crowd of upright figures (a few a step higher, a few exactly on top of another, some kinematic, some
    /// with a second collider on the same body), sensors among them, a box, a tilted capsule, and static posts.
    /// </summary>
    static (PhysicsScene scene, List<Collider> all) Crowd(int seed, int figures)
    {
        var rng = new Random(seed);
        var s = new PhysicsScene();
        var all = new List<Collider>();
        for (int i = 0; i < figures; i++)
        {
            float y = rng.Next(12) == 0 ? 0.3f : 0f;
            var at = new Vec3(Rand(rng, -2.5f, 2.5f), y, Rand(rng, 0f, 6f));
            if (i > 0 && rng.Next(15) == 0) at = all[rng.Next(all.Count)].Node.Position; // exactly stacked
            var n = s.Place("m" + i, at);
            n.AddComponent<Body>().isKinematic = rng.Next(6) == 0;
            Collider c;
            if (rng.Next(4) == 0)
            {
                var sphere = n.AddComponent<SphereCollider>();
                sphere.radius = Rand(rng, 0.15f, 0.3f);
                sphere.center = new Vec3(0f, 0.5f, 0f);
                c = sphere;
            }
            else
            {
                var capsule = n.AddComponent<CapsuleCollider>();
                capsule.radius = rng.Next(3) == 0 ? Rand(rng, 0.15f, 0.3f) : 0.24f;
                capsule.height = 1f;
                capsule.center = new Vec3(0f, 0.5f, 0f);
                c = capsule;
            }
            c.isTrigger = rng.Next(10) == 0;
            all.Add(c);
            if (rng.Next(20) == 0)
            {
                // A second part of the same body: never pushed against its own body.
                var part = s.Place("part" + i, at + new Vec3(0.1f, 0f, 0.1f), n);
                var extra = part.AddComponent<SphereCollider>();
                extra.radius = 0.2f;
                extra.center = new Vec3(0f, 0.5f, 0f);
                all.Add(extra);
            }
        }
        var box = s.Place("box", new Vec3(0.5f, 0f, 3f));
        box.AddComponent<Body>();
        box.AddComponent<BoxCollider>().size = new Vec3(0.8f, 1f, 0.5f);
        all.Add(box.GetComponent<BoxCollider>()!);
        var tilted = s.Place("tilted", new Vec3(-0.5f, 0.4f, 2f));
        tilted.LocalRotation = Quat.Euler(0f, 0f, 60f);
        tilted.AddComponent<Body>();
        var tc = tilted.AddComponent<CapsuleCollider>();
        tc.radius = 0.25f;
        tc.height = 1.2f;
        all.Add(tc);
        for (int i = 0; i < 3; i++) all.Add(s.StaticSphere("post" + i, new Vec3(Rand(rng, -2, 2), 0.5f, Rand(rng, 0, 6)), 0.3f));
        return (s, all);
    }

    /// <summary>Where every body should stand after one step, from every pair tested against every other.</summary>
    static Dictionary<Body, Vec3> Expected(PhysicsScene s, List<Collider> all)
    {
        var sums = new Dictionary<Body, (long x, long z)>();
        var p = s.Physics;
        var shapes = all.Select(c => { WorldShape w = default; c.BuildShape(ref w); return w; }).ToArray();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                Collider a = all[i], b = all[j];
                // The earlier serial first, as the step takes every pair.
                int ia = i, ib = j;
                if (a.serial > b.serial) { (a, b) = (b, a); (ia, ib) = (ib, ia); }
                var ba = a.AttachedBody;
                var bb = b.AttachedBody;
                if (a.isTrigger || b.isTrigger || !ba || !bb || ReferenceEquals(ba, bb)) continue;
                if (ba!.isKinematic && bb!.isKinematic) continue;
                ref WorldShape sa = ref shapes[ia];
                ref WorldShape sb = ref shapes[ib];
                if (sb.min.x > sa.max.x || sb.max.x < sa.min.x || sb.min.y > sa.max.y || sb.max.y < sa.min.y ||
                    sb.min.z > sa.max.z || sb.max.z < sa.min.z) continue;
                if (!ShapeQueries.HorizontalPenetration(sa, sb, out float nx, out float nz, out float depth)) continue;
                if (nx == 0f && nz == 0f) PushTable.Spread(a.serial, b.serial, out nx, out nz);
                float amount = depth * p.PushFraction;
                if (!ba.isKinematic && !bb!.isKinematic) amount *= 0.5f;
                if (!ba.isKinematic) Add(ba, -nx * amount, -nz * amount);
                if (!bb!.isKinematic) Add(bb, nx * amount, nz * amount);
            }
        float limit = p.MaxPushSpeed * GameClock.DefaultFixedStep;
        var want = new Dictionary<Body, Vec3>();
        foreach (var (body, (x, z)) in sums)
        {
            float dx = (float)(x / (double)PushTable.Scale), dz = (float)(z / (double)PushTable.Scale);
            float len = MathF.Sqrt(dx * dx + dz * dz);
            if (len > limit && len > 0f) { float k = limit / len; dx *= k; dz *= k; }
            Vec3 at = body.Node.Position;
            want[body] = (x | z) == 0 ? at : new Vec3(at.x + dx, at.y, at.z + dz);
        }
        return want;

        void Add(Body b, float dx, float dz)
        {
            var (x, z) = sums.GetValueOrDefault(b);
            sums[b] = (x + PushTable.ToFixed(dx), z + PushTable.ToFixed(dz));
        }
    }

    // Seed, figures, and the list length from which a layer is swept by columns (the crowd's pass).
    [Theory]
    [InlineData(1, 300, 32)]
    [InlineData(2, 300, 32)]
    [InlineData(3, 120, 32)]
    [InlineData(4, 300, int.MaxValue)]
    [InlineData(5, 40, 8)]
    public void EveryStepPushesExactlyAsEveryPairAgainstEveryOther(int seed, int figures, int columnsFrom)
    {
        var (s, all) = Crowd(seed, figures);
        s.Physics.Broadphase.ColumnsFrom = columnsFrom;
        var bodies = all.Select(c => c.AttachedBody).Where(b => b).Distinct().ToList();
        int pushed = 0;
        for (int step = 0; step < 12; step++)
        {
            var want = Expected(s, all);
            var before = bodies.ToDictionary(b => b!, b => b!.Node.Position);
            s.Step();
            foreach (var body in bodies)
            {
                // A body without a push stays where it was.
                var at = want.TryGetValue(body!, out var w) ? w : before[body!];
                Assert.True(at.Equals(body!.Node.Position), $"step {step}: {body.Node.Name} at {body.Node.Position}, expected {at}");
                if (!at.Equals(before[body])) pushed++;
            }
        }
        Assert.True(pushed > 200, "the crowd should be full of pushes");
    }

    /// <summary>
    /// The same upright figures registered in another order (so slots, serials and the order pairs are found in
    /// all differ) stand in the same places, to the bit, after a pile-up has spread for a while.
    /// </summary>
    [Theory]
    [InlineData(1, 32)]
    [InlineData(2, 32)]
    [InlineData(3, int.MaxValue)]
    public void APileSpreadsTheSameWhateverOrderItsFiguresCameIn(int seed, int columnsFrom)
    {
        var rng = new Random(seed);
        var places = Enumerable.Range(0, 250).Select(_ => (new Vec3(Rand(rng, -1.5f, 1.5f), 0f, Rand(rng, 0f, 3f)), Rand(rng, 0.2f, 0.3f), rng.Next(5) == 0)).ToArray();
        Vec3[] Spread(int[] order)
        {
            var s = new PhysicsScene();
            s.Physics.Broadphase.ColumnsFrom = columnsFrom;
            var bodies = new Body[places.Length];
            foreach (int i in order)
            {
                var (at, radius, sphere) = places[i];
                var n = s.Place("f" + i, at);
                bodies[i] = n.AddComponent<Body>();
                if (sphere) n.AddComponent<SphereCollider>().radius = radius;
                else
                {
                    var c = n.AddComponent<CapsuleCollider>();
                    c.radius = radius;
                    c.height = 1f;
                }
            }
            s.Step(30);
            return bodies.Select(b => b.Node.Position).ToArray();
        }
        var inOrder = Spread(Enumerable.Range(0, places.Length).ToArray());
        var shuffled = Spread(Enumerable.Range(0, places.Length).OrderBy(_ => rng.Next()).ToArray());
        Assert.True(Vec3.Distance(inOrder[0], places[0].Item1) > 1e-4f, "the pile did not spread");
        Assert.Equal(inOrder, shuffled);
    }

    [Fact]
    public void SumsComeOutTheSameInAnyOrder()
    {
        var rng = new Random(7);
        // Pushes of every size a step makes, opposite pairs, and ones past the table's bounds.
        var pushes = Enumerable.Range(0, 400).Select(i => i % 50 == 0 ? 1e6f * (i % 100 == 0 ? 1 : -1) : Rand(rng, -0.05f, 0.05f) * MathF.Pow(10f, -rng.Next(6))).ToList();
        pushes.Add(-pushes[3]);
        var table = new PushTable();
        table.Fit(1);
        float? firstX = null, firstZ = null;
        for (int round = 0; round < 20; round++)
        {
            foreach (var d in pushes.OrderBy(_ => rng.Next())) table.Add(0, d, -d * 0.5f);
            Assert.True(table.Take(0, out float x, out float z));
            firstX ??= x;
            firstZ ??= z;
            Assert.Equal(firstX.Value, x);
            Assert.Equal(firstZ.Value, z);
            Assert.False(table.Take(0, out _, out _)); // taken means cleared
        }
        // A lone push comes back to the bit; a push and its opposite leave nothing.
        table.Add(0, 0.0123456f, -0.00031f);
        Assert.True(table.Take(0, out float lx, out float lz));
        Assert.Equal(0.0123456f, lx);
        Assert.Equal(-0.00031f, lz);
        table.Add(0, 0.37f, 0.01f);
        table.Add(0, -0.37f, -0.01f);
        Assert.False(table.Take(0, out _, out _));
    }
}
