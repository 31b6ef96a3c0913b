namespace Landslide.Platform;

/// <summary>
/// AlwaysAnimate writes the pose every frame, in the animator's Update hook. CullUpdateTransforms keeps
/// playing every frame (times, transitions, triggers, events) in the world's animator pass, but writes the
/// pose only when the world is drawn and the figure may be in the main camera's view: the pose of that moment.
/// </summary>
public enum AnimatorCullingMode { AlwaysAnimate, CullUpdateTransforms }
