namespace Landslide.Platform;

/// <summary>
/// One live scene: its root nodes, clocks, routines, physics and input, and the frame loop.
/// Frame order: input poll, fixed steps (fixed updates, body integration, trigger callbacks),
/// updates, the crowd's animators, routines, late updates, the sound's mix, drawing, end-of-frame routines, deferred destruction.
/// A world owns its services (singletons, the shared random source, log sinks, the registry of the
/// rest), so two worlds in one process, each on its own thread, never see each other's.
/// </summary>
public sealed class World
{
    [ThreadStatic] static World? current;

    /// <summary>The world most recently created or stepped on this thread; the static entry points
    /// (singletons, shared random, log, vibrations) reach the world's services through it.</summary>
    public static World? Current => current;

    internal readonly List<Node> roots = new();
    readonly ScheduleList updates = new(ScheduleList.Kind.Update);
    readonly ScheduleList fixedUpdates = new(ScheduleList.Kind.Fixed);
    readonly ScheduleList lateUpdates = new(ScheduleList.Kind.Late);
    readonly List<Component> pendingStart = new();
    readonly List<EngineObject> pendingDestroy = new();
    readonly List<EngineObject> destroyBatch = new();
    readonly List<Component> activationScratch = new();

    public GameClock Clock { get; } = new();

    /// <summary>The animators' shared rotation conversions (per world: worlds run on their own threads).</summary>
    internal RotationMemo Rotations { get; } = new();

    /// <summary>The main camera's view as the animators that skip poses out of view test it, taken once a frame.</summary>
    internal ViewCulling View { get; } = new();

    /// <summary>The animators that may skip their pose (the crowd's): advanced in one pass after the Update
    /// hooks, posed when the world is drawn.</summary>
    internal AnimatorSystem Animators { get; } = new();

    /// <summary>Set by hosts that draw nothing (headless play, balance runs), before the first frame: every
    /// figure whose animator may skip its pose out of view skips it always, as if no camera saw it (and
    /// keeps no pose for an interrupted fade to start from), particles only age, and the pointer is
    /// hit-tested only where it presses or releases.</summary>
    public bool NothingDrawn { get; set; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; } = new();

    /// <summary>The world's sound: sources, listener, mixer values and the mix of each frame.</summary>
    public AudioEngine Audio { get; } = new();

    /// <summary>Services shared by the scene (renderer bridges, haptics stand-ins...), keyed by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The scene singletons: one per type in this world.</summary>
    public WorldSingletons Singletons { get; } = new();

    /// <summary>The shared unseeded random source of this world (<see cref="SharedRandom"/> while current).</summary>
    public RandomSource Random { get; } = new();

    /// <summary>The log sinks of this world: they hear what is logged while it is current.</summary>
    public LogSinks Logs { get; } = new();

    public IReadOnlyList<Node> Roots => roots;

    /// <summary>When set, hears every hook, routine step and engine stage of the frame loop (bench tools only).</summary>
    public IFrameProbe? Probe
    {
        get => probe;
        set { probe = value; Routines.Probe = value; }
    }

    IFrameProbe? probe;

    /// <summary>
    /// Goes up on every change of the node tree that a search over it would see: a node added, moved,
    /// reordered, (de)activated or destroyed, a component added or removed. A search repeated every
    /// frame keeps its last result while this stays the same.
    /// </summary>
    public long StructureVersion { get; internal set; }

    /// <summary>
    /// Goes up when a node that is active in the hierarchy before and after moves to another parent or
    /// place among its siblings. A move that switches a node on or off is told by its components' enable
    /// and disable hooks instead; with those, that is every change a walk over the active tree would see.
    /// </summary>
    public long ActiveMoveVersion { get; internal set; }

    /// <summary>True while the game plays (false would mean an editor's edit mode).</summary>
    public bool IsPlaying { get; set; } = true;

    /// <summary>Target frame rate asked for by the game; the host honours it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Raised when the application asks to quit (hosts close their window).</summary>
    public bool QuitRequested { get; private set; }

    public World()
    {
        Routines = new RoutineScheduler(Clock);
        Physics = new PhysicsWorld(this);
        current = this;
    }

    public void MakeCurrent() => current = this;

    /// <summary>Makes this world current until the scope ends (hooks run from outside a frame see their own world).</summary>
    internal CurrentScope Enter()
    {
        var previous = current;
        current = this;
        return new CurrentScope(previous);
    }

    internal readonly ref struct CurrentScope(World? previous)
    {
        public void Dispose() => current = previous;
    }

    /// <summary>Copies a template into this world, under <paramref name="parent"/> or as a root.</summary>
    public Node Instantiate(Node template, Node? parent = null)
    {
        using var _ = Enter();
        return NodeCloner.Instantiate(template, parent, this);
    }

    /// <summary>A copy born with the given active flag (an inactive one runs no hooks); the template is left as it is.</summary>
    public Node Instantiate(Node template, Node? parent, bool active)
    {
        using var _ = Enter();
        return NodeCloner.Instantiate(template, parent, this, active);
    }

    public T Instantiate<T>(T template, Node? parent = null) where T : Component
    {
        using var _ = Enter();
        var copy = NodeCloner.Instantiate(template.Node, parent, this);
        return (T)NodeCloner.Counterpart(template, template.Node, copy);
    }

    public Node CreateNode(string name, Node? parent = null)
    {
        var n = new Node(name);
        if (parent is not null) n.SetParent(parent, false);
        else AddRoot(n);
        return n;
    }

    /// <summary>Adds a parentless node (and its subtree) to this world as a root.</summary>
    public void AddRoot(Node n)
    {
        if (n.Parent is not null) n.SetParent(null, true);
        if (!ReferenceEquals(n.World, this))
        {
            if (n.World is { } old) { old.roots.Remove(n); old.StructureVersion++; }
            n.AttachToWorldAsRoot(this);
        }
        n.UpdateActivation();
    }

    public Node? FindRoot(string name)
    {
        foreach (var r in roots) if (r.Name == name) return r;
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var t = r.GetComponentInChildren<T>(includeInactive);
            if (t is not null) return t;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    // ---- frame loop ----

    /// <summary>Runs one frame of dt real seconds. draw runs between late updates and end-of-frame routines.</summary>
    public void Frame(float dt, Action? draw = null)
    {
        current = this;
        var c = Clock;
        c.FrameCount++;
        c.UnscaledDeltaTime = dt;
        c.unscaledTime += dt;
        c.FrameDeltaTime = dt * c.TimeScale;
        c.time += c.FrameDeltaTime;

        Input.BeginFrame();
        RunPendingStarts();

        c.accumulator += c.FrameDeltaTime;
        int steps = 0;
        while (c.accumulator >= c.FixedDeltaTime - 1e-6f && steps < c.MaxFixedStepsPerFrame)
        {
            c.accumulator -= c.FixedDeltaTime;
            steps++;
            FixedStep();
        }
        if (steps == c.MaxFixedStepsPerFrame && c.accumulator > c.FixedDeltaTime) c.accumulator = 0f;

        RunPendingStarts();
        Animators.BeforeUpdates();
        updates.Run(probe);
        Animators.Advance(c, probe);
        Routines.ResumeFrame();
        lateUpdates.Run(probe);
        // Sound follows real time, so it keeps playing while the game is paused.
        if (probe is not null) probe.Enter(null, "Audio");
        Audio.Render(dt);
        if (probe is not null) probe.Leave();
        if (draw is not null)
        {
            // Figures whose animators wait to be seen get their pose once, against the main camera as
            // the frame is drawn, before any camera gathers the drawing.
            Animators.PoseForDrawing(this);
            draw();
        }
        Routines.ResumeEndOfFrame();
        if (probe is not null) probe.Enter(null, "Destroy");
        FlushDestroy();
        if (probe is not null) probe.Leave();
    }

    void FixedStep()
    {
        var c = Clock;
        c.InFixedStep = true;
        c.FixedTime += c.FixedDeltaTime;
        try
        {
            fixedUpdates.Run(probe);
            if (probe is not null) probe.Enter(null, "Physics");
            Physics.Step(c.FixedDeltaTime);
            if (probe is not null) probe.Leave();
            Routines.ResumeFixedStep();
        }
        finally { c.InFixedStep = false; }
    }

    void RunPendingStarts()
    {
        // Starts may activate more components; run until none are waiting.
        int guard = 0;
        while (pendingStart.Count > 0 && guard++ < 64)
        {
            activationScratch.Clear();
            activationScratch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var comp in activationScratch)
            {
                comp.startSlot = -1;
                if (comp.started || comp.destroyed || !comp.enabledInWorld) continue;
                comp.started = true;
                SafeCall(comp, static x => x.Start());
            }
        }
        activationScratch.Clear();
    }

    internal void SafeCall(Component c, Action<Component> hook)
    {
        if (probe is not null) probe.Enter(c, "Hook");
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, c); }
        finally { if (probe is not null) probe.Leave(); }
    }

    // ---- activation ----

    internal void Activate(Node root)
    {
        using var _ = Enter();
        // Mark the subtree active first so that every creation hook sees its siblings and children live.
        var newly = RentNodeList();
        MarkActive(root, newly);
        foreach (var n in newly)
        {
            if (!n.activeInHierarchy) continue; // deactivated by an earlier hook
            for (int i = 0; i < n.components.Count; i++)
            {
                if (!n.activeInHierarchy) break;
                ActivateComponent(n.components[i]);
            }
        }
        ReturnNodeList(newly);
    }

    readonly Stack<List<Node>> nodeLists = new();

    List<Node> RentNodeList() => nodeLists.Count > 0 ? nodeLists.Pop() : new List<Node>();

    void ReturnNodeList(List<Node> list)
    {
        list.Clear();
        nodeLists.Push(list);
    }

    static void MarkActive(Node n, List<Node> newly)
    {
        if (!n.ActiveSelf || n.activeInHierarchy) return;
        n.activeInHierarchy = true;
        newly.Add(n);
        var kids = n.ChildList;
        for (int i = 0; i < kids.Count; i++) MarkActive(kids[i], newly);
    }

    internal void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            if (c.hooks.HasAwake) SafeCall(c, static x => x.Awake());
            if (c.destroyed || !c.Node.activeInHierarchy) return;
        }
        RefreshEnabled(c);
    }

    internal void Deactivate(Node root)
    {
        using var _ = Enter();
        var gone = RentNodeList();
        MarkInactive(root, gone);
        foreach (var n in gone)
            for (int i = 0; i < n.components.Count; i++)
            {
                var c = n.components[i];
                DeactivateComponent(c);
                Routines.StopAllOf(c);
            }
        ReturnNodeList(gone);
    }

    static void MarkInactive(Node n, List<Node> gone)
    {
        if (!n.activeInHierarchy) return;
        n.activeInHierarchy = false;
        gone.Add(n);
        var kids = n.ChildList;
        for (int i = 0; i < kids.Count; i++) MarkInactive(kids[i], gone);
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.enabledInWorld) return;
        c.enabledInWorld = false;
        Unschedule(c);
        if (c.hooks.HasOnDisable) SafeCall(c, static x => x.OnDisable());
    }

    internal void RefreshEnabled(Component c)
    {
        bool should = c.Enabled && c.Node.activeInHierarchy && !c.destroyed && c.awoken;
        if (should == c.enabledInWorld) return;
        if (should)
        {
            c.enabledInWorld = true;
            Schedule(c);
            if (c.hooks.HasOnEnable) SafeCall(c, static x => x.OnEnable());
        }
        else DeactivateComponent(c);
    }

    void Schedule(Component c)
    {
        var h = c.hooks;
        if (h.HasUpdate) updates.Add(c);
        if (h.HasFixedUpdate) fixedUpdates.Add(c);
        if (h.HasLateUpdate) lateUpdates.Add(c);
        if (!c.started && c.startSlot < 0)
        {
            c.startSlot = pendingStart.Count;
            pendingStart.Add(c);
        }
    }

    /// <summary>Takes an enabled component's Update hook off the frame's list, or puts it back at the end.</summary>
    internal void ScheduleUpdate(Component c, bool scheduled)
    {
        if (!scheduled) updates.Remove(c);
        else if (c.enabledInWorld && c.hooks.HasUpdate) updates.Add(c);
    }

    void Unschedule(Component c)
    {
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
    }

    // ---- destruction ----

    internal void ScheduleDestroy(EngineObject o)
    {
        if (!pendingDestroy.Contains(o)) pendingDestroy.Add(o);
    }

    /// <summary>Takes back the end-of-frame destruction of any of <paramref name="objects"/>.</summary>
    internal void CancelDestroy(EngineObject[] objects)
    {
        if (pendingDestroy.Count == 0) return;
        foreach (var o in objects) pendingDestroy.Remove(o);
    }

    void FlushDestroy()
    {
        while (pendingDestroy.Count > 0)
        {
            destroyBatch.Clear();
            destroyBatch.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            foreach (var o in destroyBatch) EngineObject.DestroyImmediate(o);
        }
        destroyBatch.Clear();
    }

    // ---- application events ----

    public void SendApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));
    public void SendApplicationFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused));

    /// <summary>Runs the quit hooks of every live component (the host calls it when the window closes).</summary>
    public void SendApplicationQuit() => Broadcast(c => c.OnApplicationQuit());

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    void Broadcast(Action<Component> hook)
    {
        using var _ = Enter();
        var all = new List<Component>();
        foreach (var r in roots.ToArray()) r.GetComponentsInChildren(false, all);
        foreach (var c in all)
            if (c.enabledInWorld) SafeCall(c, hook);
    }

    /// <summary>Destroys every root at once (end of a test or of the application).</summary>
    public void Clear()
    {
        using var _ = Enter();
        foreach (var r in roots.ToArray()) EngineObject.DestroyImmediate(r);
        pendingDestroy.Clear();
    }

    /// <summary>A list of scheduled components that tolerates changes while it runs.</summary>
    sealed class ScheduleList(ScheduleList.Kind kind)
    {
        public enum Kind { Update, Fixed, Late }

        readonly List<Component?> items = new();
        int holes;

        ref int Slot(Component c)
        {
            switch (kind)
            {
                case Kind.Update: return ref c.updateSlot;
                case Kind.Fixed: return ref c.fixedSlot;
                default: return ref c.lateSlot;
            }
        }

        public void Add(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot >= 0) return;
            slot = items.Count;
            items.Add(c);
        }

        public void Remove(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot < 0) return;
            items[slot] = null;
            slot = -1;
            holes++;
        }

        /// <summary>Calls the list's hook on each component, straight rather than through a delegate: a crowd's worth per frame.</summary>
        public void Run(IFrameProbe? probe)
        {
            int count = items.Count; // components added during the run start next time
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c is null) continue;
                if (probe is not null) probe.Enter(c, kind == Kind.Update ? "Update" : kind == Kind.Fixed ? "FixedUpdate" : "LateUpdate");
                try
                {
                    switch (kind)
                    {
                        case Kind.Update: c.Update(); break;
                        case Kind.Fixed: c.FixedUpdate(); break;
                        default: c.LateUpdate(); break;
                    }
                }
                catch (Exception e) { Log.Exception(e, c); }
                // Every failure is caught above, so the probe always hears the end.
                if (probe is not null) probe.Leave();
            }
            if (holes > 0) Compact();
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var c = items[r];
                if (c is null) continue;
                items[w] = c;
                Slot(c) = w;
                w++;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
    }
}
