using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// Base of scene singletons: the first live instance of <typeparamref name="T"/> in a world is that
/// world's <see cref="Instance"/>. A later instance in the same world only warns; it still runs its
/// own set-up. Each world keeps its own slot, so worlds on other threads have their own singletons.
/// </summary>
public abstract class UniqueInstance<T> : Component where T : UniqueInstance<T>
{
    /// <summary>The instance registered in the current world; compares equal to null when absent or destroyed.</summary>
    public static T? Instance => World.Current is { } w ? w.Singletons.Get<T>() : null;

    /// <summary>The instance registered in <paramref name="world"/>.</summary>
    public static T? In(World? world) => world is null ? null : world.Singletons.Get<T>();

    // Sealed so a derived class cannot skip registration; its set-up goes in AwakeInstance.
    protected sealed override void Awake()
    {
        // The slot is never cleared: a destroyed holder simply reads as empty.
        var slots = Node.World!.Singletons;
        if (EngineObject.IsAlive(slots.Get<T>()))
            Log.Warning("There is more than one instance of type " + typeof(T).FullName, this);
        else
            slots.Set((T)this);
        AwakeInstance();
    }

    /// <summary>Set-up of the derived class, run on creation by every instance.</summary>
    protected virtual void AwakeInstance() { }
}
