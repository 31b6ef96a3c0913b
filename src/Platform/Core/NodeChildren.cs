using System.Collections;

namespace Landslide.Platform;

/// <summary>
/// The ordered children of a node. A list that moves the shorter side on a removal: taking the first
/// child away and adding one at the end, as a pool's container does with every copy it hands out and
/// takes back, costs the same with ten thousand children as with ten.
/// </summary>
internal sealed class NodeChildren : IReadOnlyList<Node>, ICollection<Node>
{
    Node?[] items = Array.Empty<Node?>();
    int head, count;

    public int Count => count;

    /// <summary>The children as they stand, for walks that read them without the list's checks.</summary>
    internal ReadOnlySpan<Node?> Span => new(items, head, count);

    public Node this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[head + index]!;
        }
    }

    public void Add(Node node)
    {
        if (head + count == items.Length) MakeRoom();
        items[head + count++] = node;
    }

    public void Insert(int index, Node node)
    {
        if ((uint)index > (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        if (head + count == items.Length) MakeRoom();
        Array.Copy(items, head + index, items, head + index + 1, count - index);
        items[head + index] = node;
        count++;
    }

    // Where the last search found its child: a pool's container hands out and takes back its hundreds of
    // copies in runs, so the next one looked for is most often just beside it.
    int hint;

    // By reference, without the virtual equality call per child, from the last place found on and round.
    public int IndexOf(Node node)
    {
        var a = items;
        int from = head + Math.Min(hint, count), end = head + count;
        for (int i = from; i < end; i++)
            if (ReferenceEquals(a[i], node)) return hint = i - head;
        for (int i = head; i < from; i++)
            if (ReferenceEquals(a[i], node)) return hint = i - head;
        return -1;
    }

    public bool Remove(Node node)
    {
        int i = IndexOf(node);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        if (index < count / 2)
        {
            // The front is shorter: move it one place on and start one later.
            Array.Copy(items, head, items, head + 1, index);
            items[head++] = null;
        }
        else
        {
            Array.Copy(items, head + index + 1, items, head + index, count - index - 1);
            items[head + count - 1] = null;
        }
        if (--count == 0) head = 0;
    }

    // Room at the end: close the gap at the front when it is at least half the list, else grow.
    void MakeRoom()
    {
        if (head > 0 && head >= count)
        {
            Array.Copy(items, head, items, 0, count);
            Array.Clear(items, count, head);
        }
        else
        {
            var bigger = new Node?[Math.Max(4, items.Length * 2)];
            Array.Copy(items, head, bigger, 0, count);
            items = bigger;
        }
        head = 0;
    }

    public bool Contains(Node item) => IndexOf(item) >= 0;

    public void CopyTo(Node[] array, int arrayIndex) => Array.Copy(items, head, array, arrayIndex, count);

    // Read-only to the outside: copies and searches take the fast path, changes go through the node.
    bool ICollection<Node>.IsReadOnly => true;
    void ICollection<Node>.Add(Node item) => throw new NotSupportedException("Children change through their node");
    bool ICollection<Node>.Remove(Node item) => throw new NotSupportedException("Children change through their node");
    void ICollection<Node>.Clear() => throw new NotSupportedException("Children change through their node");

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Node>
    {
        readonly NodeChildren list;
        int index;

        internal Enumerator(NodeChildren list)
        {
            this.list = list;
            index = -1;
        }

        public readonly Node Current => list.items[list.head + index]!;
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++index < list.count;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
