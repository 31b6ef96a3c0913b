namespace Landslide.Platform;

/// <summary>
/// Fades, disables or makes hit-transparent a whole subtree. Groups multiply down the hierarchy until
/// one that ignores its parents. An invisible group (alpha 0) is still hit unless blocksRaycasts is off.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>The combined state of the enabled groups at and above a node.</summary>
    public static CanvasGroupState Resolve(Node node)
    {
        // Collect bottom-up; a node whose group ignores its parents ends the walk.
        float a = 1f;
        bool inter = true, blocks = true;
        for (Node? n = node; n is not null; n = n.Parent)
        {
            if (!Own(n, out float na, out bool ni, out bool nb, out bool stop)) continue;
            a *= na;
            inter &= ni;
            blocks &= nb;
            if (stop) break;
        }
        return new CanvasGroupState(a, inter, blocks);
    }

    /// <summary>The state below a node, given the state above it (top-down walks).</summary>
    internal static CanvasGroupState Apply(Node node, CanvasGroupState above)
    {
        if (!Own(node, out float a, out bool inter, out bool blocks, out bool stop)) return above;
        return stop
            ? new CanvasGroupState(a, inter, blocks)
            : new CanvasGroupState(above.Alpha * a, above.Interactable && inter, above.BlocksRaycasts && blocks);
    }

    // The groups on one node only; false when it has none live.
    static bool Own(Node n, out float alpha, out bool interactable, out bool blocks, out bool ignoreParents)
    {
        alpha = 1f; interactable = true; blocks = true; ignoreParents = false;
        bool any = false;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            any = true;
            alpha *= Mathx.Clamp01(g.alpha);
            interactable &= g.interactable;
            blocks &= g.blocksRaycasts;
            ignoreParents |= g.ignoreParentGroups;
        }
        return any;
    }

    /// <summary>This group's alpha times the groups above it.</summary>
    public float EffectiveAlpha => Resolve(Node).Alpha;
}
