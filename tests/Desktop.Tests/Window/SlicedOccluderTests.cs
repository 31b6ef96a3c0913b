using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

public class SlicedOccluderTests
{
    [Theory]
    // inset  border  rect w, h       window w, h    margins x, y (or none)
    [InlineData(12, 40, 760f, 560f, 760f, 560f, 15f, 15f)]     // a card at its size: the inset, two texels and a pixel
    [InlineData(12, 40, 760f, 560f, 380f, 280f, 9f, 9f)]       // at half size the corners halve, whatever the stretch
    [InlineData(12, 40, 1500f, 80f, 1500f, 80f, 15f, 15f)]     // stretched long: the corners keep their size
    [InlineData(18, 62, 400f, 20f, 400f, 20f, 6.4839f, 6.4839f)] // a thin pill: caps of 10, the rim inside them
    [InlineData(41, 40, 760f, 560f, 760f, 560f, -1f, -1f)]     // the see-through rim reaches the stretched middle
    public void TheOpaquePartOfASlicedPictureKeepsClearOfItsCorners(int inset, int border, float rw, float rh, float w, float h, float mx, float my)
    {
        bool covers = UiRenderer.SlicedMargins(inset, new SpriteBorder(border, border, border, border), new Rect(0, 0, rw, rh), w, h, out float gx, out float gy);
        Assert.Equal(mx >= 0f, covers);
        if (!covers) return;
        Assert.Equal(mx, gx, 3);
        Assert.Equal(my, gy, 3);
        // The covered rectangle's corner lies inside the rounded corner's circle of radius border * factor.
        float radius = border * NineSlice.Factor(new Rect(0, 0, rw, rh), new SpriteBorder(border, border, border, border)) * w / rw;
        float dx = radius - gx, dy = radius - gy;
        Assert.True(dx <= 0f || dy <= 0f || dx * dx + dy * dy < radius * radius, $"corner ({gx}, {gy}) outside the cap of radius {radius}");
    }
}
