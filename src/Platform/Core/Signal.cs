namespace Landslide.Platform;

/// <summary>
/// Multicast callbacks run synchronously in subscription order. Listeners added or removed during a
/// raise do not disturb that raise (the list is copied on write during a raise, never on raise); at
/// other times subscribing and leaving reuse the list's room and allocate nothing.
/// </summary>
public sealed class Signal
{
    ListenerList<Action> listeners;

    public int Count => listeners.Count;

    public void Add(Action listener) => listeners.Add(listener);

    public void Remove(Action listener) => listeners.Remove(listener);

    public void Clear() => listeners.Clear();

    public void Invoke()
    {
        var current = listeners.BeginRaise();
        try
        {
            for (int i = 0; i < current.Length; i++) current[i]!();
        }
        finally { listeners.EndRaise(); }
    }

    public static Signal operator +(Signal s, Action a) { s.Add(a); return s; }
    public static Signal operator -(Signal s, Action a) { s.Remove(a); return s; }
}

public sealed class Signal<T>
{
    ListenerList<Action<T>> listeners;

    public int Count => listeners.Count;

    public void Add(Action<T> listener) => listeners.Add(listener);

    public void Remove(Action<T> listener) => listeners.Remove(listener);

    public void Clear() => listeners.Clear();

    public void Invoke(T arg)
    {
        var current = listeners.BeginRaise();
        try
        {
            for (int i = 0; i < current.Length; i++) current[i]!(arg);
        }
        finally { listeners.EndRaise(); }
    }

    public static Signal<T> operator +(Signal<T> s, Action<T> a) { s.Add(a); return s; }
    public static Signal<T> operator -(Signal<T> s, Action<T> a) { s.Remove(a); return s; }
}

public sealed class Signal<T1, T2>
{
    ListenerList<Action<T1, T2>> listeners;

    public int Count => listeners.Count;

    public void Add(Action<T1, T2> listener) => listeners.Add(listener);

    public void Remove(Action<T1, T2> listener) => listeners.Remove(listener);

    public void Clear() => listeners.Clear();

    public void Invoke(T1 a, T2 b)
    {
        var current = listeners.BeginRaise();
        try
        {
            for (int i = 0; i < current.Length; i++) current[i]!(a, b);
        }
        finally { listeners.EndRaise(); }
    }

    public static Signal<T1, T2> operator +(Signal<T1, T2> s, Action<T1, T2> a) { s.Add(a); return s; }
    public static Signal<T1, T2> operator -(Signal<T1, T2> s, Action<T1, T2> a) { s.Remove(a); return s; }
}
