/*
 * Picks the candidate with the smallest edit distance to a name, ignoring case, and gives null
 * when even that one is too far off to be a useful hint.
 */
namespace Landslide.Platform;

/// <summary>Near-miss suggestions for misspelt names in content.</summary>
public static class Spelling
{
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        // Short names allow fewer edits: 4 letters allow 1, 6 allow 2, and 9 or more allow 3.
        int limit = Math.Max(1, Math.Min(3, name.Length / 3));
        foreach (var c in candidates)
        {
            int d = Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            // The strict comparison lets the earliest candidate win a tie.
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return bestDistance <= limit ? best : null;
    }

    // Edit distance where swapping two neighbouring letters counts as one edit.
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                int best = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // The swap step: "seped" against "speed" costs 1 here, where two substitutions
                // would cost 2.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) best = Math.Min(best, d[i - 2, j - 2] + 1);
                d[i, j] = best;
            }
        }
        return d[a.Length, b.Length];
    }
}
