/*
 * Runs the same crowd through the batched and the one-by-one push and compares them after each of
 * 30 steps. Build makes a scene from a Layout with a random seed taken from that layout, so scenes
 * built from it start out identical except for the batch switch. A third scene with pushing turned
 * off shows whether any push happened at all.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

/// <summary>
/// Pairs of solid upright figures on one floor are worked out side by side: every figure must end each
/// step exactly where the one-by-one test puts it, and every trigger must hear the same enters.
/// </summary>
public class UprightBatchTests
{
    /// <summary>A layout of figures: where, how wide, how tall, which are kinematic, sensors or raised.</summary>
    public sealed record Layout(string Name, int Count, float Spacing, float Radius, int Columns, int StackEvery, int KinematicEvery,
        int RaisedEvery, int TriggerEvery, int SphereEvery, float Jitter)
    {
        /// <summary>
        /// Replaces the long text a record would print, so a test case shows up under its layout's
        /// name.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Layout> Layouts => new()
    {
        new Layout("tight crowd", 240, 0.34f, 0.24f, 12, 0, 0, 0, 0, 0, 0.05f),
        new Layout("piles stacked exactly", 60, 0.3f, 0.2f, 6, 3, 0, 0, 0, 0, 0f),
        new Layout("kinematic posts among runners", 120, 0.4f, 0.25f, 10, 0, 4, 0, 0, 0, 0.08f),
        new Layout("some a step higher", 120, 0.35f, 0.24f, 10, 0, 0, 3, 0, 0, 0.05f),
        new Layout("sensors among them", 150, 0.3f, 0.22f, 10, 0, 0, 0, 5, 0, 0.05f),
        new Layout("spheres and capsules", 150, 0.3f, 0.22f, 10, 0, 0, 0, 0, 2, 0.05f),
        new Layout("a few, under one batch", 5, 0.3f, 0.24f, 5, 0, 0, 0, 0, 0, 0.02f),
        new Layout("far apart: no pair meets", 80, 3f, 0.24f, 8, 0, 6, 0, 0, 0, 0.1f),
        new Layout("everything at once", 300, 0.3f, 0.24f, 15, 7, 5, 4, 6, 3, 0.06f),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void BatchedPairsPushAsTheOneByOneTestDoes(Layout layout)
    {
        var batched = Build(layout, batch: true);
        var single = Build(layout, batch: false);
        var unpushed = Build(layout, batch: true);
        // With a fraction of 0 the figures move by their velocity alone, so any difference from
        // this scene is the work of the push.
        unpushed.scene.Physics.PushFraction = 0f;
        bool pushed = false;
        for (int step = 0; step < 30; step++)
        {
            batched.scene.Step();
            single.scene.Step();
            unpushed.scene.Step();
            for (int i = 0; i < batched.figures.Count; i++)
            {
                Vec3 a = batched.figures[i].Node.Position, b = single.figures[i].Node.Position;
                // Equality is exact, without a tolerance: a difference in the last bit would grow
                // over the steps as later pushes start from it.
                Assert.True(a.Equals(b), $"{layout.Name}, step {step}: figure {i} at {a} batched, {b} one by one");
                if (!a.Equals(unpushed.figures[i].Node.Position)) pushed = true;
                Assert.Equal(single.figures[i].Node.GetComponent<EnterLog>()!.Count, batched.figures[i].Node.GetComponent<EnterLog>()!.Count);
            }
            Assert.Equal(single.scene.Physics.TouchingPairCount, batched.scene.Physics.TouchingPairCount);
        }
        // A layout whose figures overlap must be pushed: a batch that pushed nothing would pass the test above.
        Assert.Equal(layout.Spacing < 2f * layout.Radius || layout.StackEvery > 0, pushed);
    }

    static (PhysicsScene scene, List<Collider> figures) Build(Layout l, bool batch)
    {
        // The seed depends on the layout and not on the batch flag, and the numbers are drawn in
        // the same order for each figure. A draw made in only one mode would shift all later ones
        // and make the scenes differ.
        var rng = new Random(l.Count * 31 + l.Columns);
        var s = new PhysicsScene();
        s.Physics.BatchUprightPairs = batch;
        var figures = new List<Collider>();
        for (int i = 0; i < l.Count; i++)
        {
            // StackEvery is the number of figures in a pile: with 3, figures 0, 1 and 2 share slot
            // 0. For this and the other Every values 0 means off.
            int slot = l.StackEvery > 0 ? i / l.StackEvery : i;
            // Slots fill a grid row by row. With 12 columns and a spacing of 0.34, slot 14 is
            // column 2 of row 1: x near 0.68 and z near 0.34, each moved by at most the jitter.
            float x = (slot % l.Columns) * l.Spacing + (float)(rng.NextDouble() - 0.5) * 2f * l.Jitter;
            float z = (slot / l.Columns) * l.Spacing + (float)(rng.NextDouble() - 0.5) * 2f * l.Jitter;
            // Piles go back to the bare grid point, so their figures share x and z exactly and the
            // push has no direction to take from their offset.
            if (l.StackEvery > 0) { x = (slot % l.Columns) * l.Spacing; z = (slot / l.Columns) * l.Spacing; }
            // The remainder is 1 here and 0 for the other kinds, so figure 0 stays on the floor.
            float y = l.RaisedEvery > 0 && i % l.RaisedEvery == 1 ? 0.25f : 0f;
            var n = s.Place("f" + i, new Vec3(x, y, z));
            var body = n.AddComponent<Body>();
            body.isKinematic = l.KinematicEvery > 0 && i % l.KinematicEvery == 0;
            body.velocity = new Vec3((float)(rng.NextDouble() - 0.5), 0f, 1f + (float)rng.NextDouble());
            Collider c;
            if (l.SphereEvery > 0 && i % l.SphereEvery == 0)
            {
                var sphere = n.AddComponent<SphereCollider>();
                sphere.radius = l.Radius;
                // The centre sits at half the capsules' height, so spheres and capsules meet at
                // the same level.
                sphere.center = new Vec3(0f, 0.5f, 0f);
                c = sphere;
            }
            else
            {
                var capsule = n.AddComponent<CapsuleCollider>();
                capsule.radius = l.Radius;
                capsule.height = 1f;
                capsule.center = new Vec3(0f, 0.5f, 0f);
                c = capsule;
            }
            c.isTrigger = l.TriggerEvery > 0 && i % l.TriggerEvery == 0;
            n.AddComponent<EnterLog>();
            figures.Add(c);
        }
        return (s, figures);
    }
}
