using Landslide.Platform;

/// <summary>
/// The camera rig: follows the leader's depth and height with critically damped smoothing, stays
/// centred on the track unless told to follow sideways, takes the leader's orientation, and passes
/// one animation trigger per match phase to its authored clips. In a window narrower than the aspect
/// its view was framed for, it widens the view's field so the track keeps its width on screen.
/// </summary>
public sealed class CamController : Component, IValidated
{
    public float smoothTime = 0.2f;
    public float smoothTimeOnX = 0.2f;
    public bool followTargetOnX;
    public float clampMaxTargetOnX = 100f;
    public Animator? anim;
    /// <summary>The camera whose field of view is fitted to the window; none leaves it as authored.</summary>
    public Camera? view;
    /// <summary>Width over height the authored field of view frames the track's width at; 0 turns the fit off.</summary>
    public float fitAspect;
    /// <summary>The widest vertical field the fit may open, in degrees, for a window of a sliver.</summary>
    public float maxFieldOfView = 120f;

    public Player? followTarget;
    public Vec3 posVelocity;
    public Vec3 posVelocityX;

    float authoredFieldOfView = -1f;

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

    // Each frame, as the window may have been resized since the last.
    protected override void LateUpdate() => FitView();

    public void Validate(ContentValidation at)
    {
        at.Field("fitAspect").Require(fitAspect >= 0f && fitAspect <= 10f, $"must be a width over height between 0 (off) and 10 (got {fitAspect.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        at.Field("maxFieldOfView").Require(maxFieldOfView > 0f && maxFieldOfView < 180f, $"must be between 0 and 180 degrees (got {maxFieldOfView.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
    }

    /// <summary>Sets the view's field of view for the current window.</summary>
    public void FitView()
    {
        if (!view) return;
        var cam = view!;
        if (authoredFieldOfView < 0f) authoredFieldOfView = cam.fieldOfView;
        cam.fieldOfView = FittedFieldOfView(authoredFieldOfView, cam.Aspect, fitAspect, maxFieldOfView);
    }

    /// <summary>
    /// The vertical field that shows as much width as <paramref name="fieldOfView"/> does at
    /// <paramref name="fitAspect"/>: wider only when the window is narrower than that, never past the cap.
    /// </summary>
    public static float FittedFieldOfView(float fieldOfView, float aspect, float fitAspect, float maxFieldOfView)
    {
        if (fitAspect <= 0f || aspect <= 0f || aspect >= fitAspect) return fieldOfView;
        float half = fieldOfView * 0.5f * MathF.PI / 180f;
        float fitted = 2f * MathF.Atan(MathF.Tan(half) * fitAspect / aspect) * 180f / MathF.PI;
        return Math.Clamp(fitted, fieldOfView, Math.Max(fieldOfView, maxFieldOfView));
    }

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
