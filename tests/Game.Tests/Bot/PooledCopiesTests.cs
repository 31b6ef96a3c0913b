using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Bot;

/// <summary>A pooled copy comes back as made: which copy a pool hands out does not change the match.</summary>
public class PooledCopiesTests
{
    /// <summary>How the extra copies spend their frame before the match.</summary>
    public enum Extra
    {
        /// <summary>Handed out inactive and given back unwoken.</summary>
        Asleep,
        /// <summary>Made active, so none of them is one made ahead.</summary>
        BornAwake,
        /// <summary>Handed out inactive (the copies made ahead go first), then switched on.</summary>
        SwitchedOn,
    }

    static string Play(long level, int seed, BotMode mode, int extraCopies, bool woken, string? onlyPool) =>
        Play(level, seed, mode, extraCopies, woken ? Extra.BornAwake : Extra.Asleep, onlyPool);

    /// <summary>
    /// The headless runner's line for one match. With <paramref name="extraCopies"/>, the pools the warm-up
    /// made (or only <paramref name="onlyPool"/>) first hold that many more copies, handed out and given
    /// back: left asleep, or woken for a frame away from the track.
    /// </summary>
    static string Play(long level, int seed, BotMode mode, int extraCopies, Extra extra, string? onlyPool)
    {
        using var app = new AppHost();
        app.WriteSave(level);
        app.Create(randomSeed: seed);
        app.Core.SetSeed(seed);
        app.Host.Step();
        var manager = app.Host.World.FindComponent<PoolsManager>(includeInactive: true)!;
        // Woken ones sit under the tuning, as a level's copies do, so each sets itself up as in play.
        var holder = extra == Extra.Asleep ? null : app.Host.World.FindComponent<CoreDefProvider>(includeInactive: true)!.Node;
        var made = new List<PooledObject>();
        foreach (var pool in manager.Pools.Values.ToArray())
            if (onlyPool is null || pool.prefab.Node.Name == onlyPool)
                for (int i = 0; i < extraCopies; i++)
                    made.Add(PoolsManager.InstantiatePrefab(pool.prefab, holder, new Vec3(0f, -50f, -500f), Quat.Identity, extra == Extra.BornAwake));
        if (extra == Extra.SwitchedOn) foreach (var c in made) c.Node.SetActive(true);
        app.Host.Step();
        foreach (var c in made) PoolsManager.ReleasePooledObject(c);
        app.Host.Step();
        // Woken copies drew from the shared source: both plays go on from the same draws.
        app.Host.World.Random.Seed(seed);
        var session = new AutoplaySession(app.App, app.Host, new AutoplayBot(mode, seed)) { maxMatchSeconds = 180f };
        var line = session.Play(1)[0].ToString();
        Assert.Empty(app.EscapedExceptions);
        return line;
    }

    public static TheoryData<long, int, BotMode, bool, string?> Matches => new()
    {
        // Copies made ahead and never used, in every pool.
        { 14, 1447038589, BotMode.Greedy, false, null },
        { 9, 431232171, BotMode.Greedy, false, null },
        { 6, 863400318, BotMode.Random, false, null },
        // Crowd members that lived a frame before the match.
        { 14, 1447038589, BotMode.Greedy, true, "Runner" },
        { 9, 431232171, BotMode.Greedy, true, "Runner" },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void A_match_with_pools_filled_ahead_goes_as_without(long level, int seed, BotMode mode, bool woken, string? onlyPool)
    {
        Assert.Equal(Play(level, seed, mode, 0, woken, onlyPool), Play(level, seed, mode, 40, woken, onlyPool));
    }

    // Matches where woken copies once turned the result: their colliders came and went before the match,
    // every later serial moved up, and piles of figures spread another way.
    public static TheoryData<long, int, Extra, string?> WokenMatches => new()
    {
        { 16, 27, Extra.BornAwake, "Opponent" },
        { 19, 30, Extra.SwitchedOn, "Opponent" },
        { 20, 31, Extra.SwitchedOn, "Opponent" },
        { 14, 25, Extra.SwitchedOn, null },
    };

    [Theory]
    [MemberData(nameof(WokenMatches))]
    public void A_match_after_woken_copies_went_back_goes_as_without(long level, int seed, Extra extra, string? onlyPool)
    {
        Assert.Equal(Play(level, seed, BotMode.Greedy, 0, extra, onlyPool), Play(level, seed, BotMode.Greedy, 40, extra, onlyPool));
    }
}
