using Vesk.Toolkit.Inventory;

/// <summary>The saved progress: level index, best score and currency are its items.</summary>
[Serializable]
public class SavedDataInventory : Inventory<SavedDataTUType>
{
}
