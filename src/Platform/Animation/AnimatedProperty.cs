namespace Landslide.Platform;

/// <summary>A node property a clip track drives. Rotations are local euler angles in degrees.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalRotationX, LocalRotationY, LocalRotationZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>All three scale axes from one curve.</summary>
    UniformScale,
    /// <summary>Colour channels of the node's <see cref="IColorTarget"/>.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The node's own active flag: on while the curve is at 0.5 or above.</summary>
    Active,
    /// <summary>Same as <see cref="Active"/>, for authors who think of it as visibility.</summary>
    Visible = Active,
}
