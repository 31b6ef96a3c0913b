/*
 * Plays single sections of the shipped content, through the command line and through a booted
 * scene. The theory takes its ids from SectionChoice.Known, so a section reported there is tested
 * without a change here. Two tests call LandslideCli.Run and judge the exit code and text; the
 * third steps a HeadlessHost and reads the level it built. xUnit creates a new instance for each
 * case, so each asks for its own data folder and Dispose removes it.
 */
using Landslide.Desktop.Tests.Content;
using System.Text.RegularExpressions;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests;

/// <summary>--section: every shipped section played alone by the bot, an unknown id, and the level it builds.</summary>
public class SectionPreviewTests : IDisposable
{
    readonly string data = TempPaths.Fresh("section");

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a test
        // that wrote nothing still passes.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }


    /// <summary>
    /// Static because xUnit reads the member data without an instance; Lazy, so the theory and the
    /// scene test share one load.
    /// </summary>
    static readonly Lazy<ContentLibrary> Shipped = new(() => GameContent.Load(ContentCopy.Shipped));

    public static TheoryData<string> ShippedSections()
    {
        var data = new TheoryData<string>();
        foreach (var id in SectionChoice.Known(Shipped.Value)) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedSections))]
    public void Every_shipped_section_plays_alone_headless_to_a_result_line(string id)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(new[] { "--headless", "--section", id, "--levels", "1", "--seed", "11", "--data-dir", Path.Combine(data, id), "--content", ContentCopy.Shipped }, output, error);
        Assert.True(code == 0, error.ToString());
        // TrimEntries also strips a carriage return, which would otherwise stop the pattern below
        // from matching at its end.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(new Regex($"^section {id} level \\d+ seed -?\\d+ (won|lost) crowd \\d+ time [0-9.]+s$"), lines[0]);
        Assert.StartsWith("summary: ", lines[1]);
    }

    [Fact]
    public void An_unknown_section_lists_the_known_ones_and_exits_one()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(new[] { "--headless", "--section", "Section_Nowhere", "--data-dir", data, "--content", ContentCopy.Shipped }, output, error);
        Assert.Equal(1, code);
        Assert.Equal("", output.ToString());
        Assert.StartsWith("unknown section 'Section_Nowhere'; known sections: Section_Avenue, ", error.ToString().Trim());
        Assert.Contains("Section_TramLine", error.ToString());
    }

    [Fact]
    public void Every_level_of_the_preview_is_the_fixed_ends_around_that_one_section()
    {
        Storage.Configure(data);
        var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var app = GameBoot.CreateScene(Shipped.Value, host.World);
        // The choice is applied before the first step, and the level is read only after it.
        SectionChoice.Apply(host.World, Shipped.Value, "Section_Harbour");
        host.Step();
        var core = app.coreGame!;
        Assert.Equal(new[] { "Section_Start", "Section_Harbour", "Section_Finish" }, core.CurrentLevelPrefabs.Select(s => s.Node.Name));
        // A second level shows that the choice outlasts the first one.
        app.DebugNextLevel();
        host.Step();
        Assert.Equal("Section_Harbour", core.CurrentLevelPrefabs[1].Node.Name);
        Assert.Equal(3, core.CurrentLevelPrefabs.Count);
        host.World.Clear();
    }
}
