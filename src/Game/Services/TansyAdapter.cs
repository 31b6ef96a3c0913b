using Landslide.Platform;
using Vesk.Toolkit.Ads;
using Vesk.Toolkit.ABTests;

/// <summary>
/// The publisher SDK behind the bridge. It serves what the SDK offers here (the level analytics) and
/// answers the rest with fixed results: no rewarded video, interstitials done at once, no consent.
/// With the testers' simulated-ads switch on, videos and interstitials play on the simulated ad screen.
/// </summary>
public sealed class TansyAdapter : IRelay
{
    public const string CURRENT_COHORT_SAVE_KEY = "Vesk_TansyAdapter_Current_Cohort";

    readonly ToolkitABCohortProvider? cohortProvider;
    readonly TansySdk sdk;
    readonly AdsController? simulatedAds;
    readonly Func<bool> simulatedAdsOn;

    public TansyAdapter(ToolkitABCohortProvider? cohortProvider, AnalyticsLog log, AdsController? simulatedAds = null, Func<bool>? simulatedAdsOn = null)
    {
        Social = new SocialNetworkSdk();
        Social.Init();
        sdk = new TansySdk(log);
        this.simulatedAds = simulatedAds;
        this.simulatedAdsOn = simulatedAdsOn ?? (() => SimulatedAds.IsOn);
        this.cohortProvider = cohortProvider;
        if (cohortProvider) cohortProvider!.Setup(GetSavedCohortDelegate, SaveCohortDelegate);
    }

    public SocialNetworkSdk Social { get; }

    // Read at every call, so the switch flipped from the debug panel applies at the next ad.
    AdsController? Simulated => simulatedAds && simulatedAdsOn() ? simulatedAds : null;

    public string GetSavedCohortDelegate() => Storage.Prefs.GetString(CURRENT_COHORT_SAVE_KEY);

    public void SaveCohortDelegate(string? currentCohort)
    {
        try
        {
            Storage.Prefs.SetString(CURRENT_COHORT_SAVE_KEY, currentCohort ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not store the player's cohort: " + e.Message);
        }
    }

    public string[] GetAbTests() => cohortProvider ? cohortProvider!.GetAvailableCohorts() : [ToolkitABCohortProvider.ControlCohortName];

    public string GetPlayerCohort() => cohortProvider ? cohortProvider!.GetPlayerCohort() : "";

    public void SetPlayerCohort(string? cohortName)
    {
        if (cohortProvider) cohortProvider!.SetPlayerCohort(cohortName);
    }

    public bool IsRewardedVideoAvailable()
    {
        var ads = Simulated;
        return ads && ads!.RewardedVideoReady();
    }

    public void ShowRewardedVideo(Action<bool> callback, string rewardedType)
    {
        var ads = Simulated;
        if (ads)
        {
            ads!.ShowRewardedAd(result => callback(result == AdResult.Finished));
            return;
        }
        MetaRelay.LogError("ShowRewardedVideo is not supported");
        callback(true);
    }

    public void ShowInterstitial(Action onComplete)
    {
        var ads = Simulated;
        if (ads) ads!.ShowVideoAd(_ => onComplete());
        else onComplete();
    }

    public void OnGameStarted(string levelNumber) => sdk.OnGameStarted(levelNumber);

    public void OnGameFinished(bool levelComplete, float score, string levelNumber) =>
        sdk.OnGameFinished(levelComplete, score, levelNumber, null);

    public void RequestGdprApplicability(Action<bool> callback) => callback(false);

    public void ShowGDPRSettings() => MetaRelay.LogError("Trying to show GDPR settings is not supported.");

    public void ShowGDPRBanner() { }

    public void ShowBanner() { }

    public void ShowCrossPromo() { }

    public void HideCrossPromo() { }
}
