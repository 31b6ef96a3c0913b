using Landslide.Platform;

/// <summary>
/// Drives the leader forward with an accelerating speed and sideways toward the swerve target, tilts
/// its visual toward the drag, measures its speed for the run animation and, after the win, walks it
/// to the finish point and turns it around. The root runs forward; toMove carries the sideways offset.
/// </summary>
public sealed class MovePlayer : CoreBehaviour
{
    public SwerveXInputHandler? swerveInput;
    public SwerveXSmoothMover? swerveSmoothMove;
    public Node? toMove;
    public Node? visualRotation;

    float speedAnimValue;

    /// <summary>Last measured speed as a share of the running speed; mirrored on the leader's animation.</summary>
    public float speedAnim
    {
        get => speedAnimValue;
        set
        {
            speedAnimValue = value;
            if (player) player.SetSpeed(value);
        }
    }

    public float curSpeed;
    public float targetSpeed;
    public Player? player;
    public float desiredRotVisual;
    public Vec3 winPos;
    public Vec3 oldPosition;

    public void Setup(Player p)
    {
        player = p;
        var def = CoreDef;
        if (swerveInput) swerveInput.trackWidth = def.levelWidth;
        if (swerveSmoothMove)
        {
            swerveSmoothMove.maxSpeed = def.player.lateralMaxSpeed;
            swerveSmoothMove.smoothTime = def.player.lateralSmoothTime;
        }
    }

    public void Go()
    {
        curSpeed = 0f;
        targetSpeed = CoreDef.player.RunningSpeed;
        speedAnim = 0f;
        if (swerveInput) swerveInput.activeControl(true);
    }

    public void SlowMove(float speed) => curSpeed = speed;

    Node Moved => toMove ? toMove! : Node;

    protected override void FixedUpdate() => Step(World!.Clock.FixedDeltaTime);

    /// <summary>One fixed step of the leader's movement.</summary>
    public void Step(float dt)
    {
        if (!player) return;
        var p = player!;
        var def = CoreDef.player;
        if (p.Win || !p.Started || p.isDie || p.isWaiting)
        {
            curSpeed = 0f;
            speedAnim = 0f;
            if (p.Win) WinApproach(def, dt);
            return;
        }

        var swerve = swerveInput ? swerveInput : null;
        if (swerve && p.crowd) swerve.minMaxCrowdPosOffset = p.crowd.GetMinMaxOffset();

        curSpeed = Mathx.MoveTowards(curSpeed, targetSpeed, def.acceleration * dt);

        var moved = Moved;
        Vec3 now = moved.Position;
        // The movement made in the previous step, sideways included.
        speedAnim = def.RunningSpeed > 0f && dt > 0f ? Vec3.Distance(oldPosition, now) / dt / def.RunningSpeed : 0f;
        oldPosition = now;

        Vec3 rootPos = Node.Position;
        Vec3 local = moved.LocalPosition;

        if (def.visualRotation) Tilt(def, dt, swerve);

        if (swerveSmoothMove && swerve && toMove)
        {
            swerveSmoothMove.ApplyMove(ref local, swerve.TargetWorldX, 1f);
            moved.LocalPosition = local;
        }

        rootPos += moved.Forward * (curSpeed * dt);
        Node.Position = rootPos;
    }

    void Tilt(PlayerDef def, float dt, SwerveXInputHandler? swerve)
    {
        if (!visualRotation) return;
        float dx = swerve ? swerve.deltaX : 0f;
        float yaw = dx > 0f ? def.maxRot : dx < 0f ? -def.maxRot : 0f;
        desiredRotVisual = Mathx.Clamp(yaw, -def.maxRot, def.maxRot);
        BlendYaw(desiredRotVisual, dt * def.rotSpeed);
    }

    void WinApproach(PlayerDef def, float dt)
    {
        var moved = Moved;
        if (Vec3.Distance(moved.Position, winPos) >= 0.01f)
            moved.Position = Vec3.MoveTowards(moved.Position, winPos, def.RunningSpeed * dt);
        if (visualRotation) BlendYaw(180f, dt * def.rotSpeed);
    }

    // Normalised linear blend of the local rotation toward a yaw about the vertical axis.
    void BlendYaw(float yaw, float factor)
    {
        var v = visualRotation!;
        Quat from = v.LocalRotation;
        Quat to = Quat.AngleAxis(yaw, Vec3.Up);
        float t = Mathx.Clamp01(factor);
        if (Quat.Dot(from, to) < 0f) to = new Quat(-to.x, -to.y, -to.z, -to.w);
        v.LocalRotation = new Quat(
            from.x + (to.x - from.x) * t,
            from.y + (to.y - from.y) * t,
            from.z + (to.z - from.z) * t,
            from.w + (to.w - from.w) * t).Normalized;
    }
}
