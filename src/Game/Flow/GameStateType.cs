using Vesk.Toolkit.FSM;

/// <summary>A match state that also names the touch listener live while it is current.</summary>
public sealed class GameStateType : StateBase<GameStateType>
{
    public Func<IInputsListener?>? getInputsListenerFunc;
}
