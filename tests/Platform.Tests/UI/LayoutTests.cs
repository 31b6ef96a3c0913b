/*
 * Checks how UI rectangles turn anchors, pivot, offset and size into canvas and screen positions,
 * and how the canvas scaler picks its scale. Most tests build a UIScene, place one or two rects,
 * run a layout through Frame or ApplyLayout, and compare the result in pixels. The reference size
 * is 1080x1920, and the canvas size is the window size divided by the scale. Later tests cover
 * positions written directly to a node, conversion between screen and canvas points, and canvases
 * placed in the world.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

public class LayoutTests
{
    // One element on a canvas of the given window; expected screen rectangle in pixels.
    [Theory]
    // window        match  anchorMin   anchorMax   pivot       position     sizeDelta     scale  expected x, y, w, h
    [InlineData(1080, 1920, 0f, .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f, 1f, 440f, 910f, 200f, 100f)]       // point anchor, centred pivot
    [InlineData(1080, 1920, 0f, .5f, .5f, .5f, .5f, 0f, 0f, 0f, 0f, 200f, 100f, 1f, 540f, 960f, 200f, 100f)]         // pivot at the bottom left
    [InlineData(1080, 1920, 0f, .5f, .5f, .5f, .5f, .5f, .5f, 100f, -50f, 200f, 100f, 1f, 540f, 860f, 200f, 100f)]   // moved from the anchor
    [InlineData(1080, 1920, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 1f, 10f, 20f, 200f, 100f)]             // bottom-left corner
    [InlineData(1080, 1920, 0f, 1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 200f, 100f, 1f, 880f, 1820f, 200f, 100f)]            // top-right corner
    [InlineData(1080, 1920, 0f, 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -100f, -100f, 1f, 50f, 50f, 980f, 1820f)]          // stretched with a margin
    [InlineData(1080, 1920, 0f, 0f, .5f, 1f, .5f, .5f, .5f, 0f, 0f, 0f, 100f, 1f, 0f, 910f, 1080f, 100f)]            // stretched across only
    [InlineData(1080, 1920, 0f, 0f, 0f, 1f, 1f, 0f, 1f, 0f, 0f, 0f, -1720f, 1f, 0f, 1720f, 1080f, 200f)]             // top strip, pivot top left
    [InlineData(1080, 1920, 0f, .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f, 2f, 340f, 860f, 400f, 200f)]       // scaled about the centre
    [InlineData(1080, 1920, 0f, .5f, .5f, .5f, .5f, 0f, 0f, 0f, 0f, 200f, 100f, 2f, 540f, 960f, 400f, 200f)]         // scaled about the corner pivot
    [InlineData(540, 960, 0f, .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f, 1f, 220f, 455f, 100f, 50f)]          // half-size window
    [InlineData(540, 960, 1f, 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -100f, -100f, 1f, 25f, 25f, 490f, 910f)]            // half-size window, stretched
    [InlineData(540, 960, 0f, 1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 200f, 100f, 1f, 430f, 900f, 100f, 50f)]            // half-size window, corner inset
    [InlineData(1080, 2400, 0f, .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f, 1f, 440f, 1150f, 200f, 100f)]      // taller window fitting the width
    [InlineData(1080, 2400, 0f, 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 1080f, 2400f)]                // a stretched element covers it all
    [InlineData(1080, 2400, 1f, .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f, 1f, 415f, 1137.5f, 250f, 125f)]    // fitting the height scales by 1.25
    [InlineData(1080, 2400, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 200f, 100f, 1f, 830f, 2275f, 250f, 125f)]            // top-right corner there
    [InlineData(1080, 2400, 1f, 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 1080f, 2400f)]                // stretched still covers the window
    public void ElementLandsWhereItsRectSays(int w, int h, float match, float aminX, float aminY, float amaxX, float amaxY,
        float pivX, float pivY, float posX, float posY, float sdX, float sdY, float scale,
        float ex, float ey, float ew, float eh)
    {
        // Size is the anchor span plus sizeDelta, and the pivot sits at the same fraction of the
        // anchor span plus the position. For the top strip, 1920 - 1720 leaves 200 units, held at
        // the top by pivot y 1, so it starts at y 1720. In the 540x960 window the inset corner has
        // scale 0.5: its right edge is at 540 - 10 = 530 and its width is 100, so x is 430.
        var s = new UIScene(w, h);
        s.Canvas.Node.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        var r = UIScene.Rect("E", s.Canvas.Node, new Vec2(posX, posY), new Vec2(sdX, sdY), new Vec2(aminX, aminY), new Vec2(amaxX, amaxY), new Vec2(pivX, pivY));
        // Scaling happens about the pivot: a centred 200x100 element at scale 2 grows from x 440
        // to x 340, while one with its pivot at the bottom left keeps its x of 540.
        r.Node.LocalScale = new Vec3(scale, scale, 1);
        // Layout has to run after the last change, because the screen rectangle is read straight
        // afterwards.
        s.Canvas.ApplyLayout();
        Assert.True(r.TryGetScreenRect(out var rect));
        AssertRect(new Rect(ex, ey, ew, eh), rect);
    }

    /// <summary>
    /// Match 0 takes the width fit and 1 the height fit. For 1080x2400 these are 1 and 1.25, and
    /// halfway between them gives the square root of 1.25, about 1.118, not the average of 1.125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(1080, 2400, 0.5f, 1.118034f)]   // the geometric mean of the two fits
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    public void ScalerBlendsWidthAndHeightFits(int w, int h, float match, float expected)
    {
        var s = new UIScene(w, h);
        s.Canvas.Node.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        Assert.Equal(expected, s.Canvas.ScaleFactor, 4);
        // The canvas takes up whatever the scale leaves: 1080x2400 at 1.25 is a canvas of 864x1920
        // units.
        Assert.Equal(w / expected, s.Canvas.Size.x, 2);
        Assert.Equal(h / expected, s.Canvas.Size.y, 2);
    }

    // window, fit mode, floor → scale: the floor holds only where the fit would go below it
    [Theory]
    [InlineData(540, 960, ScreenMatchMode.Expand, 0.1875f, 0.5f)]
    [InlineData(640, 360, ScreenMatchMode.Expand, 0.1875f, 0.1875f)]
    [InlineData(640, 300, ScreenMatchMode.Expand, 0.1875f, 0.1875f)]  // 0.156 fitted: held at the floor
    [InlineData(640, 300, ScreenMatchMode.Expand, 0f, 0.15625f)]      // no floor
    [InlineData(150, 1920, ScreenMatchMode.Expand, 0.1875f, 0.1875f)] // a sliver: the width fit is floored too
    [InlineData(300, 300, ScreenMatchMode.Shrink, 0.1875f, 0.2777778f)]
    public void ScalerNeverGoesBelowItsFloor(int w, int h, ScreenMatchMode mode, float floor, float expected)
    {
        // Expand takes the smaller of the two fits and Shrink the larger. A 640x300 window fits at
        // 0.593 and 0.156, so Expand would go to 0.156 and is held at 0.1875. A 300x300 window
        // under Shrink takes 0.278, which is above the floor and stays as it is.
        var s = new UIScene(w, h);
        var scaler = s.Canvas.Node.GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = mode;
        scaler.minScale = floor;
        Assert.Equal(expected, s.Canvas.ScaleFactor, 4);
        // At the floor the canvas is smaller than the reference: 300 / 0.1875 gives 1600 units of
        // height instead of 1920.
        Assert.Equal(h / expected, s.Canvas.Size.y, 1);
    }

    [Fact]
    public void NestedStretchedRectsShrinkByTheirMargins()
    {
        var s = new UIScene();
        // Stretched over 1080x1920 with a sizeDelta of -200, the rect loses 100 units on each side
        // and becomes 880x1720.
        var outer = UIScene.Rect("Outer", s.Canvas.Node, Vec2.Zero, new Vec2(-200, -200), Vec2.Zero, Vec2.One);
        var inner = UIScene.Rect("Inner", outer.Node, new Vec2(10, 10), new Vec2(50, 50), Vec2.Zero, Vec2.Zero, Vec2.Zero);
        s.Frame();
        Assert.Equal(new Vec2(880, 1720), outer.Size);
        Assert.True(inner.TryGetScreenRect(out var rect));
        // Inner is anchored to Outer's bottom-left corner at (100, 100) and offset by 10, hence
        // 110.
        AssertRect(new Rect(110, 110, 50, 50), rect);
    }

    [Fact]
    public void WindowResizeKeepsElementsOnTheirAnchors()
    {
        var s = new UIScene();
        var r = UIScene.Rect("Corner", s.Canvas.Node, new Vec2(-10, -10), new Vec2(100, 100), Vec2.One, Vec2.One, Vec2.One);
        s.Frame();
        s.World.Input.ScreenWidth = 1080;
        s.World.Input.ScreenHeight = 2400;
        s.Frame();
        Assert.True(r.TryGetScreenRect(out var rect));
        // The right and top edges stay 10 units inside the window: 1080 - 10 - 100 = 970 and 2400
        // - 10 - 100 = 2290.
        AssertRect(new Rect(970, 2290, 100, 100), rect);
        Assert.Equal(new Vec2(-10, -10), r.anchoredPosition);
    }

    [Fact]
    public void MovingTheNodeDirectlyBecomesTheAnchoredPosition()
    {
        // Animation clips and helpers move UI nodes through their local position.
        var s = new UIScene();
        var r = UIScene.Rect("Popup", s.Canvas.Node, Vec2.Zero, new Vec2(100, 100), Vec2.One, Vec2.One, Vec2.One);
        s.Frame();
        // Local positions are measured from the canvas centre, so the top-right anchor is at (540,
        // 960).
        Assert.Equal(new Vec3(540, 960, 0), r.Node.LocalPosition);
        r.Node.LocalPosition = new Vec3(500, 900, 0);
        s.Frame();
        // The layout must take the moved node as input instead of putting it back: (500, 900) less
        // the anchor at (540, 960) gives (-40, -60).
        Assert.Equal(new Vec2(-40, -60), r.anchoredPosition);
        // ...and then follows its anchor when the window changes.
        s.World.Input.ScreenHeight = 2400;
        s.Frame();
        // The taller window moves the anchor to (540, 1200), and the offset adopted above gives
        // (500, 1140).
        Assert.Equal(new Vec3(500, 1140, 0), r.Node.LocalPosition);
        // Writing anchoredPosition still works after that.
        r.anchoredPosition = Vec2.Zero;
        s.Frame();
        Assert.Equal(new Vec3(540, 1200, 0), r.Node.LocalPosition);
    }

    [Fact]
    public void SetLocalPositionPlacesAFreshCopyBeforeItsFirstLayout()
    {
        var s = new UIScene();
        var template = new Node("Coin");
        var tr = template.AddComponent<UIRect>();
        // A non-zero offset in the template shows whether the copy's own position wins over the
        // one it was cloned with.
        tr.anchoredPosition = new Vec2(300, 300);
        var copy = EngineObject.Instantiate(template, s.Canvas.Node);
        copy.SetActive(false);
        // The position is set while the copy is inactive and has never been laid out. The first
        // layout must keep it and not fall back to (300, 300).
        copy.GetComponent<UIRect>()!.SetLocalPosition(new Vec3(-100, 50, 0));
        copy.SetActive(true);
        s.Frame();
        Assert.Equal(new Vec3(-100, 50, 0), copy.LocalPosition);
        Assert.Equal(new Vec2(-100, 50), copy.GetComponent<UIRect>()!.anchoredPosition);
    }

    [Fact]
    public void ScreenCanvasNodesArePlacedInPixels()
    {
        var s = new UIScene(540, 960);
        var r = UIScene.Rect("E", s.Canvas.Node, new Vec2(100, 0), new Vec2(10, 10));
        s.Frame();
        // The canvas node sits at the window's centre in pixels and carries the scale of 0.5, so
        // world positions below it are pixels too: 270 + 100 * 0.5 = 320.
        Assert.Equal(new Vec3(270, 480, 0), s.Canvas.Node.Position);
        Assert.Equal(new Vec3(0.5f, 0.5f, 0.5f), s.Canvas.Node.LossyScale);
        Assert.Equal(new Vec3(320, 480, 0), r.Node.Position);
        Assert.True(s.Canvas.TryScreenToCanvas(new Vec2(320, 480), out var cp));
        Assert.Equal(new Vec2(100, 0), cp);
        // Canvas points are measured from the centre, so (-540, -960) is the window's bottom-left
        // corner.
        Assert.True(s.Canvas.TryCanvasToScreen(new Vec2(-540, -960), out var sp));
        Assert.Equal(Vec2.Zero, sp);
        // The point is 2.5 pixels from the element's pivot on each axis, which at scale 0.5 is 5
        // local units.
        Assert.True(r.TryScreenToLocal(new Vec2(322.5f, 482.5f), out var local));
        Assert.Equal(new Vec2(5, 5), local);
    }

    [Fact]
    public void WorldCanvasProjectsThroughTheCamera()
    {
        var s = new UIScene();
        s.World.Services.Set<IWorldToScreen>(new FlatCamera());
        var c = s.AddCanvas("Label", 0, CanvasRenderMode.WorldSpace);
        c.Node.GetComponent<UIRect>()!.sizeDelta = new Vec2(40, 20);
        c.Node.LocalPosition = new Vec3(3, 2, 5);
        c.Node.LocalScale = new Vec3(0.1f, 0.1f, 0.1f);
        var e = UIScene.Stretch("E", c.Node);
        s.Frame();
        // The node's scale does not change Size; it only enters the projection.
        Assert.Equal(new Vec2(40, 20), c.Size);
        Assert.True(e.TryGetScreenRect(out var rect));
        // FlatCamera gives 10 pixels per world unit around the window's centre, so (3, 2) lands at
        // (570, 980). The canvas is 4 by 2 units, or 40x20 pixels, and its lower-left corner is at
        // (550, 970).
        AssertRect(new Rect(550, 970, 40, 20), rect);
        Assert.True(c.TryCanvasToScreen(Vec2.Zero, out var centre));
        Assert.Equal(new Vec2(570, 980), centre);
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        // A hundredth of a pixel absorbs the rounding of float scaling without hiding a real
        // displacement.
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
