namespace Landslide.Platform;

/// <summary>How a canvas scaler fits the reference resolution to the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width and the height (matchWidthOrHeight).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference fits: the canvas is at least the reference in both directions.</summary>
    Expand,
    /// <summary>The reference covers the window: the canvas is at most the reference in both directions.</summary>
    Shrink,
}
