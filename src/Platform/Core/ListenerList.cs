namespace Landslide.Platform;

/// <summary>
/// The listeners of a signal, in subscription order. Written in place (room kept, so subscribing and
/// leaving in a running level allocate nothing), except while a raise walks them: then a write copies
/// first, so the raise keeps the list it started with.
/// </summary>
internal struct ListenerList<TDelegate> where TDelegate : Delegate
{
    TDelegate?[]? items;
    int count;
    int raising;

    public readonly int Count => count;

    public void Add(TDelegate listener)
    {
        var current = items ?? Array.Empty<TDelegate?>();
        if (raising > 0 || count == current.Length)
        {
            var next = new TDelegate?[count == current.Length ? Math.Max(4, count * 2) : current.Length];
            Array.Copy(current, next, count);
            items = next;
        }
        items![count++] = listener;
    }

    public void Remove(TDelegate listener)
    {
        if (items is null || count == 0) return;
        int i = Array.LastIndexOf(items, listener, count - 1, count);
        if (i < 0) return;
        if (raising > 0)
        {
            var next = new TDelegate?[items.Length];
            Array.Copy(items, 0, next, 0, i);
            Array.Copy(items, i + 1, next, i, count - i - 1);
            items = next;
        }
        else Array.Copy(items, i + 1, items, i, count - i - 1);
        items[--count] = null;
    }

    public void Clear()
    {
        if (raising > 0 || items is null) items = null;
        else Array.Clear(items, 0, count);
        count = 0;
    }

    /// <summary>Starts a raise: the listeners to call, which no write will change until <see cref="EndRaise"/>.</summary>
    public ReadOnlySpan<TDelegate?> BeginRaise()
    {
        raising++;
        return items is null ? default : items.AsSpan(0, count);
    }

    public void EndRaise() => raising--;
}
