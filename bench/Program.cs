using BenchmarkDotNet.Running;

namespace Corvanta.Bench;

/// <summary>Runs the benchmarks of this assembly; pick them with --filter, for example --filter '*HeadlessHost*'.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
