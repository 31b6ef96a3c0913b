using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>Marks a UI element whose presses belong to the interface: they never reach the game.</summary>
public sealed class UIInputBlocker : Component
{
}
