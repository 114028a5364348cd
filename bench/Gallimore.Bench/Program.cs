using BenchmarkDotNet.Running;

namespace Gallimore.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Gallimore.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
