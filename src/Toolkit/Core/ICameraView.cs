using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>What the frustum arithmetic needs from a perspective camera.</summary>
public interface ICameraView
{
    /// <summary>World position.</summary>
    Vec3 Position { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    float FieldOfView { get; }

    /// <summary>Width over height.</summary>
    float Aspect { get; }
}
