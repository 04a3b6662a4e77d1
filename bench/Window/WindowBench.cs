using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvanta.Bench.BareWindow;
using Corvanta.Bench.Report;
using Corvanta.Desktop;
using Corvanta.Desktop.Audio;
using Corvanta.Desktop.Diagnostics;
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
using Corvanta.Engine.Core;

namespace Corvanta.Bench.Window;

/// <summary>
/// Frame time and allocations of the game scene in a real window, against two bare Raylib-cs loops in the same
/// window. The game is composed here as the desktop game composes it (settings store, configured values, audio
/// device, sounds, input, the backdrop, scene and interface renderers, the same frame loop), but the window is
/// uncapped: no vertical sync and no frame rate target, so that a frame takes as long as its work. The window asks for
/// multisampling as the game would with this store and environment, unless <c>--msaa on|off</c> says otherwise.
/// <para>
/// Once the level is open for play the block is rolled back and forth between its start and a neighbouring place
/// (a pair of moves the rules model says keeps it on the board), a new roll as soon as the last one ends. One frame
/// of the rolling game is recorded (<see cref="FrameRecording"/>: every call its renderers made) and drawn again by
/// <see cref="FrameReplay"/>; the two pictures are compared and the run fails if they differ. Then frames of the game
/// take turns, frame by frame, with frames of the fair bare loop (the replay of that recording: the same whole
/// picture with no game code) and of the bare loop of meshes alone (what the scene renderer drew, with Raylib's
/// default material, no backdrop and no interface), so that whatever else the machine does weighs on all alike; then
/// the same again with the block at rest, against a recording of a frame at rest. A frame's time is the time from
/// the end of the frame before it to its own end (the buffers swapped). Those frames are also timed by part (<see
/// cref="PartTimes"/>): the game's input, window placement, frame logic, clear, scene, backdrop, interface, last flush
/// and presenting, and the replay's runs of the same renderers' calls, so that what the game's own code adds is seen
/// part by part.
/// </para>
/// With <c>--breakdown</c> a third stretch follows: frames of the whole rolling game in turn with frames of the same
/// game leaving out one renderer at a time (the backdrop, the scene, the interface, all three), to tell what each
/// adds to a frame. With <c>--picture-only</c> nothing is timed: the recorded frame, its replay and replays leaving
/// out the uniforms, the backdrop or the interface are written as pictures and compared with the game's.
/// Usage: <c>window [--level KEY] [--size WxH] [--frames N] [--out DIR] [--msaa on|off] [--breakdown] [--picture-only]
/// [--alloc-trace]</c>, where N is the number of frames measured of each kind. A run with <c>--msaa</c> files its
/// figures under the level's key followed by <c>@msaa-on</c> or <c>@msaa-off</c>.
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
    private readonly SceneRenderer scene;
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
    private PartTimes? timing;
    private bool takePicture;
    private Image picture;

    private WindowBench(Host host, FileSettingsStore store, Log log, Key[] shuttle, bool smoothEdges)
    {
        scene = new SceneRenderer(smoothEdges);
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
        bool pictureOnly = false;
        bool? msaa = null;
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
                case "--picture-only":
                    pictureOnly = true;
                    break;
                case "--msaa":
                    msaa = Next() switch
                    {
                        "on" => true,
                        "off" => false,
                        string other => throw new ArgumentException($"--msaa takes on or off, not {other}"),
                    };
                    break;
                default:
                    Console.Error.WriteLine($"window: unknown option {args[i]}");
                    return 2;
            }
        }

        string data = Directory.CreateTempSubdirectory("corvanta-bench-").FullName;
        try
        {
            var run = new Options(level, width, height, frames, outDir, allocTrace, breakdown, pictureOnly, msaa);
            return Measure(run, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Measure(Options run, string data)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var host = new Host(new FolderTextResources(Path.Combine(AppContext.BaseDirectory, "data")), log);
        var store = new FileSettingsStore(Path.Combine(data, GameServices.SETTINGS_FILE), log);
        Key[] shuttle = ShuttleKeys(host.Resources.Load(run.Level) ?? throw new ArgumentException($"no level {run.Level}"));

        // Multisampling as the game chooses it (from the settings, the renderer the display probe reads and the
        // environment), unless the run forces it.
        string? probed = OperatingSystem.IsLinux() ? GlxProbe.Run(Environment.GetEnvironmentVariable("DISPLAY")).Renderer : null;
        bool msaa = run.Msaa ?? Multisampling.Wanted(store, Environment.GetEnvironmentVariable, probed);
        RaylibLog.Attach(new Log(), log);
        Raylib.SetConfigFlags((msaa ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(run.Width, run.Height, "Corvanta frame bench");
        RaylibLog.Opened();
        Console.WriteLine($"multisampling {(msaa ? "on" : "off")} ({(run.Msaa is null ? "the game's choice" : "forced by --msaa")}); renderer {RaylibLog.Driver.Renderer ?? "unknown"}");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        RaylibAudioDevice audio = DesktopGame.Compose(host, new DesktopDataFolder(data), store, log);
        Prefs.Store.SetInt(SettingKeys.SHOW_HELP, 1);

        var bench = new WindowBench(host, store, log, shuttle, Multisampling.SmoothsEdges(store, msaa));
        try
        {
            return run.PictureOnly ? bench.ComparePictures(run) : bench.Measure(run, msaa, sink);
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

    /// <summary>Opens the level and rolls the block until every path of the loop has run often enough to be compiled
    /// in full.</summary>
    private void OpenAndWarmUp(string level, int warmUp)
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

        // Warm up: rolls, rests, and every path of the loop run often enough to be compiled in full (and at least a
        // few rolls, however slow the first frames are).
        for (int i = 0; i < warmUp || (Cube is { } c && c.GetStep() < 4); i++)
        {
            GameFrame(roll: i < warmUp * 3 / 4 || i >= warmUp);
            if (Stopwatch.GetTimestamp() > deadline + (30 * Stopwatch.Frequency))
            {
                throw new InvalidOperationException("The block did not roll back and forth.");
            }
        }
    }

    /// <summary>Records one frame of the game (one in the middle of a roll when <paramref name="roll"/>), draws the
    /// recording again, and compares the two pictures; both are written to <paramref name="outDir"/>.</summary>
    private (FrameRecording Recording, PictureDifference Difference) RecordFrame(bool roll, string outDir, string name)
    {
        if (roll)
        {
            // Into a roll: the block moving, the interface counting the move.
            for (int i = 0; i < 60 && Cube is { } c && !c.IsNotOkToControl(); i++)
            {
                GameFrame(roll: true);
            }

            GameFrame(roll: true);
        }

        var rec = new FrameRecording();
        Image game = Shoot(rec, () => GameFrame(roll));
        Image replay = Shoot(null, () => ReplayFrame(rec));
        PictureDifference difference = PictureDifference.Of(game, replay);
        Directory.CreateDirectory(outDir);
        Raylib.ExportImage(game, Path.Combine(outDir, $"frame-{name}-game.png"));
        Raylib.ExportImage(replay, Path.Combine(outDir, $"frame-{name}-replay.png"));
        Raylib.UnloadImage(game);
        Raylib.UnloadImage(replay);
        return (rec, difference);
    }

    /// <summary>The picture of one frame, read back before the buffers are swapped; with <paramref name="into"/>, the
    /// renderers' calls are recorded into it during the frame.</summary>
    private Image Shoot(FrameRecording? into, Action frame)
    {
        into?.Reset();
        clear.Recorder = scene.Recorder = backdrop.Recorder = ui.Recorder = into;
        takePicture = true;
        try
        {
            frame();
        }
        finally
        {
            clear.Recorder = scene.Recorder = backdrop.Recorder = ui.Recorder = null;
            takePicture = false;
        }

        return picture;
    }

    /// <summary>The pictures alone: a rolling frame of the game, its replay, and replays leaving out one part each,
    /// written to the output folder and compared with the game's. Fails when the whole replay differs.</summary>
    private int ComparePictures(Options run)
    {
        OpenAndWarmUp(run.Level, 40);
        (FrameRecording rec, PictureDifference whole) = RecordFrame(roll: true, run.OutDir, run.Level);
        Console.WriteLine($"{run.Level}: {rec.Commands.Count} calls recorded ({rec.MeshDraws} meshes, {rec.InterfaceDraws} interface quads)");
        Console.WriteLine($"  replay against the game: {whole}");
        Image game = Raylib.LoadImage(Path.Combine(run.OutDir, $"frame-{run.Level}-game.png"));
        ImageFormat(ref game);
        foreach ((ReplayParts part, string what) in new[]
                 {
                     (ReplayParts.Uniforms, "uniforms"), (ReplayParts.Backdrop, "backdrop"), (ReplayParts.Interface, "interface"),
                 })
        {
            Image without = Shoot(null, () => ReplayFrame(rec, part));
            Raylib.ExportImage(without, Path.Combine(run.OutDir, $"frame-{run.Level}-replay-without-{what}.png"));
            Console.WriteLine($"  replay without the {what}: {PictureDifference.Of(game, without)}");
            Raylib.UnloadImage(without);
        }

        Raylib.UnloadImage(game);
        if (!whole.Same)
        {
            Console.WriteLine($"  the replay does not draw the game's picture (pictures in {run.OutDir})");
            return 1;
        }

        return 0;
    }

    private static void ImageFormat(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }
    }

    private int Measure(Options run, bool msaa, MemoryLogSink sink)
    {
        string level = run.Level;
        int frames = run.Frames;
        bool breakdown = run.Breakdown;
        string outDir = run.OutDir;
        OpenAndWarmUp(level, 240);

        // The frame the fair bare loop draws again, checked to be the game's picture.
        (FrameRecording rollingFrame, PictureDifference rollingSame) = RecordFrame(roll: true, outDir, level + "-rolling");
        Console.WriteLine($"{level}: replay of a rolling frame ({rollingFrame.Commands.Count} calls, {rollingFrame.MeshDraws} meshes, {rollingFrame.InterfaceDraws} interface quads) against the game: {rollingSame}");
        if (!rollingSame.Same)
        {
            Console.WriteLine($"  the replay does not draw the game's picture (pictures in {outDir}); not measured");
            return 1;
        }

        BareGeometry geometry = SceneCapture.Take(host.World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        geometry.Write(Path.Combine(outDir, $"scene-{level}.txt"));
        using var bare = new BareScene(geometry);
        for (int i = 0; i < 60; i++)
        {
            ReplayFrame(rollingFrame);
            BareFrame(bare);
        }

        using AllocationSampler? sampler = run.AllocTrace ? new AllocationSampler() : null;
        var rolling = new FrameSeries(frames);
        var resting = new FrameSeries(frames);
        var fair = new FrameSeries(frames);
        var fairAtRest = new FrameSeries(frames);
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
        PartTimes rollingParts = GameParts();
        PartTimes fairParts = FrameReplay.Parts();
        Turns(frames, roll: true, rollingFrame, bare, rolling, fair, plain, parts, rollingParts, fairParts);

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

        (FrameRecording restingFrame, PictureDifference restingSame) = RecordFrame(roll: false, outDir, level + "-rest");
        Console.WriteLine($"{level}: replay of a frame at rest against the game: {restingSame}");
        if (!restingSame.Same)
        {
            Console.WriteLine($"  the replay does not draw the game's picture (pictures in {outDir}); not measured");
            return 1;
        }

        PartTimes restingParts = GameParts();
        PartTimes fairAtRestParts = FrameReplay.Parts();
        Turns(frames, roll: false, restingFrame, bare, resting, fairAtRest, plainAtRest, parts, restingParts, fairAtRestParts);

        gen0 = GC.CollectionCount(0) - gen0;
        gen2 = GC.CollectionCount(2) - gen2;

        var f = new Figures();
        string key = run.Msaa is { } forced ? $"{level}@msaa-{(forced ? "on" : "off")}" : level;
        string p = key + ".";
        f[p + "width"] = Raylib.GetScreenWidth();
        f[p + "height"] = Raylib.GetScreenHeight();
        f[p + "msaa"] = msaa ? 1 : 0;
        f[p + "meshes"] = bare.PartCount;
        f[p + "replay.calls"] = rollingFrame.Commands.Count;
        f[p + "replay.meshes"] = rollingFrame.MeshDraws;
        f[p + "replay.interface_quads"] = rollingFrame.InterfaceDraws;
        f[p + "replay.psnr_db"] = Math.Min(99, Math.Min(rollingSame.PsnrDb, restingSame.PsnrDb));
        f[p + "replay.differing_pixels"] = Math.Max(rollingSame.DifferingPixels, restingSame.DifferingPixels);
        f[p + "rolls"] = rolled;
        Put(f, p + "game", rolling);
        Put(f, p + "rest", resting);
        Put(f, p + "fair", fair);
        Put(f, p + "fair_at_rest", fairAtRest);
        Put(f, p + "bare", plain);
        Put(f, p + "bare_at_rest", plainAtRest);
        f[p + "bytes_per_roll"] = rolled == 0 ? 0 : rolling.BytesPerFrame * rolling.Count / rolled;
        int gameFrames = rolling.Count + resting.Count;
        string[] names = { "input", "frame_logic", "backdrop", "scene", "ui", "present" };
        for (int i = 0; i < names.Length; i++)
        {
            f[p + "alloc." + names[i]] = parts[i] / (double)gameFrames;
        }

        foreach ((string kind, PartTimes times) in new[] { ("game", rollingParts), ("rest", restingParts), ("fair", fairParts), ("fair_at_rest", fairAtRestParts) })
        {
            for (int i = 0; i < times.Count; i++)
            {
                f[$"{p}{kind}.us.{times.Name(i)}"] = times.MeanUs(i);
            }
        }

        GCMemoryInfo heap = GC.GetGCMemoryInfo();
        f[p + "managed_heap_kb"] = heap.HeapSizeBytes / 1024.0;
        f[p + "working_set_kb"] = Environment.WorkingSet / 1024.0;
        f[p + "gen0"] = gen0;
        f[p + "gen2"] = gen2;
        f[p + "log_lines"] = sink.Lines.Count;

        Console.WriteLine(FormattableString.Invariant(
            $"{key} at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, multisampling {(msaa ? "on" : "off")}, {bare.PartCount} meshes, {rolled} rolls in {rolling.Count} rolling frames"));
        void Line(string what, FrameSeries s, string beside) => Console.WriteLine(FormattableString.Invariant(
            $"  {what,-14} median {s.MedianMs:0.000} ms  mean {s.MeanMs:0.000} ms  p95 {s.P95Ms:0.000} ms  {s.BytesPerFrame:0.0} B/frame{beside}"));
        Line("game rolling", rolling, FormattableString.Invariant($" ({rolling.AllocatingFrames} frames allocating)"));
        Line("game at rest", resting, FormattableString.Invariant($" ({resting.AllocatingFrames} frames allocating)"));
        Line("fair bare", fair, " (the rolling frame's replay, beside the rolling game)");
        Line("fair bare", fairAtRest, " (the frame at rest's replay, beside the game at rest)");
        Line("meshes only", plain, " (beside the rolling game)");
        Line("meshes only", plainAtRest, " (beside the game at rest)");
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

        f.Save(Path.Combine(outDir, $"window-{key}.json"));

        Console.WriteLine(FormattableString.Invariant(
            $"  game against the fair bare loop (median): rolling {rolling.MedianMs / fair.MedianMs:0.00}, at rest {resting.MedianMs / fairAtRest.MedianMs:0.00}"));
        Console.WriteLine(FormattableString.Invariant(
            $"  the picture's cost, fair bare loop against meshes only (median): rolling {fair.MedianMs / plain.MedianMs:0.00}, at rest {fairAtRest.MedianMs / plainAtRest.MedianMs:0.00}"));
        Console.WriteLine(FormattableString.Invariant(
            $"  game against meshes only (median): rolling {rolling.MedianMs / plain.MedianMs:0.00}, at rest {resting.MedianMs / plainAtRest.MedianMs:0.00}; {rolling.BytesPerFrame * rolling.Count / Math.Max(1, rolled):0} B per roll; gen0 collections {gen0}"));
        Console.WriteLine(FormattableString.Invariant(
            $"  managed heap {heap.HeapSizeBytes / 1048576.0:0.0} MiB, working set {Environment.WorkingSet / 1048576.0:0.0} MiB"));
        Console.Write("  bytes per game frame by part:");
        for (int i = 0; i < names.Length; i++)
        {
            Console.Write(FormattableString.Invariant($" {names[i]} {parts[i] / (double)gameFrames:0.0}"));
        }

        Console.WriteLine();
        PrintParts("rolling", rollingParts, fairParts);
        PrintParts("at rest", restingParts, fairAtRestParts);
        foreach (string line in sink.Lines)
        {
            Console.WriteLine("  log: " + line);
        }

        sampler?.Print(Console.Out);
        return 0;
    }

    /// <summary>Rounds of one frame each of the game, the fair bare loop and the meshes alone. The order within a
    /// round goes through all six orders in turn, so that each kind follows each other kind as often: what a frame
    /// leaves to the next (a picture still being copied to the display, caches) weighs on all alike.</summary>
    private void Turns(
        int frames, bool roll, FrameRecording recorded, BareScene bare, FrameSeries game, FrameSeries fair, FrameSeries plain, long[] parts,
        PartTimes gameParts, PartTimes fairParts)
    {
        last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                switch (Orders[((i % 6) * 3) + k])
                {
                    case 0:
                        GameFrame(roll, parts, gameParts);
                        Record(game, before);
                        break;
                    case 1:
                        ReplayFrame(recorded, times: fairParts);
                        Record(fair, before);
                        break;
                    default:
                        BareFrame(bare);
                        Record(plain, before);
                        break;
                }
            }
        }
    }

    /// <summary>The six orders of the game (0), the fair bare loop (1) and the meshes alone (2), three by three; kept
    /// in the program's data, so that reading it allocates nothing.</summary>
    private static ReadOnlySpan<byte> Orders => new byte[] { 0, 1, 2, 0, 2, 1, 1, 0, 2, 1, 2, 0, 2, 0, 1, 2, 1, 0 };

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

    /// <summary>A frame of the fair bare loop: the recorded frame drawn again, nothing else.</summary>
    private void ReplayFrame(FrameRecording frame, ReplayParts leftOut = ReplayParts.None, PartTimes? times = null)
    {
        times?.Begin();
        Raylib.BeginDrawing();
        FrameReplay.Draw(frame, leftOut, times);
        TakePicture();
        Raylib.EndDrawing();
        times?.Mark(FrameReplay.PresentPart);
    }

    // The parts of a game frame, timed in turn: the replay's parts (clear to present) have the same names.
    private const int InputPart = 0;
    private const int PlacementPart = 1;
    private const int LogicPart = 2;
    private const int ClearPart = 3;
    private const int ScenePart = 4;
    private const int BackdropPart = 5;
    private const int InterfacePart = 6;
    private const int FlushPart = 7;
    private const int PresentPart = 8;

    private static PartTimes GameParts() =>
        new("input", "placement", "logic", "clear", "scene", "backdrop", "ui", "flush", "present");

    /// <summary>Mean microseconds per frame of each part of the game's frame and of its replay's, and what the game
    /// adds to each part the two share.</summary>
    private static void PrintParts(string what, PartTimes game, PartTimes fair)
    {
        Console.WriteLine($"  µs per frame {what}, game:{game.Line()}");
        Console.WriteLine($"  µs per frame {what}, fair bare:{fair.Line()}");
        var more = new System.Text.StringBuilder();
        for (int i = 0; i < fair.Count; i++)
        {
            more.Append(FormattableString.Invariant($" {fair.Name(i)} {game.MeanUs(ClearPart + i) - fair.MeanUs(i):+0.0;-0.0}"));
        }

        Console.WriteLine(FormattableString.Invariant(
            $"  µs per frame {what}, game beyond the fair bare loop: input {game.MeanUs(InputPart):0.0} placement {game.MeanUs(PlacementPart):0.0} logic {game.MeanUs(LogicPart):0.0}{more} (all {game.TotalUs - fair.TotalUs:+0.0;-0.0})"));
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
    private void GameFrame(bool roll, long[]? parts = null, PartTimes? times = null)
    {
        timing = times;
        times?.Begin();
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

        times?.Mark(InputPart);
        placement.Update(host.Input);
        if (host.Input.Paused)
        {
            store.Flush();
        }

        times?.Mark(PlacementPart);
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        renderBackdrop = renderScene = renderUi = 0;
        host.Frame(host.Clock.Frame == 0 ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), 0.1f));
        times?.Mark(LogicPart);
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        TakePicture();
        Raylib.EndDrawing();
        times?.Mark(PresentPart);
        timing = null;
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

    /// <summary>Reads the frame drawn so far back from the window when a picture of it was asked for.</summary>
    private void TakePicture()
    {
        if (takePicture)
        {
            picture = Raylib.LoadImageFromScreen();
            takePicture = false;
        }
    }

    /// <summary>The desktop game's drawing of a frame, with the bytes each renderer allocates.</summary>
    private void Render(Host h)
    {
        PartTimes? times = timing;
        times?.Mark(LogicPart);
        int w = Raylib.GetScreenWidth();
        int hgt = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        clear.Clear(w, hgt, covered: (drawn & Drawn.Backdrop) != 0);
        times?.Mark(ClearPart);
        // In the game's order: the opaque scene, the backdrop behind it, the see-through parts of the scene.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        if ((drawn & Drawn.Scene) != 0)
        {
            scene.DrawOpaque(h.World, w, hgt);
        }

        times?.Mark(ScenePart);
        long s0 = GC.GetAllocatedBytesForCurrentThread();
        if ((drawn & Drawn.Backdrop) != 0)
        {
            backdrop.Draw(h.World, w, hgt);
        }

        times?.Mark(BackdropPart);
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        if ((drawn & Drawn.Scene) != 0)
        {
            scene.DrawTransparent();
        }

        times?.Mark(ScenePart);
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        if ((drawn & Drawn.Interface) != 0)
        {
            ui.Draw(h.World, w, hgt);
        }

        times?.Mark(InterfacePart);
        long a3 = GC.GetAllocatedBytesForCurrentThread();
        Rlgl.DrawRenderBatchActive();
        times?.Mark(FlushPart);
        renderBackdrop = a1 - s0;
        renderScene = (s0 - a0) + (a2 - a1);
        renderUi = a3 - a2;
    }

    private sealed record Options(
        string Level, int Width, int Height, int Frames, string OutDir, bool AllocTrace, bool Breakdown, bool PictureOnly, bool? Msaa);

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
