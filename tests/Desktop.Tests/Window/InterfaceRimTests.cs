using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

public class InterfaceRimTests
{
    [Theory]
    [InlineData(0f, 0f, 100f, 100f, 10f, 20f, 50f, 60f, 4)]      // hole inside: a rim of four
    [InlineData(0f, 0f, 100f, 100f, -8f, 14f, 200f, 200f, 1)]    // a card offset over its shadow: one strip left
    [InlineData(0f, 0f, 100f, 100f, 20f, -5f, 60f, 200f, 2)]     // a band across: two sides
    [InlineData(0f, 0f, 100f, 100f, 200f, 200f, 10f, 10f, 1)]    // a hole that misses: the whole rectangle
    [InlineData(0f, 0f, 100f, 100f, -1f, -1f, 102f, 102f, 0)]    // all hidden
    [InlineData(0f, 0f, 100f, 100f, 0f, 0f, 0f, 0f, 1)]          // no hole
    public void TheRimCoversWhatTheHoleLeavesOnceAndNothingOfTheHole(float x, float y, float w, float h, float hx, float hy, float hw, float hh, int expected)
    {
        var r = new Rect(x, y, w, h);
        var hole = new Rect(hx, hy, hw, hh);
        Span<Rect> pieces = stackalloc Rect[4];
        int n = UiRenderer.Rim(r, hole, pieces);
        Assert.Equal(expected, n);
        // Sample a grid of points: each outside the hole lies in exactly one piece, each inside it in none.
        for (float py = y + 0.5f; py < y + h; py += 1f)
            for (float px = x + 0.5f; px < x + w; px += 1f)
            {
                int inPieces = 0;
                for (int k = 0; k < n; k++)
                    if (px >= pieces[k].x && px < pieces[k].xMax && py >= pieces[k].y && py < pieces[k].yMax) inPieces++;
                bool inHole = hw > 0f && hh > 0f && px >= hx && px < hx + hw && py >= hy && py < hy + hh;
                Assert.Equal(inHole ? 0 : 1, inPieces);
            }
    }

    [Theory]
    [InlineData(0, 100, 100f, 3f)]     // drawn at its size: two texels of filtering and a pixel
    [InlineData(10, 100, 100f, 13f)]   // a rounded corner pushes it in
    [InlineData(10, 200, 100f, 8f)]    // drawn at half size: the half mipmap's texels are two wide
    [InlineData(10, 100, 200f, 25f)]   // drawn at twice the size: every texel is two pixels
    public void TheSurelyOpaquePartStaysClearOfFilteringAndCorners(int inset, int texels, float pixels, float margin) =>
        Assert.Equal(margin, UiRenderer.Margin(inset, texels, pixels), 3);
}
