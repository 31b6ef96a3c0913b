namespace Vesk.Toolkit;

/// <summary>An opaque snapshot of a generator's complete internal state.</summary>
public readonly struct RandomState
{
    public readonly byte[] State;

    public RandomState(byte[] state) { State = state; }
}
