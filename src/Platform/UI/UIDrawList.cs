using System.Runtime.InteropServices;

namespace Landslide.Platform;

/// <summary>
/// What the UI looks like this frame, for a renderer that knows nothing of the model: every visible
/// graphic in drawing order (world-space canvases first, then screen-space ones) and the live 3D texts.
/// Reuse one list: building allocates nothing once the lists have grown.
/// </summary>
public sealed class UIDrawList
{
    readonly List<UIDrawItem> items = new();
    readonly List<Text3D> texts = new();

    public int Count => items.Count;
    public ReadOnlySpan<UIDrawItem> Items => CollectionsMarshal.AsSpan(items);
    public ref readonly UIDrawItem this[int index] => ref CollectionsMarshal.AsSpan(items)[index];

    /// <summary>The enabled 3D texts; their nodes place them.</summary>
    public IReadOnlyList<Text3D> WorldTexts => texts;

    public void Build(World world, IWorldToScreen? camera = null)
    {
        items.Clear();
        texts.Clear();
        var cam = UIProjection.CameraFor(world, camera);
        var v = new Collector { items = items, camera = cam };
        UIWalker.Walk(world, ref v, cam);
        var registered = UIRegistry.For(world).Texts;
        for (int i = 0; i < registered.Count; i++)
            if (registered[i].IsActiveAndEnabled) texts.Add(registered[i]);
    }

    struct Collector : IUIVisitor
    {
        public List<UIDrawItem> items;
        public IWorldToScreen? camera;

        public void Visit(Graphic graphic, Canvas canvas, CanvasGroupState groups, Rect localRect)
        {
            if (!graphic.Draws) return;
            var node = graphic.Node;
            if (UILayout.HasZeroScale(node) || localRect.width <= 0 || localRect.height <= 0) return;
            Color tint = graphic.Tint;
            Color multiplier = tint.WithAlpha(tint.a * groups.Alpha);
            Color color = graphic.color * multiplier;
            if (color.a <= 0f) return;

            var item = new UIDrawItem
            {
                Graphic = graphic,
                Canvas = canvas,
                WorldSpace = canvas.renderMode == CanvasRenderMode.WorldSpace,
                LocalRect = localRect,
                PixelScale = MathF.Abs(node.LossyScale.y),
                Rotation = node.Rotation.EulerAngles.z,
                Color = color,
                Multiplier = multiplier,
            };
            UILayout.WorldCorners(node, localRect, out item.WorldBottomLeft, out item.WorldTopLeft, out item.WorldTopRight, out item.WorldBottomRight);
            Span<Vec2> c = stackalloc Vec2[4];
            item.OnScreen = UIProjection.ToScreen(canvas, node.World, camera, item.WorldBottomLeft, item.WorldTopLeft, item.WorldTopRight, item.WorldBottomRight, c);
            if (item.OnScreen)
            {
                item.BottomLeft = c[0]; item.TopLeft = c[1]; item.TopRight = c[2]; item.BottomRight = c[3];
                item.ScreenRect = UIProjection.Bounds(c);
            }
            items.Add(item);
        }
    }
}
