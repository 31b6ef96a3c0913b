using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// Base of scene singletons: the first live instance of <typeparamref name="T"/> is reachable through
/// <see cref="Instance"/>. A later instance only warns; it still runs its own set-up.
/// </summary>
public abstract class UniqueInstance<T> : Component where T : UniqueInstance<T>
{
    // One slot per concrete T. Never cleared: a destroyed holder simply reads as empty.
    static T? instance;

    /// <summary>The registered instance; compares equal to null when absent or destroyed.</summary>
    public static T? Instance => instance;

    // Sealed so a derived class cannot skip registration; its set-up goes in AwakeInstance.
    protected sealed override void Awake()
    {
        if (EngineObject.IsAlive(instance))
            Log.Warning("There is more than one instance of type " + typeof(T).FullName, this);
        else
            instance = (T)this;
        AwakeInstance();
    }

    /// <summary>Set-up of the derived class, run on creation by every instance.</summary>
    protected virtual void AwakeInstance() { }
}
