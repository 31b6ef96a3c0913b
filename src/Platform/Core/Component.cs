namespace Landslide.Platform;

/// <summary>
/// A behaviour attached to a node. The world calls the hooks: Awake once when the node is first active
/// in the hierarchy, OnEnable/OnDisable on every activation change, Start before the first frame,
/// Update/FixedUpdate/LateUpdate, trigger callbacks, application events and OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    Node node = null!;
    bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledInWorld;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, startSlot = -1;
    internal ComponentHooks hooks = null!;
    // Its FixedUpdate taken off the step by the component itself, through enabling and disabling alike.
    internal bool fixedUpdateOff;
    internal List<Routine>? routines;

    public Node Node { get => node; internal set => node = value; }

    /// <summary>The world this component lives in; null on a template.</summary>
    public World? World => node.World;

    public string Name => node.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (node is not null) node.World?.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabledInWorld;

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => node.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator<object?> steps)
    {
        var world = node.World ?? throw new InvalidOperationException("Routines need a component in a world");
        return world.Routines.Start(this, steps);
    }

    /// <summary>
    /// Starts a routine that is never stopped by hand: no handle comes back, so the scheduler reuses its
    /// bookkeeping, and steps kept by the caller (<see cref="RoutineSteps"/>) make the start allocate nothing.
    /// </summary>
    public void RunRoutine(IEnumerator<object?> steps)
    {
        var world = node.World ?? throw new InvalidOperationException("Routines need a component in a world");
        world.Routines.Start(this, steps, pooled: true);
    }

    /// <summary>
    /// Calls <paramref name="then"/> after <paramref name="seconds"/> of game time (real time with
    /// <paramref name="realTime"/>), as a routine of this component that waits once: it is dropped like one
    /// when the node goes inactive or the routines stop. Allocates nothing when <paramref name="then"/> is kept.
    /// </summary>
    public void RunAfter(float seconds, Action then, bool realTime = false)
    {
        var world = node.World ?? throw new InvalidOperationException("Routines need a component in a world");
        world.Routines.StartCall(this, seconds, realTime, then);
    }

    /// <summary>
    /// Takes this component's FixedUpdate off the fixed step (false) or puts it back (true), after every
    /// hook already in the step's order. For a hook that has nothing to do most of its life (an opponent
    /// standing idle): while it is off it costs the step nothing. The choice holds while the component is
    /// disabled and enabled again.
    /// </summary>
    protected void SetFixedUpdateOn(bool on)
    {
        fixedUpdateOff = !on;
        if (node is not null && node.World is { } world) world.ScheduleFixedUpdate(this, on);
    }

    /// <summary>Room for <paramref name="count"/> routines of this component at once, made now (at a warm-up) rather than by its first routine.</summary>
    public void ReserveRoutines(int count) => (routines ??= new List<Routine>(count)).EnsureCapacity(count);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) routine.Stop();
    }

    public void StopAllRoutines() => node.World?.Routines.StopAllOf(this);

    /// <summary>
    /// After a pool has put the copy's authored fields back: an engine component drops the runtime state
    /// a new copy does not have yet, so its next life starts as its first did.
    /// </summary>
    internal virtual void OnRestored() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called at a warm-up on a copy made ahead that is still inactive: makes now what its first
    /// activation would otherwise allocate in the run. Runs no hook and changes nothing the game sees.
    /// </summary>
    protected internal virtual void PrepareCopy() { }

    public override string ToString() => $"{GetType().Name} on {(IsAlive(node) ? node.Name : "(none)")}";
}
