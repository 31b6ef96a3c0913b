using Vesk.Toolkit;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>The build writes the project's version and commit into the game, and the title shows it.</summary>
public class VersionResourceTests
{
    [Fact]
    public void The_built_in_version_is_the_projects_and_names_its_commit()
    {
        _ = typeof(AppController).Assembly;
        var v = VersionUtils.GetVersionData();
        Assert.NotNull(v);
        Assert.Equal("0.2.1", v!.GetVersionLongName());
        Assert.Matches("^([0-9a-f]{4,}|unknown)$", v.CommitId);
        Assert.Null(VersionUtils.Parse("{ not json"));
    }
}
