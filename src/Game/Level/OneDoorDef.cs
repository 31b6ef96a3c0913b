/*
 * Makes one gate an asset that couples can list, and checks its operand.
 */
using Landslide.Platform;

/// <summary>One gate.</summary>
public sealed class OneDoorDef : Asset, IValidated
{
    public DoorDef door = new();

    public void Validate(ContentValidation at)
    {
        var d = at.Field("door");
        // The floor ignores the mode, so a gate that takes from the crowd also carries a positive
        // weight.
        d.Field("weight").Require(door.weight >= 1, $"must be 1 or more (got {door.weight}): it is the number the gate {Verb(door.mode)}");
    }

    /// <summary>
    /// Ends the weight error's sentence; a mode not named here reads as taking.
    /// </summary>
    static string Verb(LeaderDoorPickUp.Mode mode) => mode switch
    {
        LeaderDoorPickUp.Mode.Multiply => "multiplies the crowd by",
        LeaderDoorPickUp.Mode.Divide => "divides the crowd by",
        LeaderDoorPickUp.Mode.Add => "adds to the crowd",
        _ => "takes from the crowd",
    };
}
