using BenchmarkDotNet.Running;
using Corvanta.Bench.Processes;
using Corvanta.Bench.Report;
using Corvanta.Bench.Window;

namespace Corvanta.Bench;

/// <summary>
/// Runs the benchmarks of this assembly; pick them with --filter, for example --filter '*HeadlessHost*'. The first
/// argument may instead name one of the harnesses that bench/run.sh drives: "window" (frame time and allocations in
/// a real window against a bare loop), "process" (start-up time and peak memory of the game's executable against a
/// bare program), "micro" (the headless host and the solver through BenchmarkDotNet, written as figures) and
/// "report" (the table of every figure).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string[] rest = args.Skip(1).ToArray();
        switch (args.FirstOrDefault())
        {
            case "window":
                return WindowBench.Run(rest);
            case "drawcalls":
                return DrawCallBench.Run(rest);
            case "largest":
                Console.WriteLine(DrawCallBench.LargestLevel());
                return 0;
            case "process":
                return ProcessBench.Run(rest);
            case "player":
                return PlayerBench.Run(rest);
            case "micro":
                return MicroSuite.Run(rest);
            case "repair":
                return SettingsRepairBench.Run(rest);
            case "workshop":
                return WorkshopBench.Run(rest);
            case "workshop-window":
                return WorkshopWindowBench.Run(rest);
            case "report":
                return BenchReport.Run(rest);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
