using Landslide.Platform;

namespace Vesk.Toolkit.ABTests;

/// <summary>The test cohorts a player may be drawn into, each with the same chance as the control cohort.</summary>
public sealed class ABCohortsDef : Asset, IValidated
{
    /// <summary>Chance of each single cohort, control included, as a fraction of 1.</summary>
    public float cohortPercentageChance;

    /// <summary>Test cohorts in draw order (the control cohort is not listed).</summary>
    public List<string> cohorts = new();

    // Each cohort takes a slice of the same size from 0 up: a slice past 1 is never drawn.
    public void Validate(ContentValidation at)
    {
        string chance = cohortPercentageChance.ToString(System.Globalization.CultureInfo.InvariantCulture);
        at.Field("cohortPercentageChance").Require(cohortPercentageChance >= 0f && cohortPercentageChance <= 1f,
            $"must be a share between 0 and 1 (got {chance})");
        int slices = cohorts.Count + 1;
        for (int i = 0; i < cohorts.Count; i++)
        {
            var name = cohorts[i];
            at.Field("cohorts").Item(i).Require(!string.IsNullOrWhiteSpace(name), "is empty: a cohort needs a name");
            at.Field("cohorts").Item(i).Require(name != ToolkitABCohortProvider.ControlCohortName,
                $"'{name}' is the control cohort, which every draw has already");
            int first = cohorts.IndexOf(name);
            at.Field("cohorts").Item(i).Require(first == i, $"'{name}' is listed already at [{first}]: it would be drawn twice as often");
            if ((i + 2) * (double)cohortPercentageChance > 1.0 + 1e-6)
                throw at.Field("cohortPercentageChance").Error(
                    $"{chance} for each of the {slices} cohorts, control included, is more than the whole: '{name}' would never be drawn");
        }
    }
}
