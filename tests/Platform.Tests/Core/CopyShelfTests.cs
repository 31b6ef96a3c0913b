/*
 * Checks that a CopyShelf can hand the same node out again and again as if it were newly made.
 * Take gives a copy of a template, Put returns it, and the next Take must yield that very node
 * with its state, children and identity renewed. RenewProbe carries state of many kinds and counts
 * its hooks in a HookCounts held by the world's services, which lets tests compare lives by
 * number. The remaining probes hold state that makes RenewableCopy.Capture throw, and the shelf
 * then falls back to fresh copies. Frames are run where Start or a deferred destruction has to
 * happen.
 */
using System.Text;
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Core;

/// <summary>Counts the hooks of every life of the probes in a world.</summary>
public sealed class HookCounts
{
    /// <summary>
    /// One instance serves a whole world, so these are totals over its probes: a template with two
    /// RenewProbes adds two per life.
    /// </summary>
    public int Awake, Enable, Start, Destroy;
}

/// <summary>A game-like component with state of every kind a level leaves behind.</summary>
public sealed class RenewProbe : Component
{
    public int speed = 3;
    /// <summary>
    /// Set to a node inside the template, so a copy must point at its own A and not at the
    /// template's.
    /// </summary>
    public Node? target;
    int hits;
    /// <summary>
    /// Filled by Awake and not authored, so it is right in a later life only if Awake runs again or
    /// the value is restored.
    /// </summary>
    Node? found;
    readonly List<int> seen = new();
    public readonly Signal onHit = new();
    /// <summary>
    /// The field cannot be reassigned but its elements can, so renewing has to bring back the
    /// contents as well.
    /// </summary>
    readonly int[] slots = { 1, 2, 3 };

    public int Hits => hits;
    public Node? Found => found;
    public List<int> Seen => seen;
    public int[] Slots => slots;

    /// <summary>
    /// Needs a world. A template made with new Node has none, and its own probe adds nothing to the
    /// counts: one take gives one Awake, not two.
    /// </summary>
    HookCounts Counts => World!.Services.GetOrAdd<HookCounts>();

    protected internal override void Awake()
    {
        Counts.Awake++;
        found = Node.Children.Count > 0 ? Node.Children[0] : null;
    }

    protected internal override void OnEnable() => Counts.Enable++;
    protected internal override void Start() => Counts.Start++;
    protected internal override void OnDestroy() => Counts.Destroy++;

    /// <summary>
    /// Dirties three kinds of state in one call: from new, Hit(2) leaves hits at 2, seen holding 2
    /// and slots reading 99, 2, 3.
    /// </summary>
    public void Hit(int n)
    {
        hits += n;
        seen.Add(n);
        slots[0] = 99;
    }
}

/// <summary>Holds an object of its own that no renewal could bring back.</summary>
public sealed class UnrenewableProbe : Component
{
    /// <summary>
    /// The refusal tests look for "UnrenewableProbe.text" in a message, so renaming this field
    /// breaks them.
    /// </summary>
    readonly StringBuilder text = new("made");
    public override string ToString() => text.ToString();
}

/// <summary>Collections filled when the component is made: emptying them would not bring them back.</summary>
public sealed class FilledListProbe : Component
{
    readonly List<int> steps = new() { 1, 2 };
    /// <summary>
    /// Throws if the list has been emptied, so a copy renewed by clearing would not merely read
    /// wrong.
    /// </summary>
    public int First => steps[0];
}

public sealed class FilledSetProbe : Component
{
    readonly HashSet<string> names = new() { "a" };
    public bool Knows(string n) => names.Contains(n);
}

/// <summary>A value holding a list of its own, copied with the component and shared with its snapshot.</summary>
public sealed class ListInStructProbe : Component
{
    public struct Holder { public List<int> items; }
    Holder holder;
    public int Count => holder.items is null ? 0 : holder.items.Count;
    /// <summary>
    /// Makes the list on first use. The refusal test never calls this, so the field is refused even
    /// while items is still null.
    /// </summary>
    public void Keep(int n) => (holder.items ??= new()).Add(n);
}

public class CopyShelfTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so every one
    /// starts with its own world and zero counts.
    /// </summary>
    readonly World world = new();

    /// <summary>
    /// Builds the template outside any world: a root with children A, B and C in that order. The
    /// rows of Lives look these up by name and rely on the order, on A's position and collider, and
    /// on the text "x2".
    /// </summary>
    static Node Template()
    {
        var root = new Node("Section");
        var probe = root.AddComponent<RenewProbe>();
        var a = new Node("A", root) { LocalPosition = new Vec3(0, 0, 4) };
        a.AddComponent<BoxCollider>().isTrigger = true;
        // Starts hidden, so the row that shows it has an inactive state to return to.
        new Node("B", root).SetActive(false);
        new Node("C", root);
        probe.target = a;
        root.AddComponent<Text3D>().text = "x2";
        return root;
    }

    Node Level() => world.CreateNode("Level");

    /// <summary>
    /// The third item is checked twice, on the untouched first copy and on the copy taken again, so
    /// it must hold for a new copy and may not change what it reads. The "found in a hook" row
    /// changes nothing: a second life alone has to leave Found pointing at A.
    /// </summary>
    public static TheoryData<string, Action<Node>, Func<Node, bool>> Lives => new()
    {
        // what a level did to the copy, and how the copy taken again reads
        { "authored value", c => c.GetComponent<RenewProbe>()!.speed = 9, c => c.GetComponent<RenewProbe>()!.speed == 3 },
        { "authored reference", c => c.GetComponent<RenewProbe>()!.target = null, c => ReferenceEquals(c.GetComponent<RenewProbe>()!.target, c.Find("A")) },
        { "private count", c => c.GetComponent<RenewProbe>()!.Hit(2), c => c.GetComponent<RenewProbe>()!.Hits == 0 },
        { "list filled", c => c.GetComponent<RenewProbe>()!.Hit(2), c => c.GetComponent<RenewProbe>()!.Seen.Count == 0 },
        { "array written", c => c.GetComponent<RenewProbe>()!.Hit(2), c => c.GetComponent<RenewProbe>()!.Slots.SequenceEqual(new[] { 1, 2, 3 }) },
        { "listener added", c => c.GetComponent<RenewProbe>()!.onHit.Add(() => { }), c => c.GetComponent<RenewProbe>()!.onHit.Count == 0 },
        { "collider switched off", c => c.Find("A")!.GetComponent<BoxCollider>()!.Enabled = false, c => c.Find("A")!.GetComponent<BoxCollider>()!.Enabled },
        { "child moved", c => c.Find("A")!.LocalPosition = Vec3.Zero, c => c.Find("A")!.LocalPosition == new Vec3(0, 0, 4) },
        { "hidden child shown", c => c.Find("B")!.SetActive(true), c => !c.Find("B")!.ActiveSelf },
        { "child added", c => new Node("Gate", c.Find("C")!), c => c.Find("C")!.ChildCount == 0 },
        { "child destroyed", c => EngineObject.DestroyImmediate(c.Find("A")), c => c.Find("A") != null && c.Find("A")!.GetComponent<BoxCollider>() != null },
        { "children reordered", c => { var a = c.Find("A")!; a.SetParent(c.Find("C"), false); a.SetParent(c, false); },
            c => c.Children.Select(n => n.Name).SequenceEqual(new[] { "A", "B", "C" }) },
        { "renamed and moved", c => { c.Name = "Section_7"; c.Find("C")!.Name = "X"; }, c => c.Name == "Section" && c.Find("C") != null },
        { "found in a hook", c => { }, c => ReferenceEquals(c.GetComponent<RenewProbe>()!.Found, c.Find("A")) },
        { "text set", c => c.GetComponent<Text3D>()!.text = "÷3", c => c.GetComponent<Text3D>()!.text == "x2" },
        { "text written in place", c => c.GetComponent<Text3D>()!.SetNumber(40), c => c.GetComponent<Text3D>()!.TextSpan.SequenceEqual("x2") && c.GetComponent<Text3D>()!.Runs[0].Text == "x2" },
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void A_copy_taken_again_reads_as_a_new_one(string change, Action<Node> apply, Func<Node, bool> asMade)
    {
        var template = Template();
        var shelf = CopyShelf.Of(world);
        var level = Level();
        var copy = shelf.Take(template, level);
        world.Frame(0.02f);
        // Shows that the check holds before anything is changed; otherwise a failure after the
        // second take could be the fault of the row.
        Assert.True(asMade(copy), "a new copy reads as made: " + change);

        apply(copy);
        Assert.True(shelf.Put(copy));
        // Runs a frame while the copy is shelved, so work left over from the old life has its
        // chance to disturb it.
        world.Frame(0.02f);
        var again = shelf.Take(template, level);
        // Without this the test would prove nothing about renewal, as a fresh copy also reads as
        // made.
        Assert.Same(copy, again);
        Assert.True(asMade(again), change);
        Assert.Same(level, again.Parent);
        Assert.True(again.ActiveInHierarchy);
    }

    [Fact]
    public void Each_life_runs_the_hooks_of_a_new_copy_under_a_new_identity()
    {
        var template = Template();
        var shelf = CopyShelf.Of(world);
        var level = Level();
        var counts = world.Services.GetOrAdd<HookCounts>();
        var copy = shelf.Take(template, level);
        world.Frame(0.02f);
        // Taken before Put, since the node object stays the same while its identity changes.
        int id = copy.InstanceId, probeId = copy.GetComponent<RenewProbe>()!.InstanceId;
        Assert.Equal((1, 1, 1, 0), (counts.Awake, counts.Enable, counts.Start, counts.Destroy));

        shelf.Put(copy);
        Assert.False(copy.ActiveInHierarchy);
        // OnDestroy is heard within Put itself; no frame has run since.
        Assert.Equal(1, counts.Destroy);
        Assert.NotEqual(id, copy.InstanceId);
        Assert.Equal(1, shelf.FreeCount(template));

        shelf.Take(template, level);
        world.Frame(0.02f);
        // The second life adds one Awake, Enable and Start. Destroy stays at 1 because the copy
        // has not been put back again.
        Assert.Equal((2, 2, 2, 1), (counts.Awake, counts.Enable, counts.Start, counts.Destroy));
        Assert.NotEqual(probeId, copy.GetComponent<RenewProbe>()!.InstanceId);
        Assert.Equal(0, shelf.FreeCount(template));
        Assert.Equal(1, shelf.TakenAgain);
    }

    [Fact]
    public void A_copy_nested_in_a_shelved_one_goes_back_with_it_and_other_additions_go()
    {
        var section = Template();
        var gate = new Node("Gate");
        gate.AddComponent<RenewProbe>();
        var shelf = CopyShelf.Of(world);
        var copy = shelf.Take(section, Level());
        // Comes from the shelf too, under its own template, so putting the outer copy back must
        // shelve it separately.
        var nested = shelf.Take(gate, copy.Find("C")!);
        // Made by hand and unknown to the shelf, so it has no place to go back to and is
        // destroyed.
        var stray = new Node("Stray", copy.Find("A")!);

        Assert.True(shelf.Put(copy));
        world.Frame(0.02f);

        Assert.Equal(1, shelf.FreeCount(section));
        Assert.Equal(1, shelf.FreeCount(gate));
        Assert.False(ReferenceEquals(nested.Parent, copy.Find("C")));
        Assert.False(stray);
        Assert.Same(nested, shelf.Take(gate, Level()));
    }

    [Fact]
    public void A_node_destroyed_in_one_life_hears_its_destruction_once_and_lives_again()
    {
        var template = Template();
        // Gives the template a second probe, so a full life counts two of each hook.
        template.Find("C")!.AddComponent<RenewProbe>();
        var shelf = CopyShelf.Of(world);
        var counts = world.Services.GetOrAdd<HookCounts>();
        var copy = shelf.Take(template, Level());
        EngineObject.DestroyImmediate(copy.Find("C"));
        Assert.Equal(1, counts.Destroy);

        shelf.Put(copy);
        Assert.Equal(2, counts.Destroy); // the root's probe; the one on C heard it already
        var again = shelf.Take(template, Level());
        Assert.True(again.Find("C")!.GetComponent<RenewProbe>()!.IsActiveAndEnabled);
        // Two probes over two lives.
        Assert.Equal(4, counts.Awake);
    }

    [Fact]
    public void A_destruction_asked_for_in_the_old_life_does_not_reach_the_new_one()
    {
        var template = Template();
        var shelf = CopyShelf.Of(world);
        var copy = shelf.Take(template, Level());
        // Destroy only takes effect at the end of a frame, and none runs before the copy is put
        // back and taken again. The request is thus still open when the new life begins, and the
        // Frame below would carry it out on A if it were not dropped.
        EngineObject.Destroy(copy.Find("A"));
        shelf.Put(copy);
        var again = shelf.Take(template, Level());
        world.Frame(0.02f);
        Assert.True(again.Find("A"));
        Assert.True(again.Find("A")!.GetComponent<BoxCollider>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_copy_that_lost_a_component_or_was_never_the_shelfs_is_refused()
    {
        var template = Template();
        var shelf = CopyShelf.Of(world);
        var copy = shelf.Take(template, Level());
        // A lost component makes Put refuse the copy, unlike a lost child node, which the "child
        // destroyed" row shows coming back.
        EngineObject.DestroyImmediate(copy.Find("A")!.GetComponent<BoxCollider>());
        Assert.False(shelf.Put(copy));
        Assert.False(shelf.Put(EngineObject.Instantiate(template, Level())));
        Assert.Equal(0, shelf.FreeCount(template));
    }

    [Fact]
    public void Without_keeping_every_take_is_a_new_copy()
    {
        var template = Template();
        var shelf = CopyShelf.Of(world);
        shelf.Keeps = false;
        var copy = shelf.Take(template, Level());
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(shelf.Put(copy));
        Assert.NotSame(copy, shelf.Take(template, Level()));
    }

    /// <summary>
    /// Pairs each probe with the "Type.field" text that the exception must contain, so renaming a
    /// type or field here means changing its row.
    /// </summary>
    public static TheoryData<Type, string> Unrenewable => new()
    {
        { typeof(UnrenewableProbe), "UnrenewableProbe.text" },
        { typeof(FilledListProbe), "FilledListProbe.steps" },
        { typeof(FilledSetProbe), "FilledSetProbe.names" },
        { typeof(ListInStructProbe), "ListInStructProbe.holder" },
    };

    [Theory]
    [MemberData(nameof(Unrenewable))]
    public void A_component_holding_what_cannot_come_back_cannot_be_captured(Type type, string field)
    {
        var template = new Node("Odd");
        template.AddComponent(type);
        var e = Assert.Throws<InvalidOperationException>(() => RenewableCopy.Capture(template, EngineObject.Instantiate(template, Level(), false)));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_template_that_cannot_be_kept_is_copied_afresh_with_a_warning()
    {
        var template = new Node("Odd");
        template.AddComponent<UnrenewableProbe>();
        var shelf = CopyShelf.Of(world);
        // Opened before the first Take, because that is when the warning is logged.
        using var log = Log.Capture();
        var copy = shelf.Take(template, Level());
        Assert.True(copy.ActiveInHierarchy);
        Assert.Contains(log.Entries, m => m.Level == LogLevel.Warning && m.Message.Contains("Copies of Odd are not kept") && m.Message.Contains("UnrenewableProbe.text"));
        Assert.False(shelf.Put(copy));
        Assert.NotSame(copy, shelf.Take(template, Level()));
        // The second Take also made a fresh copy but added no warning: it is given once for the
        // template, not once per copy.
        Assert.Single(log.Entries, m => m.Level == LogLevel.Warning);
    }
}
