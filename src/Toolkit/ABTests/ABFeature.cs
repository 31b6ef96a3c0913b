namespace Vesk.Toolkit.ABTests;

/// <summary>One feature: its state for players in no listed cohort, and the cohorts that override it.</summary>
public sealed class ABFeature
{
    /// <summary>Compared exactly with the names the game asks for.</summary>
    public string id = "";
    public bool defaultOn;
    public List<ABCohortDef> modifierCohort = new();
}
