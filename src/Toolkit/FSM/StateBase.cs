namespace Vesk.Toolkit.FSM;

/// <summary>
/// A state: up to three callbacks (enter, update, leave) and an optional timed automatic transition.
/// States are shared objects; a machine only refers to them.
/// </summary>
public class StateBase<T> where T : StateBase<T>
{
    /// <summary>Seconds of game time after which the automatic transition fires.</summary>
    public float MaxDuration { get; set; }

    /// <summary>Target of the automatic transition; none disables it.</summary>
    public StateBase<T>? NextState { get; set; }

    public Action? startAction;
    public Action? updateAction;
    public Action? leaveAction;

    public void Enter() => startAction?.Invoke();

    public void Update() => updateAction?.Invoke();

    public void Leave() => leaveAction?.Invoke();

    public void SetAutoTransition(StateBase<T>? nextState, float duration)
    {
        MaxDuration = duration;
        NextState = nextState;
    }
}
