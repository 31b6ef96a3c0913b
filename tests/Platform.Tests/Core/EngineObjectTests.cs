/*
 * Checks that a destroyed EngineObject compares equal to null while the C# reference still exists,
 * whichever way it was destroyed. Destroy on an object in a world waits for the end of the frame,
 * whereas DestroyImmediate, or Destroy on a node without a world, acts at once.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class EngineObjectTests
{
    sealed class Thing : Component { }

    public static TheoryData<string> Ways => new() { "destroy-node", "destroy-immediate-node", "destroy-component", "destroy-parent" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void DestroyedObjectsCompareEqualToNull(string how)
    {
        var world = new World();
        var parent = world.CreateNode("parent");
        var node = world.CreateNode("n", parent);
        var thing = node.AddComponent<Thing>();
        // Names not listed fall to the node itself, which covers both destroy-node and
        // destroy-immediate-node.
        EngineObject target = how switch
        {
            "destroy-component" => thing,
            "destroy-parent" => parent,
            _ => node,
        };
        if (how.Contains("immediate")) EngineObject.DestroyImmediate(target);
        else
        {
            EngineObject.Destroy(target);
            Assert.True(target != null); // deferred to the end of the frame
            world.Frame(0.02f);
        }

        // The variable still refers to the object, so this passes only through the type's own
        // operator.
        Assert.True(thing == null);
        Assert.False(thing != null);
        Assert.False(thing);
        Assert.False(EngineObject.IsAlive(thing));
        Assert.True(null == thing);
        Assert.Null(node.GetComponent<Thing>());
        if (how != "destroy-component")
        {
            Assert.True(node == null);
            // Left out for destroy-parent, where the parent is gone as well.
            if (how != "destroy-parent") Assert.DoesNotContain(node, parent.Children);
        }
        else Assert.True(node != null);
        // In the destroy-component case this repeats on the component, as target is whatever was
        // destroyed first.
        EngineObject.Destroy(target); // twice is harmless
        world.Frame(0.02f);
    }

    [Fact]
    public void TwoDestroyedObjectsAreEqualAndLiveOnesCompareByIdentity()
    {
        var world = new World();
        var a = world.CreateNode("a");
        var b = world.CreateNode("b");
        Assert.True(a != b);
#pragma warning disable CS1718 // the operator itself is under test
        Assert.True(a == a);
#pragma warning restore CS1718
        EngineObject.DestroyImmediate(a);
        EngineObject.DestroyImmediate(b);
        // Both now count as null, though they are two different objects.
        Assert.True(a == b);
    }

    [Fact]
    public void ATemplateWithoutAWorldIsDestroyedAtOnce()
    {
        var template = new Node("T");
        EngineObject.Destroy(template);
        Assert.True(template == null);
    }
}
