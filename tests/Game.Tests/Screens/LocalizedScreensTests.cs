/*
 * Checks the shipped scene's texts in more than one language, both at start and after a change
 * while screens are up. The language is set before Boot, either as a stored choice or as the
 * system language, and labels are then read by their path under the root node. Changes go through
 * the settings button or straight to the localization manager. Texts are copied before each
 * change, so the tests can tell a label that was rewritten from one that stayed as it was.
 */
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.Localization;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>The shipped scene in another language: the stored choice at start, then a change from the settings rewriting what is on screen.</summary>
public class LocalizedScreensTests : IDisposable
{
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Goes down one child name per path segment, starting below the root. First throws when a name
    /// is missing and takes the first of several equal ones, so a renamed node fails here and not
    /// in a later assert.
    /// </summary>
    Node Find(string path)
    {
        var root = ScreenDriver.Root(app.Host.World)!.Node;
        var node = root;
        foreach (var part in path.Split('/'))
            node = node.Children.First(c => c.Name == part);
        return node;
    }

    string Text(string path) => Find(path).GetComponent<Label>()!.text;

    /// <summary>
    /// Evaluated lazily: callers use ToList to fix the titles of the moment. A query kept as it is
    /// would be read again after the language change and match the new texts.
    /// </summary>
    IEnumerable<string> GateTitles() =>
        app.Core.dynamicCont!.GetComponentsInChildren<LeaderDoorPickUp>().Select(g => g.textTitle!.text);

    /// <summary>
    /// Doors without a current couple are left out, so only those with one give a theme text.
    /// </summary>
    IEnumerable<string> Themes() =>
        app.Core.dynamicCont!.GetComponentsInChildren<Doors>().Where(d => d.curDoorCouple is not null).Select(d => d.textThematic!.text);

    [Fact]
    public void The_stored_language_is_used_at_start_and_a_change_in_the_settings_rewrites_screens_counters_and_gates()
    {
        // Stored before Boot, because the choice is picked up while the game starts.
        LanguageChoice.Set(SystemLanguage.French);
        app.Boot();
        app.Host.Step();
        var manager = LocalizationManager.Instance!;
        Assert.Equal("FR", manager.CurrentLocale!.languageCode);
        Assert.Equal("JOUER", Text("Canvas/MainMenu/PlayButton/Text"));
        Assert.Equal("NIVEAU 1", Text("Canvas/MainMenu/Level/Text"));
        var fr = manager.CurrentLocale;
        Assert.All(GateTitles(), t => Assert.True(t.Length > 0 && !t.Contains('#'), t));
        var frenchGates = GateTitles().ToList();
        var frenchThemes = Themes().ToList();
        Assert.NotEmpty(frenchThemes);

        // Settings from the title: the language row steps to the next shipped language (German).
        var root = ScreenDriver.Root(app.Host.World)!;
        root.mainMenu!.OpenSettings();
        app.Host.Step();
        var settings = Find("Canvas/Settings").GetComponent<UISettings>()!;
        Assert.Equal("FRANÇAIS", settings.languageName!.text);
        // One click moves one language on, from French to German. The handler is invoked directly,
        // so the button's place on screen plays no part.
        settings.languageButton!.onClick.Invoke();
        app.Host.Step();

        Assert.Equal("DE", manager.CurrentLocale!.languageCode);
        Assert.Equal("DEUTSCH", settings.languageName.text);
        Assert.Equal("EINSTELLUNGEN", Text("Canvas/Settings/Card/Title"));
        Assert.Equal("SPIELEN", Text("Canvas/MainMenu/PlayButton/Text"));
        Assert.Equal("LEVEL 1", Text("Canvas/MainMenu/Level/Text"));
        Assert.Equal("REKORD 0", Text("Canvas/MainMenu/Best/Text"));
        var germanGates = GateTitles().ToList();
        // The counts are compared first, since lists of different length would also be unequal.
        // Together the two checks show the same number of gates with other texts.
        Assert.Equal(frenchGates.Count, germanGates.Count);
        Assert.NotEqual(frenchGates, germanGates);
        Assert.NotEqual(frenchThemes, Themes().ToList());
        // The choice is stored as the enum's number, and has to be there already after the click.
        Assert.Equal((int)SystemLanguage.German, Storage.Prefs.GetInt(LanguageChoice.PreferenceKey));
        Assert.NotSame(fr, manager.CurrentLocale);
    }

    [Fact]
    public void The_quit_question_is_the_callers_in_the_current_language()
    {
        // Here the language comes from the system and not from a stored choice.
        SystemInfo.Language = SystemLanguage.English;
        app.Boot();
        app.Host.Step();
        Assert.True(ScreenDriver.Open(app.Host.World, "confirm"));
        app.Host.Step();
        Assert.Equal("LEAVE THIS RUN?", Text("Canvas/ConfirmPopup/Card/Message"));
        Assert.Equal("YES", Text("Canvas/ConfirmPopup/Card/Yes/Text"));
    }

    [Fact]
    public void A_headline_already_scrolling_switches_to_a_new_language_at_once_where_it_is()
    {
        SystemInfo.Language = SystemLanguage.English;
        app.Boot();
        app.Host.Step();
        Assert.True(ScreenDriver.Open(app.Host.World, "run"));
        // Past the first headline, so two are scrolling.
        var ticker = ScreenDriver.Root(app.Host.World)!.coreGame!.breakingNews!;
        // RunUntil gives up after ten seconds' worth of frames. Its result is asserted, so a
        // ticker that never shows two headlines fails here.
        Assert.True(app.Host.RunUntil(() => ticker.Node.GetComponentsInChildren<TickerItem>().Count() >= 2, app.Host.FramesFor(10f)));
        // Copied into an array so that the same items, in the same order, are compared after the
        // change.
        var items = ticker.Node.GetComponentsInChildren<TickerItem>().ToArray();
        var english = items.Select(i => i.Node.GetComponent<Label>()!.text).ToArray();
        var where = items.Select(i => i.GetXPosition).ToArray();

        // No frame runs between this call and the checks. The labels must be rewritten within the
        // call, and since nothing has scrolled, the positions can be compared exactly.
        LocalizationManager.Instance!.ChooseLanguage(SystemLanguage.German);

        var manager = LocalizationManager.Instance!;
        for (int k = 0; k < items.Length; k++)
        {
            var label = items[k].Node.GetComponent<Label>()!;
            // Each item still knows its key, so the expected text is that key looked up in the new
            // language.
            Assert.Equal(manager.Localize(items[k].key), label.text);
            Assert.NotEqual(english[k], label.text);
            Assert.Equal(where[k], items[k].GetXPosition);
        }
    }
}
