namespace Landslide.Desktop;

/// <summary>--headless: the bot plays matches without a window (filled in with the game).</summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options)
    {
        Console.WriteLine("the headless runner is not built yet");
        return 0;
    }
}
