using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>Switches its node off before its first frame (authoring aids left visible in the templates).</summary>
public sealed class DisableOnStart : Component
{
    protected override void Start() => Node.SetActive(false);
}
