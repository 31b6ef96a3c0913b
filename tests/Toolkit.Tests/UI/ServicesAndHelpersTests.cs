/*
 * Exercises version formatting, pausing, rating, and several UI components against the simulated
 * world and log inherited from SceneTest. The scene tests create nodes, attach components, then
 * drive them through application pause messages, frames or direct calls, and check the resulting
 * state. Pause and Urls turn callbacks and opened addresses into lists, so a test can assert order
 * and absence as well as occurrence. Component fields are filled in before the call or frame that
 * reads them, and that order matters when adding cases.
 */
using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Toolkit.Tests.UI;

/// <summary>Version strings, the pause state machine, rating and the small UI helpers.</summary>
public class ServicesAndHelpersTests : SceneTest
{
    /// <summary>
    /// The expected code is major * 1000000 + minor * 1000 + build, so 2.3.45 gives 2000000 + 3000
    /// + 45 = 2003045. Minor is not clamped: in the third row 1000 * 1000 carries into the major
    /// place and yields 3000000, the same number 3.0.0 would give. The debug string is the long
    /// name, cloud build number, branch and commit joined by hyphens.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 45, 0, "local", "unknown", "2.3", "2.3.45", 2003045, "2.3.45-0-local-unknown")]
    [InlineData(0, 1, 1, 0, "local", "unknown", "0.1", "0.1.1", 1001, "0.1.1-0-local-unknown")]
    [InlineData(2, 1000, 0, 7, "main", "abc1234", "2.1000", "2.1000.0", 3000000, "2.1000.0-7-main-abc1234")]
    public void Version_strings(int major, int minor, int build, int cloud, string branch, string commit, string name, string longName, int code, string debug)
    {
        var v = new VersionData { VersionMajor = major, VersionMinor = minor, VersionBuild = build, CloudBuildNumber = cloud, Branch = branch, CommitId = commit };
        Assert.Equal(name, v.GetVersionName());
        Assert.Equal(longName, v.GetVersionLongName());
        Assert.Equal(code, v.GetVersionCode());
        Assert.Equal(debug, v.GetFullDebugVersion());
        Assert.Equal(branch + "-" + commit, v.GetSourceVersion());
    }

    /// <summary>
    /// Wires the three callbacks to one shared list, so assertions see the order across different
    /// events. StartGame is left to the caller because one test depends on it not having been
    /// called.
    /// </summary>
    PauseController Pause(int countdown, bool autoResume, List<string> events)
    {
        var p = world.CreateNode("Pause").AddComponent<PauseController>();
        p.resumingCountdown = countdown;
        p.autoResume = autoResume;
        p.onGamePaused.Add(() => events.Add("paused"));
        p.onGameResuming.Add(() => events.Add("resuming"));
        p.onGameResumed.Add(() => events.Add("resumed"));
        return p;
    }

    [Fact]
    public void Going_away_before_a_game_starts_does_not_pause()
    {
        var events = new List<string>();
        var p = Pause(0, true, events);
        world.SendApplicationPause(true);
        Assert.False(p.Paused);
        Assert.Empty(events);
    }

    [Fact]
    public void A_countdown_resume_counts_down_in_real_time_and_resumes_the_frame_after_it_ends()
    {
        var events = new List<string>();
        var p = Pause(3, true, events);
        p.StartGame();
        world.SendApplicationPause(true);
        // With scaled time stopped, the countdown can only advance on unscaled frame time.
        world.Clock.TimeScale = 0f;
        world.SendApplicationPause(false);
        // Coming back only starts the countdown; "resumed" must not appear yet.
        Assert.Equal(new[] { "paused", "resuming" }, events);
        world.Frame(1f);
        Assert.Equal(2f, p.ResumingRemainingTime, 3);
        world.Frame(1f);
        world.Frame(1f);
        // Three one-second frames take the countdown from 3 to 0, yet the state is still resuming.
        // The next frame, whatever its length, raises "resumed", so a fourth one is needed here.
        Assert.True(p.Resuming);
        world.Frame(0.25f);
        Assert.Equal(new[] { "paused", "resuming", "resumed" }, events);
        Assert.False(p.Paused);
    }

    [Fact]
    public void Without_a_countdown_resume_is_at_once_and_without_auto_resume_coming_back_waits()
    {
        var events = new List<string>();
        var p = Pause(0, false, events);
        p.StartGame();
        world.SendApplicationPause(true);
        world.SendApplicationPause(false);
        // With autoResume false, returning to the application leaves the game paused until Resume
        // is called. The zero countdown then skips the "resuming" event altogether.
        Assert.True(p.Paused);
        p.Resume();
        Assert.Equal(new[] { "paused", "resumed" }, events);
    }

    /// <summary>
    /// Records addresses instead of opening them, which lets the test prove that a refused address
    /// never reached the handler.
    /// </summary>
    sealed class Urls : IUrlHandler
    {
        public readonly List<string> opened = new();
        public void Open(string url) => opened.Add(url);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "https://play.example/landslide", true)]
    [InlineData(RuntimePlatform.LinuxPlayer, "", false)]
    [InlineData(RuntimePlatform.Android, "file:///etc/passwd", false)]
    public void Rating_opens_the_page_of_the_running_platform_and_only_web_pages(RuntimePlatform platform, string url, bool opens)
    {
        SystemInfo.RunningPlatform = platform;
        try
        {
            var urls = new Urls();
            world.Services.Set<IUrlHandler>(urls);
            var rating = world.CreateNode("Rating").AddComponent<RatingManager>();
            rating.conf = new RatingConf();
            // A zero-length url adds no entry, so that row covers a platform without
            // configuration.
            if (url.Length > 0) rating.conf.platformsConf.Add(new RatingPlatformConf { platform = RuntimePlatform.Android, ratingUrl = url });
            Assert.Equal(opens, rating.OpenRating());
            Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), urls.opened);
            // A refused address logs the same error as a missing entry, so the file: row expects
            // this text too.
            if (!opens) Assert.Contains(log.Errors, e => e.Contains("OpenRating called but no conf defined for current platform."));
        }
        finally { SystemInfo.Reset(); }
    }

    [Fact]
    public void A_text_wrapper_writes_to_every_label_found_at_the_first_write_only()
    {
        var root = world.CreateNode("Text");
        var a = world.CreateNode("A", root).AddComponent<Label>();
        var b = world.CreateNode("B", root).AddComponent<Label>();
        var rich = world.CreateNode("C", root).AddComponent<RichLabel>();
        var wrapper = root.AddComponent<TextWrapper>();
        wrapper.text = "LEVEL 3";
        // Added after the first write has fixed the set of labels, so the second write passes it
        // by and its text stays empty.
        var late = world.CreateNode("Late", root).AddComponent<Label>();
        wrapper.text = "LEVEL 4";
        Assert.Equal(new[] { "LEVEL 4", "LEVEL 4", "LEVEL 4", "" }, new[] { a.text, b.text, rich.text, late.text });
    }

    [Fact]
    public void Place_between_with_one_end_missing_does_nothing()
    {
        var p = world.CreateNode("Mid").AddComponent<PlaceBetween>();
        p.obj1 = world.CreateNode("A");
        p.obj1.Position = new Vec3(2, 0, 0);
        // With obj2 still unset the node keeps its position; once both are set it moves to the
        // midpoint, (2,0,0) and (0,0,4) giving (1,0,2).
        p.Place();
        Assert.Equal(Vec3.Zero, p.Node.Position);
        p.obj2 = world.CreateNode("B");
        p.obj2.Position = new Vec3(0, 0, 4);
        p.Place();
        Assert.Equal(new Vec3(1, 0, 2), p.Node.Position);
    }

    [Fact]
    public void The_toggles_off_picture_follows_the_toggle_from_the_first_frame()
    {
        var node = world.CreateNode("Toggle");
        // Kept inactive during assembly so that isOn and offGraphic are already set when
        // activation runs the component's start-up code.
        node.SetActive(false);
        var toggle = node.AddComponent<Toggle>();
        toggle.isOn = true;
        var off = world.CreateNode("Off", node).AddComponent<Image>();
        var g = node.AddComponent<UIToggleOffGraphic>();
        g.offGraphic = off;
        node.SetActive(true);
        Assert.False(off.Node.ActiveSelf);
        // No frame runs before the next check, so the picture has to react to the change itself.
        toggle.IsOn = false;
        Assert.True(off.Node.ActiveSelf);
    }

    [Fact]
    public void Input_is_blocked_over_a_button_or_a_blocker_and_not_over_a_plain_image_or_nothing()
    {
        world.Input.ScreenWidth = 1000;
        world.Input.ScreenHeight = 1000;
        var canvasNode = world.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        UIRect Box(string name, float x)
        {
            var n = world.CreateNode(name, canvasNode);
            var r = n.AddComponent<UIRect>();
            // Offsets count from the screen centre: on a 1000-wide screen, -300, 0 and 300 land at
            // x = 200, 500 and 800, the points probed below.
            r.anchoredPosition = new Vec2(x, 0);
            n.AddComponent<Image>();
            return r;
        }
        Box("Button", -300).Node.AddComponent<Button>();
        Box("Blocker", 0).Node.AddComponent<UIInputBlocker>();
        Box("Plain", 300);
        world.Frame(0.016f);
        Assert.True(UIUtils.IsInputBlocked(world, new Vec2(200, 500)));
        Assert.True(UIUtils.IsInputBlocked(world, new Vec2(500, 500)));
        Assert.False(UIUtils.IsInputBlocked(world, new Vec2(800, 500)));
        // Same column as the blocker but 400 above it, so the point hits no box.
        Assert.False(UIUtils.IsInputBlocked(world, new Vec2(500, 900)));
    }
}
