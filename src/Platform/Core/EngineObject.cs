using System.Diagnostics.CodeAnalysis;

namespace Landslide.Platform;

/// <summary>
/// Base of nodes and components. A destroyed object compares equal to null through ==, != and the
/// implicit bool; ?., ?? and "is null" bypass that and must not be used on scene objects.
/// </summary>
public abstract class EngineObject
{
    static int nextId;

    internal int instanceId = Interlocked.Increment(ref nextId);
    internal bool destroyed;

    /// <summary>Unique among live objects for the run.</summary>
    public int InstanceId => instanceId;

    public bool IsDestroyed => destroyed;

    internal void AssignNewId() => instanceId = Interlocked.Increment(ref nextId);

    /// <summary>The existence test the compiler can follow: true means not null and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aliveA = IsAlive(a), aliveB = IsAlive(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>The bool test of a live object; the compiler follows it like <see cref="IsAlive"/>.</summary>
    public static implicit operator bool([NotNullWhen(true)] EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => instanceId;

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        World? world = obj switch
        {
            Node n => n.World,
            Component c => c.Node.World,
            _ => null,
        };
        if (world is null) DestroyImmediate(obj);
        else world.ScheduleDestroy(obj!);
    }

    /// <summary>Destroys at once.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        switch (obj)
        {
            case Node n: n.DestroyNow(); break;
            case Component c: c.Node.RemoveComponentNow(c); break;
        }
    }

    /// <summary>Copies a template tree under a parent (or as a root of the current world).</summary>
    public static Node Instantiate(Node template, Node? parent) => NodeCloner.Instantiate(template, parent, null);

    /// <summary>A copy born with the given active flag; the template is left as it is.</summary>
    public static Node Instantiate(Node template, Node? parent, bool active) => NodeCloner.Instantiate(template, parent, null, active);

    public static Node Instantiate(Node template, Node? parent, Vec3 localPosition, Quat localRotation)
    {
        var copy = NodeCloner.Instantiate(template, parent, null);
        copy.LocalPosition = localPosition;
        copy.LocalRotation = localRotation;
        return copy;
    }

    public static T Instantiate<T>(T template, Node? parent) where T : Component
    {
        var copy = NodeCloner.Instantiate(template.Node, parent, null);
        return (T)NodeCloner.Counterpart(template, template.Node, copy);
    }
}
