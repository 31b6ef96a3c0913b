using Landslide.Platform;

namespace Vesk.Toolkit.ABTests;

/// <summary>Knows the player's cohort and the cohorts there are.</summary>
public abstract class IABCohortProvider : Component
{
    public abstract string GetPlayerCohort();
    public abstract string[] GetAvailableCohorts();
    public abstract void SetPlayerCohort(string? cohort);
}
