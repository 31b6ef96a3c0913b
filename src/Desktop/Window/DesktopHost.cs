namespace Landslide.Desktop;

/// <summary>The windowed host: opens the window on the scene asked for, the game's main scene by default.</summary>
public static class DesktopHost
{
    public static int Run(LaunchOptions options)
    {
        if (options.ContentDir is null)
        {
            Console.Error.WriteLine("no content folder found; pass --content DIR");
            return 1;
        }
        return WindowHost.Run(new WindowOptions
        {
            Scene = options.Scene ?? GameBoot.MainSceneId,
            ContentDir = options.ContentDir,
            DataDir = options.DataDir ?? "",
            Dev = options.Dev,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames,
        });
    }
}
