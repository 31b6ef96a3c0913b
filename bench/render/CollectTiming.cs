using System.Diagnostics;
using Landslide.Desktop;
using Landslide.Platform;

namespace Landslide.RenderBench;

/// <summary>
/// The main thread's own share of drawing, without a window: a scene run headless at 60 frames a
/// second, timing the game's frame (with the posing of the figures in view) and the renderer's gathering of what to draw (RenderScene.Collect).
/// </summary>
public static class CollectTiming
{
    public static void Run(string contentDir, string scene, int frames)
    {
        var content = GameContent.Load(contentDir);
        var world = new World();
        world.MakeCurrent();
        world.Random.Seed(11);
        SceneLoader.Load(world, content, scene);
        var render = RenderScene.Of(world);
        var update = new double[frames];
        var collect = new double[frames];
        // Built once: a closure made per frame would be timed (and collected) with the frame.
        long t1 = 0, t2 = 0;
        Action collectTimed = () =>
        {
            t1 = Stopwatch.GetTimestamp();
            render.Collect(render.MainCamera);
            t2 = Stopwatch.GetTimestamp();
        };
        for (int f = -FrameLoop.WarmupFrames; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(1f / 60f, collectTimed);
            if (f < 0) continue;
            // The game's frame: all of it but the gathering (the posing of seen figures included).
            update[f] = Stopwatch.GetElapsedTime(t0, Stopwatch.GetTimestamp()).TotalMilliseconds - Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            collect[f] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        }
        Array.Sort(update);
        Array.Sort(collect);
        Console.WriteLine(FormattableString.Invariant(
            $"headless {scene}, {frames} frames at 60 fps: game frame median {update[frames / 2]:F2} ms, p95 {update[(int)(frames * 0.95)]:F2} ms; collecting the drawing median {collect[frames / 2]:F2} ms, p95 {collect[(int)(frames * 0.95)]:F2} ms ({render.MeshRenderers.Count} mesh renderers, {render.VisibleInstances} in view)"));
        world.Clear();
    }
}
