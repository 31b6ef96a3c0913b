namespace Landslide.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupMarks.Mark("main");
        return LandslideCli.Run(args, Console.Out, Console.Error);
    }
}
