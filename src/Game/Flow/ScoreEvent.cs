/*
 * Keeps listeners in an array that Add and Remove replace rather than edit; Invoke calls them in
 * the order added.
 */
using Landslide.Platform;

/// <summary>A score increase: amount, source node and kind.</summary>
public sealed class ScoreEvent
{
    Action<int, Node?, ScoreType>[] listeners = Array.Empty<Action<int, Node?, ScoreType>>();

    public int Count => listeners.Length;

    public void Add(Action<int, Node?, ScoreType> listener) => listeners = [.. listeners, listener];

    public void Remove(Action<int, Node?, ScoreType> listener)
    {
        // Of duplicates, the latest added goes first.
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void Invoke(int amount, Node? obj, ScoreType type)
    {
        // Listeners added or removed during the loop take effect from the next Invoke.
        var current = listeners;
        for (int i = 0; i < current.Length; i++) current[i](amount, obj, type);
    }
}
