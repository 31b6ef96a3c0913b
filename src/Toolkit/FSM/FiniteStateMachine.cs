using Landslide.Platform;

namespace Vesk.Toolkit.FSM;

/// <summary>
/// A finite state machine driven by its owner once per frame. A state's age is measured in game
/// time, so it does not grow while the time scale is 0.
/// </summary>
public class FiniteStateMachine<StateType> where StateType : StateBase<StateType>
{
    readonly Func<float> gameTime;
    float currentStateStartTime;

    /// <summary>Only stores the reference: no callback runs and the state's clock is not restarted.</summary>
    public StateType? CurrentState { get; set; }

    /// <summary>Reads the game clock of the current world.</summary>
    public FiniteStateMachine() : this(CurrentWorldTime) { }

    public FiniteStateMachine(GameClock clock) : this(() => clock.Time) { }

    /// <summary>Reads game time in seconds from <paramref name="gameTime"/>.</summary>
    public FiniteStateMachine(Func<float> gameTime) { this.gameTime = gameTime; }

    static float CurrentWorldTime()
    {
        var world = World.Current;
        return world is null ? 0f : world.Clock.Time;
    }

    /// <summary>
    /// Leaves the current state and enters <paramref name="state"/>, even when it is the current one.
    /// May be called from inside an enter or update callback: the nested switch completes at once.
    /// </summary>
    public void SetState(StateType? state)
    {
        if (state is null) return;
        CurrentState?.Leave();
        currentStateStartTime = gameTime();
        CurrentState = state;
        state.Enter();
    }

    public void Update()
    {
        var state = CurrentState;
        if (state is null) return;
        state.Update();

        // The update callback may have switched states; the timed test applies to the live one.
        state = CurrentState;
        if (state is null || state.NextState is null) return;
        if (GetCurrentStateDuration() >= state.MaxDuration && state.NextState is StateType next)
            SetState(next);
    }

    /// <summary>Game seconds since the current state was last entered.</summary>
    public float GetCurrentStateDuration() => gameTime() - currentStateStartTime;
}
