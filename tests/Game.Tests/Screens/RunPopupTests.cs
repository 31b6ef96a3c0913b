using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>The run HUD's popups in the shipped game, as a member joins or falls.</summary>
public class RunPopupTests : IDisposable
{
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData(-1, "-1")]
    [InlineData(1, "+1")]
    public void A_single_member_popup_reads_its_value_from_the_frame_it_shows(int value, string expected)
    {
        app.Boot();
        app.Host.RunFrames(2);
        var root = ScreenDriver.Root(app.Host.World)!;
        ScreenTaps.Tap(app.Host, root.mainMenu!.playButton!);
        var hud = root.coreGame!;
        var member = app.Core.CurrentPlayer!.Node;
        // Twice: the second popup is a reused one.
        for (int round = 0; round < 2; round++)
        {
            hud.OnAddSubCrowd(value, member);
            app.Host.RunFrames(1);
            var shown = hud.spawnCont!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<UIIncrementableCounter>()).Last()!;
            Assert.Equal(expected, shown.text!.text);
            app.Host.RunSeconds(3f);
        }
    }
}
