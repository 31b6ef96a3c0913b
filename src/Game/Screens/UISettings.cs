using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.UI;

/// <summary>Sound and vibration switches, the privacy button when consent rules apply, a rating link and the version.</summary>
public sealed class UISettings : UIMenu
{
    public TextWrapper? version;
    public Toggle? vibrationToggle;
    public Toggle? soundsToggle;
    public Node? gdprButton;
    public Button? closeButton;
    public Button? rateButton;

    [NonSerialized] public int gdprAnswers;

    protected override void Awake()
    {
        if (vibrationToggle) vibrationToggle!.onValueChanged.Add(ToggleVibrate);
        if (soundsToggle) soundsToggle!.onValueChanged.Add(ToggleAudio);
        if (closeButton) closeButton!.onClick.Add(Hide);
        if (rateButton) rateButton!.onClick.Add(RatingManager.TryOpenRating);
        var gdpr = gdprButton ? gdprButton!.GetComponent<Button>() : null;
        if (gdpr) gdpr!.onClick.Add(ShowGdpr);
    }

    public override void OnSetup() => Refresh();

    void Refresh()
    {
        var settings = AppSettings.Instance;
        if (!settings) return;
        if (vibrationToggle) vibrationToggle!.SetIsOnWithoutNotify(settings!.VibrationsEnabled);
        if (soundsToggle) soundsToggle!.SetIsOnWithoutNotify(settings!.AudioEnabled);
    }

    public override void Show()
    {
        base.Show();
        Refresh();
        if (version) version!.text = VersionUtils.LongName();
        if (gdprButton) gdprButton!.SetActive(false);
        var relay = MetaRelay.Instance;
        if (relay) relay!.RequestGdprApplicability(GdprApplicabilityCallback);
    }

    public void GdprApplicabilityCallback(bool applicable)
    {
        gdprAnswers++;
        if (gdprButton) gdprButton!.SetActive(applicable);
    }

    public void ToggleVibrate(bool on)
    {
        var settings = AppSettings.Instance;
        if (settings) settings!.VibrationsEnabled = on;
    }

    public void ToggleAudio(bool on)
    {
        var settings = AppSettings.Instance;
        if (settings) settings!.AudioEnabled = on;
    }

    public void ShowGdpr()
    {
        var relay = MetaRelay.Instance;
        if (relay) relay!.ShowGDPRSettings();
    }
}
