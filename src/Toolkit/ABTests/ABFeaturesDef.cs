using Landslide.Platform;

namespace Vesk.Toolkit.ABTests;

/// <summary>The switchable features with their default and per-cohort states.</summary>
public sealed class ABFeaturesDef : Asset
{
    public List<ABFeature> features = new();
}
