/*
 * Exercises a UIMenusController and three menus under it: start-up, the back key, repeated showing
 * and animated hiding. Build wires each menu's show and hide events into one shared list, so tests
 * can check the order and number of notifications as well as the active nodes and the controller's
 * popupStack. Menus are driven by direct Show and Hide calls or by Escape presses run through a
 * HeadlessHost.
 */
using Landslide.Platform;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Toolkit.Tests.UI;

public class MenuStackTests : SceneTest
{
    readonly List<string> events = new();

    // A controller node above menus A, B and C; built inactive so the controller adopts them all at once.
    (UIMenusController controller, UIMenuBase a, UIMenuBase b, UIMenuBase c) Build(bool withDefault, bool aBack = true, bool bBack = true)
    {
        var root = world.CreateNode("Screens");
        root.SetActive(false);
        var controller = root.AddComponent<UIMenusController>();
        // Listeners are attached while the root is still inactive, so the shows and hides made at
        // start-up are recorded too.
        UIMenuBase Menu(string name, bool back)
        {
            var m = world.CreateNode(name, root).AddComponent<UIMenuBase>();
            m.hideOnBack = back;
            m.onShow.Add(n => events.Add("show " + n));
            m.onHide.Add(n => events.Add("hide " + n));
            return m;
        }
        var a = Menu("A", aBack);
        var b = Menu("B", bBack);
        var c = Menu("C", true);
        if (withDefault) controller.defaultMenu = b;
        root.SetActive(true);
        return (controller, a, b, c);
    }

    [Fact]
    public void At_start_the_default_menu_is_shown_once_and_every_other_hidden_once()
    {
        var (controller, a, b, c) = Build(withDefault: true);
        // The default menu is shown before the others are hidden, and the comparison is
        // order-sensitive; a repeated event would fail it as well.
        Assert.Equal(new[] { "show B", "hide A", "hide C" }, events);
        Assert.Equal(new[] { b }, controller.popupStack);
        Assert.True(b.Node.ActiveSelf);
        Assert.False(a.Node.ActiveSelf);
        Assert.False(c.Node.ActiveSelf);
    }

    [Fact]
    public void At_start_without_a_default_every_menu_is_hidden_and_the_stack_is_empty()
    {
        var (controller, _, _, _) = Build(withDefault: false);
        Assert.Equal(new[] { "hide A", "hide B", "hide C" }, events);
        Assert.Empty(controller.popupStack);
    }

    /// <summary>
    /// With B on top keeping the key, the first Escape hides A beneath it and the second finds no
    /// taker, so B stays up.
    /// </summary>
    [Theory]
    [InlineData(true, true, "B", "A")]   // the top menu goes first, then the one under it
    [InlineData(true, false, "A", "")]   // a top menu that keeps the key passes it down
    [InlineData(false, false, "", "")]   // nobody hides on back: nothing happens
    public void The_back_key_hides_the_topmost_menu_that_takes_it(bool aBack, bool bBack, string firstHidden, string secondHidden)
    {
        var (controller, a, b, _) = Build(withDefault: false, aBack, bBack);
        a.Show();
        b.Show();
        // Drops the start-up hides and the two shows, leaving only what the key causes.
        events.Clear();

        var host = new HeadlessHost(world);
        host.Input.KeyPress(Key.Escape, host.Input.Now);
        // Runs enough frames for the press and its release to be handled before the events are
        // read.
        host.RunFrames(3);
        Assert.Equal(firstHidden == "" ? Array.Empty<string>() : new[] { "hide " + firstHidden }, events);

        events.Clear();
        host.Input.KeyPress(Key.Escape, host.Input.Now);
        host.RunFrames(3);
        Assert.Equal(secondHidden == "" ? Array.Empty<string>() : new[] { "hide " + secondHidden }, events);
        Assert.Equal(!aBack, a.Node.ActiveSelf);
        Assert.Equal(!bBack, b.Node.ActiveSelf);
    }

    [Fact]
    public void A_menu_shown_twice_is_stacked_twice_and_one_hide_takes_both_off()
    {
        var (controller, a, b, _) = Build(withDefault: false);
        a.Show();
        b.Show();
        a.Show();
        // The stack lists the oldest entry first and the top last, so showing A again appends it
        // instead of moving it.
        Assert.Equal(new[] { a, b, a }, controller.popupStack);
        a.Hide();
        Assert.Equal(new[] { b }, controller.popupStack);
    }

    /// <summary>
    /// The controller has triggers but no transitions or hide clip, so nothing here ends a hide by
    /// itself and the test must call DisableNow.
    /// </summary>
    static AnimatorController WithParameters(params string[] names)
    {
        var ac = new AnimatorController();
        ac.AddState("Idle");
        ac.defaultState = "Idle";
        foreach (var n in names) ac.AddParameter(n, AnimatorParameterKind.Trigger);
        return ac;
    }

    [Theory]
    [InlineData(true, true)]     // a hide clip ends the hide: the node waits for DisableNow
    [InlineData(false, false)]   // no "Hide" parameter: the node goes at once
    public void A_hide_animation_keeps_the_menu_up_until_it_ends(bool hideParameter, bool activeAfterHide)
    {
        var (controller, a, _, _) = Build(withDefault: false);
        var anim = world.CreateNode("Anim", a.Node).AddComponent<Animator>();
        anim.controller = hideParameter ? WithParameters("Show", "Hide") : WithParameters("Show");
        a.animator = anim;
        a.Show();
        a.Hide();
        Assert.Equal(activeAfterHide, a.Node.ActiveSelf);
        // The menu leaves the stack as soon as Hide is called, even while its node is still active
        // for the animation.
        Assert.Empty(controller.popupStack);
        // In the row without a "Hide" parameter the node is already inactive, so this call must
        // also be harmless then.
        a.DisableNow();
        Assert.False(a.Node.ActiveSelf);
    }

    [Fact]
    public void An_animator_switched_off_on_its_own_node_is_not_asked()
    {
        var (_, a, _, _) = Build(withDefault: false);
        var animNode = world.CreateNode("Anim", a.Node);
        var anim = animNode.AddComponent<Animator>();
        anim.controller = WithParameters("Show", "Hide");
        a.animator = anim;
        // Switches off the child's own node, so it stays off when Show activates the menu above
        // it.
        animNode.SetActive(false);
        a.Show();
        a.Hide();
        // Without the animator the hide is immediate, though the "Hide" parameter exists.
        Assert.False(a.Node.ActiveSelf);
    }
}
