using Landslide.Desktop.Tests.Window;
using Xunit;

namespace Landslide.Desktop.Tests.Input;

/// <summary>The raw button feed against a private X server: every edge of a back-to-back click, and no feed where there is no server.</summary>
public class X11RawButtonsTests
{
    [Fact]
    public void A_back_to_back_click_arrives_as_a_press_and_a_release()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var display = new VirtualDisplay(640, 480);
        using var feed = X11RawButtons.TryOpen(display.Name);
        Assert.NotNull(feed);

        display.MovePointer(100, 100);
        display.Click();
        display.Button(3, true); // other buttons are not the click
        display.Button(3, false);
        display.Click();

        var edges = new List<bool>();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (edges.Count < 4 && DateTime.UtcNow < deadline)
        {
            feed.Drain(edges);
            Thread.Sleep(10);
        }
        Assert.Equal(new[] { true, false, true, false }, edges);
        feed.Drain(edges);
        Assert.Equal(4, edges.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":4093")] // no server there
    public void No_server_means_no_feed_and_no_fuss(string? name)
    {
        Assert.Null(X11RawButtons.TryOpen(name));
    }
}
