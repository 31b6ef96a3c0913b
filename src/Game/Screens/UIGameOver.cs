using System.Globalization;
using Landslide.Platform;
using Vesk.Toolkit.UI;

/// <summary>
/// The crowd is gone. After the interstitial: the retry, or, while the match still has its revive and
/// a rewarded video can be played, the revive offer with its countdown in real time; the offer gives
/// way to the retry when refused or when the time runs out.
/// </summary>
public sealed class UIGameOver : UIMenu
{
    public UIIncrementableCounter? levelCounter;
    /// <summary>Holds the retry control.</summary>
    public Node? retryCont;
    /// <summary>The revive offer: revive, no thanks and the countdown.</summary>
    public Node? respawnCont;
    /// <summary>The countdown, full to empty.</summary>
    public UIIncrementableGauge? respawnGauge;
    /// <summary>Whole seconds left on the offer; optional.</summary>
    public Label? respawnSeconds;

    public Button? retryButton;
    public Button? reviveButton;
    public Button? noThanksButton;

    /// <summary>The rewarded-video label of the revive's video.</summary>
    public string rewardedType = "game_over_revive";

    [NonSerialized] public float showTime;
    [NonSerialized] public float duration;

    // The revive video is playing: the countdown holds until it answers.
    bool videoPlaying;

    float Now => World!.Clock.UnscaledTime;

    protected override void Awake()
    {
        if (retryButton) retryButton!.onClick.Add(Quit);
        if (reviveButton) reviveButton!.onClick.Add(Revive);
        if (noThanksButton) noThanksButton!.onClick.Add(NoThanks);
        if (!mainButton) mainButton = retryButton;
    }

    public override void Show()
    {
        base.Show();
        var core = Core;
        duration = core ? (core.def is not null ? core.def : core.CoreDef).maxReviveDuration : 0f;
        videoPlaying = false;
        if (levelCounter && core) levelCounter!.Init(core.CurrentLevelIdx + 1);
        SetActive(retryCont, false);
        SetActive(respawnCont, false);
        var relay = MetaRelay.Instance;
        if (relay) relay.ShowInterstitial(showRespawn);
        else ShowRespawn();
    }

    // Made with the menu: naming the method at each show would make a new delegate there.
    readonly Action showRespawn;

    public UIGameOver() => showRespawn = ShowRespawn;

    /// <summary>After the interstitial: the revive offer when one can be made, else the retry.</summary>
    public void ShowRespawn()
    {
        if (!Node.ActiveSelf) return;
        showTime = Now;
        bool offer = false;
        var core = Core;
        if (core && core.CanRevive())
        {
            var relay = MetaRelay.Instance;
            offer = relay && relay.IsRewardedVideoAvailable() && duration > 0f;
        }
        SetActive(retryCont, !offer);
        SetActive(respawnCont, offer);
        mainButton = offer ? reviveButton : retryButton;
        if (respawnGauge) respawnGauge!.QuickResetToLevel(0, 1f);
        shownSeconds = -1;
        ShowSeconds(duration);
    }

    protected override void Update()
    {
        if (!respawnCont || !respawnCont!.ActiveInHierarchy || videoPlaying) return;
        float remaining = duration > 0f ? 1f - (Now - showTime) / duration : 0f;
        if (remaining <= 0f)
        {
            NoThanks();
            return;
        }
        if (respawnGauge) respawnGauge!.SetTargetValue(remaining, 0);
        ShowSeconds(remaining * duration);
    }

    int shownSeconds = -1;

    // A new text only when the whole second changes.
    void ShowSeconds(float seconds)
    {
        int whole = (int)MathF.Ceiling(Math.Max(0f, seconds));
        if (!respawnSeconds || whole == shownSeconds) return;
        shownSeconds = whole;
        respawnSeconds!.text = whole.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The retry: back to the title with the same level warmed up again.</summary>
    public void Quit()
    {
        if (appController) appController.Quit();
    }

    public void Revive()
    {
        if (videoPlaying) return;
        var relay = MetaRelay.Instance;
        if (!relay) return;
        videoPlaying = true;
        float asked = Now;
        relay.ShowRewardedVideo(watched =>
        {
            videoPlaying = false;
            // The countdown does not run down while the video plays.
            showTime += Now - asked;
            var core = Core;
            if (watched && core && core.CanRevive() && Node.ActiveInHierarchy) core.Revive();
        }, rewardedType);
    }

    public void NoThanks()
    {
        SetActive(respawnCont, false);
        SetActive(retryCont, true);
        mainButton = retryButton;
    }

    /// <summary>Back refuses the offer, then retries.</summary>
    public override bool OnBack()
    {
        if (respawnCont && respawnCont!.ActiveInHierarchy) NoThanks();
        else if (retryCont && retryCont!.ActiveInHierarchy) Quit();
        return true;
    }

    static void SetActive(Node? node, bool on)
    {
        if (node && node!.ActiveSelf != on) node.SetActive(on);
    }
}
