namespace Landslide.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this node and the nodes below it. Each frame it
/// advances the playing state, takes the first transition whose conditions hold (any-state
/// transitions first), crossfades, and writes the pose. Parameters are addressed by name or, to skip
/// the string hashing in hot code, by the id from <see cref="StringToHash"/>.
/// When disabled it returns to its default state and parameter values, unless keepStateOnDisable.
/// </summary>
/// <remarks>
/// With <see cref="AnimatorCullingMode.CullUpdateTransforms"/> (a crowd's figures) the animator advances
/// in the world's animator pass, after the Update hooks, rather than in a hook of its own, and keeps
/// playing there, transitions, triggers and events included; its pose is written only when the world is
/// drawn and the main camera may see the figure (a sphere of <see cref="cullingRadius"/> around the node),
/// and then it is the pose of that moment, the one it would show had it been written all along. An
/// animator that drives active flags is posed every frame, since those can change what the game finds in
/// the scene, and one that moves its own node is posed in the pass whenever it may be seen, as in its own
/// hook, since the game reads the figure's placement; without a camera every drawn figure is posed. Nothing in the game's steps depends on such a
/// pose: a world that is stepped but not drawn never evaluates it.
/// </remarks>
public sealed class Animator : Component
{
    public AnimatorController? controller;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Multiplies the playback speed of every state and the crossfades.</summary>
    public float speed = 1f;
    public bool keepStateOnDisable;

    /// <summary>Whether the pose is written while the figure is out of view.</summary>
    public AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>Radius around the node of the sphere that holds the figure in every pose, for the view test.</summary>
    public float cullingRadius = 2f;

    /// <summary>Raised with the event's name when playback passes a clip event.</summary>
    public readonly Signal<string> AnimationEvent = new();

    CompiledController? cc;
    AnimatorBindings? bindings;
    double[] values = [];
    HashSet<int>? warnedParameters;

    // The playing state, and during a crossfade the state faded to. Times are seconds into the state.
    int current = -1, next = -1;
    float currentTime, currentPrev, nextTime, nextPrev;
    float fadeElapsed, fadeDuration;
    bool fadeFromFrozen;
    int generation;

    // Event ranges of this frame, raised after the pose is written.
    int eventStateA = -1, eventStateB = -1;
    float eventFromA, eventToA, eventFromB, eventToB;
    bool eventFreshA, eventFreshB;
    // A state's first frame also counts its start time (events and exit times at 0).
    bool freshA, freshB;

    // The pose of the current times has not been written (out of view): output is older than playback.
    bool poseBehind;

    // Out of view in a crossfade: until this frame's transition check is done, output stands for the pose
    // of last frame's times (with this fade progress), made up only if a transition cuts the fade.
    bool catchUpPending;
    float catchUpElapsed;

    // Its clips switch nodes on or off or move its own node: the pass writes the pose rather than the
    // drawing. Kept here from the bindings: the pass reads it for a thousand figures a frame.
    bool posedInPass;

    // The last check found no transition and none of the candidates waits on an exit time: until a
    // parameter is set or the state changes, no check can find one either.
    bool transitionsSettled;

    /// <summary>A stable id for a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over UTF-16 code units: stable across runs and platforms, no allocation.
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name)
            {
                h = (h ^ (byte)ch) * 16777619;
                h = (h ^ (byte)(ch >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    // ---- state ----

    public string CurrentState => Bound() && current >= 0 ? cc!.states[current].name : "";
    public int CurrentStateHash => Bound() && current >= 0 ? cc!.stateHashes[current] : 0;
    /// <summary>Time of the playing state in clip lengths; past 1 once a clip has played through (looping or not).</summary>
    public float NormalizedTime => Bound() && current >= 0 ? currentTime / cc!.nominalLengths[current] : 0f;
    public bool IsInTransition => Bound() && next >= 0;
    /// <summary>The state being faded to, or "".</summary>
    public string NextState => Bound() && next >= 0 ? cc!.states[next].name : "";
    public float NextNormalizedTime => Bound() && next >= 0 ? nextTime / cc!.nominalLengths[next] : 0f;
    public bool IsInState(string stateName) => CurrentState == stateName;

    /// <summary>The controller's parameters (empty without a controller).</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => controller is null ? Array.Empty<AnimatorParameter>() : controller.parameters;

    public bool HasParameter(string name) => HasParameter(StringToHash(name));
    public bool HasParameter(int id) => Bound() && cc!.ParameterIndex(id) >= 0;

    // ---- parameters ----

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorParameterKind.Float, value);
    public void SetFloat(int id, float value) => Set(id, null, AnimatorParameterKind.Float, value);
    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorParameterKind.Int, value);
    public void SetInteger(int id, int value) => Set(id, null, AnimatorParameterKind.Int, value);
    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorParameterKind.Bool, value ? 1 : 0);
    public void SetBool(int id, bool value) => Set(id, null, AnimatorParameterKind.Bool, value ? 1 : 0);
    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterKind.Trigger, 1);
    public void SetTrigger(int id) => Set(id, null, AnimatorParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterKind.Trigger, 0);
    public void ResetTrigger(int id) => Set(id, null, AnimatorParameterKind.Trigger, 0);

    public float GetFloat(string name) => (float)Get(StringToHash(name), name);
    public float GetFloat(int id) => (float)Get(id, null);
    public int GetInteger(string name) => (int)Get(StringToHash(name), name);
    public int GetInteger(int id) => (int)Get(id, null);
    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => Get(StringToHash(name), name) != 0;
    public bool GetBool(int id) => Get(id, null) != 0;

    void Set(int id, string? name, AnimatorParameterKind kind, double value)
    {
        if (!Bound()) return;
        int i = cc!.ParameterIndex(id);
        if (i < 0) { WarnParameter(id, name, "does not exist"); return; }
        if (cc.parameterKinds[i] != kind) { WarnParameter(id, name, $"is a {cc.parameterKinds[i]}, not a {kind}"); return; }
        values[i] = value;
        transitionsSettled = false;
    }

    double Get(int id, string? name)
    {
        if (!Bound()) return 0;
        int i = cc!.ParameterIndex(id);
        if (i < 0) { WarnParameter(id, name, "does not exist"); return 0; }
        return values[i];
    }

    void WarnParameter(int id, string? name, string problem)
    {
        // Setters run every step in game code; one warning per parameter is enough.
        if (!(warnedParameters ??= new()).Add(id)) return;
        string label = name is null ? $"with id {id}" : $"'{name}'";
        Log.Warning($"Animator on '{Node.Name}': parameter {label} {problem}", this);
    }

    // ---- playback control ----

    /// <summary>Jumps to a state at a normalized time, ending any crossfade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!Bound()) return;
        int s = cc!.StateIndex(stateName);
        if (s < 0) { Log.Warning($"Animator on '{Node.Name}': state '{stateName}' not found", this); return; }
        Enter(s, normalizedTime);
    }

    public void Play(int stateHash, float normalizedTime = 0f)
    {
        if (!Bound()) return;
        int s = cc!.StateIndex(stateHash);
        if (s < 0) { Log.Warning($"Animator on '{Node.Name}': state with id {stateHash} not found", this); return; }
        Enter(s, normalizedTime);
    }

    /// <summary>Fades from the current pose to a state over duration seconds.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        if (!Bound()) return;
        int s = cc!.StateIndex(stateName);
        if (s < 0) { Log.Warning($"Animator on '{Node.Name}': state '{stateName}' not found", this); return; }
        BeginFade(s, normalizedTime, duration);
    }

    /// <summary>Back to the default state and parameter values, re-reading the track paths.</summary>
    public void Rebind()
    {
        cc = null;
        bindings = null;
        Bound();
    }

    /// <summary>Advances playback by dt seconds and writes the pose unless it may be skipped out of view
    /// (Update or the world's animator pass does this each frame).</summary>
    public void Advance(float dt)
    {
        if (!StepPlayback(dt)) return;
        FinishStep(OutOfView(bindings!));
    }

    /// <summary>
    /// The world's pass: playback advances exactly as in <see cref="Advance"/>, but the pose waits for the
    /// drawing (<see cref="PoseIfSeen"/>), unless it switches nodes on or off or moves the figure itself,
    /// which the game may look at: those are written here, as <see cref="Advance"/> writes them.
    /// </summary>
    internal void AdvanceInPass(float dt)
    {
        if (cullingMode != AnimatorCullingMode.CullUpdateTransforms)
        {
            // Told to always animate: posed every frame again, from its own Update hook after this one.
            LeavePass(scheduleHook: true);
            Advance(dt);
            return;
        }
        if (AdvanceSteady(dt)) return;
        if (!StepPlayback(dt)) return;
        FinishStep(!posedInPass || OutOfView(bindings!));
    }

    // The end of a step: the pose written now, or left behind for the drawing to write if the figure is
    // seen; then the step's events.
    void FinishStep(bool poseWaits)
    {
        var b = bindings!;
        if (poseWaits) poseBehind = true;
        else
        {
            b.Write(Pose(b));
            poseBehind = false;
        }
        RaiseEvents();
    }

    /// <summary>
    /// Most of a crowd most of the time: one state playing, no transition that could fire before a parameter
    /// changes, no event anyone hears, so only its time moves, as <see cref="StepPlayback"/> would move it.
    /// False, with nothing changed, when the frame needs the whole step.
    /// </summary>
    bool AdvanceSteady(float dt)
    {
        var c = controller;
        if (next >= 0 || current < 0 || !transitionsSettled || freshA || freshB || c is null || bindings is null || !ReferenceEquals(c.Compiled, cc)) return false;
        var compiled = cc!;
        if ((compiled.stateEvents[current].Length > 0 && AnimationEvent.Count > 0) || posedInPass) return false;
        float step = dt * speed;
        currentPrev = currentTime;
        currentTime += step * StateSpeed(current);
        poseBehind = true;
        return true;
    }

    /// <summary>Before drawing: writes the pose of the current times if it is behind and the main camera,
    /// as <paramref name="view"/> last took it, may see the figure. True when it wrote.</summary>
    internal bool PoseIfSeen(ViewCulling view)
    {
        if (!poseBehind || !Bound() || !poseBehind) return false; // a rebind resets playback and the pose with it
        if (!view.SeesAsTaken(Node.Position, cullingRadius)) return false;
        var b = bindings!;
        b.Write(Pose(b));
        poseBehind = false;
        return true;
    }

    /// <summary>Times, crossfade and transitions of one frame; false when there is nothing to play.</summary>
    bool StepPlayback(float dt)
    {
        if (!Bound() || cc!.states.Length == 0) return false;
        var b = bindings!;
        float step = dt * speed;
        // Out of view in a crossfade, which a transition of this frame may cut: the pose that would be on
        // screen now (the last frame's) is what the next fade would start from; it is made up if one does.
        if (poseBehind && next >= 0 && !NeverShown(b))
        {
            catchUpPending = true;
            catchUpElapsed = fadeElapsed;
            poseBehind = false;
        }

        bool wasFreshA = freshA, wasFreshB = freshB;
        freshA = freshB = false;

        currentPrev = currentTime;
        currentTime += step * StateSpeed(current);
        eventStateA = fadeFromFrozen ? -1 : current;
        eventFromA = currentPrev; eventToA = currentTime; eventFreshA = wasFreshA;
        eventStateB = -1;
        if (next >= 0)
        {
            nextPrev = nextTime;
            nextTime += step * StateSpeed(next);
            fadeElapsed += step;
            eventStateB = next;
            eventFromB = nextPrev; eventToB = nextTime; eventFreshB = wasFreshB;
            if (fadeElapsed >= fadeDuration) { FinishFade(); wasFreshA = wasFreshB; }
        }

        TakeTransition(next >= 0 ? wasFreshB : wasFreshA);
        catchUpPending = false;
        return true;
    }

    /// <summary>Whether this frame's pose can be left unwritten.</summary>
    bool OutOfView(AnimatorBindings b)
    {
        if (!Cullable(b) || Node.World is not { } w) return false;
        // No view to test against: the figure's placement need not even be brought up to date.
        return w.NothingDrawn || !w.View.Sees(w, Node.Position, cullingRadius);
    }

    /// <summary>
    /// A culled figure in a world that draws nothing never writes a pose, so the pose a later fade would
    /// start from is never needed either.
    /// </summary>
    bool NeverShown(AnimatorBindings b) => Cullable(b) && Node.World is { } w && w.NothingDrawn;

    // Told to cull, and its pose switches no nodes on or off that the game may look at.
    bool Cullable(AnimatorBindings b) => cullingMode == AnimatorCullingMode.CullUpdateTransforms && !b.DrivesActiveFlags;

    /// <summary>Brings output up to the pose of the current times without writing it.</summary>
    void CatchUp(AnimatorBindings b)
    {
        var pose = Pose(b);
        if (!ReferenceEquals(pose, b.output)) Array.Copy(pose, b.output, b.Count);
        poseBehind = false;
    }

    /// <summary>The pose of the current times: the playing state's, or the crossfade's blend in output.</summary>
    float[] Pose(AnimatorBindings b)
    {
        if (next < 0)
        {
            b.Sample(cc!, current, currentTime, b.to);
            return b.to;
        }
        return FadePose(b, currentTime, nextTime, fadeElapsed);
    }

    /// <summary>The crossfade's blend at these times and progress, in output.</summary>
    float[] FadePose(AnimatorBindings b, float fromTime, float toTime, float elapsed)
    {
        if (fadeFromFrozen) Array.Copy(b.frozen, b.from, b.Count);
        else b.Sample(cc!, current, fromTime, b.from);
        b.Sample(cc!, next, toTime, b.to);
        float w = fadeDuration <= 0f ? 1f : Mathx.Clamp01(elapsed / fadeDuration);
        var o = b.output;
        for (int i = 0; i < o.Length; i++) o[i] = b.from[i] + (b.to[i] - b.from[i]) * w;
        return o;
    }

    float StateSpeed(int s)
    {
        float v = cc!.states[s].speed;
        int p = cc.speedParameters[s];
        return p >= 0 ? v * (float)values[p] : v;
    }

    void TakeTransition(bool fresh)
    {
        if (transitionsSettled) return;
        int playing = next >= 0 ? next : current;
        float len = cc!.nominalLengths[playing];
        float prevN = (next >= 0 ? nextPrev : currentPrev) / len;
        float curN = (next >= 0 ? nextTime : currentTime) / len;

        // Any-state transitions may cut into a crossfade; a state's own wait until the fade is over.
        bool waits = false;
        foreach (var t in cc.fromAny)
        {
            if (!t.canTransitionToSelf && t.to == playing) continue;
            if (Fires(t, prevN, curN, fresh)) { Take(t); return; }
            waits |= t.hasExitTime;
        }
        if (next < 0)
        {
            foreach (var t in cc.fromState[current])
            {
                if (Fires(t, prevN, curN, fresh)) { Take(t); return; }
                waits |= t.hasExitTime;
            }
        }
        transitionsSettled = !waits;
    }

    bool Fires(CompiledController.Transition t, float prevN, float curN, bool fresh)
    {
        if (t.hasExitTime && !ExitReached(t.exitTime, prevN, curN, fresh)) return false;
        foreach (var c in t.conditions)
            if (!AnimatorCondition.Holds(c.mode, values[c.parameter], c.threshold)) return false;
        return true;
    }

    /// <summary>
    /// An exit time of 1 or more is reached once the state's time gets there; a smaller one is passed
    /// on every loop, so a looping state can leave at the same phase of any cycle. The range of a
    /// frame is (prev, cur], closed at the start on the first frame of a state.
    /// </summary>
    static bool ExitReached(float exit, float prevN, float curN, bool fresh)
    {
        if (exit >= 1f) return curN >= exit;
        return FirstInRange(exit, 1f, prevN, curN, fresh) >= 0;
    }

    /// <summary>The first cycle k >= 0 with k * period + at inside the frame's range, or -1.</summary>
    static double FirstInRange(float at, float period, float from, float to, bool fresh)
    {
        double k = Math.Max(0.0, Math.Ceiling((from - at) / (double)period));
        if (!fresh && k * period + at <= from) k++;
        return k * period + at <= to ? k : -1;
    }

    void Take(CompiledController.Transition t)
    {
        if (t.usesTrigger)
            foreach (var c in t.conditions)
                if (cc!.parameterKinds[c.parameter] == AnimatorParameterKind.Trigger) values[c.parameter] = 0;
        if (t.duration <= 0f) Enter(t.to, t.offset);
        else BeginFade(t.to, t.offset, t.duration);
    }

    void Enter(int state, float normalizedTime)
    {
        transitionsSettled = false;
        current = state;
        currentTime = currentPrev = normalizedTime * cc!.nominalLengths[state];
        freshA = true;
        next = -1;
        fadeFromFrozen = false;
        generation++;
    }

    void BeginFade(int state, float normalizedTime, float duration)
    {
        transitionsSettled = false;
        if (duration <= 0f) { Enter(state, normalizedTime); return; }
        if (next >= 0)
        {
            // Interrupted mid-fade: fade on from the pose on screen, not from either state; out of view,
            // from the pose that would be on screen.
            var b = bindings!;
            // Cut by this frame's transition check: the playing and faded-to states are still last
            // frame's, and their previous times are last frame's times.
            if (!NeverShown(b))
            {
                if (catchUpPending) FadePose(b, currentPrev, nextPrev, catchUpElapsed);
                else if (poseBehind) CatchUp(b);
                Array.Copy(b.output, b.frozen, b.Count);
            }
            catchUpPending = false;
            fadeFromFrozen = true;
            current = next;
            currentTime = nextTime;
            currentPrev = nextPrev;
            freshA = freshB;
        }
        next = state;
        nextTime = nextPrev = normalizedTime * cc!.nominalLengths[state];
        freshB = true;
        fadeElapsed = 0f;
        fadeDuration = duration;
    }

    void FinishFade()
    {
        transitionsSettled = false;
        current = next;
        currentTime = nextTime;
        currentPrev = nextPrev;
        freshA = freshB;
        next = -1;
        fadeFromFrozen = false;
    }

    void RaiseEvents()
    {
        if (AnimationEvent.Count == 0) return;
        int gen = generation;
        int stateB = eventStateB;
        float fromB = eventFromB, toB = eventToB;
        bool freshB2 = eventFreshB;
        if (eventStateA >= 0 && !RaiseRange(eventStateA, eventFromA, eventToA, eventFreshA, gen)) return;
        if (stateB >= 0) RaiseRange(stateB, fromB, toB, freshB2, gen);
    }

    /// <summary>Raises the events a state passed this frame; false once a listener reset playback.</summary>
    bool RaiseRange(int state, float from, float to, bool fresh, int gen)
    {
        var events = cc!.stateEvents[state];
        if (events.Length == 0 || to < from || (to == from && !fresh)) return true;
        var clip = cc.states[state].clip!;
        float len = cc.nominalLengths[state];
        foreach (var e in events)
        {
            if (!clip.loop)
            {
                if ((fresh ? e.time >= from : e.time > from) && e.time <= to && !Raise(e.name, gen)) return false;
                continue;
            }
            // Looping: once for every cycle whose copy of the event falls in the range.
            double k = FirstInRange(e.time, len, from, to, fresh);
            for (int guard = 0; guard < 16 && k >= 0 && k * len + e.time <= to; guard++, k++)
                if (!Raise(e.name, gen)) return false;
        }
        return true;
    }

    bool Raise(string name, int gen)
    {
        AnimationEvent.Invoke(name);
        return gen == generation && !IsDestroyed && cc is not null;
    }

    // ---- binding ----

    bool Bound()
    {
        var c = controller;
        if (c is null)
        {
            cc = null;
            bindings = null;
            return false;
        }
        var compiled = c.Compiled;
        if (ReferenceEquals(compiled, cc) && bindings is not null) return true;
        cc = compiled;
        bindings = prepared is not null && ReferenceEquals(preparedFor, compiled) ? prepared : new AnimatorBindings(Node, compiled, this);
        posedInPass = bindings.DrivesActiveFlags || bindings.MovesItsOwnNode;
        prepared = null;
        preparedFor = null;
        ResetState();
        return true;
    }

    // Bindings made ahead for a copy's first activation; they bind only what its tree already holds.
    AnimatorBindings? prepared;
    CompiledController? preparedFor;

    protected internal override void PrepareCopy()
    {
        var c = controller;
        if (c is null || bindings is not null || prepared is not null) return;
        var compiled = c.Compiled;
        prepared = new AnimatorBindings(Node, compiled, this);
        preparedFor = compiled;
        if (values.Length != compiled.parameters.Length) values = new double[compiled.parameters.Length];
    }

    void ResetState()
    {
        transitionsSettled = false;
        // Nothing is written before the next frame's playback, as for a figure just made.
        poseBehind = false;
        if (cc is null) return;
        if (values.Length != cc.parameters.Length) values = new double[cc.parameters.Length];
        for (int i = 0; i < values.Length; i++) values[i] = cc.parameters[i].DefaultValue;
        bindings?.ForgetActiveFlags();
        if (cc.states.Length > 0) Enter(cc.defaultState, 0f);
        else { current = next = -1; generation++; }
    }

    // ---- hooks ----

    protected internal override void Awake() => Bound();

    // The pass this animator advances in, and its index there; null and -1 while its Update hook advances it.
    AnimatorSystem? pass;
    internal int passSlot = -1;

    protected internal override void OnEnable()
    {
        if (cullingMode == AnimatorCullingMode.CullUpdateTransforms) JoinPass();
    }

    protected internal override void Update()
    {
        var clock = Node.World!.Clock;
        Advance(updateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
        // Set to skip its pose since it was enabled: from the next frame on it advances with the world's pass.
        if (cullingMode == AnimatorCullingMode.CullUpdateTransforms && IsActiveAndEnabled) JoinPass();
    }

    protected internal override void OnDisable()
    {
        LeavePass(scheduleHook: false);
        if (!keepStateOnDisable && cc is not null) ResetState();
    }

    void JoinPass()
    {
        var w = Node.World!;
        if (pass is not null && !ReferenceEquals(pass, w.Animators)) pass.Remove(this); // moved to another world
        pass = w.Animators;
        pass.Add(this);
        w.ScheduleUpdate(this, false);
    }

    void LeavePass(bool scheduleHook)
    {
        if (pass is not null) pass.Remove(this);
        pass = null;
        var w = Node.World;
        if (scheduleHook && w is not null) w.ScheduleUpdate(this, true);
    }
}
