namespace Vesk.Toolkit.ABTests;

/// <summary>
/// Answers whether a named feature is on for this player and caches the answers. For now only the
/// cache the application clears after a cohort change; the feature list comes with the A/B work.
/// </summary>
public sealed class ABFeaturesController : UniqueInstance<ABFeaturesController>
{
    readonly Dictionary<string, bool> cache = new(StringComparer.Ordinal);

    /// <summary>Answers cached so far.</summary>
    public int CachedCount => cache.Count;

    public void ClearCache() => cache.Clear();
}
