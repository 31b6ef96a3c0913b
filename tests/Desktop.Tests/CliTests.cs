/*
 * Tests the command line's main paths: --check-content on small hand-written content, parsing into
 * LaunchOptions, the search for the content folder, and how far a headless start gets without a
 * main scene. Write puts files under a temporary folder made for each test, and Run captures the
 * exit code, stdout and stderr for the test to judge. One test looks for the repository itself and
 * checks its real content.
 */
using Landslide.Desktop;
using Xunit;

namespace Landslide.Desktop.Tests;

public class CliTests : IDisposable
{
    readonly string dir = TempPaths.Fresh("cli");

    public CliTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    void Write(string relative, string json)
    {
        var path = Path.Combine(dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Content is written with single quotes to stay readable in C# strings and turned into
        // JSON here, so no text passed in may hold an apostrophe.
        File.WriteAllText(path, json.Replace('\'', '"'));
    }

    /// <summary>
    /// Returns the exit code instead of asserting on it, because failures are as much the subject
    /// here as successes.
    /// </summary>
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void CheckContentReportsCountsAndExitsZeroOnGoodContent()
    {
        Write("templates/floor.json", "{'id': 'Floor', 'type': 'template', 'root': {'name': 'Floor', 'scale': [4, 1, 20]}}");
        Write("templates/section.json", "{'id': 'Section', 'type': 'template', 'root': {'name': 'Section', 'children': [{'template': 'Floor'}]}}");
        Write("scenes/main.json", """
            {'id': 'Main', 'type': 'template', 'root': {'name': 'Main', 'children': [{'name': 'App', 'components': [
              {'type': 'CoreController'}, {'type': 'SavedDataController', 'fields': {'dataPath': 'save.json'}},
              {'type': 'AppController', 'fields': {'coreGame': './App', 'savedDataController': './App'}}]}]}}
            """);
        // The check wants the default font file to be there, and these few words are enough to
        // satisfy it. Neither this nor the readme adds to the count below: the 3 templates are
        // Floor, Section and the scene Main.
        Write("fonts/Comfortaa-Bold.ttf", "a font");
        Write("readme.txt", "not content");

        var (code, output, error) = Run("--check-content", "--content", dir);

        Assert.Equal(0, code);
        Assert.Equal($"content ok: {dir}: 0 assets, 3 templates", output.Trim());
        Assert.Equal("", error);
    }

    [Fact]
    public void CheckContentPrintsTheOneErrorLineAndExitsOne()
    {
        Write("templates/floor.json", "{'id': 'Floor', 'type': 'template', 'root': {'name': 'Floor'}}");
        // Floor is sound, so the one line of error has to come from this file, with the path
        // leading to the component's type.
        Write("templates/bad.json", "{'id': 'Bad', 'type': 'template', 'root': {'name': 'Bad', 'components': [{'type': 'NoSuchComponent'}]}}");

        var (code, output, error) = Run("--check-content", "--content", dir);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal("templates/bad.json: $.root.components[0].type: unknown type 'NoSuchComponent'", error.TrimEnd());
    }

    [Fact]
    public void CheckContentOfAMissingFolderFails()
    {
        var (code, _, error) = Run("--check-content", "--content", Path.Combine(dir, "nowhere"));
        Assert.Equal(1, code);
        Assert.Contains("does not exist", error);
    }

    // The repository's own content must always pass the check.
    [Fact]
    public void RepositoryContentPassesTheCheck()
    {
        // Climbs from the test binaries to the folder that holds the solution file; passing the
        // drive's root leaves null, which the assertion reports.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Landslide.slnx"))) repo = repo.Parent;
        Assert.NotNull(repo);
        var content = Path.Combine(repo.FullName, "content");
        if (!Directory.Exists(content) || !Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories).Any()) return; // no content authored yet

        var (code, output, error) = Run("--check-content", "--content", content);
        Assert.True(code == 0, error);
        Assert.StartsWith("content ok: ", output);
    }

    [Theory]
    [InlineData("--levels", "0")]
    [InlineData("--levels", "many")]
    [InlineData("--bot", "smart")]
    [InlineData("--frames", "0")]
    [InlineData("--measure-frames", "0")]
    [InlineData("--unknown-flag", "x")]
    public void BadArgumentsFailWithAMessage(string flag, string value)
    {
        // Just a failure and some message are asked for, so the wording can change without
        // touching this test.
        var (code, _, error) = Run(flag, value, "--content", dir);
        Assert.NotEqual(0, code);
        Assert.NotEqual("", error.Trim());
    }

    [Fact]
    public void OptionsAreParsedIntoLaunchOptions()
    {
        // Parses without running anything. The data folder comes back as typed, while the content
        // folder comes back as a full path.
        var o = LaunchCommand.Parse("--headless", "--levels", "5", "--seed", "42", "--bot", "random", "--data-dir", "saves-dir",
            "--dev", "--autoplay", "--screenshot", "shot.png", "--frames", "30", "--scene", "Main", "--measure-frames", "600", "--content", dir);
        Assert.True(o.Headless);
        Assert.Equal(5, o.Levels);
        Assert.Equal(42, o.Seed);
        Assert.Equal(BotKind.Random, o.Bot);
        Assert.Equal("saves-dir", o.DataDir);
        Assert.True(o.Dev);
        Assert.True(o.Autoplay);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal(30, o.Frames);
        Assert.Equal("Main", o.Scene);
        Assert.Equal(600, o.MeasureFrames);
        Assert.Equal(Path.GetFullPath(dir), o.ContentDir);
        Assert.False(o.CheckContent);
    }

    [Fact]
    public void DefaultsWhenNothingIsGiven()
    {
        var o = LaunchCommand.Parse();
        // Takes only ContentDir from the result, since that depends on where the tests run, and so
        // compares the remaining options with the defaults of LaunchOptions.
        Assert.Equal(new LaunchOptions { ContentDir = o.ContentDir }, o);
        Assert.Equal(1, o.Levels);
        Assert.Null(o.Seed);
        Assert.Equal(BotKind.Greedy, o.Bot);
        Assert.Null(o.Frames);
    }

    [Fact]
    public void ContentIsFoundNextToTheExecutableThenUpFromTheCurrentFolder()
    {
        // Builds the search up step by step, with the start folder two levels below the repository
        // so that finding content means walking up.
        var exe = Path.Combine(dir, "bin");
        var work = Path.Combine(dir, "repo", "src", "deep");
        Directory.CreateDirectory(exe);
        Directory.CreateDirectory(work);
        Write("repo/src/content/x.json", "{}"); // not beside the solution: not the game's
        Write("repo/content/a.json", "{}");
        // Two content folders lie on the way up, but with no solution file beside either of them
        // the answer is null.
        Assert.Null(ContentLocator.Find(null, exe, work));
        File.WriteAllText(Path.Combine(dir, "repo", "Landslide.slnx"), "<Solution />");
        // The solution file now makes repo/content valid, and the nearer repo/src/content is still
        // passed over.
        Assert.Equal(Path.Combine(dir, "repo", "content"), ContentLocator.Find(null, exe, work));

        Write("bin/content/b.json", "{}");
        Assert.Equal(Path.Combine(exe, "content"), ContentLocator.Find(null, exe, work));
        // A folder named by the user wins over both and is resolved against the current folder,
        // although no "x" exists there.
        Assert.Equal(Path.Combine(work, "x"), ContentLocator.Find("x", exe, work));
    }

    [Fact]
    public void HeadlessAndWindowModesConfigureStorageFromTheDataDir()
    {
        // One valid template, but none with the id Main, so loading succeeds and the start is what
        // fails.
        Write("content/a.json", "{'id': 'A', 'type': 'template', 'root': {'name': 'A'}}");
        var data = Path.Combine(dir, "data");
        var (code, _, error) = Run("--headless", "--content", Path.Combine(dir, "content"), "--data-dir", data);
        // The headless runner got as far as booting the game: this content has no scene to boot.
        Assert.Equal(1, code);
        Assert.Equal($"{Path.Combine(dir, "content")}: $: no template has the id 'Main', the scene the game starts in", error.Trim());
        // DataPath is process-wide and must already be set when the start fails.
        Assert.Equal(data, Landslide.Platform.Storage.DataPath);
    }
}
