using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvanta.Bench.BareWindow;
using Corvanta.Bench.Report;
using Corvanta.Desktop;
using Corvanta.Desktop.Audio;
using Corvanta.Desktop.Platform;
using Corvanta.Desktop.Rendering;
using Corvanta.Desktop.UI;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Context;
using Corvanta.Game.Audio;
using Corvanta.Game.Block;
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Raylib_cs;

namespace Corvanta.Bench.Window;

/// <summary>
/// Frame time and allocations of the game scene in a real window, against a bare Raylib-cs loop drawing the same
/// meshes in the same window. The game is composed here as the desktop game composes it (settings store, configured
/// values, audio device, sounds, input, the backdrop, scene and interface renderers, the same frame loop), but the
/// window is uncapped: no vertical sync and no frame rate target, so that a frame takes as long as its work.
/// <para>
/// Once the level is open for play the block is rolled back and forth between its start and a neighbouring place
/// (a pair of moves the rules model says keeps it on the board), a new roll as soon as the last one ends. Frames of
/// the game take turns, frame by frame, with frames of the bare loop drawing what the scene renderer drew (same
/// camera, meshes, matrices and colours; Raylib's default material; no backdrop and no interface), so that whatever
/// else the machine does weighs on both alike; then the same again with the block at rest. A frame's time is the
/// time from the end of the frame before it to its own end (the buffers swapped).
/// </para>
/// With <c>--breakdown</c> a third stretch follows: frames of the whole rolling game in turn with frames of the same
/// game leaving out one renderer at a time (the backdrop, the scene, the interface, all three), to tell what each
/// adds to a frame.
/// Usage: <c>window [--level KEY] [--size WxH] [--frames N] [--out DIR] [--breakdown] [--alloc-trace]</c>, where N is
/// the number of frames measured of each kind.
/// </summary>
public sealed class WindowBench
{
    /// <summary>Frames of rest before the frames at rest are measured, once the last roll has ended.</summary>
    public const int Settle = 10;

    /// <summary>Rolls after which the move log starts afresh, as a new attempt would.</summary>
    public const int AttemptLength = 100;

    private readonly Host host;
    private readonly FileSettingsStore store;
    private readonly RaylibInput input = new();
    private readonly WindowPlacement placement;
    private readonly BackdropRenderer backdrop = new();
    private readonly SceneRenderer scene = new();
    private readonly UiRenderer ui;
    private readonly FrameClear clear = new();
    private readonly Key[] shuttle;
    private int next;
    private long rolls;
    private long renderBackdrop;
    private long renderScene;
    private long renderUi;
    private long last;
    private Drawn drawn = Drawn.All;

    private WindowBench(Host host, FileSettingsStore store, Log log, Key[] shuttle)
    {
        this.host = host;
        this.store = store;
        this.shuttle = shuttle;
        placement = new WindowPlacement(store);
        ui = new UiRenderer(log);
        ui.Load(host);
        host.Render = Render;
    }

    public static int Run(IReadOnlyList<string> args)
    {
        string level = "w1l1";
        int width = 1280;
        int height = 720;
        int frames = 1500;
        string outDir = "bench-results";
        bool allocTrace = false;
        bool breakdown = false;
        for (int i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--level":
                    level = Next();
                    break;
                case "--size":
                {
                    string[] wh = Next().Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                }

                case "--frames":
                    frames = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--out":
                    outDir = Next();
                    break;
                case "--alloc-trace":
                    allocTrace = true;
                    break;
                case "--breakdown":
                    breakdown = true;
                    break;
                default:
                    Console.Error.WriteLine($"window: unknown option {args[i]}");
                    return 2;
            }
        }

        string data = Directory.CreateTempSubdirectory("corvanta-bench-").FullName;
        try
        {
            return Measure(level, width, height, frames, outDir, allocTrace, breakdown, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Measure(string level, int width, int height, int frames, string outDir, bool allocTrace, bool breakdown, string data)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var host = new Host(new FolderTextResources(Path.Combine(AppContext.BaseDirectory, "data")), log);
        var store = new FileSettingsStore(Path.Combine(data, GameServices.SETTINGS_FILE), log);
        Key[] shuttle = ShuttleKeys(host.Resources.Load(level) ?? throw new ArgumentException($"no level {level}"));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Corvanta frame bench");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        RaylibAudioDevice audio = DesktopGame.Compose(host, new DesktopDataFolder(data), store, log);
        Prefs.Store.SetInt(SettingKeys.SHOW_HELP, 1);

        var bench = new WindowBench(host, store, log, shuttle);
        try
        {
            return bench.Measure(level, width, height, frames, outDir, allocTrace, breakdown, sink);
        }
        finally
        {
            bench.ui.Dispose();
            bench.backdrop.Dispose();
            bench.scene.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Keys of a move and its reverse that take the block from its start to a neighbouring place and back,
    /// both plain moves on the board.</summary>
    private static Key[] ShuttleKeys(string levelText)
    {
        LevelGrid grid = LevelGrid.FromText(levelText);
        BlockState start = RulesModel.Start(grid);
        foreach ((char move, char back, Key there, Key home) in new[]
                 {
                     ('R', 'L', Key.Right, Key.Left), ('L', 'R', Key.Left, Key.Right),
                     ('F', 'B', Key.Up, Key.Down), ('B', 'F', Key.Down, Key.Up),
                 })
        {
            if (RulesModel.Step(grid, start, move, out BlockState away) == StepOutcome.Moved &&
                RulesModel.Step(grid, away, back, out BlockState again) == StepOutcome.Moved && again.Bits == start.Bits)
            {
                return new[] { there, home };
            }
        }

        throw new InvalidOperationException("The block has no move from its start that it can take back.");
    }

    private static CubeController? Cube => GameManager.instance?.Cube;

    private int Measure(string level, int width, int height, int frames, string outDir, bool allocTrace, bool breakdown, MemoryLogSink sink)
    {
        GameSetup.Start(host, new GameSetupOptions(level, false));
        long deadline = Stopwatch.GetTimestamp() + (30 * Stopwatch.Frequency);
        while (Cube is not { } c || c.IsNotOkToControl())
        {
            GameFrame(roll: false);
            if (Stopwatch.GetTimestamp() > deadline)
            {
                throw new InvalidOperationException($"{level} never opened for play.");
            }
        }

        // Warm up: rolls, rests, and every path of the loop run often enough to be compiled in full.
        for (int i = 0; i < 240; i++)
        {
            GameFrame(roll: i < 180);
        }

        if (Cube is not { } cube || cube.GetStep() < 4)
        {
            throw new InvalidOperationException("The block did not roll back and forth.");
        }

        BareGeometry geometry = SceneCapture.Take(host.World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Directory.CreateDirectory(outDir);
        geometry.Write(Path.Combine(outDir, $"scene-{level}.txt"));
        using var bare = new BareScene(geometry);
        for (int i = 0; i < 60; i++)
        {
            BareFrame(bare);
        }

        using AllocationSampler? sampler = allocTrace ? new AllocationSampler() : null;
        var rolling = new FrameSeries(frames);
        var resting = new FrameSeries(frames);
        var plain = new FrameSeries(frames);
        var plainAtRest = new FrameSeries(frames);
        var parts = new long[6];
        Drawn[] leftOut = { Drawn.All & ~Drawn.Backdrop, Drawn.All & ~Drawn.Scene, Drawn.All & ~Drawn.Interface, Drawn.None };
        FrameSeries[] without = leftOut.Select(_ => new FrameSeries(breakdown ? frames : 0)).ToArray();
        var whole = new FrameSeries(breakdown ? frames : 0);
        int gen0 = GC.CollectionCount(0);
        int gen2 = GC.CollectionCount(2);

        // The kinds of frame take turns frame by frame, so that whatever else the machine does weighs on all alike.
        long rollsBefore = rolls;
        last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            GameFrame(roll: true, parts);
            Record(rolling, before);
            before = GC.GetAllocatedBytesForCurrentThread();
            BareFrame(bare);
            Record(plain, before);
        }

        long rolled = rolls - rollsBefore;

        // The breakdown: the whole rolling game in turn with the same game leaving out one renderer at a time.
        last = Stopwatch.GetTimestamp();
        for (int i = 0; breakdown && i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            GameFrame(roll: true);
            Record(whole, before);
            for (int k = 0; k < leftOut.Length; k++)
            {
                drawn = leftOut[k];
                before = GC.GetAllocatedBytesForCurrentThread();
                GameFrame(roll: true);
                Record(without[k], before);
                drawn = Drawn.All;
            }
        }

        while (Cube is not { } c || c.IsNotOkToControl())
        {
            GameFrame(roll: false);
        }

        for (int i = 0; i < Settle; i++)
        {
            GameFrame(roll: false);
        }

        last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            GameFrame(roll: false, parts);
            Record(resting, before);
            before = GC.GetAllocatedBytesForCurrentThread();
            BareFrame(bare);
            Record(plainAtRest, before);
        }

        gen0 = GC.CollectionCount(0) - gen0;
        gen2 = GC.CollectionCount(2) - gen2;

        var f = new Figures();
        string p = level + ".";
        f[p + "width"] = Raylib.GetScreenWidth();
        f[p + "height"] = Raylib.GetScreenHeight();
        f[p + "meshes"] = bare.PartCount;
        f[p + "rolls"] = rolled;
        Put(f, p + "game", rolling);
        Put(f, p + "rest", resting);
        Put(f, p + "bare", plain);
        Put(f, p + "bare_at_rest", plainAtRest);
        f[p + "bytes_per_roll"] = rolled == 0 ? 0 : rolling.BytesPerFrame * rolling.Count / rolled;
        int gameFrames = rolling.Count + resting.Count;
        string[] names = { "input", "frame_logic", "backdrop", "scene", "ui", "present" };
        for (int i = 0; i < names.Length; i++)
        {
            f[p + "alloc." + names[i]] = parts[i] / (double)gameFrames;
        }

        GCMemoryInfo heap = GC.GetGCMemoryInfo();
        f[p + "managed_heap_kb"] = heap.HeapSizeBytes / 1024.0;
        f[p + "working_set_kb"] = Environment.WorkingSet / 1024.0;
        f[p + "gen0"] = gen0;
        f[p + "gen2"] = gen2;
        f[p + "log_lines"] = sink.Lines.Count;

        Console.WriteLine(FormattableString.Invariant(
            $"{level} at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {bare.PartCount} meshes, {rolled} rolls in {rolling.Count} rolling frames"));
        Console.WriteLine(FormattableString.Invariant(
            $"  game rolling  median {rolling.MedianMs:0.000} ms  mean {rolling.MeanMs:0.000} ms  p95 {rolling.P95Ms:0.000} ms  {rolling.BytesPerFrame:0.0} B/frame ({rolling.AllocatingFrames} frames allocating)"));
        Console.WriteLine(FormattableString.Invariant(
            $"  game at rest  median {resting.MedianMs:0.000} ms  mean {resting.MeanMs:0.000} ms  p95 {resting.P95Ms:0.000} ms  {resting.BytesPerFrame:0.0} B/frame ({resting.AllocatingFrames} frames allocating)"));
        Console.WriteLine(FormattableString.Invariant(
            $"  bare loop     median {plain.MedianMs:0.000} ms  mean {plain.MeanMs:0.000} ms  p95 {plain.P95Ms:0.000} ms  {plain.BytesPerFrame:0.0} B/frame (beside the rolling game)"));
        Console.WriteLine(FormattableString.Invariant(
            $"  bare loop     median {plainAtRest.MedianMs:0.000} ms  mean {plainAtRest.MeanMs:0.000} ms  p95 {plainAtRest.P95Ms:0.000} ms  {plainAtRest.BytesPerFrame:0.0} B/frame (beside the game at rest)"));
        string[] leftOutNames = { "no_backdrop", "no_scene", "no_interface", "nothing_drawn" };
        if (breakdown)
        {
            Put(f, p + "game.whole", whole);
        }

        for (int k = 0; breakdown && k < leftOut.Length; k++)
        {
            Put(f, p + "game." + leftOutNames[k], without[k]);
            Console.WriteLine(FormattableString.Invariant(
                $"  rolling, {leftOutNames[k],-14} median {without[k].MedianMs:0.000} ms  mean {without[k].MeanMs:0.000} ms  (saves {whole.MedianMs - without[k].MedianMs:0.000} ms of {whole.MedianMs:0.000} ms)"));
        }

        f.Save(Path.Combine(outDir, $"window-{level}.json"));

        Console.WriteLine(FormattableString.Invariant(
            $"  ratio (median) rolling {rolling.MedianMs / plain.MedianMs:0.00}, at rest {resting.MedianMs / plainAtRest.MedianMs:0.00}; {rolling.BytesPerFrame * rolling.Count / Math.Max(1, rolled):0} B per roll; gen0 collections {gen0}"));
        Console.WriteLine(FormattableString.Invariant(
            $"  managed heap {heap.HeapSizeBytes / 1048576.0:0.0} MiB, working set {Environment.WorkingSet / 1048576.0:0.0} MiB"));
        Console.Write("  bytes per game frame by part:");
        for (int i = 0; i < names.Length; i++)
        {
            Console.Write(FormattableString.Invariant($" {names[i]} {parts[i] / (double)gameFrames:0.0}"));
        }

        Console.WriteLine();
        foreach (string line in sink.Lines)
        {
            Console.WriteLine("  log: " + line);
        }

        sampler?.Print(Console.Out);
        return 0;
    }

    private static void Put(Figures f, string name, FrameSeries s)
    {
        f[name + ".frames"] = s.Count;
        f[name + ".median_ms"] = s.MedianMs;
        f[name + ".mean_ms"] = s.MeanMs;
        f[name + ".p95_ms"] = s.P95Ms;
        f[name + ".bytes_per_frame"] = s.BytesPerFrame;
        f[name + ".allocating_frames"] = s.AllocatingFrames;
    }

    private void Record(FrameSeries series, long allocatedBefore)
    {
        long now = Stopwatch.GetTimestamp();
        series.Add(now - last, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        last = now;
    }

    private static void BareFrame(BareScene bare)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        bare.Draw();
        Raylib.EndDrawing();
    }

    /// <summary>One frame of the desktop game's loop; with <paramref name="parts"/>, the bytes each part allocated
    /// are added to it (input, the frame's logic, backdrop, scene, interface, presenting).</summary>
    private void GameFrame(bool roll, long[]? parts = null)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        input.Fill(host.Input);
        if (roll && Cube is { } cube && !cube.IsNotOkToControl())
        {
            if (cube.GetStep() > 0 && cube.GetStep() % AttemptLength == 0)
            {
                GameManager.instance!.UpdateStepUI(0, Vector3.Zero);
            }

            host.Input.PressKey(shuttle[next]);
            next ^= 1;
            rolls++;
        }

        placement.Update(host.Input);
        if (host.Input.Paused)
        {
            store.Flush();
        }

        long a1 = GC.GetAllocatedBytesForCurrentThread();
        renderBackdrop = renderScene = renderUi = 0;
        host.Frame(host.Clock.Frame == 0 ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), 0.1f));
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        Raylib.EndDrawing();
        long a3 = GC.GetAllocatedBytesForCurrentThread();
        if (parts is not null)
        {
            parts[0] += a1 - a0;
            parts[1] += a2 - a1 - renderBackdrop - renderScene - renderUi;
            parts[2] += renderBackdrop;
            parts[3] += renderScene;
            parts[4] += renderUi;
            parts[5] += a3 - a2;
        }
    }

    /// <summary>The desktop game's drawing of a frame, with the bytes each renderer allocates.</summary>
    private void Render(Host h)
    {
        int w = Raylib.GetScreenWidth();
        int hgt = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        clear.Clear(w, hgt, covered: (drawn & Drawn.Backdrop) != 0);
        // In the game's order: the opaque scene, the backdrop behind it, the see-through parts of the scene.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        if ((drawn & Drawn.Scene) != 0)
        {
            scene.DrawOpaque(h.World, w, hgt);
        }

        long s0 = GC.GetAllocatedBytesForCurrentThread();
        if ((drawn & Drawn.Backdrop) != 0)
        {
            backdrop.Draw(h.World, w, hgt);
        }

        long a1 = GC.GetAllocatedBytesForCurrentThread();
        if ((drawn & Drawn.Scene) != 0)
        {
            scene.DrawTransparent();
        }

        long a2 = GC.GetAllocatedBytesForCurrentThread();
        if ((drawn & Drawn.Interface) != 0)
        {
            ui.Draw(h.World, w, hgt);
        }

        long a3 = GC.GetAllocatedBytesForCurrentThread();
        Rlgl.DrawRenderBatchActive();
        renderBackdrop = a1 - s0;
        renderScene = (s0 - a0) + (a2 - a1);
        renderUi = a3 - a2;
    }

    [Flags]
    private enum Drawn
    {
        None = 0,
        Backdrop = 1,
        Scene = 2,
        Interface = 4,
        All = Backdrop | Scene | Interface,
    }
}
