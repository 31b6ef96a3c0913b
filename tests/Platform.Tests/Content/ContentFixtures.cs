/*
 * Defines the assets and components that the content tests load JSON into. TestTuningDef gathers
 * fields of many types, some with defaults that partial JSON must leave alone and some that
 * content may not set. Assets and components also refer to one another and to nodes, so references
 * can be tested in both directions. Tests compare error texts that quote these names, so a rename
 * breaks them.
 */
using Landslide.Platform;

namespace Landslide.Platform.Tests.Content;

/// <summary>
/// The order matters: an error message lists the names as declared here.
/// </summary>
public enum TestMode { Multiply, Divide, Add, Sub }

public sealed class TestLevel
{
    public int levelCount;
    public bool replay = true;
    public List<TestRunner> forced = new();
}

public struct TestRange
{
    public float min;
    public float max;
}

public sealed class TestTuningDef : Asset
{
    public float speed;
    public int count;
    public long bigCount;
    public double precise;
    public bool flag;
    public string title = "";
    public TestMode mode;
    public Vec2 size;
    public Vec3 offset;
    public Quat turn = Quat.Identity;
    public Color tint;
    public Curve scale = new();
    public TestRange range;
    public List<TestLevel> levels = new();
    public int[] weights = Array.Empty<int>();
    /// <summary>
    /// 99 differs from TestLevel's own default of 0, so a test can see that a partial 'main'
    /// changes this object.
    /// </summary>
    public TestLevel main = new() { levelCount = 99 };
    public Dictionary<int, string> news = new();
    public TestNewsByMode newsByMode = new();
    public TestRunner? runnerPrefab;
    public Node? section;
    public TestOtherDef? other;
    public List<TestOtherDef> others = new();
    /// <summary>
    /// Private, yet content may set it because of [Authored]; runtimeOnly below lacks the attribute
    /// and is refused.
    /// </summary>
    [Authored] TestOtherDef? hiddenOther = null;
    float runtimeOnly = 0f;
    public readonly int fixedValue = 3;

    public TestOtherDef? HiddenOther => hiddenOther;
    public float RuntimeOnly => runtimeOnly;
}

/// <summary>A dictionary class of its own, as serializable dictionaries are.</summary>
public sealed class TestNewsByMode : Dictionary<TestMode, TestLevel>
{
}

public sealed class TestOtherDef : Asset
{
    public string label = "";
    public TestTuningDef? back;
}

public sealed class TestRunner : Component
{
    public float speed;
    public Node? visual;
    public TestMover? mover;
    public TestTuningDef? def;
    public List<Node> points = new();
    public TestGate? gate;
    public Node? self;
}

public sealed class TestMover : Component
{
    public TestRunner? owner;
    public float step = 1f;
    public Dictionary<string, int> table = new();
}

public sealed class TestGate : Component
{
    public TestMode mode;
    public Node? visual;
    public TestRange range;
    public TestLevel level = new() { levelCount = 5 };
    public TestRunner? runner;
}
