using Landslide.Platform;

/// <summary>
/// The multiplier needle: swings between two ends (a slide, a turn, or both) and reads the multiplier
/// from a curve at the swing's phase. A tap elsewhere freezes it by clearing <see cref="Started"/>.
/// </summary>
public sealed class UIGaugeMultiply : Component
{
    public Node? cursor;
    /// <summary>Multiplier along the swing, phase 0 to 1.</summary>
    public Curve valueMultiplyWithTime = new();
    /// <summary>Needle slide from its start to the far end.</summary>
    public Vec3 moveDelta;
    /// <summary>Easing of the swing: phase to blend factor.</summary>
    public Curve moveCurve = Curve.Linear(0f, 0f, 1f, 1f);
    /// <summary>Seconds of one sweep of the slide; 0 or less: no slide.</summary>
    public float moveDuration;
    /// <summary>Seconds of one sweep of the turn; 0 or less: no turn.</summary>
    public float moveRotationDuration;
    /// <summary>Needle turn (degrees) from its start to the far end.</summary>
    public Vec3 rotationDelta;

    public bool Started { get; set; }
    public float MultiplierValue { get; private set; }

    [NonSerialized] public Vec3 p1, P2;
    [NonSerialized] public Quat r1, R2;
    [NonSerialized] public float startTime, startTimeRotation;
    [NonSerialized] public Quat resetRot = Quat.Identity;

    // Where the needle rests, so each showing starts the swing from the same end, not from where the last one stopped.
    Vec2 restAnchored;
    Vec3 restLocal;

    float Now => World!.Clock.Time;

    protected override void Awake()
    {
        if (!cursor) return;
        resetRot = cursor!.LocalRotation;
        restLocal = cursor.LocalPosition;
        var rect = cursor.GetComponent<UIRect>();
        if (rect) restAnchored = rect!.anchoredPosition;
    }

    protected override void OnDisable() => Started = false;

    public void StartGauge() => Started = true;

    public void StopGauge() => Started = false;

    /// <summary>Places both ends from where the needle stands now; a swinging gauge is left alone.</summary>
    public void Setup()
    {
        if (Started) return;
        if (cursor) cursor!.LocalRotation = resetRot;
        Started = false;
        startTime = startTimeRotation = Now;
        p1 = cursor ? RestPosition(cursor!) : Vec3.Zero;
        r1 = resetRot;
        P2 = p1 + moveDelta;
        R2 = r1 * Quat.Euler(rotationDelta);
        MultiplierValue = valueMultiplyWithTime.Evaluate(0f);
    }

    // A screen element is placed by its layout: put it back at rest and read where the layout puts it.
    Vec3 RestPosition(Node needle)
    {
        var rect = needle.GetComponent<UIRect>();
        if (!rect)
        {
            needle.LocalPosition = restLocal;
            return restLocal;
        }
        rect!.anchoredPosition = restAnchored;
        rect.ApplyLayout();
        return needle.LocalPosition;
    }

    protected override void FixedUpdate()
    {
        if (!Started) return;
        float now = Now;
        if (moveDuration > 0f)
        {
            float phase = PingPong(now - startTime, moveDuration) / moveDuration;
            float k = Mathx.Clamp01(moveCurve.Evaluate(phase));
            if (cursor) cursor!.LocalPosition = p1 + (P2 - p1) * k;
            MultiplierValue = valueMultiplyWithTime.Evaluate(phase);
        }
        if (moveRotationDuration > 0f)
        {
            float phase = PingPong(now - startTimeRotation, moveRotationDuration) / moveRotationDuration;
            float k = Mathx.Clamp01(moveCurve.Evaluate(phase));
            if (cursor) cursor!.LocalRotation = Nlerp(r1, R2, k);
            MultiplierValue = valueMultiplyWithTime.Evaluate(phase);
        }
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and back over twice the length.</summary>
    public static float PingPong(float t, float length)
    {
        float span = 2f * length;
        float m = t % span;
        if (m < 0f) m += span;
        return length - MathF.Abs(m - length);
    }

    static Quat Nlerp(Quat a, Quat b, float t)
    {
        // The short way round: flip b when the two point apart.
        float sign = Quat.Dot(a, b) < 0f ? -1f : 1f;
        float x = a.x + (sign * b.x - a.x) * t, y = a.y + (sign * b.y - a.y) * t;
        float z = a.z + (sign * b.z - a.z) * t, w = a.w + (sign * b.w - a.w) * t;
        float len = MathF.Sqrt(x * x + y * y + z * z + w * w);
        return len > 0f ? new Quat(x / len, y / len, z / len, w / len) : Quat.Identity;
    }
}
