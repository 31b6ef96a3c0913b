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
        var size = options.Size ?? (540, 960);
        return WindowHost.Run(new WindowOptions
        {
            Width = size.width,
            Height = size.height,
            Scene = SceneOf(options),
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
            BuildWorld = WorldBuilder(options),
        });
    }

    /// <summary>How the window makes its world for these options; null when it only loads the scene.</summary>
    public static Action<World, ContentLibrary>? WorldBuilder(LaunchOptions options)
    {
        string scene = SceneOf(options);
        bool more = options.Autoplay || options.Screen is not null || options.Section is not null || options.Seed is not null;
        return more ? (world, content) => Build(world, content, scene, options) : null;
    }

    static string SceneOf(LaunchOptions options) => options.Scene ?? GameBoot.MainSceneId;

    // The same scene, seeded, narrowed to a section or a screen; the bot takes the place of the mouse with scripted touches.
    static void Build(World world, ContentLibrary content, string scene, LaunchOptions options)
    {
        int? seed = options.Seed;
        if (seed.HasValue) LaunchSeed.SeedWorld(world, seed.Value);
        SceneLoader.Load(world, content, scene);
        // A seeded window draws the levels and the cohort a headless run with that seed does (screenshots).
        if (seed.HasValue) LaunchSeed.SeedScene(world, seed.Value);
        if (options.Section is { } section) SectionChoice.Apply(world, content, section);
        if (options.Screen is not null) world.CreateNode("ScreenPreview").AddComponent<ScreenPreview>().screen = options.Screen;
        if (!options.Autoplay) return;
        var player = world.CreateNode("Autoplay").AddComponent<AutoplayPlayer>();
        player.mode = options.Bot == BotKind.Random ? BotMode.Random : BotMode.Greedy;
        player.seed = seed ?? Environment.TickCount;
    }
}
