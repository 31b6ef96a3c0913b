/*
 * Checks the order in which see-through things are drawn. One test gives SceneRenderer's pairwise
 * rule plain numbers; the other builds a small world, lets UiRenderer prepare it for a camera and
 * reads back the depth and sorting order of its entries.
 */
using Landslide.Desktop;
using Landslide.Platform;
using Xunit;
using Camera = Landslide.Platform.Camera;

namespace Landslide.Desktop.Tests.Window;

public class WorldOverlayOrderTests
{
    [Theory]
    [InlineData(0, 10f, 0, 5f, true)]    // farther first
    [InlineData(0, 5f, 0, 10f, false)]
    [InlineData(0, 5f, 1, 50f, true)]    // a lower order first, whatever the depth
    [InlineData(2, 50f, 1, 5f, false)]
    [InlineData(0, 5f, 0, 5f, false)]    // a tie leaves the other first
    public void SeeThroughThingsGoByOrderThenFarToNear(int order, float depth, int otherOrder, float otherDepth, bool before) =>
        Assert.Equal(before, SceneRenderer.DrawsBefore(order, depth, otherOrder, otherDepth));

    [Fact]
    public void TextsAndWorldCanvasesComeFarToNearAboveEveryRendererOrder()
    {
        var world = new World();
        world.Input.ScreenWidth = 540;
        world.Input.ScreenHeight = 960;
        var cam = world.CreateNode("cam").AddComponent<Camera>();
        Text3D Text(string s, float z)
        {
            var n = world.CreateNode(s);
            n.Position = new Vec3(0, 0, z);
            var t = n.AddComponent<Text3D>();
            t.text = s;
            return t;
        }
        var near = Text("near", 5f);
        var far = Text("far", 30f);
        var hidden = Text("", 20f); // nothing to draw
        var canvasNode = world.CreateNode("panel");
        canvasNode.Position = new Vec3(0, 0, 12f);
        canvasNode.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        canvasNode.AddComponent<Image>();
        world.Frame(0.016f);

        // The folders do not exist: the order is checked without any font or texture files.
        var ui = new UiRenderer(new FontLibrary("/nonexistent"), new TextureLibrary("/nonexistent"));
        ui.Prepare(world, cam);
        // Two texts and the canvas; the empty text gets no entry.
        Assert.Equal(3, ui.Count);
        // The nodes were created at depths 5, 30 and 12, so this order has to come from sorting.
        Assert.Equal(new[] { 30f, 12f, 5f }, Enumerable.Range(0, ui.Count).Select(i => ui.Depth(i)));
        Assert.All(Enumerable.Range(0, ui.Count), i => Assert.True(ui.SortingOrder(i) > 1000));
    }
}
