using Landslide.Platform;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Toolkit.Tests.UI;

/// <summary>Where an arrow or Tab takes the focus, over a few screen layouts (pixels, y up).</summary>
public class FocusPickerTests
{
    // Layouts by name: each button a rectangle x, y, width, height.
    static Rect[] Layout(string name) => name switch
    {
        // A card: two toggles side by side, a wide button under them, a close button at the bottom.
        "card" => new[]
        {
            new Rect(100, 800, 200, 100), // 0 sound
            new Rect(400, 800, 200, 100), // 1 vibration
            new Rect(100, 600, 500, 100), // 2 language
            new Rect(250, 300, 200, 100), // 3 close
        },
        // A column of list rows with a small button off to the right of the middle one.
        "list" => new[]
        {
            new Rect(100, 900, 400, 80),  // 0
            new Rect(100, 800, 400, 80),  // 1
            new Rect(100, 700, 400, 80),  // 2
            new Rect(700, 780, 100, 100), // 3 side
        },
        // A lined-up neighbour far away against a nearer one far off the line.
        "far-lined" => new[]
        {
            new Rect(0, 0, 100, 100),     // 0 from
            new Rect(600, 0, 100, 100),   // 1 lined up, far
            new Rect(250, 400, 100, 100), // 2 nearer, well above the row
        },
        _ => throw new ArgumentException(name),
    };

    // layout, focused index, move → index chosen (-1: nothing that way, the focus stays)
    [Theory]
    [InlineData("card", 3, FocusMove.Up, 2)]
    [InlineData("card", 2, FocusMove.Up, 0)]      // both toggles overlap it across: the one nearer its centre line
    [InlineData("card", 0, FocusMove.Right, 1)]
    [InlineData("card", 1, FocusMove.Left, 0)]
    [InlineData("card", 1, FocusMove.Down, 2)]
    [InlineData("card", 2, FocusMove.Down, 3)]
    [InlineData("card", 3, FocusMove.Down, -1)]
    [InlineData("card", 0, FocusMove.Up, -1)]
    [InlineData("card", 2, FocusMove.Left, -1)]
    [InlineData("list", 0, FocusMove.Down, 1)]
    [InlineData("list", 1, FocusMove.Down, 2)]
    [InlineData("list", 1, FocusMove.Right, 3)]
    [InlineData("list", 3, FocusMove.Left, 1)]
    [InlineData("list", 2, FocusMove.Up, 1)]
    [InlineData("far-lined", 0, FocusMove.Right, 1)]
    [InlineData("far-lined", 0, FocusMove.Up, 2)]
    [InlineData("card", 3, FocusMove.Next, 0)]     // reading order wraps from the last to the first
    [InlineData("card", 0, FocusMove.Next, 1)]
    [InlineData("card", 1, FocusMove.Next, 2)]
    [InlineData("card", 0, FocusMove.Previous, 3)]
    [InlineData("card", 2, FocusMove.Previous, 1)]
    [InlineData("list", 1, FocusMove.Next, 3)]     // the side button sits on the middle row's line, to its right
    public void A_move_picks_the_nearest_button_that_way(string layout, int from, FocusMove move, int expected)
    {
        var rects = Layout(layout);
        Assert.Equal(expected, FocusPicker.Pick(rects[from], move, rects, from));
    }

    [Fact]
    public void The_same_layout_at_another_window_size_picks_the_same_buttons()
    {
        var rects = Layout("card");
        var half = rects.Select(r => new Rect(r.x * 0.5f + 7, r.y * 0.5f + 3, r.width * 0.5f, r.height * 0.5f)).ToArray();
        foreach (var move in new[] { FocusMove.Up, FocusMove.Down, FocusMove.Left, FocusMove.Right, FocusMove.Next, FocusMove.Previous })
            for (int i = 0; i < rects.Length; i++)
                Assert.Equal(FocusPicker.Pick(rects[i], move, rects, i), FocusPicker.Pick(half[i], move, half, i));
    }
}
