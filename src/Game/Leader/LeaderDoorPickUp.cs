using Landslide.Platform;

/// <summary>A gate: changes the crowd by its operation when the leader runs through it.</summary>
public sealed class LeaderDoorPickUp : Component
{
    /// <summary>The gate's operation on the crowd.</summary>
    public enum Mode
    {
        Multiply = 0,
        Divide = 1,
        Add = 2,
        Sub = 3,
    }
}
