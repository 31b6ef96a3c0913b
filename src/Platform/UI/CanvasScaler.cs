namespace Landslide.Platform;

/// <summary>
/// Scales a screen-space canvas so a layout authored at the reference resolution fits the window.
/// matchWidthOrHeight blends, on a logarithmic scale, between fitting the width (0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vec2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight;
    public ScreenMatchMode screenMatchMode;

    /// <summary>Canvas units to screen pixels for a window of the given size.</summary>
    public float ScaleFor(Vec2 screenSize)
    {
        if (referenceResolution.x <= 0 || referenceResolution.y <= 0 || screenSize.x <= 0 || screenSize.y <= 0) return 1f;
        float sx = screenSize.x / referenceResolution.x, sy = screenSize.y / referenceResolution.y;
        if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Min(sx, sy);
        if (screenMatchMode == ScreenMatchMode.Shrink) return MathF.Max(sx, sy);
        float logWidth = MathF.Log2(screenSize.x / referenceResolution.x);
        float logHeight = MathF.Log2(screenSize.y / referenceResolution.y);
        return MathF.Pow(2f, Mathx.LerpUnclamped(logWidth, logHeight, Mathx.Clamp01(matchWidthOrHeight)));
    }
}
