using System.Globalization;

/// <summary>
/// The balance run read for the people who author levels: a row per level (win rates, the greedy
/// bot's final crowd percentiles and median time, the section it loses in most), the sections that
/// lose most often, and the levels where a bot's win rate drops sharply from the level before.
/// </summary>
public sealed class BalanceReport
{
    /// <summary>A drop of the greedy win rate from one level to the next at least this large is called a jump.</summary>
    public const double JumpDrop = 0.2;

    public IReadOnlyList<BalanceLevelRow> Levels { get; }
    /// <summary>Sections by the greedy bot's loss rate, then the random bot's, highest first.</summary>
    public IReadOnlyList<BalanceSectionRow> Sections { get; }
    /// <summary>Levels where either bot's win rate is at least <see cref="JumpDrop"/> below the level before.</summary>
    public IReadOnlyList<int> Jumps { get; }

    public BalanceReport(IReadOnlyList<BalanceMatch> matches, Func<string, int>? difficultyOf = null)
    {
        var levels = new List<BalanceLevelRow>();
        foreach (var group in matches.GroupBy(m => m.Level).OrderBy(g => g.Key))
        {
            var greedy = group.Where(m => m.Mode == BotMode.Greedy).ToList();
            var random = group.Where(m => m.Mode == BotMode.Random).ToList();
            var crowds = greedy.Select(m => m.Crowd).OrderBy(c => c).ToList();
            var times = greedy.Where(m => m.Won).Select(m => m.Seconds).OrderBy(t => t).ToList();
            var worst = greedy.Where(m => m.LostSection is not null).GroupBy(m => m.LostSection!)
                .OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).FirstOrDefault();
            levels.Add(new BalanceLevelRow(group.Key, group.Count(), WinRate(greedy), WinRate(random),
                Percentile(crowds, 0.1), Percentile(crowds, 0.5), Percentile(crowds, 0.9),
                times.Count == 0 ? 0 : times[(times.Count - 1) / 2], worst?.Key, worst?.Count() ?? 0, group.Count(m => m.Stalled)));
        }
        Levels = levels;

        var sections = new Dictionary<string, int[]>(StringComparer.Ordinal);
        foreach (var m in matches)
        {
            int side = m.Mode == BotMode.Greedy ? 0 : 2;
            // A section met twice in one level counts once for that match.
            foreach (var name in m.Sections.Distinct())
            {
                if (!sections.TryGetValue(name, out var t)) sections[name] = t = new int[4];
                t[side]++;
            }
            if (m.LostSection is { } lost) sections[lost][side + 1]++;
        }
        Sections = sections
            .Select(kv => new BalanceSectionRow(kv.Key, difficultyOf?.Invoke(kv.Key) ?? 0, kv.Value[0], kv.Value[1], kv.Value[2], kv.Value[3]))
            .OrderByDescending(s => s.GreedyLossRate).ThenByDescending(s => s.RandomLossRate).ThenBy(s => s.Name, StringComparer.Ordinal)
            .ToList();

        var jumps = new List<int>();
        for (int i = 1; i < levels.Count; i++)
            if (levels[i - 1].GreedyWins - levels[i].GreedyWins >= JumpDrop - 1e-9 ||
                levels[i - 1].RandomWins - levels[i].RandomWins >= JumpDrop - 1e-9) jumps.Add(levels[i].Level);
        Jumps = jumps;
    }

    static double WinRate(List<BalanceMatch> ms) => ms.Count == 0 ? 0 : (double)ms.Count(m => m.Won) / ms.Count;

    /// <summary>Nearest-rank percentile of a sorted list.</summary>
    public static int Percentile(IReadOnlyList<int> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    public void Write(TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine("level | greedy won | random won | greedy crowd p10    p50    p90 | greedy time p50 | stalled | greedy loses most in");
        foreach (var r in Levels)
            o.WriteLine(string.Format(inv, "{0,5} | {1,10:0%} | {2,10:0%} | {3,16} {4,6} {5,6} | {6,14:0.0}s | {8,7} | {7}",
                r.Level, r.GreedyWins, r.RandomWins, r.CrowdP10, r.CrowdP50, r.CrowdP90, r.TimeP50,
                r.WorstSection is null ? "-" : $"{r.WorstSection} ({r.WorstSectionLosses})", r.Stalled));
        o.WriteLine();
        o.WriteLine("section              | difficulty | greedy lost / played | random lost / played");
        foreach (var s in Sections)
            o.WriteLine(string.Format(inv, "{0,-20} | {1,10} | {2,6} / {3,-6} {4,5:0%} | {5,6} / {6,-6} {7,5:0%}",
                s.Name, s.Difficulty, s.GreedyLost, s.GreedyPlayed, s.GreedyLossRate, s.RandomLost, s.RandomPlayed, s.RandomLossRate));
        o.WriteLine();
        o.WriteLine(Jumps.Count == 0
            ? "difficulty jumps: none (no bot's win rate falls by 20 points or more from one level to the next)"
            : "difficulty jumps (a bot's win rate down 20 points or more from the level before, greedy / random): " +
              string.Join(", ", Jumps.Select(l =>
              {
                  var before = Levels.First(r => r.Level == l - 1);
                  var at = Levels.First(r => r.Level == l);
                  return string.Format(inv, "level {0} {1:0%} -> {2:0%} / {3:0%} -> {4:0%}", l, before.GreedyWins, at.GreedyWins, before.RandomWins, at.RandomWins);
              })));
    }
}
