using Landslide.Platform;
using Vesk.Toolkit.Vibration;

/// <summary>
/// One crowd member, or a free runner standing on the track until it is picked up. A member holds a
/// slot of the crowd's formation and is driven toward it by velocity, one step per call of its crowd.
/// </summary>
public sealed class Runner : BaseCharacter
{
    /// <summary>Present on free-runner templates only.</summary>
    public RunnerTriggerPickupHangler? runnerTriggerPickupHangler;

    public SteeringTarget? steeringTarget;

    /// <summary>Range of the personal delay before the runner follows a moved slot, seconds.</summary>
    public Vec2 minMaxDelayChangeOffset = new(0.5f, 2f);

    /// <summary>Where the runner currently wants to be, relative to the crowd's reference point.</summary>
    public Vec3 currentOffsetInCrowd { get; set; }

    public AIRunner? targetAI { get; set; }
    public bool isInCrow { get; set; }
    public bool haveBeenSetup { get; set; }

    /// <summary>Only its setter makes it true; a limited runner stays out of the finish line-up.</summary>
    public bool hasLimits { get; set; }

    public Vec3 targetOffsetInCrowd;
    public Vec3 nextTargetOffsetInCrowd;

    /// <summary>When the scheduled offset takes effect; the largest finite float means nothing is scheduled.</summary>
    public float nextTargetOffsetInCrowdTime = float.MaxValue;

    public CrowdRunners? crowdRunners;
    public Vec3 offsetCorrectionSpeed;

    /// <summary>Drawn once per hand-out from the pool: a reused copy draws as a new one would.</summary>
    public float offsetChangeSpeed;

    /// <summary>Drawn once per hand-out from the pool: a reused copy draws as a new one would.</summary>
    public float offsetChangeDelay;

    public int indexInCrowd;
    public float timeInvuBeforeIsInCrowd;

    /// <summary>Arrived at its finish spot: it stays there, facing the leader.</summary>
    public bool isDancing { get; private set; }

    /// <summary>
    /// On its way through waypoints (to its finish spot, see <see cref="SetDancing"/>): read from the
    /// steering's own queue, so it holds whoever gave or cleared the waypoints.
    /// </summary>
    public bool hasWaypoints => steeringTarget && !steeringTarget.HasArrived;

    Vec3 danceLookAt;
    // Made with the copy: a member's first dance would otherwise make it in the finish frame.
    readonly Action arriveAtFinish;

    public Runner() => arriveAtFinish = ArriveAtFinish;
    readonly List<SteeringTarget.Target> oneTarget = new(1);

    protected override void OnEnable()
    {
        // Taken from the pool: a free runner is grey with a live sensor, a member gets a crowd colour.
        bool free = runnerTriggerPickupHangler;
        Clean(!free);
        if (free)
        {
            runnerTriggerPickupHangler!.Node.SetActive(true);
            runnerTriggerPickupHangler.Setup(this);
            SetDebugMat(matGrey);
        }
    }

    public override void Clean(bool setMaterial)
    {
        base.Clean(setMaterial);
        targetAI = null;
        isInCrow = false;
        haveBeenSetup = false;
        isDancing = false;
        hasLimits = false;
        // Kept from its last life, a reused copy would skip the draws a new one makes, and the match
        // would turn on which copy the pool handed out.
        offsetChangeSpeed = 0f;
        offsetChangeDelay = 0f;
        // A runner sent to a finish spot last level must not set off there again in this one.
        if (steeringTarget)
        {
            steeringTarget!.Setup();
            steeringTarget.OnReachFinalTarget = null;
            steeringTarget.SetCurSpeed(Vec3.Zero);
        }
    }

    public override void SetRunning(bool isRunning)
    {
        base.SetRunning(isRunning);
        if (isRunning && visual) visual.Rotation = Quat.LookRotation(Node.Forward);
    }

    public void SetCrowdRunner(CrowdRunners c) => crowdRunners = c;

    /// <summary>Makes the runner a member holding slot <paramref name="indexInCrowd"/>; <paramref name="y"/> is not used.</summary>
    public void Setup(float y, Vec3 currentOffsetInCrowd, int indexInCrowd, Node referencePoint, CrowdRunners c)
    {
        var crowd = c.CoreDef.crowd;
        crowdRunners = c;
        isInCrow = true;
        haveBeenSetup = true;
        isChasing = false;
        isDancing = false;
        timeInvuBeforeIsInCrowd = crowd.timeInvuBeforeIsInCrowd;

        if (offsetChangeDelay <= 0.01f) offsetChangeDelay = SharedRandom.Range(minMaxDelayChangeOffset.x, minMaxDelayChangeOffset.y);
        targetSpeed = speed = crowd.RunningSpeed;
        hasLimits = false;
        if (offsetChangeSpeed <= 1f) offsetChangeSpeed = SharedRandom.Range(1f, 5f);

        if (steeringTarget)
        {
            steeringTarget.Setup();
            steeringTarget.OnReachFinalTarget = null;
        }
        Node.Rotation = Quat.Identity;
        if (body)
        {
            body.velocity = Vec3.Zero;
            body.isKinematic = false;
            body.detectCollisions = true;
            body.Rotation = Quat.Identity;
        }

        // The runner starts from where it stands.
        this.currentOffsetInCrowd = Node.Position - referencePoint.Position;
        targetOffsetInCrowd = nextTargetOffsetInCrowd = currentOffsetInCrowd;
        nextTargetOffsetInCrowdTime = float.MaxValue;
        this.indexInCrowd = indexInCrowd;
    }

    public bool IsBlocked() => hasLimits && !hasWaypoints;

    /// <summary>
    /// Called by the crowd each time it steps the runner. The five front slots snap to a moved point;
    /// the others follow it after their personal delay, and only while stepped under their own slot.
    /// </summary>
    public void ScheduleOFfsetChange(int newIndexInCrowd, Vec3 offset, bool overwrite)
    {
        if (newIndexInCrowd <= 4)
        {
            nextTargetOffsetInCrowdTime = float.MaxValue;
            currentOffsetInCrowd = offset;
            targetOffsetInCrowd = offset;
        }
        if (newIndexInCrowd == indexInCrowd && offset != nextTargetOffsetInCrowd)
        {
            nextTargetOffsetInCrowd = offset;
            nextTargetOffsetInCrowdTime = World!.Clock.Time + offsetChangeDelay;
        }
    }

    /// <summary>One movement step, called by the crowd with its compensated fixed step.</summary>
    public void ManagedFixedUpdate(Vec3 crowdOrigin, float responsiveness, float compensatedFixedDeltaTime)
    {
        if (isDead || isDancing) return;
        float dt = compensatedFixedDeltaTime;
        var crowd = CoreDef.crowd;
        Vec3 v = Vec3.Zero;
        // The grace time runs on while the runner chases too: a forced fight may pair a runner still
        // in it, and a frozen grace would leave the pair untouchable for good.
        if ((isInCrow || isChasing) && timeInvuBeforeIsInCrowd > 0f) timeInvuBeforeIsInCrowd -= dt;

        if (isChasing)
        {
            if (targetAI) Node.Rotation = Quat.LookRotation(targetAI.Node.Position - Node.Position);
            v = Node.Forward;
            speed = Mathx.MoveTowards(speed, crowd.RunningSpeed, crowd.acceleration * World!.Clock.FixedDeltaTime);
            v = v.Normalized * speed;
        }
        else if (crowdRunners && crowdRunners.isWaiting)
        {
            speed = 0f;
        }
        else if (steeringTarget && !steeringTarget.HasArrived)
        {
            steeringTarget.ManagedFixedUpdate();
            return;
        }
        else
        {
            if (nextTargetOffsetInCrowdTime < World!.Clock.Time)
            {
                targetOffsetInCrowd = nextTargetOffsetInCrowd;
                nextTargetOffsetInCrowdTime = float.MaxValue;
            }
            currentOffsetInCrowd = Vec3.MoveTowards(currentOffsetInCrowd, targetOffsetInCrowd, offsetChangeSpeed * dt);
            Vec3 wanted = crowdOrigin + currentOffsetInCrowd;
            speed = Mathx.MoveTowards(speed, targetSpeed, crowd.acceleration * dt);
            Vec3 forward = Node.Forward;
            if (crowdRunners && crowdRunners.useDynamicContForRunner) v = forward;
            v = v.Normalized * speed;

            Vec3 here = body ? body.Position : Node.Position;
            Vec3 d = wanted - here;
            float cx = Mathx.Clamp(d.x * responsiveness, -150f, 150f);
            float cz = d.z;
            offsetCorrectionSpeed = new Vec3(cx, 0f, cz);
            v = new Vec3(v.x + cx, v.y, v.z + cz);
            // The figure's facing only (nothing reads it back): the cheap level turn does, and where
            // nothing is drawn, none.
            if (crowd.visualRotation && !World!.NothingDrawn && visual) visual.Rotation = Quat.LookRotationLevel(v + forward);
        }

        if (body) body.velocity = v;
    }

    public override void SlowRunner()
    {
        base.SlowRunner();
        speed = CoreDef.crowd.RunningSpeedSlow;
    }

    /// <summary>Killed by an opponent.</summary>
    public void AIKill()
    {
        isInCrow = false;
        VibrationManager.Vibrate(VibrationManager.VibrationType.SMALL);
        if (crowdRunners) crowdRunners.RemoveRunner(this);
    }

    /// <summary>A free runner joins the crowd.</summary>
    public void AIAdd()
    {
        if (listMatOrigin.Count > 0) SetDebugMat(listMatOrigin[rdmMat]);
        VibrationManager.Vibrate(VibrationManager.VibrationType.SMALL);
        if (crowdRunners) crowdRunners.AddRunner(this);
    }

    /// <summary>The opponent that picked this runner: it leaves its slot and runs at it, still listed in the crowd.</summary>
    public void StartChaseAI(AIRunner aIRunner)
    {
        SetRunning(true);
        isChasing = true;
        isInCrow = false;
        if (visual) visual.LocalRotation = Quat.Identity;
        targetAI = aIRunner;
        if (crowdRunners && crowdRunners.dynamicCont) Node.SetParent(crowdRunners.dynamicCont, true);
    }

    public bool canPickupRunner(Runner r) =>
        !ReferenceEquals(r, this) && isInCrow && haveBeenSetup && !isDead && CrowdStarted && timeInvuBeforeIsInCrowd <= 0f;

    public bool canBeChasing() =>
        CrowdStarted && haveBeenSetup && !isDead && !targetAI && timeInvuBeforeIsInCrowd <= 0f;

    public bool canBeKill(AIRunner ai) =>
        CrowdStarted && haveBeenSetup && !isDead && targetAI == ai && ai && timeInvuBeforeIsInCrowd <= 0f;

    bool CrowdStarted => crowdRunners && crowdRunners.isStarted;

    /// <summary>Sends the runner to its finish spot; there it stops, faces <paramref name="lookAt"/> and dances.</summary>
    public void SetDancing(bool v, Vec3 endPosition, Vec3 lookAt)
    {
        if (!steeringTarget) return;
        // Dancers stand where they arrive; one already in place must not keep the next out of its spot.
        if (body) body.detectCollisions = false;
        danceLookAt = lookAt;
        steeringTarget.OnReachFinalTarget = arriveAtFinish;
        oneTarget.Clear();
        oneTarget.Add(new SteeringTarget.Target(CoreDef.crowd.RunningSpeed, endPosition));
        steeringTarget.AddTargets(oneTarget);
    }

    void ArriveAtFinish()
    {
        if (body) body.isKinematic = true;
        if (anim) anim.SetBool(IsDancingId, true);
        if (visual) visual.Rotation = Quat.LookRotation(danceLookAt - Node.Position);
        isDancing = true;
    }
}
