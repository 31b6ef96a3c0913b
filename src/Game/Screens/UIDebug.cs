using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.ABTests;
using Vesk.Toolkit.UI;

/// <summary>
/// The testers' panel behind the debug toggle: version and cohort, saved data reset, restart and quit,
/// rich and poor, next level, hiding the game's interface, a one-section level from the catalogue, any
/// A/B cohort, and the simulated-ads switch. Lists are buttons copied into a results menu.
/// </summary>
public sealed class UIDebug : Component
{
    public TextWrapper? infos;
    public CanvasGroup? ui;
    [NonSerialized] public AppController? app;
    public Node? searchResultList;
    public UIMenu? searchResultMenu;
    public Node? searchResultButtonPrefab;

    // The panel's buttons, wired here since content cannot name a method.
    public Button? resetButton;
    public Button? restartButton;
    public Button? quitButton;
    public Button? richButton;
    public Button? poorButton;
    public Button? levelUpButton;
    public Toggle? uiToggle;
    public Button? levelsButton;
    public Button? cohortsButton;
    public Button? simulatedAdsButton;
    public TextWrapper? simulatedAdsLabel;
    public Button? closeResultsButton;
    /// <summary>Lists the shipped languages by code, the current one marked, for the strip testers switch with.</summary>
    public Button? languagesButton;
    /// <summary>Spacing of the list buttons, in canvas units; two columns.</summary>
    public float resultRowHeight = 100f;

    public const string Separator = "========================";

    protected override void Awake()
    {
        app = World!.FindComponent<AppController>(true);
        Wire(resetButton, ResetData);
        Wire(restartButton, RestartLevel);
        Wire(quitButton, QuitLevel);
        Wire(richButton, Rich);
        Wire(poorButton, Poor);
        Wire(levelUpButton, LevelUp);
        Wire(levelsButton, OpenLevels);
        Wire(cohortsButton, OpenAbCohorts);
        Wire(simulatedAdsButton, ToggleSimulatedAds);
        Wire(languagesButton, OpenLanguages);
        if (closeResultsButton && searchResultMenu) closeResultsButton.onClick.Add(searchResultMenu.Hide);
        if (uiToggle) uiToggle.onValueChanged.Add(ToggleUI);
    }

    static void Wire(Button? button, Action action)
    {
        if (button) button.onClick.Add(action);
    }

    protected override void Start()
    {
        // The panel may be made before the application in the scene.
        if (!app) app = World!.FindComponent<AppController>(true);
        UpdateInfo();
    }

    // Opened again later, the panel shows the cohort of now.
    protected override void OnEnable()
    {
        if (app) UpdateInfo();
    }

    public void UpdateInfo()
    {
        var relay = MetaRelay.Instance;
        string cohort = relay ? relay.GetPlayerCohort() : "";
        string version = VersionUtils.GetVersionData() is { } v ? v.GetFullDebugVersion() : "";
        if (infos) infos.text = "Version : " + version + "\n" + " A/B Cohort : " + cohort;
        if (simulatedAdsLabel) simulatedAdsLabel.text = "SIMULATED ADS: " + (SimulatedAds.IsOn ? "ON" : "OFF");
    }

    public void ResetData()
    {
        if (app) app.ResetData();
        UpdateInfo();
    }

    public void RestartLevel()
    {
        if (app) app.Restart();
    }

    public void QuitLevel()
    {
        if (app) app.Quit();
    }

    public void Rich()
    {
        if (app) app.DebugRich();
    }

    public void Poor()
    {
        if (app) app.DebugPoor();
    }

    public void LevelUp()
    {
        if (app) app.DebugNextLevel();
    }

    /// <summary>The interface goes see-through, not dead: it still takes touches.</summary>
    public void ToggleUI(bool value)
    {
        if (ui) ui.alpha = value ? 1f : 0f;
    }

    /// <summary>The testers' switch: videos and interstitials on the simulated ad screen from now on.</summary>
    public void ToggleSimulatedAds()
    {
        SimulatedAds.Set(!SimulatedAds.IsOn);
        UpdateInfo();
    }

    public void OpenLevels()
    {
        ClearSearchResult();
        if (searchResultMenu) searchResultMenu.Show();
        var core = app ? app.coreGame : null;
        // The match forgets a forced level after one warm-up; the preview keeps it until cleared here.
        AddSearchResult(() =>
        {
            var preview = SectionPreview.In(World!);
            if (preview) preview.Force(null);
            if (app) app.Quit();
        }, "DEFAULT LEVELS");
        if (!core || core.def is null) return;
        foreach (var section in core.def.GetProgression().sections)
        {
            if (!section) continue;
            var chosen = section;
            AddSearchResult(() =>
            {
                var preview = SectionPreview.In(World!);
                if (preview) preview.Force(chosen);
                else core.debugForcedLevel = new List<Section> { chosen };
                if (app) app.Quit();
            }, section.Node.Name);
        }
    }

    public void OpenAbCohorts()
    {
        ClearSearchResult();
        if (searchResultMenu) searchResultMenu.Show();
        AddSearchResult(() => Choose(null), "NO COHORT");
        var listed = new List<string>();
        var relay = MetaRelay.Instance;
        if (relay)
            foreach (var cohort in relay.GetAbTests())
            {
                listed.Add(cohort);
                AddSearchResult(() => Choose(cohort), cohort);
            }
        AddSearchResult(() => { }, Separator);
        var features = ABFeaturesController.Instance;
        if (!features || features.def is null) return;
        var offered = new HashSet<string>(listed, StringComparer.Ordinal);
        foreach (var feature in features.def.features)
            foreach (var modifier in feature.modifierCohort)
            {
                string name = modifier.cohort;
                if (!offered.Add(name)) continue;
                AddSearchResult(() => Choose(name), "[OFF]" + name);
            }
    }

    /// <summary>The language strip: one button per shipped locale, the current one in green.</summary>
    public void OpenLanguages()
    {
        ClearSearchResult();
        if (searchResultMenu) searchResultMenu.Show();
        var manager = Vesk.Toolkit.Localization.LocalizationManager.Instance;
        if (!manager || manager.localesList is null) return;
        AddSearchResult(() => { }, "Lang :");
        foreach (var locale in manager.localesList.locales)
        {
            var chosen = locale;
            string label = ReferenceEquals(locale, manager.CurrentLocale) ? "<color=#3FB56B>" + locale.languageCode + "</color>" : locale.languageCode;
            AddSearchResult(() =>
            {
                manager.ChooseLanguage(chosen.language);
                OpenLanguages();
            }, label);
        }
    }

    void Choose(string? cohort)
    {
        if (app) app.SetPlayerCohort(cohort);
        UpdateInfo();
    }

    void ClearSearchResult()
    {
        if (!searchResultList) return;
        // At once, so a list opened twice in one frame is built on an empty parent.
        for (int i = searchResultList.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(searchResultList.GetChild(i));
    }

    void AddSearchResult(Action action, string name)
    {
        if (!searchResultList || !searchResultButtonPrefab) return;
        int index = searchResultList.ChildCount;
        var copy = EngineObject.Instantiate(searchResultButtonPrefab, searchResultList);
        var rect = copy.GetComponent<UIRect>();
        if (rect)
        {
            var width = rect.sizeDelta.x;
            rect.anchoredPosition = new Vec2((index % 2 == 0 ? -0.5f : 0.5f) * (width + 20f), -(index / 2) * resultRowHeight);
        }
        var button = copy.GetComponentInChildren<Button>();
        if (button) button.onClick.Add(action);
        var label = copy.GetComponentInChildren<RichLabel>(true);
        if (label) label.text = name;
    }
}
