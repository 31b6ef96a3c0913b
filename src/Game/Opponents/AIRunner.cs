using Landslide.Platform;

/// <summary>
/// An opponent: stands idle until its chase sensor picks a crowd member, then runs at it; the contact
/// kills both. It moves itself every fixed step (the crowd does not step it).
/// </summary>
public sealed class AIRunner : BaseCharacter
{
    public AITriggerChasingHandler? aITriggerChasingHandler;
    public AITriggerDieHandler? aITriggerDieHandler;

    /// <summary>The group counter this opponent reports its death to.</summary>
    public FirstOverHeadAI? firstOverHeadAI { get; set; }

    /// <summary>The crowd member this opponent chases.</summary>
    public Runner? target { get; private set; }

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
        if (isDead || !isChasing) return;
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
