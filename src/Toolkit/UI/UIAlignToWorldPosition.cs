using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>Keeps a screen element over a fixed world point (once, or every frame).</summary>
public sealed class UIAlignToWorldPosition : Component
{
    public Vec3 targetPosition;
    public bool keepAligned;

    [NonSerialized] public UIRect? rectTransform;

    protected override void Start()
    {
        rectTransform = Node.GetComponent<UIRect>();
        AlignNow();
    }

    public void AlignNow() => UIUtils.AlignToWorldPosition(targetPosition, rectTransform);

    protected override void Update()
    {
        if (keepAligned) AlignNow();
    }
}
