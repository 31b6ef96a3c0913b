namespace Vesk.Toolkit.ABTests;

/// <summary>
/// Answers whether a named feature is on for this player. Answers are cached by id until
/// <see cref="ClearCache"/>, which the application calls after changing the player's cohort.
/// </summary>
public sealed class ABFeaturesController : UniqueInstance<ABFeaturesController>
{
    public IABCohortProvider? cohortProvider;
    public ABFeaturesDef? def;

    readonly Dictionary<string, bool> features = new(StringComparer.Ordinal);

    /// <summary>Answers cached so far.</summary>
    public int CachedCount => features.Count;

    public bool IsFeatureActive(string id, bool useCache)
    {
        if (!useCache) return CheckFeatureActiveInternal(id);
        var cached = GetCachedValue(id);
        if (cached.HasValue) return cached.Value;
        bool value = CheckFeatureActiveInternal(id);
        CacheValue(id, value);
        return value;
    }

    public void ClearCache() => features.Clear();

    bool? GetCachedValue(string id) => features.TryGetValue(id, out bool value) ? value : null;

    void CacheValue(string id, bool value) => features[id] = value;

    bool CheckFeatureActiveInternal(string id)
    {
        if (def is null) return false;
        ABFeature? feature = null;
        foreach (var f in def.features)
            if (f.id == id) { feature = f; break; }
        if (feature is null) return false;
        bool state = feature.defaultOn;
        // The whole list is walked: the last entry for the player's cohort wins.
        foreach (var modifier in feature.modifierCohort)
            if (CohortIs(modifier.cohort)) state = modifier.onModifier;
        return state;
    }

    // A provider that was never set up reads as the empty cohort.
    bool CohortIs(string value) => (cohortProvider ? cohortProvider!.GetPlayerCohort() : "") == value;
}
