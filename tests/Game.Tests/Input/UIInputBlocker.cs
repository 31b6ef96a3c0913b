using Landslide.Platform;

namespace Landslide.Game.Tests.Input;

/// <summary>Stands in for the toolkit's input blocker: the router knows it by its name.</summary>
sealed class UIInputBlocker : Component
{
}
