using System.Runtime.InteropServices;

namespace Landslide.Desktop;

/// <summary>
/// The X display seen from the game: checked before the window opens (without one the window library
/// crashes outright), and watched while it is open, so that a window taken away by another client
/// (a window manager destroying it, xkill) ends the game as a close does instead of Xlib's exit(1).
/// </summary>
internal static class X11Display
{
    const string Lib = "libX11.so.6";
    const byte BadWindow = 3;
    const byte BadDrawable = 9;
    // XErrorEvent on 64-bit: type, display, resourceid, serial, then error_code.
    const int ErrorCodeOffset = 32;

    delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);
    delegate int IOErrorHandler(IntPtr display);

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    [DllImport(Lib)] static extern IntPtr XSetIOErrorHandler(IOErrorHandler handler);

    // Held here so the collector never frees a handler Xlib still calls.
    static ErrorHandler? errorHandler;
    static IOErrorHandler? ioErrorHandler;
    static Action? onConnectionLost;
    static volatile bool windowLost;

    /// <summary>The window went away under the game; the frame loop treats it as a close.</summary>
    public static bool WindowLost => windowLost;

    static bool UsesX => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    // The check's connection, held until the window library has its own: an X server whose last client
    // leaves resets, and a connection made during the reset is refused. On a server with no other client
    // (a fresh Xvfb) closing it at once let the window library connect into the reset, and the window
    // then opened with no GL behind it and crashed on its first GL call.
    static IntPtr probe;

    /// <summary>Why no window can open here, or null when a display answers (or the system does not use X).</summary>
    public static string? Problem()
    {
        if (!UsesX) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"display '{name}' does not answer";
            if (probe != IntPtr.Zero) XCloseDisplay(probe);
            probe = display;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed";
        }
    }

    /// <summary>Closes the check's connection, once the window has opened (or failed to).</summary>
    public static void WindowOpened()
    {
        if (probe == IntPtr.Zero) return;
        XCloseDisplay(probe);
        probe = IntPtr.Zero;
    }

    /// <summary>From now on X errors about a vanished window end the loop, and a lost connection runs <paramref name="lost"/> and exits 0.</summary>
    public static void Watch(Action lost)
    {
        if (!UsesX) return;
        onConnectionLost = lost;
        errorHandler = OnError;
        ioErrorHandler = OnIOError;
        try
        {
            XSetErrorHandler(errorHandler);
            XSetIOErrorHandler(ioErrorHandler);
        }
        catch (DllNotFoundException) { }
    }

    static int OnError(IntPtr display, IntPtr errorEvent)
    {
        byte code = Marshal.ReadByte(errorEvent, ErrorCodeOffset);
        if (code is BadWindow or BadDrawable) windowLost = true;
        return 0;
    }

    // Xlib exits as soon as this returns, and no X call works any more: quit the game here, as a close would.
    static int OnIOError(IntPtr display)
    {
        try { onConnectionLost?.Invoke(); }
        catch (Exception e) { Console.Error.WriteLine("error: quitting after the display went away: " + e.Message); }
        Environment.Exit(0);
        return 0;
    }
}
