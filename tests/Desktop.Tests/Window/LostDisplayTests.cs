/*
 * Starts the game executable as a child process and checks its exit code and error text when it
 * has no reachable display, and when another X client takes its window away. Game builds the start
 * info and Finish drains the output and waits for the exit. Between those two steps the second
 * test uses the nested VirtualDisplay, which runs Xvfb and talks to it through libX11. The server
 * has to be up before the game starts, and the window has to be found before it can be taken away.
 * On systems other than Linux both tests return at once.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// The real executable without a display, and with its window taken away by another X client, on a
/// virtual X server of the test's own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LostDisplayTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    static string Exe => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "landslide.exe" : "landslide");

    static ProcessStartInfo Game(string? display, string dataDir)
    {
        var psi = new ProcessStartInfo(Exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so a developer's own Wayland session
        // would otherwise still be offered to the game.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // A null display stands for an unset variable, which the game must report differently from
        // a display that does not answer.
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        return psi;
    }

    static (int code, string errors) Finish(Process p)
    {
        // Both pipes are read while the game runs: a full pipe would block its writes and it would
        // never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(Patience))
        {
            // The whole tree is killed because a surviving child could hold stderr open, and
            // stderr.Result below waits for the end of that stream.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException("landslide did not exit: " + stderr.Result);
        }
        return (p.ExitCode, stderr.Result);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":93", "display ':93' does not answer")]
    public void Without_a_display_the_game_says_so_and_how_to_play_headless_and_exits_1(string? display, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = TempPaths.Fresh("nodisplay");
        using var p = Process.Start(Game(display, data))!;
        var (code, errors) = Finish(p);
        // The whole of stderr has to be this one line, apart from surrounding white space, so an
        // extra warning fails the test too.
        Assert.Equal($"error: no display found ({why}); to play without a window: landslide --headless --levels N", errors.Trim());
        Assert.Equal(1, code);
    }

    // A window destroyed while it is still being set up (before the first frame) can leave the GL
    // driver waiting for good, beyond the game's reach: that case is not one a window manager makes.
    [Theory]
    [InlineData("killed", false)]
    [InlineData("destroyed", true)]
    [InlineData("killed", true)]
    public void A_window_taken_away_by_another_client_ends_the_game_as_a_close_does(string how, bool inPlay)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var server = new VirtualDisplay();
        string data = TempPaths.Fresh("lost");
        using var game = Process.Start(Game(server.Name, data))!;
        try
        {
            ulong window = server.WaitForWindow("Landslide", game);
            // In play: the first frame has run (it writes the first save).
            for (var until = DateTime.UtcNow + Patience; inPlay && !File.Exists(Path.Combine(data, "savedData.json")) && DateTime.UtcNow < until;) Thread.Sleep(50);
            // Destroying removes the window but leaves the game's connection up; killing closes
            // the connection itself. The game has to end with code 0 either way.
            if (how == "destroyed") server.Destroy(window);
            else server.KillClientOf(window);

            var (code, errors) = Finish(game);
            Assert.True(code == 0, errors);
            // Xlib's default handlers print these phrases, so finding one would mean the loss
            // reached them.
            Assert.DoesNotContain("X Error", errors);
            Assert.DoesNotContain("X connection", errors);
            Assert.Equal(0, code);
        }
        finally
        {
            // Finish ends a game that hangs; this covers a throw before it, such as no window
            // appearing in time.
            if (!game.HasExited) game.Kill();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>An Xvfb of the test's own, and the X calls another client would make on it.</summary>
    sealed class VirtualDisplay : IDisposable
    {
        readonly Process server;

        public VirtualDisplay()
        {
            // -displayfd: the server picks a free display and writes its number once it listens.
            var psi = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            server = Process.Start(psi)!;
            _ = server.StandardError.ReadToEndAsync();
            var line = server.StandardOutput.ReadLineAsync();
            // A null line means that Xvfb closed its output without giving a display number.
            if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is null) throw new TimeoutException("Xvfb did not start");
            // If the server writes 5, the name is ":5", the form that DISPLAY and XOpenDisplay
            // take.
            Name = ":" + line.Result.Trim();
            display = XOpenDisplay(Name);
            if (display == IntPtr.Zero) throw new InvalidOperationException("could not connect to " + Name);
        }

        readonly IntPtr display;

        public string Name { get; }

        public ulong WaitForWindow(string title, Process owner)
        {
            var deadline = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < deadline)
            {
                // Tested on each round, so a game that dies while starting is reported with its
                // exit code and errors instead of using up the whole wait.
                if (owner.HasExited) throw new InvalidOperationException($"the game exited with {owner.ExitCode}: {owner.StandardError.ReadToEnd()}");
                if (Find(XDefaultRootWindow(display), title) is ulong w) return w;
                Thread.Sleep(100);
            }
            throw new TimeoutException("no window named " + title);
        }

        /// <summary>
        /// Searches the window tree depth first, testing each child's title before going into its
        /// own children. Null means that no title matched or that the window could not be queried.
        /// </summary>
        ulong? Find(ulong parent, string title)
        {
            if (XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0) return null;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    // The list holds C unsigned longs, 8 bytes each on 64-bit Linux: the third id
                    // starts at byte 16.
                    ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                    if (XFetchName(display, w, out IntPtr name) != 0 && name != IntPtr.Zero)
                    {
                        string? n = Marshal.PtrToStringUTF8(name);
                        // The title is already copied into a managed string, so Xlib's buffer can
                        // go before the comparison.
                        XFree(name);
                        if (n == title) return w;
                    }
                    if (Find(w, title) is ulong found) return found;
                }
                return null;
            }
            finally
            {
                if (children != IntPtr.Zero) XFree(children);
            }
        }

        public void Destroy(ulong window)
        {
            XDestroyWindow(display, window);
            // Xlib queues requests; XSync sends them and waits until the server has handled them.
            // The 0 keeps events that are already queued.
            XSync(display, 0);
        }

        // What xkill does: the server closes the owner's connection.
        public void KillClientOf(ulong window)
        {
            // XKillClient accepts any resource a client owns, so the window's id is enough to pick
            // out the game.
            XKillClient(display, window);
            XSync(display, 0);
        }

        public void Dispose()
        {
            // The connection closes while the server still runs: Xlib's default answer to a broken
            // connection is to exit the process, which here is the test run.
            XCloseDisplay(display);
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }

        const string Lib = "libX11.so.6";
        [DllImport(Lib)] static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
        [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] static extern ulong XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
        [DllImport(Lib)] static extern int XFetchName(IntPtr display, ulong w, out IntPtr name);
        [DllImport(Lib)] static extern int XFree(IntPtr data);
        [DllImport(Lib)] static extern int XDestroyWindow(IntPtr display, ulong w);
        [DllImport(Lib)] static extern int XKillClient(IntPtr display, ulong resource);
        [DllImport(Lib)] static extern int XSync(IntPtr display, int discard);
    }
}
