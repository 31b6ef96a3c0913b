namespace Landslide.Desktop;

/// <summary>The windowed host (filled in by the renderer work).</summary>
public static class DesktopHost
{
}
