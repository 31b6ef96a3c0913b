using Landslide.Platform;

/// <summary>
/// The camera rig: follows the leader's depth and height with critically damped smoothing, stays
/// centred on the track unless told to follow sideways, takes the leader's orientation, and passes
/// one animation trigger per match phase to its authored clips.
/// </summary>
public sealed class CamController : Component
{
    public float smoothTime = 0.2f;
    public float smoothTimeOnX = 0.2f;
    public bool followTargetOnX;
    public float clampMaxTargetOnX = 100f;
    public Animator? anim;

    public Player? followTarget;
    public Vec3 posVelocity;
    public Vec3 posVelocityX;

    static readonly int ResetId = Animator.StringToHash("Reset");
    static readonly int GoId = Animator.StringToHash("Go");
    static readonly int WinId = Animator.StringToHash("Win");
    static readonly int GameOverId = Animator.StringToHash("GameOver");

    /// <summary>Jumps to the leader; the carried velocities stay as they were.</summary>
    public void SetTarget(Player target)
    {
        followTarget = target;
        Node.Position = target.Node.Position;
    }

    public void Warmup()
    {
        if (followTarget) Node.Position = followTarget.Node.Position;
        Fire(ResetId);
    }

    public void Go() => Fire(GoId);
    public void Win() => Fire(WinId);
    public void GameOver() => Fire(GameOverId);

    void Fire(int trigger)
    {
        if (anim) anim.SetTrigger(trigger);
    }

    protected override void FixedUpdate() => Follow(World!.Clock.FixedDeltaTime);

    /// <summary>One fixed step of the follow.</summary>
    public void Follow(float dt)
    {
        if (!followTarget) return;
        var leader = followTarget!;
        var mover = leader.movePlayer;
        Node moved = mover && mover.toMove ? mover.toMove! : leader.Node;
        Vec3 t = moved.Position;

        Vec3 pos = Node.Position;
        pos = Mathx.CriticalDamp(pos, new Vec3(0f, t.y, t.z), ref posVelocity, smoothTime, dt);
        if (followTargetOnX)
        {
            float x = Mathx.Clamp(t.x, -clampMaxTargetOnX, clampMaxTargetOnX);
            pos = Mathx.CriticalDamp(pos, new Vec3(x, pos.y, pos.z), ref posVelocityX, smoothTimeOnX, dt);
        }
        Node.Position = pos;
        Node.Rotation = leader.Node.Rotation;
    }
}
