/*
 * Checks what UIDrawList.Build gathers from a world: which graphics are listed, in what order, and
 * with which colour, screen rectangle, scale and rotation. The tests build a small UIScene, call
 * Build, then read Items or WorldTexts. Two theories skip the list and test the fill geometry of a
 * lone Image. Screen coordinates have their origin at the bottom left, and the default scene is
 * centred on (540, 960).
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void CanvasGroupAlphasMultiplyDownTheTree()
    {
        var s = new UIScene();
        var outer = UIScene.Stretch("Outer", s.Canvas.Node).Node.AddComponent<CanvasGroup>();
        outer.alpha = 0.5f;
        var inner = UIScene.Stretch("Inner", outer.Node).Node.AddComponent<CanvasGroup>();
        inner.alpha = 0.4f;
        var a = UIScene.FullImage("A", inner.Node);
        a.color = new Color(1, 0, 0, 0.5f);
        var own = UIScene.Stretch("Own", inner.Node).Node.AddComponent<CanvasGroup>();
        own.alpha = 0.8f;
        own.ignoreParentGroups = true;
        UIScene.FullImage("B", own.Node);
        var gone = UIScene.Stretch("Gone", s.Canvas.Node).Node.AddComponent<CanvasGroup>();
        gone.alpha = 0f;
        UIScene.FullImage("C", gone.Node);

        var list = new UIDrawList();
        list.Build(s.World);
        var items = list.Items.ToArray();
        Assert.Equal(new[] { "A", "B" }, items.Select(i => i.Graphic.Node.Name));   // C is fully transparent
        // 0.5 (outer) × 0.4 (inner) × 0.5 (the image's own alpha) = 0.1. Only alpha is multiplied;
        // red stays 1.
        Assert.Equal(0.1f, items[0].Color.a, 5);
        Assert.Equal(1f, items[0].Color.r);
        // Own ignores the groups above it, so B gets 0.8 and not 0.5 × 0.4 × 0.8 = 0.16.
        Assert.Equal(0.8f, items[1].Color.a, 5);
        // Resolve covers the groups only, 0.5 × 0.4, and leaves out the image's own alpha.
        Assert.Equal(0.2f, CanvasGroup.Resolve(a.Node).Alpha, 5);
        Assert.Equal(0.8f, own.EffectiveAlpha, 5);
    }

    [Fact]
    public void ItemsCarryPlacementTextAndFill()
    {
        // Half the default size each way, so the canvas scales by 0.5 and every layout size below
        // is halved on screen.
        var s = new UIScene(540, 960);
        var bar = UIScene.Image("Bar", s.Canvas.Node, Vec2.Zero, new Vec2(400, 40));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.25f;
        bar.sprite = "gauge";
        var label = UIScene.Image("Box", s.Canvas.Node, new Vec2(0, 200), new Vec2(300, 100)).Node;
        // A disabled graphic is not drawn, so the node "Box" appears once in the list, through its
        // Label.
        label.GetComponent<Image>()!.Enabled = false;
        var text = label.AddComponent<Label>();
        text.text = "Level 3";
        text.fontSize = 40;
        // This image is not of type Filled, so its fillAmount of 0 has no effect and it stays in
        // the list. "Empty" below is Filled at 0 and drops out.
        UIScene.Image("Touch", s.Canvas.Node, Vec2.Zero, new Vec2(10, 10)).Node.GetComponent<Image>()!.fillAmount = 0f;
        var empty = UIScene.Image("Empty", s.Canvas.Node, Vec2.Zero, new Vec2(10, 10));
        empty.type = ImageType.Filled;
        empty.fillAmount = 0f;

        var list = new UIDrawList();
        list.Build(s.World);
        var items = list.Items.ToArray();
        Assert.Equal(new[] { "Bar", "Box", "Touch" }, items.Select(i => i.Graphic.Node.Name));
        var b = items[0];
        // 400 × 40 halves to 200 × 20, centred on (270, 480): left 270 - 100 = 170, bottom 480 -
        // 10 = 470.
        Assert.Equal(new Rect(170, 470, 200, 20), b.ScreenRect);
        Assert.Equal(0.5f, b.PixelScale);
        Assert.Equal("gauge", b.Image!.sprite);
        var shown = b.Image.FilledRect(b.ScreenRect, out var uv);
        // A quarter of the 200 pixels is 50, and the uv rectangle is cut by the same share, so the
        // sprite is cropped and not squeezed.
        Assert.Equal(new Rect(170, 470, 50, 20), shown);
        Assert.Equal(new Rect(0, 0, 0.25f, 1), uv);
        Assert.Equal("Level 3", items[1].Text!.Runs[0].Text);
        // Run sizes stay in canvas units; a renderer multiplies by PixelScale, here 40 × 0.5 = 20.
        Assert.Equal(20f, items[1].Text!.Runs[0].Size * items[1].PixelScale);
    }

    /// <summary>
    /// The rectangle is 100 × 10. Origin 0 fills from the left or bottom, origin 1 from the right
    /// or top: a quarter from the right starts at 100 - 25 = 75.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 25f, 10f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 0f, 25f, 10f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 100f, 5f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 5f, 100f, 5f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0f, 0f, 100f, 10f)]     // clamped to full
    [InlineData(FillMethod.Radial360, 0, 0.5f, 0f, 0f, 100f, 10f)]      // radial shows the whole rect, cut by its arc
    public void FilledRectCoversTheFilledPart(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var img = new Node("I").AddComponent<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        Assert.Equal(new Rect(x, y, w, h), img.FilledRect(new Rect(0, 0, 100, 10), out _));
    }

    /// <summary>
    /// Angles are in degrees. The sweep is 360 × amount, negative when clockwise: 0.25 clockwise
    /// gives -90. In these rows origins 0, 1 and 2 start at 270, 0 and 90.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.25f, 270f, -90f)]
    [InlineData(2, false, 0.5f, 90f, 180f)]
    [InlineData(1, true, 1f, 0f, -360f)]
    public void RadialArcStartsAtItsOrigin(int origin, bool clockwise, float amount, float start, float sweep)
    {
        var img = new Node("I").AddComponent<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        img.RadialArc(out float a, out float b);
        Assert.Equal(start, a);
        Assert.Equal(sweep, b);
    }

    [Fact]
    public void WorldCanvasItemsAndTextsComeFirst()
    {
        var s = new UIScene();
        s.World.Services.Set<IWorldToScreen>(new FlatCamera());
        UIScene.FullImage("Screen", s.Canvas.Node);
        var wc = s.AddCanvas("Group", 0, CanvasRenderMode.WorldSpace);
        var label = UIScene.Stretch("Count", wc.Node).Node.AddComponent<Label>();
        label.text = "12";
        var gate = s.World.CreateNode("Gate").AddComponent<Text3D>();
        gate.text = "x2";
        var hidden = s.World.CreateNode("Hidden").AddComponent<Text3D>();
        hidden.Node.SetActive(false);

        var list = new UIDrawList();
        list.Build(s.World);
        var items = list.Items.ToArray();
        // The world canvas was added after the screen canvas and still comes first, so screen UI
        // is drawn over it.
        Assert.Equal(new[] { "Count", "Screen" }, items.Select(i => i.Graphic.Node.Name));
        Assert.True(items[0].WorldSpace && items[0].OnScreen);
        Assert.Equal(new Vec3(-50, -50, 0), items[0].WorldBottomLeft);
        // FlatCamera maps 100 world units to 1000 pixels around (540, 960), so the left edge is
        // 540 - 50 × 10 = 40.
        Assert.Equal(new Rect(40, 460, 1000, 1000), items[0].ScreenRect);
        // World texts have a list of their own, and the one on an inactive node is left out.
        Assert.Equal(new[] { gate }, list.WorldTexts);
        Assert.Equal("x2", gate.Runs[0].Text);
    }

    [Fact]
    public void RotatedElementReportsItsAngleAndTurnedCorners()
    {
        var s = new UIScene();
        var img = UIScene.Image("Needle", s.Canvas.Node, Vec2.Zero, new Vec2(100, 20));
        img.Node.LocalEulerAngles = new Vec3(0, 0, 90);
        var list = new UIDrawList();
        list.Build(s.World);
        var item = list[0];
        Assert.Equal(90f, item.Rotation, 3);
        // Turned by 90 degrees, the 100 × 20 image covers 20 × 100 around the same centre: 540 -
        // 10 = 530 and 960 - 50 = 910.
        Assert.Equal(530f, item.ScreenRect.x, 3);
        Assert.Equal(910f, item.ScreenRect.y, 3);
        Assert.Equal(20f, item.ScreenRect.width, 3);
        Assert.Equal(100f, item.ScreenRect.height, 3);
    }
}
