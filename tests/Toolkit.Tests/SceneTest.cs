using Landslide.Platform;

namespace Landslide.Toolkit.Tests;

/// <summary>A fresh world and a captured log per test; the world is torn down afterwards.</summary>
public abstract class SceneTest : IDisposable
{
    protected readonly LogCapture log = Log.Capture();
    protected readonly World world = new();

    protected List<string> Warnings => log.Warnings.ToList();

    public virtual void Dispose()
    {
        world.Clear();
        log.Dispose();
    }
}
