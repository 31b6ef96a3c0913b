using Xunit;

namespace Landslide.Desktop.Tests.Input;

/// <summary>
/// Raw button edges against the window's once-a-frame button state: which clicks the window missed.
/// A frame is written as its raw edges since the last frame (P press, R release), then d when the
/// window reported the button down in that frame, u when the window was not focused, o when the pointer
/// was outside it; "-" is a frame with none of these. The window reads its state before the edges of
/// the same frame are drained, so a press it saw shows as d on the press's frame or a later one.
/// </summary>
public class QuickClickDetectorTests
{
    [Theory]
    // Missed by the window: both edges between two of its reads.
    [InlineData("PR", "C")]
    [InlineData("- PR -", ". C .")]
    [InlineData("P R", ". C")]               // press after one read, release before the next one
    [InlineData("P - - R", ". . . C")]       // the window never reported it down, however long it seemed held
    // Seen by the window: never reported a second time.
    [InlineData("P d Rd -", ". . . .")]      // an ordinary click of a few frames
    [InlineData("Pd Rd", ". .")]
    [InlineData("Pd R", ". .")]
    [InlineData("P d R", ". . .")]
    [InlineData("P d d d R -", ". . . . . .")]
    [InlineData("PRd", ".")]                 // the window caught the button down between the two edges
    // Only clicks on the focused window under the pointer.
    [InlineData("PRu", ".")]
    [InlineData("PRo", ".")]
    [InlineData("Pu Ro", ". .")]
    [InlineData("Po R", ". C")]              // pressed outside, released over the window: decided at the release
    // Odd streams.
    [InlineData("R", ".")]                   // a release whose press came before the feed
    [InlineData("R PR", ". C")]
    [InlineData("PP R", ". C")]              // a second press without a release is no new click
    [InlineData("PRPR", "C")]                // two in one frame: the game takes one click a frame
    [InlineData("Pd R PR", ". . C")]         // a seen click, then a quick one
    [InlineData("Pd RPRd", ". .")]           // the window's down may belong to either: counted as seen
    public void Lost_clicks(string frames, string expected)
    {
        var detector = new QuickClickDetector();
        var edges = new List<bool>();
        var got = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            edges.Clear();
            foreach (char c in frame)
                if (c is 'P' or 'R') edges.Add(c == 'P');
            bool click = detector.Update(edges, frame.Contains('d'), !frame.Contains('u'), !frame.Contains('o'));
            got.Add(click ? "C" : ".");
        }
        Assert.Equal(expected, string.Join(' ', got));
    }
}
