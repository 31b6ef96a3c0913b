using Camera = Landslide.Platform.Camera;

namespace Landslide.Desktop;

/// <summary>
/// Flat things that live in the 3D view without being meshes (3D texts, world-space canvases), drawn
/// in turn with the scene's see-through things, far before near, so nearer glass covers them.
/// </summary>
public interface IWorldOverlays
{
    /// <summary>How many there are this frame, already in drawing order.</summary>
    int Count { get; }
    int SortingOrder(int index);
    /// <summary>Distance in front of the camera.</summary>
    float Depth(int index);
    /// <summary>Draws one inside the 3D pass (depth tested, not written).</summary>
    void Draw(int index, Camera camera);
    /// <summary>Takes one's extent into the scene's highest row.</summary>
    void Extend(int index, ref SceneTop top);
}
