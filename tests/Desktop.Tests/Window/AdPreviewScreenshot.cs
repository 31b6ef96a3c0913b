namespace Landslide.Desktop.Tests.Window;

/// <summary>The simulated ad spot over the title screen, drawn once by the real executable.</summary>
public sealed class AdPreviewScreenshot : DemoScreenshot
{
    public AdPreviewScreenshot() : base("AdPreview", 60) { }
}
