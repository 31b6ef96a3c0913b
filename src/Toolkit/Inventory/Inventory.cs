namespace Vesk.Toolkit.Inventory;

/// <summary>
/// Counted items: a wallet-like dictionary from item type to a 64-bit count. An item never added has no
/// entry; these operations never remove one. Negative amounts are not refused: a negative reward lowers
/// the count and a negative cost raises it.
/// </summary>
[Serializable]
public class Inventory<TUType> : SerializableDictionary<TUType, long> where TUType : notnull
{
    /// <summary>The stored count, or 0 for an item without an entry (none is created).</summary>
    public long GetCount(TUType type) => TryGetValue(type, out long count) ? count : 0;

    public void AddReward(TUType tuType, long count)
    {
        if (TryGetValue(tuType, out long current)) this[tuType] = current + count;
        else Add(tuType, count);
    }

    public void AddReward(TransactionUnit<TUType> tu) => AddReward(tu.type, tu.count);

    public void AddRewards<T>(TransactionUnitList<T> rewards) where T : TransactionUnit<TUType>
    {
        foreach (var tu in rewards.content) AddReward(tu);
    }

    public void SetCount(TUType type, long count) => this[type] = count;

    /// <summary>A cost of 0 is always affordable; otherwise the item needs an entry holding at least the cost.</summary>
    public bool HasCost(TransactionUnit<TUType> tu)
    {
        if (tu.count == 0) return true;
        if (!TryGetValue(tu.type, out long current)) return false;
        return current >= tu.count;
    }

    /// <summary>Takes the cost when it is affordable; leaves everything unchanged when it is not.</summary>
    public bool PayCost(TransactionUnit<TUType> tu)
    {
        if (tu.count == 0) return true;
        if (!HasCost(tu)) return false;
        this[tu.type] -= tu.count;
        return true;
    }
}
