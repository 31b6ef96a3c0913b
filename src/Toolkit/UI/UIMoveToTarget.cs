using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Vesk.Toolkit.UI;

/// <summary>
/// Moves a screen element to another element's place along two curves in one timed pass (game time),
/// then signals, and gives the element back to its pool when asked to. Each start is its own move.
/// </summary>
public sealed class UIMoveToTarget : Component, PooledObjectListener
{
    public UIRect? target;
    public float initialDelay;
    public float animDuration;
    public Curve xCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve yCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public bool autoStart = true;
    public bool destroyOnEnd;

    public readonly Signal onMoveDone = new();

    [NonSerialized] public UIRect? rectTransform;

    bool started;

    protected override void Start()
    {
        rectTransform = Node.GetComponent<UIRect>();
        started = true;
        if (autoStart) StartMove();
    }

    // A pooled copy handed out again moves again as its start hook made it move the first time: only when
    // it starts itself. One that waits for its caller's StartMove would otherwise run two moves a life.
    protected override void OnEnable()
    {
        if (started && autoStart) StartMove();
    }

    public void StartMove() => StartRoutine(Move());

    IEnumerator<object?> Move()
    {
        yield return Wait.EndOfFrame;
        if (initialDelay > 0f) yield return Wait.Seconds(initialDelay);
        var rect = rectTransform ? rectTransform : Node.GetComponent<UIRect>();
        if (rect && target && animDuration > 0f)
        {
            float remaining = animDuration;
            Vec2 start = rect!.anchoredPosition;
            Vec3 to = target!.Node.LocalPosition;
            Vec2 delta = new(to.x - start.x, to.y - start.y);
            while (remaining > 0f)
            {
                remaining -= World!.Clock.FrameDeltaTime;
                float u = 1f - remaining / animDuration;
                rect.anchoredPosition = new Vec2(start.x + xCurve.Evaluate(u) * delta.x, start.y + yCurve.Evaluate(u) * delta.y);
                yield return Wait.EndOfFrame;
            }
        }
        onMoveDone.Invoke();
        if (destroyOnEnd) PoolsManager.ReleaseObject(Node);
    }

    public void OnRelease() { }

    public void OnReset() { }
}
