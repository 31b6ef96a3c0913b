/*
 * Checks how a component finds its CoreDef, with ScoreController as the sample. The search happens
 * on the first read, starts at the component's own node and climbs the ancestors to the nearest
 * provider; a definition once found is kept, while a null is not. xUnit creates the class anew for
 * each test, so each gets its own world, which Dispose clears.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Flow;

public class CoreBehaviourTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Clear();

    /// <summary>
    /// The tests compare definitions by reference, so the contents are the least that builds.
    /// </summary>
    static CoreDef NewDef() => Defs.WithLevels(Defs.Level(1, 1));

    [Fact]
    public void A_component_on_the_provider_node_finds_that_provider()
    {
        var node = world.CreateNode("Scene");
        var def = NewDef();
        node.AddComponent<CoreDefProvider>().coreDef = def;
        Assert.Same(def, node.AddComponent<ScoreController>().CoreDef);
    }

    [Fact]
    public void The_nearest_provider_among_the_ancestors_wins()
    {
        var outer = world.CreateNode("Outer");
        outer.AddComponent<CoreDefProvider>().coreDef = NewDef();
        var inner = world.CreateNode("Inner", outer);
        var innerDef = NewDef();
        inner.AddComponent<CoreDefProvider>().coreDef = innerDef;
        var leaf = world.CreateNode("Leaf", inner);
        Assert.Same(innerDef, leaf.AddComponent<ScoreController>().CoreDef);
    }

    [Fact]
    public void A_component_outside_every_provider_fails_with_its_message()
    {
        var node = world.CreateNode("Lonely");
        // Adding the component outside a provider succeeds; it is the read of CoreDef below that
        // throws.
        var score = node.AddComponent<ScoreController>();
        var e = Assert.Throws<InvalidOperationException>(() => score.CoreDef);
        Assert.Equal("Object Lonely is a CoreBehaviour but not a child of a CoreDefProvider and cannot get a CoreDef reference", e.Message);
    }

    [Fact]
    public void A_found_definition_is_kept_after_moving_outside_the_provider()
    {
        var scene = world.CreateNode("Scene");
        var def = NewDef();
        scene.AddComponent<CoreDefProvider>().coreDef = def;
        var child = world.CreateNode("Child", scene);
        var score = child.AddComponent<ScoreController>();
        Assert.Same(def, score.CoreDef);

        // With no provider above it any more, a new search would throw as in the test before, so
        // the same answer proves the first one was kept.
        child.SetParent(null);
        Assert.Same(def, score.CoreDef);
    }

    [Fact]
    public void An_empty_provider_caches_nothing_and_the_next_read_searches_again()
    {
        var scene = world.CreateNode("Scene");
        var provider = scene.AddComponent<CoreDefProvider>();
        var score = scene.AddComponent<ScoreController>();
        // A provider without a definition yields null, not the exception for a missing provider.
        // Keeping that null would hide the definition assigned next.
        Assert.Null(score.CoreDef);

        var def = NewDef();
        provider.coreDef = def;
        Assert.Same(def, score.CoreDef);
    }
}
