namespace Landslide.Desktop;

/// <summary>The windowed host (filled in by the renderer work).</summary>
public static class DesktopHost
{
    public static int Run(LaunchOptions options)
    {
        Console.WriteLine("the window is not built yet");
        return 0;
    }
}
