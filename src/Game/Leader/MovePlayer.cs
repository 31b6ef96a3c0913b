using Landslide.Platform;

/// <summary>Moves the leader forward and sideways; holds its swerve input.</summary>
public sealed class MovePlayer : Component
{
    public SwerveXInputHandler? swerveInput;

    public bool Running { get; private set; }

    public void Go() => Running = true;
}
