using Landslide.Platform;

/// <summary>
/// The bot's finger: one long drag that steers the leader as a player's would. The swerve input
/// moves its target by the finger's sideways travel (<c>sensibility</c> units per screen height),
/// not by where the finger is, so each frame the finger travels the pixels that bring the target to
/// the goal, no faster than a quick thumb. Near a screen edge it lifts and presses again on the
/// far side, as a thumb out of room does, so the next stroke has the whole width.
/// </summary>
public sealed class SwerveFinger
{
    public int fingerId;

    /// <summary>Largest sideways travel per frame, as a fraction of the screen width.</summary>
    public float maxStepOfWidth = 0.08f;

    /// <summary>Part of the screen width kept free at each side.</summary>
    public float edgeMarginOfWidth = 0.08f;

    /// <summary>Height of the press, as a fraction of the screen height (low, clear of the header and its buttons).</summary>
    public float pressHeightOfScreen = 0.25f;

    Vec2 position;
    int releasedAtFrame = int.MinValue;
    int liftedToward; // -1 left edge, +1 right edge, 0 not at an edge

    public bool IsDown { get; private set; }
    public Vec2 Position => position;

    /// <summary>Presses made so far (the first one and every re-press at an edge).</summary>
    public int Presses { get; private set; }

    /// <summary>
    /// Schedules this frame's touch on <paramref name="input"/> (its next poll): a press when the
    /// finger is up, otherwise the travel that moves <paramref name="targetX"/> to <paramref name="goalX"/>.
    /// </summary>
    public void Steer(ScriptedInput input, float targetX, float goalX, float sensibility, int screenWidth, int screenHeight)
    {
        int frame = input.Now;
        if (!IsDown)
        {
            if (frame <= releasedAtFrame) return; // the lifted touch ends on this poll
            float side = screenWidth * edgeMarginOfWidth * 2f;
            float x = liftedToward > 0 ? side : liftedToward < 0 ? screenWidth - side : screenWidth * 0.5f;
            position = new Vec2(x, screenHeight * pressHeightOfScreen);
            liftedToward = 0;
            input.Began(fingerId, position, frame);
            IsDown = true;
            Presses++;
            return;
        }

        float pixelsPerUnit = screenHeight / MathF.Max(1e-3f, sensibility);
        float wanted = (goalX - targetX) * pixelsPerUnit;
        float maxStep = screenWidth * maxStepOfWidth;
        float step = Math.Clamp(wanted, -maxStep, maxStep);
        if (MathF.Abs(step) < 0.5f) return; // close enough: the finger rests

        float next = position.x + step;
        float margin = screenWidth * edgeMarginOfWidth;
        if (next < margin || next > screenWidth - margin)
        {
            Lift(input);
            liftedToward = step > 0 ? 1 : -1;
            return;
        }
        position = new Vec2(next, position.y);
        input.Moved(fingerId, position, frame);
    }

    /// <summary>Takes the finger off the screen on the next poll (nothing when it is up).</summary>
    public void Lift(ScriptedInput input)
    {
        liftedToward = 0;
        if (!IsDown) return;
        input.Ended(fingerId, input.Now);
        releasedAtFrame = input.Now;
        IsDown = false;
    }
}
