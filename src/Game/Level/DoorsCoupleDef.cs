/*
 * Holds the gates a couple slot builds side by side and checks that they offer a choice.
 */
using Landslide.Platform;

/// <summary>One couple of gates with its theme.</summary>
public sealed class DoorsCoupleDef : Asset, IValidated
{
    public DoorsChoiceDef doors = new();

    public void Validate(ContentValidation at)
    {
        var list = at.Field("doors").Field("listDoor");
        list.Require(doors.listDoor.Count >= 2, $"holds {doors.listDoor.Count} gates; a couple offers a choice of at least 2");
        // Doors.CreateDoor reads each entry's door, so a null must be caught here.
        for (int i = 0; i < doors.listDoor.Count; i++) list.Item(i).Require(doors.listDoor[i] is not null, "is empty");
    }
}
