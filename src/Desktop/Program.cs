/*
 * Marks startup, starts the early content work before the command line runs, and returns its exit
 * code.
 */
namespace Landslide.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupMarks.Mark("main");
        var early = EarlyContent.Start(args, AppContext.BaseDirectory, Environment.CurrentDirectory);
        return LandslideCli.Run(args, Console.Out, Console.Error, early);
    }
}
