/*
 * Plays the shipped menus with the keyboard alone and checks which button has the focus after each
 * key. Tests open a screen, press one key at a time through Press, which runs frames so the focus
 * can move, and compare the focused node's name. The first arrow or Tab only shows the focus on
 * the screen's main button, so later presses are counted from there. The focus belongs to the
 * world and is shared by all its screens, which is why several tests check that it is dropped when
 * a screen changes.
 */
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>A keyboard player on the shipped screens: the arrows walk the buttons, Enter presses the focused one.</summary>
public class KeyFocusTests : IDisposable
{
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    UIRootController Root => ScreenDriver.Root(app.Host.World)!;
    UIKeyFocus Focus => UIKeyFocus.For(app.Host.World)!;
    UISettings Settings => Root.Node.GetComponentInChildren<UISettings>(true)!;
    /// <summary>
    /// An empty string stands for no focus, so tests can compare names without a null check.
    /// </summary>
    string Focused => Focus.Focused ? Focus.Focused!.Node.Name : "";

    string[] Shown() => Root.Node.GetComponentsInChildren<UIMenu>(true).Where(m => m.Node.ActiveSelf).Select(m => m.Node.Name).OrderBy(n => n).ToArray();

    void Open(string screen)
    {
        app.Boot();
        app.Host.RunFrames(2);
        Assert.True(ScreenDriver.Open(app.Host.World, screen));
        app.Host.RunFrames(3);
    }

    void Press(Key key)
    {
        app.Host.Input.KeyPress(key, app.Host.Input.Now);
        app.Host.RunFrames(3);
    }

    [Fact]
    public void The_arrows_reach_sound_on_settings_and_enter_switches_it_off()
    {
        Open("settings");
        Assert.Equal("", Focused);
        Press(Key.Down); // the first arrow only shows the focus, on the main button
        Assert.Equal("Close", Focused);
        var path = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Press(Key.Up);
            path.Add(Focused);
        }
        // The hidden privacy button is passed over.
        Assert.Equal(new[] { "Language", "Rate", "Vibration", "Sound" }, path);
        // The state is read first, so the test holds whether sound starts on or off.
        bool was = Settings.soundsToggle!.isOn;
        Press(Key.Enter);
        Assert.Equal(!was, Settings.soundsToggle.isOn);
        // Settings has to stay open: Enter went to the focused toggle and not to the main button,
        // which would have closed the screen.
        Assert.Equal(new[] { "MainMenu", "Settings" }, Shown());
        // Space presses the focused button just as Enter does, so the toggle returns to its first
        // state.
        Press(Key.Space);
        Assert.Equal(was, Settings.soundsToggle.isOn);
        Press(Key.Up); // nothing above: the focus stays
        Assert.Equal("Sound", Focused);
    }

    [Fact]
    public void Tab_walks_down_the_card_and_shift_tab_back()
    {
        Open("settings");
        Press(Key.Tab);
        Assert.Equal("Close", Focused);
        Press(Key.Tab); // wraps to the top
        Assert.Equal("Sound", Focused);
        Press(Key.Tab);
        Assert.Equal("Vibration", Focused);
        // Shift is set as a held state on the world's input and has to stay on for both presses.
        // The first goes from Vibration back to Sound, the second wraps round to Close.
        app.Host.World.Input.ShiftHeld = true;
        Press(Key.Tab);
        Press(Key.Tab); // back past the top wraps to the bottom
        app.Host.World.Input.ShiftHeld = false;
        Assert.Equal("Close", Focused);
    }

    [Fact]
    public void A_disabled_button_is_passed_over()
    {
        Open("settings");
        // Down shows the focus on Close and the first Up goes to Language. The second would reach
        // Rate, but must skip it and land on Vibration.
        Settings.rateButton!.interactable = false;
        Press(Key.Down);
        Press(Key.Up);
        Press(Key.Up);
        Assert.Equal("Vibration", Focused);
    }

    [Fact]
    public void Without_focus_enter_presses_the_main_button_and_the_mouse_hides_the_focus()
    {
        Open("settings");
        Press(Key.Down);
        Press(Key.Up);
        Assert.Equal("Language", Focused);
        // Kept in a variable so that the same node can be checked again once the focus has gone.
        var ring = Focus.ring!.Node;
        Assert.True(ring.ActiveSelf);
        // A tap on the dimmed backdrop, away from every button.
        app.Host.Input.Tap(0, new Vec2(10, 10), app.Host.Input.Now);
        app.Host.RunFrames(3);
        Assert.Equal(new[] { "MainMenu", "Settings" }, Shown());
        Assert.Equal("", Focused);
        Assert.False(ring.ActiveSelf);
        // The last focused button was Language, which would have left the screen open. That
        // Settings closes proves Enter fell back to the main button.
        Press(Key.Enter); // the main button again: close
        Assert.Equal(new[] { "MainMenu" }, Shown());
    }

    [Fact]
    public void Opening_a_screen_from_the_focus_starts_the_new_one_unfocused()
    {
        Open("title");
        Press(Key.Right);
        // The first arrow shows the focus on the main button whatever its direction, here with
        // Right.
        Assert.Equal(Root.mainMenu!.playButton!.Node.Name, Focused);
        var settingsButton = Root.mainMenu.settingsButton!;
        // Walks up until the settings button is reached. The limit of six presses ends the loop if
        // it cannot be reached, and the assert below then names where the focus stopped.
        for (int i = 0; i < 6 && Focus.Focused != settingsButton; i++) Press(Key.Up);
        Assert.True(Focus.Focused == settingsButton, $"focus on {Focused}");
        Press(Key.Enter);
        Assert.Equal(new[] { "MainMenu", "Settings" }, Shown());
        Assert.Equal("", Focused);
        Press(Key.Escape);
        Assert.Equal(new[] { "MainMenu" }, Shown());
        // Coming back does not restore the focus that the title had before.
        Assert.Equal("", Focused);
    }

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Up)]
    [InlineData(Key.Tab)]
    public void In_a_run_the_keys_focus_nothing(Key key)
    {
        Open("run");
        // In a run the keys belong to the game: Left, for one, steers the leader. No button may
        // take the focus, and the ring stays hidden.
        Press(key);
        Assert.Equal("", Focused);
        Assert.False(Focus.ring!.Node.ActiveSelf);
        Press(Key.Escape);
        Assert.Equal(new[] { "CoreGame", "Pause" }, Shown());
        Press(key); // the pause card is a menu: it has focus
        Assert.NotEqual("", Focused);
    }

    [Fact]
    public void The_testers_panel_has_focus_of_its_own_and_the_menus_under_it_none()
    {
        // Set before Boot so that the game already sees an editor platform as it starts.
        SystemInfo.RunningPlatform = RuntimePlatform.LinuxEditor;
        app.Boot();
        app.Host.RunFrames(2);
        var toggle = app.Host.World.FindComponent<UIDebugToggle>(true)!;
        toggle.SetEnabled(true);
        app.Host.RunFrames(2);
        Press(Key.Down);
        Assert.True(Focus.Focused, "a panel button is focused");
        // The title menu is still active under the panel, so having some focus is not enough: the
        // button has to lie inside the panel.
        Assert.True(Focus.Focused!.Node.IsChildOf(toggle.Node));
        Press(Key.Escape);
        Assert.False(toggle.isVisible);
        Assert.Equal("", Focused);
    }
}
