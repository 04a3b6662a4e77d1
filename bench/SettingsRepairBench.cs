using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corvanta.Bench.Report;
using Corvanta.Engine.Settings;

namespace Corvanta.Bench;

/// <summary>
/// Opening a settings file that must be repaired against opening a clean one of the same size, side by side in one
/// run: files of 1, 4 and 16 MB written as the game writes them, one entry in ten of the damaged ones cut short. A
/// repair reads the file, salvages every readable entry, writes the repaired file and keeps the damaged one aside;
/// the clean open only reads. The two are timed in turn (clean, damaged, clean, …), each damaged open on a fresh copy
/// of the damaged file (the copy is not timed), and the medians are compared; so are reading each file alone (no
/// store opened, nothing written).
/// Usage: <c>repair [--runs N] [--sizes 1,4,16] [--out DIR]</c>.
/// </summary>
public static class SettingsRepairBench
{
    private const int EntryBytes = 160;

    public static int Run(IReadOnlyList<string> args)
    {
        int runs = 7;
        int[] sizes = { 1, 4, 16 };
        string? outDir = null;
        for (int i = 0; i + 1 < args.Count; i += 2)
        {
            switch (args[i])
            {
                case "--runs":
                    runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--sizes":
                    sizes = args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--out":
                    outDir = args[i + 1];
                    break;
            }
        }

        var started = Stopwatch.StartNew();
        string folder = Path.Combine(Path.GetTempPath(), "corvanta-repair-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var figures = new Figures();
        try
        {
            Console.WriteLine("| Settings file | Clean open (median) | Repair of a damaged one (median) | Ratio | Reading alone: clean | damaged | Ratio |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
            foreach (int mb in sizes)
            {
                long bytes = mb * 1_000_000L;
                string clean = Path.Combine(folder, $"clean-{mb}.json");
                string damagedSource = Path.Combine(folder, $"damaged-{mb}.source");
                File.WriteAllBytes(clean, Build(bytes, damaged: false));
                File.WriteAllBytes(damagedSource, Build(bytes, damaged: true));
                var cleanTimes = new List<double>();
                var repairTimes = new List<double>();
                var cleanReads = new List<double>();
                var damagedReads = new List<double>();
                for (int run = 0; run <= runs; run++)
                {
                    double c = Time(() => new FileSettingsStore(clean));
                    double cr = Time(() => FileSettingsStore.ReadFile(clean, out _));
                    double dr = Time(() => FileSettingsStore.ReadFile(damagedSource, out _));
                    string target = Path.Combine(folder, $"run-{mb}-{run}", "settings.json");
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    File.Copy(damagedSource, target);
                    int kept = 0;
                    double d = Time(() => kept = new FileSettingsStore(target).Keys.Count());
                    Directory.Delete(Path.GetDirectoryName(target)!, recursive: true);
                    if (run == 0)
                    {
                        // The first of each is a warm-up.
                        continue;
                    }

                    cleanTimes.Add(c);
                    repairTimes.Add(d);
                    cleanReads.Add(cr);
                    damagedReads.Add(dr);
                }

                double cm = Median(cleanTimes);
                double dm = Median(repairTimes);
                figures[$"repair.{mb}mb.clean_ms"] = cm;
                figures[$"repair.{mb}mb.damaged_ms"] = dm;
                figures[$"repair.{mb}mb.ratio"] = dm / cm;
                double crm = Median(cleanReads);
                double drm = Median(damagedReads);
                figures[$"repair.{mb}mb.read_clean_ms"] = crm;
                figures[$"repair.{mb}mb.read_damaged_ms"] = drm;
                figures[$"repair.{mb}mb.read_ratio"] = drm / crm;
                Console.WriteLine($"| {mb} MB | {cm:0.0} ms | {dm:0.0} ms | {dm / cm:0.00} × | {crm:0.0} ms | {drm:0.0} ms | {drm / crm:0.00} × |");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        figures["repair.runs"] = runs;
        figures["repair.seconds"] = started.Elapsed.TotalSeconds;
        Console.WriteLine($"repair benchmark: {runs} runs of each, took {started.Elapsed.TotalSeconds:0.0} s");
        if (outDir is not null)
        {
            Directory.CreateDirectory(outDir);
            figures.Save(Path.Combine(outDir, "repair.json"));
        }

        return 0;
    }

    /// <summary>A settings file of about <paramref name="bytes"/> bytes as the game writes it (indented, one entry
    /// after another); when <paramref name="damaged"/>, every tenth entry's value is cut short.</summary>
    public static byte[] Build(long bytes, bool damaged)
    {
        var sb = new StringBuilder((int)bytes + 4096);
        sb.Append("{\n  \"corvanta-settings\": 1,\n  \"values\": {\n");
        int n = 0;
        string filler = new('x', EntryBytes - 60);
        while (sb.Length < bytes)
        {
            if (n > 0)
            {
                sb.Append(",\n");
            }

            string key = "key_" + n.ToString("D8", CultureInfo.InvariantCulture);
            bool cut = damaged && n % 10 == 5;
            sb.Append("    \"").Append(key).Append("\": {\n      \"text\": \"").Append(filler).Append(n.ToString(CultureInfo.InvariantCulture));
            sb.Append(cut ? "\n    }" : "\"\n    }");
            n++;
        }

        sb.Append("\n  }\n}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private static double Time(Action action)
    {
        long start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int m = values.Count / 2;
        return values.Count % 2 == 1 ? values[m] : (values[m - 1] + values[m]) / 2;
    }
}
