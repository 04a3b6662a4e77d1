using System.Diagnostics;
using System.Text;
using Corvanta.Engine.Settings;
using Corvanta.StoreCrashWriter;
using Xunit.Abstractions;

namespace Corvanta.Engine.Tests.Settings;

/// <summary>
/// Kills a game while it repairs a damaged settings file, at random moments of the repair and of the writing after
/// it, over and over (the file is damaged again whenever a repair got through): a readable settings file with all the
/// progress must be there after every kill, and the progress must never go back. 220 kills in all, or as many as
/// CORVANTA_KILLS asks for.
/// </summary>
public sealed class FileSettingsStoreRepairKillTests : IDisposable
{
    private const int Lanes = 4;
    private const int Kills = 220;

    /// <summary>Damaged entries put into the file: about 2 MB, so that a repair takes long enough to be hit.</summary>
    private const int DamagedEntries = 12_000;

    private readonly int killsPerLane = (CrashWriterRuns.Asked(Kills) + Lanes - 1) / Lanes;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-repair-kill-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;

    public FileSettingsStoreRepairKillTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Games_killed_while_they_repair_a_damaged_file_never_lose_progress()
    {
        Assert.True(File.Exists(CrashWriterRuns.Writer), CrashWriterRuns.Writer);

        LaneResult[] results = Enumerable.Range(0, Lanes)
            .AsParallel()
            .WithDegreeOfParallelism(Lanes)
            .Select(RunLane)
            .ToArray();

        string counts = $"{results.Sum(r => r.Kills)} kills: {results.Sum(r => r.DuringRepair)} while the damaged file was being repaired, " +
                        $"{results.Sum(r => r.AfterRepair)} after it had got through; versions reached: {string.Join(", ", results.Select(r => r.LastVersion))}";
        output.WriteLine(counts);
        Console.WriteLine("store repair kill test: " + counts);
        Assert.All(results, r => Assert.Null(r.Failure));
        Assert.Equal(Lanes * killsPerLane, results.Sum(r => r.Kills));
        Assert.True(results.Sum(r => r.DuringRepair) > 0, "no kill came while a repair was under way");
        Assert.True(results.Sum(r => r.AfterRepair) > 0, "no repair got through");
    }

    private LaneResult RunLane(int lane)
    {
        string path = Path.Combine(folder, "lane" + lane, "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var random = new Random(2000 + lane);
        var result = new LaneResult();

        // The first version, written whole, then damaged: from here on a readable file must always be there.
        var first = new FileSettingsStore(path);
        CrashVersion.Write(first, 1);
        first.Flush();
        int last = 1;
        double repairMs = 50;
        for (int kill = 0; kill < killsPerLane; kill++)
        {
            Read(path, out int damaged);
            if (damaged == 0)
            {
                Damage(path);
            }

            using Process child = CrashWriterRuns.Start("repair", path);
            string? said = child.StandardOutput.ReadLine();
            if (said != "opening")
            {
                result.Failure = $"the writer did not start: {said} {child.StandardError.ReadToEnd()}";
                return result;
            }

            // Most kills fall within the repair, the rest soon after it (while the next versions are written).
            Thread.Sleep(TimeSpan.FromMilliseconds(random.NextDouble() * repairMs * 1.3));
            child.Kill();
            child.WaitForExit();
            string rest = child.StandardOutput.ReadToEnd();
            result.Kills++;
            if (rest.StartsWith("repaired in ", StringComparison.Ordinal))
            {
                result.AfterRepair++;

                // How long a repair takes here, to aim the next kills at it.
                string ms = rest["repaired in ".Length..].Split(' ', '\n')[0];
                repairMs = Math.Max(2, double.Parse(ms, System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                result.DuringRepair++;

                // Too soon every time would test only the reading: reach further until a repair gets through.
                repairMs = Math.Min(repairMs * 1.2, 5000);
            }

            if (!File.Exists(path))
            {
                result.Failure = $"after kill {kill} there is no settings file";
                return result;
            }

            IReadOnlyDictionary<string, object>? values = Read(path, out int problems);
            string? mismatch = values is null ? "unreadable" : CrashVersion.Check(values, out _);
            if (mismatch is not null)
            {
                result.Failure = $"after kill {kill} the settings file does not hold one whole version ({mismatch}; {problems} damaged entries)";
                return result;
            }

            CrashVersion.Check(values!, out int now);
            if (now < last)
            {
                result.Failure = $"after kill {kill} the progress went back from version {last} to {now}";
                return result;
            }

            last = now;

            foreach (string kept in Directory.GetFiles(Path.GetDirectoryName(path)!, "*" + FileSettingsStore.DamagedMarker + "*"))
            {
                File.Delete(kept);
            }
        }

        result.LastVersion = last;
        return result;
    }

    /// <summary>The readable entries of the file, as the game would salvage them, and how many entries are damaged
    /// (0 for a clean file).</summary>
    private static IReadOnlyDictionary<string, object>? Read(string path, out int problems)
    {
        SettingsFileReader.Result read = SettingsFileReader.Read(File.ReadAllBytes(path));
        problems = read.Problems.Count;
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach ((string key, FileSettingsStore.Entry e) in read.Entries)
        {
            values[key] = e.Kind switch
            {
                FileSettingsStore.Kind.Int => e.Int,
                FileSettingsStore.Kind.Float => e.Float,
                _ => e.Text!,
            };
        }

        return values.Count == 0 ? null : values;
    }

    /// <summary>Puts many damaged entries (texts cut off by a line break) among the entries of the clean file at
    /// <paramref name="path"/>, written whole in one rename, as a damaged disk or an editor might leave it.</summary>
    private static void Damage(string path)
    {
        string text = File.ReadAllText(path);
        const string open = "\"values\": {\n";
        int at = text.IndexOf(open, StringComparison.Ordinal) + open.Length;
        var junk = new StringBuilder();
        string filler = new('d', 140);
        for (int i = 0; i < DamagedEntries; i++)
        {
            junk.Append("    \"damaged_").Append(i).Append("\": {\n      \"text\": \"").Append(filler).Append("\n    },\n");
        }

        string temp = path + ".damaging";
        File.WriteAllText(temp, text[..at] + junk + text[at..]);
        File.Move(temp, path, overwrite: true);
    }

    private sealed class LaneResult
    {
        public int Kills { get; set; }

        public int DuringRepair { get; set; }

        public int AfterRepair { get; set; }

        public int LastVersion { get; set; }

        public string? Failure { get; set; }
    }
}
