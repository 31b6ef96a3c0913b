namespace Landslide.Desktop;

public static class Program
{
    public static int Main(string[] args) => LandslideCli.Run(args, Console.Out, Console.Error);
}
