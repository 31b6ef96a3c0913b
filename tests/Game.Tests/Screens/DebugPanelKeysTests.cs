using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>
/// The keys while the testers' panel (or its password prompt) is up over the title: back closes the
/// top layer of the panel, and no key reaches the menus under it, so a back key does not put the
/// hidden "leave the game?" question under the panel, and a space typed into the password does not
/// press PLAY.
/// </summary>
public class DebugPanelKeysTests : IDisposable
{
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    UIRootController Root => ScreenDriver.Root(app.Host.World)!;
    UIDebugToggle Toggle => app.Host.World.FindComponent<UIDebugToggle>(true)!;
    UIDebug Panel => app.Host.World.FindComponent<UIDebug>(true)!;

    string[] Shown() => Root.Node.GetComponentsInChildren<UIMenu>(true).Where(m => m.Node.ActiveSelf).Select(m => m.Node.Name).OrderBy(n => n).ToArray();

    void Press(Key key)
    {
        app.Host.Input.KeyPress(key, app.Host.Input.Now);
        app.Host.RunFrames(3);
    }

    // "panel", "sections" (its list open) or "prompt" (a build: the password prompt)
    void Open(string layer)
    {
        SystemInfo.RunningPlatform = layer == "prompt" ? RuntimePlatform.LinuxPlayer : RuntimePlatform.LinuxEditor;
        app.Boot();
        app.Host.RunFrames(2);
        Toggle.SetEnabled(true);
        if (layer == "sections") Panel.OpenLevels();
        app.Host.RunFrames(2);
        Assert.Equal(layer == "prompt", Toggle.passwordPanel!.ActiveInHierarchy);
        Assert.Equal(layer == "sections", Panel.searchResultMenu!.Node.ActiveInHierarchy);
    }

    void AssertTitleUntouched()
    {
        Assert.Equal(new[] { "MainMenu" }, Shown());
        Assert.Same(app.Core.GS_WARMUP, app.Core.GameStateMachine.CurrentState);
        Assert.False(app.Host.World.QuitRequested);
    }

    // layer open → back presses until the panel is gone
    [Theory]
    [InlineData("panel", 1)]
    [InlineData("sections", 2)]
    [InlineData("prompt", 1)]
    public void Back_closes_the_panel_a_layer_at_a_time_and_nothing_under_it(string layer, int backs)
    {
        Open(layer);
        for (int i = 1; i <= backs; i++)
        {
            Press(Key.Escape);
            Assert.Equal(i < backs, Toggle.isVisible);
            AssertTitleUntouched();
        }
        Assert.False(Panel.searchResultMenu!.Node.ActiveInHierarchy);
        // The panel gone, the keys are the title's again.
        Press(Key.Escape);
        Assert.Equal(new[] { "ConfirmPopup", "MainMenu" }, Shown());
    }

    [Theory]
    [InlineData("panel", Key.Enter)]
    [InlineData("panel", Key.Space)]
    [InlineData("prompt", Key.Space)]
    [InlineData("prompt", Key.Enter)]
    public void The_main_keys_do_not_press_play_under_the_panel(string layer, Key key)
    {
        Open(layer);
        Press(key);
        Assert.True(Toggle.isVisible);
        AssertTitleUntouched();
        Assert.False(app.Core.CurrentPlayer!.Started);
    }
}
