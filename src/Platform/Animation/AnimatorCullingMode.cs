namespace Landslide.Platform;

/// <summary>
/// AlwaysAnimate writes the pose every frame. CullUpdateTransforms keeps playing (times, transitions,
/// triggers, events) while the figure is out of the main camera's view, but writes no pose until it
/// is back in view, where the pose of that moment is written.
/// </summary>
public enum AnimatorCullingMode { AlwaysAnimate, CullUpdateTransforms }
