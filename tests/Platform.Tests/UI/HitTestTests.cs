/*
 * Checks which UI elements a screen point hits and in what order. Build makes one fixed scene and
 * applies a single named change to it; the theory then probes a point and compares the joined hit
 * names with the expected list. The list runs in drawing order, so its last name is the element on
 * top, and the same probe is cross-checked against UIHitTest.Topmost and the event system's
 * IsPointerOverUI. Two further tests build their own scenes for the depth order of world canvases
 * and for a resized window.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

public class HitTestTests
{
    /// <summary>Takes every hit that reaches it, whatever the groups above say (an always-capturing touch area).</summary>
    sealed class TouchArea : Graphic
    {
        /// <summary>
        /// Drawing nothing does not take an element out of hit testing: the touch area is still
        /// expected as the top hit at (540, 960).
        /// </summary>
        public override bool Draws => false;
        protected override bool AcceptsHit(bool allowedByGroups) => true;
    }

    // Main canvas at 1080x1920: a full-screen Background; a stretched Panel with a CanvasGroup holding
    // a 400x200 Button at the centre (x 340..740, y 860..1060) with a Label child; a 200x200 Corner
    // image anchored to the top right.
    static UIScene Build(string change)
    {
        var s = new UIScene();
        var root = s.Canvas.Node;
        UIScene.FullImage("Background", root);
        var panel = UIScene.Stretch("Panel", root).Node;
        var group = panel.AddComponent<CanvasGroup>();
        var button = UIScene.Button("Button", panel, Vec2.Zero, new Vec2(400, 200));
        var label = UIScene.Stretch("Label", button.Node).Node.AddComponent<Label>();
        label.text = "Play";
        // Off by default so that the label stays out of the hit list, although it fills the
        // button. One case turns it back on and expects it after Button.
        label.raycastTarget = false;
        // Anchors and pivot all at (1, 1) put the image at x 880..1080, y 1720..1920, which the
        // probe at (1000, 1850) lands in.
        UIScene.Rect("Corner", root, Vec2.Zero, new Vec2(200, 200), Vec2.One, Vec2.One, Vec2.One).Node.AddComponent<Image>();
        var image = button.Node.GetComponent<Image>()!;

        // Each case makes one departure from the base scene, so a changed hit list can be traced
        // to that departure alone.
        switch (change)
        {
            case "none": break;
            case "group blocks off": group.blocksRaycasts = false; break;
            case "group not interactable": group.interactable = false; break;
            case "group alpha zero": group.alpha = 0f; break;
            // The flag would remove the button, as in "group blocks off", but a disabled group has
            // no say, so the button stays hit.
            case "group disabled": group.blocksRaycasts = false; group.Enabled = false; break;
            case "inner group ignores parents":
                // The outer group alone would block the button. The inner group on the button
                // stops the lookup from reaching it, so the button is hit again.
                group.blocksRaycasts = false;
                button.Node.AddComponent<CanvasGroup>().ignoreParentGroups = true;
                break;
            case "touch area through group":
                // The button and the touch area both lie under the blocking group. Only the button
                // drops out, because TouchArea overrides AcceptsHit.
                group.blocksRaycasts = false;
                UIScene.Rect("TouchArea", panel, Vec2.Zero, new Vec2(100, 100)).Node.AddComponent<TouchArea>();
                break;
            case "button inactive": button.Node.SetActive(false); break;
            case "panel inactive": panel.SetActive(false); break;
            case "image disabled": image.Enabled = false; break;
            case "raycast target off": image.raycastTarget = false; break;
            case "zero scale": button.Node.LocalScale = new Vec3(0, 0, 1); break;
            case "parent zero scale": panel.LocalScale = Vec3.Zero; break;
            // A fully transparent colour still takes hits, as does a group alpha of zero;
            // visibility and hit testing are separate.
            case "colour alpha zero": image.color = Color.Clear; break;
            case "label is a target": label.raycastTarget = true; break;
            // Doubled about its centre the button spans x 140..940, y 760..1160, so (200, 800) is
            // inside only when the scale is honoured.
            case "button scaled up": button.Node.LocalScale = new Vec3(2, 2, 1); break;
            // The turned button spans x 440..640, y 760..1160. The probe at (540, 1100) is inside
            // only after the turn, and (700, 960) only before it.
            case "button rotated": button.Node.LocalEulerAngles = new Vec3(0, 0, 90); break;
            case "nested canvas":
                button.Node.AddComponent<Canvas>().sortingOrder = 100;
                break;
            case "overlay above": UIScene.FullImage("Overlay", s.AddCanvas("Top", 1).Node); break;
            case "overlay below": UIScene.FullImage("Overlay", s.AddCanvas("Under", -1).Node); break;
            // With equal sorting orders the canvas added later is on top, so Overlay comes last.
            case "overlay same order": UIScene.FullImage("Overlay", s.AddCanvas("Later", 0).Node); break;
            case "overlay inactive":
                var top = s.AddCanvas("Top", 1);
                UIScene.FullImage("Overlay", top.Node);
                // Deactivating the canvas node must remove the overlay beneath it, although the
                // overlay's own node was never switched off.
                top.Node.SetActive(false);
                break;
            case "overlay canvas disabled":
                var off = s.AddCanvas("Top", 1);
                UIScene.FullImage("Overlay", off.Node);
                off.Enabled = false;
                break;
            case "world canvas":
                var wc = s.AddCanvas("World", 5, CanvasRenderMode.WorldSpace);
                // 100 units at scale 0.1 make a panel 10 world units wide. The probes at 589 (hit)
                // and 591 (miss) put its right edge at 590, which is 50 pixels from the centre for
                // 5 units.
                wc.Node.GetComponent<UIRect>()!.sizeDelta = new Vec2(100, 100);
                wc.Node.LocalScale = new Vec3(0.1f, 0.1f, 0.1f);
                UIScene.FullImage("WorldPanel", wc.Node);
                s.World.Services.Set<IWorldToScreen>(new FlatCamera());
                break;
            case "world canvas behind camera":
                var wb = s.AddCanvas("World", 5, CanvasRenderMode.WorldSpace);
                // At z -20 the panel is behind the camera and must give no hit, even though its x
                // and y are centred.
                wb.Node.LocalPosition = new Vec3(0, 0, -20);
                UIScene.FullImage("WorldPanel", wb.Node);
                s.World.Services.Set<IWorldToScreen>(new FlatCamera());
                break;
            case "world canvas without camera":
                // No IWorldToScreen is registered in this case; the world panel is then left out
                // of the hits instead of raising an error.
                UIScene.FullImage("WorldPanel", s.AddCanvas("World", 5, CanvasRenderMode.WorldSpace).Node);
                break;
            // A misspelt case name must fail loudly. Otherwise the unchanged scene would be
            // probed, and many rows expect just what that scene gives.
            default: throw new ArgumentException(change);
        }
        return s;
    }

    /// <summary>
    /// Each row gives the change, the probe in pixels with y up, and the expected names from bottom
    /// to top. An empty string means that nothing is hit.
    /// </summary>
    [Theory]
    [InlineData("none", 540, 960, "Background,Button")]
    [InlineData("none", 100, 100, "Background")]
    [InlineData("none", 1000, 1850, "Background,Corner")]
    [InlineData("none", 340, 860, "Background,Button")]        // near edges are inside
    [InlineData("none", 740, 960, "Background")]               // far edges are outside
    [InlineData("none", 540, 1060, "Background")]
    [InlineData("none", -1, 960, "")]
    [InlineData("group blocks off", 540, 960, "Background")]
    [InlineData("group not interactable", 540, 960, "Background,Button")]
    [InlineData("group alpha zero", 540, 960, "Background,Button")]
    [InlineData("group disabled", 540, 960, "Background,Button")]
    [InlineData("inner group ignores parents", 540, 960, "Background,Button")]
    [InlineData("touch area through group", 540, 960, "Background,TouchArea")]
    [InlineData("button inactive", 540, 960, "Background")]
    [InlineData("panel inactive", 540, 960, "Background")]
    [InlineData("image disabled", 540, 960, "Background")]
    [InlineData("raycast target off", 540, 960, "Background")]
    [InlineData("zero scale", 540, 960, "Background")]
    [InlineData("parent zero scale", 540, 960, "Background")]
    [InlineData("colour alpha zero", 540, 960, "Background,Button")]
    [InlineData("label is a target", 540, 960, "Background,Button,Label")]
    [InlineData("button scaled up", 200, 800, "Background,Button")]
    [InlineData("button rotated", 540, 1100, "Background,Button")]  // 200 wide, 400 tall once turned
    [InlineData("button rotated", 700, 960, "Background")]
    [InlineData("nested canvas", 540, 960, "Background,Button")]
    [InlineData("overlay above", 540, 960, "Background,Button,Overlay")]
    [InlineData("overlay below", 540, 960, "Overlay,Background,Button")]
    [InlineData("overlay same order", 540, 960, "Background,Button,Overlay")]
    [InlineData("overlay inactive", 540, 960, "Background,Button")]
    [InlineData("overlay canvas disabled", 540, 960, "Background,Button")]
    [InlineData("world canvas", 540, 960, "WorldPanel,Background,Button")]  // world canvases lie under the screen
    [InlineData("world canvas", 589, 960, "WorldPanel,Background,Button")]
    [InlineData("world canvas", 591, 960, "Background,Button")]
    [InlineData("world canvas behind camera", 540, 960, "Background,Button")]
    [InlineData("world canvas without camera", 540, 960, "Background,Button")]
    public void HitsComeInDrawingOrder(string change, float x, float y, string expected)
    {
        var s = Build(change);
        var p = new Vec2(x, y);
        var names = s.HitNames(p);
        Assert.Equal(expected, string.Join(",", names));
        var top = UIHitTest.Topmost(s.World, p);
        // The topmost hit must be the last name in the list, or null when the list is empty, so
        // the two queries cannot drift apart.
        Assert.Equal(names.Count == 0 ? null : names[^1], top == null ? null : top.Node.Name);
        Assert.Equal(names.Count > 0, s.Events.IsPointerOverUI(p));
    }

    /// <summary>
    /// Both canvases share sorting order 0, so only depth separates them. Near is added first;
    /// creation order would therefore give the opposite of the expected result.
    /// </summary>
    [Fact]
    public void NearerWorldCanvasIsOverFartherOne()
    {
        var s = new UIScene();
        s.World.Services.Set<IWorldToScreen>(new FlatCamera());
        foreach (var (name, z) in new[] { ("Near", 2f), ("Far", 5f) })
        {
            var c = s.AddCanvas(name + "Canvas", 0, CanvasRenderMode.WorldSpace);
            c.Node.LocalPosition = new Vec3(0, 0, z);
            UIScene.FullImage(name, c.Node);
        }
        Assert.Equal(new[] { "Far", "Near" }, s.HitNames(new Vec2(540, 960)));
    }

    [Fact]
    public void HitsFollowElementsThatMoveAndWindowThatResizes()
    {
        var s = new UIScene();
        // In the 1080x1920 window this covers x 980..1080, y 1820..1920.
        UIScene.Rect("Corner", s.Canvas.Node, Vec2.Zero, new Vec2(100, 100), Vec2.One, Vec2.One, Vec2.One).Node.AddComponent<Image>();
        Assert.Equal(new[] { "Corner" }, s.HitNames(new Vec2(1050, 1890)));
        // The scale drops to 0.5, which moves the corner to x 490..540, y 910..960. The point
        // (480, 900) is just outside and (520, 940) inside.
        s.World.Input.ScreenWidth = 540;
        s.World.Input.ScreenHeight = 960;
        // Half the reference size: the corner is 50 pixels wide and stays in the corner.
        Assert.Empty(s.HitNames(new Vec2(480, 900)));
        Assert.Equal(new[] { "Corner" }, s.HitNames(new Vec2(520, 940)));
    }
}
