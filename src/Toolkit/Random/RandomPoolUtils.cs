namespace Vesk.Toolkit;

/// <summary>Weighted draws from pools of <see cref="RandomPoolElement{T}"/>.</summary>
public static class RandomPoolUtils
{
    /// <summary>Sum of all weights, negative and zero ones included.</summary>
    public static int getPoolMaxValue<RET, ET>(IReadOnlyList<RET?> pool) where RET : RandomPoolElement<ET>
    {
        int total = 0;
        for (int i = 0; i < pool.Count; i++)
        {
            var entry = pool[i];
            if (entry is not null) total = checked(total + entry.weight);
        }
        return total;
    }

    public static int getPoolMaxValue<ET>(IReadOnlyList<RandomPoolElement<ET>?> pool)
        => getPoolMaxValue<RandomPoolElement<ET>, ET>(pool);

    /// <summary>
    /// Draws r in [0, total] and returns the first positive-weight entry whose running sum reaches r,
    /// so the first drawable entry also wins r = 0. The default value when no entry is drawable.
    /// </summary>
    public static ET? DrawElementFromPool<RET, ET>(SeededRandom random, IReadOnlyList<RET?> pool) where RET : RandomPoolElement<ET>
    {
        int total = getPoolMaxValue<RET, ET>(pool);
        int r = random.Next(0, checked(total + 1));
        int sum = 0;
        for (int i = 0; i < pool.Count; i++)
        {
            var entry = pool[i];
            if (entry is null || entry.weight < 1) continue;
            sum += entry.weight;
            if (r <= sum) return entry.element;
        }
        return default;
    }

    /// <summary>The same draw with the value type inferred from the pool.</summary>
    public static ET? DrawElementFromPool<ET>(SeededRandom random, IReadOnlyList<RandomPoolElement<ET>?> pool)
        => DrawElementFromPool<RandomPoolElement<ET>, ET>(random, pool);
}
