namespace Landslide.Desktop.Tests.Window;

/// <summary>The run's first moments in the portrait window, drawn once by the real executable.</summary>
public sealed class RunScreenshot : DemoScreenshot
{
    public RunScreenshot() : base(20, "--size", "540x960", "--screen", "run") { }
}
