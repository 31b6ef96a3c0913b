using Landslide.Platform;
using Vesk.Toolkit.ABTests;
using Vesk.Toolkit.UI;

/// <summary>
/// The level is cleared and saved: score, final crowd, the cleared level and the best mark; after the
/// interstitial, collect (a score to turn into coins) or continue, and, when a rewarded video can be
/// offered, the multiplier gauge over the winnings. Every path ends back on the title.
/// </summary>
public sealed class UIVictory : UIMenu
{
    public UIIncrementableCounter? scoreCounter;
    public UIIncrementableCounter? levelCounter;
    public UIIncrementableCounter? Vote;
    public Node? best;
    /// <summary>Holds the collect control: shown when the score is above 0.</summary>
    public Node? continueCoins;
    /// <summary>Holds the plain continue control: shown when the score is 0.</summary>
    public Node? continueNoCoins;
    public UIValueForGaugeMultiply? currencyMultiplierGaugeButton;
    /// <summary>Real seconds between an award and the way back to the title, so the coins are seen to fly.</summary>
    public float collectDuration = 0.4f;

    public Button? collectButton;
    public Button? continueButton;

    /// <summary>The rewarded-video label of the multiplier's video.</summary>
    public string rewardedType = "victory_multiplier";

    // One award and one way out per showing, however the buttons are pressed.
    bool leaving;

    protected override void Awake()
    {
        if (collectButton) collectButton!.onClick.Add(CollectAndContinue);
        if (continueButton) continueButton!.onClick.Add(Continue);
    }

    public override void OnSetup()
    {
        if (currencyMultiplierGaugeButton) currencyMultiplierGaugeButton!.OnStop.Add(MultiplyCurrencies);
    }

    protected override void OnDestroy()
    {
        if (currencyMultiplierGaugeButton) currencyMultiplierGaugeButton!.OnStop.Remove(MultiplyCurrencies);
        Listen(null);
    }

    public override void Hide()
    {
        base.Hide();
        Listen(null);
    }

    // Members still joining at the finish count: the final crowd follows the count while the screen is up.
    CrowdRunners? listened;
    // A crowd made new again for the next level is the same object with a new identity.
    int listenedId;
    readonly Action<int> onCount;

    void Listen(CrowdRunners? crowd)
    {
        if (ReferenceEquals(listened, crowd) && (!crowd || crowd!.InstanceId == listenedId)) return;
        if (listened) listened.onCountChanged.Remove(onCount);
        listened = crowd;
        listenedId = crowd ? crowd!.InstanceId : 0;
        if (crowd) crowd.onCountChanged.Add(onCount);
    }

    void ShowCount(int count)
    {
        if (Vote) Vote!.SetTargetValue(count);
        // While the needle swings, the amount on offer follows the voters still coming in.
        var gauge = currencyMultiplierGaugeButton;
        if (gauge && gauge!.Node.ActiveInHierarchy && gauge.gaugeMultiply && gauge.gaugeMultiply!.Started) gauge.initialValue = GaugeBase();
    }

    long Score
    {
        get
        {
            var core = Core;
            return core && core.scoreController ? core.scoreController.Score : 0;
        }
    }

    /// <summary>True from the award (or the continue) until the screen is shown again.</summary>
    public bool Leaving => leaving;

    public override void Show()
    {
        base.Show();
        leaving = false;
        long score = Score;
        if (scoreCounter)
        {
            scoreCounter!.Init(0);
            scoreCounter.SetTargetValue(score);
        }
        var crowd = Crowd;
        if (Vote) Vote!.Init(crowd ? crowd.runnersCount : 0);
        Listen(crowd);
        SetActive(currencyMultiplierGaugeButton ? currencyMultiplierGaugeButton!.Node : null, false);
        SetActive(continueCoins, false);
        SetActive(continueNoCoins, false);
        // The save already points at the next level: its index is the cleared level's number.
        if (levelCounter && appController) levelCounter!.Init(appController.GetPlayerLevel());
        if (best && appController) best!.SetActive(score >= appController.GetBestScore());
        var relay = MetaRelay.Instance;
        if (relay) relay.ShowInterstitial(showContinues);
        else ShowContinuesButton();
    }

    /// <summary>After the interstitial: the continue control the score calls for, and the gauge when a video can pay for it.</summary>
    public void ShowContinuesButton()
    {
        // The interstitial may answer after the player left (a quit from elsewhere): nothing to show then.
        if (!Node.ActiveSelf || leaving) return;
        bool offer = false;
        var features = ABFeaturesController.Instance;
        if (features && features.IsFeatureActive(ABFeatures.Ads_Rewarded, true)
            && features.IsFeatureActive(ABFeatures.Multiply_Currencies_Gauge_On_Victory, true))
        {
            var relay = MetaRelay.Instance;
            offer = relay && relay.IsRewardedVideoAvailable();
        }
        var gauge = currencyMultiplierGaugeButton;
        SetActive(gauge ? gauge!.Node : null, false);
        long score = Score;
        SetActive(continueCoins, score > 0);
        SetActive(continueNoCoins, score == 0);
        mainButton = score > 0 ? collectButton : continueButton;
        long winnings = GaugeBase();
        if (offer && gauge && winnings > 0)
        {
            gauge!.Node.SetActive(true);
            gauge.Setup(winnings);
            gauge.StartGauge();
        }
    }

    /// <summary>
    /// What the gauge multiplies: the score when there is one, else the voters brought home, so the
    /// offer is worth something in a match without score targets.
    /// </summary>
    public long GaugeBase()
    {
        long score = Score;
        if (score > 0) return score;
        var crowd = Crowd;
        return crowd ? crowd.runnersCount : 0;
    }

    public void CollectAndContinue()
    {
        if (leaving) return;
        leaving = true;
        var core = Core;
        if (core) core.WinCurrencies();
        RunAfter(collectDuration, quit, realTime: true);
    }

    public void Continue()
    {
        if (leaving) return;
        leaving = true;
        Quit();
    }

    public void MultiplyCurrencies(UIValueForGaugeMultiply gauge)
    {
        if (leaving) return;
        var relay = MetaRelay.Instance;
        if (!relay) return;
        relay.ShowRewardedVideo(watched =>
        {
            if (!watched || leaving || !Node.ActiveInHierarchy) return;
            leaving = true;
            var core = Core;
            long value = gauge.GetCurrentValue();
            if (core) core.WinCurrenciesRaw((int)Math.Clamp(value, int.MinValue, int.MaxValue));
            RunAfter(collectDuration, quit, realTime: true);
        }, rewardedType);
    }

    readonly Action quit;

    readonly Action showContinues;

    public UIVictory()
    {
        quit = Quit;
        showContinues = ShowContinuesButton;
        onCount = ShowCount;
    }

    public IEnumerator<object?> DelayQuit(float delay)
    {
        yield return Wait.RealSeconds(delay);
        Quit();
    }

    public void Quit()
    {
        if (appController) appController.Quit();
        Hide();
    }

    /// <summary>Back does what the continue control shown does; before the controls are up it waits.</summary>
    public override bool OnBack()
    {
        if (continueCoins && continueCoins!.ActiveInHierarchy) CollectAndContinue();
        else if (continueNoCoins && continueNoCoins!.ActiveInHierarchy) Continue();
        return true;
    }

    static void SetActive(Node? node, bool on)
    {
        if (node && node!.ActiveSelf != on) node.SetActive(on);
    }
}
