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

    /// <summary>The queue; element 0 is the current waypoint.</summary>
    public List<Target> targets = new();

    public float maxSpeed;
    public Vec3 curSpeed;
    public Body? body;
    public bool useRigidbody = true;

    /// <summary>Raised when the last waypoint is reached; assigned, not added to.</summary>
    public Action? OnReachFinalTarget;

    public float DirectionAdaptationsSpeed => directionAdaptationsSpeed;

    public bool HasArrived => targets.Count == 0;

    // Room for the finish waypoint, made when the figure first comes out (or is made ahead) rather than in the finish frame.
    protected override void Awake() => targets.EnsureCapacity(WaypointRoom);

    protected override void PrepareCopy() => targets.EnsureCapacity(WaypointRoom);

    const int WaypointRoom = 4;

    public void Setup() => targets.Clear();

    public void AddTargets(List<Target> positions)
    {
        if (targets.Count == 0)
        {
            if (positions.Count == 0) throw new ArgumentException("An empty queue needs at least one waypoint", nameof(positions));
            maxSpeed = positions[0].maxSpeed;
        }
        targets.AddRange(positions);
        if (!useRigidbody && body) body.isKinematic = true;
    }

    public void SetCurSpeed(Vec3 speed) => curSpeed = speed;

    public void ManagedFixedUpdate()
    {
        if (targets.Count == 0) return;
        float h = World!.Clock.FixedDeltaTime;
        bool bodyMode = useRigidbody && body;
        Vec3 t = targets[0].position;
        Vec3 here = bodyMode ? body!.Position : Node.Position;
        if (Vec3.Distance(here, t) < 0.1f)
        {
            targets.RemoveAt(0);
            if (targets.Count == 0)
            {
                if (OnReachFinalTarget is not null) OnReachFinalTarget();
                return;
            }
            maxSpeed = targets[0].maxSpeed;
            t = targets[0].position;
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
