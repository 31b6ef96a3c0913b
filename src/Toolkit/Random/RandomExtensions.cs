namespace Vesk.Toolkit;

/// <summary>Uniform draws over a seeded generator, and snapshots of its state.</summary>
public static class RandomExtensions
{
    public static bool Bool(this SeededRandom random) => random.NextDouble() >= 0.5;

    /// <summary>A uniform integer between the bounds, both inclusive, in whichever order they come.</summary>
    public static int MinMax(this SeededRandom random, int n1, int n2)
    {
        // Equal bounds draw nothing, so a one-element list leaves the sequence untouched.
        if (n1 == n2) return n1;
        int lo = Math.Min(n1, n2), hi = Math.Max(n1, n2);
        // In 64 bits: the span of the full int range does not fit in an int.
        long span = (long)hi - lo + 1;
        return (int)(lo + random.Next() % span);
    }

    /// <summary>min + (max - min) * next double; the bounds are not reordered.</summary>
    public static float MinMax(this SeededRandom random, float min, float max)
        => (float)(min + ((double)max - min) * random.NextDouble());

    /// <summary>A uniform index into a list of <paramref name="listCount"/> elements.</summary>
    public static int ListIndex(this SeededRandom random, int listCount)
    {
        // An empty list has no index; answering 0 or -1 would only fail later, far from the cause.
        if (listCount < 1)
            throw new ArgumentOutOfRangeException(nameof(listCount), listCount, "Cannot pick an index in an empty list");
        return random.MinMax(0, listCount - 1);
    }

    public static int ListIndex<T>(this SeededRandom random, IReadOnlyCollection<T> collection)
        => random.ListIndex(collection.Count);

    public static T ListElem<T>(this SeededRandom random, IReadOnlyList<T> list)
        => list[random.ListIndex(list.Count)];

    public static RandomState Save(this SeededRandom random) => new(random.SaveState());

    /// <summary>A new generator that continues exactly where the saved one stood.</summary>
    public static SeededRandom Restore(RandomState state) => SeededRandom.FromState(state.State);
}
