using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Landslide.StartupBench;

/// <summary>
/// Starts each given landslide executable N times with --startup-time, in turn so that drift on a
/// shared machine hits them alike, and prints per executable and mode the median and 95th percentile
/// of the start-up: as the game reports it (process start to the first drawn frame, or to the first
/// fixed step headless) and as seen from here (Process.Start to the line arriving).
/// </summary>
public static partial class Program
{
    // landslide-startup-bench [--runs N] [--mode window|headless|both] LABEL=EXE [LABEL=EXE ...]
    public static int Main(string[] args)
    {
        int runs = 10;
        string mode = "both";
        var exes = new List<(string label, string path)>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--mode" && i + 1 < args.Length) mode = args[++i];
            else if (args[i].Contains('=')) exes.Add((args[i][..args[i].IndexOf('=')], args[i][(args[i].IndexOf('=') + 1)..]));
            else exes.Add((Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(args[i]))) ?? args[i], args[i]));
        }
        if (exes.Count == 0 || runs < 1 || mode is not ("window" or "headless" or "both"))
        {
            Console.Error.WriteLine("usage: landslide-startup-bench [--runs N] [--mode window|headless|both] LABEL=EXE [LABEL=EXE ...]");
            return 1;
        }
        var modes = mode == "both" ? new[] { "window", "headless" } : new[] { mode };
        var own = new Dictionary<(string, string), List<double>>();
        var seen = new Dictionary<(string, string), List<double>>();
        foreach (var (label, _) in exes)
            foreach (var m in modes) { own[(label, m)] = new(); seen[(label, m)] = new(); }

        // One start of each first, not counted: it brings the files into the page cache.
        foreach (var (_, path) in exes)
            foreach (var m in modes) StartOnce(path, m);
        for (int r = 0; r < runs; r++)
            foreach (var (label, path) in exes)
                foreach (var m in modes)
                {
                    var (reported, external) = StartOnce(path, m);
                    own[(label, m)].Add(reported);
                    seen[(label, m)].Add(external);
                }

        Console.WriteLine($"start-up, {runs} starts each (ms): median and p95 as the game reports it | as seen from the launcher");
        Console.WriteLine($"{"build",-14} {"mode",-9} {"median",8} {"p95",8} | {"median",8} {"p95",8}");
        foreach (var (label, _) in exes)
            foreach (var m in modes)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-14} {1,-9} {2,8:0} {3,8:0} | {4,8:0} {5,8:0}",
                    label, m, Percentile(own[(label, m)], 0.5), Percentile(own[(label, m)], 0.95),
                    Percentile(seen[(label, m)], 0.5), Percentile(seen[(label, m)], 0.95)));
        if (exes.Count > 1)
            foreach (var m in modes)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} against {1}, {2}: {3:0.00}x the median",
                    exes[^1].label, exes[0].label, m, Percentile(own[(exes[^1].label, m)], 0.5) / Percentile(own[(exes[0].label, m)], 0.5)));
        if (crashedOpening > 0) Console.WriteLine($"{crashedOpening} starts died opening the window (exit 139) and were started again");
        return 0;
    }

    // Starts that died of SIGSEGV while opening the window. The game's display check used to make an
    // otherwise empty X server reset just as the window connected; none are expected now, so any is told.
    static int crashedOpening;

    static (double reported, double external) StartOnce(string exe, string mode)
    {
        for (int attempt = 0; ; attempt++)
        {
            var (reported, external, exit, err) = StartOnceOrCrash(exe, mode);
            if (reported >= 0) return (reported, external);
            if (exit == 139 && attempt < 2)
            {
                crashedOpening++;
                continue;
            }
            throw new InvalidOperationException($"{exe} ({mode}) printed no start-up line (exit {exit}): {err.Trim()}");
        }
    }

    static (double reported, double external, int exit, string err) StartOnceOrCrash(string exe, string mode)
    {
        string data = Directory.CreateTempSubdirectory("landslide-startup-").FullName;
        try
        {
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (mode == "headless") info.ArgumentList.Add("--headless");
            info.ArgumentList.Add("--startup-time");
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(data);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start " + exe);
            double external = -1, reported = -1;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                var m = StartupLine().Match(line);
                if (!m.Success) continue;
                external = clock.Elapsed.TotalMilliseconds;
                reported = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (reported, external, p.ExitCode, err);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int rank = (int)Math.Ceiling(p * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    [GeneratedRegex(@"^start-up: first (?:frame drawn|fixed step) (\d+) ms")]
    private static partial Regex StartupLine();
}
