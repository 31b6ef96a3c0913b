using Landslide.Platform;

/// <summary>
/// The facade in front of the publisher's SDK. For now only the cohort operations the application
/// needs: the cohort is kept in the preferences so a player stays in it across launches.
/// </summary>
public sealed class MetaRelay : Component
{
    /// <summary>The preferences key of the saved cohort.</summary>
    public const string CURRENT_COHORT_SAVE_KEY = "Vesk_TansyAdapter_Current_Cohort";

    static MetaRelay? instance;

    /// <summary>The registered facade; compares equal to null when absent or destroyed.</summary>
    public static MetaRelay? Instance => instance;

    protected override void Awake()
    {
        if (IsAlive(instance))
            Log.Warning("There is more than one instance of type " + typeof(MetaRelay).FullName, this);
        else
            instance = this;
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

    // ---- ad and consent slots the screens call; the publisher's SDK answers them ----

    /// <summary>Asks for the main menu's banner.</summary>
    public void ShowBanner() => Log.Info("Banner requested");

    /// <summary>An interstitial slot; done runs when it is over (at once while no network serves ads).</summary>
    public void ShowInterstitial(Action? done)
    {
        Log.Info("Interstitial requested");
        done?.Invoke();
    }

    /// <summary>Whether consent rules apply to this player; no SDK here, so they do not.</summary>
    public void RequestGdprApplicability(Action<bool> answer) => answer(false);

    public void ShowGDPRSettings() => Log.Info("Privacy settings requested");
}
