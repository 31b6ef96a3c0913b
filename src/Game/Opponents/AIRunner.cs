using Landslide.Platform;

/// <summary>
/// An opponent: stands idle until its chase sensor picks a crowd member, then runs at it; the contact
/// kills both. It moves itself every fixed step of its chase (the crowd does not step it); idle or dead,
/// its step is taken off the world's, so the hundreds of a level that stand waiting cost no call a step.
/// </summary>
public sealed class AIRunner : BaseCharacter
{
    public AITriggerChasingHandler? aITriggerChasingHandler;
    public AITriggerDieHandler? aITriggerDieHandler;

    /// <summary>The group counter this opponent reports its death to.</summary>
    public FirstOverHeadAI? firstOverHeadAI { get; set; }

    /// <summary>The crowd member this opponent chases.</summary>
    public Runner? target { get; private set; }

    /// <summary>Off: the fixed step calls this opponent's step all its life, the reference the idle one is held to.</summary>
    internal bool stepOnlyWhileChasing = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        OpponentRoster.Of(World!).Changed();
        Clean(true);
        var ai = CoreDef.ai;
        targetSpeed = speed = ai.RunningSpeed;
        if (aITriggerChasingHandler) aITriggerChasingHandler.Setup(this);
        if (aITriggerDieHandler) aITriggerDieHandler.Setup(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (World is { } world) OpponentRoster.Of(world).Changed();
    }

    public override void Clean(bool setMaterial)
    {
        base.Clean(setMaterial);
        firstOverHeadAI = null;
        target = null;
        SetRunning(false);
    }

    public void SetTarget(Runner runner)
    {
        isChasing = true;
        // Stepped from the next fixed step on, after the hooks already in it (before the contact sensor armed below).
        SetFixedUpdateOn(true);
        SetRunning(true);
        runner.StartChaseAI(this);
        target = runner;
        if (aITriggerDieHandler && !isDead) aITriggerDieHandler.Arm();
    }

    public override void Die(float timer)
    {
        if (firstOverHeadAI) firstOverHeadAI.AIdie();
        base.Die(timer);
    }

    /// <summary>Chase sensing off for good; the sensor itself goes quiet too, since it would ignore everything.</summary>
    public void DisableAI()
    {
        isDisable = true;
        if (aITriggerChasingHandler && !isChasing) aITriggerChasingHandler.Node.SetActive(false);
    }

    public void AddHeader(FirstOverHeadAI uiNbr) => firstOverHeadAI = uiNbr;

    protected override void FixedUpdate()
    {
        if (isDead || !isChasing)
        {
            // Nothing to do until a new chase: off the step until then.
            if (stepOnlyWhileChasing) SetFixedUpdateOn(false);
            return;
        }
        var b = body;
        if (!b) return;
        // A target released to its pool still has a node: the chase goes on until this opponent dies.
        var t = target;
        Vec3 from = b.Position;
        if (t)
        {
            Vec3 look = t.Node.Position - from;
            if (look.x != 0f || look.y != 0f || look.z != 0f) Node.Rotation = Quat.LookRotation(look);
        }
        Vec3 v = Node.Forward;
        speed = Mathx.MoveTowards(speed, targetSpeed, CoreDef.ai.acceleration * World!.Clock.DeltaTime);
        b.velocity = v.Normalized * speed;
    }
}
