using Landslide.Platform;

/// <summary>
/// Moves its object through a queue of waypoints, by setting the body's velocity (body mode) or by
/// moving the node itself (node mode). Stepped by its runner, never by itself.
/// </summary>
public sealed class SteeringTarget : Component
{
    /// <summary>A waypoint: the speed to head to it with, and its world position.</summary>
    [Serializable]
    public struct Target
    {
        public float maxSpeed;
        public Vec3 position;

        public Target(float maxSpeed, Vec3 position)
        {
            this.maxSpeed = maxSpeed;
            this.position = position;
        }
    }

    /// <summary>How fast the body velocity turns toward the wanted one, units per second per second.</summary>
    readonly float directionAdaptationsSpeed = 10f;

    /// <summary>The queue; element 0 is the current waypoint. Changed only through this component, so
    /// the world's count of queues that hold waypoints stays exact.</summary>
    public IReadOnlyList<Target> targets => queue;

    readonly List<Target> queue = new();

    public float maxSpeed;
    public Vec3 curSpeed;
    public Body? body;
    public bool useRigidbody = true;

    /// <summary>Raised when the last waypoint is reached; assigned, not added to.</summary>
    public Action? OnReachFinalTarget;

    public float DirectionAdaptationsSpeed => directionAdaptationsSpeed;

    public bool HasArrived => queue.Count == 0;

    /// <summary>
    /// How many steerings of <paramref name="world"/> hold waypoints. None: no member of any crowd there
    /// is on its way through waypoints, and the crowd's data step need not look into each one's queue.
    /// </summary>
    public static int WithWaypoints(World world) => world.Services.GetOrAdd<WaypointQueues>().count;

    sealed class WaypointQueues
    {
        public int count;
    }

    // The queue went from empty to holding waypoints (+1) or back (-1).
    void Counted(int change)
    {
        if (World is { } world) world.Services.GetOrAdd<WaypointQueues>().count += change;
    }

    // Room for the finish waypoint, made when the figure first comes out (or is made ahead) rather than in the finish frame.
    protected override void Awake() => queue.EnsureCapacity(WaypointRoom);

    protected override void PrepareCopy() => queue.EnsureCapacity(WaypointRoom);

    // A steering destroyed on its way no longer holds waypoints in the world.
    protected override void OnDestroy()
    {
        if (queue.Count > 0) Counted(-1);
        queue.Clear();
    }

    const int WaypointRoom = 4;

    public void Setup()
    {
        if (queue.Count > 0) Counted(-1);
        queue.Clear();
    }

    public void AddTargets(List<Target> positions)
    {
        if (queue.Count == 0)
        {
            if (positions.Count == 0) throw new ArgumentException("An empty queue needs at least one waypoint", nameof(positions));
            maxSpeed = positions[0].maxSpeed;
            Counted(+1);
        }
        queue.AddRange(positions);
        if (!useRigidbody && body) body.isKinematic = true;
    }

    public void SetCurSpeed(Vec3 speed) => curSpeed = speed;

    public void ManagedFixedUpdate()
    {
        if (queue.Count == 0) return;
        float h = World!.Clock.FixedDeltaTime;
        bool bodyMode = useRigidbody && body;
        Vec3 t = queue[0].position;
        Vec3 here = bodyMode ? body!.Position : Node.Position;
        if (Vec3.Distance(here, t) < 0.1f)
        {
            queue.RemoveAt(0);
            if (queue.Count == 0)
            {
                Counted(-1);
                if (OnReachFinalTarget is not null) OnReachFinalTarget();
                return;
            }
            maxSpeed = queue[0].maxSpeed;
            t = queue[0].position;
        }
        if (bodyMode)
        {
            // Seeking at full speed swings through a waypoint for ever: the velocity only turns at
            // directionAdaptationsSpeed. Ease off near the waypoint so the body can still brake in time.
            Vec3 to = t - body!.Position;
            float dist = to.Magnitude;
            float brake = MathF.Sqrt(directionAdaptationsSpeed * dist);
            float speed = MathF.Min(maxSpeed, MathF.Min(brake, dist / h));
            Vec3 wanted = to.Normalized * speed;
            curSpeed = Vec3.MoveTowards(curSpeed, wanted, directionAdaptationsSpeed * h);
            body.velocity = curSpeed;
        }
        else
        {
            Node.Position = Vec3.MoveTowards(Node.Position, t, maxSpeed * h);
        }
    }
}
