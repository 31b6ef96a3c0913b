using System.Collections.Concurrent;
using System.Reflection;

namespace Landslide.Platform;

/// <summary>Which per-frame hooks a component type overrides, so the world only schedules what runs.</summary>
internal sealed class ComponentHooks
{
    static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();

    public bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasStart;

    // The activation hooks: a type that leaves them empty is not called for them (a level switches thousands on and off).
    public bool HasAwake, HasOnEnable, HasOnDisable, HasOnDestroy;

    // Trigger-enter goes to every component of the two nodes; most (colliders, bodies, renderers) leave it empty.
    public bool HasOnTriggerEnter;

    public static ComponentHooks For(Type t) => cache.GetOrAdd(t, Build);

    static ComponentHooks Build(Type t) => new()
    {
        HasUpdate = Overrides(t, "Update"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        HasStart = Overrides(t, "Start"),
        HasAwake = Overrides(t, "Awake"),
        HasOnEnable = Overrides(t, "OnEnable"),
        HasOnDisable = Overrides(t, "OnDisable"),
        HasOnDestroy = Overrides(t, "OnDestroy"),
        HasOnTriggerEnter = Overrides(t, "OnTriggerEnter", typeof(Collider)),
    };

    static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
