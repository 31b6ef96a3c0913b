namespace Landslide.Platform;

/// <summary>
/// A state machine as data: parameters, states holding clips, and transitions with conditions.
/// Several animators may share one controller; each keeps its own parameter values and playback.
/// </summary>
public sealed class AnimatorController : Asset, IValidated
{
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();
    /// <summary>The state entered first and after a reset; "" is the first state.</summary>
    public string defaultState = "";

    CompiledController? compiled;

    public AnimatorParameter AddParameter(string name, AnimatorParameterKind kind)
    {
        var p = new AnimatorParameter(name, kind);
        parameters.Add(p);
        Invalidate();
        return p;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        states.Add(s);
        Invalidate();
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(from, to, conditions);
        transitions.Add(t);
        Invalidate();
        return t;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in parameters)
            if (p.name == name) return p;
        return null;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>Call after changing the lists in place; animators pick the change up on their next use.</summary>
    public void Invalidate() => compiled = null;

    /// <summary>Problems that make parts of the controller unusable (empty when it is sound).</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        var stateNames = new HashSet<string>();
        var paramNames = new Dictionary<string, AnimatorParameterKind>();
        foreach (var p in parameters)
            if (!paramNames.TryAdd(p.name, p.kind)) problems.Add($"parameter '{p.name}' is declared twice");
        foreach (var s in states)
        {
            if (!stateNames.Add(s.name)) problems.Add($"state '{s.name}' is declared twice");
            if (s.speedParameter.Length > 0 && !(paramNames.TryGetValue(s.speedParameter, out var k) && k == AnimatorParameterKind.Float))
                problems.Add($"state '{s.name}' has speed parameter '{s.speedParameter}', which is not a float parameter");
        }
        if (defaultState.Length > 0 && !stateNames.Contains(defaultState))
            problems.Add($"default state '{defaultState}' is not a state");
        foreach (var t in transitions)
        {
            string label = $"transition from '{t.from}' to '{t.to}'";
            if (!t.IsFromAnyState && !stateNames.Contains(t.from)) problems.Add($"{label}: '{t.from}' is not a state");
            if (!stateNames.Contains(t.to)) problems.Add($"{label}: '{t.to}' is not a state");
            if (t.conditions.Count == 0 && !t.hasExitTime) problems.Add($"{label} has neither conditions nor an exit time");
            foreach (var c in t.conditions)
            {
                if (!paramNames.TryGetValue(c.parameter, out var kind))
                {
                    problems.Add($"{label}: condition on unknown parameter '{c.parameter}'");
                    continue;
                }
                bool boolMode = c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
                bool boolKind = kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger;
                if (boolMode != boolKind) problems.Add($"{label}: mode {c.mode} does not fit {kind} parameter '{c.parameter}'");
            }
        }
        return problems;
    }

    // A broken controller would only warn when first played: content refuses it at load instead.
    void IValidated.Validate(ContentValidation at)
    {
        var problems = Validate();
        if (problems.Count > 0) throw at.Error(problems[0]);
    }

    internal CompiledController Compiled => compiled ??= new CompiledController(this);
}
