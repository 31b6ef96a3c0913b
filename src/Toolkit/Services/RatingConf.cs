using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>The rating page of each platform.</summary>
public sealed class RatingConf : Asset
{
    public List<RatingPlatformConf> platformsConf = new();
}
