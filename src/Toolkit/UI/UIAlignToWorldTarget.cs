using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>Keeps a screen element over a world object (once, or every frame).</summary>
public sealed class UIAlignToWorldTarget : Component
{
    public Node? target;
    public bool keepAligned;

    [NonSerialized] public UIRect? rectTransform;

    protected override void Start()
    {
        rectTransform = Node.GetComponent<UIRect>();
        if (target) UIUtils.AlignToWorldObject(target, rectTransform);
    }

    protected override void Update()
    {
        if (keepAligned && target) UIUtils.AlignToWorldObject(target, rectTransform);
    }
}
