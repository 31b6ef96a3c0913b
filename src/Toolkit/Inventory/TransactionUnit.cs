/*
 * Carries what Inventory adds as a reward or subtracts as a cost.
 */
namespace Vesk.Toolkit.Inventory;

/// <summary>An amount of one item.</summary>
[Serializable]
public class TransactionUnit<TUType>
{
    /// <summary>
    /// Null until set when TUType is a reference type.
    /// </summary>
    public TUType type = default!;
    public long count;

    public TransactionUnit() { }

    public TransactionUnit(TUType type, long count)
    {
        this.type = type;
        this.count = count;
    }
}
