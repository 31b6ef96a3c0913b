/// <summary>How a couple's gates are assigned to its slot positions.</summary>
public enum TypePositionDoor
{
    random = 0,
    firstInListLeft = 1,
    firstInListRight = 2,
}
