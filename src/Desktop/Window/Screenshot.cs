using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>Saves the frame being drawn as a PNG; call it before EndDrawing.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        // Text and 2D shapes wait in raylib's batch; without this flush they miss the picture.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) Log.Error($"Could not write the screenshot {full}");
        return ok;
    }
}
