using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>Marks an element laid over or under its neighbours on purpose (a shadow, a button's base), so layout checks let it overlap.</summary>
public sealed class UIOverlapAllowed : Component
{
}
