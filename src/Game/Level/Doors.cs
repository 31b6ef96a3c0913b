using Landslide.Platform;
using Vesk.Toolkit.Localization;

/// <summary>
/// A couple slot of a section: the positions where the couple's gates stand side by side under a
/// themed header. The match hands it the couple drawn for it at warm-up; the slot builds the gates,
/// arms them with the crowd, and switches them all off once one is taken.
/// </summary>
public sealed class Doors : CoreBehaviour, IValidated
{
    /// <summary>Gate positions, left to right.</summary>
    public List<Node> ParentDoor = new();

    public TypePositionDoor typePosition;

    /// <summary>A fixed couple for this slot; overrides the generator's choice.</summary>
    public DoorsCoupleDef? forceDoors;

    /// <summary>The header above the couple.</summary>
    public Node? ParentThematic;

    /// <summary>The header's text: the couple's theme.</summary>
    public Text3D? textThematic;

    /// <summary>The gates standing under the positions, in position order.</summary>
    public List<LeaderDoorPickUp> listDoor = new();

    /// <summary>The couple this slot shows.</summary>
    public DoorsCoupleDef? curDoorCouple;

    // The header's key, so a change of language rewrites it where it stands.
    [NonSerialized] string headerKey = "";
    LocalizationManager? languages;

    /// <summary>Gives the slot its couple, unless gates already stand under its positions.</summary>
    public void InitDoors(DoorsCoupleDef doorsCoupleDef)
    {
        GetAndSetListDoor(false);
        if (listDoor.Count > 0) return;
        curDoorCouple = doorsCoupleDef;
        LoadDoors();
        GetAndSetListDoor(false);
    }

    /// <summary>Arms the slot's gates with the crowd once the leader exists.</summary>
    public void InitCrowd(CrowdRunners crowd)
    {
        foreach (var door in listDoor)
            if (door) door.Setup(crowd);
    }

    public void DisableVisualPickUpDoors()
    {
        HideHeader();
        foreach (var door in listDoor)
            if (door) door.DisableVisual();
    }

    public void DisablePickUpDoors()
    {
        HideHeader();
        foreach (var door in listDoor)
            if (door) door.DisablePickUp();
    }

    /// <summary>Shows the theme of a text key in the current language.</summary>
    public void SetTextHeader(string title)
    {
        headerKey = title ?? "";
        if (!languages)
        {
            // Once per slot: pooled slots keep their subscription from level to level.
            languages = LocalizationManager.Instance;
            if (languages) languages.OnLangChanged.Add(RelocalizeHeader);
        }
        if (textThematic) textThematic.text = LocalizationManager.Text(headerKey);
    }

    void RelocalizeHeader()
    {
        if (headerKey.Length > 0 && textThematic) textThematic.text = LocalizationManager.Text(headerKey);
    }

    protected override void OnDestroy()
    {
        if (languages) languages.OnLangChanged.Remove(RelocalizeHeader);
        base.OnDestroy();
    }

    /// <summary>Collects the first active gate under each position, in position order.</summary>
    public void GetAndSetListDoor(bool alreadyInit)
    {
        listDoor = new List<LeaderDoorPickUp>();
        foreach (var p in ParentDoor)
        {
            if (!p) continue;
            var door = p.GetComponentInChildren<LeaderDoorPickUp>();
            if (!door) continue;
            door.ResetDoor(this);
            listDoor.Add(door);
        }
    }

    public void LoadDoors()
    {
        if (forceDoors is not null) curDoorCouple = forceDoors;
        var couple = curDoorCouple;
        if (couple is null) return;
        SetTextHeader(couple.doors.thematic);
        var authored = couple.doors.listDoor;
        List<OneDoorDef> order = typePosition switch
        {
            TypePositionDoor.firstInListLeft => authored,
            TypePositionDoor.firstInListRight => Reversed(authored),
            _ => ShuffleList(authored),
        };
        for (int i = 0; i < order.Count; i++)
        {
            if (i >= ParentDoor.Count)
                throw new IndexOutOfRangeException($"Couple slot {Node.Name} has {ParentDoor.Count} gate positions but couple '{couple.id}' has {order.Count} gates");
            CreateDoor(ParentDoor[i], order[i]);
        }
    }

    /// <summary>A uniformly shuffled copy, drawn from the shared random source, not the level's.</summary>
    public static List<T> ShuffleList<T>(List<T> list)
    {
        var copy = new List<T>(list);
        for (int i = 0; i < copy.Count; i++)
        {
            int j = SharedRandom.Range(i, copy.Count);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        return copy;
    }

    public void CreateDoor(Node p, OneDoorDef def)
    {
        DestroyAllChildren(p);
        var template = CoreDef.GetDoorsDef().GetDoorPrefab(def.door.mode);
        if (!template)
            throw new InvalidOperationException($"DoorsDef has no gate template for mode {def.door.mode} (gate '{def.id}')");
        var door = CopyShelf.Of(World!).Take(template!, p);
        door.SetTheDoor(def, this);
        door.SetTheSpriteIcon(def.door);
    }

    /// <summary>Empties a position at once, so the new gate is alone under it.</summary>
    public static void DestroyAllChildren(Node p)
    {
        var children = new List<Node>(p.Children);
        foreach (var child in children) DestroyImmediate(child);
    }

    void HideHeader()
    {
        if (ParentThematic) ParentThematic.SetActive(false);
    }

    static List<OneDoorDef> Reversed(List<OneDoorDef> list)
    {
        var copy = new List<OneDoorDef>(list);
        copy.Reverse();
        return copy;
    }

    public void Validate(ContentValidation at)
    {
        at.Field("ParentDoor").Require(ParentDoor.Count >= 2, $"holds {ParentDoor.Count} gate positions; a couple needs at least 2");
        for (int i = 0; i < ParentDoor.Count; i++) at.Field("ParentDoor").Item(i).Require(ParentDoor[i], "is empty");
    }
}
