/*
 * Runs four lanes in parallel, each with its own settings file and one writer process at a time. A
 * lane starts the writer, kills it after a random wait, reads the file from outside and compares
 * its version with the last one seen. Lanes share no result object; the test adds up their counts
 * and checks them once all have ended.
 */
using System.Diagnostics;
using Corvanta.Engine.Settings;
using Corvanta.StoreCrashWriter;
using Xunit.Abstractions;

namespace Corvanta.Engine.Tests.Settings;

/// <summary>Kills a process that rewrites a store in a loop at random moments; the file must always read back as one
/// complete version, never older than the last one seen. 220 kills in all, or as many as CORVANTA_KILLS asks for.</summary>
public sealed class FileSettingsStoreCrashTests : IDisposable
{
    private const int Lanes = 4;
    private const int Kills = 220;

    /// <summary>
    /// Rounded up so that the lanes together make at least the kills asked for: 220 gives 55 each,
    /// while 10 gives 3 each and 12 in all.
    /// </summary>
    private readonly int killsPerLane = (CrashWriterRuns.Asked(Kills) + Lanes - 1) / Lanes;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-crash-" + Guid.NewGuid().ToString("N"));

    private readonly ITestOutputHelper output;

    public FileSettingsStoreCrashTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Writers_killed_at_random_moments_never_leave_a_damaged_or_older_file()
    {
        Assert.True(File.Exists(CrashWriterRuns.Writer), CrashWriterRuns.Writer);

        LaneResult[] results = Enumerable.Range(0, Lanes)
            .AsParallel()
            .WithDegreeOfParallelism(Lanes)
            .Select(RunLane)
            .ToArray();

        string counts = $"{results.Sum(r => r.Kills)} kills, {results.Sum(r => r.KillsDuringAWrite)} during a write, " +
                        $"versions reached: {string.Join(", ", results.Select(r => r.LastVersion))}";
        output.WriteLine(counts);
        Console.WriteLine("store crash test: " + counts);
        // Checked before the totals, because a failed lane stops early and its cause says more
        // than a wrong count.
        Assert.All(results, r => Assert.Null(r.Failure));
        Assert.Equal(Lanes * killsPerLane, results.Sum(r => r.Kills));
        Assert.True(results.Sum(r => r.KillsDuringAWrite) > 0, "no kill came while a write was under way");
        // With 55 kills a lane must reach version 56 or more, which shows that the writers made
        // progress between kills.
        Assert.All(results, r => Assert.True(r.LastVersion > killsPerLane, $"only {r.LastVersion} versions were written"));
        // A damaged copy would mean that some writer found the file unreadable when it opened it.
        Assert.Empty(Directory.GetFiles(folder, "*" + FileSettingsStore.DamagedMarker + "*", SearchOption.AllDirectories));
    }

    private LaneResult RunLane(int lane)
    {
        string path = Path.Combine(folder, "lane" + lane, "settings.json");
        // The seed fixes the waits of a lane, but where in a write a kill lands still depends on
        // the timing of the processes.
        var random = new Random(1000 + lane);
        var result = new LaneResult();
        int last = 0;
        for (int kill = 0; kill < killsPerLane; kill++)
        {
            using Process child = CrashWriterRuns.Start(path);
            // Kills 7, 15, 23 and so on skip the wait for the ready line, so they can land before
            // the writer has opened the store.
            if (kill % 8 == 7)
            {
                // Now and then kill it while it starts and reads the file.
                Thread.Sleep(random.Next(0, 80));
            }
            else
            {
                string? ready = child.StandardOutput.ReadLine();
                if (ready is null || !ready.StartsWith("ready ", StringComparison.Ordinal))
                {
                    result.Failure = $"the writer did not start: {ready} {child.StandardError.ReadToEnd()}";
                    return result;
                }

                Thread.Sleep(random.Next(0, 12));
            }

            child.Kill();
            child.WaitForExit();
            result.Kills++;
            // A temporary file still there after the kill is taken as the sign of an unfinished
            // write.
            if (File.Exists(path + ".tmp"))
            {
                result.KillsDuringAWrite++;
            }

            if (!File.Exists(path))
            {
                // The file may be missing only until a first version has been seen.
                if (last > 0)
                {
                    result.Failure = $"the file vanished after kill {kill}";
                    return result;
                }

                continue;
            }

            IReadOnlyDictionary<string, object>? values = FileSettingsStore.ReadFile(path, out string? problem);
            string? mismatch = values is null ? problem : CrashVersion.Check(values, out int version);
            if (mismatch is not null)
            {
                result.Failure = $"after kill {kill}: {mismatch}";
                return result;
            }

            // The values passed the check above, so this call only fetches the version number.
            CrashVersion.Check(values!, out int now);
            // The same version is allowed, since a kill can come before the next write is
            // complete: after 12, another 12 passes and 11 fails.
            if (now < last)
            {
                result.Failure = $"after kill {kill} the file went back from version {last} to {now}";
                return result;
            }

            last = now;
        }

        // Reached only when no check failed, so a failed lane reports version 0 in the counts.
        result.LastVersion = last;
        return result;
    }

    private sealed class LaneResult
    {
        public int Kills { get; set; }

        public int KillsDuringAWrite { get; set; }

        public int LastVersion { get; set; }

        /// <summary>
        /// Null means the lane passed. Lanes record the cause here instead of throwing, so the
        /// counts are still printed.
        /// </summary>
        public string? Failure { get; set; }
    }
}
