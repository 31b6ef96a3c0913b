using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>The interface's hit test for the game's input, and placing screen elements over world points.</summary>
public static class UIUtils
{
    [ThreadStatic] static List<Graphic>? hits;

    /// <summary>True when a button or an input blocker lies under the screen point.</summary>
    public static bool IsInputBlocked(World world, Vec2 inputPos)
    {
        var list = hits ??= new List<Graphic>();
        UIHitTest.Raycast(world, inputPos, list);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var node = list[i].Node;
                if (node.GetComponent<Button>() != null || node.GetComponent<UIInputBlocker>() != null) return true;
            }
            return false;
        }
        finally { list.Clear(); }
    }

    /// <summary>Puts a screen element over a world point seen by the main camera; a point behind the camera changes nothing.</summary>
    public static void AlignToWorldPosition(Vec3 targetWorldPosition, UIRect? uiObjectToAlign)
    {
        if (!uiObjectToAlign) return;
        var world = uiObjectToAlign!.World;
        Camera? cam = world is null ? null : Camera.GetMain(world);
        if (!cam) return;
        Vec3 v = cam!.WorldToViewportPoint(targetWorldPosition);
        if (v.z <= 0f) return;
        var canvas = Canvas.RootOf(uiObjectToAlign.Node);
        if (!canvas) return;
        Vec2 size = canvas!.Size;
        Vec2 p = new Vec2(v.x * size.x, v.y * size.y) - size * 0.5f;
        var parent = uiObjectToAlign.Node.Parent;
        Vec3 parentPos = parent ? parent!.Position : canvas!.Node.Position;
        float scale = canvas.Node.LocalScale.x;
        if (scale == 0f) scale = 1f;
        Vec3 offset = (parentPos - canvas.Node.Position) / scale;
        uiObjectToAlign.SetLocalPosition(new Vec3(p.x - offset.x, p.y - offset.y, 0f));
    }

    public static void AlignToWorldObject(Node? worldObject, UIRect? uiObjectToAlign)
    {
        if (worldObject) AlignToWorldPosition(worldObject!.Position, uiObjectToAlign);
    }
}
