/*
 * Guards the per-frame path of the UI against garbage. It builds one scene with many kinds of
 * element, then drives input, the world frame, the draw list build and a raycast through Step. A
 * first round of 200 steps warms things up, and only the second round is measured.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

public class AllocationTests
{
    [Fact]
    public void RunningUiAllocatesNothingPerFrame()
    {
        var s = new UIScene();
        s.World.Services.Set<IWorldToScreen>(new FlatCamera());
        UIScene.FullImage("Background", s.Canvas.Node);
        var group = UIScene.Stretch("Panel", s.Canvas.Node).Node.AddComponent<CanvasGroup>();
        group.alpha = 0.7f;
        for (int i = 0; i < 6; i++)
        {
            var b = UIScene.Button("B" + i, group.Node, new Vec2(0, -500 + i * 200), new Vec2(400, 150));
            // A fade that lasts several frames keeps tints changing while allocations are counted.
            b.fadeDuration = 0.2f;
            var l = UIScene.Stretch("L", b.Node).Node.AddComponent<RichLabel>();
            l.text = "<b>Play</b> <color=#FFCC00>" + i + "</color>";
        }
        var toggle = UIScene.Image("T", s.Canvas.Node, new Vec2(300, 700), new Vec2(100, 100)).Node.AddComponent<Toggle>();
        var field = UIScene.Image("F", s.Canvas.Node, new Vec2(-300, 700), new Vec2(300, 100)).Node.AddComponent<InputField>();
        var gauge = UIScene.Image("G", s.Canvas.Node, new Vec2(0, 850), new Vec2(600, 40));
        gauge.type = ImageType.Filled;
        var wc = s.AddCanvas("World", 0, CanvasRenderMode.WorldSpace);
        UIScene.FullImage("Count", wc.Node);
        s.World.CreateNode("Gate").AddComponent<Text3D>().text = "x2";
        var list = new UIDrawList();
        var hits = new List<Graphic>();
        // Created once out here, since a new delegate in each Step would itself allocate and spoil
        // the count.
        Action draw = () => list.Build(s.World);

        void Step(int i)
        {
            // The pointer sweeps over the buttons, pressing and releasing now and then.
            s.Input.position = new Vec2(540, 400 + (i % 40) * 30);
            s.Input.held = i % 7 < 3;
            gauge.fillAmount = (i % 100) / 100f;
            s.World.Frame(1f / 60f, draw);
            UIHitTest.Raycast(s.World, s.Input.position, hits);
        }

        // Buffers grow and code is compiled in this round. The second round repeats the same
        // values of i, so it needs no larger buffers.
        for (int i = 0; i < 200; i++) Step(i);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Step(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Rules out a pass on a scene that drew next to nothing.
        Assert.True(list.Count > 10);
    }
}
