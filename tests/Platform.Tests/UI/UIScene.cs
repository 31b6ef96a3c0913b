/*
 * Builds a small world for UI tests and steps it by hand. The helpers set fields on the scripted
 * input and then run a frame, in which the world polls that input, so each gesture is a fixed
 * number of frames. Static builders create rects, images and buttons under any node, and HitNames
 * asks the hit test directly without sending input. FlatCamera supplies a projection simple enough
 * to work out by hand.
 */
using Landslide.Platform;

namespace Landslide.Platform.Tests.UI;

/// <summary>A world with a screen-space canvas, an event system and a scripted pointer.</summary>
sealed class UIScene
{
    public readonly World World = new();
    public readonly ScriptedInput Input = new();
    public readonly Canvas Canvas;
    public readonly UIEventSystem Events;
    /// <summary>
    /// The fixed step makes time in a test depend only on the number of frames run.
    /// </summary>
    const float Dt = 1f / 60f;

    public UIScene(int width = 1080, int height = 1920, bool withEvents = true)
    {
        World.Input.Source = Input;
        World.Input.ScreenWidth = width;
        World.Input.ScreenHeight = height;
        Canvas = AddCanvas("Main");
        var es = World.CreateNode("Events").AddComponent<UIEventSystem>();
        es.Enabled = withEvents;
        Events = es;
    }

    public Canvas AddCanvas(string name, int sortingOrder = 0, CanvasRenderMode mode = CanvasRenderMode.ScreenSpace)
    {
        // Set up while inactive, as a copied template would be, so the canvas starts in its mode.
        var n = World.CreateNode(name);
        n.SetActive(false);
        var c = n.AddComponent<Canvas>();
        c.renderMode = mode;
        c.sortingOrder = sortingOrder;
        // Only a screen-space canvas gets a scaler; canvases in another mode keep the size their
        // node gives them.
        if (mode == CanvasRenderMode.ScreenSpace) n.AddComponent<CanvasScaler>();
        n.SetActive(true);
        return c;
    }

    /// <summary>A node with a rect: point anchors at the parent's centre unless told otherwise.</summary>
    public static UIRect Rect(string name, Node parent, Vec2 position, Vec2 size, Vec2? anchorMin = null, Vec2? anchorMax = null, Vec2? pivot = null)
    {
        var n = new Node(name, parent);
        var r = n.AddComponent<UIRect>();
        r.anchorMin = anchorMin ?? new Vec2(0.5f, 0.5f);
        // Falls back to anchorMin, not to the centre, so passing only anchorMin still gives a
        // point anchor, where sizeDelta is the full size.
        r.anchorMax = anchorMax ?? r.anchorMin;
        r.pivot = pivot ?? new Vec2(0.5f, 0.5f);
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>
    /// Anchors from zero to one with no size difference make the rect exactly as large as its
    /// parent.
    /// </summary>
    public static UIRect Stretch(string name, Node parent) =>
        Rect(name, parent, Vec2.Zero, Vec2.Zero, Vec2.Zero, Vec2.One);

    public static Image Image(string name, Node parent, Vec2 position, Vec2 size) =>
        Rect(name, parent, position, size).Node.AddComponent<Image>();

    public static Image FullImage(string name, Node parent) => Stretch(name, parent).Node.AddComponent<Image>();

    public static Button Button(string name, Node parent, Vec2 position, Vec2 size)
    {
        var img = Image(name, parent, position, size);
        var b = img.Node.AddComponent<Button>();
        // With no fade, a tint change is complete at once and tests need not run extra frames for
        // it.
        b.fadeDuration = 0f;
        return b;
    }

    public void Frame() => World.Frame(Dt);

    public void MoveTo(Vec2 p) { Input.position = p; Frame(); }
    public void Press(Vec2 p) { Input.position = p; Input.held = true; Frame(); }
    public void Release(Vec2 p) { Input.position = p; Input.held = false; Frame(); }
    /// <summary>
    /// Takes two frames, because a press and release set within one frame would be polled only as
    /// not held.
    /// </summary>
    public void Tap(Vec2 p) { Press(p); Release(p); }

    /// <summary>
    /// The input source clears typed after polling, so the text arrives in one frame only.
    /// </summary>
    public void Type(string text) { Input.typed = text; Frame(); }

    /// <summary>
    /// The second frame lets the world see the key go up; without it, a repeated call would look
    /// like one long hold.
    /// </summary>
    public void Key(Key k)
    {
        Input.keys.Add(k);
        Frame();
        Input.keys.Remove(k);
        Frame();
    }

    public List<string> HitNames(Vec2 p, IWorldToScreen? camera = null)
    {
        var hits = new List<Graphic>();
        UIHitTest.Raycast(World, p, hits, camera);
        return hits.Select(h => h.Node.Name).ToList();
    }
}

/// <summary>A fixed camera at z = -10 looking along +z: 10 pixels per world unit around the screen centre.</summary>
sealed class FlatCamera : IWorldToScreen
{
    /// <summary>
    /// The world point (1, 2, 0) lands on pixel (550, 980) at depth 10. A point with z below -10
    /// gets a negative depth, meaning it is behind the camera.
    /// </summary>
    public Vec3 WorldToScreenPoint(Vec3 w) => new(540 + w.x * 10, 960 + w.y * 10, w.z + 10);
}
