/*
 * Checks the sound of the shipped scene by reading mixer levels, audio sources and the nodes that
 * clicks create, so no sound has to be heard. Tests that need a given sound switch write a save
 * before Boot; the others start on first-launch data, where sound is off. The Audio and Db helpers
 * look objects up in the running world, so they work only once the scene exists. The last test
 * counts event listeners instead, to catch hooks added twice or left behind.
 */
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Game.Tests.Audio;

/// <summary>The shipped game's sound: settings, clicks, music and the match's sounds, heard through the mixer.</summary>
public class GameAudioTests
{
    /// <summary>
    /// Replaces the whole save: apart from the sound switch it holds the defaults of a new
    /// SavedData.
    /// </summary>
    static void WriteAudioSave(AppHost app, bool audio)
    {
        var data = new SavedData { audioEnabled = audio };
        File.WriteAllText(app.SavePath, SavedDataJson.ToJson(data));
    }

    static (AudioManager manager, AudioMixer mixer) Audio(AppHost app)
    {
        var manager = app.Host.World.FindComponent<AudioManager>()!;
        return (manager, manager.mixer!);
    }

    static float Db(AppHost app, string name)
    {
        var (_, mixer) = Audio(app);
        // The returned flag is checked first, so a failed lookup cannot pass for a real level, 0
        // being one of the expected values.
        Assert.True(app.Host.World.Audio.GetFloat(mixer, name, out float db));
        return db;
    }

    /// <summary>
    /// Levels are in decibels: 0 leaves the signal as it is, while -100 scales its amplitude by
    /// 0.00001, which is silence in practice.
    /// </summary>
    [Theory]
    [InlineData(false, -100f)]
    [InlineData(true, 0f)]
    public void The_saved_sound_switch_sets_both_groups_at_start(bool saved, float db)
    {
        using var app = new AppHost();
        WriteAudioSave(app, saved);
        app.Boot();
        Assert.Equal(db, Db(app, "SfxVolume"));
        Assert.Equal(db, Db(app, "MusicVolume"));
        Assert.Equal(saved, AppSettings.Instance!.AudioEnabled);
    }

    [Fact]
    public void Turning_sound_on_and_off_switches_both_groups_and_saves_at_once()
    {
        using var app = new AppHost().Boot();
        Assert.Equal(-100f, Db(app, "SfxVolume"));
        AppSettings.Instance!.AudioEnabled = true;
        Assert.Equal((0f, 0f), (Db(app, "SfxVolume"), Db(app, "MusicVolume")));
        // Read straight after the setter with no frame between, so the switch has to save within
        // the call.
        Assert.True(app.ReadSave().audioEnabled);
        AppSettings.Instance.AudioEnabled = false;
        Assert.Equal((-100f, -100f), (Db(app, "SfxVolume"), Db(app, "MusicVolume")));
        Assert.False(app.ReadSave().audioEnabled);
    }

    [Fact]
    public void Every_button_of_the_screens_clicks()
    {
        using var app = new AppHost().Boot();
        var ui = app.Host.World.FindRoot("Main")!.Find("UI")!;
        // The argument true includes inactive nodes, which brings in the buttons of screens not
        // shown at the moment.
        var buttons = ui.GetComponentsInChildren<Button>(true);
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.True(b.GetComponent<ButtonClickSound>(), b.Node.Name));

        var audioNode = app.Host.World.FindComponent<ButtonSoundsController>()!.Node;
        // The sound is tried on a button that is active now, as a player could press it.
        var start = buttons.First(b => b.Node.ActiveInHierarchy);
        int before = audioNode.ChildCount;
        start.onClick.Invoke();
        Assert.Contains(audioNode.Children, c => c.Name == "SFX_Snd_Click");
        // Clicks appear as child nodes of the sound controller's node. Exactly one more child
        // means that one press made one sound.
        Assert.Equal(before + 1, audioNode.ChildCount);
    }

    [Fact]
    public void A_toggle_clicks_on_every_change_on_and_off()
    {
        using var app = new AppHost().Boot();
        var world = app.Host.World;
        var controller = ButtonSoundsController.Instance!;
        var toggle = world.CreateNode("Toggle").AddComponent<Toggle>();
        toggle.Node.AddComponent<ButtonClickSound>();
        // A frame runs between adding the click component and the first change, so its start-up
        // work is done by then.
        app.Host.Step();
        // No frame passes between the two changes below, so the first click's node is still there
        // to be counted with the second.
        int Clicks() => controller.Node.Children.Count(c => c.Name == "SFX_Snd_Click");
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(2, Clicks());
    }

    [Fact]
    public void The_menu_tune_plays_at_the_title_and_fades_into_the_run_tune_when_the_run_starts()
    {
        using var app = new AppHost();
        WriteAudioSave(app, true);
        app.Boot();
        var (manager, _) = Audio(app);
        var sounds = app.Host.World.FindComponent<GameSounds>()!;
        Assert.Same(sounds.menuMusic, manager.currentMusicSource);
        Assert.True(sounds.menuMusic!.isPlaying);

        app.App.Go();
        app.Host.Step();
        Assert.Same(sounds.runMusic, manager.currentMusicSource);
        // Runs a tenth of a second past the fade, so that frame rounding cannot leave it
        // unfinished. By then the old tune must have stopped and the new one be at full volume.
        app.Host.RunSeconds(sounds.musicFade + 0.1f);
        Assert.False(sounds.menuMusic.isPlaying);
        Assert.True(sounds.runMusic!.isPlaying);
        Assert.Equal(1f, sounds.runMusic.volume);

        app.Core.CurrentPlayer!.OnWin(app.Core.CurrentWinZone!);
        app.Host.RunSeconds(sounds.musicFade + 0.1f);
        Assert.False(sounds.runMusic.isPlaying);
        Assert.Contains(app.Host.World.Audio.Playing, s => s.clip!.name == "Snd_Dance");
    }
    [Fact]
    public void The_match_sounds_listen_once_to_each_signal_and_let_go_of_every_one()
    {
        using var app = new AppHost();
        app.Boot();
        var sounds = app.Host.World.FindComponent<GameSounds>()!;
        var core = app.Core;
        var player = core.CurrentPlayer!;
        var crowd = player.crowd!;
        var fight = crowd.forceFightHandler!;
        // Functions and not plain numbers, so the same list can be counted again after each step.
        // The first counts are a baseline, since other objects may listen to these signals too.
        Func<int>[] listeners =
        {
            () => core.onWarmup.Count, () => core.onGameStarted.Count, () => core.onRevive.Count, () => core.onGameWon.Count,
            () => core.onGameOver.Count, () => core.CurrenciesController.onWinCurrencies.Count, () => app.App.onGameExited.Count,
            () => player.onShowNewsPaper.Count, () => player.onWin.Count,
            () => crowd.onAddSubCrowd.Count, () => crowd.onChangeCrowd.Count, () => fight.onForceFight.Count,
        };
        var before = listeners.Select(count => count()).ToArray();

        // Warming the same level up again hooks the leader anew: still one listener each.
        core.Warmup(core.CurrentLevelIdx);
        app.Host.Step();
        // The warm-up keeps the same player object, so hooks added without removing the earlier
        // ones would pile up on it and raise its counts above the baseline.
        Assert.Same(player, core.CurrentPlayer);
        Assert.Equal(before, listeners.Select(count => count()));

        // The immediate form destroys the object within the call, so the counts can be read on the
        // next line. Each must fall by exactly one: less would be a hook left behind, more a
        // listener removed that belongs to another object or a double hook.
        EngineObject.DestroyImmediate(sounds);
        Assert.Equal(before.Select(n => n - 1), listeners.Select(count => count()));
    }
}
