using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Pooling;

namespace Landslide.Bench.Level;

/// <summary>
/// Warm-up of the biggest level of the shipped content: the previous level is taken back, the level
/// is drawn, its sections and couple slots are copied end to end and the leader is created; the frame
/// that follows removes the previous level's nodes.
/// dotnet run -c Release --project bench/Landslide.Bench -- --filter '*LevelWarmupBench*'
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessConfig))]
public class LevelWarmupBench
{
    // In process: the bench executable's name differs from its project's, which the generated-project toolchain needs equal.
    sealed class InProcessConfig : ManualConfig
    {
        public InProcessConfig() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithLaunchCount(1).WithWarmupCount(5).WithIterationCount(25));
    }

    World world = null!;
    CoreController core = null!;
    long levelIndex;

    /// <summary>Sections and couple slots of the level being rebuilt, for the report.</summary>
    public static string Built = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var library = ContentLibrary.Load(ContentFolder(), new ContentTypes(typeof(CoreDef).Assembly, typeof(SeededRandom).Assembly));
        var def = library.Get<CoreDef>("CoreDef");

        world = new World();
        var root = world.CreateNode("Scene");
        root.AddComponent<CoreDefProvider>().coreDef = def;
        var pools = world.CreateNode("Pools", root);
        pools.AddComponent<PoolsManager>().poolsContainer = world.CreateNode("Free", pools);
        var cam = world.CreateNode("CameraRig", root).AddComponent<CamController>();
        var score = world.CreateNode("Score", root).AddComponent<ScoreController>();
        var container = world.CreateNode("Dynamic", root);
        var coreNode = new Node("Core");
        coreNode.SetActive(false);
        coreNode.SetParent(root, false);
        core = coreNode.AddComponent<CoreController>();
        core.def = def;
        core.cam = cam;
        core.scoreController = score;
        core.dynamicCont = container;
        coreNode.SetActive(true);

        // The biggest level: the entry with the most sections, at the seed giving it the most couple slots.
        var levels = def.GetProgression().levels;
        int most = levels.Max(l => l.sectionCount);
        long start = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].sectionCount == most) levelIndex = start;
            start += levels[i].levelCount;
        }
        int mostSlots = 0;
        for (int seed = 0; seed < 2000; seed++)
            mostSlots = Math.Max(mostSlots, Slots(LevelGenerator.GenerateLevel(def, levelIndex, new SeededRandom(seed), null, null)));
        // Each change of index draws a fresh seed; stop on one that builds the fullest level.
        for (int tries = 0; tries < 10_000 && Slots(core.CurrentLevelPrefabs) < mostSlots; tries++)
        {
            levelIndex = levelIndex == start ? start + 1 : start;
            core.Warmup(levelIndex);
            world.Frame(1f / 60f);
        }
        Built = $"{core.CurrentSections.Count} sections, {Slots(core.CurrentLevelPrefabs)} couple slots";
        Console.WriteLine("// level " + levelIndex + ": " + Built);
    }

    static int Slots(IEnumerable<Section> sections) => sections.Sum(s => s.doors.Count);

    [Benchmark]
    public void WarmupBiggestLevel()
    {
        // Same index again: the level is rebuilt from the same seed, so every run builds the same level.
        core.Warmup(levelIndex);
        world.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Clear();

    static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "defs", "CoreDef.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
