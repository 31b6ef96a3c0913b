/*
 * Checks what a render scene gathers from a world for drawing: opaque meshes batched by shape and
 * lighting, see-through things in draw order, shadows, culling counts and debug shapes. Tests
 * build mesh nodes through Add, call Collect, then inspect Batches, Transparents, Shadows or the
 * counters. The gathered lists reflect the world as of the latest Collect, so a changed node needs
 * another Collect before it shows. Several worlds have no camera, and their meshes are expected to
 * be kept wherever they stand.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Rendering;

public class RenderSceneTests
{
    /// <summary>
    /// Shared by the tests. A renderer's own Color overrides the material's without writing to it,
    /// so these stay the same from test to test.
    /// </summary>
    static readonly Material Blue = new("Blue", new Color(0.2f, 0.4f, 1f));
    static readonly Material Glow = new("Glow", Color.Yellow, unlit: true);

    /// <summary>
    /// pos is a world position even when a parent is given.
    /// </summary>
    static MeshRenderer Add(World world, string name, PrimitiveMesh mesh, Material mat, Vec3 pos, Node? parent = null)
    {
        var n = world.CreateNode(name, parent);
        n.Position = pos;
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// Returns -1 when there is no batch for the pair, so a test that expects 0 also demands that
    /// an empty batch is present.
    /// </summary>
    static int CountIn(RenderScene scene, PrimitiveMesh mesh, bool unlit)
    {
        foreach (var b in scene.Batches)
            if (b.Mesh == mesh && b.Unlit == unlit) return b.Count;
        return -1;
    }

    /// <summary>
    /// Lighting splits batches as well as shape: the two boxes share a mesh but are counted apart,
    /// while the five figures share one batch.
    /// </summary>
    [Fact]
    public void GroupsLiveRenderersPerMeshAndLighting()
    {
        var world = new World();
        for (int i = 0; i < 5; i++) Add(world, "fig", PrimitiveMesh.Figure, Blue, new Vec3(i, 0, 0));
        Add(world, "box", PrimitiveMesh.Box, Blue, Vec3.Zero);
        Add(world, "glow", PrimitiveMesh.Box, Glow, Vec3.Zero);
        var scene = RenderScene.Of(world);
        scene.Collect();
        Assert.Equal(5, CountIn(scene, PrimitiveMesh.Figure, false));
        Assert.Equal(1, CountIn(scene, PrimitiveMesh.Box, false));
        Assert.Equal(1, CountIn(scene, PrimitiveMesh.Box, true));
        Assert.Equal(0, CountIn(scene, PrimitiveMesh.Sphere, false));
    }

    /// <summary>
    /// Ways for a renderer to drop out of the scene, each run as its own case.
    /// </summary>
    public enum Hidden { InactiveNode, InactiveParent, DisabledRenderer, Invisible, Destroyed, FullyTransparent }

    [Theory]
    [InlineData(Hidden.InactiveNode)]
    [InlineData(Hidden.InactiveParent)]
    [InlineData(Hidden.DisabledRenderer)]
    [InlineData(Hidden.Invisible)]
    [InlineData(Hidden.Destroyed)]
    [InlineData(Hidden.FullyTransparent)]
    public void SkipsWhatIsNotShownAndTakesItBackWhenShownAgain(Hidden how)
    {
        var world = new World();
        var parent = world.CreateNode("group");
        var keep = Add(world, "keep", PrimitiveMesh.Sphere, Blue, Vec3.Zero, parent);
        // Stands at a different position from keep, so the check after hiding can tell which of
        // the two survived.
        var r = Add(world, "r", PrimitiveMesh.Sphere, Blue, Vec3.One, parent);
        var scene = RenderScene.Of(world);
        scene.Collect();
        Assert.Equal(2, CountIn(scene, PrimitiveMesh.Sphere, false));

        // Stays a no-op for Destroyed, which can't be undone.
        Action undo = () => { };
        switch (how)
        {
            case Hidden.InactiveNode: r.Node.SetActive(false); undo = () => r.Node.SetActive(true); break;
            case Hidden.InactiveParent:
                // Gives r a parent of its own first: switching off the shared group would hide
                // keep too and leave a count of 0 instead of 1.
                r.Node.SetParent(world.CreateNode("other"));
                r.Node.Parent!.SetActive(false);
                undo = () => r.Node.Parent.SetActive(true);
                break;
            case Hidden.DisabledRenderer: r.Enabled = false; undo = () => r.Enabled = true; break;
            case Hidden.Invisible: r.visible = false; undo = () => r.visible = true; break;
            case Hidden.Destroyed: EngineObject.DestroyImmediate(r.Node); break;
            case Hidden.FullyTransparent: r.Color = Color.Clear; undo = () => r.ClearOwnColor(); break;
        }
        scene.Collect();
        Assert.Equal(1, CountIn(scene, PrimitiveMesh.Sphere, false));
        // The lit batch of a mesh sits at twice its enum value.
        Assert.Equal(keep.Node.Position, scene.Batches[(int)PrimitiveMesh.Sphere * 2].Instances[0].position);
        // A fully clear renderer must not simply move from the batch to the see-through list; it
        // has to be in neither.
        Assert.Equal(0, scene.Transparents.Length);

        if (how == Hidden.Destroyed) return;
        undo();
        scene.Collect();
        Assert.Equal(2, CountIn(scene, PrimitiveMesh.Sphere, false));
    }

    [Fact]
    public void InstancesCarryWorldPlacementAndTheirOwnColour()
    {
        var world = new World();
        var parent = world.CreateNode("p");
        parent.Position = new Vec3(10, 0, 0);
        parent.LocalScale = new Vec3(2, 2, 2);
        var r = Add(world, "r", PrimitiveMesh.Box, Blue, Vec3.Zero, parent);
        // World x becomes 10 + 2 * 1 = 12, since the parent's scale applies to the local offset as
        // well as to the size.
        r.Node.LocalPosition = new Vec3(1, 0, 0);
        var other = Add(world, "o", PrimitiveMesh.Box, Blue, Vec3.Zero);
        // Only this renderer turns red, which lets the lookup below find its instance by colour.
        r.Color = Color.Red;
        var scene = RenderScene.Of(world);
        scene.Collect();
        var items = scene.Batches[(int)PrimitiveMesh.Box * 2].Instances.ToArray();
        var mine = Assert.Single(items, i => i.color == Color.Red);
        Assert.Equal(new Vec3(12, 0, 0), mine.position);
        Assert.Equal(new Vec3(2, 2, 2), mine.scale);
        Assert.Equal(Blue.color, other.Color); // the shared material is untouched
        Assert.Equal(Blue.color, Blue.color);
        r.ClearOwnColor();
        Assert.Equal(Blue.color, r.Color);
    }

    /// <summary>
    /// The sprite is farthest, at z 50, yet its sorting order of 1 puts it last. Between the boxes
    /// distance decides: the one at 20 comes before the one at 5, so the nearer blends over the
    /// farther.
    /// </summary>
    [Fact]
    public void SeeThroughThingsComeInSortingOrderThenFarToNear()
    {
        var world = new World();
        var cam = world.CreateNode("cam").AddComponent<Camera>();
        var near = Add(world, "near", PrimitiveMesh.Box, Blue, new Vec3(0, 0, 5));
        var far = Add(world, "far", PrimitiveMesh.Box, Blue, new Vec3(0, 0, 20));
        // Half alpha takes the boxes out of the opaque batches and into Transparents.
        near.Color = far.Color = new Color(1, 1, 1, 0.5f);
        var top = world.CreateNode("sprite");
        top.Position = new Vec3(0, 0, 50);
        var sprite = top.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = 1;
        var scene = RenderScene.Of(world);
        scene.Collect();
        var order = scene.Transparents.ToArray();
        Assert.Equal(3, order.Length);
        Assert.Same(far, order[0].Mesh);
        Assert.Same(near, order[1].Mesh);
        Assert.Same(sprite, order[2].Sprite);
    }

    /// <summary>
    /// The camera stands at the origin and looks along positive z, so one figure is behind it and
    /// another is 100 to the side at a depth of only 10. Both must show up in the culled count.
    /// </summary>
    [Fact]
    public void MeshesOutsideTheMainCameraViewAreCulled()
    {
        var world = new World();
        world.CreateNode("cam").AddComponent<Camera>();
        Add(world, "ahead", PrimitiveMesh.Figure, Blue, new Vec3(0, 0, 10));
        Add(world, "behind", PrimitiveMesh.Figure, Blue, new Vec3(0, 0, -10));
        Add(world, "aside", PrimitiveMesh.Figure, Blue, new Vec3(100, 0, 10));
        var scene = RenderScene.Of(world);
        scene.Collect();
        Assert.Equal(1, CountIn(scene, PrimitiveMesh.Figure, false));
        Assert.Equal(2, scene.CulledInstances);
    }

    [Fact]
    public void CullingFollowsAMovedTurnedCameraAndMovedParents()
    {
        // The view volume is taken once a frame: it must be this frame's, and children must be placed through their moved parents.
        var world = new World();
        var cam = world.CreateNode("cam").AddComponent<Camera>();
        var group = world.CreateNode("group");
        var figures = new List<MeshRenderer>();
        // Lays out a grid of 20 by 10, with x from -30 to 27 and z from -20 to 16, broad enough
        // for each camera pose to see part of it and miss part.
        for (int i = 0; i < 200; i++)
            figures.Add(Add(world, "fig", PrimitiveMesh.Figure, Blue, new Vec3(i % 20 * 3f - 30f, 0, i / 20 * 4f - 20f), group));
        var scene = RenderScene.Of(world);
        // Collects once before anything moves, so a view or placement kept from this call would
        // give wrong counts in the loop.
        scene.Collect(cam);
        foreach (var (camAt, turn, groupAt) in new[]
        {
            (new Vec3(5, 2, -30), Quat.Euler(new Vec3(10, 0, 0)), Vec3.Zero),
            (new Vec3(-10, 8, 0), Quat.Euler(new Vec3(30, 70, 0)), new Vec3(4, 0, 12)),
            (new Vec3(0, 3, 40), Quat.Euler(new Vec3(0, 180, 0)), new Vec3(-6, 1, 0)),
        })
        {
            cam.Node.Position = camAt;
            cam.Node.Rotation = turn;
            group.Position = groupAt;
            scene.Collect(cam);
            int seen = 0;
            foreach (var r in figures)
            {
                var n = r.Node;
                // Works out the expected count without the scene, from the node's current
                // placement and the camera's own sphere check.
                PrimitiveMeshInfo.WorldBoundingSphere(PrimitiveMesh.Figure, new RenderInstance(n.Position, n.Rotation, n.LossyScale, r.Color), out var c, out float radius);
                if (cam.SeesSphere(c, radius)) seen++;
            }
            // Demands some figures in view and some outside; otherwise a scene that culled
            // nothing, or everything, could pass.
            Assert.InRange(seen, 1, figures.Count - 1);
            Assert.Equal(seen, CountIn(scene, PrimitiveMesh.Figure, false));
            Assert.Equal(figures.Count - seen, scene.CulledInstances);
        }
    }

    [Fact]
    public void ShadowsSitUnderRenderersThatAskForThem()
    {
        var world = new World();
        var r = Add(world, "fig", PrimitiveMesh.Figure, Blue, new Vec3(1, 0, 2));
        r.shadowSize = 0.8f;
        r.Node.LocalScale = new Vec3(0.5f, 0.5f, 0.5f);
        // Keeps the default shadowSize, which must give no shadow, or Single below would fail.
        Add(world, "plain", PrimitiveMesh.Figure, Blue, Vec3.Zero);
        var scene = RenderScene.Of(world);
        scene.Collect();
        var s = Assert.Single(scene.Shadows.Instances.ToArray());
        Assert.Equal(new Vec3(1, 0, 2), s.position);
        // The shadow scales with its node: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, s.scale.x, 4);
    }

    [Fact]
    public void CollectingAWarmSceneAllocatesNothing()
    {
        var world = new World();
        world.CreateNode("cam").AddComponent<Camera>();
        // Spreads the figures over x -15 to 14 and z 20 to 53, with shadows on so that list is
        // filled too.
        for (int i = 0; i < 1000; i++) Add(world, "fig", PrimitiveMesh.Figure, Blue, new Vec3(i % 30 - 15, 0, 20 + i / 30)).shadowSize = 0.8f;
        var s = world.CreateNode("s").AddComponent<SpriteRenderer>();
        s.Node.Position = new Vec3(0, 0, 10);
        var fx = world.CreateNode("fx").AddComponent<ParticleSystem>();
        fx.Node.Position = new Vec3(0, 0, 10);
        fx.Emit(10);
        var scene = RenderScene.Of(world);
        // The first collection may grow the lists to their working size; only the repeats must be
        // free of allocation.
        scene.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) scene.Collect();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // These two counters cover meshes alone; the sprite and the particle system are not in the
        // sum.
        Assert.Equal(1000, scene.VisibleInstances + scene.CulledInstances);
        // The particle system is a single entry for its 10 particles, next to the sprite.
        Assert.Equal(2, scene.Transparents.Length);
    }

    [Fact]
    public void DebugDrawingIsKeptOnlyWhenSwitchedOnAndClearedByTheHost()
    {
        var world = new World();
        var debug = RenderScene.Of(world).Debug;
        // DebugDraw takes no world, so the test relies on its calls reaching the one just created.
        // While Enabled is false the shape is dropped, not queued, so only the second line appears
        // in the list later.
        DebugDraw.Line(Vec3.Zero, Vec3.One, Color.Red);
        Assert.Equal(0, debug.Count);
        debug.Enabled = true;
        DebugDraw.Line(Vec3.Zero, Vec3.One, Color.Red);
        DebugDraw.Sphere(Vec3.One, 2f, Color.Green);
        DebugDraw.Box(Vec3.Zero, Vec3.One, Color.Blue);
        DebugDraw.Text(Vec3.Up, "hi", Color.White);
        // Items keep the order of the calls, which is why the text can be read at index 3.
        Assert.Equal(new[] { DebugShapeKind.Line, DebugShapeKind.Sphere, DebugShapeKind.Box, DebugShapeKind.Text },
                     debug.Items.ToArray().Select(i => i.Kind));
        Assert.Equal("hi", debug.Items[3].Text);
        debug.Clear();
        Assert.Equal(0, debug.Count);
    }
}
