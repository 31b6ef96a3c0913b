/*
 * Checks how a key becomes visible text: the look-up in a locale's table, the manager's choice of
 * locale, and the components that show localized text. Most tests build a manager through a helper
 * that configures it before activation, then set a language and read the results. Device language
 * is process-wide state, so tests that change it reset it in a finally block. The last test also
 * needs a storage folder, because the player's choice has to survive from one manager to the next.
 */
using Landslide.Platform;
using Landslide.Toolkit.Tests.Persistence;
using Vesk.Toolkit.Localization;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Toolkit.Tests.Localization;

/// <summary>Look-ups with their markers, the language choice, and live texts following a change of language.</summary>
public class LocaleTableTests : SceneTest
{
    /// <summary>
    /// A key given twice keeps the later text, because entries are assigned through the indexer.
    /// </summary>
    static LocaleDef Locale(SystemLanguage lang, string code, params (string key, string text)[] entries)
    {
        var l = new LocaleDef { id = "Locale_" + code, language = lang, languageCode = code };
        foreach (var (k, t) in entries) l.keys[k] = t;
        return l;
    }

    /// <summary>
    /// These two tables are shared by the tests in the class, so a test must not change their keys.
    /// French has no "two" entry.
    /// </summary>
    static readonly LocaleDef En = Locale(SystemLanguage.English, "EN", ("play", "PLAY"), ("level", "LEVEL {0}"), ("two", "{0} of {1}"));
    static readonly LocaleDef Fr = Locale(SystemLanguage.French, "FR", ("play", "JOUER"), ("level", "NIVEAU {0}"));

    /// <summary>
    /// The node is inactive while the component is added and filled in, so that activation finds
    /// the settings and the list in place. Activating first would start the manager without them.
    /// </summary>
    LocalizationManager Manager(bool auto, params LocaleDef[] locales)
    {
        var node = world.CreateNode("Loc");
        node.SetActive(false);
        var m = node.AddComponent<LocalizationManager>();
        m.autoSetLang = auto;
        m.localesList = new LocalesList { locales = locales.ToList() };
        node.SetActive(true);
        return m;
    }

    /// <summary>
    /// Null and empty keys mean no text and give an empty string; a key that is absent from the
    /// table is wrapped in # marks so the gap is visible on screen.
    /// </summary>
    [Theory]
    [InlineData("play", "PLAY")]
    [InlineData("nope", "#nope#")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_look_up_gives_the_text_or_the_key_marker(string? key, string expected) =>
        Assert.Equal(expected, LocalizationUtils.Localize(En, key));

    [Fact]
    public void Without_a_language_a_key_shows_the_no_locale_marker_and_an_empty_key_stays_empty()
    {
        // Automatic choice is off and no language is set, so there is no table to search; the
        // marker is then fixed and does not contain the key.
        var m = Manager(false, En, Fr);
        Assert.Null(m.CurrentLocale);
        Assert.Equal("#####", m.Localize("play"));
        Assert.Equal("", m.Localize(""));
    }

    [Fact]
    public void A_device_language_with_no_table_falls_back_to_the_first_and_says_so()
    {
        // Set before the manager is built, since the automatic choice is made as it starts.
        // Neither table is German, so the first in the list, English, is taken.
        SystemInfo.Language = SystemLanguage.German;
        try
        {
            var m = Manager(true, En, Fr);
            Assert.Same(En, m.CurrentLocale);
            Assert.Contains(log.Infos, l => l.Contains("No specific locale found for languageGerman. Using default : English"));
        }
        finally { SystemInfo.Reset(); }
    }

    [Fact]
    public void The_device_language_is_chosen_when_shipped_and_the_change_is_announced_once()
    {
        SystemInfo.Language = SystemLanguage.French;
        try
        {
            // Automatic choice is off so that the listener is in place before the first language
            // is set; otherwise the announcement could be missed.
            var m = Manager(false, En, Fr);
            int raised = 0;
            m.OnLangChanged.Add(() => raised++);
            // Unknown asks for the device language, here French, which is second in the list and
            // so can't be the fallback.
            m.SetLanguage(SystemLanguage.Unknown);
            Assert.Same(Fr, m.CurrentLocale);
            Assert.Equal(1, raised);
        }
        finally { SystemInfo.Reset(); }
    }

    [Fact]
    public void An_empty_list_is_an_error_and_raises_nothing()
    {
        // With no locales there is not even a first one to fall back to, so the request logs an
        // error and the current locale stays null.
        var m = Manager(false);
        int raised = 0;
        m.OnLangChanged.Add(() => raised++);
        m.SetLanguage(SystemLanguage.English);
        Assert.Null(m.CurrentLocale);
        Assert.Equal(0, raised);
        Assert.Contains(log.Errors, l => l.Contains("No locale defined"));
    }

    [Theory]
    [InlineData("level", new object[] { 3 }, "LEVEL 3", false)]
    [InlineData("two", new object[] { 1 }, "{0} of {1}", true)]
    [InlineData("gone", new object[] { 1 }, "#gone#", false)]
    public void A_pattern_that_does_not_fit_is_shown_raw_with_a_warning(string key, object[] args, string expected, bool warns)
    {
        // The "two" case supplies one argument for a pattern that needs {0} and {1}, so formatting
        // fails and the raw pattern is returned. A missing key yields its marker, which has no
        // placeholders and causes no warning.
        var m = Manager(false, En);
        m.SetLanguage(SystemLanguage.English);
        Assert.Equal(expected, m.LocalizeFormat(key, args));
        Assert.Equal(warns, Warnings.Any(w => w.Contains("Locale key " + key + " does not match the required format")));
    }

    [Fact]
    public void Changing_the_language_rewrites_every_live_text_and_the_counters_patterns()
    {
        var m = Manager(false, En, Fr);
        m.SetLanguage(SystemLanguage.English);
        var texts = new List<TextWrapper>();
        for (int i = 0; i < 3; i++)
        {
            var n = world.CreateNode("T" + i);
            n.AddComponent<Label>();
            texts.Add(n.AddComponent<TextWrapper>());
            // The third text has a key in neither table, to show that its marker survives the
            // change of language.
            n.AddComponent<LocalizedText>().key = i == 2 ? "missing" : "play";
        }
        var counterNode = world.CreateNode("Counter");
        counterNode.AddComponent<Label>();
        var counterText = counterNode.AddComponent<TextWrapper>();
        var counter = counterNode.AddComponent<UIIncrementableCounter>();
        counter.text = counterText;
        counter.localized = true;
        // With localized set, this is a locale key and not a pattern: "level" leads to "LEVEL {0}"
        // and then "LEVEL 4".
        counter.strFormat = "level";
        // One frame lets the new components run before their texts are checked.
        world.Frame(0.016f);
        counter.Init(4);
        Assert.Equal(new[] { "PLAY", "PLAY", "#missing#" }, texts.Select(t => t.text));
        Assert.Equal("LEVEL 4", counterText.text);

        m.SetLanguage(SystemLanguage.French);
        // The counter is initialised again before the check, so what is shown is that Init picks
        // up the new language's pattern. The plain texts get no such call and must follow the
        // change by themselves.
        counter.Init(4);
        Assert.Equal(new[] { "JOUER", "JOUER", "#missing#" }, texts.Select(t => t.text));
        Assert.Equal("NIVEAU 4", counterText.text);
        // The wrapper must pass the new text on to the label on the same node.
        Assert.Equal("JOUER", texts[0].Node.GetComponent<Label>()!.text);
    }

    [Fact]
    public void ChangeKey_rewrites_at_once_and_an_empty_key_writes_nothing_visible()
    {
        var m = Manager(false, En);
        m.SetLanguage(SystemLanguage.English);
        var n = world.CreateNode("T");
        n.AddComponent<Label>();
        // No text wrapper is added here, yet the component has one to write to after the frame.
        var lt = n.AddComponent<LocalizedText>();
        world.Frame(0.016f);
        Assert.Equal("", lt.text!.text);
        lt.ChangeKey("level");
        // Checked with no frame in between, so ChangeKey has to write immediately. No arguments
        // are involved, so the placeholder stays.
        Assert.Equal("LEVEL {0}", lt.text.text);
    }

    [Fact]
    public void The_players_choice_is_kept_and_wins_over_the_device_at_the_next_start()
    {
        // The choice is written to storage, so it needs a folder of its own that is deleted
        // afterwards.
        using var folder = new SaveFolder();
        SystemInfo.Language = SystemLanguage.English;
        try
        {
            var m = Manager(false, En, Fr);
            m.savedLanguageKey = "Test_Language";
            m.ChooseLanguage(SystemLanguage.French);
            // Clearing the world and configuring storage on the same folder stands for a restart:
            // the choice has to come from what was stored.
            world.Clear();
            Storage.Configure(folder.Path);

            var node = world.CreateNode("Loc");
            node.SetActive(false);
            var again = node.AddComponent<LocalizationManager>();
            // The key must match the first manager's and be set before activation, or the stored
            // choice would not be found at the start.
            again.savedLanguageKey = "Test_Language";
            again.localesList = new LocalesList { locales = { En, Fr } };
            node.SetActive(true);
            // English is both the device language and the first in the list, so French can come
            // from the stored choice alone.
            Assert.Same(Fr, again.CurrentLocale);
        }
        finally { SystemInfo.Reset(); }
    }
}
