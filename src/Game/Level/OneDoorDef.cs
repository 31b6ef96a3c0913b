using Landslide.Platform;

/// <summary>One gate.</summary>
public sealed class OneDoorDef : Asset
{
    public DoorDef door = new();
}
