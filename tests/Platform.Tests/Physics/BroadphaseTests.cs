/*
 * Compares the pairs reported by the physics step with a plain test of every collider against
 * every other. Both tests build a random scene from a seed, step it, and call Reports for each
 * pair to decide what should touch. The answer is checked per pair through IsTouching and in total
 * through TouchingPairCount. Pushing is switched off, and velocities are reversed halfway so that
 * pairs which parted can meet again.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

public class BroadphaseTests
{
    /// <summary>
    /// Many moving figures and sensors of every shape: after each step the touching pairs and the
    /// enters must match a test of every pair against every other.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SweepFindsExactlyThePairsABruteForceTestFinds(int seed)
    {
        // The seed fixes the whole scene, and it depends on the order of draws: adding or moving
        // one Rand or Next call changes everything after it.
        var rng = new Random(seed);
        var s = new PhysicsScene();
        s.Physics.PushFraction = 0f; // keep positions under the test's control
        // Layers are drawn from 0 to 2 below, so this gives some overlapping pairs that must be
        // left out because of their layers alone.
        s.Physics.SetLayerCollision(1, 2, false);
        var all = new List<Collider>();
        var bodies = new List<Body>();
        for (int i = 0; i < 150; i++)
        {
            var n = s.Place("n" + i, new Vec3(Rand(rng, -3, 3), Rand(rng, -0.5f, 0.5f), Rand(rng, 0, 30)));
            n.Layer = rng.Next(3);
            n.LocalRotation = Quat.Euler(0, Rand(rng, 0, 360), 0);
            Collider c = rng.Next(3) switch
            {
                0 => n.AddComponent<SphereCollider>(),
                1 => n.AddComponent<BoxCollider>(),
                _ => n.AddComponent<CapsuleCollider>(),
            };
            if (c is SphereCollider sc) sc.radius = Rand(rng, 0.1f, 1f);
            if (c is BoxCollider bc) bc.size = new Vec3(Rand(rng, 0.2f, 2f), Rand(rng, 0.2f, 2f), Rand(rng, 0.2f, 2f));
            if (c is CapsuleCollider cc)
            {
                cc.radius = Rand(rng, 0.1f, 0.5f);
                cc.height = Rand(rng, 0.5f, 3f);
                cc.direction = (CapsuleAxis)rng.Next(3);
            }
            c.isTrigger = rng.Next(2) == 0;
            // About a third of the colliders get no body and stay static, which covers pairs that
            // must not report because neither side has one.
            if (rng.Next(3) > 0)
            {
                var b = n.AddComponent<Body>();
                b.isKinematic = rng.Next(4) == 0;
                b.velocity = new Vec3(Rand(rng, -2, 2), 0, Rand(rng, -15, 15));
                bodies.Add(b);
            }
            all.Add(c);
        }
        var enters = new Dictionary<Collider, int>();
        foreach (var c in all) c.Node.AddComponent<EnterLog>();

        // Starts empty, so pairs already overlapping at the first step count as enters.
        var before = new HashSet<(Collider, Collider)>();
        for (int step = 0; step < 60; step++)
        {
            foreach (var b in bodies)
                if (b.isKinematic) b.Position += new Vec3(0, 0, Rand(rng, -0.3f, 0.3f));
            if (step == 30) foreach (var b in bodies) b.velocity = -b.velocity;
            s.Step();

            // Pairs are stored with the lower list index first on each step, so a pair can be
            // looked up in the previous step's set.
            var now = new HashSet<(Collider, Collider)>();
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                    if (Reports(s, all[i], all[j])) now.Add((all[i], all[j]));
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                    Assert.Equal(now.Contains((all[i], all[j])), s.Physics.IsTouching(all[i], all[j]));
            // The total catches what the pair loop cannot: a pair stored twice, or one with a
            // collider outside the list.
            Assert.Equal(now.Count, s.Physics.TouchingPairCount);

            foreach (var p in now)
                if (!before.Contains(p))
                {
                    // An enter counts for both sides, and again after a gap: a pair touching on
                    // steps 3 and 4, apart on 5 and touching on 6 gives each collider two.
                    enters[p.Item1] = enters.GetValueOrDefault(p.Item1) + 1;
                    enters[p.Item2] = enters.GetValueOrDefault(p.Item2) + 1;
                }
            before = now;
        }
        // Without this, a scene in which nothing met would pass with all counts at zero.
        Assert.True(enters.Count > 20, "the scene should produce plenty of enters");
        foreach (var c in all)
            Assert.Equal(enters.GetValueOrDefault(c), c.Node.GetComponent<EnterLog>()!.Count);
    }

    /// <summary>
    /// A tight crowd drifting across the track on two layers, wide sensors over it, and one figure far
    /// off to the side: the column split of dense layers must still find exactly the pairs a test of
    /// every pair against every other finds, for figures of any size down to points (and so must the
    /// plain sweep).
    /// </summary>
    [Theory]
    [InlineData(1, 0.16f, 32)]
    [InlineData(2, 0.3f, 32)]
    [InlineData(3, 0f, 32)]
    [InlineData(4, 0.16f, int.MaxValue)]
    public void DenseCrowdsAndWideSensorsLoseNoPair(int seed, float memberRadius, int columnsFrom)
    {
        var rng = new Random(seed);
        var s = new PhysicsScene();
        s.Physics.PushFraction = 0f;
        // The crowd of 180 puts many colliders on a layer, far above 32, so the column split is
        // used; int.MaxValue keeps the plain sweep for the same kind of scene.
        s.Physics.Broadphase.ColumnsFrom = columnsFrom;
        var all = new List<Collider>();
        var bodies = new List<Body>();
        for (int x = 0; x < 15; x++)
            for (int z = 0; z < 12; z++)
            {
                // Neighbours stand about 0.3 apart, so members of radius 0.16 just overlap and
                // those of 0.3 overlap deeply. With radius 0 the touching pairs come from the wide
                // boxes.
                var f = s.Figure($"m{x}_{z}", new Vec3(-2.1f + 0.3f * x + Rand(rng, -0.05f, 0.05f), 0, 0.3f * z),
                    memberRadius, trigger: rng.Next(3) == 0, kinematic: rng.Next(2) == 0);
                f.Node.Layer = rng.Next(4) == 0 ? 1 : 0;
                var b = f.Node.GetComponent<Body>()!;
                b.velocity = new Vec3(Rand(rng, -3, 3), 0, Rand(rng, -1, 1));
                bodies.Add(b);
                all.Add(f);
            }
        for (int i = 0; i < 12; i++)
        {
            var n = s.Place("wide" + i, new Vec3(Rand(rng, -6, 6), 0, Rand(rng, -1, 5)));
            // The boxes alternate between layers 0 and 1, and every third one gets a kinematic
            // body. The others are static and can report only against colliders that have a body.
            n.Layer = i % 2;
            var box = n.AddComponent<BoxCollider>();
            box.size = new Vec3(Rand(rng, 3, 12), 1, Rand(rng, 0.5f, 3));
            box.isTrigger = true;
            if (i % 3 == 0) n.AddComponent<Body>().isKinematic = true;
            all.Add(box);
        }
        // This stretches the x range to 100,000 while the crowd spans about 4, an extreme spread
        // for anything that divides the range into columns.
        var far = s.Figure("far", new Vec3(1e5f, 0, 1), trigger: true);
        all.Add(far);

        for (int step = 0; step < 40; step++)
        {
            if (step == 20) foreach (var b in bodies) b.velocity = -b.velocity;
            s.Step();
            int count = 0;
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                {
                    bool expected = Reports(s, all[i], all[j]);
                    if (expected) count++;
                    Assert.True(expected == s.Physics.IsTouching(all[i], all[j]),
                        $"step {step}: {all[i].Node.Name} / {all[j].Node.Name} expected touching {expected}");
                }
            Assert.Equal(count, s.Physics.TouchingPairCount);
            // Guards against passing on a scene that has become nearly empty.
            Assert.True(count > 50, "the crowd should be full of touching pairs");
        }
    }

    /// <summary>
    /// The reference rule for a reported pair: at least one trigger, at least one body, not both
    /// parts of the same body, layers that collide, and overlapping shapes. It must be called after
    /// Step, so that it judges the same positions as the step's result.
    /// </summary>
    static bool Reports(PhysicsScene s, Collider a, Collider b)
    {
        var ba = a.AttachedBody;
        var bb = b.AttachedBody;
        if (!(a.isTrigger || b.isTrigger)) return false;
        if (!ba && !bb) return false;
        if (ba && ReferenceEquals(ba, bb)) return false;
        if (!s.Physics.GetLayerCollision(a.Node.Layer, b.Node.Layer)) return false;
        // Shapes are built anew from the colliders here, so a stale shape kept by the physics step
        // would show up as a mismatch.
        WorldShape sa = default, sb = default;
        a.BuildShape(ref sa);
        b.BuildShape(ref sb);
        return ShapeQueries.Overlap(sa, sb);
    }

    /// <summary>
    /// Maps one draw onto the range from a to b: with -3 and 3, a draw of 0.25 gives -1.5.
    /// </summary>
    static float Rand(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
}
