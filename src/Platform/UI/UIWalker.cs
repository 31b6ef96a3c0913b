namespace Landslide.Platform;

/// <summary>Called for each live graphic in drawing order, with what the canvas groups above it add up to.</summary>
internal interface IUIVisitor
{
    void Visit(Graphic graphic, Canvas canvas, CanvasGroupState groups, Rect localRect);
}

/// <summary>
/// Walks the root canvases in drawing order and each canvas depth first (a node before its children,
/// later siblings over earlier ones), laying rectangles out on the way down. Inactive nodes and
/// disabled graphics are skipped.
/// </summary>
internal static class UIWalker
{
    public static void Walk<T>(World world, ref T visitor, IWorldToScreen? camera) where T : struct, IUIVisitor
    {
        var roots = UIRegistry.For(world).SortedRoots(camera);
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            canvas.DriveRoot();
            var node = canvas.Node;
            Vec2 size = canvas.Size, pivot = UILayout.PivotOf(node);
            var groups = CanvasGroup.Resolve(node);
            VisitGraphics(node, canvas, groups, size, pivot, ref visitor);
            WalkChildren(node, canvas, groups, size, pivot, ref visitor);
        }
    }

    static void WalkChildren<T>(Node parent, Canvas canvas, CanvasGroupState groups, Vec2 size, Vec2 pivot, ref T visitor) where T : struct, IUIVisitor
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            UILayout.Sync(child, size, pivot, out var childSize, out var childPivot);
            var childGroups = CanvasGroup.Apply(child, groups);
            VisitGraphics(child, canvas, childGroups, childSize, childPivot, ref visitor);
            WalkChildren(child, canvas, childGroups, childSize, childPivot, ref visitor);
        }
    }

    static void VisitGraphics<T>(Node node, Canvas canvas, CanvasGroupState groups, Vec2 size, Vec2 pivot, ref T visitor) where T : struct, IUIVisitor
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                visitor.Visit(g, canvas, groups, UILayout.LocalRect(size, pivot));
    }
}
