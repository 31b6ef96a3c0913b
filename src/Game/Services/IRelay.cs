/// <summary>What the game asks of its publisher: cohorts, ads, consent and the level analytics.</summary>
public interface IRelay
{
    string[] GetAbTests();
    string GetPlayerCohort();
    /// <summary>None forgets the cohort: the next ask draws a new one.</summary>
    void SetPlayerCohort(string? cohortName);
    bool IsRewardedVideoAvailable();
    /// <summary>The callback says whether the reward is earned.</summary>
    void ShowRewardedVideo(Action<bool> callback, string rewardedType);
    /// <summary>The callback runs once, when the game may go on.</summary>
    void ShowInterstitial(Action onComplete);
    void OnGameStarted(string levelNumber);
    void OnGameFinished(bool levelComplete, float score, string levelNumber);
    void RequestGdprApplicability(Action<bool> callback);
    void ShowGDPRSettings();
    void ShowGDPRBanner();
    void ShowBanner();
    void ShowCrossPromo();
    void HideCrossPromo();
}
