namespace Vesk.Toolkit.Ads;

/// <summary>How a request to show an ad ended.</summary>
public enum AdResult
{
    /// <summary>Watched to the end.</summary>
    Finished = 0,
    Skipped = 1,
    /// <summary>Not shown.</summary>
    Failed = 2,
}
