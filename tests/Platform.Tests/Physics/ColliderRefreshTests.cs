/*
 * Checks that a change to a collider's shape, placement or owning body takes effect at the very
 * next step. Each test first steps a scene in which the sensor must stay silent, so that shapes
 * and owners have been worked out once. It then makes a change and steps again, reading the result
 * from the EnterLog on the sensor's node, from AttachedBody or from IsTouching. Where ownership
 * changes, the colliders overlap from the start, so only the owner can explain a new enter.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

/// <summary>
/// The step rebuilds only shapes that changed and looks bodies up only where the hierarchy changed:
/// whatever changes a collider's shape or owner must still reach the next step.
/// </summary>
public class ColliderRefreshTests
{
    // A sensor 2 apart from a figure; each change brings them together without moving the sensor's node.
    [Theory]
    [InlineData("sphere radius")]
    [InlineData("sphere centre")]
    [InlineData("capsule height")]
    [InlineData("capsule axis")]
    [InlineData("box size")]
    [InlineData("node scale")]
    [InlineData("parent moved")]
    public void AShapeChangedWhileItsNodeStandsStillMeetsAtTheNextStep(string change)
    {
        var s = new PhysicsScene();
        var holder = s.Place("holder", Vec3.Zero);
        var node = s.Place("sensor", Vec3.Zero, holder);
        Collider sensor = change switch
        {
            "capsule height" or "capsule axis" => node.AddComponent<CapsuleCollider>(),
            "box size" => node.AddComponent<BoxCollider>(),
            _ => node.AddComponent<SphereCollider>(),
        };
        // Every variant starts with a reach of 0.5 along x. The runner's near side is at 2.2 - 0.5
        // = 1.7, so a change has to carry the sensor past 1.7.
        if (sensor is SphereCollider sp) sp.radius = 0.5f;
        if (sensor is CapsuleCollider cp) { cp.radius = 0.5f; cp.height = 1f; cp.direction = CapsuleAxis.Y; }
        if (sensor is BoxCollider bx) bx.size = Vec3.One;
        sensor.isTrigger = true;
        var log = node.AddComponent<EnterLog>();
        s.Figure("runner", new Vec3(2.2f, 0, 0), 0.5f, kinematic: true);
        // These steps let the scene settle with the old shape, so the later change has to replace
        // one already in use.
        s.Step(2);
        Assert.Equal(0, log.Count);

        switch (change)
        {
            // The new reach along x is 2 in each case: radius 2, centre 1.5 plus 0.5, half of a
            // length of 4, scale 4 times 0.5, or the parent's 1.5 plus 0.5.
            case "sphere radius": ((SphereCollider)sensor).radius = 2f; break;
            case "sphere centre": sensor.center = new Vec3(1.5f, 0, 0); break;
            // The axis is turned and stepped first, while height 1 is no longer than the sphere of
            // radius 0.5. The last step then depends on the height alone.
            case "capsule height": ((CapsuleCollider)sensor).direction = CapsuleAxis.X; ((CapsuleCollider)sensor).height = 1f; s.Step(); ((CapsuleCollider)sensor).height = 4f; break;
            // Height 4 along y still reaches only 0.5 sideways, so nothing meets until the axis
            // turns to x.
            case "capsule axis": ((CapsuleCollider)sensor).height = 4f; s.Step(); Assert.Equal(0, log.Count); ((CapsuleCollider)sensor).direction = CapsuleAxis.X; break;
            case "box size": ((BoxCollider)sensor).size = new Vec3(4f, 1f, 1f); break;
            case "node scale": node.LocalScale = new Vec3(4f, 4f, 4f); break;
            case "parent moved": holder.Position = new Vec3(1.5f, 0, 0); break;
        }
        s.Step();
        Assert.Equal(1, log.Count);
    }

    [Fact]
    public void AStaticColliderMovedUnderABodyBelongsToIt()
    {
        // Two static colliders never meet; once one hangs under a figure it is the figure's.
        var s = new PhysicsScene();
        var sensor = s.StaticSphere("sensor", Vec3.Zero, 1f, trigger: true);
        var log = sensor.Node.AddComponent<EnterLog>();
        // The two spheres overlap already, 0.5 apart with radii adding up to 1.5, and stay silent
        // only because neither has a body.
        var part = s.StaticSphere("part", new Vec3(0.5f, 0, 0), 0.5f);
        var figure = s.Place("figure", new Vec3(0.5f, 0, 0));
        // The figure has a body but no collider of its own, so an enter can come only from the
        // part.
        figure.AddComponent<Body>().isKinematic = true;
        s.Step(2);
        Assert.Equal(0, log.Count);
        Assert.Null(part.AttachedBody);

        // True keeps the part where it is, so the new owner is the only thing that changes.
        part.Node.SetParent(figure, true);
        s.Step();
        Assert.Equal(1, log.Count);
        Assert.Same(figure.GetComponent<Body>(), part.AttachedBody);
    }

    [Fact]
    public void AColliderFollowsItsOwnerAsBodiesComeAndGoAbove()
    {
        var s = new PhysicsScene();
        var sensor = s.StaticSphere("sensor", Vec3.Zero, 1f, trigger: true);
        var log = sensor.Node.AddComponent<EnterLog>();
        var top = s.Place("top", new Vec3(0.5f, 0, 0));
        var mid = s.Place("mid", new Vec3(0.5f, 0, 0), top);
        var part = mid.AddComponent<SphereCollider>();
        part.radius = 0.5f;
        s.Step(2);
        Assert.Equal(0, log.Count); // static and static

        // The body is added two levels above the sensor's partner, on a node without a collider,
        // and must still be found from the part.
        var body = top.AddComponent<Body>();
        body.isKinematic = true;
        s.Step();
        Assert.Equal(1, log.Count);
        Assert.Same(body, part.AttachedBody);

        // Once there are two bodies above or on the collider's node, the nearest one owns it.
        var nearer = mid.AddComponent<Body>();
        nearer.isKinematic = true;
        s.Step();
        Assert.Same(nearer, part.AttachedBody);

        nearer.Enabled = false;
        // Both are disabled, because the body on top owned the part before the nearer one came.
        body.Enabled = false;
        s.Step();
        Assert.Null(part.AttachedBody);
        Assert.False(s.Physics.IsTouching(sensor, part)); // static again: the pair no longer reports
    }

    [Fact]
    public void PartsMovedFromOneFigureToAnotherStartMeetingTheirOldFigure()
    {
        // Parts of one body never meet; moved to another figure, the part meets the first one's sensor.
        var s = new PhysicsScene();
        // This figure is sensor and owner at once: the part lies inside its radius of 1 but
        // belongs to the same body, so no enter is logged.
        var a = s.Figure("a", Vec3.Zero, 1f, trigger: true, kinematic: true);
        var log = a.Node.AddComponent<EnterLog>();
        var part = s.Place("part", new Vec3(0.5f, 0, 0), a.Node);
        part.AddComponent<SphereCollider>().radius = 0.5f;
        var other = s.Place("b", new Vec3(0.5f, 0, 0));
        other.AddComponent<Body>().isKinematic = true;
        s.Step(2);
        Assert.Equal(0, log.Count);

        // The part keeps its world place and stays inside the first figure's sphere. Only its
        // owner changes, which turns an ignored pair into a reported one.
        part.SetParent(other, true);
        s.Step();
        Assert.Equal(1, log.Count);
    }
}
