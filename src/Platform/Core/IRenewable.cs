namespace Landslide.Platform;

/// <summary>
/// An object a component makes together with itself (a state machine, a buffer with its bookkeeping)
/// that can go back, in place, to the state it had when the component was made. A renewed copy
/// (<see cref="RenewableCopy"/>) calls it for every such object it finds on its components.
/// </summary>
public interface IRenewable
{
    void Renew();
}
