using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Core;

/// <summary>
/// The cached world placement read in any order after any mix of moves, turns, scales, re-parenting
/// and copying equals the placement worked out afresh from the local values, to the bit: a node whose
/// parts are left dirty between moves must still see every move above it.
/// </summary>
public class WorldPlacementCacheTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void ReadsInAnyOrderMatchAFreshWorkingOut(int seed)
    {
        var rnd = new Random(seed);
        var world = new World();
        var nodes = new List<Node>();
        // Two figures of a root, a body with parts three deep, and a loose root.
        var root = world.CreateNode("root");
        nodes.Add(root);
        for (int i = 0; i < 2; i++)
        {
            var figure = world.CreateNode("figure" + i, root);
            var visual = world.CreateNode("visual", figure);
            var bone = world.CreateNode("bone", visual);
            var tip = world.CreateNode("tip", bone);
            nodes.AddRange(new[] { figure, visual, bone, tip });
        }
        nodes.Add(world.CreateNode("loose"));

        for (int step = 0; step < 400; step++)
        {
            var n = nodes[rnd.Next(nodes.Count)];
            switch (rnd.Next(10))
            {
                case 0: n.LocalPosition = RandomVec(rnd); break;
                case 1: n.Position = RandomVec(rnd); break;
                // Plain parents (no turn, no scale) take the shortcut; turned ones the full formula.
                case 2: n.LocalRotation = rnd.Next(2) == 0 ? Quat.Identity : Quat.Euler(0, rnd.Next(360), 0); break;
                case 3: n.LocalScale = rnd.Next(2) == 0 ? Vec3.One : new Vec3(2f, 1f, 0.5f); break;
                case 4: n.Position = n.Position + new Vec3(0.1f, 0f, 0.05f); break;
                case 5:
                {
                    var p = nodes[rnd.Next(nodes.Count)];
                    if (!p.IsChildOf(n)) n.SetParent(rnd.Next(3) == 0 ? null : p, rnd.Next(2) == 0);
                    break;
                }
                case 6:
                    if (nodes.Count < 40)
                    {
                        var copy = EngineObject.Instantiate(n, nodes[rnd.Next(nodes.Count)]);
                        AddTree(copy, nodes);
                    }
                    break;
                default:
                    Assert.True(SameAsFresh(n), $"seed {seed}, step {step}: {n.PathFrom(n.Root)}");
                    break;
            }
        }
        foreach (var n in nodes) Assert.True(SameAsFresh(n), n.PathFrom(n.Root));
    }

    [Fact]
    public void APartLeftDirtyBetweenTwoMovesOfItsFigureFollowsBoth()
    {
        var world = new World();
        var figure = world.CreateNode("figure");
        var part = world.CreateNode("part", figure);
        var tip = world.CreateNode("tip", part);
        tip.LocalPosition = new Vec3(0, 1, 0);
        Assert.Equal(new Vec3(0, 1, 0), tip.Position);
        figure.Position = new Vec3(1, 0, 0); // marks the parts
        Assert.Equal(new Vec3(1, 0, 0), figure.Position); // the figure alone is read
        figure.Position = new Vec3(2, 0, 0); // the parts are dirty still: not walked again
        Assert.Equal(new Vec3(2, 1, 0), tip.Position);
        part.LocalPosition = new Vec3(0, 0, 3); // the tip was read: marking the part must reach it
        figure.Position = new Vec3(5, 0, 0);
        Assert.Equal(new Vec3(5, 1, 3), tip.Position);
    }

    [Fact]
    public void AReadNodeMovedAgainTakesItsNewPlaceAtOnceAndSaysItMoved()
    {
        var world = new World();
        var holder = world.CreateNode("holder");
        holder.LocalRotation = Quat.Euler(0, 90, 0);
        holder.LocalScale = new Vec3(2, 2, 2);
        var figure = world.CreateNode("figure", holder);
        var part = world.CreateNode("part", figure);
        part.LocalPosition = new Vec3(0, 0, 1);
        Assert.True(SameAsFresh(part));
        int before = figure.WorldVersion;
        figure.LocalPosition = new Vec3(1, 0, 0); // clean: placed at once
        Assert.NotEqual(before, figure.WorldVersion);
        Assert.True(SameAsFresh(figure));
        Assert.True(SameAsFresh(part)); // the part still follows
        int partBefore = part.WorldVersion;
        figure.Position = new Vec3(3, 0, 3);
        Assert.NotEqual(partBefore, part.WorldVersion);
        Assert.True(SameAsFresh(part));
    }

    [Fact]
    public void APartBroughtBackByARetiredCopyFollowsItsFigure()
    {
        var world = new World();
        var template = new Node("Figure");
        var part = new Node("Part", template) { LocalPosition = new Vec3(0, 1, 0) };
        new Node("Tip", part) { LocalPosition = new Vec3(0, 0, 1) };
        var holder = world.CreateNode("holder");
        var copy = EngineObject.Instantiate(template, holder, false);
        var renewal = RenewableCopy.Capture(template, copy);
        copy.SetActive(true);
        var tip = copy.Find("Part/Tip")!;
        Assert.True(SameAsFresh(tip)); // every placement read: all clean
        EngineObject.DestroyImmediate(copy.Find("Part")!);
        copy.Position = new Vec3(5, 0, 0); // the figure moves without its part
        copy.SetActive(false);
        renewal.Retire(null); // the part comes back with the placement it had cached
        Assert.Same(tip, copy.Find("Part/Tip"));
        Assert.True(SameAsFresh(tip));
        copy.Position = new Vec3(-2, 0, 3);
        Assert.True(SameAsFresh(tip));
    }

    static void AddTree(Node n, List<Node> into)
    {
        into.Add(n);
        for (int i = 0; i < n.ChildCount; i++) AddTree(n.GetChild(i), into);
    }

    static Vec3 RandomVec(Random rnd) => new((float)rnd.NextDouble() * 10f - 5f, (float)rnd.NextDouble(), (float)rnd.NextDouble() * 10f - 5f);

    static bool SameAsFresh(Node n)
    {
        Fresh(n, out var p, out var r, out var s, out _);
        return Bits(n.Position, p) && Bits(n.Rotation, r) && Bits(n.LossyScale, s);
    }

    // The arithmetic of the cache, from the local values up the whole chain every time.
    static void Fresh(Node n, out Vec3 position, out Quat rotation, out Vec3 scale, out bool plain)
    {
        if (n.Parent == null)
        {
            position = n.LocalPosition;
            rotation = n.LocalRotation;
            scale = n.LocalScale;
        }
        else
        {
            Fresh(n.Parent, out var pp, out var pr, out var ps, out bool parentPlain);
            if (parentPlain)
            {
                position = pp + n.LocalPosition;
                rotation = n.LocalRotation;
                scale = n.LocalScale;
            }
            else
            {
                position = pp + pr * Vec3.Scale(n.LocalPosition, ps);
                rotation = pr * n.LocalRotation;
                scale = Vec3.Scale(ps, n.LocalScale);
            }
        }
        plain = rotation.x == 0f && rotation.y == 0f && rotation.z == 0f && rotation.w == 1f &&
                scale.x == 1f && scale.y == 1f && scale.z == 1f;
    }

    static bool Bits(Vec3 a, Vec3 b) => Bits(a.x, b.x) && Bits(a.y, b.y) && Bits(a.z, b.z);
    static bool Bits(Quat a, Quat b) => Bits(a.x, b.x) && Bits(a.y, b.y) && Bits(a.z, b.z) && Bits(a.w, b.w);
    static bool Bits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
