using Landslide.Platform;

/// <summary>The door catalogue: gate templates per mode, the couples levels draw from, and the headlines by vote count.</summary>
public sealed class DoorsDef : Asset, IValidated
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

    public void Validate(ContentValidation at)
    {
        var modes = new HashSet<LeaderDoorPickUp.Mode>();
        for (int i = 0; i < prefabDoor.Count; i++)
        {
            var entry = at.Field("prefabDoor").Item(i);
            entry.Require(prefabDoor[i] is not null, "is empty");
            entry.Field("prefabDoor").Require(prefabDoor[i].prefabDoor, $"is not set: the gate template of mode {prefabDoor[i].type}");
            entry.Field("type").Require(modes.Add(prefabDoor[i].type), $"mode {prefabDoor[i].type} already has a gate template above; only the first is used");
        }
        at.Field("doors").Require(doors.Count > 0, "the couple catalogue is empty: every couple slot needs a couple to draw");
        for (int i = 0; i < doors.Count; i++)
        {
            at.Field("doors").Item(i).Require(doors[i] is not null, "is empty");
            RequireTemplates(doors[i], at.Field("doors").Item(i));
        }
        CheckNews(at.Field("newsByVote"));
    }

    /// <summary>Every gate of the couple has a gate template for its mode.</summary>
    internal void RequireTemplates(DoorsCoupleDef couple, ContentValidation usedAt)
    {
        foreach (var gate in couple.doors.listDoor)
        {
            if (gate is null || GetDoorPrefab(gate.door.mode)) continue;
            var at = usedAt.Of(gate) ?? usedAt;
            throw at.Field("door").Field("mode").Error($"no gate template for mode {gate.door.mode}: add it to the prefabDoor list of '{id}'");
        }
    }

    // The ticker picks the line of the largest key up to the crowd's size: key 0 is its floor.
    void CheckNews(ContentValidation at)
    {
        at.Require(newsByVote.ContainsKey(0), "has no line for 0 votes: the smallest crowds have nothing to read");
        int previous = -1;
        foreach (var (key, line) in newsByVote)
        {
            var entry = at.Field(key.ToString(System.Globalization.CultureInfo.InvariantCulture));
            entry.Require(key >= 0, $"vote count {key} is below 0 and would never be shown");
            entry.Require(key > previous, $"vote counts must ascend: {key} comes after {previous}");
            entry.Require(line is not null && line.news.Count > 0, "has no headline");
            for (int i = 0; i < line!.news.Count; i++)
                entry.Field("news").Item(i).Require(!string.IsNullOrWhiteSpace(line.news[i]), "is an empty headline");
            previous = key;
        }
    }
}
