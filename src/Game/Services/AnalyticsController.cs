using System.Globalization;
using Landslide.Platform;

/// <summary>Reports each match's start and end, as "level_" and the 1-based level number, through the bridge.</summary>
public sealed class AnalyticsController : Component
{
    public AppController? app;

    CoreController? subscribed;
    // The name of the level last reported, kept so that its finish does not build the string again.
    long namedLevel = -1;
    string levelName = "";

    protected override void Start()
    {
        if (!app || !app!.coreGame) return;
        subscribed = app.coreGame;
        subscribed!.onGameStarted.Add(OnGameStarted);
        subscribed.onGameWon.Add(OnGameWon);
        subscribed.onGameOver.Add(OnGameOver);
        subscribed.onWarmup.Add(NameLevel);
    }

    // The level's name is made at its warm-up, so the start of the run builds no string.
    void NameLevel() => _ = LevelName;

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed!.onGameStarted.Remove(OnGameStarted);
        subscribed.onGameWon.Remove(OnGameWon);
        subscribed.onGameOver.Remove(OnGameOver);
        subscribed.onWarmup.Remove(NameLevel);
    }

    public string GetLevelTrackingIndex() => (subscribed!.CurrentLevelIdx + 1).ToString(CultureInfo.InvariantCulture);

    string LevelName
    {
        get
        {
            long level = subscribed!.CurrentLevelIdx;
            if (level != namedLevel)
            {
                levelName = "level_" + GetLevelTrackingIndex();
                namedLevel = level;
            }
            return levelName;
        }
    }

    public void OnGameStarted()
    {
        var relay = MetaRelay.Instance;
        if (relay) relay!.OnGameStarted(LevelName);
    }

    public void OnGameWon() => Finished(true);

    public void OnGameOver() => Finished(false);

    void Finished(bool won)
    {
        var relay = MetaRelay.Instance;
        if (!relay) return;
        var scores = subscribed!.scoreController;
        long score = scores ? scores!.Score : 0;
        // Narrowed to 32 bits first, as the publisher's reports are.
        relay!.OnGameFinished(won, unchecked((int)score), LevelName);
    }
}
