using Vesk.Toolkit.Inventory;

/// <summary>A list of amounts of saved items.</summary>
[Serializable]
public class SavedDataTUList : TransactionUnitList<SavedDataTU>
{
}
