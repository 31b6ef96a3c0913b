/// <summary>Everything the game saves, written as one JSON file. A first launch is an empty inventory, vibration on and sound off.</summary>
[Serializable]
public class SavedData
{
    public SavedDataInventory inventory = new();
    public bool vibrationEnabled = true;
    public bool audioEnabled = false;
}
