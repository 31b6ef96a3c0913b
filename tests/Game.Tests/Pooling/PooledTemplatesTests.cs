using Landslide.Game.Tests.App;
using Landslide.Game.Tests.Fixtures;
using System.Reflection;
using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Pooling;

/// <summary>
/// Every pooled template of the game, in the booted game: a copy's second life reads field for field
/// as its first one did, engine internals included, at every stage of the life.
/// </summary>
public class PooledTemplatesTests
{
    const int Seed = 3;

    /// <summary>Every template whose root carries a <see cref="PooledObject"/>, born inactive and born active.</summary>
    public static TheoryData<string, bool> Pooled()
    {
        var data = new TheoryData<string, bool>();
        var library = ShippedContent.Library;
        foreach (var id in library.TemplateIds)
            if (library.Template(id).GetComponent<PooledObject>())
            {
                data.Add(id, false);
                data.Add(id, true);
            }
        return data;
    }

    [Fact]
    public void Every_kind_the_game_pools_is_in_the_table()
    {
        var ids = Pooled().Select(row => (string)row[0]).ToHashSet();
        string[] kinds = ["Runner", "FreeRunner", "Opponent", "OpponentCounter", "FX_Spawn", "FX_Death", "FX_GateGood", "FX_GateBad", "Coin", "PopGain", "PopLose", "PopGainLow", "PopLoseLow"];
        Assert.Equal("", string.Join(", ", kinds.Where(k => !ids.Contains(k))));
    }

    /// <summary>
    /// One life of a copy handed out from its pool, dumped a frame on (its start hooks have run), half a
    /// second on, and back in its pool.
    /// </summary>
    static List<List<string>> Life(AppHost app, PooledObject prefab, Node parent, bool bornActive, out PooledObject copy)
    {
        var world = app.Host.World;
        // Each life draws the same numbers, so whatever a copy draws reads the same in both.
        world.Random.Seed(Seed);
        copy = PoolsManager.InstantiatePrefab(prefab, parent, new Vec3(0.5f, 0f, 3f), Quat.Identity, bornActive);
        if (!bornActive)
        {
            // As the effects do: placed, switched on, then told it is live.
            copy.Node.SetActive(true);
            copy.Use();
        }
        var stages = new List<List<string>>();
        app.Host.Step();
        stages.Add(CopyStateDump.Of(copy.Node));
        for (int i = 0; i < 30; i++) app.Host.Step();
        stages.Add(CopyStateDump.Of(copy.Node));
        Upset(copy.Node);
        // Some copies give themselves back (a pop-up's delay, an effect's end).
        if (copy.Used) PoolsManager.ReleasePooledObject(copy);
        app.Host.Step();
        stages.Add(CopyStateDump.Of(copy.Node));
        return stages;
    }

    /// <summary>
    /// Everything a level may do to the engine's part of a copy: nodes switched and moved, children
    /// reordered, the root rescaled, and every authored field of the engine's components changed.
    /// </summary>
    static void Upset(Node root)
    {
        var nodes = new List<Node>();
        void Collect(Node n)
        {
            nodes.Add(n);
            for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i));
        }
        Collect(root);
        root.LocalScale = root.LocalScale * 1.5f;
        root.Layer = (root.Layer + 3) % 32;
        foreach (var n in nodes)
        {
            if (n.ChildCount > 1) n.GetChild(n.ChildCount - 1).SetSiblingIndex(0);
            foreach (var c in n.Components.ToArray())
            {
                if (c.GetType().Assembly != typeof(Component).Assembly) continue;
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    if (f.IsInitOnly || f.DeclaringType == typeof(Component)) continue;
                    object? v = f.GetValue(c);
                    object? upset = v switch
                    {
                        bool b => !b,
                        float x => x + 0.5f,
                        int i => i + 1,
                        Vec3 p => p + new Vec3(0.5f, 0.25f, 0.125f),
                        Vec2 p => p + new Vec2(0.5f, 0.25f),
                        Color col => new Color(1f - col.r, col.g, col.b, col.a),
                        EngineObject => null,
                        _ => v,
                    };
                    if (f.FieldType.IsEnum) upset = v;
                    f.SetValue(c, upset);
                }
                c.Enabled = !c.Enabled;
            }
            if (n == root) continue;
            n.SetLocalPositionAndRotation(n.LocalPosition + new Vec3(0.25f, 0.5f, 0.75f), Quat.Euler(10f, 20f, 30f) * n.LocalRotation);
            n.LocalScale = n.LocalScale * 2f;
            n.Layer = (n.Layer + 1) % 32;
            n.SetActive(!n.ActiveSelf);
        }
    }

    [Theory]
    [MemberData(nameof(Pooled))]
    public void A_reused_copy_lives_its_next_life_as_it_lived_its_first(string id, bool bornActive)
    {
        using var app = new AppHost();
        app.WriteSave(4);
        app.Create(randomSeed: Seed);
        app.Core.SetSeed(Seed);
        app.Host.Step();
        var world = app.Host.World;
        var prefab = ShippedContent.Library.Template(id).GetComponent<PooledObject>()!;
        // Where the game puts such a copy: under a canvas for screen pieces, under the tuning for the rest.
        Node parent = prefab.GetComponent<UIRect>()
            ? world.CreateNode("Holder", world.FindComponent<Canvas>()!.Node)
            : world.CreateNode("Holder", world.FindComponent<CoreDefProvider>()!.Node);

        // The copies already free are taken aside, so the first life is a copy's first.
        var manager = world.FindComponent<PoolsManager>(includeInactive: true)!;
        var asideNode = world.CreateNode("Aside", parent.Parent);
        var aside = new List<PooledObject>();
        if (manager.Pools.TryGetValue(prefab.Node.InstanceId, out var pool))
            while (pool.freeObjects.Count > 0) aside.Add(PoolsManager.InstantiatePrefab(prefab, asideNode, Vec3.Zero, Quat.Identity, false));

        var first = Life(app, prefab, parent, bornActive, out var made);
        string[] stage = ["a frame on", "half a second on", "back in its pool"];
        var faults = new System.Text.StringBuilder();
        for (int life = 2; life <= 3; life++)
        {
            var next = Life(app, prefab, parent, bornActive, out var again);
            Assert.Same(made, again);
            for (int i = 0; i < stage.Length; i++)
            {
                string diff = CopyStateDump.Diff(first[i], next[i]);
                if (diff.Length > 0) faults.Append($"{id} {stage[i]}, first life (-) and life {life} (+):\n{diff}");
            }
        }
        // And another new copy lives its first life as the first one did (its name's number aside).
        aside.Add(PoolsManager.InstantiatePrefab(prefab, asideNode, Vec3.Zero, Quat.Identity, false));
        var other = Life(app, prefab, parent, bornActive, out var another);
        Assert.NotSame(made, another);
        for (int i = 0; i < stage.Length; i++)
        {
            string diff = CopyStateDump.Diff(Renamed(first[i], made.Node.Name), Renamed(other[i], another.Node.Name));
            if (diff.Length > 0) faults.Append($"{id} {stage[i]}, first copy (-) and another new one (+):\n{diff}");
        }
        Assert.True(faults.Length == 0, faults.ToString());
        Assert.Empty(app.EscapedExceptions);
    }

    static List<string> Renamed(List<string> dump, string name) => dump.Select(l => l.Replace(name, "{copy}")).ToList();

    /// <summary>The world's sound players: one that played, was upset and came back plays its next sound as a new one does.</summary>
    [Fact]
    public void A_reused_sound_player_plays_its_next_sound_as_it_played_its_first()
    {
        using var app = new AppHost();
        app.Create(randomSeed: Seed);
        app.Host.Step();
        var world = app.Host.World;
        var clip = ShippedContent.Library.All<AudioClip>().OrderBy(c => c.length).First();
        var sound = new SFX { clip = clip };
        var holder = world.CreateNode("Holder");
        var pool = SFXPlayerPool.Of(world);
        // The players already free are taken aside, so the first life is a player's first.
        var aside = new List<SFXInstance>();
        while (pool.FreeCount > 0) aside.Add(pool.Take(null));

        List<List<string>> Life(out SFXInstance player)
        {
            player = sound.Play(holder)!;
            var stages = new List<List<string>>();
            app.Host.Step();
            stages.Add(CopyStateDump.Of(player.Node));
            player.RisingPitchShiftingSemiTone(5);
            Upset(player.Node);
            for (int i = 0; i < 600 && pool.FreeCount == 0; i++) app.Host.Step();
            Assert.Equal(1, pool.FreeCount);
            stages.Add(CopyStateDump.Of(player.Node));
            return stages;
        }

        var first = Life(out var made);
        var second = Life(out var again);
        Assert.Same(made, again);
        string diff = CopyStateDump.Diff(first[0], second[0]) + CopyStateDump.Diff(first[1], second[1]);
        Assert.True(diff.Length == 0, "first life (-) and second (+):\n" + diff);
        Assert.Empty(app.EscapedExceptions);
    }
}
