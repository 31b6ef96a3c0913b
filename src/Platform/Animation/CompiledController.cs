/*
 * Flattens a controller's lists into parallel arrays, once, in the constructor. Parameters come
 * first, then states, then transitions, because speed parameters and conditions need parameter
 * indices and transitions need state indices. Compile turns each transition into its indexed form
 * or returns null for one that cannot run; the rest are grouped by source state or go into the
 * any-state array. AnimatorController builds this lazily and drops it on Invalidate, so a list
 * changed in place shows here only after that call.
 */
namespace Landslide.Platform;

/// <summary>
/// A controller turned into indices, shared by every animator that plays it, so that a running
/// animator never looks anything up by name. Broken parts are reported once and left out.
/// </summary>
internal sealed class CompiledController
{
    internal struct Condition
    {
        public int parameter;
        public AnimatorConditionMode mode;
        public float threshold;
    }

    internal sealed class Transition
    {
        public int to;
        public Condition[] conditions = [];
        public bool hasExitTime;
        public float exitTime;
        public float duration;
        public float offset;
        public bool canTransitionToSelf;
        public bool usesTrigger;
    }

    public readonly AnimatorController source;
    /// <summary>
    /// The array is a copy of the list but holds the same state objects, so a field edited on a
    /// state is seen through here at once, while values derived below (hashes, lengths, events)
    /// stay as they were.
    /// </summary>
    public readonly AnimatorState[] states;
    public readonly int[] stateHashes;
    /// <summary>Seconds that make one normalized unit (1 for an empty state).</summary>
    public readonly float[] nominalLengths;
    /// <summary>
    /// Index into parameters by state, or -1 when the state names none or the name is not a float
    /// parameter.
    /// </summary>
    public readonly int[] speedParameters;
    public readonly Transition[][] fromState;
    public readonly Transition[] fromAny;
    public readonly AnimatorParameter[] parameters;
    public readonly int[] parameterHashes;
    public readonly AnimatorParameterKind[] parameterKinds;
    public readonly AnimationClipEvent[][] stateEvents;
    public readonly int defaultState;

    public CompiledController(AnimatorController c)
    {
        source = c;
        // Problems are only logged here; construction goes on, so the code below must cope with
        // each of them.
        foreach (var problem in c.Validate()) Log.Warning($"Animator controller '{c.id}': {problem}");

        parameters = c.parameters.ToArray();
        parameterHashes = new int[parameters.Length];
        parameterKinds = new AnimatorParameterKind[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            parameterHashes[i] = parameters[i].NameHash;
            parameterKinds[i] = parameters[i].kind;
        }

        states = c.states.ToArray();
        stateHashes = new int[states.Length];
        nominalLengths = new float[states.Length];
        speedParameters = new int[states.Length];
        stateEvents = new AnimationClipEvent[states.Length][];
        for (int i = 0; i < states.Length; i++)
        {
            var s = states[i];
            stateHashes[i] = Animator.StringToHash(s.name);
            float len = s.clip is null ? 0f : s.clip.Duration;
            // A clip of zero length also counts as 1, which keeps every nominal length above zero.
            nominalLengths[i] = len > 0f ? len : 1f;
            speedParameters[i] = s.speedParameter.Length == 0 ? -1 : ParameterOfKind(s.speedParameter, AnimatorParameterKind.Float);
            // Sorts into a new array and leaves the clip's own list alone; OrderBy is stable, so
            // events at the same time keep their list order.
            stateEvents[i] = s.clip is null || s.clip.events.Count == 0
                ? []
                : s.clip.events.OrderBy(e => e.time).ToArray();
        }

        // An unknown name falls back to the first state. The result is 0 even with no states, so
        // check states.Length before indexing with it.
        defaultState = c.defaultState.Length == 0 ? 0 : Math.Max(0, StateIndex(c.defaultState));

        var perState = new List<Transition>[states.Length];
        for (int i = 0; i < perState.Length; i++) perState[i] = new();
        var any = new List<Transition>();
        foreach (var t in c.transitions)
        {
            // Compile has already refused an unknown source, so StateIndex(t.from) cannot be -1
            // below. List order is kept within each group.
            var compiled = Compile(t);
            if (compiled is null) continue;
            if (t.IsFromAnyState) any.Add(compiled);
            else perState[StateIndex(t.from)].Add(compiled);
        }
        fromState = perState.Select(l => l.ToArray()).ToArray();
        fromAny = any.ToArray();
    }

    /// <summary>
    /// The first of several states with the same name wins; -1 if there is none.
    /// </summary>
    public int StateIndex(string name)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].name == name) return i;
        return -1;
    }

    public int StateIndex(int hash) => Array.IndexOf(stateHashes, hash);

    public int ParameterIndex(int hash) => Array.IndexOf(parameterHashes, hash);

    /// <summary>
    /// Name and kind must both match, so with an Int "pace" followed by a Float "pace", asking for
    /// Float gives index 1.
    /// </summary>
    int ParameterOfKind(string name, AnimatorParameterKind kind)
    {
        for (int i = 0; i < parameters.Length; i++)
            if (parameters[i].name == name && parameters[i].kind == kind) return i;
        return -1;
    }

    Transition? Compile(AnimatorTransition t)
    {
        if (!t.IsFromAnyState && StateIndex(t.from) < 0) return null;
        int to = StateIndex(t.to);
        if (to < 0) return null;
        // A transition with nothing to wait for would fire every frame; it is reported and left out.
        if (t.conditions.Count == 0 && !t.hasExitTime) return null;
        var conds = new Condition[t.conditions.Count];
        bool usesTrigger = false;
        for (int i = 0; i < conds.Length; i++)
        {
            var src = t.conditions[i];
            int p = -1;
            for (int k = 0; k < parameters.Length; k++)
                if (parameters[k].name == src.parameter) { p = k; break; }
            // One unknown parameter drops the whole transition: leaving out just that condition
            // would let it fire more easily than written.
            if (p < 0) return null;
            // True once any condition tests a trigger. The kind comes from the parameter, not from
            // the mode.
            usesTrigger |= parameterKinds[p] == AnimatorParameterKind.Trigger;
            conds[i] = new Condition { parameter = p, mode = src.mode, threshold = src.threshold };
        }
        return new Transition
        {
            to = to,
            conditions = conds,
            hasExitTime = t.hasExitTime,
            exitTime = t.exitTime,
            duration = MathF.Max(0f, t.duration),
            offset = t.offset,
            canTransitionToSelf = t.canTransitionToSelf,
            usesTrigger = usesTrigger,
        };
    }
}
