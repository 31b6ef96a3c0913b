namespace Landslide.Platform;

/// <summary>
/// Bodies and colliders of one world, stepped after the fixed updates: dynamic bodies move by their
/// velocity, overlapping solid figures are pushed apart a little, and every pair that starts
/// overlapping with a trigger on one side and a body on one side reports trigger-enter to both sides.
/// </summary>
/// <remarks>
/// Pairs come from a sort-and-sweep along z, the run direction, per layer and, within a crowded layer,
/// per column across the track (<see cref="LayerSweep"/>).
/// Shapes are read from the nodes at each step, so a node moved by the game reaches physics at the
/// next step; queries read the nodes at once. A shape is rebuilt only when its node's world placement or
/// the collider's own fields changed since the last build, and a collider looks its body up again only
/// when a body came or went at or above it or its node changed parent. Nothing is allocated per step
/// once the tables have grown to the scene's size.
/// The sweep settles two upright solid figures from its entries alone; other solid pairs are pushed by their
/// full shapes. Each body's pushes are summed in fixed point (<see cref="PushTable"/>), so neither the sums nor
/// anything else the step does depends on the order the broadphase finds pairs in; each pushed body's node
/// then moves once.
/// Trigger-enter goes to the enabled components of the collider's node that listen for it (their type
/// overrides the hook) and, when its body sits on another node (a sensor child of a figure), to those of
/// the body's node as well; each hears the other collider. Callbacks run after the whole step, pair by
/// pair in the order of the pairs' serials (the earlier registered collider of each pair first, then by
/// the other's), and the earlier side of a pair hears first; a pair whose collider was switched off or
/// destroyed by an earlier callback is skipped.
/// </remarks>
public sealed class PhysicsWorld
{
    const int Static = -1;

    readonly World world;

    Collider?[] colliders = new Collider?[64];
    WorldShape[] shapes = new WorldShape[64];
    SweepRow[] rows = new SweepRow[64];
    int slotCount;
    int[] freeSlots = new int[64];
    int freeCount;
    int liveColliders;
    int nextSerial;

    readonly LayerSweep broadphase = new();

    internal LayerSweep Broadphase => broadphase;

    Body?[] bodies = new Body?[64];
    int bodyCount;
    // Pushes of this step by body; each is cleared as it is applied, and a body without one is not moved.
    readonly PushTable pushes = new();

    readonly PairSet touching = new();
    EnterPair[] entering = new EnterPair[64];
    // The pair key of each entering pair: callbacks run in its order, whatever order the sweep found them in.
    long[] enteringKeys = new long[64];
    int enteringCount;
    float stepDt;

    internal PhysicsWorld(World world) { this.world = world; }

    /// <summary>Which layer pairs meet; every pair meets until told otherwise.</summary>
    public LayerMatrix Layers { get; } = new();

    /// <summary>Added to the velocity of dynamic bodies that use gravity.</summary>
    public Vec3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Share of the sideways overlap of two solid figures removed per step (0 turns pushing off).</summary>
    public float PushFraction { get; set; } = 0.3f;

    /// <summary>Upper bound of the push speed of one body, so a pile-up spreads instead of exploding.</summary>
    public float MaxPushSpeed { get; set; } = 4f;

    public int ColliderCount => liveColliders;
    public int BodyCount => bodyCount;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TouchingPairCount => touching.Count;

    public void SetLayerCollision(int a, int b, bool collide) => Layers.Set(a, b, collide);
    public bool GetLayerCollision(int a, int b) => Layers.Collides(a, b);

    /// <summary>True when the two colliders formed a reporting pair that overlapped at the last step.</summary>
    public bool IsTouching(Collider a, Collider b) =>
        IsLive(a, a.serial) && IsLive(b, b.serial) && touching.WasTouching(PairSet.Key(a.serial, b.serial));

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        if (ReferenceEquals(c.physics, this)) return;
        int slot;
        if (freeCount > 0) slot = freeSlots[--freeCount];
        else
        {
            slot = slotCount++;
            if (slot == colliders.Length)
            {
                int n = colliders.Length * 2;
                Array.Resize(ref colliders, n);
                Array.Resize(ref shapes, n);
                Array.Resize(ref rows, n);
                Array.Resize(ref freeSlots, n);
            }
        }
        colliders[slot] = c;
        c.physics = this;
        c.slot = slot;
        c.serial = ++nextSerial;
        c.body = null;
        c.bodyKnown = false;
        c.ForgetShape();
        liveColliders++;

        broadphase.Add(slot, c.serial);

        int layer = c.Node.Layer;
        if ((uint)layer >= LayerMatrix.Count)
            Log.Warning($"Collider on {c.Node.Name} has layer {layer} outside 0..31 and meets nothing", c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.physics, this)) return;
        colliders[c.slot] = null;
        rows[c.slot].serial = 0; // its sweep entry goes at the next refresh
        freeSlots[freeCount++] = c.slot;
        c.physics = null;
        c.slot = -1;
        c.body = null;
        c.bodyKnown = false;
        liveColliders--;
    }

    internal void AddBody(Body b)
    {
        if (ReferenceEquals(b.physics, this)) return;
        if (bodyCount == bodies.Length)
        {
            int n = bodies.Length * 2;
            Array.Resize(ref bodies, n);
        }
        b.physics = this;
        b.slot = bodyCount;
        bodies[bodyCount++] = b;
        HierarchyChanged(b.Node); // colliders below it may now belong to it
    }

    internal void RemoveBody(Body b)
    {
        if (!ReferenceEquals(b.physics, this)) return;
        int last = --bodyCount;
        var moved = bodies[last]!;
        bodies[b.slot] = moved;
        moved.slot = b.slot;
        bodies[last] = null;
        b.physics = null;
        b.slot = -1;
        // A body going with its whole subtree takes the colliders below out of the physics too.
        if (b.Node.ActiveInHierarchy) HierarchyChanged(b.Node);
    }

    /// <summary>
    /// A body came or went on <paramref name="n"/>, or <paramref name="n"/> moved to another parent: the
    /// colliders at and below it look their body up again at the next step. Nothing else changes owners,
    /// so the step looks up no body of a collider that kept its own.
    /// </summary>
    internal void HierarchyChanged(Node n)
    {
        if (liveColliders == 0) return;
        var list = n.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && ReferenceEquals(c.physics, this)) c.bodyKnown = false;
        var kids = n.ChildList;
        for (int i = 0; i < kids.Count; i++) HierarchyChanged(kids[i]);
    }

    bool IsLive(Collider c, int serial) => ReferenceEquals(c.physics, this) && c.serial == serial;

    // ---- the step ----

    internal void Step(float dt)
    {
        stepDt = dt;
        // A measuring tool hears each stage of the step (the step itself is entered by the frame loop).
        var probe = world.Probe;
        if (probe is not null) probe.Enter(null, "Physics.Integrate");
        Integrate(dt);
        if (probe is not null) { probe.Leave(); probe.Enter(null, "Physics.Shapes"); }
        RefreshProxies();
        if (probe is not null) { probe.Leave(); probe.Enter(null, "Physics.Sort"); }
        broadphase.Refresh(rows);
        if (probe is not null) { probe.Leave(); probe.Enter(null, "Physics.Sweep"); }
        pushes.Fit(bodies.Length);
        broadphase.CollectPairs(Layers, pushes, PushFraction);
        if (probe is not null) { probe.Leave(); probe.Enter(null, "Physics.Pairs"); }
        ConsiderPairs();
        if (probe is not null) { probe.Leave(); probe.Enter(null, "Physics.Pushes"); }
        ApplyPushes();
        touching.EndStep(); // IsTouching and the count now describe this step
        if (probe is not null) { probe.Leave(); probe.Enter(null, "Physics.Enters"); }
        DeliverEnters();
        if (probe is not null) probe.Leave();
    }

    void Integrate(float dt)
    {
        for (int i = 0; i < bodyCount; i++)
        {
            var b = bodies[i]!;
            if (b.isKinematic) continue;
            Vec3 v = b.velocity;
            if (b.useGravity)
            {
                v += Gravity * dt;
                b.velocity = v;
            }
            if (v.x == 0f && v.y == 0f && v.z == 0f) continue;
            var n = b.Node;
            n.Position = n.Position + v * dt;
        }
    }

    void RefreshProxies()
    {
        for (int slot = 0; slot < slotCount; slot++)
        {
            var c = colliders[slot];
            if (c is null) continue;
            ref SweepRow row = ref rows[slot];
            var b = c.body;
            if (!c.bodyKnown)
            {
                b = c.body = Collider.FindBody(c.Node);
                c.bodyKnown = true;
            }
            bool active = b is null || b.detectCollisions;
            row.SetState(c.isTrigger, b is not null && b.isKinematic);
            row.body = b is null || b.slot < 0 ? Static : b.slot;
            row.serial = c.serial;
            int layer = c.Node.Layer;
            row.layer = (byte)((uint)layer < LayerMatrix.Count ? layer : LayerSweep.Nowhere);
            row.active = active;
            if (active && c.RefreshShape(ref shapes[slot])) row.Keep(shapes[slot]);
        }
    }

    /// <summary>The pairs the sweep left: those with a trigger, and solid pairs of other shapes than upright figures.</summary>
    void ConsiderPairs()
    {
        var pa = broadphase.PairA;
        var pb = broadphase.PairB;
        int n = broadphase.PairCount;
        for (int i = 0; i < n; i++)
        {
            // Each pair is taken the same way round whichever way the sweep found it: the earlier serial first.
            int a = pa[i], b = pb[i];
            if (rows[a].serial > rows[b].serial) (a, b) = (b, a);
            if (((rows[a].flags | rows[b].flags) & SweepRow.Trigger) != 0) Trigger(a, b);
            else PushByShapes(a, b);
        }
    }

    void Trigger(int a, int b)
    {
        if (!ShapeQueries.Overlap(shapes[a], shapes[b])) return;
        long key = PairSet.Key(rows[a].serial, rows[b].serial);
        if (touching.MarkStarted(key)) AddEnter(colliders[a]!, colliders[b]!, key);
    }

    void AddEnter(Collider a, Collider b, long key)
    {
        if (enteringCount == entering.Length)
        {
            Array.Resize(ref entering, entering.Length * 2);
            Array.Resize(ref enteringKeys, entering.Length);
        }
        enteringKeys[enteringCount] = key;
        entering[enteringCount++] = new EnterPair { a = a, b = b, serialA = a.serial, serialB = b.serial };
    }

    void PushByShapes(int a, int b)
    {
        if (!ShapeQueries.HorizontalPenetration(shapes[a], shapes[b], out float nx, out float nz, out float depth)) return;
        ref SweepRow A = ref rows[a];
        ref SweepRow B = ref rows[b];
        pushes.Push(A.body, A.IsKinematic, A.serial, B.body, B.IsKinematic, B.serial, nx, nz, depth, PushFraction);
    }

    void ApplyPushes()
    {
        float limit = MaxPushSpeed * stepDt;
        var table = pushes;
        for (int k = 0; k < bodyCount; k++)
        {
            if (!table.Take(k, out float dx, out float dz)) continue;
            float len = MathF.Sqrt(dx * dx + dz * dz);
            if (len > limit && len > 0f)
            {
                float s = limit / len;
                dx *= s;
                dz *= s;
            }
            var node = bodies[k]!.Node;
            Vec3 p = node.Position;
            node.Position = new Vec3(p.x + dx, p.y, p.z + dz);
        }
    }

    void DeliverEnters()
    {
        if (enteringCount > 1) Array.Sort(enteringKeys, entering, 0, enteringCount);
        // Callbacks may destroy, deactivate or move anything: each side is checked before it is told.
        for (int i = 0; i < enteringCount; i++)
        {
            EnterPair e = entering[i];
            if (!IsLive(e.a, e.serialA) || !IsLive(e.b, e.serialB)) continue;
            Tell(e.a, e.b);
            if (!IsLive(e.a, e.serialA) || !IsLive(e.b, e.serialB)) continue;
            Tell(e.b, e.a);
        }
        Array.Clear(entering, 0, enteringCount);
        enteringCount = 0;
    }

    /// <summary>Components on the collider's node hear it, then those on its body's node when that is another node.</summary>
    void Tell(Collider self, Collider other)
    {
        var node = self.Node;
        var body = self.body;
        SendTo(node, other);
        if (body is not null && body.enabledInWorld && !ReferenceEquals(body.Node, node)) SendTo(body.Node, other);
    }

    void SendTo(Node node, Collider other)
    {
        var list = node.components;
        var probe = world.Probe;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabledInWorld || !c.hooks.HasOnTriggerEnter) continue;
            if (probe is not null) probe.Enter(c, "OnTriggerEnter");
            try { c.OnTriggerEnter(other); }
            catch (Exception ex) { Log.Exception(ex, c); }
            finally { if (probe is not null) probe.Leave(); }
        }
    }

    // ---- queries ----

    /// <summary>
    /// Fills results (cleared first) with the enabled colliders on layers in layerMask that overlap the
    /// sphere, placed where their nodes are now. Returns the count.
    /// </summary>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        WorldShape probe = default;
        probe.SetRounded(center, center, radius);
        WorldShape shape = default;
        for (int slot = 0; slot < slotCount; slot++)
        {
            var c = colliders[slot];
            if (c is null) continue;
            if (!includeTriggers && c.isTrigger) continue;
            int layer = c.Node.Layer;
            if ((uint)layer >= LayerMatrix.Count || (layerMask & (1 << layer)) == 0) continue;
            var b = c.bodyKnown ? c.body : Collider.FindBody(c.Node);
            if (b is not null && !b.detectCollisions) continue;
            c.BuildShape(ref shape);
            if (shape.max.x < probe.min.x || shape.min.x > probe.max.x || shape.max.y < probe.min.y ||
                shape.min.y > probe.max.y || shape.max.z < probe.min.z || shape.min.z > probe.max.z) continue;
            if (ShapeQueries.Overlap(probe, shape)) results.Add(c);
        }
        return results.Count;
    }

    struct EnterPair
    {
        public Collider a, b;
        public int serialA, serialB;
    }
}
