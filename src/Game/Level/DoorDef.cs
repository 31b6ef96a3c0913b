using Vesk.Toolkit.Localization;

/// <summary>A gate: its operation on the crowd, its texts and its pictures.</summary>
public sealed class DoorDef
{
    /// <summary>Written on the gate: a text key.</summary>
    [LocaleKey] public string Title = "";

    public LeaderDoorPickUp.Mode mode;

    /// <summary>The operand of the mode.</summary>
    public int weight;

    /// <summary>Sprite id of the gate's icon; empty for none.</summary>
    public string iconDoor = "";

    /// <summary>The newspaper headline shown when the gate is taken: a text key.</summary>
    [LocaleKey] public string TitlePopup = "";

    /// <summary>Sprite id of an optional newspaper picture; empty for none.</summary>
    public string layeurPopup = "";
}
