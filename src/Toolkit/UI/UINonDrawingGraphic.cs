using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>An invisible touch area: hit as a rectangle, never drawn.</summary>
public sealed class UINonDrawingGraphic : Graphic
{
    public override bool Draws => false;
}
