/*
 * Steps small physics scenes and checks how bodies move, push each other apart and fall. Figures
 * are built through PhysicsScene, and expected distances rest on a step of 0.02 s, so 50 steps
 * make one second. Motion comes from velocity, optional gravity and the push between overlapping
 * solid figures; kinematic bodies take part in the push without yielding to it.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void KinematicBodiesIgnoreVelocityAndPushesUntilSwitchedBack()
    {
        var s = new PhysicsScene();
        var a = s.Figure("a", new Vec3(0, 1, 0), 0.5f, kinematic: true);
        // The centres are 0.6 apart while the radii add up to 1, so b has to travel the missing
        // 0.4 alone.
        var b = s.Figure("b", new Vec3(0.6f, 1, 0), 0.5f);
        var bodyA = a.GetComponent<Body>()!;
        var bodyB = b.GetComponent<Body>()!;
        bodyA.velocity = new Vec3(0, 0, 5);

        s.Step(20);
        Assert.Equal(new Vec3(0, 1, 0), bodyA.Position); // neither moved by velocity nor pushed
        Assert.True(bodyB.Position.x >= 0.999f, $"the dynamic figure takes the whole push: {bodyB.Position}");

        bodyA.isKinematic = false;
        s.Step(10);
        // The velocity set while kinematic was kept: 10 steps of 0.02 s at speed 5 give 1.
        Assert.Equal(1f, bodyA.Position.z, 3);
        Assert.Equal(1f, bodyA.Position.y, 5);
    }

    [Fact]
    public void PushApartSeparatesSolidFiguresSoftlyAndKeepsHeight()
    {
        var s = new PhysicsScene();
        var a = s.Figure("a", new Vec3(0, 0.25f, 0), 0.5f);
        var b = s.Figure("b", new Vec3(0.2f, 0.25f, 0.1f), 0.5f);
        var pa = a.GetComponent<Body>()!;
        var pb = b.GetComponent<Body>()!;

        s.Step();
        float afterOne = Vec3.Distance(pa.Position, pb.Position);
        // The starting distance is the root of 0.2² + 0.1², about 0.2236, and full separation is
        // 1. The range therefore demands some movement but not a complete one.
        Assert.InRange(afterOne, 0.2237f, 0.9f); // moved apart, but not all at once

        s.Step(60);
        float d = Vec3.Distance(pa.Position, pb.Position);
        Assert.InRange(d, 0.97f, 1.001f);
        Assert.Equal(0.25f, pa.Position.y, 6);
        Assert.Equal(0.25f, pb.Position.y, 6);
        // Both moved, along the line between them, by the same amount.
        Vec3 mid = (pa.Position + pb.Position) * 0.5f;
        // The midpoint started at (0.1, 0.05) and stays there only if both figures give way
        // equally.
        Assert.Equal(0.1f, mid.x, 3);
        Assert.Equal(0.05f, mid.z, 3);
    }

    [Fact]
    public void StackedFiguresSpreadOutAndTriggersOrOtherLayersDoNotPush()
    {
        var s = new PhysicsScene();
        var figs = new List<Body>();
        // All six centres coincide, so there is no line between them to push along; they must
        // still spread, and only sideways.
        for (int i = 0; i < 6; i++) figs.Add(s.Figure("f" + i, Vec3.Zero, 0.3f).GetComponent<Body>()!);
        var ghost = s.Figure("ghost", Vec3.Zero, 0.3f, trigger: true).GetComponent<Body>()!;
        var other = s.Figure("other", Vec3.Zero, 0.3f).GetComponent<Body>()!;
        other.Node.Layer = 4;
        s.Physics.SetLayerCollision(0, 4, false);

        s.Step(200);

        for (int i = 0; i < figs.Count; i++)
            for (int j = i + 1; j < figs.Count; j++)
                Assert.True(Vec3.Distance(figs[i].Position, figs[j].Position) > 0.5f, $"{i}-{j} still piled");
        // Exact equality: the trigger and the figure on the filtered layer must not be displaced
        // at all.
        Assert.Equal(Vec3.Zero, ghost.Position);
        Assert.Equal(Vec3.Zero, other.Position);
        Assert.All(figs, f => Assert.Equal(0f, f.Position.y));
    }

    [Fact]
    public void GravityIsOptInAndRotationIsNeverSimulated()
    {
        var s = new PhysicsScene();
        var fig = s.Figure("fig", new Vec3(0, 10, 0)).GetComponent<Body>()!;
        fig.Rotation = Quat.Euler(0, 30, 0);
        fig.velocity = new Vec3(1, 0, 0);
        s.Step(50); // one second
        Assert.True(new Vec3(1, 10, 0) == fig.Position, fig.Position.ToString());

        fig.useGravity = true;
        s.Step(50);
        // One second of free fall covers half of 9.81. The range of 0.4 to 0.6 leaves room for the
        // error of stepwise integration.
        Assert.InRange(fig.Position.y, 10f - 9.81f * 0.6f, 10f - 9.81f * 0.4f);
        Assert.Equal(-9.81f, fig.velocity.y, 2);
        Assert.True(Quat.Euler(0, 30, 0) == fig.Rotation);
    }

    [Fact]
    public void ChildBodiesMoveInWorldSpaceUnderAMovedParent()
    {
        var s = new PhysicsScene();
        var container = s.Place("container", new Vec3(0, 0, 100));
        container.LocalRotation = Quat.Euler(0, 90, 0);
        container.LocalScale = new Vec3(2, 2, 2);
        var fig = s.Figure("fig", new Vec3(0, 0, 100));
        // True keeps the world placement, so the figure stays at z = 100 inside a container that
        // is turned and doubled.
        fig.Node.SetParent(container, true);
        var body = fig.GetComponent<Body>()!;
        body.velocity = new Vec3(0, 0, 1);
        s.Step(50);
        // A velocity taken in the container's space would move the body along x and by 2; in world
        // space it moves 1 along z.
        Assert.Equal(101f, body.Position.z, 3);
        Assert.Equal(0f, body.Position.x, 3);
    }
}
