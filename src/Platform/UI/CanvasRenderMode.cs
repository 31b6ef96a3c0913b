namespace Landslide.Platform;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, laid out in screen pixels through the canvas scale factor.</summary>
    ScreenSpace,
    /// <summary>A flat panel placed in the 3D world by its node (labels over opponent groups).</summary>
    WorldSpace,
}
