using System.Diagnostics;
using System.Runtime;

namespace Landslide.Desktop;

/// <summary>
/// The balance report's workers scale only on the server garbage collector (one heap per core, so one
/// worker's collection does not stop the others), but that collector holds four times the memory of a
/// long game session. The game runs on the workstation collector; a many-worker report starts itself
/// again on the server one, with the same arguments and the same console.
/// </summary>
public static class ServerCollectorRestart
{
    const string Marker = "LANDSLIDE_SERVER_GC_CHILD";

    /// <summary>The exit code of the restarted report, or null to run here (already on the server
    /// collector, not the game's own executable, or the restart could not start).</summary>
    public static int? TryRun(TextWriter error)
    {
        if (GCSettings.IsServerGC || Environment.GetEnvironmentVariable(Marker) is not null) return null;
        var entry = System.Reflection.Assembly.GetEntryAssembly();
        if (entry is null || entry != typeof(ServerCollectorRestart).Assembly) return null; // tests call in-process
        string? exe = Environment.ProcessPath;
        if (exe is null) return null;
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        // Started as "dotnet landslide.dll": the child needs the assembly first.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(entry.Location);
        foreach (var a in Environment.GetCommandLineArgs().Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment[Marker] = "1";
        psi.Environment["DOTNET_gcServer"] = "1";
        // A fixed heap count: with adaptation the young generation stays small and collections frequent.
        psi.Environment["DOTNET_GCDynamicAdaptationMode"] = "0";
        try
        {
            using var child = Process.Start(psi);
            if (child is null) return null;
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error.WriteLine($"warning: could not restart on the server collector ({e.Message}); the workers share one heap");
            return null;
        }
    }
}
