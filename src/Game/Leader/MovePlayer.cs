using Landslide.Platform;

/// <summary>Moves the leader forward and sideways; holds its swerve input.</summary>
public sealed class MovePlayer : Component
{
    public SwerveXInputHandler? swerveInput;

    /// <summary>The point the leader walks to after the win.</summary>
    public Vec3 winPos;

    public bool Running { get; private set; }

    public void Go() => Running = true;
}
