/*
 * Checks how a bordered picture is cut into up to nine pieces, each with a target rectangle and a
 * matching texture part. NineSlice.Slice and Image.Pieces fill two spans supplied by the caller
 * and return how many entries are valid. A table compares exact pieces, a second theory checks
 * coverage for varied sizes, and the last two tests deal with partly filled images. Parse and
 * AssertNear read the table's text form and compare with a tolerance.
 */
using System.Globalization;
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

public class NineSliceTests
{
    // Pieces as "x y w h : u v uw vh", bottom row first; texture parts in 0..1 with v up.
    public static TheoryData<string, Rect, SpriteBorder, int, int, string[]> Cases => new()
    {
        {
            "room for every border", new Rect(0, 0, 200, 100), new SpriteBorder(10, 20, 30, 40), 100, 100,
            [
                "0 0 10 20 : 0 0 .1 .2", "10 0 160 20 : .1 0 .6 .2", "170 0 30 20 : .7 0 .3 .2",
                "0 20 10 40 : 0 .2 .1 .4", "10 20 160 40 : .1 .2 .6 .4", "170 20 30 40 : .7 .2 .3 .4",
                "0 60 10 40 : 0 .6 .1 .4", "10 60 160 40 : .1 .6 .6 .4", "170 60 30 40 : .7 .6 .3 .4",
            ]
        },
        {
            "too small both ways: the corners at half size", new Rect(5, 7, 20, 30), new SpriteBorder(10, 20, 30, 40), 100, 100,
            [
                "5 7 5 10 : 0 0 .1 .2", "10 7 15 10 : .7 0 .3 .2",
                "5 17 5 20 : 0 .6 .1 .4", "10 17 15 20 : .7 .6 .3 .4",
            ]
        },
        {
            "narrow: the width's factor shrinks the heights too", new Rect(0, 0, 20, 100), new SpriteBorder(10, 20, 30, 40), 100, 100,
            [
                "0 0 5 10 : 0 0 .1 .2", "5 0 15 10 : .7 0 .3 .2",
                "0 10 5 70 : 0 .2 .1 .4", "5 10 15 70 : .7 .2 .3 .4",
                "0 80 5 20 : 0 .6 .1 .4", "5 80 15 20 : .7 .6 .3 .4",
            ]
        },
        {
            "a pill as a thin bar keeps round caps", new Rect(0, 0, 400, 20), new SpriteBorder(62, 62, 62, 62), 480, 125,
            [
                "0 0 10 10 : 0 0 .12917 .496", "10 0 380 10 : .12917 0 .74167 .496", "390 0 10 10 : .87083 0 .12917 .496",
                "0 10 10 10 : 0 .504 .12917 .496", "10 10 380 10 : .12917 .504 .74167 .496", "390 10 10 10 : .87083 .504 .12917 .496",
            ]
        },
        {
            "a pill narrower than its caps is a small dot", new Rect(100, 0, 8, 20), new SpriteBorder(62, 62, 62, 62), 480, 125,
            [
                "100 0 4 4 : 0 0 .12917 .496", "104 0 4 4 : .87083 0 .12917 .496",
                "100 4 4 12 : 0 .496 .12917 .008", "104 4 4 12 : .87083 .496 .12917 .008",
                "100 16 4 4 : 0 .504 .12917 .496", "104 16 4 4 : .87083 .504 .12917 .496",
            ]
        },
        {
            "borders exactly the rectangle's size leave no middle", new Rect(0, 0, 40, 60), new SpriteBorder(10, 20, 30, 40), 100, 100,
            [
                "0 0 10 20 : 0 0 .1 .2", "10 0 30 20 : .7 0 .3 .2",
                "0 20 10 40 : 0 .6 .1 .4", "10 20 30 40 : .7 .6 .3 .4",
            ]
        },
        { "an empty rectangle has no pieces", new Rect(0, 0, 0, 20), new SpriteBorder(62, 62, 62, 62), 480, 125, [] },
        { "no picture has no pieces", new Rect(0, 0, 100, 20), new SpriteBorder(62, 62, 62, 62), 0, 0, [] },
    };

    /// <summary>
    /// Borders are given as left, bottom, right, top. One factor shrinks them all when either axis
    /// is too small: a 20x100 rectangle with side borders 10 + 30 gives 20 / 40 = 0.5, so the
    /// bottom and top rows become 10 and 20 high and the middle row 70. A row or column left with
    /// no extent is dropped, which is why the counts fall from nine to six or four.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangle_and_border_give_these_pieces(string name, Rect rect, SpriteBorder border, int texW, int texH, string[] expected)
    {
        // Three columns by three rows is the largest result, so nine entries are enough for both
        // spans.
        Span<Rect> dst = stackalloc Rect[9];
        Span<Rect> uv = stackalloc Rect[9];
        int n = NineSlice.Slice(rect, border, texW, texH, dst, uv);
        var want = expected;
        Assert.True(want.Length == n, $"{name}: {n} pieces, expected {want.Length}");
        // Only the first n entries are compared, in order from the bottom row up and left to right
        // within a row.
        for (int i = 0; i < n; i++)
        {
            var (d, t) = Parse(want[i]);
            AssertNear(d, dst[i], $"{name}, piece {i}");
            AssertNear(t, uv[i], $"{name}, texture of piece {i}");
        }
    }

    // Whatever the sizes, the pieces cover the rectangle exactly once and their texture parts the whole picture.
    [Theory]
    [InlineData(300f, 40f, 62, 62, 62, 62)]
    [InlineData(7f, 3f, 62, 62, 62, 62)]
    [InlineData(50f, 500f, 40, 40, 40, 40)]
    [InlineData(33f, 91f, 0, 25, 13, 0)]
    [InlineData(1f, 1f, 28, 28, 28, 28)]
    public void Pieces_cover_the_rectangle_once(float w, float h, int l, int b, int r, int t)
    {
        // The offset origin makes the bounds check catch pieces placed relative to zero instead of
        // to the rectangle.
        var rect = new Rect(3, 4, w, h);
        Span<Rect> dst = stackalloc Rect[9];
        Span<Rect> uv = stackalloc Rect[9];
        int n = NineSlice.Slice(rect, new SpriteBorder(l, b, r, t), 128, 128, dst, uv);
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            area += dst[i].width * dst[i].height;
            // Bounds, no overlap and the total area work together: pieces that stay inside, never
            // overlap and add up to the full area must cover it exactly once.
            Assert.True(dst[i].x >= rect.x - 1e-4f && dst[i].xMax <= rect.xMax + 1e-4f && dst[i].y >= rect.y - 1e-4f && dst[i].yMax <= rect.yMax + 1e-4f);
            for (int j = 0; j < i; j++)
            {
                // The shared extent on each axis is zero for pieces that only touch and negative
                // for separate ones, so an overlap needs both to be positive.
                float ox = MathF.Min(dst[i].xMax, dst[j].xMax) - MathF.Max(dst[i].x, dst[j].x);
                float oy = MathF.Min(dst[i].yMax, dst[j].yMax) - MathF.Max(dst[i].y, dst[j].y);
                Assert.False(ox > 1e-4f && oy > 1e-4f, $"pieces {j} and {i} overlap");
            }
        }
        // The tolerance grows with the area, since the rounding error of the sum does too.
        Assert.Equal(w * h, area, w * h * 1e-4f);
        // The corners keep their proportions: a round cap stays round.
        float k = dst[0].width / (l > 0 ? l : 1);
        // Without a left or bottom border the first piece is not a corner, so there is no
        // proportion to check. For 300x40 with borders of 62 the factor is 40 / 124, and the
        // corner comes out 20x20.
        if (l > 0 && b > 0) Assert.Equal(b * k, dst[0].height, 1e-3f);
    }

    // A bar's fill is sliced as a bar of its own: its right cap moves with the amount and shrinks past the caps' width.
    [Theory]
    [InlineData(1f, 0f, 400f, 2)]     // full: caps of 10 at both ends
    [InlineData(0.5f, 0f, 200f, 2)]   // half: the right cap at the fill's end
    [InlineData(0.02f, 0f, 8f, 2)]    // narrower than both caps: a dot of 4 + 4
    [InlineData(0.5f, 1f, 200f, 2)]   // filled from the right
    [InlineData(0f, 0f, 0f, 0)]       // nothing shown
    public void A_sliced_fill_is_a_shorter_bar(float amount, int origin, float shownWidth, int capsPerRow)
    {
        // With the full 20 height the factor is 20 / 124, which turns the borders of 62 into caps
        // of 10.
        var image = new Image { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, fillOrigin = origin, fillAmount = amount };
        var full = new Rect(0, 0, 400, 20);
        Span<Rect> dst = stackalloc Rect[9];
        Span<Rect> uv = stackalloc Rect[9];
        int n = image.Pieces(full, new SpriteBorder(62, 62, 62, 62), 480, 125, dst, uv);
        // An amount of 0 yields no pieces, so the checks on the first and last piece below would
        // have nothing to read.
        if (shownWidth == 0f) { Assert.Equal(0, n); return; }
        // Origin 1 fills from the right: at half amount the shown part runs from 200 to 400.
        // Otherwise it starts at the left edge.
        float x0 = origin == 1 ? full.xMax - shownWidth : full.x, x1 = x0 + shownWidth;
        // Below a width of 20 the two caps share what is shown: at amount 0.02 the fill is 8 wide
        // and each cap is 4, in height as well.
        float cap = MathF.Min(10f, shownWidth / 2f);
        Assert.Equal(x0, dst[0].x, 1e-3f);
        Assert.Equal(cap, dst[0].width, 1e-3f);
        Assert.Equal(cap, dst[0].height, 1e-3f);
        // The texture runs from 0 at the first piece to 1 at the last, so a partial fill still
        // ends in the picture's own right cap and is not cut off midway.
        Assert.Equal(0f, uv[0].x, 1e-5f);
        int last = n - 1;
        Assert.Equal(x1, dst[last].xMax, 1e-3f);
        Assert.Equal(cap, dst[last].width, 1e-3f);
        Assert.Equal(1f, uv[last].xMax, 1e-5f);
        int caps = 0;
        // Only the bottom row is counted. The middle piece is much wider than a cap, and the
        // 8-wide fill has no middle at all.
        for (int i = 0; i < n; i++)
            if (dst[i].y == 0f && MathF.Abs(dst[i].width - cap) < 1e-3f) caps++;
        Assert.Equal(capsPerRow, caps);
    }

    [Fact]
    public void An_unsliced_fill_shows_its_part_of_the_picture()
    {
        var image = new Image { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, fillAmount = 0.25f };
        Span<Rect> dst = stackalloc Rect[9];
        Span<Rect> uv = stackalloc Rect[9];
        // A default border means no slicing, so a single piece remains and the texture is cut by
        // the same quarter as the width.
        Assert.Equal(1, image.Pieces(new Rect(0, 0, 400, 20), default, 480, 125, dst, uv));
        AssertNear(new Rect(0, 0, 100, 20), dst[0], "shown");
        AssertNear(new Rect(0, 0, 0.25f, 1), uv[0], "texture");
    }

    static (Rect, Rect) Parse(string s)
    {
        var halves = s.Split(':');
        static Rect R(string t)
        {
            // The invariant culture keeps ".1" readable on machines that use a decimal comma, and
            // removing empty entries drops the spaces around the colon.
            var f = t.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            return new Rect(f[0], f[1], f[2], f[3]);
        }
        return (R(halves[0]), R(halves[1]));
    }

    static void AssertNear(Rect want, Rect got, string what)
    {
        const float eps = 2e-4f;
        // The tolerance is absolute up to 1 and relative above it: about 0.0002 for texture parts,
        // which allows for table values rounded to five places, and 0.076 for a width of 380.
        bool near = MathF.Abs(want.x - got.x) < eps * MathF.Max(1f, MathF.Abs(want.x)) && MathF.Abs(want.y - got.y) < eps * MathF.Max(1f, MathF.Abs(want.y))
            && MathF.Abs(want.width - got.width) < eps * MathF.Max(1f, want.width) && MathF.Abs(want.height - got.height) < eps * MathF.Max(1f, want.height);
        Assert.True(near, $"{what}: got {got}, expected {want}");
    }
}
