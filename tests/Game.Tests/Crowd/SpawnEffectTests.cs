/*
 * Drives the spawn effects, a scale-up and a colour fade, by running whole world frames and
 * reading the node or renderer afterwards. Rig builds a figure with both effects in a world of its
 * own; a test starts an effect with ForceSpawn and then steps time with Frames. The expected
 * numbers rest on an order inside the frame: an effect writes its value for the time reached so
 * far and then adds the step, so the first frame shows time zero. The remaining tests take the
 * effects through the pool and the crowd, and check the component that fires a random animator
 * trigger.
 */
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

public class SpawnEffectTests
{
    /// <summary>
    /// The constructor wires both effects but starts neither, so a test decides which one runs and
    /// from which frame.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly Node Node;
        public readonly ScaleUpAtSpawn Scale;
        public readonly ColorSmoothAtSpawn Fade;
        public readonly MeshRenderer Renderer;

        public Rig()
        {
            Node = World.CreateNode("Figure");
            Scale = Node.AddComponent<ScaleUpAtSpawn>();
            // A full scale other than one lets a test tell an untouched node, at scale 1, from one
            // the effect has written.
            Scale.initialScale = new Vec3(2, 2, 2);
            Scale.scaleAnim = Curve.Linear(0, 0, 1, 1);
            Renderer = Node.AddComponent<MeshRenderer>();
            Renderer.sharedMaterial = new Material("m", Color.Blue);
            Fade = Node.AddComponent<ColorSmoothAtSpawn>();
            Fade.render = Renderer;
            Fade.colorSpawn = Color.White;
            Fade.colorAnim = Curve.Linear(0, 0, 1, 1);
        }

        /// <summary>
        /// The default step of 0.125 is an exact binary fraction, so summed times carry no rounding
        /// error and the tests can compare floats for equality.
        /// </summary>
        public void Frames(int n, float dt = 0.125f)
        {
            for (int i = 0; i < n; i++) World.Frame(dt);
        }

        public void Dispose() => World.Clear();
    }

    [Fact]
    public void The_scale_is_written_at_the_start_of_each_frame_step_and_left_at_the_last_one()
    {
        using var rig = new Rig();
        rig.Scale.ForceSpawn();
        var written = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            rig.Frames(1);
            // Dividing by the full scale of 2 gives back the curve's value: a LocalScale.x of 0.5
            // is recorded as 0.25.
            written.Add(rig.Node.LocalScale.x / 2f);
        }
        // A step of 0.125 moves the curve on by a quarter. The fourth frame writes 0.75 and its
        // step ends the effect, so 1 is not written and later frames leave the scale alone.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 0.75f, 0.75f }, written);
    }

    [Fact]
    public void A_figure_copied_fresh_shows_no_effect_until_started()
    {
        using var rig = new Rig();
        rig.Frames(4);
        Assert.Equal(Vec3.One, rig.Node.LocalScale);
        Assert.False(rig.Renderer.HasOwnColor);
        Assert.Equal(Color.Blue, rig.Renderer.Color);
    }

    [Fact]
    public void Released_mid_effect_it_stops_and_taken_again_without_onEnable_it_shows_nothing()
    {
        using var rig = new Rig();
        var pool = rig.World.CreateNode("Pools").AddComponent<PoolsManager>();
        // The template is built outside the world, so the frames run below act on its copies.
        // PooledObject is what lets a copy go back to the pool.
        var template = new Node("Figure");
        template.AddComponent<PooledObject>();
        var s = template.AddComponent<ScaleUpAtSpawn>();
        s.scaleAnim = Curve.Linear(0, 0, 1, 1);
        var copy = PoolsManager.InstantiatePrefab(s, rig.World.Roots[0], Vec3.Zero, Quat.Identity, true);
        copy.ForceSpawn();
        rig.Frames(2);
        // The first of the two frames writes 0 and the second 0.25.
        Assert.Equal(0.25f, copy.Node.LocalScale.x, 4);

        PoolsManager.ReleaseObject(copy.Node);
        // Release moves the elapsed time to the full duration, which marks the effect as finished;
        // otherwise the next life would resume it halfway.
        Assert.Equal(copy.timeAnim, copy.elapsedTime);
        var again = PoolsManager.InstantiatePrefab(s, rig.World.Roots[0], Vec3.Zero, Quat.Identity, true);
        Assert.Same(copy, again);
        // Back at its template's scale, as a new copy, and no effect moves it from there.
        Assert.Equal(1f, again.Node.LocalScale.x, 4);
        rig.Frames(3);
        Assert.Equal(1f, again.Node.LocalScale.x, 4);

        // With onEnable the pool's reset notice restarts it.
        PoolsManager.ReleaseObject(again.Node);
        // The flag is set on the copy while it lies in the pool, and the next take hands that copy
        // out. An elapsed time of 0, where release had left the full duration, proves the restart.
        again.onEnable = true;
        PoolsManager.InstantiatePrefab(s, rig.World.Roots[0], Vec3.Zero, Quat.Identity, true);
        Assert.Equal(0f, again.elapsedTime);
        Assert.Same(pool, PoolsManager.Instance);
    }

    [Fact]
    public void The_colour_fades_from_the_spawn_colour_to_the_colour_at_the_start()
    {
        using var rig = new Rig();
        rig.Fade.ForceSpawn();
        // ForceSpawn takes the colour the renderer shows at that moment as the end of the fade.
        Assert.Equal(Color.Blue, rig.Fade.EndColor);
        rig.Frames(1);
        Assert.Equal(Color.White, rig.Renderer.Color);
        rig.Frames(1);
        Assert.Equal(Color.Lerp(Color.White, Color.Blue, 0.25f), rig.Renderer.Color);
        rig.Frames(10);
        // As with the scale, the last write is at three quarters, so the figure rests on that
        // blend and not on pure blue.
        Assert.Equal(Color.Lerp(Color.White, Color.Blue, 0.75f), rig.Renderer.Color);
    }

    [Fact]
    public void A_restart_in_the_middle_of_the_fade_ends_on_the_colour_of_that_moment()
    {
        using var rig = new Rig();
        rig.Fade.ForceSpawn();
        // Three frames write the curve at 0, 0.25 and 0.5, so the restart finds a colour halfway
        // between white and blue.
        rig.Frames(3);
        Color middle = rig.Renderer.Color;
        rig.Fade.ForceSpawn();
        Assert.Equal(middle, rig.Fade.EndColor);
        Assert.NotEqual(Color.Blue, middle);
    }

    [Fact]
    public void A_new_shared_material_replaces_a_faded_own_colour()
    {
        using var scene = new CrowdScene();
        scene.Start(2);
        scene.Crowd.ChangeCount(1, true, false, false);
        // The crowd starts with two members, so index 2 is the one the change added.
        var grown = scene.Crowd.runners[2];
        scene.Frames(3);
        // Guards the test itself: without an own colour left by the fade, the check after Die
        // would prove nothing about replacing it.
        Assert.True(grown.debugRender!.HasOwnColor);
        grown.Die(1f);
        Assert.Equal(RunnerTemplate.Dying.color, grown.debugRender.Color);
    }

    [Fact]
    public void RandomAnim_fires_one_of_its_two_triggers_once_at_the_first_chance_after_start()
    {
        var controller = new AnimatorController { id = "two" };
        controller.AddParameter("first", AnimatorParameterKind.Trigger);
        controller.AddParameter("second", AnimatorParameterKind.Trigger);
        var seen = new HashSet<string>();
        // Which trigger fires is random, so many fresh worlds are tried and both names must turn
        // up at least once.
        for (int attempt = 0; attempt < 40; attempt++)
        {
            var world = new World();
            var node = world.CreateNode("Figure");
            // The node stays inactive while its components are wired, so the controller and the
            // anim reference are in place when activation starts them.
            node.SetActive(false);
            var anim = node.AddComponent<Animator>();
            anim.controller = controller;
            var random = node.AddComponent<RandomAnim>();
            random.anim = anim;
            node.SetActive(true);
            Assert.False(anim.GetBool("first") || anim.GetBool("second"));
            world.Frame(0.02f);
            bool first = anim.GetBool("first"), second = anim.GetBool("second");
            Assert.True(first ^ second);
            seen.Add(first ? "first" : "second");
            // Clearing both triggers by hand lets the second frame reveal a repeated firing.
            anim.ResetTrigger("first");
            anim.ResetTrigger("second");
            world.Frame(0.02f);
            Assert.False(anim.GetBool("first") || anim.GetBool("second"));
            world.Clear();
        }
        Assert.Equal(2, seen.Count);
    }
}
