using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Landslide.Bench.Crowd;

/// <summary>A job run inside the bench process, with the median shown.</summary>
public sealed class CrowdBenchConfig : ManualConfig
{
    public CrowdBenchConfig()
    {
        AddJob(Job.Default.WithWarmupCount(5).WithIterationCount(20).WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(StatisticColumn.Median);
    }
}
