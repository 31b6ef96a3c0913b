using Landslide.Platform;

/// <summary>
/// Turns the finger's sideways drag into the leader's sideways target, kept inside the track narrowed
/// by the crowd's width. Sits on the leader's sideways node, whose parent is the leader root.
/// </summary>
public sealed class SwerveXInputHandler : Component, IInputsListener
{
    /// <summary>Sideways units travelled for a drag of one screen height.</summary>
    public float sensibility = 20f;

    /// <summary>Full track width; the mover overwrites it with the level width.</summary>
    public float trackWidth = 5f;

    public float TargetWorldX { get; set; }

    /// <summary>x: smallest member offset from the leader (0 or less); y: largest (0 or more).</summary>
    public Vec2 minMaxCrowdPosOffset;

    public float deltaX { get; private set; }

    public bool canMove;

    public Vec3 downScreenPos;
    public float xWorldPosOnDown;
    public Vec3 lastDownScreenPos;
    public Vec3 lastScreenPosTmp;
    public float r;
    public float l;
    public Vec3 hitPosLeft;
    public Vec3 hitPosRight;

    public void InputDown(Vec3 screenPosition)
    {
        lastScreenPosTmp = screenPosition;
        if (!canMove) return;
        downScreenPos = lastDownScreenPos = screenPosition;
        xWorldPosOnDown = Node.LocalPosition.x;
        deltaX = 0f;
    }

    public void InputMove(Vec3 screenPosition)
    {
        lastScreenPosTmp = screenPosition;
        if (!canMove) return;
        deltaX = screenPosition.x - lastDownScreenPos.x;
        float candidate = xWorldPosOnDown + (screenPosition.x - downScreenPos.x) * sensibility / ScreenHeight();
        float clamped = ClampBounds(candidate);
        // The anchor follows the finger past a bound, so turning back moves the leader at once.
        if (clamped != candidate) xWorldPosOnDown -= candidate - clamped;
        TargetWorldX = candidate;
        lastDownScreenPos = screenPosition;
    }

    public void InputUp() => deltaX = 0f;

    public void InputCancel() => deltaX = 0f;

    public void activeControl(bool active)
    {
        if (active == canMove) return;
        deltaX = 0f;
        canMove = active;
        if (active)
        {
            // Anchors the drag at the finger's last place and aims at where the leader stands.
            InputDown(lastScreenPosTmp);
            InputMove(lastScreenPosTmp);
        }
    }

    protected override void FixedUpdate()
    {
        if (canMove) UpdateBounds();
    }

    /// <summary>Recomputes the bounds from the track and the crowd's width and pulls the target inside.</summary>
    public void UpdateBounds()
    {
        var parent = Node.Parent;
        Vec3 c = parent ? parent.Position : Vec3.Zero;
        Vec3 right = Node.Right;
        float half = trackWidth * 0.5f;
        hitPosRight = c + right * half - right * minMaxCrowdPosOffset.y;
        hitPosLeft = c - right * half - right * minMaxCrowdPosOffset.x;
        r = parent ? parent.InverseTransformPoint(hitPosRight).x : hitPosRight.x;
        l = parent ? parent.InverseTransformPoint(hitPosLeft).x : hitPosLeft.x;
        TargetWorldX = ClampBounds(TargetWorldX);
    }

    // Lower bound first: when the crowd is wider than the track the bounds cross and l wins below it.
    float ClampBounds(float v) => v < l ? l : v > r ? r : v;

    float ScreenHeight()
    {
        var w = World;
        return w is not null ? Math.Max(1, w.Input.ScreenHeight) : 1920f;
    }
}
