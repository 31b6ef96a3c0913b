using Landslide.Platform;

namespace Landslide.Platform.Tests.Physics;

/// <summary>A world with helpers to place figures and sensors, stepped one fixed step per frame.</summary>
internal sealed class PhysicsScene
{
    public readonly World World = new();

    public PhysicsWorld Physics => World.Physics;

    public void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Frame(GameClock.DefaultFixedStep);
    }

    public Node Place(string name, Vec3 position, Node? parent = null)
    {
        var n = World.CreateNode(name, parent);
        n.Position = position;
        return n;
    }

    /// <summary>A node with a body and a sphere; trigger or solid.</summary>
    public SphereCollider Figure(string name, Vec3 position, float radius = 0.5f, bool trigger = false, bool kinematic = false)
    {
        var n = Place(name, position);
        var body = n.AddComponent<Body>();
        body.isKinematic = kinematic;
        var s = n.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>A node with a sphere and no body: static.</summary>
    public SphereCollider StaticSphere(string name, Vec3 position, float radius = 0.5f, bool trigger = false)
    {
        var n = Place(name, position);
        var s = n.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }
}
