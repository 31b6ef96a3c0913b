using System.Collections;

namespace Landslide.Platform;

/// <summary>Waits a routine can yield. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    internal Wait() { }

    public static Wait Seconds(float seconds)
    {
        // Waits hold nothing but their length, so the lengths a game uses are shared by every world.
        if (SharedSeconds.TryGetValue(seconds, out var w)) return w;
        w = new WaitGameSeconds(seconds);
        if (SharedSeconds.Count < MaxSharedSeconds) SharedSeconds.TryAdd(seconds, w);
        return w;
    }

    const int MaxSharedSeconds = 1024;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Wait> SharedSeconds = new();

    public static Wait RealSeconds(float seconds) => new WaitRealSeconds(seconds);
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    public static readonly Wait NextFrame = new WaitNextFrame();
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static readonly Wait FixedStep = new WaitFixedStep();
}

internal sealed class WaitGameSeconds(float seconds) : Wait { public readonly float Duration = seconds; }

/// <summary>
/// A game-seconds wait a routine that waits often keeps and yields again: the length is read when it
/// is yielded, so one instance serves every step.
/// </summary>
public sealed class RepeatedWait : Wait
{
    public float Duration { get; private set; }

    public RepeatedWait For(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
internal sealed class WaitRealSeconds(float seconds) : Wait { public readonly float Duration = seconds; }
internal sealed class WaitUntil(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
internal sealed class WaitNextFrame : Wait { }
internal sealed class WaitEndOfFrame : Wait { }
internal sealed class WaitFixedStep : Wait { }

/// <summary>
/// A step-wise task owned by a component and resumed by the frame loop after each wait. It stops when
/// its component's node is deactivated or destroyed, or when stopped explicitly. Yielding another
/// routine waits for it to finish.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Until, Routine }

    readonly IEnumerator<object?> steps;
    readonly RoutineScheduler scheduler;
    internal WaitKind kind;
    internal double resumeAt;

    // A wait authored as a float (0.1f) is a hair longer than the frames that make it up (5 × 0.02f).
    const double WaitTolerance = 1e-6;
    internal int frameWaited;
    internal Func<bool>? until;
    internal Routine? waitingOn;

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Raised once when the routine ends, by finishing or by being stopped.</summary>
    public event Action? Finished;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator<object?> steps)
    {
        this.scheduler = scheduler;
        Owner = owner;
        this.steps = steps;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        End();
    }

    void End()
    {
        IsRunning = false;
        scheduler.Forget(this);
        Finished?.Invoke();
    }

    /// <summary>Advances to the next wait; false once the routine has ended.</summary>
    internal void Step()
    {
        if (!IsRunning) return;
        bool more;
        var probe = scheduler.Probe;
        if (probe is not null) probe.Enter(Owner, "Routine");
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, Owner);
            more = false;
        }
        finally { if (probe is not null) probe.Leave(); }
        if (!IsRunning) return; // stopped from inside
        if (!more) { End(); return; }
        Schedule(steps.Current);
    }

    void Schedule(object? wait)
    {
        var clock = scheduler.Clock;
        switch (wait)
        {
            case null:
            case WaitNextFrame:
                kind = WaitKind.NextFrame;
                frameWaited = clock.FrameCount;
                break;
            case WaitGameSeconds s:
                kind = WaitKind.GameTime;
                resumeAt = clock.time + s.Duration;
                break;
            case RepeatedWait s:
                kind = WaitKind.GameTime;
                resumeAt = clock.time + s.Duration;
                break;
            case WaitRealSeconds r:
                kind = WaitKind.RealTime;
                resumeAt = clock.unscaledTime + r.Duration;
                break;
            case WaitEndOfFrame:
                kind = WaitKind.EndOfFrame;
                break;
            case WaitFixedStep:
                kind = WaitKind.FixedStep;
                break;
            case WaitUntil u:
                kind = WaitKind.Until;
                until = u.Condition;
                break;
            case Routine other:
                kind = other.IsRunning ? WaitKind.Routine : WaitKind.NextFrame;
                waitingOn = other;
                frameWaited = clock.FrameCount;
                break;
            case IEnumerator<object?> nested:
                var child = scheduler.Start(Owner, nested);
                Schedule(child);
                break;
            case IEnumerator untyped:
                Schedule(Wrap(untyped));
                break;
            default:
                kind = WaitKind.NextFrame;
                frameWaited = clock.FrameCount;
                break;
        }
    }

    static IEnumerator<object?> Wrap(IEnumerator e)
    {
        while (e.MoveNext()) yield return e.Current;
    }

    internal bool ReadyInFrame(GameClock clock) => kind switch
    {
        WaitKind.NextFrame => clock.FrameCount > frameWaited,
        WaitKind.GameTime => clock.time >= resumeAt - WaitTolerance,
        WaitKind.RealTime => clock.unscaledTime >= resumeAt - WaitTolerance,
        WaitKind.Until => SafeUntil(),
        WaitKind.Routine => waitingOn is null || !waitingOn.IsRunning,
        _ => false,
    };

    bool SafeUntil()
    {
        try { return until!(); }
        catch (Exception e) { Log.Exception(e, Owner); return true; }
    }
}

/// <summary>Keeps the live routines of one world and resumes them at the right points of the frame.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> live = new();
    readonly List<Routine> batch = new();

    internal GameClock Clock { get; }
    internal IFrameProbe? Probe { get; set; }

    internal RoutineScheduler(GameClock clock) { Clock = clock; }

    public int Count => live.Count;

    internal Routine Start(Component owner, IEnumerator<object?> steps)
    {
        var r = new Routine(this, owner, steps);
        if (!owner.Node.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Routine not started: {owner} is not active", owner);
            r.Stop();
            return r;
        }
        live.Add(r);
        (owner.routines ??= new()).Add(r);
        r.Step();
        return r;
    }

    internal void Forget(Routine r)
    {
        live.Remove(r);
        r.Owner.routines?.Remove(r);
    }

    internal void StopAllOf(Component c)
    {
        var list = c.routines;
        if (list is null || list.Count == 0) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) list[i].Stop();
    }

    internal void ResumeFrame() => Resume(null);
    internal void ResumeEndOfFrame() => Resume(Routine.WaitKind.EndOfFrame);
    internal void ResumeFixedStep() => Resume(Routine.WaitKind.FixedStep);

    void Resume(Routine.WaitKind? only)
    {
        if (live.Count == 0) return;
        batch.Clear();
        for (int i = 0; i < live.Count; i++)
        {
            var r = live[i];
            bool ready = only is null ? r.ReadyInFrame(Clock) : r.kind == only;
            if (ready) batch.Add(r);
        }
        for (int i = 0; i < batch.Count; i++) batch[i].Step();
        batch.Clear();
    }
}
