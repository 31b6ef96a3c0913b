using Vesk.Toolkit;

/// <summary>The game's saved-data controller; a first launch keeps the data as constructed.</summary>
public sealed class SavedDataController : SavedDataController<SavedData>
{
    public override void FillInitialData(SavedData initialData) { }
}
