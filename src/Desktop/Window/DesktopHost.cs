using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>The windowed host: opens the window on the scene asked for, the game's main scene by default.</summary>
public static class DesktopHost
{
    /// <param name="reading">The content folder already being read, if it is; else the window reads it itself.</param>
    public static int Run(LaunchOptions options, ContentLibrary? content = null, Task<ContentLibrary>? reading = null)
    {
        if (options.ContentDir is null)
        {
            Console.Error.WriteLine("no content folder found; pass --content DIR");
            return 1;
        }
        string scene = options.Scene ?? GameBoot.MainSceneId;
        var size = options.Size ?? (540, 960);
        return WindowHost.Run(new WindowOptions
        {
            Width = size.width,
            Height = size.height,
            Scene = scene,
            ContentDir = options.ContentDir,
            DataDir = options.DataDir ?? "",
            Dev = options.Dev,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames,
            MeasureFrames = options.MeasureFrames,
            StartupTime = options.StartupTime,
            Content = content,
            ContentReading = reading,
            RecordAudioPath = options.RecordAudio,
            BuildWorld = options.Autoplay || options.Screen is not null || options.Section is not null ? (world, content) => Build(world, content, scene, options) : null,
        });
    }

    // The bot takes the place of the mouse: same scene, plus the player that feeds it scripted touches.
    static void Build(World world, ContentLibrary content, string scene, LaunchOptions options)
    {
        if (options.Seed is int seed) world.Random.Seed(seed);
        SceneLoader.Load(world, content, scene);
        if (options.Section is { } section) SectionChoice.Apply(world, content, section);
        if (options.Screen is not null) world.CreateNode("ScreenPreview").AddComponent<ScreenPreview>().screen = options.Screen;
        if (!options.Autoplay) return;
        var player = world.CreateNode("Autoplay").AddComponent<AutoplayPlayer>();
        player.mode = options.Bot == BotKind.Random ? BotMode.Random : BotMode.Greedy;
        player.seed = options.Seed ?? Environment.TickCount;
    }
}
