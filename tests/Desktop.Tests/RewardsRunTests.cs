using Landslide.Desktop.Tests.Content;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Landslide.Desktop;
using Xunit;

namespace Landslide.Desktop.Tests;

/// <summary>
/// Headless runs through the command line with the testers' switch off and on: the bot presses
/// through the end screens, and the save file it leaves is read back item by item.
/// </summary>
public partial class RewardsRunTests : IDisposable
{
    readonly string data = TempPaths.Fresh("rewards-run");

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }


    string Run(bool simulated, int levels)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(["--headless", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", "3", "--bot", "random",
            "--simulated-ads", simulated ? "on" : "off", "--data-dir", data, "--content", ContentCopy.Shipped], output, error);
        Assert.True(code == 0, error.ToString());
        return output.ToString();
    }

    [GeneratedRegex(@"^level (\d+) seed -?\d+ (won|lost) crowd (\d+) time [\d.]+s( revived)?( coins \+(\d+))?$", RegexOptions.Multiline)]
    private static partial Regex MatchLine();

    sealed record Line(long Level, bool Won, int Crowd, bool Revived, long Coins);

    static List<Line> Lines(string output) => MatchLine().Matches(output).Select(m => new Line(
        long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value == "won",
        int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), m.Groups[4].Success,
        m.Groups[6].Success ? long.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture) : 0)).ToList();

    /// <summary>The save's inventory as (category, id, count), in the file's order.</summary>
    List<(int type, string id, long count)> SavedItems()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "savedData.json")));
        var inv = doc.RootElement.GetProperty("inventory");
        var keys = inv.GetProperty("keys").EnumerateArray().ToList();
        var values = inv.GetProperty("values").EnumerateArray().ToList();
        Assert.Equal(keys.Count, values.Count);
        return keys.Select((k, i) => (k.GetProperty("type").GetInt32(), k.GetProperty("id").GetString()!, values[i].GetInt64())).ToList();
    }

    [Fact]
    public void With_the_switch_off_no_gauge_no_revive_and_no_coins_reach_the_save()
    {
        var lines = Lines(Run(simulated: false, 4));
        Assert.Equal(4, lines.Count);
        Assert.All(lines, l => Assert.False(l.Revived || l.Coins != 0));
        Assert.Equal(new[] { (11, "", (long)lines.Count(l => l.Won)) }, SavedItems());
    }

    [Fact]
    public void With_the_switch_on_the_gauge_pays_every_win_and_a_lost_level_is_revived_once_then_retried()
    {
        // Nine matches: the shipped levels' first revived loss comes at the eighth with seed 3.
        var lines = Lines(Run(simulated: true, 9));
        Assert.Equal(9, lines.Count);
        Assert.All(lines.Where(l => l.Won), l => Assert.True(l.Coins > 0 && l.Coins % l.Crowd == 0));
        int lost = lines.FindIndex(l => !l.Won);
        Assert.True(lost >= 0 && lost + 1 < lines.Count);
        Assert.True(lines[lost].Revived);
        Assert.Equal(lines[lost].Level, lines[lost + 1].Level);

        // Level item first (the first win), then the currency item (its gauge), as the file lays them out.
        var items = SavedItems();
        Assert.Equal(new[] { (11, ""), (0, "") }, items.Select(i => (i.type, i.id)));
        Assert.Equal(lines.Count(l => l.Won), items[0].count);
        Assert.Equal(lines.Sum(l => l.Coins), items[1].count);
    }
}
