/*
 * Builds a crowd and an opponent group in one world, then lets callers advance it and read how
 * many trigger enters were heard. The constructor sets the layer rules, creates the leader and
 * driver, then fills both groups. On each fixed step the driver reads Leader, Members and Slots
 * back from here, so Members[i] and Slots[i] must stay paired by index.
 */
using Landslide.Platform;

namespace Landslide.Bench.Physics;

/// <summary>
/// A level-like physics load: 1,000 crowd members in a tight formation (solid capsule and a sensor
/// each) following a leader that runs back and forth through a group of 300 opponents (solid capsule,
/// a wide chase sensor and a close contact sensor each), with counters listening to every enter.
/// </summary>
public sealed class CrowdScene
{
    public const int CrowdLayer = 8, CrowdSensorLayer = 9, OpponentLayer = 10, OpponentSensorLayer = 11;

    public readonly World World = new();
    public readonly List<Body> Members = new();
    public readonly List<Vec3> Slots = new();
    public readonly List<Body> Opponents = new();
    public readonly Node Leader;
    /// <summary>
    /// Sits on no node and has no total of its own; the counters on the nodes raise its count
    /// through their total field.
    /// </summary>
    readonly EnterCounter counter = new();

    public CrowdScene(int members = 1000, int opponents = 300)
    {
        var physics = World.Physics;
        // Clears every pair first, so only the four enabled below collide. Crowd and opponent
        // capsules stay off against each other, which lets the crowd run through the group.
        for (int a = 0; a < LayerMatrix.Count; a++)
            for (int b = 0; b < LayerMatrix.Count; b++)
                physics.SetLayerCollision(a, b, false);
        physics.SetLayerCollision(CrowdLayer, CrowdLayer, true);                 // push-apart in the crowd
        physics.SetLayerCollision(CrowdLayer, OpponentSensorLayer, true);        // chase and contact
        physics.SetLayerCollision(CrowdSensorLayer, OpponentLayer, true);        // members' sensors
        physics.SetLayerCollision(OpponentLayer, OpponentLayer, true);           // push-apart in the group

        Leader = World.CreateNode("leader");
        var container = World.CreateNode("runners");
        var driver = World.CreateNode("driver").AddComponent<CrowdDriver>();
        // The driver dereferences this without a null check, so it must be set before the first
        // step.
        driver.scene = this;

        const int perRow = 14;
        const float spacing = 0.35f;
        for (int i = 0; i < members; i++)
        {
            // Integer division picks the row and the offset centres it on x: runner 0 gets x = (0
            // - 6.5) * 0.35 = -2.275, z = -1; runner 14 starts the next row at z = -1.35.
            var slot = new Vec3((i % perRow - (perRow - 1) * 0.5f) * spacing, 0f, -(i / perRow) * spacing - 1f);
            var n = World.CreateNode("runner" + i, container);
            n.Layer = CrowdLayer;
            n.Position = slot;
            var body = n.AddComponent<Body>();
            var solid = n.AddComponent<CapsuleCollider>();
            solid.radius = 0.2f;
            solid.height = 1f;
            solid.center = new Vec3(0, 0.5f, 0);
            n.AddComponent<EnterCounter>().total = counter;
            var sensorNode = World.CreateNode("pickup", n);
            sensorNode.Layer = CrowdSensorLayer;
            var sensor = sensorNode.AddComponent<SphereCollider>();
            sensor.isTrigger = true;
            sensor.radius = 0.3f;
            sensor.center = new Vec3(0, 0.5f, 0);
            Members.Add(body);
            Slots.Add(slot);
        }

        for (int i = 0; i < opponents; i++)
        {
            var n = World.CreateNode("opponent" + i);
            n.Layer = OpponentLayer;
            // With 300 opponents, z runs from 12 to 26.5, inside the leader's 0 to 30 sweep.
            n.Position = new Vec3((i % 10 - 4.5f) * 0.5f, 0f, 12f + (i / 10) * 0.5f);
            var body = n.AddComponent<Body>();
            var solid = n.AddComponent<CapsuleCollider>();
            solid.radius = 0.2f;
            solid.height = 1f;
            solid.center = new Vec3(0, 0.5f, 0);
            AddSensor(n, "chase", 2f);
            AddSensor(n, "contact", 0.4f);
            Opponents.Add(body);
        }
    }

    void AddSensor(Node parent, string name, float radius)
    {
        var n = World.CreateNode(name, parent);
        n.Layer = OpponentSensorLayer;
        var s = n.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = radius;
        s.center = new Vec3(0, 0.5f, 0);
        n.AddComponent<EnterCounter>().total = counter;
    }

    /// <summary>
    /// Runs on from construction, so a rate needs the difference of two readings.
    /// </summary>
    public long Enters => counter.count;

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(GameClock.DefaultFixedStep);
    }
}
