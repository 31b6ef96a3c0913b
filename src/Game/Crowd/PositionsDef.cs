using Landslide.Platform;

/// <summary>A formation: turns a slot number into a point relative to the formation's reference.</summary>
public abstract class PositionsDef : Component
{
    /// <summary>The point of slot <paramref name="index"/> (0 and up).</summary>
    public abstract Vec3 GetLocalPositionIndex(int index);
}
