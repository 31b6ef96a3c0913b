/*
 * Plays the game as a desktop player through a headless host: a test boots the app, sends keys,
 * clicks, drags or stick moves stamped with the host's current input time, and runs a few frames
 * so they take effect. It then reads which menus are active, the clock's time scale and the
 * leader's state. Open, or a direct Boot, has to come before anything that uses Root, because Root
 * is looked up in the world that booting fills. The steering tests go through SteerFor, which
 * turns a script of input into a distance, so keys, stick and drag can be compared in the same
 * unit.
 */
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.Vibration;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>What a desktop player does: Escape on every screen, quick clicks, keyboard and pad steering, settings kept across launches.</summary>
public class DesktopShellTests : IDisposable
{
    readonly AppHost app = new();

    public void Dispose()
    {
        // The vibration switch is static and outlives the host, so a test that leaves it off would
        // change the tests that run after it.
        VibrationManager.Enabled = true;
        app.Dispose();
    }

    /// <summary>
    /// Looked up on each use instead of being kept, so after World.Clear and a second Boot it gives
    /// the root of the new world.
    /// </summary>
    UIRootController Root => ScreenDriver.Root(app.Host.World)!;

    /// <summary>
    /// Searches inactive menus too, then filters on each menu's own flag. The names come back
    /// sorted, so expected lists must be in name order as well: ConfirmPopup, CoreGame, MainMenu,
    /// Pause.
    /// </summary>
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
        // The press is stamped with the current input time and three frames follow, so its effect
        // is in place before the caller asserts or presses the next key.
        app.Host.Input.KeyPress(key, app.Host.Input.Now);
        app.Host.RunFrames(3);
    }

    // screen → menus shown after one Escape, and the game-time scale then
    [Theory]
    [InlineData("title", "ConfirmPopup,MainMenu", 1f)]
    [InlineData("settings", "MainMenu", 1f)]
    [InlineData("run", "CoreGame,Pause", 0f)]
    [InlineData("newspaper", "CoreGame,Pause", 0f)]
    [InlineData("pause", "CoreGame", 1f)]
    [InlineData("confirm", "CoreGame", 1f)]
    [InlineData("victory", "MainMenu", 1f)]
    [InlineData("gameover", "MainMenu", 1f)]
    public void Escape_on_each_screen(string screen, string shownAfter, float timeScale)
    {
        Open(screen);
        Press(Key.Escape);
        // The expected menus travel as one comma-separated string, so "CoreGame,Pause" becomes two
        // names, which must be written in the order Shown sorts them.
        Assert.Equal(shownAfter.Split(','), Shown());
        Assert.Equal(timeScale, app.Host.World.Clock.TimeScale);
        Assert.False(app.Host.World.QuitRequested);
    }

    [Fact]
    public void Escape_twice_at_the_title_asks_and_stays_while_yes_leaves_the_game()
    {
        Open("title");
        Press(Key.Escape);
        // The second Escape answers no to the question the first one opened. The third opens it
        // again, so that Enter has a yes to give.
        Press(Key.Escape);
        Assert.Equal(new[] { "MainMenu" }, Shown());
        Press(Key.Escape);
        Press(Key.Enter);
        Assert.True(app.Host.World.QuitRequested);
    }

    [Fact]
    public void Quit_from_the_pause_card_asks_first_then_leaves_the_run_for_the_title()
    {
        Open("pause");
        var pause = Root.Node.GetComponentInChildren<UIPauseMenu>(true)!;
        ScreenTaps.Tap(app.Host, pause.quitButton!);
        Assert.Equal(new[] { "ConfirmPopup", "CoreGame", "Pause" }, Shown());
        Press(Key.Escape); // no: still paused
        Assert.Equal(new[] { "CoreGame", "Pause" }, Shown());
        Assert.Equal(0f, app.Host.World.Clock.TimeScale);
        ScreenTaps.Tap(app.Host, pause.quitButton!);
        Press(Key.Enter); // yes
        Assert.Equal(new[] { "MainMenu" }, Shown());
        Assert.Equal(1f, app.Host.World.Clock.TimeScale);
        // Shows that the run was really given up: the title alone could be up while a started
        // leader is still the current player.
        Assert.False(app.Core.CurrentPlayer!.Started);
    }

    [Fact]
    public void Losing_the_window_during_a_run_brings_up_the_pause_card_but_not_at_the_title()
    {
        Open("title");
        // The same signal is sent twice in this test: here, where it must add no menu, and again
        // once a run has started, where it must pause.
        app.Host.World.SendApplicationPause(true);
        app.Host.RunFrames(2);
        Assert.Equal(new[] { "MainMenu" }, Shown());
        ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);
        var pc = Root.pauseController!;
        Assert.True(pc.Started, "started");
        app.Host.World.SendApplicationPause(true);
        // Read before any frame runs, so the pause has to take hold inside the call itself. The
        // card and the time scale are checked two frames later.
        Assert.True(pc.Paused, "paused");
        app.Host.RunFrames(2);
        Assert.Equal(new[] { "CoreGame", "Pause" }, Shown());
        Assert.Equal(0f, app.Host.World.Clock.TimeScale);
        Press(Key.Space); // resume is the card's main button
        Assert.Equal(new[] { "CoreGame" }, Shown());
        Assert.Equal(1f, app.Host.World.Clock.TimeScale);
    }

    // The run stands still behind its own quit question; losing the window meanwhile brings up the
    // pause card over it, and resuming from the card must leave the run still behind the question.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resuming_from_the_pause_card_over_the_quit_question_leaves_the_run_still(bool answerNo)
    {
        Open("run");
        ScreenTaps.Tap(app.Host, Root.coreGame!.quitButton!);
        var popup = Root.Node.GetComponentInChildren<UIConfirmPopup>(true)!;
        Assert.True(popup.Node.ActiveSelf);
        app.Host.World.SendApplicationPause(true);
        app.Host.RunFrames(2);
        Assert.Equal(new[] { "ConfirmPopup", "CoreGame", "Pause" }, Shown());
        Press(Key.Space); // resume
        // Resuming closes only the card. The question still holds the run, so the time scale has
        // to stay at 0 although the pause is over.
        Assert.Equal(new[] { "ConfirmPopup", "CoreGame" }, Shown());
        var leader = app.Core.CurrentPlayer!;
        float z = leader.Node.Position.z;
        app.Host.RunSeconds(0.5f);
        Assert.Equal(0f, app.Host.World.Clock.TimeScale);
        // An exact comparison is right here: at time scale 0 the leader must not move at all
        // during the half second.
        Assert.Equal(z, leader.Node.Position.z);
        // The false case ends with the question still open. The true case goes on to answer no,
        // which proves that the hold is released and that time runs at 1 again.
        if (!answerNo) return;
        ScreenTaps.Tap(app.Host, popup.cancelButton!);
        Assert.Equal(new[] { "CoreGame" }, Shown());
        Assert.Equal(1f, app.Host.World.Clock.TimeScale);
    }

    [Fact]
    public void A_click_whose_press_and_release_land_in_one_frame_still_presses_play()
    {
        app.Boot();
        app.Host.RunFrames(2);
        // Click takes a single time, so press and release fall into the same frame. Input code
        // that only compared the held state from frame to frame would see no change.
        app.Host.Input.Click(0, ScreenTaps.Centre(Root.mainMenu!.playButton!), app.Host.Input.Now);
        app.Host.RunFrames(2);
        Assert.True(app.Core.CurrentPlayer!.Started);
        Assert.Equal(new[] { "CoreGame" }, Shown());
        // The click left no gesture half open.
        Assert.False(app.Host.World.Roots[0].GetComponentInChildren<InputController>()!.downValid);
    }

    /// <summary>
    /// Returns how far the steering target moved between the start of the script and the last of
    /// the frames, positive to the right. The script gets the start time so it can schedule a later
    /// release. Each call boots the app, so a test calling it twice clears the world in between.
    /// </summary>
    float SteerFor(Action<ScriptedInput, int> script, int frames)
    {
        Open("run");
        // The handler's target is measured, not the leader's position, so the result is what the
        // input asked for.
        var swerve = app.Core.CurrentPlayer!.GetComponentInChildren<SwerveXInputHandler>()!;
        float before = swerve.TargetWorldX;
        script(app.Host.Input, app.Host.Input.Now);
        app.Host.RunFrames(frames);
        return swerve.TargetWorldX - before;
    }

    // how → sign of the sideways travel
    [Theory]
    [InlineData("right", 1)]
    [InlineData("d", 1)]
    [InlineData("left", -1)]
    [InlineData("a", -1)]
    [InlineData("stick-right", 1)]
    [InlineData("stick-left", -1)]
    [InlineData("stick-dead-zone", 0)]
    public void Keys_and_the_pad_steer_the_leader(string how, int sign)
    {
        // Keys are held for 20 frames and the stick returns to 0 at now + 20. Running 25 frames
        // leaves five in which the release is handled.
        float moved = SteerFor((input, now) =>
        {
            switch (how)
            {
                case "right": input.KeyPress(Key.Right, now, 20); break;
                case "d": input.KeyPress(Key.D, now, 20); break;
                case "left": input.KeyPress(Key.Left, now, 20); break;
                case "a": input.KeyPress(Key.A, now, 20); break;
                case "stick-right": input.Stick(1f, now).Stick(0f, now + 20); break;
                case "stick-left": input.Stick(-1f, now).Stick(0f, now + 20); break;
                // A deflection of 0.1 has to count as none: the expected travel is exactly 0, not
                // just small.
                case "stick-dead-zone": input.Stick(0.1f, now).Stick(0f, now + 20); break;
            }
        }, 25);
        if (sign == 0) Assert.Equal(0f, moved);
        else Assert.True(moved * sign > 0.3f, $"{how}: moved {moved}");
    }

    [Fact]
    public void A_held_key_steers_as_far_as_a_drag_of_the_same_speed()
    {
        int frames = 20;
        float keyed = SteerFor((input, now) => input.KeyPress(Key.Right, now, frames), frames + 4);
        app.Host.World.Clear();
        float speed = new InputController().keySteerSpeed;
        // The distance a drag covers at the key's speed in the same time. For 20 frames at 60 a
        // second this is speed × 1920 / 3, or 640 × speed, added to the starting x of 300.
        float dx = speed * 1920f * frames / 60f;
        float dragged = SteerFor((input, now) => input.Drag(0, new Vec2(300, 900), new Vec2(300 + dx, 900), now, frames), frames + 4);
        // The key may differ from the drag by 15 percent either way. The drag goes to the right,
        // so its result is positive and the lower bound stays below the upper one.
        Assert.InRange(keyed, dragged * 0.85f, dragged * 1.15f);
    }

    [Fact]
    public void Settings_are_saved_at_once_survive_a_restart_and_vibration_off_shakes_nothing()
    {
        Open("settings");
        var settings = Root.Node.GetComponentInChildren<UISettings>(true)!;
        Assert.True(settings.vibrationToggle!.isOn);
        ScreenTaps.Tap(app.Host, settings.vibrationToggle!);
        ScreenTaps.Tap(app.Host, settings.soundsToggle!);
        // The save is read right after the two taps, with no menu closed in between, so the
        // toggles themselves must have written it.
        var saved = app.ReadSave();
        Assert.False(saved.vibrationEnabled);
        Assert.True(saved.audioEnabled);

        app.Host.World.Clear();
        // Clearing the world stands for quitting, but the static switch survives that. It is set
        // to true by hand so that the false read after Boot can only come from the stored setting.
        VibrationManager.Enabled = true;
        app.Boot();
        app.Host.RunFrames(2);
        Assert.False(VibrationManager.Enabled);
        Assert.False(AppSettingsNow.VibrationsEnabled);
        Assert.True(AppSettingsNow.AudioEnabled);
        // The component found earlier belonged to the cleared world, so it is looked up again.
        settings = Root.Node.GetComponentInChildren<UISettings>(true)!;
        Root.mainMenu!.OpenSettings();
        app.Host.Step();
        Assert.False(settings.vibrationToggle!.isOn);
        Assert.True(settings.soundsToggle!.isOn);

        VibrationManager.Vibrate(VibrationManager.VibrationType.BIG);
        app.Host.Step();
        // A vibration shows on desktop as a camera shake, which is why the shake is what gets
        // checked.
        Assert.False(CameraShake.Of(app.Host.World).IsShaking);
        // The same buzz with the switch back on is felt: the check above can fail.
        ScreenTaps.Tap(app.Host, settings.vibrationToggle!);
        app.Host.RunFrames(10);
        VibrationManager.Vibrate(VibrationManager.VibrationType.BIG);
        app.Host.Step();
        Assert.True(CameraShake.Of(app.Host.World).IsShaking);
    }

    static AppSettings AppSettingsNow => AppSettings.Instance!;
}
