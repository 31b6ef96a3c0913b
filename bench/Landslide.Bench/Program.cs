using BenchmarkDotNet.Running;

namespace Landslide.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Landslide.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Landslide.Bench -- running-level
    // dotnet run -c Release --project bench/Landslide.Bench -- audio-alloc
    // dotnet run -c Release --project bench/Landslide.Bench -- warmup [rounds]
    // dotnet run -c Release --project bench/Landslide.Bench -- fixed-step [encounters]
    // dotnet run -c Release --project bench/Landslide.Bench -- step-profile [encounters]
    public static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "running-level") Scenarios.RunningLevelScenario.Run();
        else if (args.Length >= 1 && args[0] == "warmup") Scenarios.WarmupScenario.Run(args.Length > 1 ? int.Parse(args[1]) : 60);
        else if (args.Length == 1 && args[0] == "audio-alloc") Audio.AudioMixBench.AllocationScenario();
        else if (args.Length >= 1 && args[0] == "fixed-step") Scenarios.FixedStepScenario.Run(args.Length > 1 ? int.Parse(args[1]) : 20);
        else if (args.Length >= 1 && args[0] == "step-profile") Scenarios.StepProfileScenario.Run(args.Length > 1 ? int.Parse(args[1]) : 10);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
