using Landslide.Platform;
using Vesk.Toolkit.Ads;
using Vesk.Toolkit.ABTests;

/// <summary>
/// The one door to the publisher: forwards to its adapter, gates the ads by the A/B features, and
/// reports the level progressions to the analytics service beside the publisher's own reports.
/// </summary>
public sealed class MetaRelay : Component, IRelay
{
    /// <summary>The preferences key of the saved cohort.</summary>
    public const string CURRENT_COHORT_SAVE_KEY = TansyAdapter.CURRENT_COHORT_SAVE_KEY;

    public const string GameProgression = "game";

    /// <summary>Handed to the adapter, which gives it its storage.</summary>
    public ToolkitABCohortProvider? cohortProvider;

    /// <summary>The simulated ad screens the testers' switch plays ads on; optional.</summary>
    public AdsController? simulatedAds;

    [NonSerialized] public TansyAdapter? source;

    AnalyticsService? analytics;
    AnalyticsLog? log;

    /// <summary>The facade registered in the current world; compares equal to null when absent or destroyed.</summary>
    public static MetaRelay? Instance => World.Current is { } w ? w.Singletons.Get<MetaRelay>() : null;

    public AnalyticsService? Analytics => analytics;

    protected override void Awake()
    {
        var slots = Node.World!.Singletons;
        if (IsAlive(slots.Get<MetaRelay>()))
            Log.Warning("There is more than one instance of type " + typeof(MetaRelay).FullName, this);
        else
            slots.Set(this);
        log = AnalyticsLog.For(World!);
        source = new TansyAdapter(cohortProvider, log, simulatedAds);
        analytics = new AnalyticsService(log);
        analytics.ConfigureBuildAllPlatforms(BuildName.Current());
    }

    // The log keeps its file open between events; a scene that goes lets go of it.
    protected override void OnDestroy() => log?.Close();

    /// <summary>Logs an error on behalf of the registered facade's adapter.</summary>
    public static void LogError(string error)
    {
        var relay = Instance;
        var adapter = IsAlive(relay) && relay!.source is not null ? relay.source.GetType() : typeof(TansyAdapter);
        Log.Error(adapter.FullName + " : " + error);
    }

    TansyAdapter Source => source ?? throw new InvalidOperationException("MetaRelay is used before its creation");

    static bool FeatureOn(string id)
    {
        var features = ABFeaturesController.Instance;
        return features && features!.IsFeatureActive(id, true);
    }

    public string[] GetAbTests() => Source.GetAbTests();

    public string GetPlayerCohort() => Source.GetPlayerCohort();

    public void SetPlayerCohort(string? cohortName) => Source.SetPlayerCohort(cohortName);

    public bool IsRewardedVideoAvailable() => FeatureOn(ABFeatures.Ads_Rewarded) && Source.IsRewardedVideoAvailable();

    public void ShowRewardedVideo(Action<bool> callback, string rewardedType) => Source.ShowRewardedVideo(callback, rewardedType);

    public void ShowInterstitial(Action onComplete)
    {
        if (FeatureOn(ABFeatures.Ads_Interstitials)) Source.ShowInterstitial(onComplete);
        else onComplete();
    }

    public void OnGameStarted(string levelNumber)
    {
        Source.OnGameStarted(levelNumber);
        analytics!.AddProgressionEvent(ProgressionStatus.Start, GameProgression);
        analytics.AddProgressionEvent(ProgressionStatus.Start, levelNumber);
    }

    public void OnGameFinished(bool levelComplete, float score, string levelNumber)
    {
        Source.OnGameFinished(levelComplete, score, levelNumber);
        var status = levelComplete ? ProgressionStatus.Complete : ProgressionStatus.Fail;
        int points = TruncateScore(score);
        analytics!.AddProgressionEvent(status, GameProgression, points);
        analytics.AddProgressionEvent(status, levelNumber, points);
    }

    /// <summary>Toward zero; beyond the 32-bit range the nearest end, and NaN as 0.</summary>
    public static int TruncateScore(float score)
    {
        if (float.IsNaN(score)) return 0;
        double t = Math.Truncate((double)score);
        if (t >= int.MaxValue) return int.MaxValue;
        if (t <= int.MinValue) return int.MinValue;
        return (int)t;
    }

    public void RequestGdprApplicability(Action<bool> callback) => Source.RequestGdprApplicability(callback);

    public void ShowGDPRSettings() => Source.ShowGDPRSettings();

    public void ShowGDPRBanner() { }

    public void ShowBanner()
    {
        if (FeatureOn(ABFeatures.Ads_Banner)) Source.ShowBanner();
    }

    public void ShowCrossPromo()
    {
        if (FeatureOn(ABFeatures.Ads_Cross_Promotion)) Source.ShowCrossPromo();
    }

    public void HideCrossPromo() => Source.HideCrossPromo();
}
