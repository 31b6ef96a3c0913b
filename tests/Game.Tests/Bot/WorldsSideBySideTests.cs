using Landslide.Game.Tests.App;
using Xunit;

namespace Landslide.Game.Tests.Bot;

/// <summary>Worlds own their services: a match played beside seven others, each in its own world on its own thread, goes as it goes alone.</summary>
public class WorldsSideBySideTests
{
    static readonly (long level, int seed, BotMode mode)[] Matches =
    {
        (0, 5, BotMode.Greedy), (1, 8, BotMode.Random), (2, 13, BotMode.Greedy), (3, 21, BotMode.Random),
        (4, 34, BotMode.Greedy), (5, 55, BotMode.Random), (6, 89, BotMode.Greedy), (7, 144, BotMode.Random),
    };

    /// <summary>The headless runner's line for one match, from a fresh save at that level.</summary>
    static string Play(long level, int seed, BotMode mode)
    {
        using var app = new AppHost();
        app.WriteSave(level);
        app.Create(randomSeed: seed);
        app.Core.SetSeed(seed);
        var session = new AutoplaySession(app.App, app.Host, new AutoplayBot(mode, seed)) { maxMatchSeconds = 180f };
        var line = session.Play(1)[0].ToString();
        Assert.Empty(app.EscapedExceptions);
        return line;
    }

    [Fact]
    public void Eight_matches_on_eight_threads_give_the_lines_they_give_alone()
    {
        var alone = Matches.Select(m => Play(m.level, m.seed, m.mode)).ToArray();

        var together = new string[Matches.Length];
        var failures = new Exception?[Matches.Length];
        using var start = new Barrier(Matches.Length);
        var threads = Matches.Select((m, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                together[i] = Play(m.level, m.seed, m.mode);
            }
            catch (Exception e) { failures[i] = e; }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(failures, f => Assert.Null(f));
        Assert.Equal(alone, together);
        // The matches differ from one another, so a shared source would have shown.
        Assert.Equal(Matches.Length, alone.Distinct().Count());
    }
}
