namespace Landslide.Platform;

/// <summary>
/// The one-per-world objects of a world (scene singletons), one slot per type. Slots are numbered
/// once per process; the values belong to the world.
/// </summary>
public sealed class WorldSingletons
{
    static int slotCount;

    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }

    object?[] slots = new object?[16];

    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        return i < slots.Length ? (T?)slots[i] : null;
    }

    public void Set<T>(T? value) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        slots[i] = value;
    }
}
