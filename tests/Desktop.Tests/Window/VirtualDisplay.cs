using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// A private Xvfb server the test drives as a person would: real key and button events through the
/// XTEST extension (the way xdotool sends them), and pictures of a window read back from the server.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process server;
    readonly IntPtr display;

    /// <summary>The display name to give a client, for example ":5".</summary>
    public string Name { get; }

    public VirtualDisplay(int width = 1280, int height = 1024)
    {
        // -displayfd 1: the server picks a free display number and prints it once it accepts clients.
        var psi = new ProcessStartInfo(Find("Xvfb")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        server = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        server.StandardError.ReadToEndAsync(); // keep its pipe drained
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { Length: > 0 } number)
        {
            Stop();
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        Name = ":" + number.Trim();
        display = X.XOpenDisplay(Name);
        if (display == IntPtr.Zero)
        {
            Stop();
            throw new InvalidOperationException("could not connect to Xvfb on " + Name);
        }
        if (!X.XTestQueryExtension(display, out _, out _, out _, out _))
        {
            Dispose();
            throw new InvalidOperationException("the X server has no XTEST extension");
        }
    }

    static string Find(string program)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (d.Length > 0 && File.Exists(Path.Combine(d, program))) return Path.Combine(d, program);
        throw new InvalidOperationException($"no {program}: install it with .ci/install-desktop-deps.sh (or run .ci/run)");
    }

    /// <summary>A top-level window by its title, with its place on the screen; null while there is none.</summary>
    public (IntPtr id, int x, int y, int width, int height)? FindWindow(string title)
    {
        IntPtr root = X.XDefaultRootWindow(display);
        if (X.XQueryTree(display, root, out _, out _, out var children, out int n) == 0) return null;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (X.XFetchName(display, w, out var namePtr) == 0 || namePtr == IntPtr.Zero) continue;
                string? name = Marshal.PtrToStringUTF8(namePtr);
                X.XFree(namePtr);
                if (name != title) continue;
                var attrs = Marshal.AllocHGlobal(256);
                try
                {
                    if (X.XGetWindowAttributes(display, w, attrs) == 0) continue;
                    const int MapStateOffset = 92, IsViewable = 2;
                    if (Marshal.ReadInt32(attrs, MapStateOffset) != IsViewable) continue;
                    return (w, Marshal.ReadInt32(attrs, 0), Marshal.ReadInt32(attrs, 4), Marshal.ReadInt32(attrs, 8), Marshal.ReadInt32(attrs, 12));
                }
                finally { Marshal.FreeHGlobal(attrs); }
            }
        }
        finally { if (children != IntPtr.Zero) X.XFree(children); }
        return null;
    }

    /// <summary>What a window shows now, read back from the server.</summary>
    public PngImage Capture(IntPtr window, int width, int height)
    {
        const int ZPixmap = 2;
        var image = X.XGetImage(display, window, 0, 0, (uint)width, (uint)height, ~0UL, ZPixmap);
        if (image == IntPtr.Zero) throw new InvalidOperationException("XGetImage failed");
        try
        {
            // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48 (LP64); a 24-bit screen is 32 bits a pixel, BGRX.
            var data = Marshal.ReadIntPtr(image, 16);
            int stride = Marshal.ReadInt32(image, 44), bpp = Marshal.ReadInt32(image, 48);
            if (bpp != 32) throw new InvalidOperationException($"unexpected {bpp} bits per pixel");
            var row = new byte[stride];
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                Marshal.Copy(data + y * stride, row, 0, stride);
                for (int x = 0; x < width; x++)
                {
                    int o = (y * width + x) * 4;
                    rgba[o] = row[x * 4 + 2];
                    rgba[o + 1] = row[x * 4 + 1];
                    rgba[o + 2] = row[x * 4];
                    rgba[o + 3] = 255;
                }
            }
            X.XFree(data);
            return PngImage.FromRgba(width, height, rgba);
        }
        finally { X.XFree(image); }
    }

    /// <summary>Where the keyboard focus and the pointer are, for a failed test's message.</summary>
    public string Where()
    {
        X.XGetInputFocus(display, out var focus, out int revert);
        X.XQueryPointer(display, X.XDefaultRootWindow(display), out _, out var child, out int rx, out int ry, out _, out _, out _);
        return $"focus 0x{focus:x} (revert {revert}), pointer at {rx},{ry} over 0x{child:x}";
    }

    /// <summary>Moves the pointer to a point of the screen.</summary>
    public void MovePointer(int x, int y)
    {
        X.XTestFakeMotionEvent(display, -1, x, y, 0);
        X.XFlush(display);
    }

    /// <summary>Presses or releases a mouse button (1 = left).</summary>
    public void Button(uint button, bool down)
    {
        X.XTestFakeButtonEvent(display, button, down, 0);
        X.XFlush(display);
    }

    /// <summary>Press and release sent back to back, as <c>xdotool click 1</c> does: both reach the window between two of its frames.</summary>
    public void Click(uint button = 1)
    {
        X.XTestFakeButtonEvent(display, button, true, 0);
        X.XTestFakeButtonEvent(display, button, false, 0);
        X.XFlush(display);
    }

    /// <summary>Presses or releases a key by its keysym.</summary>
    public void Key(ulong keysym, bool down)
    {
        uint code = X.XKeysymToKeycode(display, (UIntPtr)keysym);
        if (code == 0) throw new InvalidOperationException($"no keycode for keysym 0x{keysym:x}");
        X.XTestFakeKeyEvent(display, code, down, 0);
        X.XFlush(display);
    }

    /// <summary>Key press and release sent back to back (<c>xdotool key</c>): both reach the window between two of its frames.</summary>
    public void KeyTap(ulong keysym)
    {
        uint code = X.XKeysymToKeycode(display, (UIntPtr)keysym);
        if (code == 0) throw new InvalidOperationException($"no keycode for keysym 0x{keysym:x}");
        X.XTestFakeKeyEvent(display, code, true, 0);
        X.XTestFakeKeyEvent(display, code, false, 0);
        X.XFlush(display);
    }

    public const ulong KeyRight = 0xff53, KeyLeft = 0xff51, KeyEscape = 0xff1b, KeyReturn = 0xff0d, KeyArrowDown = 0xff54;

    public void Dispose()
    {
        if (display != IntPtr.Zero) X.XCloseDisplay(display);
        Stop();
    }

    void Stop()
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    static class X
    {
        const string Lib = "libX11.so.6", Tst = "libXtst.so.6";

        [DllImport(Lib)] public static extern IntPtr XOpenDisplay(string name);
        [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] public static extern int XQueryTree(IntPtr display, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out int n);
        [DllImport(Lib)] public static extern int XFetchName(IntPtr display, IntPtr w, out IntPtr name);
        [DllImport(Lib)] public static extern int XGetWindowAttributes(IntPtr display, IntPtr w, IntPtr attributes);
        [DllImport(Lib)] public static extern IntPtr XGetImage(IntPtr display, IntPtr d, int x, int y, uint width, uint height, ulong planes, int format);
        [DllImport(Lib)] public static extern int XFree(IntPtr data);
        [DllImport(Lib)] public static extern int XFlush(IntPtr display);
        [DllImport(Lib)] public static extern int XGetInputFocus(IntPtr display, out IntPtr focus, out int revert);
        [DllImport(Lib)] public static extern bool XQueryPointer(IntPtr display, IntPtr w, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int x, out int y, out uint mask);
        [DllImport(Lib)] public static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);
        [DllImport(Tst)] public static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
        [DllImport(Tst)] public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool down, ulong delay);
        [DllImport(Tst)] public static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool down, ulong delay);
        [DllImport(Tst)] public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    }
}
