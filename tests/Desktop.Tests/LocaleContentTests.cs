/*
 * Tests the translations in two ways. The shipped content is loaded once and its locales are held
 * against the font file, the code points the game rasterises and the keys the content refers to.
 * The command line tests use a temporary folder instead: a tiny content set written there by Write
 * goes through --check-content, first with a key missing and then complete, and a short headless
 * run shows that --lang ends up in the stored preferences.
 */
using Landslide.Platform;
using Vesk.Toolkit.Localization;
using Xunit;

namespace Landslide.Desktop.Tests;

/// <summary>The shipped locales against the font and against the keys the content uses; the --lang and --check-content paths.</summary>
public class LocaleContentTests : IDisposable
{
    readonly string dir = TempPaths.Fresh("locale");

    public LocaleContentTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file, so the content
    /// tested is the one in the source tree.
    /// </summary>
    static string RepoContent()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Landslide.slnx"))) repo = repo.Parent;
        return Path.Combine(repo!.FullName, "content");
    }

    /// <summary>
    /// Loaded at first use and shared by the tests of this class, which only read it. A load that
    /// fails is remembered by Lazy and thrown again in each test that asks for the value.
    /// </summary>
    static readonly Lazy<ContentLibrary> Shipped = new(() => GameContent.Load(RepoContent()));

    [Fact]
    public void Every_character_of_every_locale_is_in_the_font_and_in_the_glyphs_the_game_rasterises()
    {
        var font = FontCoverage.Read(Path.Combine(RepoContent(), "fonts", FontLibrary.DefaultFont + ".ttf"));
        // Both sets are needed: a character may be in the font file and still be missing on screen
        // because it is not among the code points turned into glyphs.
        var rasterised = new HashSet<int>(FontLibrary.Codepoints);
        var problems = new List<string>();
        var locales = Shipped.Value.All<LocaleDef>().ToList();
        Assert.True(locales.Count >= 6, "six languages ship");
        foreach (var locale in locales)
            foreach (var (key, text) in locale.keys)
                foreach (var rune in RichTextParser.StripTags(text).EnumerateRunes())
                {
                    // A line break is handled by the layout and needs no glyph.
                    if (rune.Value == '\n') continue;
                    if (!font.Contains(rune.Value) || !rasterised.Contains(rune.Value))
                        problems.Add($"{locale.languageCode} {key}: U+{rune.Value:X4} '{rune}'");
                }
        // A character repeated in one text gives the same message each time, so Distinct folds
        // them, and at most 30 are shown.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(30)));
    }

    [Fact]
    public void The_font_map_reader_sees_what_the_font_has_and_not_what_it_lacks()
    {
        // Guards the test above: a reader that claimed every code point would let any locale pass.
        var font = FontCoverage.Read(Path.Combine(RepoContent(), "fonts", FontLibrary.DefaultFont + ".ttf"));
        foreach (char c in "Aaéßçñõ€") Assert.Contains((int)c, font);
        Assert.DoesNotContain(0x4E2D, font); // a CJK ideograph this Latin font lacks
    }

    [Fact]
    public void Every_shipped_locale_has_every_key_the_content_uses()
    {
        var used = LocaleKeyCheck.UsedKeys(Shipped.Value);
        // A sample of keys that must be found. If the collector overlooked them, a locale could
        // lack them unnoticed.
        foreach (var key in new[] { "language.name", "common.level", "gate.Budget_A.title", "gate.Budget_A.news", "couple.Budget", "votes.500.5", "ad.slogan", "quit.run", "world.finish" })
            Assert.Contains(used, u => u.Key == key);
        Assert.Null(LocaleKeyCheck.FirstMissing(Shipped.Value));
    }

    /// <summary>
    /// Single quotes stand for double quotes to keep the JSON readable in C# strings. Every one is
    /// replaced, so a text with an apostrophe, such as "l'or", would come out as broken JSON.
    /// </summary>
    void Write(string relative, string json)
    {
        var path = Path.Combine(dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.Replace('\'', '"'));
    }

    [Fact]
    public void Check_content_fails_on_a_key_one_locale_lacks_and_names_both_files()
    {
        Write("locales/en.json", "{'id': 'Locale_en', 'type': 'LocaleDef', 'data': {'language': 'English', 'languageCode': 'EN', 'keys': {'menu.play': 'PLAY'}}}");
        Write("locales/fr.json", "{'id': 'Locale_fr', 'type': 'LocaleDef', 'data': {'language': 'French', 'languageCode': 'FR', 'keys': {'menu.other': 'JOUER'}}}");
        Write("defs/list.json", "{'id': 'Locales', 'type': 'LocalesList', 'data': {'locales': ['Locale_en', 'Locale_fr']}}");
        Write("scenes/main.json", """
            {'id': 'Main', 'type': 'template', 'root': {'name': 'Main', 'children': [{'name': 'App', 'components': [
              {'type': 'CoreController'}, {'type': 'SavedDataController', 'fields': {'dataPath': 'save.json'}},
              {'type': 'AppController', 'fields': {'coreGame': './App', 'savedDataController': './App'}}]}]}}
            """);
        // Not real font data, yet the last check below returns 0 with it in place, so
        // --check-content does not depend on its glyphs.
        Write("fonts/Comfortaa-Bold.ttf", "a font");
        Write("screens/menu.json", "{'id': 'Menu', 'type': 'template', 'root': {'name': 'Menu', 'children': [{'name': 'Play', 'components': [{'type': 'Label'}, {'type': 'LocalizedText', 'fields': {'key': 'menu.play'}}]}]}}");
        var output = new StringWriter();
        var error = new StringWriter();

        int code = LandslideCli.Run(new[] { "--check-content", "--content", dir }, output, error);

        Assert.Equal(1, code);
        // The file lacking the key comes first, then the file and node that use it, so a
        // translator can find both ends.
        Assert.Equal("locales/fr.json: $.data.keys: no text for the key 'menu.play' used by screens/menu.json (Menu: Play LocalizedText)", error.ToString().Trim());

        // Only the French file changes before the second check, which shows that the missing key
        // was the sole reason for the failure.
        Write("locales/fr.json", "{'id': 'Locale_fr', 'type': 'LocaleDef', 'data': {'language': 'French', 'languageCode': 'FR', 'keys': {'menu.play': 'JOUER'}}}");
        Assert.Equal(0, LandslideCli.Run(new[] { "--check-content", "--content", dir }, new StringWriter(), new StringWriter()));
    }

    [Theory]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("DE", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    public void Lang_is_parsed_and_a_non_language_is_refused(string code, SystemLanguage expected)
    {
        // The code may be in either case and may carry a region: "pt-BR" gives Portuguese. An
        // unknown name is refused while parsing, before anything runs.
        var o = LaunchCommand.Parse("--lang", code);
        Assert.Equal(expected, SystemInfo.LanguageFromCultureName(o.Lang));
        Assert.Throws<ArgumentException>(() => LaunchCommand.Parse("--lang", "klingon"));
    }

    [Fact]
    public void Lang_is_kept_as_the_players_choice_for_the_next_start()
    {
        var data = Path.Combine(dir, "data");
        int code = LandslideCli.Run(new[] { "--headless", "--lang", "it", "--levels", "1", "--seed", "2", "--data-dir", data, "--content", RepoContent() }, new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        // Opened afresh from the file, so the value seen is what the run left on disk. The
        // language is stored as the number of its enum member.
        var prefs = new Preferences(Path.Combine(data, Storage.PreferencesFileName));
        Assert.Equal((int)SystemLanguage.Italian, prefs.GetInt(LanguageChoice.PreferenceKey));
    }
}
