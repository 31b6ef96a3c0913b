using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

public class ShapeOverlapTests
{
    // Shapes: "s r" sphere of radius r; "b x y z" box of size; "c r h axis" capsule; then "@x,y,z" position,
    // optional "rY" yaw in degrees and "xS" uniform scale.
    [Theory]
    [InlineData("s 0.5 @0,0,0", "s 0.5 @0.99,0,0", true)]
    [InlineData("s 0.5 @0,0,0", "s 0.5 @1.01,0,0", false)]
    [InlineData("s 0.5 @0,0,0 x2", "s 0.5 @1.49,0,0", true)]
    [InlineData("s 0.5 @0,0,0", "b 1 1 1 @0.99,0,0", true)]
    [InlineData("s 0.5 @0,0,0", "b 1 1 1 @1.01,0,0", false)]
    [InlineData("s 0.5 @0,0,0", "b 1 1 1 @0.9,0.9,0", false)] // bounds meet, the edge stays outside the sphere
    [InlineData("s 0.5 @0,0,0", "b 1 1 1 @0.9,0.9,0 r45", true)] // turned, a vertical edge comes closer
    [InlineData("s 0.5 @0,0,0", "b 4 0.2 0.2 @0,0,1.9 r90", true)] // a long bar turned across the sphere
    [InlineData("s 0.5 @0,0,0", "b 4 0.2 0.2 @0,0,1.9", false)]
    [InlineData("c 0.5 2 Y @0,0,0", "s 0.5 @0,0.9,0.6", true)] // beside the upper cap
    [InlineData("c 0.5 2 Y @0,0,0", "s 0.5 @0,1.4,0.6", false)] // above the cap, off axis
    [InlineData("c 0.5 2 Y @0,0,0", "s 0.5 @0,1.49,0", true)] // on the axis, touching the top
    [InlineData("c 0.5 2 Y @0,0,0", "s 0.5 @0,1.51,0", false)]
    [InlineData("c 0.5 2 Y @0,0,0 x2", "s 0.5 @0,2.4,0", true)] // scaled node: longer and wider
    [InlineData("c 0.5 2 Z @0,0,0", "s 0.5 @0,0,1.49", true)]
    [InlineData("c 0.5 2 Z @0,0,0", "s 0.5 @0,1.01,0", false)]
    [InlineData("c 0.5 2 Y @0,0,0", "c 0.5 2 X @0,0,0.99", true)] // crossing capsules
    [InlineData("c 0.5 2 Y @0,0,0", "c 0.5 2 X @0,0,1.01", false)]
    [InlineData("c 0.5 2 Y @0,0,0", "c 0.5 2 Y @0.7,0.7,0.7", true)] // side by side, shifted up
    [InlineData("c 0.5 4 X @0,0,0", "b 1 1 1 @2.2,0,0", true)] // capsule end into a box
    [InlineData("c 0.5 4 X @0,0,0", "b 1 1 1 @2.6,0,0", false)]
    [InlineData("c 0.25 4 Y @0,0,0", "b 1 1 1 @0.7,1,0", true)] // the core runs along the face
    [InlineData("c 0.2 1.8 X @0,0,0 r45", "b 1 1 1 @1.16,0,-1.16", false)] // bounds meet, the diagonal stops short of the corner
    [InlineData("c 0.2 4 X @0,0,0 r45", "b 1 1 1 @1.16,0,-1.16", true)]
    [InlineData("b 1 1 1 @0,0,0", "b 1 1 1 @0.99,0,0", true)]
    [InlineData("b 1 1 1 @0,0,0", "b 1 1 1 @1.01,0,0", false)]
    [InlineData("b 1 1 1 @0,0,0", "b 1 1 1 @1.1,0,0 r45", true)] // turned corner reaches in
    [InlineData("b 1 1 1 @0,0,0 r45", "b 1 1 1 @1.1,0,1.1 r45", false)] // bounds meet, the boxes do not
    [InlineData("b 1 1 1 @0,0,0 x3", "s 0.5 @1.99,0,0", true)]
    public void OverlapTable(string a, string b, bool expected)
    {
        Assert.Equal(expected, Reports(a, b));
        Assert.Equal(expected, Reports(b, a));
    }

    /// <summary>Whether a kinematic figure shaped like bodyShape reports entering a static trigger shaped like triggerShape.</summary>
    static bool Reports(string bodyShape, string triggerShape)
    {
        var s = new PhysicsScene();
        var figure = Make(s, "figure", bodyShape);
        figure.Node.AddComponent<Body>().isKinematic = true;
        var trigger = Make(s, "trigger", triggerShape);
        trigger.isTrigger = true;
        var log = trigger.Node.AddComponent<EnterLog>();
        s.Step();
        Assert.True(log.Count <= 1);
        return log.Count == 1;
    }

    [Fact]
    public void OverlapSphereReadsNodesNowAndFiltersByLayerAndTriggers()
    {
        var s = new PhysicsScene();
        var near = s.StaticSphere("near", new Vec3(0, 0, 1), 0.5f);
        var sensor = s.StaticSphere("sensor", new Vec3(0, 0, -1), 0.5f, trigger: true);
        var far = s.StaticSphere("far", new Vec3(0, 0, 3), 0.5f);
        var otherLayer = s.StaticSphere("other", new Vec3(1, 0, 0), 0.5f);
        otherLayer.Node.Layer = 7;
        var results = new List<Collider>();

        Assert.Equal(3, s.Physics.OverlapSphere(Vec3.Zero, 1f, ~0, results));
        Assert.DoesNotContain(far, results);
        Assert.Equal(2, s.Physics.OverlapSphere(Vec3.Zero, 1f, ~(1 << 7), results));
        Assert.DoesNotContain(otherLayer, results);
        Assert.Equal(1, s.Physics.OverlapSphere(Vec3.Zero, 1f, 1, results, includeTriggers: false));
        Assert.Same(near, results[0]);

        far.Node.Position = new Vec3(0, 0, 1.2f); // seen at once, without a step
        Assert.Contains(far, Query(s, Vec3.Zero, 1f));
        sensor.Node.SetActive(false);
        Assert.DoesNotContain(sensor, Query(s, Vec3.Zero, 1f));
    }

    static List<Collider> Query(PhysicsScene s, Vec3 c, float r)
    {
        var list = new List<Collider>();
        s.Physics.OverlapSphere(c, r, ~0, list);
        return list;
    }

    static Collider Make(PhysicsScene s, string name, string text)
    {
        var parts = text.Split(' ');
        var at = parts.First(p => p.StartsWith('@'))[1..].Split(',').Select(float.Parse).ToArray();
        var n = s.Place(name, new Vec3(at[0], at[1], at[2]));
        foreach (var p in parts)
        {
            if (p.StartsWith('r') && p.Length > 1 && char.IsDigit(p[1])) n.LocalRotation = Quat.Euler(0, float.Parse(p[1..]), 0);
            if (p.StartsWith('x') && p.Length > 1 && char.IsDigit(p[1])) n.LocalScale = Vec3.One * float.Parse(p[1..]);
        }
        switch (parts[0])
        {
            case "s":
                var sc = n.AddComponent<SphereCollider>();
                sc.radius = float.Parse(parts[1]);
                return sc;
            case "b":
                var bc = n.AddComponent<BoxCollider>();
                bc.size = new Vec3(float.Parse(parts[1]), float.Parse(parts[2]), float.Parse(parts[3]));
                return bc;
            default:
                var cc = n.AddComponent<CapsuleCollider>();
                cc.radius = float.Parse(parts[1]);
                cc.height = float.Parse(parts[2]);
                cc.direction = Enum.Parse<CapsuleAxis>(parts[3]);
                return cc;
        }
    }
}
