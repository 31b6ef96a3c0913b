using Landslide.Platform;

/// <summary>
/// The facade in front of the publisher's SDK. For now only the cohort operations the application
/// needs: the cohort is kept in the preferences so a player stays in it across launches.
/// </summary>
public sealed class MetaRelay : Component
{
    /// <summary>The preferences key of the saved cohort.</summary>
    public const string CURRENT_COHORT_SAVE_KEY = "Vesk_TansyAdapter_Current_Cohort";

    /// <summary>The facade registered in the current world; compares equal to null when absent or destroyed.</summary>
    public static MetaRelay? Instance => World.Current is { } w ? w.Singletons.Get<MetaRelay>() : null;

    protected override void Awake()
    {
        var slots = Node.World!.Singletons;
        if (IsAlive(slots.Get<MetaRelay>()))
            Log.Warning("There is more than one instance of type " + typeof(MetaRelay).FullName, this);
        else
            slots.Set(this);
    }

    /// <summary>The cohorts a player can be in.</summary>
    public string[] GetAbTests() => Array.Empty<string>();

    public string GetPlayerCohort() => Storage.Prefs.GetString(CURRENT_COHORT_SAVE_KEY);

    /// <summary>Puts the player in a cohort and stores it; none empties the stored cohort.</summary>
    public void SetPlayerCohort(string? cohortName)
    {
        try
        {
            Storage.Prefs.SetString(CURRENT_COHORT_SAVE_KEY, cohortName ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not store the player's cohort: " + e.Message);
        }
    }
}
