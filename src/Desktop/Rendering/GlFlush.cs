using System.Runtime.InteropServices;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// glFlush through the GL loader inside raylib (its table of GL entry points is exported). A flush hands
/// the frame's drawing to the software rasteriser's threads, which then work while the game goes on.
/// Where the entry point cannot be found the flush is skipped: the drawing then starts at the swap.
/// </summary>
public static unsafe class GlFlush
{
    static readonly IntPtr* slot = Find();

    static IntPtr* Find()
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(lib, "glad_glFlush", out var p) ? (IntPtr*)p : null;
        }
        catch (DllNotFoundException) { return null; }
    }

    public static bool Available => slot != null && *slot != IntPtr.Zero;

    public static void Flush()
    {
        if (!Available) return;
        ((delegate* unmanaged<void>)*slot)();
    }
}
