using Landslide.Platform;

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
        string scene = options.Scene ?? GameBoot.MainSceneId;
        return WindowHost.Run(new WindowOptions
        {
            Scene = scene,
            ContentDir = options.ContentDir,
            DataDir = options.DataDir ?? "",
            Dev = options.Dev,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames,
            MeasureFrames = options.MeasureFrames,
            RecordAudioPath = options.RecordAudio,
            BuildWorld = options.Autoplay ? (world, content) => BuildAutoplay(world, content, scene, options) : null,
        });
    }

    // The bot takes the place of the mouse: same scene, plus the player that feeds it scripted touches.
    static void BuildAutoplay(World world, ContentLibrary content, string scene, LaunchOptions options)
    {
        if (options.Seed is int seed) SharedRandom.Seed(seed);
        SceneLoader.Load(world, content, scene);
        var player = world.CreateNode("Autoplay").AddComponent<AutoplayPlayer>();
        player.mode = options.Bot == BotKind.Random ? BotMode.Random : BotMode.Greedy;
        player.seed = options.Seed ?? Environment.TickCount;
    }
}
