/*
 * Checks that CopyRestorer brings a used copy of a template back to the state Instantiate gave it,
 * while leaving alone what belongs to others. The usual path is to build a template, instantiate
 * it, call Capture with the template and the copy, change the copy, call Restore and read the copy
 * again. The tests cover engine components and tree order, the root's own placement, copies whose
 * shape differs from the template, rect layout and a component that stopped its fixed steps.
 * RestoreProbe and StepProbe stand for components defined outside the engine.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Core;

/// <summary>A component above the engine: its fields are its own to reset, so a restore leaves them.</summary>
public sealed class RestoreProbe : Component
{
    public int counter;
    public Node? target;
}

/// <summary>Counts its steps and can take its FixedUpdate off the step, as an idle opponent does.</summary>
public sealed class StepProbe : Component
{
    public int steps;
    /// <summary>
    /// Goes through a method because the tests switch the step off from outside the component.
    /// </summary>
    public void Off() => SetFixedUpdateOn(false);
    protected internal override void FixedUpdate() => steps++;
}

public class CopyRestorerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so no two of
    /// them share this world.
    /// </summary>
    readonly World world = new();

    // A figure: a body and a collider on the root, a sensor child, a visual child with a renderer, a button aiming at its image.
    static Node Template()
    {
        var root = new Node("Figure");
        root.AddComponent<Body>().isKinematic = true;
        root.AddComponent<SphereCollider>().radius = 0.3f;
        var probe = root.AddComponent<RestoreProbe>();
        var sensor = new Node("Sensor", root);
        sensor.AddComponent<SphereCollider>().isTrigger = true;
        var visual = new Node("Visual", root) { LocalPosition = new Vec3(0, 1, 0), Layer = 2 };
        visual.AddComponent<MeshRenderer>().mesh = PrimitiveMesh.Capsule;
        var image = new Node("Image", visual).AddComponent<Image>();
        var button = visual.AddComponent<Button>();
        // A reference inside the tree: in a copy it must lead to the copy's own Image, not to the
        // template's, and a restore has to bring back that same link.
        button.targetGraphic = image;
        var hidden = new Node("Hidden", root);
        hidden.SetActive(false);
        // Also points inside the tree, but from a component whose fields a restore must not touch,
        // so it serves as the counterpart to the button.
        probe.target = visual;
        return root;
    }

    /// <summary>
    /// Each row holds a label, a change and a check that must be true on a fresh copy, false after
    /// the change and true after the restore. The delegates look nodes up by name because every row
    /// gets its own copy. Find takes a path from the node, so a Sensor moved under Visual is no
    /// longer found and its check has to allow for null. Moving Hidden to index 0 gives
    /// Hidden,Sensor,Visual, and moving Sensor out and back also breaks the order; both must return
    /// to Sensor,Visual,Hidden.
    /// </summary>
    public static TheoryData<string, Action<Node>, Func<Node, bool>> Changes => new()
    {
        // what a level did to the copy, and how the copy reads once restored
        { "collisions off", c => c.GetComponent<Body>()!.detectCollisions = false, c => c.GetComponent<Body>()!.detectCollisions },
        { "body made dynamic", c => c.GetComponent<Body>()!.isKinematic = false, c => c.GetComponent<Body>()!.isKinematic },
        { "velocity left", c => c.GetComponent<Body>()!.velocity = new Vec3(1, 2, 3), c => c.GetComponent<Body>()!.velocity == Vec3.Zero },
        { "sensor asleep", c => c.Find("Sensor")!.SetActive(false), c => c.Find("Sensor")!.ActiveSelf },
        { "collider disabled", c => c.Find("Sensor")!.GetComponent<SphereCollider>()!.Enabled = false, c => c.Find("Sensor")!.GetComponent<SphereCollider>()!.Enabled },
        { "collider resized", c => c.GetComponent<SphereCollider>()!.radius = 2f, c => c.GetComponent<SphereCollider>()!.radius == 0.3f },
        { "visual turned and moved", c => { var v = c.Find("Visual")!; v.LocalRotation = Quat.Euler(0, 90, 0); v.LocalPosition = Vec3.Zero; v.LocalScale = new Vec3(3, 3, 3); },
            c => { var v = c.Find("Visual")!; return v.LocalRotation == Quat.Identity && v.LocalPosition == new Vec3(0, 1, 0) && v.LocalScale == Vec3.One; } },
        { "layer changed", c => c.Find("Visual")!.Layer = 7, c => c.Find("Visual")!.Layer == 2 },
        { "renderer hidden and reshaped", c => { var r = c.Find("Visual")!.GetComponent<MeshRenderer>()!; r.visible = false; r.mesh = PrimitiveMesh.Box; },
            c => { var r = c.Find("Visual")!.GetComponent<MeshRenderer>()!; return r.visible && r.mesh == PrimitiveMesh.Capsule; } },
        { "hidden child shown", c => c.Find("Hidden")!.SetActive(true), c => !c.Find("Hidden")!.ActiveSelf },
        { "child moved out", c => c.Find("Sensor")!.SetParent(c.Find("Visual"), false), c => { var s = c.Find("Sensor"); return s != null && ReferenceEquals(s.Parent, c); } },
        { "button aimed elsewhere", c => c.Find("Visual")!.GetComponent<Button>()!.targetGraphic = null,
            c => ReferenceEquals(c.Find("Visual")!.GetComponent<Button>()!.targetGraphic, c.Find("Visual/Image")!.GetComponent<Image>()) },
        { "children reordered", c => c.Find("Hidden")!.SetSiblingIndex(0), c => string.Join(",", c.Children.Select(n => n.Name)) == "Sensor,Visual,Hidden" },
        { "child moved out and back", c => { var s = c.Find("Sensor")!; s.SetParent(c.Find("Visual"), false); s.SetParent(c, false); },
            c => string.Join(",", c.Children.Select(n => n.Name)) == "Sensor,Visual,Hidden" },
        { "root grown", c => c.LocalScale = new Vec3(2, 2, 2), c => c.LocalScale == Vec3.One },
        { "root on another layer", c => c.Layer = 5, c => c.Layer == 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_restored_copy_reads_as_copying_made_it(string change, Action<Node> apply, Func<Node, bool> restored)
    {
        var template = Template();
        var copy = EngineObject.Instantiate(template, world.CreateNode("Level"));
        var restorer = CopyRestorer.Capture(template, copy);
        // Guards the row itself: a check that fails on an untouched copy would say nothing about
        // Restore.
        Assert.True(restored(copy), "a fresh copy already reads as made: " + change);

        apply(copy);
        // Without this, a change that had no effect would let the row pass even if Restore did
        // nothing.
        Assert.False(restored(copy), "the change shows before the restore: " + change);
        restorer.Restore();
        Assert.True(restored(copy), change);
    }

    [Fact]
    public void The_root_placement_and_the_components_above_the_engine_are_left_to_their_owners()
    {
        var template = Template();
        var level = world.CreateNode("Level");
        var copy = EngineObject.Instantiate(template, level);
        var restorer = CopyRestorer.Capture(template, copy);
        // Name, position and active state of the root are set by whoever placed the copy and must
        // survive. The root's scale and layer are different: the rows in Changes require those two
        // to be restored.
        copy.Name = "Figure_3";
        copy.LocalPosition = new Vec3(5, 0, 9);
        copy.SetActive(false);
        var probe = copy.GetComponent<RestoreProbe>()!;
        probe.counter = 4;
        probe.target = null;

        restorer.Restore();

        Assert.Equal("Figure_3", copy.Name);
        Assert.Equal(new Vec3(5, 0, 9), copy.LocalPosition);
        Assert.False(copy.ActiveSelf);
        Assert.Same(level, copy.Parent);
        Assert.Equal(4, probe.counter);
        Assert.Null((object?)probe.target);
        // The template itself is never touched.
        Assert.True(template.GetComponent<Body>()!.detectCollisions);
        // The copy's probe lost its target above; the template's must still lead to the template's
        // own Visual.
        Assert.Same(template.Find("Visual"), template.GetComponent<RestoreProbe>()!.target);
    }

    [Fact]
    public void A_copy_of_another_shape_is_refused_and_children_added_after_the_copy_are_left_alone()
    {
        var template = Template();
        var other = EngineObject.Instantiate(Template(), world.CreateNode("Level"));
        // Removes the child at once, so that Capture already sees a copy lacking a node the
        // template has and must throw.
        EngineObject.DestroyImmediate(other.Find("Hidden")!);
        Assert.Throws<InvalidOperationException>(() => CopyRestorer.Capture(template, other));

        var copy = EngineObject.Instantiate(template, world.CreateNode("Level"));
        // The opposite case: the copy has one child more than the template, already there when
        // Capture runs. That is accepted, and the child keeps its parent and position.
        var extra = world.CreateNode("Spawned", copy);
        extra.LocalPosition = new Vec3(1, 1, 1);
        var restorer = CopyRestorer.Capture(template, copy);
        restorer.Restore();
        Assert.Same(copy, extra.Parent);
        Assert.Equal(new Vec3(1, 1, 1), extra.LocalPosition);
    }

    [Fact]
    public void A_restored_rect_is_laid_out_by_its_anchors_as_a_new_copy_is()
    {
        var template = new Node("Pop");
        template.AddComponent<UIRect>().anchoredPosition = new Vec2(0, 80);
        var level = world.CreateNode("Level");
        var fresh = EngineObject.Instantiate(template, level);
        var used = EngineObject.Instantiate(template, level);
        // The copy named fresh is never captured or restored; it is the yardstick for what a new
        // rect does at its first layout.
        var restorer = CopyRestorer.Capture(template, used);
        // Its last life: laid out where its anchors put it.
        used.GetComponent<UIRect>()!.ApplyLayout();
        restorer.Restore();

        // Its owner hands both out at its origin: before the first layout the anchors rule, for both alike.
        foreach (var copy in new[] { fresh, used })
        {
            // The origin is deliberately not where the anchors put the rect: the layout must move
            // it to y = 80. If the earlier layout of the used copy still had an effect after the
            // restore, the two could end up in different places.
            copy.LocalPosition = Vec3.Zero;
            copy.GetComponent<UIRect>()!.ApplyLayout();
        }
        Assert.Equal(new Vec3(0, 80, 0), fresh.LocalPosition);
        Assert.Equal(fresh.LocalPosition, used.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_that_took_its_step_off_steps_again_once_restored(bool releasedInactive)
    {
        var template = new Node("Walker");
        template.AddComponent<StepProbe>();
        var copy = EngineObject.Instantiate(template, world.CreateNode("Level"));
        var restorer = CopyRestorer.Capture(template, copy);
        var probe = copy.GetComponent<StepProbe>()!;
        // A frame as long as one fixed step runs one step, which makes the frames below countable.
        world.Frame(GameClock.DefaultFixedStep);
        probe.Off();
        world.Frame(GameClock.DefaultFixedStep);
        // Taken after the frame that follows Off, so the final count covers just the steps made
        // after the restore.
        int before = probe.steps;

        if (releasedInactive) copy.SetActive(false);
        // With releasedInactive the restore happens while the copy is inactive, and stepping has
        // to resume once it is activated; otherwise it has to resume on a copy that stayed active
        // throughout.
        restorer.Restore();
        if (releasedInactive) copy.SetActive(true);
        world.Frame(GameClock.DefaultFixedStep);
        world.Frame(GameClock.DefaultFixedStep);

        // Two frames, one step each. If the step were still off, the count would have stayed at
        // its earlier value.
        Assert.Equal(before + 2, probe.steps);
    }
}
