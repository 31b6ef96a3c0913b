/*
 * Drives the hidden debug toggle, its password check and the hold button inside a headless test
 * world. Build makes an inactive node tree, wires a UIDebugToggle to it through a Rig and then
 * activates it, so each test starts from a fully configured component. Tests then send taps and
 * typed text, and read the outcome back from which panels are active, the lock flag and the
 * toggle's alpha. The platform and the environment variable holding the password digest are
 * process-wide state, which Build sets before activation and Dispose puts back.
 */
using Landslide.Platform;
using Landslide.Toolkit.Tests.Persistence;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Toolkit.Tests.UI;

/// <summary>The hidden toggle's tap series, the password prompt and its configuration, and the hold button.</summary>
public class DebugUnlockTests : SceneTest
{
    /// <summary>
    /// The plain text a test types; Build configures only its digest.
    /// </summary>
    const string Secret = "gr3y-ballot";

    /// <summary>
    /// Holds one built toggle with its panels. The three states are read from the nodes: the prompt
    /// sits inside an active main panel, while the node called locked is the one showing once the
    /// password lock is off.
    /// </summary>
    sealed class Rig
    {
        public UIDebugToggle toggle = null!;
        public CanvasGroup group = null!;
        public Node panel = null!, locked = null!, prompt = null!;
        public InputField input = null!;

        public bool PromptShown => prompt.ActiveSelf && !locked.ActiveSelf && panel.ActiveSelf;
        public bool Unlocked => !toggle.passwordLocked && locked.ActiveSelf;
        public bool Closed => !panel.ActiveSelf && !prompt.ActiveSelf && !locked.ActiveSelf;

        /// <summary>
        /// Sets the field's text silently, then raises end-of-edit by hand, so the field and the
        /// event argument carry the same text and the password is submitted once.
        /// </summary>
        public void Type(string text)
        {
            input.SetTextWithoutNotify(text);
            input.onEndEdit.Invoke(text);
        }
    }

    /// <summary>
    /// A fresh name per test instance keeps a digest set by one test from being read by another,
    /// since environment variables belong to the whole process.
    /// </summary>
    readonly string variable = "LANDSLIDE_TEST_DEBUG_SHA_" + Guid.NewGuid().ToString("N");

    public override void Dispose()
    {
        // Setting null deletes the variable.
        Environment.SetEnvironmentVariable(variable, null);
        SystemInfo.Reset();
        base.Dispose();
    }

    Rig Build(bool editor = false, bool lockInEditor = false, bool forceHide = false, string? digest = null)
    {
        SystemInfo.RunningPlatform = editor ? RuntimePlatform.LinuxEditor : RuntimePlatform.LinuxPlayer;
        // Only null falls back to the valid digest; an empty string is passed on as given, which
        // the unconfigured-password test relies on.
        Environment.SetEnvironmentVariable(variable, digest ?? DebugPassword.Digest(Secret));
        var r = new Rig();
        var root = world.CreateNode("Debug");
        // Kept inactive until all the fields are assigned, so the toggle does not start up with
        // missing panels or the wrong lock settings.
        root.SetActive(false);
        var toggleNode = world.CreateNode("Toggle", root);
        r.group = toggleNode.AddComponent<CanvasGroup>();
        toggleNode.AddComponent<Button>();
        r.panel = world.CreateNode("Panel", root);
        r.locked = world.CreateNode("Locked", root);
        r.prompt = world.CreateNode("Prompt", root);
        r.input = world.CreateNode("Input", r.prompt).AddComponent<InputField>();
        r.toggle = root.AddComponent<UIDebugToggle>();
        r.toggle.debugToggle = r.group;
        r.toggle.nonLockedPanel = r.panel;
        r.toggle.lockedPanel = r.locked;
        r.toggle.passwordPanel = r.prompt;
        r.toggle.passInput = r.input;
        r.toggle.lockInEditor = lockInEditor;
        r.toggle.forceUnlockHideToggle = forceHide;
        r.toggle.passwordVariable = variable;
        r.toggle.passwordFile = "";
        root.SetActive(true);
        return r;
    }

    /// <summary>
    /// Time advances before each tap, so consecutive taps are exactly one gap apart: 4 taps at 0.24
    /// span 0.72 seconds from first to last.
    /// </summary>
    void Taps(Rig r, int count, float gap)
    {
        for (int i = 0; i < count; i++)
        {
            world.Frame(gap);
            r.toggle.ToggleClicked();
        }
    }

    /// <summary>
    /// Three quick taps are too few, four are enough, and at a gap of 0.3 even six do not count as
    /// one series. The lock stays on in every row, as the prompt alone unlocks nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 0.1f, false)]
    [InlineData(4, 0.1f, true)]
    [InlineData(4, 0.24f, true)]
    [InlineData(6, 0.3f, false)]
    public void In_a_build_only_a_quick_enough_series_brings_up_the_prompt(int taps, float gap, bool prompt)
    {
        var r = Build();
        Assert.Equal(0f, r.group.alpha);
        Taps(r, taps, gap);
        Assert.Equal(prompt, r.PromptShown);
        Assert.True(r.toggle.passwordLocked);
    }

    [Fact]
    public void A_wrong_password_keeps_the_lock_and_the_right_one_unlocks_for_the_run()
    {
        var r = Build();
        Taps(r, 4, 0.1f);
        r.Type("grey-ballot");
        Assert.True(r.PromptShown);
        Assert.True(r.toggle.passwordLocked);

        r.Type(Secret);
        Assert.True(r.Unlocked);
        Assert.Equal("", r.input.text);

        // The panel is open at this point, so this tap closes it; after five idle seconds a single
        // tap must reopen it without a series or a password.
        r.toggle.ToggleClicked();
        Assert.True(r.Closed);
        Assert.Equal(1f, r.group.alpha);
        world.Frame(5f);
        r.toggle.ToggleClicked();
        Assert.True(r.Unlocked);
    }

    [Fact]
    public void A_new_start_is_locked_again()
    {
        var r = Build();
        Taps(r, 4, 0.1f);
        r.Type(Secret);
        Assert.True(r.Unlocked);
        // Clearing the world and building again stands for a restart: an unlock kept in static
        // state would survive this and fail the checks below.
        world.Clear();

        var again = Build();
        Assert.True(again.toggle.passwordLocked);
        again.toggle.ToggleClicked();
        Assert.True(again.Closed);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a digest")]
    public void With_no_password_configured_nothing_unlocks_in_a_build(string configured)
    {
        var r = Build(digest: configured);
        Taps(r, 4, 0.1f);
        Assert.True(r.PromptShown);
        // The attempts include the password that works elsewhere and a well-formed digest, so
        // neither is accepted when the configured value is unusable.
        foreach (var attempt in new[] { "", " ", Secret, DebugPassword.Digest("") })
        {
            r.Type(attempt);
            Assert.True(r.toggle.passwordLocked);
        }
    }

    [Fact]
    public void The_digest_is_read_from_the_data_folder_when_no_variable_is_set_and_never_from_outside_it()
    {
        using var folder = new SaveFolder();
        // Upper case and a trailing newline must be normalised away, because the result is
        // compared with the digest exactly as Digest returns it. Build is not called here, so the
        // variable is unset and the file is consulted.
        folder.Write("pw.sha256", DebugPassword.Digest(Secret).ToUpperInvariant() + "\n");
        Assert.Equal(DebugPassword.Digest(Secret), DebugPassword.ReadDigest(variable, "pw.sha256"));
        Assert.Equal("", DebugPassword.ReadDigest(variable, "../pw.sha256"));
        Assert.Equal("", DebugPassword.ReadDigest(variable, "absent.sha256"));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void Unlocked_the_toggle_stays_visible_unless_forced_hidden_and_still_opens_with_one_tap(bool editor, bool forceHide, bool visible)
    {
        var r = Build(editor, forceHide: forceHide);
        Taps(r, 4, 0.1f);
        r.Type(Secret);
        // Closes the open panel, since visibility is checked in the closed state; the later tap
        // shows that a toggle with alpha 0 still responds.
        r.toggle.ToggleClicked();
        Assert.Equal(visible ? 1f : 0f, r.group.alpha);
        world.Frame(1f);
        r.toggle.ToggleClicked();
        Assert.True(r.Unlocked);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void In_the_editor_one_tap_opens_the_full_panel_unless_the_lock_is_asked_for(bool lockInEditor, bool opens)
    {
        var r = Build(editor: true, lockInEditor: lockInEditor);
        Assert.Equal(opens ? 1f : 0f, r.group.alpha);
        r.toggle.ToggleClicked();
        Assert.Equal(opens, r.Unlocked);
    }

    [Theory]
    [InlineData(1.5f, 1)]
    [InlineData(0.5f, 0)]
    public void Holding_longer_than_the_duration_raises_once_and_releasing_early_raises_nothing(float held, int raised)
    {
        var hold = world.CreateNode("Hold").AddComponent<UIHoldButton>();
        hold.holdDuration = 1f;
        int count = 0;
        hold.onHold.Add(() => count++);
        hold.OnPointerDown(default!);
        // Steps frames of 0.1 seconds until the held time is reached, about 15 frames for 1.5 and
        // 5 for 0.5.
        for (float t = 0; t < held; t += 0.1f) world.Frame(0.1f);
        hold.OnPointerUp(default!);
        // Two more seconds after release would expose a timer that keeps running or raises a
        // second time.
        for (int i = 0; i < 20; i++) world.Frame(0.1f);
        Assert.Equal(raised, count);
    }
}
