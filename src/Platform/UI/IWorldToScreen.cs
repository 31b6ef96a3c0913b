namespace Landslide.Platform;

/// <summary>
/// Projects world points to the screen: x and y in pixels (origin bottom left, y up), z the depth in
/// front of the camera (0 or less means behind it). The main camera provides it to world-space canvases.
/// </summary>
public interface IWorldToScreen
{
    Vec3 WorldToScreenPoint(Vec3 world);
}
