using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Game.Audio;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Context;
using Corvanta.Game.Levels;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Workshop;

namespace Corvanta.Bench;

/// <summary>
/// The workshop's costs, each against one frame at 60 Hz (16.67 ms) or against the game itself in the same run:
/// the proof of every shipped level and of a 60-cell board with every element; a proof on the worker from the edit
/// to its answer; the worst main-thread frame while that board is edited every frame; the workshop's frame against
/// the game scene's frame of the same board (both on the headless host, in turns, at rest); and the level of the
/// day from its date. Run: dotnet run -c Release --project bench -- workshop
/// </summary>
public static class WorkshopBench
{
    public const double FRAME_MS = 1000.0 / 60.0;

    /// <summary>Every element on 60 cells: start and hole, weak brick, soft and hard switches in their three ways,
    /// bridges shown and withdrawn, a teleport and its appear cell, and slide bricks of all four directions.</summary>
    private static readonly string[] EveryElement =
    {
        "9 1 1 1 w 1 1 s1 1 1",
        "1 1 so2 1 1 B1 1 1 1 h3",
        "1 t4 1 1 1 b1 1 hc3 1 1",
        "1 1 sc2 1 m1 1 1 1 b3 1",
        "1 1 1 b2 1 1 ho3 1 1 a4",
        "m0 1 1 B2 1 m2 1 1 m3 8",
    };

    public static string?[,] EveryElementGrid()
    {
        string?[,] grid = WorkshopSession.EmptyGrid();
        for (int r = 0; r < EveryElement.Length; r++)
        {
            string[] cells = EveryElement[r].Split(' ');
            for (int c = 0; c < cells.Length; c++)
            {
                grid[r + 2, c + 2] = cells[c];
            }
        }

        return grid;
    }

    public static int Run(IReadOnlyList<string> args)
    {
        var started = Stopwatch.StartNew();
        string data = SolveAllBench.DataFolder();
        var set = new DataSet(data);
        Console.WriteLine("Workshop benchmark (the ratios are to one frame at 60 Hz, 16.67 ms)");

        // Proofs of the shipped levels, one thread, best of three.
        var times = new List<(string Key, double Ms)>();
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            for (int l = 1; l <= DataSet.LEVELS; l++)
            {
                string?[,] grid = set.ReadGrid(w, l)!;
                times.Add((DataSet.Key(w, l), Best(3, () => Proof.Of(grid))));
            }
        }

        Console.WriteLine("Proof of each shipped level (ms; × of a frame):");
        foreach (var world in times.GroupBy(t => t.Key[..(t.Key.IndexOf('l'))]))
        {
            Console.WriteLine("  " + string.Join("  ", world.Select(t => $"{t.Key} {t.Ms:0.00} ({t.Ms / FRAME_MS:0.00}×)")));
        }

        double[] sorted = times.Select(t => t.Ms).Order().ToArray();
        (string slowKey, double slowMs) = times.MaxBy(t => t.Ms);
        Row("Proof, shipped levels, median", sorted[sorted.Length / 2]);
        Row($"Proof, shipped levels, slowest ({slowKey})", slowMs);

        string?[,] every = EveryElementGrid();
        Proof everyProof = Proof.Of(every);
        Console.WriteLine($"  60-cell board with every element: {new Shapes(every).Count} cells, {everyProof.Headline}, {everyProof.Reachable} positions");
        Row("Proof, 60-cell board with every element", Best(5, () => Proof.Of(every)));

        // From the edit to the answer on the worker.
        using (var worker = new ProofWorker())
        {
            var edits = new List<double>();
            for (int i = 0; i < 20; i++)
            {
                every[2, 12] = i % 2 == 0 ? CellMapType.BRICK : CellMapType.NOTHING;
                var sw = Stopwatch.StartNew();
                worker.Submit(every);
                worker.Wait(TimeSpan.FromSeconds(30));
                edits.Add(sw.Elapsed.TotalMilliseconds);
            }

            every[2, 12] = CellMapType.NOTHING;
            Row("Proof on the worker, from the edit to its answer (median of 20)", edits.Order().ElementAt(10));
        }

        FrameRows(every);
        DailyRows(set);
        Console.WriteLine($"The workshop benchmark took {started.Elapsed.TotalSeconds:0} s.");
        return 0;
    }

    private static void FrameRows(string?[,] board)
    {
        string folder = Path.Combine(Path.GetTempPath(), "corvanta-workshop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var host = new HeadlessHost(new Corvanta.Engine.Resources.FolderTextResources(SolveAllBench.DataFolder()));
        host.Input.ScreenSize = new Vector2(1280, 720);
        GameServices.Compose(host, new GameDevices { DataFolder = new FixedDataFolder(folder), Config = GameConfig.FromJson(null) });
        Prefs.Store.SetInt(SettingKeys.SHOW_HELP, 1);
        AudioPlayers.Ensure(host);
        GameSetup.Register(host, new GameSetupOptions());
        WorkshopSession session = WorkshopSession.Current;
        session.Import(ShareCode.Encode(board, "Every element"));
        Proof proof = session.Proofs.Wait(TimeSpan.FromSeconds(30));

        // Editing: a cell changes every frame, each change proved on the worker beside the frames.
        host.Scenes.LoadNow(SceneIndex.WORKSHOP);
        host.RunFor(1);
        var edit = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            session.Paint(0, i % 15, i % 2 == 0 ? CellMapType.BRICK : CellMapType.NOTHING);
            session.EndStroke();
            var sw = Stopwatch.StartNew();
            host.Step();
            edit.Add(sw.Elapsed.TotalMilliseconds);
        }

        for (int c = 0; c < 15; c++)
        {
            session.Paint(0, c, CellMapType.NOTHING);
        }

        session.Proofs.Wait(TimeSpan.FromSeconds(30));
        Row("Workshop frame while the board is edited every frame, worst of 600 (main thread)", edit.Max());
        Row("Workshop frame while the board is edited every frame, median", edit.Order().ElementAt(300));

        // At rest, in turns: the workshop and the game scene playing the same board.
        var workshop = new List<double>();
        var level = new List<double>();
        for (int round = 0; round < 5; round++)
        {
            host.Scenes.LoadNow(SceneIndex.WORKSHOP);
            host.RunFor(1);
            workshop.Add(PerFrame(host));
            LevelTrial.Current = new LevelTrial(board, "Every element", proof.Minimum, proof.Solution, SceneIndex.WORKSHOP);
            host.Scenes.LoadNow(SceneIndex.GAME);
            host.RunUntil(() => GameManager.instance is { isPlaying: true }, 10);
            host.RunFor(1);
            level.Add(PerFrame(host));
        }

        double w = workshop.Order().ElementAt(2), g = level.Order().ElementAt(2);
        Console.WriteLine($"  Workshop frame at rest {w * 1000:0.0} µs against the level frame of the same board {g * 1000:0.0} µs (headless host, median of 5 turns of 600 frames): {w / g:0.00}× (goal ≤ 1.1×)");
        Directory.Delete(folder, true);
    }

    private static double PerFrame(HeadlessHost host)
    {
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static void DailyRows(DataSet set)
    {
        IReadOnlySet<string> shapes = DailyLevel.ShapesOf(Enumerable.Range(0, 200).Select(i => set.ReadGrid((i / 20) + 1, (i % 20) + 1)!));
        var made = new List<double>();
        var first = new DateOnly(2027, 1, 4);
        for (int d = 0; d < 14; d++)
        {
            var sw = Stopwatch.StartNew();
            DailyLevel.Make(first.AddDays(d), shapes);
            made.Add(sw.Elapsed.TotalMilliseconds);
        }

        Console.WriteLine($"  Level of the day, made from its date, 14 days from {first:yyyy-MM-dd}: median {made.Order().ElementAt(7):0} ms, slowest {made.Max():0} ms (goal within 2,000 ms, on a worker): {made.Max() / 2000:0.00}× of the goal");
    }

    private static double Best(int runs, Action act)
    {
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            act();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }

        return best;
    }

    private static void Row(string what, double ms) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}: {ms:0.00} ms = {ms / FRAME_MS:0.000}× of a frame"));
}
