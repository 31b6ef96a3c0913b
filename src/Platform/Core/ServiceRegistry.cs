using System.Runtime.CompilerServices;

namespace Landslide.Platform;

/// <summary>
/// Per-world services looked up by type (platform bridges the host plugs in). Each service type gets a
/// slot number once per process, so a lookup reads an array: the renderers ask for their scene on
/// every switch on and off, thousands of times in a level's warm-up.
/// </summary>
public sealed class ServiceRegistry
{
    object?[] slots = new object?[16];

    // The next slot number. Shared by every world, but it only numbers types: no world's state is in it.
    static int typeCount;

    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref typeCount) - 1;
    }

    public void Set<T>(T service) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        slots[i] = service;
    }

    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        // Only Set<T> fills slot i, so what it holds is a T.
        return i < slots.Length ? Unsafe.As<T>(slots[i]) : null;
    }

    public bool Remove<T>() where T : class
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length || slots[i] is null) return false;
        slots[i] = null;
        return true;
    }

    /// <summary>The service of type T, made on first request.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        var s = Get<T>();
        if (s is not null) return s;
        var made = new T();
        Set(made);
        return made;
    }
}
