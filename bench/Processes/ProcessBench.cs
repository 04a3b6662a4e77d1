using System.Diagnostics;
using System.Globalization;
using Corvanta.Bench.Report;

namespace Corvanta.Bench.Processes;

/// <summary>
/// Whole-process figures of the game's executable against the bare Raylib-cs program, started alternately in the
/// same run: the time from starting the process to its first frame drawn (each is started with one frame to draw
/// and ends once it is on the screen and the window is closed, so both times hold the same start, first frame and
/// close), and the peak resident memory over a stretch of play (VmHWM, read from /proc while the process runs). The
/// bare program is the fair one: published ahead of time as the game is (bench/run.sh does both), capped at the
/// game's frame rate, and multisampled only when the game would be on this display.
/// Needs a display (run it under xvfb-run).
/// Usage: <c>process --game PATH --bare PATH [--scene FILE] [--level KEY] [--runs N] [--memory-frames N] [--size WxH] [--out DIR]</c>.
/// </summary>
public static class ProcessBench
{
    public static int Run(IReadOnlyList<string> args)
    {
        string? game = null;
        string? bare = null;
        string? scene = null;
        string level = "w1l1";
        int runs = 9;
        int memoryFrames = 300;
        string size = "1280x720";
        string outDir = "bench-results";
        for (int i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--game":
                    game = Next();
                    break;
                case "--bare":
                    bare = Next();
                    break;
                case "--scene":
                    scene = Next();
                    break;
                case "--level":
                    level = Next();
                    break;
                case "--runs":
                    runs = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--memory-frames":
                    memoryFrames = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--size":
                    size = Next();
                    break;
                case "--out":
                    outDir = Next();
                    break;
                default:
                    Console.Error.WriteLine($"process: unknown option {args[i]}");
                    return 2;
            }
        }

        if (game is null || bare is null)
        {
            Console.Error.WriteLine("process: --game and --bare are needed");
            return 2;
        }

        string data = Directory.CreateTempSubdirectory("corvanta-bench-").FullName;
        try
        {
            string[] sceneArgs = (scene is not null && File.Exists(scene) ? new[] { "--scene", scene } : Array.Empty<string>())
                .Concat(new[] { "--msaa", BareMultisampling() }).ToArray();
            string[] bareStart = new[] { "--frames", "1", "--windowed", size }.Concat(sceneArgs).ToArray();
            string[] gameStart = { "--frames", "1", "--windowed", size, "--data-dir", data };
            string[] gameLevel = { "--level", level, "--frames", "1", "--windowed", size, "--data-dir", data };

            // Untimed first runs: the data folder is made, the files are in the page cache, as for a returning player.
            Child.Run(bare, bareStart);
            Child.Run(game, gameStart);

            var bareTimes = new List<double>();
            var gameTimes = new List<double>();
            var levelTimes = new List<double>();
            long bareStartPeak = 0;
            long gameStartPeak = 0;
            for (int r = 0; r < runs; r++)
            {
                // Alternate the order so that neither always follows the other.
                if (r % 2 == 0)
                {
                    Time(bare, bareStart, bareTimes, ref bareStartPeak);
                    Time(game, gameStart, gameTimes, ref gameStartPeak);
                }
                else
                {
                    Time(game, gameStart, gameTimes, ref gameStartPeak);
                    Time(bare, bareStart, bareTimes, ref bareStartPeak);
                }

                long ignored = 0;
                Time(game, gameLevel, levelTimes, ref ignored);
            }

            string frames = memoryFrames.ToString(CultureInfo.InvariantCulture);
            Child barePlay = Child.Run(bare, new[] { "--frames", frames, "--windowed", size }.Concat(sceneArgs).ToArray());
            Child gamePlay = Child.Run(game, new[] { "--level", level, "--frames", frames, "--windowed", size, "--data-dir", data });
            if (barePlay.ExitCode != 0 || gamePlay.ExitCode != 0)
            {
                Console.Error.WriteLine($"process: a play run failed (bare {barePlay.ExitCode}, game {gamePlay.ExitCode})\n{gamePlay.Errors}");
                return 1;
            }

            // The same with a sound device: the audio library's null device (it takes the sound and throws it away),
            // the bare program opening it as the game does.
            string alsa = Path.Combine(data, "alsa-null.conf");
            File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            var withSound = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa };
            Child bareSound = Child.Run(bare, new[] { "--frames", frames, "--windowed", size, "--audio" }.Concat(sceneArgs).ToArray(), environment: withSound);
            Child gameSound = Child.Run(game, new[] { "--level", level, "--frames", frames, "--windowed", size, "--data-dir", data }, environment: withSound);
            bool soundOpened = !gameSound.Errors.Contains("Failed to initialize playback device", StringComparison.Ordinal);

            var f = new Figures();
            f["start.runs"] = runs;
            f["start.bare.median_ms"] = Median(bareTimes);
            f["start.game.median_ms"] = Median(gameTimes);
            f["start.level.median_ms"] = Median(levelTimes);
            f["start.bare.min_ms"] = bareTimes.Min();
            f["start.game.min_ms"] = gameTimes.Min();
            f["start.level.min_ms"] = levelTimes.Min();
            f["start.bare.peak_kb"] = bareStartPeak;
            f["start.game.peak_kb"] = gameStartPeak;
            f["memory.frames"] = memoryFrames;
            f["memory.bare.peak_kb"] = barePlay.PeakKb;
            f["memory.game.peak_kb"] = gamePlay.PeakKb;
            f["memory.bare.seconds"] = barePlay.Milliseconds / 1000.0;
            f["memory.game.seconds"] = gamePlay.Milliseconds / 1000.0;
            f["memory.sound.opened"] = soundOpened ? 1 : 0;
            f["memory.sound.bare.peak_kb"] = bareSound.PeakKb;
            f["memory.sound.game.peak_kb"] = gameSound.PeakKb;
            f.Save(Path.Combine(outDir, "process.json"));
            Console.WriteLine(FormattableString.Invariant(
                $"start to first frame (median of {runs}): game {Median(gameTimes):0} ms, into {level} {Median(levelTimes):0} ms, bare {Median(bareTimes):0} ms"));
            Console.WriteLine(FormattableString.Invariant(
                $"peak memory over {memoryFrames} frames: game {gamePlay.PeakKb / 1024.0:0.0} MiB, bare {barePlay.PeakKb / 1024.0:0.0} MiB"));
            Console.WriteLine(FormattableString.Invariant(
                $"with a null sound device{(soundOpened ? "" : " (NOT opened)")}: game {gameSound.PeakKb / 1024.0:0.0} MiB, bare {bareSound.PeakKb / 1024.0:0.0} MiB"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Multisampling for the bare program as the game chooses it on this display, with nothing remembered.</summary>
    private static string BareMultisampling()
    {
        string? renderer = OperatingSystem.IsLinux() ? Corvanta.Desktop.Diagnostics.GlxProbe.Run(Environment.GetEnvironmentVariable("DISPLAY")).Renderer : null;
        return Corvanta.Desktop.Rendering.Multisampling.Wanted(new Corvanta.Engine.Settings.MemorySettingsStore(), Environment.GetEnvironmentVariable, renderer) ? "on" : "off";
    }

    private static void Time(string path, string[] args, List<double> times, ref long peak)
    {
        Child c = Child.Run(path, args);
        if (c.ExitCode != 0)
        {
            throw new InvalidOperationException($"{path} {string.Join(' ', args)} ended with {c.ExitCode}\n{c.Errors}");
        }

        times.Add(c.Milliseconds);
        peak = Math.Max(peak, c.PeakKb);
    }

    private static double Median(List<double> values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
