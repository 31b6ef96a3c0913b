using Landslide.Platform;
using Vesk.Toolkit;

namespace Landslide.Toolkit.Tests.Persistence;

public enum TestMood { Calm = 0, Angry = 7, Gone = -3 }

[Serializable]
public class TestPoint
{
    public int x;
    public int y;
}

[Serializable]
public class TestBase
{
    public string baseName = "base";
    public TestMood mood = TestMood.Angry;
}

/// <summary>Saved data with every kind the format stores and some that it must leave out.</summary>
[Serializable]
public class TestData : TestBase
{
    public long level;
    public bool sound = true;
    public string? title;
    public float speed = 1.5f;
    public TestPoint where = new();
    public List<int> marks = new();
    public int[] slots = Array.Empty<int>();
    public SerializableDictionary<string, long> counts = new();

    public int Property { get; set; } = 99;
    public readonly int fixedValue = 4;
    [NonSerialized] public int scratch = 5;
    public static int shared = 6;
    int hidden = 8;

    public int Hidden => hidden;
}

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
