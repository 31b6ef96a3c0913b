using System.Runtime.InteropServices;

namespace Landslide.Desktop;

/// <summary>
/// On Linux, the sound library prints pages of configuration errors while it looks for a card that
/// is not there. Its error handler is swapped for a silent one while the device opens, so a machine
/// without sound shows only the game's own one-line warning.
/// </summary>
public static unsafe class AlsaQuiet
{
    static readonly object gate = new();
    static delegate* unmanaged[Cdecl]<IntPtr, int> setHandler;
    static bool looked;

    /// <summary>Runs <paramref name="open"/> with the library's error messages dropped (elsewhere just runs it).</summary>
    public static T Around<T>(Func<T> open)
    {
        var set = SetHandler();
        if (set is null) return open();
        set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Drop);
        try { return open(); }
        finally { set(IntPtr.Zero); } // back to the library's own printing
    }

    /// <summary>True when the library is there and its handler can be swapped.</summary>
    public static bool Available => SetHandler() is not null;

    static delegate* unmanaged[Cdecl]<IntPtr, int> SetHandler()
    {
        lock (gate)
        {
            if (looked) return setHandler;
            looked = true;
            if (!OperatingSystem.IsLinux()) return null;
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) && !NativeLibrary.TryLoad("libasound.so", out lib)) return null;
            if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn))
                setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)fn;
            return setHandler;
        }
    }

    // The handler is variadic in C; the fixed arguments are all it needs to ignore.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void Drop(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}
