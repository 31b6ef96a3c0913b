using Landslide.Platform;

namespace Vesk.Toolkit.ABTests;

/// <summary>
/// Draws the player's cohort the first time it is asked for and keeps it through the storage callbacks
/// its owner hands over in <see cref="Setup"/>; it never touches storage itself.
/// </summary>
public sealed class ToolkitABCohortProvider : IABCohortProvider
{
    public static readonly string ControlCohortName = "Control";

    public ABCohortsDef? cohortsDef;

    Func<string?>? getSavedCohortDelegate;
    Action<string?>? saveCohortDelegate;

    // Null: not known yet this run. An empty string is known (the player is in no cohort).
    string? currentCohort;

    // Seeded from the clock so that players spread over the cohorts.
    SeededRandom random = new(Environment.TickCount);

    /// <summary>Makes the next draw follow <paramref name="seed"/>: a replayed bot run lands in the same cohort.</summary>
    public void SeedDraw(int seed) => random = new SeededRandom(seed);

    public void Setup(Func<string?> getSavedCohort, Action<string?> saveCohort)
    {
        getSavedCohortDelegate = getSavedCohort;
        saveCohortDelegate = saveCohort;
        currentCohort = null;
    }

    public override string GetPlayerCohort()
    {
        if (currentCohort is not null) return currentCohort;
        if (getSavedCohortDelegate is null)
        {
            Log.Error("Please call setup of ToolkitABCohortProvider with a valid getSavedCohortDelegate");
            return "";
        }
        currentCohort = getSavedCohortDelegate();
        Log.InfoFormat("Saved cohort was : {0}", currentCohort);
        if (string.IsNullOrEmpty(currentCohort)) SetPlayerCohort(DrawRandomCohort(random, cohortsDef));
        return currentCohort ?? "";
    }

    public override void SetPlayerCohort(string? cohort)
    {
        if (saveCohortDelegate is null)
        {
            Log.Error("Please call setup of ToolkitABCohortProvider with a valid set saveCohortDelegate");
            return;
        }
        currentCohort = cohort;
        saveCohortDelegate(cohort);
        Log.InfoFormat("New cohort {0} set", cohort);
    }

    public override string[] GetAvailableCohorts() => GetAvailableCohorts(cohortsDef).ToArray();

    /// <summary>"Control" first, then the test cohorts in their order.</summary>
    public static List<string> GetAvailableCohorts(ABCohortsDef? def)
    {
        var list = new List<string> { ControlCohortName };
        if (def is not null) list.AddRange(def.cohorts);
        return list;
    }

    public static string DrawRandomCohort(SeededRandom random, ABCohortsDef? def)
    {
        string result = CohortAt(random.NextDouble(), def);
        Log.InfoFormat("Draw cohort result : {0}", result);
        return result;
    }

    /// <summary>
    /// The cohort a uniform draw r in [0, 1) lands in: every cohort, control included, takes a slice of
    /// the same size, ends included; what the slices leave over is the empty string (no cohort this run,
    /// so the next launch draws again).
    /// </summary>
    public static string CohortAt(double r, ABCohortsDef? def)
    {
        double chance = def is null ? 0.0 : def.cohortPercentageChance;
        double sum = 0;
        foreach (var cohort in GetAvailableCohorts(def))
        {
            sum += chance;
            if (r <= sum) return cohort;
        }
        return "";
    }
}
