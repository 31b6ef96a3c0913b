namespace Landslide.Platform;

/// <summary>
/// Scales a screen-space canvas so a layout authored at the reference resolution fits the window.
/// matchWidthOrHeight blends, on a logarithmic scale, between fitting the width (0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Component, IValidated
{
    public Vec2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight;
    public ScreenMatchMode screenMatchMode;
    /// <summary>
    /// The smallest scale, below which the layout's text could not be read: a window too small for the
    /// whole layout at this scale crowds it instead of shrinking it further. 0 sets no floor.
    /// </summary>
    public float minScale;

    public void Validate(ContentValidation at)
    {
        at.Field("minScale").Require(minScale >= 0f && minScale <= 10f,
            "must be between 0 (no floor) and 10 (got " + minScale.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        at.Field("referenceResolution").Require(referenceResolution.x > 0f && referenceResolution.y > 0f, "must be a width and height above 0");
    }

    /// <summary>Canvas units to screen pixels for a window of the given size.</summary>
    public float ScaleFor(Vec2 screenSize)
    {
        if (referenceResolution.x <= 0 || referenceResolution.y <= 0 || screenSize.x <= 0 || screenSize.y <= 0) return 1f;
        return MathF.Max(Fitted(screenSize), minScale);
    }

    float Fitted(Vec2 screenSize)
    {
        float sx = screenSize.x / referenceResolution.x, sy = screenSize.y / referenceResolution.y;
        if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Min(sx, sy);
        if (screenMatchMode == ScreenMatchMode.Shrink) return MathF.Max(sx, sy);
        float logWidth = MathF.Log2(screenSize.x / referenceResolution.x);
        float logHeight = MathF.Log2(screenSize.y / referenceResolution.y);
        return MathF.Pow(2f, Mathx.LerpUnclamped(logWidth, logHeight, Mathx.Clamp01(matchWidthOrHeight)));
    }
}
