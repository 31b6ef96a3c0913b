using Landslide.Platform;
using Vesk.Toolkit;

namespace Landslide.Toolkit.Tests.Persistence;

public sealed class TestDataController : SavedDataController<TestData>
{
    public int fills;

    public override void FillInitialData(TestData initialData)
    {
        fills++;
        initialData.title = "fresh";
    }

    /// <summary>A controller in a world, with its path set before its creation hook, as content would.</summary>
    public static TestDataController Create(World world, string dataPath = "save.json")
    {
        var node = new Node("Saved");
        node.SetActive(false);
        world.AddRoot(node);
        var c = node.AddComponent<TestDataController>();
        c.dataPath = dataPath;
        node.SetActive(true);
        return c;
    }
}
