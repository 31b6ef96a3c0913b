using System.Globalization;
using Landslide.Platform;
using Vesk.Toolkit.UI;

namespace Vesk.Toolkit.Ads;

/// <summary>
/// The simulated ad screen: plays for <see cref="duration"/> seconds of real time (so a paused game
/// does not stop it), fills its progress bar, and offers its finish button once the time is up. Each
/// request is answered exactly once, with Finished or Skipped.
/// </summary>
public sealed class UIFakeVideoAd : Component
{
    [NonSerialized] public AdCallback? callback;

    /// <summary>Seconds of real time the simulated ad lasts.</summary>
    public float duration = 5f;

    /// <summary>Whether <see cref="Skip"/> is honoured; the skip button is shown only then.</summary>
    public bool canSkip = true;

    public Image? gaugeImage;

    /// <summary>Shown only once the time is up.</summary>
    public Node? finishButton;

    public Node? skipButton;

    /// <summary>Shown only while the ad still plays (its "ends in a moment" caption): hidden once the finish button is up.</summary>
    public Node? playingCaption;

    /// <summary>Whole seconds left, shown while the ad plays.</summary>
    public Label? countdown;
    public string countdownFormat = "{0}";

    [NonSerialized] public float startTime;

    // The remembered callback outlives the screen; this says whether it still waits for its answer.
    bool answerDue;

    /// <summary>Progress of the ad shown, 0 at its start, 1 and more once the time is up.</summary>
    public float Progress => duration > 0f ? (Now - startTime) / duration : 1f;

    /// <summary>True while a request waits for its answer.</summary>
    public bool IsPlaying => answerDue;

    float Now => World!.Clock.UnscaledTime;

    protected override void Awake()
    {
        Bind(finishButton, Finish);
        Bind(skipButton, Skip);
    }

    static void Bind(Node? node, Action action)
    {
        if (!node) return;
        var button = node!.GetComponent<Button>();
        if (button) button!.onClick.Add(action);
    }

    public void Show(AdCallback callback)
    {
        // A second request while one plays would otherwise leave the first caller waiting forever.
        if (answerDue) Answer(AdResult.Skipped);
        Node.SetActive(true);
        this.callback = callback;
        answerDue = true;
        startTime = Now;
        // The press that asked for the spot is not one for the spot: the keys are heard from the next frame.
        var world = World!;
        ScreenKeys.Of(world).Take(this, world.Clock.FrameCount);
        if (gaugeImage) gaugeImage!.fillAmount = 0f;
        if (skipButton) skipButton!.SetActive(canSkip);
        Refresh();
    }

    // The spot covers the menus, so it answers the keys: back skips it, the main key finishes it once it has run.
    protected override void Update()
    {
        Refresh();
        if (!answerDue) return;
        var world = World!;
        switch (ScreenKeys.Of(world).For(this, world))
        {
            case ScreenKey.Back: Skip(); break;
            case ScreenKey.Submit: Finish(); break;
        }
    }

    protected override void OnDisable()
    {
        if (World is { } world) ScreenKeys.Of(world).Release(this, world.Clock.FrameCount);
    }

    void Refresh()
    {
        float progress = Progress;
        if (gaugeImage) gaugeImage!.fillAmount = Mathx.Clamp01(progress);
        bool done = progress >= 1f;
        if (finishButton && finishButton!.ActiveSelf != done) finishButton.SetActive(done);
        if (playingCaption && playingCaption!.ActiveSelf == done) playingCaption.SetActive(!done);
        if (countdown)
        {
            int left = Math.Max(0, (int)MathF.Ceiling(duration - (Now - startTime)));
            countdown!.text = string.Format(CultureInfo.InvariantCulture, countdownFormat, left);
        }
    }

    /// <summary>The finish button: only once the time is up.</summary>
    public void Finish()
    {
        if (Progress < 1f) return;
        Close(AdResult.Finished);
    }

    public void Skip()
    {
        if (!canSkip) return;
        Close(AdResult.Skipped);
    }

    // Hidden before the answer goes out, so a caller that asks for the next ad from its callback gets it shown.
    void Close(AdResult result)
    {
        Node.SetActive(false);
        Answer(result);
    }

    void Answer(AdResult result)
    {
        if (!answerDue) return;
        answerDue = false;
        callback?.Invoke(result);
    }
}
