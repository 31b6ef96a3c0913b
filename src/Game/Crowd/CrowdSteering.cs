using System.Numerics;
using System.Runtime.CompilerServices;
using Landslide.Platform;

/// <summary>
/// The crowd's followers stepped as data. A member that only follows its slot (or is held) takes its
/// step here with the step's constants read once for all, and without the general path's quaternion
/// work: it faces the run, so its forward is exactly (0, 0, 1). The figures' turns, the costly part
/// (three square roots and a division each), are left to the end and made for all members together,
/// eight at a time, then handed to the figures. The arithmetic is <see cref="Runner.ManagedFixedUpdate"/>'s
/// in the same order, so the two give the same bits; members in any other state (chasing, on a
/// waypoint, turned) are left to that per-member step. The runner stays the owner of its state: the
/// member list is edited by fights, gates and tests alike, so nothing here has to follow it. One per
/// world, in its services.
/// </summary>
public sealed class CrowdSteering
{
    // The figures to turn this step, with the direction each faces, in step order (one array a
    // component: the turns read them eight at a time).
    Node[] figures = new Node[0];
    float[] lookX = new float[0], lookY = new float[0], lookZ = new float[0];
    // The turns made, a component an array: the eight-wide turns store whole vectors, where picking a
    // vector apart into quaternions went through the stack lane by lane.
    float[] turnX = new float[0], turnY = new float[0], turnZ = new float[0], turnW = new float[0];
    int turns;

    // The sideways gain of each list position, and the tuning it was made from.
    float[] gains = new float[0];
    float gainsFor = float.NaN, gainsFirst = float.NaN;

    // The step's constants, read once rather than once per member.
    CrowdRunners? crowd;
    CoreDef? def;
    Vec3 origin;
    float dt, now, speedStep;
    bool waiting, alongForward, turnFigures, anyWaypoints;
    int taken;

    /// <summary>Members the last step took, the held ones included.</summary>
    public int TakenLastStep { get; private set; }

    /// <summary>The world's rows: one crowd steps at a time, and a crowd's copy carries no arrays of its own.</summary>
    public static CrowdSteering Of(World world) => world.Services.GetOrAdd<CrowdSteering>();

    /// <summary>
    /// The sideways gains of list positions 0 to <paramref name="count"/> - 1 for <paramref name="c"/>
    /// (<see cref="CrowdRunners.ComputeResponsiveness"/> of each), made again only when its tuning changes:
    /// two divisions a member saved every step.
    /// </summary>
    public float[] Gains(CrowdRunners c, int count)
    {
        if (gains.Length < count || gainsFor != c.responsiveness || gainsFirst != c.responsivenessRespectForFirstPosition)
        {
            if (gains.Length < count) gains = new float[Math.Max(count, figures.Length)];
            gainsFor = c.responsiveness;
            gainsFirst = c.responsivenessRespectForFirstPosition;
            for (int i = 0; i < gains.Length; i++) gains[i] = c.ComputeResponsiveness(i);
        }
        return gains;
    }

    /// <summary>Room for <paramref name="count"/> members, made at warm-up rather than in a step.</summary>
    public void Reserve(int count)
    {
        if (count <= figures.Length) return;
        if (gains.Length < count) Array.Resize(ref gains, count);
        gainsFor = float.NaN;
        Array.Resize(ref figures, count);
        Array.Resize(ref lookX, count);
        Array.Resize(ref lookY, count);
        Array.Resize(ref lookZ, count);
        Array.Resize(ref turnX, count);
        Array.Resize(ref turnY, count);
        Array.Resize(ref turnZ, count);
        Array.Resize(ref turnW, count);
    }

    /// <summary>Starts a step of <paramref name="c"/>'s members with the (compensated) step time <paramref name="step"/>.</summary>
    public void Begin(CrowdRunners c, Vec3 crowdOrigin, float step)
    {
        crowd = c;
        def = c.CoreDef;
        var world = c.World!;
        var tuning = def.crowd;
        origin = crowdOrigin;
        dt = step;
        now = world.Clock.Time;
        speedStep = tuning.acceleration * step;
        waiting = c.isWaiting;
        // Most steps no steering in the world holds waypoints: then no member's queue need be looked into.
        anyWaypoints = SteeringTarget.WithWaypoints(world) > 0;
        alongForward = c.useDynamicContForRunner;
        // The figure's facing only: where nothing is drawn nobody sees it.
        turnFigures = tuning.visualRotation && !world.NothingDrawn;
        turns = 0;
        taken = 0;
    }

    /// <summary>
    /// Steps <paramref name="r"/> with sideways gain <paramref name="responsiveness"/> (its figure turns at
    /// <see cref="Finish"/>), or returns false for a member in a state the per-member step handles. A dead
    /// or dancing member is done with at once: its step does nothing.
    /// </summary>
    // Inlined into the crowd's loop: a call per member is a good part of so small a step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Take(Runner r, float responsiveness)
    {
        if (r.isDead || r.isDancing) return true;
        if (r.isChasing || !ReferenceEquals(r.crowdRunners, crowd)) return false;
        if (!waiting && anyWaypoints && r.hasWaypoints) return false;
        var body = r.body;
        if (!body || !ReferenceEquals(r.CoreDef, def)) return false;
        Vec3 here = body.Position;
        // A member turned away from the run takes the general step; in the crowd it never is.
        Quat q = r.Node.Rotation;
        if (q.x != 0f || q.y != 0f || q.z != 0f || q.w != 1f) return false;

        taken++;
        if (r.isInCrow && r.timeInvuBeforeIsInCrowd > 0f) r.timeInvuBeforeIsInCrowd -= dt;
        if (waiting)
        {
            // Held: standing still is all there is to it.
            r.speed = 0f;
            body.velocity = Vec3.Zero;
            return true;
        }

        if (r.nextTargetOffsetInCrowdTime < now)
        {
            r.targetOffsetInCrowd = r.nextTargetOffsetInCrowd;
            r.nextTargetOffsetInCrowdTime = float.MaxValue;
        }
        Vec3 offset = Vec3.MoveTowards(r.currentOffsetInCrowd, r.targetOffsetInCrowd, r.offsetChangeSpeed * dt);
        r.currentOffsetInCrowd = offset;
        Vec3 wanted = origin + offset;
        float s = Mathx.MoveTowards(r.speed, r.targetSpeed, speedStep);
        r.speed = s;
        Vec3 d = wanted - here;
        float cx = Mathx.Clamp(d.x * responsiveness, -150f, 150f);
        float cz = d.z;
        r.offsetCorrectionSpeed = new Vec3(cx, 0f, cz);
        // The normalised forward (or nothing) times the speed, component by component as the vector product does.
        float vx = 0f * s + cx, vy = 0f * s, vz = (alongForward ? 1f : 0f) * s + cz;
        // Component by component: a whole-vector store from three float stores stalls the load behind it.
        body.velocity.x = vx;
        body.velocity.y = vy;
        body.velocity.z = vz;

        var figure = r.visual;
        // Whether the figure is still there is asked when it turns: a look into it here would be a cache miss a member.
        if (turnFigures && !ReferenceEquals(figure, null))
        {
            if (turns == figures.Length) Reserve(Math.Max(16, turns * 2));
            int i = turns++;
            // Step after step the same figures come in the same order: a store only when one changed.
            if (!ReferenceEquals(figures[i], figure)) figures[i] = figure;
            // The velocity plus the forward (0, 0, 1), as the vector sum does.
            lookX[i] = vx + 0f;
            lookY[i] = vy + 0f;
            lookZ[i] = vz + 1f;
        }
        return true;
    }

    /// <summary>Turns the figures of the members taken, all together.</summary>
    public void Finish()
    {
        TakenLastStep = taken;
        int n = turns;
        Face(n);
        for (int i = 0; i < n; i++)
        {
            var figure = figures[i];
            if (figure) figure.Rotation = new Quat(turnX[i], turnY[i], turnZ[i], turnW[i]);
        }
        turns = 0;
    }

    // Quat.LookRotationLevel of each look, eight at a time: square roots and divisions are exact in
    // every lane, so the turns are the scalar ones to the bit (CrowdSteeringTests holds them to it).
    void Face(int n)
    {
        int k = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int lanes = Vector<float>.Count;
            var half = new Vector<float>(0.5f);
            var least = new Vector<float>(1e-5f);
            var infinite = new Vector<float>(float.PositiveInfinity);
            var sign = new Vector<int>(int.MinValue);
            for (; k <= n - lanes; k += lanes)
            {
                var x = new Vector<float>(lookX, k);
                var z = new Vector<float>(lookZ, k);
                var len = Vector.SquareRoot(x * x + z * z);
                // A direction too short to face, off the level or not finite takes the scalar turn, look by look.
                if (!Vector.GreaterThanAll(len, least) || !Vector.LessThanAll(len, infinite) ||
                    !Vector.EqualsAll(new Vector<float>(lookY, k), Vector<float>.Zero))
                {
                    for (int i = k; i < k + lanes; i++) Turn(i, Quat.LookRotationLevel(Look(i)));
                    continue;
                }
                var c = z / len;
                var w = Vector.SquareRoot(Vector.Max(Vector<float>.Zero, (Vector<float>.One + c) * half));
                var y = Vector.SquareRoot(Vector.Max(Vector<float>.Zero, (Vector<float>.One - c) * half));
                // Facing left negates the turn: the sign bit flipped, as the scalar negation does (zero too).
                var flip = Vector.BitwiseAnd(Vector.LessThan(x, Vector<float>.Zero), sign);
                y = Vector.AsVectorSingle(Vector.Xor(Vector.AsVectorInt32(y), flip));
                // The level turn (0, y, 0, w).
                Vector<float>.Zero.CopyTo(turnX, k);
                y.CopyTo(turnY, k);
                Vector<float>.Zero.CopyTo(turnZ, k);
                w.CopyTo(turnW, k);
            }
        }
        for (; k < n; k++) Turn(k, Quat.LookRotationLevel(Look(k)));
    }

    Vec3 Look(int i) => new(lookX[i], lookY[i], lookZ[i]);

    void Turn(int i, Quat q)
    {
        turnX[i] = q.x;
        turnY[i] = q.y;
        turnZ[i] = q.z;
        turnW[i] = q.w;
    }
}
