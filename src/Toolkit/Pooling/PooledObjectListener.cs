using System.Diagnostics.CodeAnalysis;

namespace Vesk.Toolkit.Pooling;

/// <summary>
/// Told when a pooled copy is handed out again or put back. Components reset themselves here rather
/// than in their creation hooks, which run once per copy.
/// </summary>
[SuppressMessage("Naming", "CA1715:Identifiers should have correct prefix", Justification = "The toolkit's established name.")]
public interface PooledObjectListener
{
    void OnRelease();
    void OnReset();
}
