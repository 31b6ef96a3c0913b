namespace Vesk.Toolkit.Inventory;

/// <summary>A list of amounts, such as a reward of several items.</summary>
[Serializable]
public class TransactionUnitList<TUType>
{
    public List<TUType> content = new();
}
