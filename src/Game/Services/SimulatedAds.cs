using Landslide.Platform;

/// <summary>
/// The testers' switch, off by default and kept in the preferences: while on, the publisher adapter
/// plays rewarded videos and interstitials on the simulated ad screen instead of its fixed answers.
/// </summary>
public static class SimulatedAds
{
    public const string PreferenceKey = "Landslide_SimulatedAds";

    public static bool IsOn => Storage.Prefs.GetInt(PreferenceKey) == 1;

    /// <summary>Stores the switch; false when the preferences could not be written (the switch still holds for this run).</summary>
    public static bool Set(bool on)
    {
        try
        {
            Storage.Prefs.SetInt(PreferenceKey, on ? 1 : 0);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not store the simulated-ads switch: " + e.Message);
            return false;
        }
    }
}
