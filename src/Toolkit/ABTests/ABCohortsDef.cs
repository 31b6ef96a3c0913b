using Landslide.Platform;

namespace Vesk.Toolkit.ABTests;

/// <summary>The test cohorts a player may be drawn into, each with the same chance as the control cohort.</summary>
public sealed class ABCohortsDef : Asset
{
    /// <summary>Chance of each single cohort, control included, as a fraction of 1.</summary>
    public float cohortPercentageChance;

    /// <summary>Test cohorts in draw order (the control cohort is not listed).</summary>
    public List<string> cohorts = new();
}
