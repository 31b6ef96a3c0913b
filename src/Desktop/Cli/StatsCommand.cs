using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>--stats: the player's history from the analytics log in the data folder. A missing or damaged log is an empty or shorter history, never an error.</summary>
public static class StatsCommand
{
    public static int Run(string? dataDirOption, TextWriter output, TextWriter error)
    {
        string folder;
        try
        {
            folder = DataFolder.Resolve(dataDirOption);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        var history = AnalyticsHistory.Read(folder);
        output.Write(history.Format());
        return 0;
    }
}
