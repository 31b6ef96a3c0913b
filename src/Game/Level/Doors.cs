using Landslide.Platform;

/// <summary>
/// A couple slot of a section: the positions where the couple's gates stand side by side under a
/// themed header. The match hands it the couple drawn for it at warm-up.
/// </summary>
public sealed class Doors : CoreBehaviour
{
    /// <summary>Gate positions, left to right.</summary>
    public List<Node> ParentDoor = new();

    public TypePositionDoor typePosition;

    /// <summary>A fixed couple for this slot; overrides the generator's choice.</summary>
    public DoorsCoupleDef? forceDoors;

    /// <summary>The header above the couple.</summary>
    public Node? ParentThematic;

    /// <summary>The couple this slot shows.</summary>
    public DoorsCoupleDef? curDoorCouple;

    /// <summary>Gives the slot its couple; a forced couple wins over the one passed in.</summary>
    public void InitDoors(DoorsCoupleDef doorsCoupleDef)
    {
        curDoorCouple = forceDoors is not null ? forceDoors : doorsCoupleDef;
    }

    /// <summary>Arms the slot's gates with the crowd once the leader exists.</summary>
    public void InitCrowd(CrowdRunners crowd)
    {
    }
}
