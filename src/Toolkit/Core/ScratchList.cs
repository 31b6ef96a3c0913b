namespace Vesk.Toolkit;

/// <summary>
/// Reusable lists for searches done every hand-out, so running levels allocate nothing. Rented
/// lists nest (a listener may hand out another copy while its own list is in use).
/// </summary>
internal static class ScratchList<T>
{
    [ThreadStatic] static Stack<List<T>>? free;

    public static List<T> Rent()
    {
        var stack = free ??= new Stack<List<T>>();
        return stack.Count > 0 ? stack.Pop() : new List<T>();
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (free ??= new Stack<List<T>>()).Push(list);
    }
}
