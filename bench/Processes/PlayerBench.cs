/*
 * Runs the published game and the bare window as child processes on one X display and measures
 * them from outside. Run parses the options, then takes up to three groups of figures in order:
 * processor time, key latency, waits. Player starts a new game session for each measurement;
 * Session follows the game through the trace file it writes, and Running owns the process, reads
 * its processor time and ends it. What shows on screen is judged by comparing grabbed pixels. The
 * figures are saved as player.json once the chosen groups have finished, so an exception on the
 * way leaves no new results file.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Corvanta.Bench.Report;
using Corvanta.Desktop.Diagnostics;
using Corvanta.Desktop.Rendering;
using Corvanta.Engine.Settings;

namespace Corvanta.Bench.Processes;

/// <summary>
/// The game as a player feels it, against the bare Raylib-cs window in the same run, both as published: processor
/// time per second (user and system, from /proc) with a level at rest, on the selection screen, with the pause dialog
/// and with the window hidden (unmapped), the bare window drawing its scene at the frame cap shown and hidden, taken
/// in turn; the time from a key (sent through the X test extension) to the first changed pixel of the block, and of
/// the bare window turning its scene in the key's frame; and the waits of a fall, a restart and a win to the next
/// level playable, with and without "Quick rebuild". Needs a display (run it under xvfb-run).
/// Usage: <c>player --game PATH --bare PATH [--scene FILE] [--seconds S] [--rounds N] [--presses N] [--only cpu|key|waits] [--out DIR]</c>.
/// </summary>
public static class PlayerBench
{
    /// <summary>
    /// X keysyms, the form in which XScreen takes keys. The one for a letter is its character code,
    /// so 0x72 is a lower-case r.
    /// </summary>
    private const uint Right = 0xff53;
    private const uint Left = 0xff51;
    private const uint Up = 0xff52;
    private const uint Down = 0xff54;
    private const uint Escape = 0xff1b;
    private const uint Return = 0xff0d;
    private const uint KeyR = 0x72;
    /// <summary>
    /// Both programs are started at this size, and ChangedBox works out byte offsets from it, so a
    /// grab of the whole window must hold 1280 × 720 × 4 = 3,686,400 bytes.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Returns 0 after saving the figures and 2 for an unknown option or a missing program path. A
    /// failed measurement is thrown to the caller.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        string? game = null;
        string? bare = null;
        string? scene = null;
        double seconds = 5;
        int rounds = 2;
        int presses = 15;
        string outDir = "bench-results";
        // Null runs all three groups.
        string? only = null;
        for (int i = 0; i < args.Count; i++)
        {
            // Moves the loop's own index on, so the value is not read as an option next. At the
            // end of the list the index stays put, and the message names the option that lacks its
            // value.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--game": game = Next(); break;
                case "--bare": bare = Next(); break;
                case "--scene": scene = Next(); break;
                case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--rounds": rounds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--presses": presses = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--out": outDir = Next(); break;
                case "--only": only = Next(); break;
                default:
                    Console.Error.WriteLine($"player: unknown option {args[i]}");
                    return 2;
            }
        }

        if (game is null || bare is null)
        {
            Console.Error.WriteLine("player: --game and --bare are needed");
            return 2;
        }

        // Made before the measuring starts, so that a directory that cannot be created fails here
        // and not at the save after the whole run.
        Directory.CreateDirectory(outDir);
        // Holds the settings and the trace of each game session until the end of the run.
        string work = Directory.CreateTempSubdirectory("corvanta-player-").FullName;
        var f = new Figures();
        long began = Stopwatch.GetTimestamp();
        try
        {
            using XScreen x = XScreen.Open();
            string msaa = BareMultisampling();
            // With 0 frames the bare window draws until it is ended from here. A scene file that
            // does not exist is left out, and the bare window then draws its default geometry.
            string[] bareArgs = new[] { "--frames", "0", "--windowed", $"{Width}x{Height}", "--msaa", msaa }
                .Concat(scene is not null && File.Exists(scene) ? new[] { "--scene", scene } : Array.Empty<string>()).ToArray();
            var player = new Player(x, game, work);
            f["player.seconds_each"] = seconds;
            f["player.rounds"] = rounds;
            f["player.bare_msaa"] = msaa == "on" ? 1 : 0;

            var cpu = new Dictionary<string, List<double>>(StringComparer.Ordinal);
            // Finds the list for the key, or stores a new one and adds to that, so each key
            // gathers one value per round.
            void Add(string key, double v) => (cpu.TryGetValue(key, out List<double>? l) ? l : cpu[key] = new List<double>()).Add(v);
            // With another group chosen there are no rounds, the dictionary stays empty and the
            // loop that prints the averages does nothing.
            for (int r = 0; r < (only is null or "cpu" ? rounds : 0); r++)
            {
                // In turn, the other way round each round, so that neither always follows the other.
                foreach (bool gameFirst in r % 2 == 0 ? new[] { true, false } : new[] { false, true })
                {
                    if (gameFirst)
                    {
                        // The call comes back with a finished list and its game sessions closed,
                        // so the game is not running while the bare window is measured.
                        foreach ((string key, double v) in player.ProcessorTimes(seconds))
                        {
                            Add(key, v);
                        }
                    }
                    else
                    {
                        foreach ((string key, double v) in BareProcessorTimes(x, bare, bareArgs, seconds))
                        {
                            Add(key, v);
                        }
                    }
                }
            }

            foreach ((string key, List<double> values) in cpu)
            {
                f[$"cpu.{key}"] = values.Average();
                Console.WriteLine(FormattableString.Invariant($"processor time per second, {key}: {values.Average():0.000} ({string.Join(", ", values.Select(v => v.ToString("0.000", CultureInfo.InvariantCulture)))})"));
            }

            // Key to the first changed pixel, game and bare window in turn.
            List<double> gameKeys = only is null or "key" ? player.KeyLatencies(presses) : new List<double>();
            // Only these runs get --react; without it the bare window ignores keys and no pixel
            // would change.
            List<double> bareKeys = only is null or "key" ? BareKeyLatencies(x, bare, bareArgs.Append("--react").ToArray(), presses) : new List<double>();
            // When the key group is not chosen both lists are empty, and the median stored and
            // printed is NaN.
            f["key.game.median_ms"] = Median(gameKeys);
            f["key.bare.median_ms"] = Median(bareKeys);
            f["key.presses"] = presses;
            Console.WriteLine(FormattableString.Invariant($"key to the first changed pixel (median of {presses}): game {Median(gameKeys):0.0} ms, bare {Median(bareKeys):0.0} ms"));

            foreach (bool quick in only is null or "waits" ? new[] { false, true } : Array.Empty<bool>())
            {
                (double fall, double restart, double settle, double next) = player.Waits(quick);
                string q = quick ? "quick" : "designed";
                f[$"wait.{q}.fall_s"] = fall;
                f[$"wait.{q}.restart_s"] = restart;
                // Two spans with separate starts: the first counts from the winning key, the
                // second from the Return that leaves the panel. The pause between them is in
                // neither.
                f[$"wait.{q}.win_panel_s"] = settle;
                f[$"wait.{q}.win_next_s"] = next;
                Console.WriteLine(FormattableString.Invariant(
                    $"waits ({q}): fall {fall:0.00} s, restart {restart:0.00} s, win to the panel at rest {settle:0.00} s, next level playable {next:0.00} s later"));
            }

            f["player.took_s"] = Stopwatch.GetElapsedTime(began).TotalSeconds;
            f.Save(Path.Combine(outDir, "player.json"));
            return 0;
        }
        finally
        {
            // Runs after a failure too. It takes the settings and traces with it, while
            // player.json lies in the output directory.
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Multisampling for the bare window as the game chooses it on this display, with nothing remembered.</summary>
    private static string BareMultisampling()
    {
        // The probe runs on Linux only; elsewhere the choice is made with a null renderer.
        string? renderer = OperatingSystem.IsLinux() ? GlxProbe.Run(Environment.GetEnvironmentVariable("DISPLAY")).Renderer : null;
        return Multisampling.Wanted(new MemorySettingsStore(), Environment.GetEnvironmentVariable, renderer) ? "on" : "off";
    }

    /// <summary>
    /// Measures shown first and hidden second in one process, as nothing here maps the window
    /// again. The result is an array, not a lazy sequence, so the process has ended by the time the
    /// caller reads it.
    /// </summary>
    private static IEnumerable<(string, double)> BareProcessorTimes(XScreen x, string bare, string[] args, double seconds)
    {
        using Running b = Running.Start(bare, args);
        // Must match the title the bare program gives its window.
        nuint w = WaitForWindow(x, "bare window");
        // Keeps the start-up work out of the measured span.
        Thread.Sleep(2000);
        double shown = b.ProcessorPerSecond(seconds);
        Unmap(w);
        Thread.Sleep(500);
        double hidden = b.ProcessorPerSecond(seconds);
        return new[] { ("bare.shown", shown), ("bare.hidden", hidden) };
    }

    private static List<double> BareKeyLatencies(XScreen x, string bare, string[] args, int presses)
    {
        using Running b = Running.Start(bare, args);
        nuint w = WaitForWindow(x, "bare window");
        x.MovePointer(Width / 2, Height / 2);
        Thread.Sleep(1500);
        var times = new List<double>();
        for (int i = 0; i < presses; i++)
        {
            // Watches the middle of the window: x from 440 to 839, y from 210 to 509. The same key
            // serves for every press, because each one turns the scene a further 15 degrees.
            times.Add(FirstChange(x, w, (Width / 2) - 200, (Height / 2) - 150, 400, 300, Right));
            Thread.Sleep(300);
        }

        return times;
    }

    /// <summary>Milliseconds from pressing <paramref name="keysym"/> to the first change of the given rectangle.</summary>
    internal static double FirstChange(XScreen x, nuint window, int rx, int ry, int rw, int rh, uint keysym)
    {
        // The picture to compare with is taken before the key goes out, so the rectangle must be
        // at rest by then: any change in it, whatever the cause, ends the timing.
        byte[] before = x.Grab(window, rx, ry, rw, rh);
        long t0 = Stopwatch.GetTimestamp();
        x.Press(keysym);
        try
        {
            // Grabs without a pause, so the result is only as fine as one grab and comparison
            // take. After 2 seconds without a change it gives NaN, which Median leaves out.
            while (Stopwatch.GetElapsedTime(t0).TotalSeconds < 2)
            {
                byte[] now = x.Grab(window, rx, ry, rw, rh);
                if (!now.AsSpan().SequenceEqual(before))
                {
                    return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            }

            return double.NaN;
        }
        finally
        {
            // The key stays down until the change is seen. Releasing it here also covers a timeout
            // or a failed grab, so it is not still held at the next press.
            x.Release(keysym);
        }
    }

    /// <summary>
    /// Looks every 20 ms, as a program just started has no window yet; 0 means not found. Throws
    /// after 60 seconds.
    /// </summary>
    internal static nuint WaitForWindow(XScreen x, string name)
    {
        long t0 = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(t0).TotalSeconds < 60)
        {
            nuint w = x.FindWindow(name);
            if (w != 0)
            {
                return w;
            }

            Thread.Sleep(20);
        }

        throw new TimeoutException($"no window named {name}");
    }

    /// <summary>
    /// Hides the window through the xdotool program, which must be installed, and returns once that
    /// has exited.
    /// </summary>
    internal static void Unmap(nuint window)
    {
        using Process p = Process.Start(new ProcessStartInfo("xdotool", new[] { "windowunmap", window.ToString(CultureInfo.InvariantCulture) }) { UseShellExecute = false })!;
        p.WaitForExit();
    }

    /// <summary>
    /// Presses that timed out (NaN) are dropped first: 10, NaN, 40, 20, 30 becomes 10, 20, 30, 40
    /// and gives (20 + 30) / 2 = 25. With nothing left the result is NaN.
    /// </summary>
    internal static double Median(List<double> values)
    {
        double[] sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>The published game, started and driven as a player drives it.</summary>
    private sealed class Player
    {
        private readonly XScreen x;
        private readonly string game;
        private readonly string work;
        /// <summary>
        /// Numbers the sessions, so that each has its own data directory and trace: data-1 with
        /// trace-1.jsonl, then data-2, and so on.
        /// </summary>
        private int runs;

        public Player(XScreen x, string game, string work)
        {
            this.x = x;
            this.game = game;
            this.work = work;
        }

        public IEnumerable<(string, double)> ProcessorTimes(double seconds)
        {
            var found = new List<(string, double)>();
            using (Session s = Start("--level", "w1l1"))
            {
                s.WaitFor("level_open");
                Thread.Sleep(2500);
                found.Add(("game.level_at_rest", s.Process.ProcessorPerSecond(seconds)));
                // Opens the pause dialog; the second Escape closes it again, so that the hidden
                // figure is taken with the level at rest.
                x.Key(Escape);
                Thread.Sleep(2500);
                found.Add(("game.pause_dialog", s.Process.ProcessorPerSecond(seconds)));
                x.Key(Escape);
                Thread.Sleep(1500);
                Unmap(s.Window);
                Thread.Sleep(1000);
                found.Add(("game.hidden", s.Process.ProcessorPerSecond(seconds)));
            }

            using (Session s = Start())
            {
                // The detail matters: a scene event with another detail does not end the wait.
                s.WaitFor("scene", "2");
                Thread.Sleep(6000);
                found.Add(("game.selection", s.Process.ProcessorPerSecond(seconds)));
            }

            return found;
        }

        public List<double> KeyLatencies(int presses)
        {
            using Session s = Start("--level", "w1l1");
            s.WaitFor("level_open");
            Thread.Sleep(1500);

            // Where the block is: what one roll right changes, found on the whole window, then rolled back.
            byte[] before = x.Grab(s.Window, 0, 0, Width, Height);
            // A trial roll: comparing the window before and after gives a box that covers the
            // block in both places. Timing just that box keeps changes elsewhere in the window out
            // of the figures.
            x.Key(Right);
            Thread.Sleep(1200);
            byte[] after = x.Grab(s.Window, 0, 0, Width, Height);
            (int rx, int ry, int rw, int rh) = ChangedBox(before, after);
            // Back to the start, since the first timed press is Right again.
            x.Key(Left);
            Thread.Sleep(1200);
            var times = new List<double>();
            for (int i = 0; i < presses; i++)
            {
                // Right on even presses and Left on odd ones, so the block goes to and fro between
                // the two places the box covers.
                times.Add(FirstChange(x, s.Window, rx, ry, rw, rh, i % 2 == 0 ? Right : Left));
                // Must outlast the roll; otherwise the next reference picture would show a moving
                // block and the roll itself would count as the change.
                Thread.Sleep(1200);
            }

            return times;
        }

        /// <summary>
        /// Times a fall, a restart and a win in one session. The order matters: the moves of the
        /// win start from the level as the restart rebuilt it.
        /// </summary>
        public (double Fall, double Restart, double Settle, double Next) Waits(bool quick)
        {
            using Session s = Start(quick, "--level", "w1l1");
            s.WaitFor("level_open");
            Thread.Sleep(1500);

            // Up from the start of w1l1 leaves the block over nothing.
            long t = Stopwatch.GetTimestamp();
            x.Key(Up);
            // The event of the first opening is already used up, so this one is the level opening
            // again after the fall.
            s.WaitFor("level_open");
            double fall = Stopwatch.GetElapsedTime(t).TotalSeconds;
            Thread.Sleep(1000);
            t = Stopwatch.GetTimestamp();
            x.Key(KeyR);
            s.WaitFor("level_open");
            double restart = Stopwatch.GetElapsedTime(t).TotalSeconds;
            Thread.Sleep(1000);

            // The moves that win w1l1. The loop sends the first five, each after the trace has
            // reported the one before; the sixth is sent apart because its time is taken.
            uint[] solution = { Right, Right, Right, Right, Down, Down };
            for (int i = 0; i < solution.Length - 1; i++)
            {
                x.Key(solution[i]);
                s.WaitFor("move");
                Thread.Sleep(500);
            }

            t = Stopwatch.GetTimestamp();
            x.Key(solution[^1]);
            s.WaitFor("win");
            // Counts from the key press, not from the win event.
            double settle = StillAfter(s, t);
            Thread.Sleep(500);
            // Starts the clock afresh, so that neither the panel nor the pause counts towards the
            // next level.
            t = Stopwatch.GetTimestamp();
            x.Key(Return);
            s.WaitFor("level_open");
            double next = Stopwatch.GetElapsedTime(t).TotalSeconds;
            return (fall, restart, settle, next);
        }

        /// <summary>Seconds from <paramref name="from"/> until the window stopped changing (still for 0.25 s).</summary>
        private double StillAfter(Session s, long from)
        {
            byte[] last = x.Grab(s.Window, 0, 0, Width, Height);
            long lastChange = Stopwatch.GetTimestamp();
            // Ends after 0.25 seconds without a change, or 20 seconds after the start if the
            // picture never rests.
            while (Stopwatch.GetElapsedTime(lastChange).TotalSeconds < 0.25 && Stopwatch.GetElapsedTime(from).TotalSeconds < 20)
            {
                Thread.Sleep(5);
                byte[] now = x.Grab(s.Window, 0, 0, Width, Height);
                if (!now.AsSpan().SequenceEqual(last))
                {
                    last = now;
                    lastChange = Stopwatch.GetTimestamp();
                }
            }

            // Uses the time of the last change seen, not of the decision: if that came 1.8 seconds
            // after the start, the loop ends near 2.05 but the result is 1.8.
            return (lastChange - from) / (double)Stopwatch.Frequency;
        }

        private Session Start(params string[] args) => Start(false, args);

        private Session Start(bool quick, params string[] args)
        {
            runs++;
            string data = Path.Combine(work, "data-" + runs.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(data);
            // The settings must be on disk before the game starts, hence the flush ahead of the
            // launch.
            var store = new FileSettingsStore(Path.Combine(data, Corvanta.Game.Context.GameServices.SETTINGS_FILE));
            store.SetInt(Corvanta.Game.Progress.SettingKeys.SHOW_HELP, 1);
            store.SetInt(Corvanta.Game.Progress.SettingKeys.QUICK_REBUILD, quick ? 1 : 0);
            store.Flush();
            string trace = Path.Combine(work, "trace-" + runs.ToString(CultureInfo.InvariantCulture) + ".jsonl");
            Running p = Running.Start(game, new[] { "--data-dir", data, "--windowed", $"{Width}x{Height}", "--trace", trace }.Concat(args).ToArray());
            nuint w = WaitForWindow(x, "Corvanta");
            x.MovePointer(Width / 2, Height / 2);
            return new Session(p, w, trace);
        }
    }

    private sealed class Session : IDisposable
    {
        private readonly string trace;
        /// <summary>
        /// Index of the first trace line not yet used. It moves just past each event found, so
        /// events skipped on the way there can no longer be waited for.
        /// </summary>
        private int seen;

        public Session(Running process, nuint window, string trace)
        {
            Process = process;
            Window = window;
            this.trace = trace;
        }

        public Running Process { get; }

        public nuint Window { get; }

        /// <summary>Waits for the next trace event of that name (and detail) after the last one waited for.</summary>
        public void WaitFor(string name, string? detail = null)
        {
            long t0 = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(t0).TotalSeconds < 60)
            {
                // Reads the whole file again on each pass and parses from the index on, which
                // relies on the trace only growing.
                string[] lines = File.Exists(trace) ? ReadShared(trace) : Array.Empty<string>();
                for (int i = seen; i < lines.Length; i++)
                {
                    if (lines[i].Length == 0)
                    {
                        continue;
                    }

                    using JsonDocument doc = JsonDocument.Parse(lines[i]);
                    JsonElement e = doc.RootElement;
                    // Every line needs an "event" property, or GetProperty throws. A line without
                    // a detail does not match when one is asked for.
                    if (e.GetProperty("event").GetString() == name &&
                        (detail is null || (e.TryGetProperty("detail", out JsonElement d) && d.GetString() == detail)))
                    {
                        seen = i + 1;
                        return;
                    }
                }

                Thread.Sleep(2);
            }

            throw new TimeoutException($"no {name} event in the game's trace");
        }

        public void Dispose() => Process.Dispose();

        private static string[] ReadShared(string path)
        {
            // The game still has the file open for writing, so the sharing flags must allow that.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            string text = reader.ReadToEnd();
            // Cuts off a last line that is still being written, which would fail to parse. With
            // two full lines and half of a third, two are returned and the third comes on a later
            // read.
            int complete = text.LastIndexOf('\n');
            return complete < 0 ? Array.Empty<string>() : text[..complete].Split('\n');
        }
    }

    /// <summary>A program running until disposed (then asked to end by SIGTERM, and killed if it does not).</summary>
    private sealed class Running : IDisposable
    {
        private readonly Process process;

        private Running(Process process)
        {
            this.process = process;
        }

        public static Running Start(string path, string[] args)
        {
            var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in args)
            {
                psi.ArgumentList.Add(a);
            }

            Process p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {path}");
            // The output is read and thrown away: a redirected pipe that nobody empties fills up
            // and would block the program.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return new Running(p);
        }

        /// <summary>Processor seconds (user and system, all threads) per second of wall time over the next
        /// <paramref name="seconds"/>.</summary>
        public double ProcessorPerSecond(double seconds)
        {
            double a = ProcessorSeconds();
            long t0 = Stopwatch.GetTimestamp();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            double b = ProcessorSeconds();
            // Divides by the time that really passed, as a sleep may run over. 0.25 processor
            // seconds in 5 seconds give 0.05; several busy threads can give more than 1.
            return (b - a) / Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                // Process.Kill would end the program at once, so the polite signal goes through
                // the kill command, with 5 seconds to act on it.
                using (Process kill = System.Diagnostics.Process.Start(new ProcessStartInfo("kill", new[] { "-TERM", process.Id.ToString(CultureInfo.InvariantCulture) }) { UseShellExecute = false })!)
                {
                    kill.WaitForExit();
                }

                if (!process.WaitForExit(5000))
                {
                    process.Kill();
                }
            }

            // Without a time limit this also waits for the redirected output to reach its end.
            process.WaitForExit();
            process.Dispose();
        }

        private double ProcessorSeconds()
        {
            // Fields 14 and 15 of /proc/PID/stat, after the command name in parentheses: user and system ticks.
            string stat = File.ReadAllText($"/proc/{process.Id}/stat");
            // The command name may itself hold spaces or parentheses, so the split starts after
            // the last one. The first entry is then field 3, which puts fields 14 and 15 at 11 and
            // 12.
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            // Taken as 100 ticks a second: 1234 ticks are 12.34 seconds. One tick is 0.01 seconds,
            // so over 5 seconds the figure moves in steps of 0.002.
            return ticks / 100.0;
        }
    }

    /// <summary>The smallest box holding every pixel that differs between two grabs of the whole window.</summary>
    private static (int X, int Y, int W, int H) ChangedBox(byte[] a, byte[] b)
    {
        // Starts inside out, so that the first differing pixel sets all four sides; x1 still at -1
        // afterwards means that nothing differed.
        int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
        for (int y = 0; y < Height; y++)
        {
            for (int xx = 0; xx < Width; xx++)
            {
                // Four bytes to a pixel, row by row; the fourth is not compared.
                int i = ((y * Width) + xx) * 4;
                if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])
                {
                    x0 = Math.Min(x0, xx);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, xx);
                    y1 = Math.Max(y1, y);
                }
            }
        }

        if (x1 < 0)
        {
            throw new InvalidOperationException("the block did not move on the key");
        }

        // Both edges belong to the box, hence the + 1: columns 600 to 699 are 100 wide.
        return (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }
}
