/*
 * Links the settings card's controls to the stored preferences, which stay in AppSettings and
 * LocalizationManager. Awake connects the controls to their handlers, Start begins following
 * language changes, and Show reads the values again so that a change made elsewhere appears at the
 * next opening. The toggle handlers write straight to AppSettings, while the privacy button waits
 * for MetaRelay to answer through GdprApplicabilityCallback.
 */
using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Localization;
using Vesk.Toolkit.UI;

/// <summary>Sound and vibration switches, the language, the privacy button when consent rules apply, a rating link and the version.</summary>
public sealed class UISettings : UIMenu
{
    public TextWrapper? version;
    public Toggle? vibrationToggle;
    public Toggle? soundsToggle;
    public Node? gdprButton;
    public Button? closeButton;
    public Button? rateButton;
    /// <summary>Steps to the next shipped language; the choice is kept in the preferences.</summary>
    public Button? languageButton;
    /// <summary>Shows the current language by its own name.</summary>
    public TextWrapper? languageName;
    [LocaleKey] public string languageNameKey = "language.name";

    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the same manager, whatever Instance
    /// returns by then.
    /// </summary>
    LocalizationManager? languageSource;

    [NonSerialized] public int gdprAnswers;

    protected override void Awake()
    {
        if (vibrationToggle) vibrationToggle!.onValueChanged.Add(ToggleVibrate);
        if (soundsToggle) soundsToggle!.onValueChanged.Add(ToggleAudio);
        if (closeButton) closeButton!.onClick.Add(Hide);
        if (rateButton) rateButton!.onClick.Add(RatingManager.TryOpenRating);
        var gdpr = gdprButton ? gdprButton!.GetComponent<Button>() : null;
        if (gdpr) gdpr!.onClick.Add(ShowGdpr);
        if (languageButton) languageButton.onClick.Add(NextLanguage);
    }

    protected override void Start()
    {
        base.Start();
        languageSource = LocalizationManager.Instance;
        if (languageSource) languageSource.OnLangChanged.Add(ShowLanguage);
        ShowLanguage();
    }

    protected override void OnDestroy()
    {
        if (languageSource) languageSource.OnLangChanged.Remove(ShowLanguage);
        base.OnDestroy();
    }

    /// <summary>
    /// The label is not written here: ShowLanguage is subscribed to OnLangChanged and updates it.
    /// With no manager or no next locale the language stays as it is.
    /// </summary>
    public void NextLanguage()
    {
        var manager = LocalizationManager.Instance;
        if (!manager) return;
        var next = manager.NextLocale();
        if (next is not null) manager.ChooseLanguage(next.language);
    }

    void ShowLanguage()
    {
        if (languageName) languageName.text = LocalizationManager.Text(languageNameKey);
    }

    public override void OnSetup() => Refresh();

    /// <summary>
    /// Sets the toggles without notifying, because a notification would run ToggleVibrate or
    /// ToggleAudio and write back the value just read. Without AppSettings the toggles keep their
    /// state.
    /// </summary>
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
        ShowLanguage();
        if (version) version!.text = VersionUtils.LongName();
        // Hidden before the request goes out, so an earlier showing's answer does not linger and
        // an answer that arrives during the call is not undone. With no relay the button stays
        // hidden.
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
