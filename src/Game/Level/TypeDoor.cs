/// <summary>Which gate template stands for a gate mode.</summary>
public sealed class TypeDoor
{
    public LeaderDoorPickUp.Mode type;
    public LeaderDoorPickUp? prefabDoor;
}
