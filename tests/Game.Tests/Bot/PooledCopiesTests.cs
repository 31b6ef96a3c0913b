using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Bot;

/// <summary>A pooled copy comes back as made: which copy a pool hands out does not change the match.</summary>
public class PooledCopiesTests
{
    /// <summary>
    /// The headless runner's line for one match. With <paramref name="extraCopies"/>, the pools the warm-up
    /// made (or only <paramref name="onlyPool"/>) first hold that many more copies, handed out and given
    /// back: left asleep, or woken for a frame away from the track.
    /// </summary>
    static string Play(long level, int seed, BotMode mode, int extraCopies, bool woken, string? onlyPool)
    {
        using var app = new AppHost();
        app.WriteSave(level);
        app.Create(randomSeed: seed);
        app.Core.SetSeed(seed);
        app.Host.Step();
        var manager = app.Host.World.FindComponent<PoolsManager>(includeInactive: true)!;
        var made = new List<PooledObject>();
        foreach (var pool in manager.Pools.Values.ToArray())
            if (onlyPool is null || pool.prefab.Node.Name == onlyPool)
                for (int i = 0; i < extraCopies; i++)
                    made.Add(PoolsManager.InstantiatePrefab(pool.prefab, null, new Vec3(0f, -50f, -500f), Quat.Identity, woken));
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
}
