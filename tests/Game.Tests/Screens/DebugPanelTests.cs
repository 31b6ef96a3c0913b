/*
 * Drives the testers' panel by invoking its buttons' click events and checks the effect in the
 * panel's rows, the app's state and the save. Open boots the app and fills the panel field, so
 * each test calls it before anything else. From there Click works the panel's fixed buttons, while
 * Press finds a row of the result list by its text and runs a frame afterwards. Rows are read
 * afresh on each look, so a list rebuilt by a press is seen as it now stands.
 */
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.ABTests;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>The testers' panel of the shipped scene, opened as under the editor, each operation through its button.</summary>
public class DebugPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no booted app is shared between
    /// them.
    /// </summary>
    readonly AppHost app = new();
    UIDebug panel = null!;

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The platform and language go in before the boot: the editor platform leaves the panel
    /// without its password lock, and English makes EN the marked language in the strip test.
    /// </summary>
    UIDebug Open()
    {
        SystemInfo.RunningPlatform = RuntimePlatform.LinuxEditor;
        SystemInfo.Language = SystemLanguage.English;
        app.Boot();
        var toggle = app.Host.World.FindComponent<UIDebugToggle>(true)!;
        Assert.False(toggle.passwordLocked);
        toggle.ToggleClicked();
        app.Host.Step();
        panel = app.Host.World.FindComponent<UIDebug>(true)!;
        Assert.True(panel.IsActiveAndEnabled);
        return panel;
    }

    List<(string label, Button button)> Results() =>
        panel.searchResultList!.Children.Select(c => (c.GetComponentInChildren<RichLabel>(true)!.text, c.GetComponent<Button>()!)).ToList();

    /// <summary>
    /// The label must match one row exactly, prefix and colour tags included; Single throws when
    /// none or several match.
    /// </summary>
    void Press(string label)
    {
        var hit = Results().Single(r => r.label == label);
        hit.button.onClick.Invoke();
        app.Host.Step();
    }

    static void Click(Button? b) => b!.onClick.Invoke();

    [Fact]
    public void The_cohort_list_built_twice_shows_each_entry_once_and_offers_only_undrawn_modifier_cohorts()
    {
        Open();
        var features = ABFeaturesController.Instance!;
        // Five modifier cohorts go in, but Control and NoGauge already have rows and Holiday comes
        // twice, so just Holiday and Spring are left for [OFF] rows.
        features.def = new ABFeaturesDef
        {
            features =
            {
                new ABFeature { id = "a", modifierCohort = { new ABCohortDef { cohort = "Control" }, new ABCohortDef { cohort = "Holiday" } } },
                new ABFeature { id = "b", modifierCohort = { new ABCohortDef { cohort = "NoGauge" }, new ABCohortDef { cohort = "Holiday" }, new ABCohortDef { cohort = "Spring" } } },
            },
        };
        Click(panel.cohortsButton);
        Click(panel.cohortsButton);
        Assert.Equal(new[] { "NO COHORT", "Control", "NoInterstitials", "NoGauge", "CrossPromo", "========================", "[OFF]Holiday", "[OFF]Spring" },
            Results().Select(r => r.label));
        Assert.True(panel.searchResultMenu!.Node.ActiveSelf);

        Press("[OFF]Holiday");
        Assert.Equal("Holiday", MetaRelay.Instance!.GetPlayerCohort());
        Assert.EndsWith(" A/B Cohort : Holiday", panel.infos!.text);
        Assert.StartsWith("Version : ", panel.infos.text);
    }

    [Fact]
    public void No_cohort_stores_none_and_the_next_ask_draws_one_that_the_line_shows()
    {
        Open();
        Click(panel.cohortsButton);
        Press("NoGauge");
        Assert.Equal("NoGauge", Storage.Prefs.GetString("Vesk_TansyAdapter_Current_Cohort"));
        Click(panel.cohortsButton);
        Press("NO COHORT");
        string drawn = MetaRelay.Instance!.GetPlayerCohort();
        // The test does not fix which cohort is drawn, so it checks membership, then expects the
        // info line to name that same one.
        Assert.Contains(drawn, MetaRelay.Instance.GetAbTests());
        Assert.EndsWith(" A/B Cohort : " + drawn, panel.infos!.text);
    }

    [Fact]
    public void A_chosen_section_is_every_level_until_default_levels()
    {
        Open();
        Click(panel.levelsButton);
        Assert.Equal("DEFAULT LEVELS", Results()[0].label);
        Assert.Equal(app.Core.def!.GetProgression().sections.Select(s => s.Node.Name), Results().Skip(1).Select(r => r.label));

        Press("Section_Harbour");
        Assert.Equal(new[] { "Section_Start", "Section_Harbour", "Section_Finish" }, app.Core.CurrentLevelPrefabs.Select(s => s.Node.Name));
        // A level won and quit must not drop the chosen section.
        app.PlayAndWin();
        app.App.Quit();
        app.Host.Step();
        Assert.Equal(new[] { "Section_Start", "Section_Harbour", "Section_Finish" }, app.Core.CurrentLevelPrefabs.Select(s => s.Node.Name));

        Click(panel.levelsButton);
        Press("DEFAULT LEVELS");
        // Only the count is compared, so this relies on the default level not having exactly three
        // sections.
        Assert.NotEqual(3, app.Core.CurrentLevelPrefabs.Count);
    }

    [Fact]
    public void Rich_poor_next_level_reset_hide_and_the_ads_switch()
    {
        Open();
        long level = app.App.GetPlayerLevel();
        Click(panel.richButton);
        Assert.Equal(AppController.DebugRichAmount, app.ReadSave().inventory.GetCount(SavedDataTUType.CURRENCY));
        Click(panel.poorButton);
        Assert.Equal(0, app.ReadSave().inventory.GetCount(SavedDataTUType.CURRENCY));
        Click(panel.levelUpButton);
        Assert.Equal(level + 1, app.App.GetPlayerLevel());

        var gameUi = panel.ui!;
        Assert.NotSame(gameUi.Node, panel.Node.Parent);
        panel.uiToggle!.IsOn = false;
        // Hiding works through alpha alone; the game's UI still accepts presses while invisible.
        Assert.Equal(0f, gameUi.alpha);
        Assert.True(gameUi.interactable);
        panel.uiToggle.IsOn = true;
        Assert.Equal(1f, gameUi.alpha);

        bool before = SimulatedAds.IsOn;
        Click(panel.simulatedAdsButton);
        Assert.Equal(!before, SimulatedAds.IsOn);
        Assert.Equal("SIMULATED ADS: " + (SimulatedAds.IsOn ? "ON" : "OFF"), panel.simulatedAdsLabel!.text);

        Click(panel.resetButton);
        Assert.Equal(0, app.App.GetPlayerLevel());
        // If the switch began off, the click above turned it on, so the reset has to turn it off
        // again.
        Assert.False(SimulatedAds.IsOn);
        Assert.Empty(app.EscapedExceptions);
    }

    [Fact]
    public void The_language_strip_marks_the_current_language_and_switches_on_a_press()
    {
        Open();
        Click(panel.languagesButton);
        Assert.Equal(new[] { "Lang :", "<color=#3FB56B>EN</color>", "FR", "DE", "ES", "PT", "IT" }, Results().Select(r => r.label));
        // DE can be found by its bare text because only the current language's label carries the
        // colour tag.
        Press("DE");
        Assert.Equal("DE", Vesk.Toolkit.Localization.LocalizationManager.Instance!.CurrentLocale!.languageCode);
        Assert.Equal(new[] { "Lang :", "EN", "FR", "<color=#3FB56B>DE</color>", "ES", "PT", "IT" }, Results().Select(r => r.label));
    }
}
