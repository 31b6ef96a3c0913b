using System.Runtime.InteropServices;

namespace Landslide.Desktop;

/// <summary>
/// The left button's raw presses and releases on X11, read through a connection of our own that asks
/// the XInput2 extension for raw button events on the root window. Raw events come from the device
/// before any window sees them, so a press and release sent back to back (a touchpad tap, a synthetic
/// click) arrive as two events even when the window's poll only sees the button up.
/// </summary>
public sealed class X11RawButtons : IRawButtonFeed
{
    const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;
    const int LeftButton = 1;
    // Offsets on LP64: XGenericEventCookie.extension/evtype/data, XIRawEvent.detail.
    const int ExtensionOffset = 32, EvTypeOffset = 36, DataOffset = 48, DetailOffset = 56;

    IntPtr display;
    readonly int opcode;
    readonly IntPtr eventBuffer;

    X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(192); // sizeof(XEvent)
    }

    /// <summary>The feed for this session, or null where there is none (not Linux, no X server, no XInput2).</summary>
    public static X11RawButtons? TryOpen() => TryOpen(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The feed on a named X display (":0"), or null.</summary>
    public static X11RawButtons? TryOpen(string? displayName)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(displayName)) return null;
        IntPtr d;
        try
        {
            d = XOpenDisplay(displayName);
            if (d == IntPtr.Zero) return null;
            if (!XQueryExtension(d, "XInputExtension", out int op, out _, out _)) { XCloseDisplay(d); return null; }
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2) { XCloseDisplay(d); return null; }

            var mask = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(mask, 0);
                Marshal.WriteByte(mask, XIRawButtonPress >> 3, (byte)(1 << (XIRawButtonPress & 7)));
                Marshal.WriteByte(mask, XIRawButtonRelease >> 3, (byte)(Marshal.ReadByte(mask, XIRawButtonRelease >> 3) | 1 << (XIRawButtonRelease & 7)));
                var m = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
                XISelectEvents(d, XDefaultRootWindow(d), ref m, 1);
                XSync(d, false); // in force before the first frame, not some time later
            }
            finally { Marshal.FreeHGlobal(mask); }
            return new X11RawButtons(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Drain(List<bool> edges)
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, ExtensionOffset) != opcode) continue;
            int type = Marshal.ReadInt32(eventBuffer, EvTypeOffset);
            if (type != XIRawButtonPress && type != XIRawButtonRelease) continue;
            if (!XGetEventData(display, eventBuffer)) continue;
            var raw = Marshal.ReadIntPtr(eventBuffer, DataOffset);
            if (raw != IntPtr.Zero && Marshal.ReadInt32(raw, DetailOffset) == LeftButton) edges.Add(type == XIRawButtonPress);
            XFreeEventData(display, eventBuffer);
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern int XSync(IntPtr display, bool discard);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
