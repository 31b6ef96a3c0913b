using BenchmarkDotNet.Running;

namespace Landslide.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Landslide.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Landslide.Bench -- running-level
    // dotnet run -c Release --project bench/Landslide.Bench -- audio-alloc
    public static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "running-level") Scenarios.RunningLevelScenario.Run();
        else if (args.Length == 1 && args[0] == "audio-alloc") Audio.AudioMixBench.AllocationScenario();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
