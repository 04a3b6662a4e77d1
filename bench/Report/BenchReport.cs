/*
 * Turns the named figures of a results folder into one markdown table of five columns. Run picks
 * the folder, has Table build the text, then prints and saves it. Table loads one Figures set per
 * harness and appends sections to a single StringBuilder in a fixed order: window runs level by
 * level, process, player and draw calls, headless host, solver. A section is written when its
 * leading key is present, so a folder filled by only some harnesses still gives a table. Small
 * formatters turn each number into a cell, showing NaN as a dash, and Row joins the cells.
 */
using System.Globalization;
using System.Text;

namespace Corvanta.Bench.Report;

/// <summary>
/// The table of every figure the harnesses wrote into a results folder, as markdown: each figure of the game beside
/// the bare Raylib-cs loop's (or the goal's) and their ratio. Printed and written to table.md in the folder.
/// Usage: <c>report [--out DIR]</c>.
/// </summary>
public static class BenchReport
{
    public static int Run(IReadOnlyList<string> args)
    {
        // The option counts only as the first argument with a value after it; any other command
        // line falls back to the folder that ProcessBench also writes to by default.
        string dir = args.Count >= 2 && args[0] == "--out" ? args[1] : "bench-results";
        string table = Table(dir);
        // Printing comes before writing, so the table is still on the console if the file cannot
        // be written. An earlier table.md is overwritten.
        Console.WriteLine(table);
        File.WriteAllText(Path.Combine(dir, "table.md"), table);
        return 0;
    }

    /// <summary>
    /// Builds the text without printing or saving it.
    /// </summary>
    public static string Table(string dir)
    {
        // The sets stay apart, so each section below tests and reads keys of its own harness; the
        // process set, for instance, holds what ProcessBench saves as process.json.
        Figures w = Figures.LoadAll(dir, "window-");
        Figures p = Figures.LoadAll(dir, "process");
        Figures m = Figures.LoadAll(dir, "micro");
        Figures d = Figures.LoadAll(dir, "drawcalls");
        Figures pl = Figures.LoadAll(dir, "player");
        var sb = new StringBuilder();
        // Row must keep supplying five cells in this order. The figure columns are right-aligned,
        // the first and last left-aligned.
        sb.AppendLine("| Measure | Corvanta | Bare Raylib-cs | Ratio | Goal |");
        sb.AppendLine("|---|---:|---:|---:|---|");
        // Runs that forced multisampling on or off are filed as "level@msaa-on" or "level@msaa-off" beside the run
        // that let the game choose.
        string[] runs = w.Values.Keys.Where(k => k.EndsWith(".game.median_ms", StringComparison.Ordinal))
            .Select(k => k[..k.IndexOf('.', StringComparison.Ordinal)]).Distinct().Order(StringComparer.Ordinal).ToArray();
        // Levels are the runs without a forced setting. A forced run is reached only through its
        // level in the loop below, so it gets no rows of its own accord.
        string[] levels = runs.Where(r => !r.Contains('@', StringComparison.Ordinal)).ToArray();
        double bareFrame = double.NaN;
        foreach (string level in levels)
        {
            string size = $"{w[level + ".width"]:0}×{w[level + ".height"]:0}";
            double bare = w[level + ".bare.median_ms"];
            // Keeps the first level's bare median that is a number, in ordinal order of level
            // names, for the headless rows further down; it stays NaN when there are no window
            // figures.
            bareFrame = double.IsNaN(bareFrame) ? bare : bareFrame;
            // The comparison with the whole picture comes first for a level, ahead of the rows
            // against meshes alone, and is skipped when no fair loop was measured.
            if (w.Has(level + ".fair.median_ms"))
            {
                FairRows(sb, w, level, $"{size} uncapped, {Multisampled(w, level)}");
            }

            Row(sb, $"Frame time, {level} in play, {size} uncapped, against the bare loop of meshes alone (median; {w[level + ".meshes"]:0} meshes, default material, no backdrop, no interface)",
                Ms(w[level + ".game.median_ms"]), Ms(bare), Ratio(w[level + ".game.median_ms"], bare), "");
            double bareAtRest = w[level + ".bare_at_rest.median_ms"];
            Row(sb, $"Frame time, {level} at rest, against the bare loop of meshes alone", Ms(w[level + ".rest.median_ms"]), Ms(bareAtRest),
                Ratio(w[level + ".rest.median_ms"], bareAtRest), "");
            Row(sb, $"Frame time, {level} in play, 95th percentile, against the bare loop of meshes alone", Ms(w[level + ".game.p95_ms"]), Ms(w[level + ".bare.p95_ms"]),
                Ratio(w[level + ".game.p95_ms"], w[level + ".bare.p95_ms"]), "");
            // The game's cell is per roll and the bare cell per frame, so the ratio is left empty.
            Row(sb, $"Bytes allocated in play, {level} (window loop), per roll of the block", Bytes(w[level + ".bytes_per_roll"]),
                Bytes(w[level + ".bare.bytes_per_frame"]), "", "0 after warm-up");
            Row(sb, $"Bytes allocated per frame, {level} at rest (window loop)", Bytes(w[level + ".rest.bytes_per_frame"]),
                Bytes(w[level + ".bare_at_rest.bytes_per_frame"]), "", "0 after warm-up");
            if (w.Has(level + ".game.whole.median_ms"))
            {
                // Each part's share is the whole frame's median less the median with that part
                // left out. With 5 ms for the whole and 4 ms without the backdrop, the row reads
                // 1.00 ms of 5.00 ms and 20 %. The shares come from separate medians, so they need
                // not add up to the figure for all three.
                double all = w[level + ".game.whole.median_ms"];
                foreach ((string key, string what) in new[]
                         {
                             ("no_backdrop", "the backdrop"), ("no_scene", "the lit 3D scene"),
                             ("no_interface", "the interface"), ("nothing_drawn", "all three"),
                         })
                {
                    double saved = all - w[level + ".game." + key + ".median_ms"];
                    Row(sb, $"Frame time, {level} in play, share of {what} (left out, median)", $"{Ms(saved)} of {Ms(all)}", "",
                        Percent(saved / all), "");
                }
            }

            // The @ in the prefix keeps a level from taking the forced runs of another whose name
            // merely begins the same, such as w1l1 and w1l10.
            foreach (string forced in runs.Where(r => r.StartsWith(level + "@", StringComparison.Ordinal)))
            {
                FairRows(sb, w, forced, $"{Multisampled(w, forced)} forced, a run of its own");
                // When the forced setting is the one the game chose by itself, both runs measured
                // the same thing and the side-by-side row is left out.
                if (w[forced + ".msaa"] != w[level + ".msaa"])
                {
                    // Two runs one after the other, each under the machine's load of its time: no ratio is made of them.
                    Row(sb, $"Frame time, {level} in play, {Multisampled(w, forced)} (its own run) beside {Multisampled(w, level)} (the run above; median; separate runs, so no ratio)",
                        Ms(w[forced + ".game.median_ms"]), Ms(w[level + ".game.median_ms"]) + " game", "", "");
                }
            }
        }

        if (p.Has("start.game.median_ms"))
        {
            double bare = p["start.bare.median_ms"];
            Row(sb, $"Process start to first frame, start-up scene (median of {p["start.runs"]:0})", Ms(p["start.game.median_ms"], 0), Ms(bare, 0),
                Ratio(p["start.game.median_ms"], bare), "≤ 1.2 ×");
            // The bare program has no levels, so its one start-up median serves this row as well
            // as the one above.
            Row(sb, "Process start to first frame, straight into a level", Ms(p["start.level.median_ms"], 0), Ms(bare, 0),
                Ratio(p["start.level.median_ms"], bare), "≤ 1.2 ×");
            Row(sb, $"Peak memory (VmHWM) over {p["memory.frames"]:0} frames of play, no sound device", MiB(p["memory.game.peak_kb"]), MiB(p["memory.bare.peak_kb"]),
                Ratio(p["memory.game.peak_kb"], p["memory.bare.peak_kb"]), "≤ 1.3 ×");
            if (p.Has("memory.sound.game.peak_kb"))
            {
                // ProcessBench stores 1 or 0 here, judged by whether the game's error output
                // lacked the playback failure message. The label carries the result, so a run
                // without a device is not read as one with sound.
                string opened = p["memory.sound.opened"] > 0 ? "" : " (device NOT opened)";
                Row(sb, $"Peak memory (VmHWM) over {p["memory.frames"]:0} frames of play, null sound device{opened}", MiB(p["memory.sound.game.peak_kb"]),
                    MiB(p["memory.sound.bare.peak_kb"]), Ratio(p["memory.sound.game.peak_kb"], p["memory.sound.bare.peak_kb"]), "≤ 1.3 ×");
            }
        }

        PlayerRows(sb, pl, d);

        if (m.Has("headless.rolling.mean_ns"))
        {
            // Nanoseconds per frame become frames per second: 50,000 ns gives 20,000 fps. The bare
            // rate comes from milliseconds, so 4 ms gives 250 fps.
            double fps = 1e9 / m["headless.rolling.mean_ns"];
            double bareFps = 1000.0 / bareFrame;
            // This ratio sets simulated frames against drawn ones, and higher is faster, unlike
            // the time ratios elsewhere. Without a bare median the bare and ratio cells stay
            // blank.
            Row(sb, "Headless host, simulated frames per second, block rolling", Fps(fps), double.IsNaN(bareFps) ? "" : Fps(bareFps) + " drawn",
                double.IsNaN(bareFps) ? "" : Ratio(fps, bareFps), "");
            Row(sb, "Headless host, simulated frames per second, at rest", Fps(1e9 / m["headless.rest.mean_ns"]), "", "", "");
            Row(sb, "Bytes allocated per frame, headless host rolling", Bytes(m["headless.rolling.bytes_per_op"]), "", "", "0 after warm-up");
            Row(sb, "Bytes allocated per frame, headless host at rest", Bytes(m["headless.rest.bytes_per_op"]), "", "", "0 after warm-up");
            if (m.Has("headless.selection.mean_ns"))
            {
                // Both sides are times per frame, so here a lower ratio is better; the third
                // column holds the game frame, not a bare figure.
                double selection = m["headless.selection.mean_ns"];
                Row(sb, "Headless host, selection screen frame against a game frame (rolling; µs)",
                    (selection / 1000).ToString("0.0", CultureInfo.InvariantCulture) + " µs",
                    (m["headless.rolling.mean_ns"] / 1000).ToString("0.0", CultureInfo.InvariantCulture) + " µs game",
                    Ratio(selection, m["headless.rolling.mean_ns"]), "≤ 2 ×");
                Row(sb, "Bytes allocated per frame, headless host, selection screen", Bytes(m["headless.selection.bytes_per_op"]), "", "", "0 after warm-up");
            }
        }

        if (m.Has("solver.all.mean_ns"))
        {
            // The ratio is taken against the goal of 2000 ms, so a mean of 500,000,000 ns shows as
            // 500.00 ms and 0.25 × of goal.
            double ms = m["solver.all.mean_ns"] / 1e6;
            Row(sb, $"Solving all {m["solver.levels"]:0} levels, one thread", Ms(ms), "", Ratio(ms, 2000) + " of goal", "< 2 s");
        }

        return sb.ToString();
    }

    /// <summary>What a player feels, beside the fair bare window: processor time at rest, draw calls, the key's answer,
    /// the waits with and without "Quick rebuild".</summary>
    private static void PlayerRows(StringBuilder sb, Figures pl, Figures d)
    {
        // This one key stands for all four processor rows, so the player harness has to write them
        // together.
        if (pl.Has("cpu.game.level_at_rest"))
        {
            string each = $"{pl["player.seconds_each"]:0} s each, {pl["player.rounds"]:0} rounds in turn";
            // The visible bare window is the yardstick for three rows; the hidden game is set
            // against a hidden bare window instead, so that both sides are unmapped.
            double shown = pl["cpu.bare.shown"];
            Row(sb, $"Processor time per second, w1l1 at rest (the bare window drawing its scene at the frame cap; {each})",
                Cores(pl["cpu.game.level_at_rest"]), Cores(shown), Ratio(pl["cpu.game.level_at_rest"], shown), "nothing drawn at rest");
            Row(sb, "Processor time per second, the selection screen at rest", Cores(pl["cpu.game.selection"]), Cores(shown),
                Ratio(pl["cpu.game.selection"], shown), "");
            Row(sb, "Processor time per second, the pause dialog open", Cores(pl["cpu.game.pause_dialog"]), Cores(shown),
                Ratio(pl["cpu.game.pause_dialog"], shown), "");
            Row(sb, "Processor time per second, the window hidden (unmapped) over w1l1", Cores(pl["cpu.game.hidden"]), Cores(pl["cpu.bare.hidden"]),
                Ratio(pl["cpu.game.hidden"], pl["cpu.bare.hidden"]), "");
        }

        if (d.Has("drawcalls.selection.calls"))
        {
            // The third column holds the counts of w1l1 in these rows, since the comparison is
            // between screens of the game.
            Row(sb, "Draw calls a frame, the selection screen at rest against w1l1 at rest", $"{d["drawcalls.selection.calls"]:0}",
                $"{d["drawcalls.w1l1.calls"]:0} w1l1", Ratio(d["drawcalls.selection.calls"], d["drawcalls.w1l1.calls"]), "≤ 2 ×");
            Row(sb, "Draw calls a frame, the pause dialog over w1l1", $"{d["drawcalls.pause.calls"]:0}", $"{d["drawcalls.w1l1.calls"]:0} w1l1",
                Ratio(d["drawcalls.pause.calls"], d["drawcalls.w1l1.calls"]), "");
            Row(sb, $"Draw calls a frame, the largest board ({d["drawcalls.largest.cells"]:0} cells; {d["drawcalls.largest.meshes"]:0} meshes)",
                $"{d["drawcalls.largest.calls"]:0}", "", "", "");
        }

        if (pl.Has("key.game.median_ms"))
        {
            Row(sb, $"Key to the first changed pixel (median of {pl["key.presses"]:0}; the bare window turns its scene in the key's frame)",
                Ms(pl["key.game.median_ms"], 1), Ms(pl["key.bare.median_ms"], 1), Ratio(pl["key.game.median_ms"], pl["key.bare.median_ms"]), "");
        }

        // Each key is looked up twice, under wait.designed. and wait.quick., and the designed
        // timing decides whether the row appears. A quick wait of 0.5 s against 2 s gives 0.25 ×,
        // within the goal.
        foreach ((string key, string what) in new[]
                 {
                     ("fall_s", "a fall, from the key to playable again"), ("restart_s", "a restart (R) to playable"),
                     ("win_panel_s", "a win, from the key to the result panel at rest"), ("win_next_s", "the result panel's next to the next level playable"),
                 })
        {
            if (pl.Has("wait.designed." + key))
            {
                Row(sb, $"Wait of {what}: Quick rebuild on (game) against off (designed timings)", Seconds(pl["wait.quick." + key]),
                    Seconds(pl["wait.designed." + key]) + " off", Ratio(pl["wait.quick." + key], pl["wait.designed." + key]), "≤ 0.33 ×");
            }
        }
    }

    /// <summary>
    /// Processor seconds spent per second of real time: 0.250 s/s is a quarter of one core, and
    /// several busy threads can pass 1.
    /// </summary>
    private static string Cores(double perSecond) => double.IsNaN(perSecond) ? "—" : perSecond.ToString("0.000", CultureInfo.InvariantCulture) + " s/s";

    private static string Seconds(double s) => double.IsNaN(s) ? "—" : s.ToString("0.00", CultureInfo.InvariantCulture) + " s";

    /// <summary>The game against the fair bare loop (the replay of a recorded frame: the same whole picture), the
    /// replay's match with the game's picture, and what the picture costs: the fair bare loop against the bare loop
    /// of meshes alone.</summary>
    private static void FairRows(StringBuilder sb, Figures w, string run, string how)
    {
        // A forced run such as w1l1@msaa-on reads its figures under the full run name but is
        // labelled by level, with the setting in brackets; an unforced run is labelled by the
        // level alone.
        string level = run.Split('@')[0];
        string name = run == level ? level : $"{level} ({how})";
        double fair = w[run + ".fair.median_ms"];
        double fairAtRest = w[run + ".fair_at_rest.median_ms"];
        Row(sb, $"Frame time, {level} in play against the fair bare loop ({how}; median; the recorded frame replayed: {w[run + ".replay.meshes"]:0} meshes, {w[run + ".replay.interface_quads"]:0} interface quads)",
            Ms(w[run + ".game.median_ms"]), Ms(fair), Ratio(w[run + ".game.median_ms"], fair), "≤ 1.05 ×");
        Row(sb, $"Frame time, {name} at rest against the fair bare loop", Ms(w[run + ".rest.median_ms"]), Ms(fairAtRest),
            Ratio(w[run + ".rest.median_ms"], fairAtRest), "≤ 1.05 ×");
        Row(sb, $"Frame time, {name} in play against the fair bare loop, 95th percentile", Ms(w[run + ".game.p95_ms"]), Ms(w[run + ".fair.p95_ms"]),
            Ratio(w[run + ".game.p95_ms"], w[run + ".fair.p95_ms"]), "");
        double psnr = w[run + ".replay.psnr_db"];
        // From 99 dB up the pictures are reported as equal, which also covers the infinite PSNR of
        // identical pixels.
        string match = psnr >= 99 ? "equal" : psnr.ToString("0.0", CultureInfo.InvariantCulture) + " dB";
        Row(sb, $"Replayed frame against the game's frame, {name} (PSNR, and pixels differing by more than 8 of 255)",
            $"{match}, {w[run + ".replay.differing_pixels"]:#,0} px", "", "", "the same picture");
        // The second column holds the fair bare loop here, marked as such, so the ratio shows how
        // much the full picture costs over meshes alone, with the game left out.
        Row(sb, $"The picture's cost, {name} in play: the fair bare loop against the bare loop of meshes alone (median)",
            Ms(fair) + " fair", Ms(w[run + ".bare.median_ms"]), Ratio(fair, w[run + ".bare.median_ms"]), "");
        Row(sb, $"The picture's cost, {name} at rest", Ms(fairAtRest) + " fair", Ms(w[run + ".bare_at_rest.median_ms"]),
            Ratio(fairAtRest, w[run + ".bare_at_rest.median_ms"]), "");
    }

    /// <summary>
    /// Anything but 1 or 0, NaN included, is labelled unknown.
    /// </summary>
    private static string Multisampled(Figures w, string run) => w[run + ".msaa"] switch
    {
        1 => "4× multisampling",
        0 => "no multisampling",
        _ => "multisampling unknown",
    };

    /// <summary>
    /// Cells are written unescaped, so no text passed in may contain a pipe or a line break. An
    /// empty string leaves a blank cell, whereas a dash marks a figure that is not a number.
    /// </summary>
    private static void Row(StringBuilder sb, string measure, string game, string bare, string ratio, string goal) =>
        sb.AppendLine($"| {measure} | {game} | {bare} | {ratio} | {goal} |");

    /// <summary>
    /// With digits at 0 the time is rounded to whole, grouped milliseconds: 1234.6 becomes 1,235
    /// ms.
    /// </summary>
    private static string Ms(double ms, int digits = 2) =>
        double.IsNaN(ms) ? "—" : ms.ToString(digits == 0 ? "#,0" : "0.00", CultureInfo.InvariantCulture) + " ms";

    /// <summary>
    /// Takes the kilobyte counts of VmHWM, so 262144 gives 256.0 MiB.
    /// </summary>
    private static string MiB(double kb) => double.IsNaN(kb) ? "—" : (kb / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " MiB";

    /// <summary>
    /// One decimal appears only when it is needed: 12 gives 12 B and 1234.5 gives 1,234.5 B.
    /// </summary>
    private static string Bytes(double b) => double.IsNaN(b) ? "—" : b.ToString("#,0.#", CultureInfo.InvariantCulture) + " B";

    private static string Fps(double fps) => double.IsNaN(fps) ? "—" : fps.ToString("#,0", CultureInfo.InvariantCulture) + " fps";

    /// <summary>
    /// A zero divisor gives a dash rather than infinity. Ratios under 0.1 get a third decimal, so
    /// 0.0423 shows as 0.042 and keeps two significant digits.
    /// </summary>
    private static string Ratio(double a, double b) =>
        double.IsNaN(a) || double.IsNaN(b) || b == 0 ? "—" : (a / b).ToString(a / b < 0.1 ? "0.000" : "0.00", CultureInfo.InvariantCulture) + " ×";

    /// <summary>
    /// Takes a fraction, not a percentage: 0.2 gives 20 %.
    /// </summary>
    private static string Percent(double share) =>
        double.IsNaN(share) ? "—" : (share * 100).ToString("0", CultureInfo.InvariantCulture) + " %";
}
