namespace Landslide.Platform.Tests;

/// <summary>Fresh names under the system temp folder: tests run at once, so each call gets its own.</summary>
internal static class TempPaths
{
    /// <summary>".../landslide-{what}-{32 hex digits}"; nothing is made there yet.</summary>
    public static string Fresh(string what) =>
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "landslide-" + what + "-" + Guid.NewGuid().ToString("N"));
}
