using Landslide.Platform;

/// <summary>The door catalogue: gate templates per mode, the couples levels draw from, and the headlines by vote count.</summary>
public sealed class DoorsDef : Asset
{
    public List<TypeDoor> prefabDoor = new();
    public List<DoorsCoupleDef> doors = new();
    public NewsByVote newsByVote = new();

    /// <summary>The gate template of the first entry for that mode; null when none matches.</summary>
    public LeaderDoorPickUp? GetDoorPrefab(LeaderDoorPickUp.Mode type)
    {
        foreach (var entry in prefabDoor)
            if (entry.type == type) return entry.prefabDoor;
        return null;
    }

    /// <summary>
    /// The line of the largest key between 0 and votes inclusive, whatever the table's order.
    /// The key-0 line is the floor, so the table must hold one.
    /// </summary>
    public NewsLine GetNewsLine(int votes)
    {
        NewsLine result = newsByVote[0];
        int best = 0;
        foreach (var pair in newsByVote)
        {
            if (votes >= pair.Key && pair.Key >= best)
            {
                best = pair.Key;
                result = pair.Value;
            }
        }
        return result;
    }
}
