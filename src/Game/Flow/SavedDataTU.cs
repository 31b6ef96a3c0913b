/*
 * Constructors only forward to the toolkit base; the one taking category and id first wraps them
 * in a new SavedDataTUType.
 */
using Vesk.Toolkit.Inventory;

/// <summary>An amount of one saved item.</summary>
[Serializable]
public class SavedDataTU : TransactionUnit<SavedDataTUType>
{
    public SavedDataTU() { }

    public SavedDataTU(SavedDataTUCategory category, string id, int count) : base(new SavedDataTUType(category, id), count) { }

    public SavedDataTU(SavedDataTUType type, int count) : base(type, count) { }
}
