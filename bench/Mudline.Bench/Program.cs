using BenchmarkDotNet.Running;

namespace Mudline.Bench;

public static class Program
{
    // Runs the benchmarks picked on the command line, e.g. `dotnet run -c Release -- --filter '*Store*'`;
    // with no filter it asks which ones to run.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
