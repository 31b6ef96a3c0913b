using Landslide.Platform;

namespace Vesk.Toolkit.Pooling;

/// <summary>Spawns any template: the spawned type is the node itself.</summary>
public sealed class PrefabSpawner : GenericPrefabSpawner<Node>
{
}
