using Landslide.Platform;

/// <summary>
/// Plays every level up to a count with a set of seeds, each with the greedy and the random bot, as
/// independent matches: a fresh world, scene and save folder per match, so a result depends only on
/// its level, seed and bot and the table is the same whatever the number of workers. Each worker is
/// one thread of its own; the content is what <c>loadContent</c> gives it (one library may serve all,
/// since a match only reads its templates and assets).
/// </summary>
public static class BalanceRunner
{
    public static readonly BotMode[] Modes = [BotMode.Greedy, BotMode.Random];

    /// <summary>Game seconds after which a match that has neither won nor lost is called stalled.</summary>
    public const float StallSeconds = 300f;

    /// <summary>The seed of the k-th match (k from 0) of a level: its own for every level and k.</summary>
    public static int SeedOf(int level, int k) => level * 1000 + k + 1;

    /// <summary>Plays levels x seeds x both bots; results in a fixed order (level, seed, bot).</summary>
    /// <param name="loadContent">Called once per worker for the content it plays.</param>
    /// <param name="onMatch">Called from the workers as each match ends, with the count done so far.</param>
    public static BalanceMatch[] Run(Func<ContentLibrary> loadContent, int levels, int seeds, int jobs, Action<int>? onMatch = null)
    {
        if (levels < 1 || seeds < 1 || jobs < 1) throw new ArgumentOutOfRangeException(nameof(levels), "levels, seeds and jobs are at least 1");
        int count = levels * seeds * Modes.Length;
        var results = new BalanceMatch[count];
        int next = -1, done = 0;
        var root = Directory.CreateTempSubdirectory("landslide-balance-");
        Exception? failure = null;
        // The workers speak at the caller's console level (it is per thread).
        var consoleLevel = Log.ConsoleLevel;
        var workers = new Thread[Math.Min(jobs, count)];
        for (int w = 0; w < workers.Length; w++)
        {
            int worker = w;
            workers[w] = new Thread(() =>
            {
                try
                {
                    Log.ConsoleLevel = consoleLevel;
                    var content = loadContent();
                    // The longest matches (the last levels) are handed out first, so no worker is left
                    // with one of them when the others are done.
                    for (int taken = Interlocked.Increment(ref next); taken < count && Volatile.Read(ref failure) is null; taken = Interlocked.Increment(ref next))
                    {
                        int i = count - 1 - taken;
                        int level = i / (seeds * Modes.Length) + 1;
                        int k = i / Modes.Length % seeds;
                        var mode = Modes[i % Modes.Length];
                        results[i] = Play(content, level, SeedOf(level, k), mode, Path.Combine(root.FullName, worker.ToString()));
                        onMatch?.Invoke(Interlocked.Increment(ref done));
                    }
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            }, 16 * 1024 * 1024) { Name = "balance " + w, IsBackground = true };
            workers[w].Start();
        }
        foreach (var t in workers) t.Join();
        try { root.Delete(true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (failure is not null) throw new InvalidOperationException("a balance match failed: " + failure.Message, failure);
        return results;
    }

    /// <summary>The section the leader stands in: the last one starting behind it (sections run along z).</summary>
    static int SectionAt(float[] starts, float z)
    {
        int at = 0;
        for (int i = 1; i < starts.Length; i++)
            if (starts[i] <= z) at = i;
        return at;
    }

    /// <summary>One match of a level as the game builds it after the level before, from an empty save.</summary>
    public static BalanceMatch Play(ContentLibrary content, int level, int seed, BotMode mode, string dataFolder)
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, true);
        Directory.CreateDirectory(dataFolder);
        Storage.Configure(dataFolder);

        var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        host.World.Random.Seed(seed);
        host.World.NothingDrawn = true;
        var app = GameBoot.CreateScene(content, host.World);
        var core = app.coreGame ? app.coreGame : throw new InvalidOperationException("the main scene has no CoreController");
        core.SetSeed(seed);
        // A level runs for under two minutes; a match still going after five has stalled.
        var session = new AutoplaySession(app, host, new AutoplayBot(mode, seed)) { maxMatchSeconds = StallSeconds };
        host.Step(); // the menu warms the first level up
        // The level before first, so that its sections are kept out of this one as in a real run.
        if (level > 2) core.Warmup(level - 2);
        if (level > 1) core.Warmup(level - 1);
        host.Step();

        var sections = new string[core.CurrentLevelPrefabs.Count];
        for (int i = 0; i < sections.Length; i++) sections[i] = core.CurrentLevelPrefabs[i].Node.Name;
        var sectionStarts = new float[core.CurrentSections.Count];
        for (int i = 0; i < sectionStarts.Length; i++) sectionStarts[i] = core.CurrentSections[i].Node.Position.z;
        // Where the leader falls, read as it falls: the bot presses on through the end screens after.
        float fellAt = float.NegativeInfinity;
        var leader = core.CurrentPlayer;
        if (leader) leader.onLose.Add(() => fellAt = leader.Node.Position.z);
        var report = session.PlayMatch();
        if (!report.Won && float.IsNegativeInfinity(fellAt) && core.CurrentPlayer) fellAt = core.CurrentPlayer.Node.Position.z; // stalled
        int lostIn = report.Won ? -1 : SectionAt(sectionStarts, fellAt);
        host.World.SendApplicationQuit();
        return new BalanceMatch(level, seed, mode, report.Won, report.Crowd, report.Seconds, sections, lostIn, report.Stalled);
    }
}
