using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>An invisible touch area that takes every hit reaching it, even under a group that lets hits through.</summary>
public sealed class UITouchable : Graphic
{
    public override bool Draws => false;

    protected override bool AcceptsHit(bool allowedByGroups) => true;
}
