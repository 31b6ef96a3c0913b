using Landslide.Desktop;
using Raylib_cs;

namespace Landslide.RenderBench;

/// <summary>
/// The same frame of a scene drawn twice, instanced as the game draws it and one draw call per copy,
/// saved as pictures and compared pixel for pixel; exits 1 when any pixel differs.
/// </summary>
public static class PerObjectCheck
{
    /// <summary>With <paramref name="control"/> the second picture is the instanced one without the edge filter: it must differ.</summary>
    public static int Run(WindowOptions shot, string folder, bool control = false)
    {
        Directory.CreateDirectory(folder);
        string batched = Path.Combine(folder, shot.Scene + "-instanced.png"), single = Path.Combine(folder, shot.Scene + "-per-object.png");
        int rc = WindowHost.Run(shot with { ScreenshotPath = batched });
        var second = control ? shot with { AntiAliasing = AntiAliasing.None } : shot with { PerObjectDrawing = true };
        if (rc == 0) rc = WindowHost.Run(second with { ScreenshotPath = single });
        if (rc != 0) return rc;
        var (differ, most, total) = Compare(batched, single);
        Console.WriteLine($"{(control ? "control (edge filter off), " : "")}per-object check: {shot.Scene} at {shot.Width}x{shot.Height}, frame {shot.Frames}: {differ} of {total} pixels differ (largest channel difference {most}); pictures in {folder}");
        return differ == 0 ? 0 : 1;
    }

    /// <summary>Pixels that differ between two pictures of one size, and the largest difference in any channel.</summary>
    public static unsafe (int differ, int most, int total) Compare(string a, string b)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height) return (ia.Width * ia.Height, 255, ia.Width * ia.Height);
            var ca = Raylib.LoadImageColors(ia);
            var cb = Raylib.LoadImageColors(ib);
            int n = ia.Width * ia.Height, differ = 0, most = 0;
            for (int i = 0; i < n; i++)
            {
                int d = Math.Max(Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Abs(ca[i].G - cb[i].G)), Math.Max(Math.Abs(ca[i].B - cb[i].B), Math.Abs(ca[i].A - cb[i].A)));
                if (d > 0) differ++;
                most = Math.Max(most, d);
            }
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
            return (differ, most, n);
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
