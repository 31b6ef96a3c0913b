namespace Landslide.Desktop.Tests.Window;

/// <summary>The newspaper held up over the run in the portrait window, drawn once by the real executable.</summary>
public sealed class NewspaperScreenshot : DemoScreenshot
{
    public NewspaperScreenshot() : base(30, "--size", "540x960", "--screen", "newspaper") { }
}
