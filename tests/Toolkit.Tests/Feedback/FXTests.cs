/*
 * Checks how an FX template is copied, placed, started and given back. Effect builds a template,
 * TryPlayInstance, PlayInstance or PlayNow makes the playing copy, and its DelayedDestroy ends it
 * after the delay. Tests that need pooling call CreateManager before playing; without it the copy
 * is a plain one that is destroyed at the end. The world, level and container nodes come from
 * PoolTest, and time moves only when a test runs a frame.
 */
using Landslide.Platform;
using Landslide.Toolkit.Tests.Pooling;
using Vesk.Toolkit;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Toolkit.Tests.Feedback;

public class FXTests : PoolTest
{
    /// <summary>
    /// A quarter second is exact in binary, so two frames add up to exactly the 0.5 s default
    /// lifetime and frame counts can be compared for equality.
    /// </summary>
    const float Frame = 0.25f;

    /// <summary>A poolable effect: a burst of particles, an animator with a "Play" trigger, released after a delay.</summary>
    static FX Effect(float lifetime = 0.5f, string cameraTrigger = "")
    {
        var root = new Node("Puff");
        root.AddComponent<PooledObject>();
        var fx = root.AddComponent<FX>();
        var ps = root.AddComponent<ParticleSystem>();
        // The system neither starts by itself nor emits at a steady rate, so particles appear only
        // if FX plays it, and their number is exactly the burst's.
        ps.playOnAwake = false;
        ps.loop = false;
        ps.emissionRate = 0f;
        // Zero radius and zero speed keep particles where they were emitted, which lets a test
        // read the emission place from them. Their 10 s life outlasts the effect, so a count of 0
        // after release means they were cleared and did not just expire.
        ps.shapeRadius = 0f;
        ps.startSpeed = new FloatRange(0f);
        ps.startLifetime = new FloatRange(10f);
        ps.bursts.Add(new ParticleBurst(0f, 5));
        var extra = new Node("Sparks", root).AddComponent<ParticleSystem>();
        extra.playOnAwake = false;
        extra.emissionRate = 0f;
        extra.bursts.Add(new ParticleBurst(0f, 3));
        fx.particles = ps;
        // The empty first slot makes every play and stop of this effect step over a null entry;
        // the tests read the second system at index 1.
        fx.particlesArray = new ParticleSystem?[] { null, extra };
        fx.animator = root.AddComponent<Animator>();
        fx.animator.controller = PlayController();
        fx.cameraTrigger = cameraTrigger;
        root.AddComponent<DelayedDestroy>().delay = lifetime;
        return fx;
    }

    static AnimatorController PlayController()
    {
        var c = new AnimatorController { id = "fx" };
        c.AddParameter("Play", AnimatorParameterKind.Trigger);
        c.AddState("Idle");
        c.AddState("Played");
        // Only the Play trigger leads out of Idle, so finding the animator in Played proves that
        // the trigger was set.
        c.AddTransition("Idle", "Played", new AnimatorCondition("Play", AnimatorConditionMode.If, 0f));
        return c;
    }

    Node Spawner(Vec3 position, float yaw, Node? parent = null)
    {
        // The condition uses the node's own truth value, which is false for a destroyed node as
        // well as for null; both fall back to level.
        var n = world.CreateNode("Gate", parent ? parent : level);
        n.Position = position;
        n.Rotation = Quat.Euler(0f, yaw, 0f);
        return n;
    }

    static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void EmptySlotPlaysNothing()
    {
        CreateManager();
        // The spawner is created after this count but hangs under level, so it does not change the
        // number of roots.
        int roots = world.Roots.Count;
        Assert.Null(FX.TryPlayInstance(null, Spawner(Vec3.One, 0f), level));
        world.Frame(Frame);
        Assert.Equal(roots, world.Roots.Count);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void CopyBecomesASiblingOfTheSpawnerAtItsPlaceAndStartsEverything()
    {
        var manager = CreateManager();
        var template = Effect();
        // The gate gets a parent of its own, so the sibling check cannot pass merely because a
        // copy landed under level.
        var gate = Spawner(new Vec3(2f, 0f, 30f), 90f, world.CreateNode("Section", level));

        var copy = FX.TryPlayInstance(template, gate, gate.Parent)!;
        world.Frame(Frame);

        Assert.NotSame(template, copy);
        Assert.Same(gate.Parent, copy.Node.Parent);
        AssertNear(gate.Position, copy.Node.Position);
        AssertNear(gate.Forward, copy.Node.Forward);
        // Single also fails if playing one template made more than one pool.
        Assert.Contains(manager.Pools.Values.Single().usedObjets, p => p.Node == copy.Node);
        Assert.Equal("Played", copy.animator!.CurrentState);
        Assert.Equal(5, copy.particles!.ParticleCount);
        Assert.Equal(3, copy.particlesArray![1]!.ParticleCount);
        // Started before it was moved, yet nothing was emitted at the old place.
        foreach (var p in copy.particles.Particles) AssertNear(gate.Position, p.position);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void WithOnlyASpawnerTheCopyIsItsChildAtItsPlace()
    {
        CreateManager();
        var gate = Spawner(new Vec3(-1f, 2f, 5f), 45f);
        // With no container given, the spawner itself becomes the parent, so the copy's local
        // position is zero.
        var copy = Effect().PlayInstance(gate, null);
        Assert.Same(gate, copy.Node.Parent);
        AssertNear(gate.Position, copy.Node.Position);
        AssertNear(gate.Forward, copy.Node.Forward);
        AssertNear(Vec3.Zero, copy.Node.LocalPosition);
    }

    [Fact]
    public void PlayNowPlaysAtTheDefaultContainer()
    {
        CreateManager();
        var template = Effect();
        var spot = Spawner(new Vec3(0f, 1f, 12f), 0f);
        // PlayNow takes no arguments and reads its place from this field of the template; the next
        // test leaves it unset and gets a copy without a parent.
        template.defaultSpawningCont = spot;
        var copy = template.PlayNow();
        Assert.Same(spot, copy.Node.Parent);
        AssertNear(spot.Position, copy.Node.Position);
    }

    [Fact]
    public void WithNoNodeAtAllTheCopyStandsAloneUnplaced()
    {
        CreateManager();
        var copy = Effect().PlayNow();
        Assert.Null(copy.Node.Parent);
        Assert.Contains(copy.Node, world.Roots);
        AssertNear(Vec3.Zero, copy.Node.Position);
        Assert.True(copy.particles!.IsEmitting);
    }

    [Fact]
    public void TwoPlaysWhileTheFirstIsOutGiveTwoCopies()
    {
        CreateManager();
        var template = Effect();
        var gate = Spawner(Vec3.Zero, 0f);
        var a = template.PlayInstance(gate, level);
        // No frame runs between the two plays, so the first copy is still in use and the pool has
        // to supply another.
        var b = template.PlayInstance(gate, level);
        Assert.NotSame(a, b);
        Assert.True(a.Node.ActiveInHierarchy);
        Assert.True(b.Node.ActiveInHierarchy);
    }

    [Fact]
    public void CopyGoesBackToThePoolAndIsReusedForItsWholeLifeAgain()
    {
        var manager = CreateManager();
        var template = Effect(lifetime: 0.5f);
        var gate = Spawner(new Vec3(0f, 0f, 3f), 0f);

        var first = template.PlayInstance(gate, level);
        int framesOut = FramesUntilBack(first);
        // A delay of 0.5 s in frames of 0.25 s ends on the second frame.
        Assert.Equal(2, framesOut);
        Assert.False(first.Node.ActiveSelf);
        // Going back to the pool switches the copy off, moves it under the container and clears
        // its particles.
        Assert.Same(container, first.Node.Parent);
        Assert.Equal(0, first.particles!.ParticleCount);

        // The pool hands the same copy out again: it must live its full delay and burst anew.
        var second = template.PlayInstance(gate, level);
        Assert.Same(first, second);
        world.Frame(Frame);
        Assert.True(second.Node.ActiveInHierarchy);
        Assert.Equal(5, second.particles!.ParticleCount);
        // One of the second play's two frames has already run above, so one is left. A delay that
        // kept its old elapsed time would have ended the copy sooner.
        Assert.Equal(framesOut - 1, FramesUntilBack(second));
        // A single free object shows that the second play reused the copy and added none to the
        // pool.
        Assert.Single(manager.Pools.Values.Single().freeObjects);
        AssertPoolConsistent(manager.Pools.Values.Single());
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Returns the number of the frame, counted from 1, on which the pool took the copy back, or -1
    /// if it is still out after 50 frames, which no expected count matches.
    /// </summary>
    int FramesUntilBack(FX copy)
    {
        var pooled = copy.Node.GetComponent<PooledObject>()!;
        for (int i = 1; i <= 50; i++)
        {
            world.Frame(Frame);
            if (!pooled.Used) return i;
        }
        return -1;
    }

    [Fact]
    public void WithoutAPoolsManagerTheCopyIsPlainAndDestroyedAtTheEnd()
    {
        // CreateManager is left out on purpose of the case. Four frames make 1 s, well past the
        // 0.2 s delay, and the destroyed node then tests as false.
        var copy = Effect(lifetime: 0.2f).PlayInstance(Spawner(Vec3.Zero, 0f), level);
        Assert.True(copy.particles!.IsEmitting);
        for (int i = 0; i < 4; i++) world.Frame(Frame);
        Assert.False(copy.Node);
    }

    [Fact]
    public void StopParticlesStopsEverySystem()
    {
        CreateManager();
        var copy = Effect().PlayInstance(Spawner(Vec3.Zero, 0f), level);
        copy.StopParticles();
        Assert.False(copy.particles!.IsEmitting);
        Assert.False(copy.particlesArray![1]!.IsEmitting);
    }

    /// <summary>
    /// The camera moves to Shaken only with both a trigger name and an animator. An empty name
    /// leaves it in Still, and a camera without the animator must not stop the effect or cause a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(true, "Shake", "Shaken")]
    [InlineData(true, "", "Still")]
    [InlineData(false, "Shake", null)]
    public void CameraTriggerPlaysOnTheMainCameraWhenItHasTheAnimator(bool cameraHasAnimator, string trigger, string? expectedState)
    {
        CreateManager();
        var camNode = world.CreateNode("Main Camera");
        // The node stays off while it is put together, so it becomes active only once the
        // controller and the animator reference are in place.
        camNode.SetActive(false);
        camNode.AddComponent<Camera>();
        Animator? camAnim = null;
        if (cameraHasAnimator)
        {
            var c = new AnimatorController { id = "cam" };
            c.AddParameter("Shake", AnimatorParameterKind.Trigger);
            c.AddState("Still");
            c.AddState("Shaken");
            c.AddTransition("Still", "Shaken", new AnimatorCondition("Shake", AnimatorConditionMode.If, 0f));
            camAnim = camNode.AddComponent<Animator>();
            camAnim.controller = c;
            camNode.AddComponent<FXCamAnimator>().animator = camAnim;
        }
        camNode.SetActive(true);

        var copy = Effect(cameraTrigger: trigger).PlayInstance(Spawner(Vec3.Zero, 0f), level);
        world.Frame(Frame);

        Assert.True(copy.particles!.ParticleCount > 0);
        // The row without an animator expects null, and skipping the check there also avoids
        // reading camAnim, which is null too.
        if (expectedState is not null) Assert.Equal(expectedState, camAnim!.CurrentState);
        Assert.Empty(Warnings);
    }
}
