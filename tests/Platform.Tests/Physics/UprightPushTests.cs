using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

/// <summary>
/// Two upright figures on one floor are pushed from what the step keeps of them, without their shapes:
/// the positions after a step must be those the full shape test gives, to the bit.
/// </summary>
public class UprightPushTests
{
    static CapsuleCollider Capsule(PhysicsScene s, string name, Vec3 at, float radius, float height, bool kinematic = false)
    {
        var n = s.Place(name, at);
        n.AddComponent<Body>().isKinematic = kinematic;
        var c = n.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        return c;
    }

    static WorldShape ShapeOf(Collider c)
    {
        WorldShape w = default;
        c.BuildShape(ref w);
        return w;
    }

    /// <summary>Where the two nodes must stand after one step, by the full shape test.</summary>
    static (Vec3 a, Vec3 b) Expected(PhysicsWorld p, Collider a, Collider b, bool kinematicA)
    {
        Vec3 pa = a.Node.Position, pb = b.Node.Position;
        if (!ShapeQueries.HorizontalPenetration(ShapeOf(a), ShapeOf(b), out float nx, out float nz, out float depth)) return (pa, pb);
        float amount = depth * p.PushFraction;
        if (!kinematicA) amount *= 0.5f;
        float limit = p.MaxPushSpeed * GameClock.DefaultFixedStep;
        Vec3 Move(Vec3 at, float dx, float dz)
        {
            float len = MathF.Sqrt(dx * dx + dz * dz);
            if (len > limit && len > 0f) { dx *= limit / len; dz *= limit / len; }
            return new Vec3(at.x + dx, at.y, at.z + dz);
        }
        return (kinematicA ? pa : Move(pa, -nx * amount, -nz * amount), Move(pb, nx * amount, nz * amount));
    }

    // Second figure's offset from the first, its radius and height, and whether the first is kinematic.
    [Theory]
    [InlineData(0.3f, 0f, 0.1f, 0.25f, 1.5f, false)]
    [InlineData(0.2f, 0f, 0.15f, 0.25f, 1.5f, false)]
    [InlineData(-0.21f, 0.17f, -0.4f, 0.25f, 1.5f, false)] // a step higher: the general test
    [InlineData(0.05f, 0.58f, -0.02f, 0.25f, 1.5f, true)]  // a kinematic one pushes without moving
    [InlineData(0.05f, 0f, -0.02f, 0.25f, 1.5f, true)]
    [InlineData(0.45f, 0f, 0.3f, 0.25f, 1.5f, false)]      // bounds overlap, circles do not
    [InlineData(0.5f, 0f, 0.2f, 0.5f, 2f, false)]          // a wider one on the same floor
    [InlineData(0.2f, 0.3f, 0.1f, 0.3f, 0.4f, false)]      // a sphere: height below twice the radius
    [InlineData(0.2f, 0.25f, 0.1f, 0.25f, 2f, false)]      // a taller figure: not on the same floor
    public void OneStepPushesAsTheShapeTestSays(float dx, float dy, float dz, float radius, float height, bool kinematicA)
    {
        var s = new PhysicsScene();
        var a = Capsule(s, "a", new Vec3(1f, 0.6f, 4f), 0.25f, 1.5f, kinematicA);
        var b = Capsule(s, "b", new Vec3(1f + dx, 0.6f + dy, 4f + dz), radius, height);
        var want = Expected(s.Physics, a, b, kinematicA);
        s.Step();
        Assert.Equal(want.a, a.Node.Position);
        Assert.Equal(want.b, b.Node.Position);
    }

    [Fact]
    public void AFigureMovedOrWidenedBetweenStepsIsPushedFromItsNewShape()
    {
        var s = new PhysicsScene();
        var a = Capsule(s, "a", new Vec3(0f, 0.6f, 0f), 0.3f, 1.2f);
        var b = Capsule(s, "b", new Vec3(3f, 0.6f, 0f), 0.3f, 1.2f);
        s.Step();
        Assert.Equal(new Vec3(3f, 0.6f, 0f), b.Node.Position);

        b.Node.Position = new Vec3(0.4f, 0.6f, 0.2f);
        var want = Expected(s.Physics, a, b, false);
        s.Step();
        Assert.NotEqual(new Vec3(0.4f, 0.6f, 0.2f), b.Node.Position);
        Assert.Equal(want.b, b.Node.Position);

        // Standing still, only the radius grows: the step must see the wider figure.
        b.radius = 0.6f;
        a.radius = 0.6f;
        want = Expected(s.Physics, a, b, false);
        s.Step();
        Assert.Equal(want.a, a.Node.Position);
        Assert.Equal(want.b, b.Node.Position);
    }
}
