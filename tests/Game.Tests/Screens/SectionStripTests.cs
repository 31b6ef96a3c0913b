using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>The section strip of the HUD keeps its markers from run to run; each run's strip must read as a freshly built one.</summary>
public class SectionStripTests
{
    static string Strip(UILevelSectionsProgression strip)
    {
        var parts = new List<string>();
        foreach (var m in strip.sections)
        {
            var text = m.levelTxt ? m.levelTxt!.text : "";
            var shown = m.levelCont ? m.levelCont!.ActiveSelf : false;
            var color = m.image ? m.image!.color.ToString() : "";
            parts.Add($"{m.Node.ActiveInHierarchy}/{m.isCurrent}/{m.isComplete}/{shown}/{text}/{color}/{m.Node.GetComponent<UIRect>()!.anchorMin}");
        }
        int live = 0;
        for (int i = 0; i < strip.sectionsCont!.ChildCount; i++)
            if (strip.sectionsCont.GetChild(i).ActiveSelf) live++;
        parts.Add("live " + live);
        return string.Join(" | ", parts);
    }

    static string StripOfLevel(AppHost app, long level)
    {
        var strip = app.Host.World.FindComponent<UILevelSectionsProgression>(includeInactive: true)!;
        app.Core.SetSeed(5);
        app.Core.Warmup(level);
        app.Host.Step();
        app.Core.Go();
        app.Host.Step();
        return Strip(strip);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(14)]
    public void A_strip_built_over_the_markers_of_an_earlier_run_reads_as_a_fresh_one(long level)
    {
        using var app = new AppHost().Boot();
        var strip = app.Host.World.FindComponent<UILevelSectionsProgression>(includeInactive: true)!;
        // An earlier run of a smaller level that got under way: markers current, complete, the last one labelled.
        StripOfLevel(app, 0);
        var first = strip.sections.ToList();
        app.Core.NextSection();
        app.Host.Step();
        strip.RefreshSections(true);
        string reused = StripOfLevel(app, level);
        Assert.Equal(first, strip.sections.Take(first.Count));

        using var fresh = new AppHost().Boot();
        Assert.Equal(StripOfLevel(fresh, level), reused);
    }
}
