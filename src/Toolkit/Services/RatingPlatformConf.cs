using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>Where the players of one platform rate the game.</summary>
[Serializable]
public sealed class RatingPlatformConf
{
    public RuntimePlatform platform;
    public string ratingUrl = "";
}
