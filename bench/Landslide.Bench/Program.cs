using BenchmarkDotNet.Running;

namespace Landslide.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Landslide.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
