using Vesk.Toolkit.Inventory;

/// <summary>A saved item: a category and an id. The game's own items all use the empty id.</summary>
[Serializable]
public class SavedDataTUType : TUTypeStrId<SavedDataTUCategory>
{
    /// <summary>The currency wallet.</summary>
    public static readonly SavedDataTUType CURRENCY = new(SavedDataTUCategory.CURRENCY, "");

    /// <summary>The best match score.</summary>
    public static readonly SavedDataTUType BEST_SCORE_DEFAULT = new(SavedDataTUCategory.BEST_SCORE_DEFAULT, "");

    /// <summary>The index of the next level to play, from 0; screens show it plus 1.</summary>
    public static readonly SavedDataTUType LEVEL_IDX = new(SavedDataTUCategory.PLAYER_LEVEL, "");

    public SavedDataTUType() { }

    public SavedDataTUType(SavedDataTUCategory type, string? id) : base(type, id) { }
}
