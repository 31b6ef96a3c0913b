using Landslide.Platform;

/// <summary>A formation: where slot i lies relative to a reference point. A stand-in until the crowd lands.</summary>
public abstract class PositionsDef : Component
{
    public abstract Vec3 GetLocalPositionIndex(int index);
}
