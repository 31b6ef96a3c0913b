using System.Numerics;
using Landslide.Platform;

/// <summary>
/// The crowd's followers stepped as data: each member that only follows its slot (or is held) is read
/// into parallel arrays, the steering arithmetic runs over the arrays in one tight loop, and the
/// results go back to the members, their bodies and their figures. Doing the square roots and
/// divisions of a thousand members back to back lets them overlap, where member by member each waited
/// for the last. The arithmetic is <see cref="Runner.ManagedFixedUpdate"/>'s, in the same order, so
/// the two give the same bits; members in any other state (chasing, on a waypoint, turned) are left to
/// that per-member step. The runner stays the owner of its state between steps: the member list is
/// edited by fights, gates and tests alike, so nothing here has to follow it. One per world, in its
/// services; the rows hold nothing past a step.
/// </summary>
public sealed class CrowdSteering
{
    // One row per member taken this step, in step order.
    Runner[] members = new Runner[0];
    Body[] bodies = new Body[0];
    Node?[] figures = new Node?[0];
    Vec3[] current = new Vec3[0], target = new Vec3[0], here = new Vec3[0], velocity = new Vec3[0];
    Vec3[] correction = new Vec3[0];
    Quat[] facing = new Quat[0];
    float[] changeSpeed = new float[0], speed = new float[0], targetSpeed = new float[0];
    float[] gain = new float[0], lookX = new float[0], lookZ = new float[0];
    int rows;

    // The step's constants, read once rather than once per member.
    CrowdRunners? crowd;
    CoreDef? def;
    Vec3 origin;
    float dt, now, speedStep;
    bool waiting, alongForward, turnFigures;

    /// <summary>Members the last step took, the held ones included.</summary>
    public int TakenLastStep { get; private set; }

    int taken;

    /// <summary>The world's rows: one crowd steps at a time, and a crowd's copy carries no arrays of its own.</summary>
    public static CrowdSteering Of(World world) => world.Services.GetOrAdd<CrowdSteering>();

    /// <summary>Rows the arrays hold without growing.</summary>
    public int Capacity => members.Length;

    /// <summary>Room for <paramref name="count"/> members, made at warm-up rather than in a step.</summary>
    public void Reserve(int count)
    {
        if (count <= members.Length) return;
        Array.Resize(ref members, count);
        Array.Resize(ref bodies, count);
        Array.Resize(ref figures, count);
        Array.Resize(ref current, count);
        Array.Resize(ref target, count);
        Array.Resize(ref here, count);
        Array.Resize(ref velocity, count);
        Array.Resize(ref correction, count);
        Array.Resize(ref facing, count);
        Array.Resize(ref changeSpeed, count);
        Array.Resize(ref speed, count);
        Array.Resize(ref targetSpeed, count);
        Array.Resize(ref gain, count);
        Array.Resize(ref lookX, count);
        Array.Resize(ref lookZ, count);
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
        alongForward = c.useDynamicContForRunner;
        // The figure's facing only: where nothing is drawn nobody sees it.
        turnFigures = tuning.visualRotation && !world.NothingDrawn;
        rows = 0;
        taken = 0;
    }

    /// <summary>
    /// Takes <paramref name="r"/>'s step with sideways gain <paramref name="responsiveness"/>, or returns
    /// false for a member in a state the per-member step handles. A dead or dancing member is done
    /// with at once: its step does nothing.
    /// </summary>
    public bool Take(Runner r, float responsiveness)
    {
        if (r.isDead || r.isDancing) return true;
        if (r.isChasing || !ReferenceEquals(r.crowdRunners, crowd)) return false;
        var steering = r.steeringTarget;
        if (!waiting && steering && !steering.HasArrived) return false;
        var body = r.body;
        if (!body || !ReferenceEquals(r.CoreDef, def)) return false;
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
        if (rows == members.Length) Reserve(Math.Max(16, rows * 2));
        int i = rows++;
        members[i] = r;
        bodies[i] = body;
        figures[i] = turnFigures && r.visual ? r.visual : null;
        current[i] = r.currentOffsetInCrowd;
        target[i] = r.targetOffsetInCrowd;
        changeSpeed[i] = r.offsetChangeSpeed;
        speed[i] = r.speed;
        targetSpeed[i] = r.targetSpeed;
        gain[i] = responsiveness;
        here[i] = body.Position;
        return true;
    }

    /// <summary>Runs the arithmetic of the rows taken and hands the results back.</summary>
    public void Finish()
    {
        int n = rows;
        TakenLastStep = taken;
        Steer(n);
        if (turnFigures) Face(n);
        for (int i = 0; i < n; i++)
        {
            var r = members[i];
            r.currentOffsetInCrowd = current[i];
            r.speed = speed[i];
            r.offsetCorrectionSpeed = correction[i];
            bodies[i].velocity = velocity[i];
            var figure = figures[i];
            if (figure) figure.Rotation = facing[i];
        }
        // The rows hold no one past the step: a member let go is not kept alive by them.
        Array.Clear(members, 0, n);
        Array.Clear(bodies, 0, n);
        Array.Clear(figures, 0, n);
        rows = 0;
    }

    // The follower's step of Runner.ManagedFixedUpdate, for a member facing the run: its forward is
    // exactly (0, 0, 1), so its normalised forward is too.
    void Steer(int n)
    {
        Vec3 o = origin;
        float h = dt, accel = speedStep;
        bool along = alongForward;
        for (int i = 0; i < n; i++)
        {
            Vec3 c = Vec3.MoveTowards(current[i], target[i], changeSpeed[i] * h);
            current[i] = c;
            Vec3 wanted = o + c;
            float s = Mathx.MoveTowards(speed[i], targetSpeed[i], accel);
            speed[i] = s;
            // The normalised forward (or nothing) times the speed, component by component as the vector product does.
            Vec3 v = new(0f * s, 0f * s, (along ? 1f : 0f) * s);
            Vec3 d = wanted - here[i];
            float cx = Mathx.Clamp(d.x * gain[i], -150f, 150f);
            float cz = d.z;
            correction[i] = new Vec3(cx, 0f, cz);
            velocity[i] = new Vec3(v.x + cx, v.y, v.z + cz);
        }
    }

    // Quat.LookRotationLevel of each row's velocity plus its forward, eight rows at a time: square
    // roots and divisions are exact in every lane, so the turns are the scalar ones to the bit.
    void Face(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Vec3 v = velocity[i];
            lookX[i] = v.x + 0f;
            lookZ[i] = v.z + 1f;
        }
        int k = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int lanes = Vector<float>.Count;
            var half = new Vector<float>(0.5f);
            var least = new Vector<float>(1e-5f);
            var sign = new Vector<int>(int.MinValue);
            for (; k <= n - lanes; k += lanes)
            {
                var x = new Vector<float>(lookX, k);
                var z = new Vector<float>(lookZ, k);
                var len = Vector.SquareRoot(x * x + z * z);
                // A direction too short to face takes the general turn, row by row.
                if (!Vector.GreaterThanAll(len, least))
                {
                    for (int i = k; i < k + lanes; i++) facing[i] = Quat.LookRotationLevel(velocity[i] + Vec3.Forward);
                    continue;
                }
                var c = z / len;
                var w = Vector.SquareRoot(Vector.Max(Vector<float>.Zero, (Vector<float>.One + c) * half));
                var y = Vector.SquareRoot(Vector.Max(Vector<float>.Zero, (Vector<float>.One - c) * half));
                // Facing left negates the turn: the sign bit flipped, as the scalar negation does (zero too).
                var flip = Vector.BitwiseAnd(Vector.LessThan(x, Vector<float>.Zero), sign);
                y = Vector.AsVectorSingle(Vector.Xor(Vector.AsVectorInt32(y), flip));
                for (int i = 0; i < lanes; i++) facing[k + i] = new Quat(0f, y[i], 0f, w[i]);
            }
        }
        for (; k < n; k++) facing[k] = Quat.LookRotationLevel(velocity[k] + Vec3.Forward);
    }
}
