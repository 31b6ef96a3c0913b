using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Toolkit.Tests.Pooling;

/// <summary>Copies made ahead at a warm-up stand in for the copies a run would make, and only for those.</summary>
public class PoolReserveTests : PoolTest
{
    // What a pool hands out, in order, with names, parents and state, for the same requests.
    string Play(PoolsManager manager, PooledObject runner, Node level, bool reserve)
    {
        var log = new List<string>();
        var copies = new List<PooledObject>();
        for (int i = 0; i < 3; i++) copies.Add(Get(manager, runner, level, active: false));
        foreach (var c in copies) PoolsManager.ReleasePooledObject(c);
        if (reserve) PoolsManager.Reserve(runner, manager.World, 2);
        copies.Clear();
        // Two more than ever before: the free ones first, then the two a run would make.
        for (int i = 0; i < 5; i++)
        {
            var c = Get(manager, runner, level, active: false);
            c.Node.SetActive(true);
            copies.Add(c);
            log.Add($"{c.Node.Name}:{ReferenceEquals(c.Node.Parent, level)}:{c.Used}:{c.Node.ActiveInHierarchy}:{c.Node.ChildCount}");
        }
        var pool = manager.Pools[runner.Node.InstanceId];
        log.Add($"total {pool.totalObjectsCount} peak {pool.peakUsed}");
        AssertPoolConsistent(pool);
        return string.Join(" ", log);
    }

    [Fact]
    public void Copies_made_ahead_are_handed_out_as_the_new_copies_they_stand_for()
    {
        var plain = CreateManager();
        string made = Play(plain, Template("Runner"), level, reserve: false);
        world.Clear();
        level = world.CreateNode("Level");
        var reserved = CreateManager();
        var runner = Template("Runner");
        string ahead = Play(reserved, runner, level, reserve: true);
        Assert.Equal(made, ahead);
        Assert.Empty(reserved.Pools[runner.Node.InstanceId].reserve);
    }

    [Fact]
    public void A_reserve_tops_up_to_the_headroom_above_the_peak_and_no_further()
    {
        var manager = CreateManager();
        var runner = Template("Runner");
        var a = Get(manager, runner, level);
        var b = Get(manager, runner, level);
        PoolsManager.ReleasePooledObject(a);
        PoolsManager.Reserve(runner, manager.World, 3);
        var pool = manager.Pools[runner.Node.InstanceId];
        Assert.Equal(3, pool.reserve.Count);
        PoolsManager.Reserve(runner, manager.World, 3);
        Assert.Equal(3, pool.reserve.Count);
        Assert.All(pool.reserve, c => Assert.False(c.Node.ActiveInHierarchy));
        // Copies born active are made when asked, as before: the reserve waits.
        Get(manager, runner, level);
        var born = Get(manager, runner, level, active: true);
        Assert.Equal(3, pool.reserve.Count);
        Assert.Equal("Runner_2", born.Node.Name);
        _ = b;
    }

    // A runner-like template: its animator slides the child "Body" along x from 0 to 1 over a second.
    static PooledObject Animated(string name)
    {
        var pooled = Template(name);
        var body = new Node("Body");
        body.SetParent(pooled.Node, false);
        var controller = new AnimatorController { id = "slide" };
        controller.AddState("Slide", new AnimationClip { id = "slide" }.AddTrack("Body", AnimatedProperty.LocalPositionX, Curve.Linear(0, 0, 1, 1)));
        pooled.Node.AddComponent<Animator>().controller = controller;
        return pooled;
    }

    // Names, then the body's place after each frame, of copies handed out between copies born active.
    string Run(bool reserve)
    {
        var manager = CreateManager();
        var runner = Animated("Runner");
        Get(manager, runner, level, active: false);
        if (reserve) PoolsManager.Reserve(runner, manager.World, 3);
        var log = new List<string>();
        var shown = new List<PooledObject>();
        for (int i = 0; i < 3; i++)
        {
            var born = Get(manager, runner, level, active: true); // made on the spot, taking a number
            var c = Get(manager, runner, level, active: false);
            c.Node.SetActive(true);
            shown.Add(c);
            log.Add(born.Node.Name + "/" + c.Node.Name);
        }
        for (int f = 0; f < 3; f++)
        {
            world.Frame(0.25f);
            foreach (var c in shown) log.Add(c.Node.Find("Body")!.LocalPosition.x.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        }
        return string.Join(" ", log);
    }

    [Fact]
    public void Copies_readied_ahead_are_named_and_animate_as_copies_made_on_the_spot()
    {
        string made = Run(reserve: false);
        world.Clear();
        level = world.CreateNode("Level");
        string ahead = Run(reserve: true);
        Assert.Equal(made, ahead);
        Assert.Contains("Runner_1/Runner_2", made);
        Assert.EndsWith("0.75 0.75 0.75", made);
    }
}
