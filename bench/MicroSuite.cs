/*
 * Runs three benchmark classes through BenchmarkDotNet and flattens their statistics into named
 * figures saved as micro.json. Each benchmark method is mapped to a fixed key prefix, and each
 * prefix gets a mean, a standard deviation and a byte count. BenchReport looks the figures up by
 * those same keys, so a renamed key must be changed there too.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Corvanta.Bench.Report;

namespace Corvanta.Bench;

/// <summary>
/// The headless host and the solver through BenchmarkDotNet, in this process (no separate build) with a short job,
/// written as figures for the report: nanoseconds and bytes allocated per simulated frame, rolling and at rest, and
/// per pass over all levels.
/// Usage: <c>micro [--out DIR]</c>.
/// </summary>
public static class MicroSuite
{
    public static int Run(IReadOnlyList<string> args)
    {
        string outDir = args.Count >= 2 && args[0] == "--out" ? args[1] : "bench-results";
        Directory.CreateDirectory(outDir);
        // An empty config has no logger or columns of its own, so whatever the run should print or
        // measure has to be added here.
        IConfig config = ManualConfig.CreateEmpty()
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddLogger(ConsoleLogger.Default)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .WithArtifactsPath(Path.Combine(Path.GetFullPath(outDir), "bdn"))
            .WithOptions(ConfigOptions.DisableLogFile);
        Summary[] summaries = BenchmarkRunner.Run(new[] { typeof(HeadlessHostBench), typeof(SelectionFrameBench), typeof(SolveAllBench) }, config);
        var f = new Figures();
        foreach (Summary s in summaries)
        {
            foreach (BenchmarkReport r in s.Reports)
            {
                // Statistics are missing when a benchmark failed. Returning here comes before
                // Save, so a partly failed run writes no figures.
                if (r.ResultStatistics is not { } stats)
                {
                    Console.Error.WriteLine($"micro: {r.BenchmarkCase.DisplayInfo} gave no result");
                    return 1;
                }

                string name = r.BenchmarkCase.Descriptor.WorkloadMethod.Name switch
                {
                    nameof(HeadlessHostBench.RollingFrames) => "headless.rolling",
                    nameof(HeadlessHostBench.IdleFrames) => "headless.rest",
                    nameof(SelectionFrameBench.SelectionFrames) => "headless.selection",
                    nameof(SolveAllBench.SolveAll) => "solver.all",
                    string other => other,
                };
                // The mean is already per operation. With OperationsPerInvoke = 600, an invocation
                // of 1.2 ms gives 2000 ns, the time of one simulated frame.
                f[name + ".mean_ns"] = stats.Mean;
                f[name + ".stddev_ns"] = stats.StandardDeviation;
                // NaN marks an unknown byte count, which keeps it apart from a measured 0.
                f[name + ".bytes_per_op"] = r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) ?? double.NaN;
            }
        }

        f["solver.levels"] = SolveAllBench.Levels;
        f.Save(Path.Combine(outDir, "micro.json"));
        return 0;
    }
}
