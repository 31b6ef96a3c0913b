using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>A billboard: its node turns as the main camera does.</summary>
public sealed class FacingCamera : Component
{
    protected override void Update()
    {
        var cam = Camera.GetMain(World!);
        if (cam) Node.Rotation = cam!.Node.Rotation;
    }
}
