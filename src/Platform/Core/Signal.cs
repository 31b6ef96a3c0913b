namespace Landslide.Platform;

/// <summary>
/// Multicast callbacks run synchronously in subscription order. Listeners added or removed during a
/// raise do not disturb that raise (the list is copied on write, never on raise).
/// </summary>
public sealed class Signal
{
    Action[] listeners = Array.Empty<Action>();

    public int Count => listeners.Length;

    public void Add(Action listener) => listeners = [.. listeners, listener];

    public void Remove(Action listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void Clear() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++) current[i]();
    }

    public static Signal operator +(Signal s, Action a) { s.Add(a); return s; }
    public static Signal operator -(Signal s, Action a) { s.Remove(a); return s; }
}

public sealed class Signal<T>
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int Count => listeners.Length;

    public void Add(Action<T> listener) => listeners = [.. listeners, listener];

    public void Remove(Action<T> listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void Clear() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T arg)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++) current[i](arg);
    }

    public static Signal<T> operator +(Signal<T> s, Action<T> a) { s.Add(a); return s; }
    public static Signal<T> operator -(Signal<T> s, Action<T> a) { s.Remove(a); return s; }
}

public sealed class Signal<T1, T2>
{
    Action<T1, T2>[] listeners = Array.Empty<Action<T1, T2>>();

    public int Count => listeners.Length;

    public void Add(Action<T1, T2> listener) => listeners = [.. listeners, listener];

    public void Remove(Action<T1, T2> listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T1, T2>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void Clear() => listeners = Array.Empty<Action<T1, T2>>();

    public void Invoke(T1 a, T2 b)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++) current[i](a, b);
    }

    public static Signal<T1, T2> operator +(Signal<T1, T2> s, Action<T1, T2> a) { s.Add(a); return s; }
    public static Signal<T1, T2> operator -(Signal<T1, T2> s, Action<T1, T2> a) { s.Remove(a); return s; }
}
