using System.Globalization;

/// <summary>How one autoplayed match went: the line the headless runner prints for it.</summary>
public readonly record struct MatchReport(long Level, int Seed, bool Won, int Crowd, double Seconds, bool Stalled = false, long Coins = 0, bool Revived = false)
{
    /// <summary>"level 3 seed 123 won crowd 42 time 38.5s", then "revived" and "coins +N" when they happened; the level counted from 1; "stuck" for a match stopped by the time limit.</summary>
    public override string ToString()
    {
        string line = string.Format(CultureInfo.InvariantCulture,
            "level {0} seed {1} {2} crowd {3} time {4:0.0}s", Level, Seed, Won ? "won" : Stalled ? "stuck" : "lost", Crowd, Seconds);
        if (Revived) line += " revived";
        if (Coins != 0) line += string.Format(CultureInfo.InvariantCulture, " coins {0:+0;-0}", Coins);
        return line;
    }

    public static string Summary(IReadOnlyCollection<MatchReport> reports)
    {
        int won = reports.Count(r => r.Won);
        int stuck = reports.Count(r => r.Stalled && !r.Won);
        string summary = $"summary: {won} won, {reports.Count - won - stuck} lost";
        return stuck == 0 ? summary : $"{summary}, {stuck} stuck";
    }
}
