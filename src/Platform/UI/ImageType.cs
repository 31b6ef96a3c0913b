namespace Landslide.Platform;

public enum ImageType
{
    /// <summary>The whole sprite over the rectangle.</summary>
    Simple,
    /// <summary>Only the part given by fillAmount, fillMethod and fillOrigin (gauges, countdowns).</summary>
    Filled,
}
