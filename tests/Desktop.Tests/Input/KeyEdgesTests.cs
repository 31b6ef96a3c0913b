using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Input;

/// <summary>
/// Escape at the title as the window reports it once a frame, through the game in a headless host. A
/// frame is written d when the window has the key down, P when a press of it was queued since the last
/// frame, "-" for neither. Two presses ask the question and answer it; one leaves it asked.
/// </summary>
public class KeyEdgesTests
{
    sealed class WindowKeys(string[] frames) : IInputSource
    {
        int frame;

        public void Poll(InputState input)
        {
            var f = frame < frames.Length ? frames[frame] : "-";
            frame++;
            KeyEdges.Apply(input, Key.Escape, f.Contains('d'), f.Contains('P'));
        }
    }

    [Theory]
    [InlineData("Pd - Pd -", false)]   // two ordinary presses
    [InlineData("P P", false)]         // two taps, each shorter than a frame
    [InlineData("Pd dP -", false)]     // let go and pressed again between two frames, held at both
    [InlineData("Pd dP dP -", true)]   // three such presses: asked, answered, asked again
    [InlineData("Pd d d -", true)]     // one long press
    [InlineData("P", true)]
    public void Escape_presses_at_the_title(string frames, bool asked)
    {
        var host = new HeadlessHost();
        GameBoot.CreateScene(GameContent.Load(ContentPath()), host.World);
        host.Step();
        host.Step();
        var script = frames.Split(' ');
        host.World.Input.Source = new WindowKeys(script);
        host.RunFrames(script.Length + 3);

        var root = ScreenDriver.Root(host.World)!;
        Assert.Equal(asked, root.mainMenu!.quitConfirmPopup!.Node.ActiveSelf);
        Assert.True(root.mainMenu.Node.ActiveSelf);
        Assert.False(host.World.QuitRequested);
    }

    static string ContentPath()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Landslide.slnx"))) repo = repo.Parent;
        return Path.Combine(repo!.FullName, "content");
    }
}
