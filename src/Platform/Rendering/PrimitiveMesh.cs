namespace Landslide.Platform;

/// <summary>
/// The built-in meshes a <see cref="MeshRenderer"/> can show. Sizes are in local units before the
/// node's scale; every shape is centred on its node unless noted.
/// </summary>
public enum PrimitiveMesh
{
    /// <summary>A 1×1×1 cube.</summary>
    Box,
    /// <summary>Diameter 1, height 1, axis along y.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2 (caps included), axis along y.</summary>
    Capsule,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>A 1×1 square in the xz plane, facing up.</summary>
    Plane,
    /// <summary>Base diameter 1 at y = −0.5, tip at y = +0.5.</summary>
    Cone,
    /// <summary>A low-poly person about 1 tall, standing on its node (feet at y = 0), facing +z.</summary>
    Figure,
    /// <summary>A 1×1 square in the xy plane, facing −z (toward a camera behind it).</summary>
    Quad,
    /// <summary>A flat disc of diameter 1 in the xz plane, facing up (coins, markers).</summary>
    Disc,
}
