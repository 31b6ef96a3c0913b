using Vesk.Toolkit.Localization;

/// <summary>The theme shown above a couple and its gates in authored order.</summary>
public sealed class DoorsChoiceDef
{
    [LocaleKey] public string thematic = "";
    public List<OneDoorDef> listDoor = new();
}
