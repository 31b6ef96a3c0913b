using Landslide.Desktop;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

public class PixelRectTests
{
    [Theory]
    [InlineData(10, 20, 50, 60, 4)]      // inside: bands above and below, two sides
    [InlineData(0, 20, 100, 60, 2)]      // across the whole width: above and below
    [InlineData(-5, -5, 50, 200, 1)]     // over the left side and past the top and bottom: the right strip
    [InlineData(-1, -1, 101, 81, 0)]     // all of it
    [InlineData(200, 200, 300, 300, 1)]  // outside: the whole area
    [InlineData(30, 30, 30, 70, 1)]      // empty: the whole area
    public void TheAreaAroundAHoleIsCoveredOnceAndTheHoleNotAtAll(int x0, int y0, int x1, int y1, int expected)
    {
        const int W = 100, H = 80;
        var hole = new PixelRect(x0, y0, x1, y1);
        Span<PixelRect> pieces = stackalloc PixelRect[4];
        int n = hole.Around(W, H, pieces);
        Assert.Equal(expected, n);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int covered = 0;
                for (int k = 0; k < n; k++)
                    if (x >= pieces[k].X0 && x < pieces[k].X1 && y >= pieces[k].Y0 && y < pieces[k].Y1) covered++;
                bool inHole = !hole.IsEmpty && x >= x0 && x < x1 && y >= y0 && y < y1;
                Assert.Equal(inHole ? 0 : 1, covered);
            }
    }

    [Theory]
    // A rectangle in window units with y up, in a window 100 high: the pixels wholly inside it, y down.
    [InlineData(10.5f, 20.5f, 40.5f, 60.5f, 11, 40, 40, 79)]
    [InlineData(10f, 20f, 40f, 60f, 10, 40, 40, 80)]
    [InlineData(0f, 0f, 100f, 100f, 0, 0, 100, 100)]
    public void OnlyWholePixelsInsideTheRectangleAreTaken(float x0, float y0, float x1, float y1, int px0, int py0, int px1, int py1) =>
        Assert.Equal(new PixelRect(px0, py0, px1, py1), PixelRect.InsideOf(x0, y0, x1, y1, 100));

    [Theory]
    [InlineData(1f, 10, 20, 31, 41)]
    [InlineData(0.5f, 5, 10, 15, 20)]   // 31 * 0.5 = 15.5: the half texel at the edge is left out
    [InlineData(0.6f, 6, 12, 18, 24)]
    public void AScaledHoleStaysInsideTheOriginal(float scale, int x0, int y0, int x1, int y1)
    {
        var scaled = new PixelRect(10, 20, 31, 41).Scaled(scale);
        Assert.Equal(new PixelRect(x0, y0, x1, y1), scaled);
        // Every texel of the smaller picture kept in the hole lies wholly inside the original hole.
        Assert.True(scaled.X0 / scale >= 10 && scaled.X1 / scale <= 31 && scaled.Y0 / scale >= 20 && scaled.Y1 / scale <= 41);
    }
}
