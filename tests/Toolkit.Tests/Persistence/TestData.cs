using Vesk.Toolkit;

namespace Landslide.Toolkit.Tests.Persistence;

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
