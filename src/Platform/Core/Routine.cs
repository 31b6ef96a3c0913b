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

    public static Wait RealSeconds(float seconds)
    {
        if (SharedRealSeconds.TryGetValue(seconds, out var w)) return w;
        w = new WaitRealSeconds(seconds);
        if (SharedRealSeconds.Count < MaxSharedSeconds) SharedRealSeconds.TryAdd(seconds, w);
        return w;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Wait> SharedRealSeconds = new();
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
/// Steps of a routine written out as a state machine and kept by their owner, so that a routine run
/// again and again allocates nothing: the owner resets them before each start and hears when the
/// routine running them ends.
/// </summary>
public abstract class RoutineSteps : IEnumerator<object?>
{
    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    /// <summary>Called once when the routine running these steps ends, by finishing or by being stopped.</summary>
    protected virtual void Ended() { }

    internal void NotifyEnded() => Ended();

    void System.Collections.IEnumerator.Reset() => throw new NotSupportedException("Reset the steps through their owner");

    public void Dispose() { }
}

/// <summary>
/// A step-wise task owned by a component and resumed by the frame loop after each wait. It stops when
/// its component's node is deactivated or destroyed, or when stopped explicitly. Yielding another
/// routine waits for it to finish.
/// </summary>
/// <remarks>
/// Routines started without a handle (<see cref="Component.RunRoutine"/>, <see cref="Component.RunAfter"/>,
/// the nested ones a routine yields) come from the scheduler's pool and go back to it when they end;
/// a handle given out by <see cref="Component.StartRoutine"/> is never reused.
/// </remarks>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Until, Routine }

    IEnumerator<object?>? steps;
    Action? then;
    readonly RoutineScheduler scheduler;
    internal readonly bool pooled;

    // Counts the starts of this object, so a wait on a pooled routine, or a step that restarted its own
    // routine, can tell that the run it knew has ended.
    internal int generation;
    int waitingOnGeneration;
    internal WaitKind kind;
    internal double resumeAt;

    // A wait authored as a float (0.1f) is a hair longer than the frames that make it up (5 × 0.02f).
    const double WaitTolerance = 1e-6;
    internal int frameWaited;
    internal Func<bool>? until;
    internal Routine? waitingOn;

    public Component Owner { get; private set; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Raised once when the routine ends, by finishing or by being stopped.</summary>
    public event Action? Finished;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator<object?>? steps, bool pooled)
    {
        this.scheduler = scheduler;
        Owner = owner;
        this.steps = steps;
        this.pooled = pooled;
    }

    /// <summary>Readies a pooled routine for a new run: the steps, or a call made after one wait.</summary>
    internal void Reuse(Component owner, IEnumerator<object?>? steps, Action? then)
    {
        Owner = owner;
        this.steps = steps;
        this.then = then;
        IsRunning = true;
        generation++;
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
        var finished = Finished;
        Finished = null;
        finished?.Invoke();
        if (steps is RoutineSteps own)
        {
            try { own.NotifyEnded(); }
            catch (Exception e) { Log.Exception(e, Owner); }
        }
        if (!pooled) return;
        // Nothing outside holds a pooled routine: it can serve the next start.
        steps = null;
        then = null;
        until = null;
        waitingOn = null;
        generation++;
        scheduler.Recycle(this);
    }

    /// <summary>A call after a wait: scheduled now, made when the wait is over.</summary>
    internal void ScheduleCall(float seconds, bool realTime)
    {
        var clock = scheduler.Clock;
        kind = realTime ? WaitKind.RealTime : WaitKind.GameTime;
        resumeAt = (realTime ? clock.unscaledTime : clock.time) + seconds;
    }

    /// <summary>Advances to the next wait; false once the routine has ended.</summary>
    internal void Step()
    {
        if (!IsRunning) return;
        if (steps is null)
        {
            Call();
            return;
        }
        int run = generation;
        var stepping = steps;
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
        if (!IsRunning || run != generation) return; // stopped, or stopped and started again, from inside
        if (!more) { End(); return; }
        Schedule(stepping.Current);
    }

    void Call()
    {
        var call = then;
        var probe = scheduler.Probe;
        if (probe is not null) probe.Enter(Owner, "Routine");
        try
        {
            if (call is not null) call();
        }
        catch (Exception e)
        {
            Log.Exception(e, Owner);
        }
        finally { if (probe is not null) probe.Leave(); }
        if (IsRunning && then == call) End();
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
                waitingOnGeneration = other.generation;
                frameWaited = clock.FrameCount;
                break;
            case IEnumerator<object?> nested:
                // Only this routine knows the nested one, so it may come from the pool.
                var child = scheduler.Start(Owner, nested, pooled: true);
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
        WaitKind.Routine => waitingOn is null || !waitingOn.IsRunning || waitingOn.generation != waitingOnGeneration,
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
    // A routine ended and started again during a resume is a new run: it waits for the next one.
    readonly List<(Routine routine, int run)> batch = new();

    internal GameClock Clock { get; }
    internal IFrameProbe? Probe { get; set; }

    internal RoutineScheduler(GameClock clock) { Clock = clock; }

    public int Count => live.Count;

    readonly Stack<Routine> free = new();

    /// <summary>Pooled routines waiting for their next start.</summary>
    public int FreeCount => free.Count;

    internal Routine Start(Component owner, IEnumerator<object?> steps, bool pooled = false)
    {
        var r = Take(owner, steps, null, pooled);
        if (!Admit(r)) return r;
        r.Step();
        return r;
    }

    /// <summary>Calls <paramref name="then"/> after the wait, unless the owner's routines stop first.</summary>
    internal void StartCall(Component owner, float seconds, bool realTime, Action then)
    {
        var r = Take(owner, null, then, pooled: true);
        if (!Admit(r)) return;
        r.ScheduleCall(seconds, realTime);
    }

    Routine Take(Component owner, IEnumerator<object?>? steps, Action? then, bool pooled)
    {
        if (!pooled) return new Routine(this, owner, steps!, pooled: false);
        var r = free.Count > 0 ? free.Pop() : new Routine(this, owner, steps, pooled: true);
        r.Reuse(owner, steps, then);
        return r;
    }

    bool Admit(Routine r)
    {
        var owner = r.Owner;
        if (!owner.Node.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Routine not started: {owner} is not active", owner);
            r.Stop();
            return false;
        }
        live.Add(r);
        (owner.routines ??= new()).Add(r);
        return true;
    }

    internal void Recycle(Routine r) => free.Push(r);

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
            if (ready) batch.Add((r, r.generation));
        }
        for (int i = 0; i < batch.Count; i++)
        {
            var (r, run) = batch[i];
            if (r.generation == run) r.Step();
        }
        batch.Clear();
    }
}
