using System.Runtime.InteropServices;
using Corvanta.Desktop.Audio;
using Corvanta.Desktop.Diagnostics;
using Corvanta.Desktop.Platform;
using Corvanta.Desktop.Rendering;
using Corvanta.Desktop.UI;
using Corvanta.Engine.Files;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Audio;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Raylib_cs;
using Corvanta.Engine.Core;

namespace Corvanta.Desktop;

/// <summary>The desktop composition root: the player's data, the configured values, the window, its input, audio
/// and renderers, and the frame loop.</summary>
public static class DesktopGame
{
    public static int Run(string[] args)
    {
        WindowsConsole.AttachToParent();
        ParsedOptions parsed = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable("CORVANTA_TV") == "1");
        if (parsed.Output is { } text)
        {
            Console.Out.Write(text);
            return 0;
        }

        if (parsed.Options is not { } options)
        {
            string line = $"Corvanta: {parsed.Error} (Corvanta --help lists the options)";
            Console.Error.WriteLine(line);
            if (!ConsoleAttachment.Attached())
            {
                // Started from a menu: no console shows the line, so the last log keeps it as well as the message box.
                if (new DesktopDataFolder(null) is { Problem: null } usual)
                {
                    NoteInRunningLog(usual.Path, "a start was refused: " + line);
                }

                RefusalNotice.Show(line);
            }

            return 2;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var dataFolder = new DesktopDataFolder(options.DataDir);
        if (dataFolder.Problem is { } noPlace)
        {
            Console.Error.WriteLine("Corvanta: " + noPlace);
            RefusalNotice.Show("Corvanta: " + noPlace);
            return 1;
        }

        // One game per data folder: a second one would write over the first one's progress.
        // Made once, private to the player; when it cannot be made at all, that is said once, and the lock and the log,
        // which would only fail for the same reason, are not tried.
        string? unusable = null;
        try
        {
            PrivateFiles.CreateFolder(dataFolder.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            unusable = e is FolderNotMadeException notMade ? notMade.Why : e.Message;
        }

        string? refusal = null;
        string? lockProblem = null;
        bool held = false;
        using DataFolderLock? folderLock = unusable is null ? DataFolderLock.Take(dataFolder.Path, out refusal, out lockProblem, out held) : null;
        if (refusal is not null)
        {
            Console.Error.WriteLine("Corvanta: " + refusal);
            if (!held)
            {
                RefusalNotice.Show("Corvanta: " + refusal);
                return 1;
            }

            NoteInRunningLog(dataFolder.Path, "a second game was started on this data folder and refused: " + refusal);
            RefusalNotice.Show("Corvanta: " + refusal);
            return ANOTHER_GAME_RUNNING;
        }

        using LogFile logFile = LogFile.Open(dataFolder.Path);
        log.AddSink(logFile);
        var run = new RunState(dataFolder.Path, logFile, args);
        int mainThread = Environment.CurrentManagedThreadId;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // Nothing caught it; the runtime ends the process after this, so the log is all that is left.
            logFile.Release(run.Header());
            string told = CrashReport.Handle(log, e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()), run.Settings,
                logFile.Path, () => logFile.IsWhole, CrashReport.ThreadOf(Thread.CurrentThread, mainThread));
            Console.Error.WriteLine(told);
            if (!run.WindowOpen)
            {
                RefusalNotice.Show(told);
            }
        };

        if (lockProblem is not null)
        {
            log.Warn(lockProblem + "; nothing keeps a second game off it");
        }

        try
        {
            return Play(options, log, dataFolder, run, unusable);
        }
        catch (Exception e)
        {
            logFile.Release(run.Header());
            string told = CrashReport.Handle(log, e, run.Settings, logFile.Path, () => logFile.IsWhole, CrashReport.ThreadOf(Thread.CurrentThread, mainThread));
            Console.Error.WriteLine(told);
            if (run.WindowOpen && options.Frames == 0)
            {
                CrashScreen.Show(told);
            }
            else if (!run.WindowOpen)
            {
                RefusalNotice.Show(told);
            }

            return 1;
        }
    }

    private static int Play(DesktopOptions options, Log log, DesktopDataFolder dataFolder, RunState run, string? unusable)
    {
        // The window library cannot report a missing display or GL 3.3: it crashes. On X, ask first, on the first run on
        // a display (the answer names the renderer, which decides the multisampling); the question takes a GL context's
        // making (tens of milliseconds), so it is asked beside the rest of the start-up. A returning player on the same
        // display goes straight to the window, and should the window library fail there, the probe is asked then, to
        // say what is missing.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        var store = new FileSettingsStore(Path.Combine(dataFolder.Path, GameServices.SETTINGS_FILE), log);
        run.Settings = store;
        bool x11 = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        long probeStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Task<GlxProbe.Result>? probe = x11 && !Multisampling.KnowsDisplay(store, display)
            ? Task.Run(() => GlxProbe.Run(display))
            : null;
        // The interface font is looked for (fontconfig is asked) and its advances read beside the rest as well, and the
        // sizes the last run's first frame drew with are rasterised then too.
        Task<InterfaceFonts> fonts = Task.Run(InterfaceFonts.Find);
        // A run straight into a level opens on other words than one that starts at the title: each keeps its own sizes.
        string firstFonts = options.Level is null ? FIRST_FONTS_SETTING : FIRST_FONTS_SETTING + "_level";
        Task<FontRasters> fontsAhead = FontRasters.Start(fonts, FontRasters.ParseSizes(store.GetString(firstFonts, "")), FontSet.Characters);
        if (unusable is not null)
        {
            // The game still plays; the store logs its failed writes, tells the player and keeps trying.
            log.Write($"cannot use the data folder {dataFolder.Path} ({unusable}); progress will not be saved, and the log goes to standard error only");
        }
        else if (run.Log.Problem is { } logProblem)
        {
            log.Warn($"cannot write the log {run.Log.Path} ({logProblem}); messages go to standard error only");
        }

        var host = new Host(new FolderTextResources(Path.Combine(ShippedFolder.Path, "data")), log);
        if (options.Trace is { } tracePath)
        {
            host.Trace = EventTrace.Open(tracePath, new[] { dataFolder.Path, Path.Combine(ShippedFolder.Path, "data") }, new[] { AppContext.BaseDirectory, ShippedFolder.Path }, () => (host.Clock.Frame, host.Clock.Time), log, out string? traceRefusal);
            if (host.Trace is null)
            {
                run.Log.Release(run.Header());
                log.Error($"Corvanta: {traceRefusal}");
                RefusalNotice.Show($"Corvanta: {traceRefusal}");
                return 2;
            }
        }

        var placement = new WindowPlacement(store);
        (int Width, int Height)? requested = options.SizeGiven ? (options.Width, options.Height) : null;

        // The screens are known only once the window library runs: the window is made hidden at a size any screen
        // takes, then sized, placed and shown.
        WindowPlan first = placement.Plan(requested, (DisplayScale.DEFAULT_WIDTH, DisplayScale.DEFAULT_HEIGHT), Array.Empty<ScreenRect>(), 0);

        // The first backdrop is painted on a worker at the size the window will most likely have, while the window
        // is made; it goes on the GL at the first frame.
        using var backdrop = new BackdropRenderer();
        backdrop.Prepare(FirstPicture(options.Level), Math.Min(first.Width, 1920), Math.Min(first.Height, 1080));

        // While the probe runs, the main thread is free: the game is composed then (it needs no window), instead of
        // after the window is made. Nothing of the window library is called before the probe has ended (loading it
        // beside the probe made the window's own display connection fail now and then), so the audio output, which
        // it also opens, waits for the window.
        using RaylibAudioDevice audio = Compose(host, dataFolder, store, log, openAudio: false);
        if (options.NoUsageStats)
        {
            UsageStats.Bind(null);
        }
        string? probedRenderer = null;
        if (probe is not null)
        {
            GlxProbe.Result found = probe.Result;
            probedRenderer = found.Renderer;
            log.Write(LogLevel.Debug, $"display probe: {found.Outcome}{(found.Found is null ? "" : " (" + found.Found + ")")}" +
                $"{(found.Renderer is null ? "" : ", renderer " + found.Renderer)} in " +
                $"{System.Diagnostics.Stopwatch.GetElapsedTime(probeStart).TotalMilliseconds:0.0} ms, beside the start-up");
            if (DisplayCheck.BeforeWindow(found, display) is { } refused)
            {
                run.Log.Release(run.Header());
                log.Error(refused);
                RefusalNotice.Show(refused);
                return 1;
            }
        }

        // The window library's start-up talk goes to the log file only; a refusal is then the one line on the console.
        var quiet = new Log();
        quiet.AddSink(run.Log);
        RaylibLog.Attach(quiet, log, () =>
        {
            // Called from inside the window library, which would go on into a GL it never loaded: end here, said plainly.
            run.Log.Release(run.Header());
            string failed = (x11 && probe is null ? DisplayCheck.BeforeWindow(GlxProbe.Run(display), display) : null) ??
                            DisplayCheck.WindowFailed(RaylibLog.Problems, display);
            log.Error(failed);
            RefusalNotice.Show(failed);
            Environment.Exit(1);
        });

        // macOS counts the window in points: the framebuffer behind it has the screen's real pixels (see DisplayScale).
        bool inPoints = OperatingSystem.IsMacOS();
        bool multisampled = Multisampling.Wanted(store, Environment.GetEnvironmentVariable, probedRenderer);
        // The frame loop does its own waiting, minimised too (where the window library would otherwise sleep until the
        // window is shown again, deaf to a signal to end).
        Raylib.SetConfigFlags((multisampled ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow |
                              ConfigFlags.AlwaysRunWindow |
                              (inPoints ? ConfigFlags.HighDpiWindow : 0));
        // The interface atlas's pixels and smaller sizes need no GL: they are painted on a worker while the window is
        // made (the window library is loaded by now), and only their upload waits for the window.
        Task<Image> atlasAhead = Task.Run(PanelTextures.Paint);
        Raylib.InitWindow(Math.Min(first.Width, 1920), Math.Min(first.Height, 1080), "Corvanta");
        bool ready = Raylib.IsWindowReady();
        run.WindowOpen = ready;
        if (DisplayCheck.AfterWindow(ready, RaylibLog.Driver.Version, RaylibLog.Problems) is { } refusal)
        {
            run.Driver = ready ? RaylibLog.Driver : null;
            run.Log.Release(run.Header());
            log.Error(refusal);
            if (ready)
            {
                Raylib.CloseWindow();
            }

            run.WindowOpen = false;
            RefusalNotice.Show(refusal);
            return 1;
        }

        RaylibLog.Opened();
        Multisampling.Remember(store, RaylibLog.Driver.Renderer, display);
        var scale = new DisplayScale(Raylib.GetWindowScaleDPI().X, inPoints);
        WindowPlan plan = placement.Plan(requested, scale.DefaultWindow, WindowPlacement.Monitors(), Raylib.GetCurrentMonitor());
        if (plan.Bounded)
        {
            log.Warn($"--windowed {options.Width}x{options.Height} is larger than the largest screen; the window opens at {plan.Width}x{plan.Height}");
        }

        WindowPlacement.Apply(plan);
        run.Driver = RaylibLog.Driver;
        (int fbWidth, int fbHeight) = scale.Framebuffer(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        run.Window = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (drawn at {fbWidth}x{fbHeight}, content scale {scale.ContentScale:0.##}) " +
                     $"on monitor {Raylib.GetCurrentMonitor()} of {Raylib.GetMonitorCount()} " +
                     $"({Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor())}x{Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())})" +
                     (plan.Maximized ? ", maximised" : "") + (multisampled ? ", 4× multisampling" : ", no multisampling");
        run.Log.Release(run.Header());
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(WindowPlacement.MIN_WIDTH, WindowPlacement.MIN_HEIGHT);
        WindowIcon.Apply();
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var input = new RaylibInput();
        var scene = new SceneRenderer(Multisampling.SmoothsEdges(store, multisampled));
        var ui = new UiRenderer(log);
        var clear = new FrameClear();
        ui.Load(host, fonts, fontsAhead, atlasAhead);
        void Draw(Host h)
        {
            if (inPoints)
            {
                // The window may have moved to a screen of another scale.
                scale = scale with { ContentScale = Raylib.GetWindowScaleDPI().X };
                input.PixelsPerUnit = scale.PixelsPerUnit;
            }

            (int w, int hgt) = scale.Framebuffer(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool pixels = scale.PixelsPerUnit != 1f;
            if (pixels)
            {
                DrawInPixels(w, hgt);
            }

            // The backdrop below covers every pixel, so mostly only depth is cleared.
            clear.Clear(w, hgt, covered: true);

            // The opaque scene first, then the backdrop behind it where it left the screen bare, then what is see-through.
            scene.DrawOpaque(h.World, w, hgt);
            if (pixels)
            {
                DrawInPixels(w, hgt);
            }

            backdrop.Draw(h.World, w, hgt);
            scene.DrawTransparent();
            if (pixels)
            {
                DrawInPixels(w, hgt);
            }

            ui.Draw(h.World, w, hgt);
        }

        input.Fill(host.Input);
        host.Services.Set<Corvanta.Game.Platform.IWindowMode>(placement);
        GameSetup.Start(host, new GameSetupOptions(options.Level, options.Tv));

        // Asked to end by the system, the game ends as if the player quit: the window's place and the settings are saved.
        using var signals = new EndSignals();
        using WidgetQuestions? questions = WidgetQuestions.For(host);
        var loop = new FrameLoop(host, input, placement, store, audio, log, Draw)
        {
            Questions = questions,
            // The first frame is on the screen: only now do the effects and music start rendering on workers, which
            // would otherwise take the processor from the start-up. A sound asked for before its turn renders at once
            // (an effect) or starts once its opening is ready (a track).
            FirstPresented = () =>
            {
                string sizes = ui.FontSizesInUse;
                log.Write(LogLevel.Debug, $"first frame drew with the interface font at {(sizes.Length > 0 ? sizes : "no size")}");
                if (sizes.Length > 0 && store.GetString(firstFonts, "") != sizes)
                {
                    store.SetString(firstFonts, sizes);
                }
            },
            // The sound output is opened once the first frame is on the screen, off the start-up's path, as the game
            // goes on; what the first frames asked to play starts then. A run that ends with its first frame (a quit
            // at once, --frames 1) would only open it to close it again, so it does not.
            GoingOn = () =>
            {
                audio.Open();
                if (audio.IsAvailable)
                {
                    StartSounds(host);
                }
            },
        };
        int code = loop.Run(options.Frames, options.Screenshot, signals);
        if (signals.Received is { } signal)
        {
            log.Write($"{signal} received: the game ends as if the player quit");
        }

        placement.RememberNow();
        GameServices.End(host);
        store.Flush();
        ui.Dispose();
        backdrop.Dispose();
        scene.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        run.WindowOpen = false;
        host.Trace?.Write("quit");
        host.Trace?.Dispose();
        return code;
    }

    /// <summary>Settings key: the interface font sizes the first frame drew with ("27,34b"), rasterised ahead by the
    /// next run while its window opens; with "_level" after it, the same for a run started straight in a level.</summary>
    public const string FIRST_FONTS_SETTING = "first_frame_fonts";

    /// <summary>The exit code of a game refused because another one uses its data folder.</summary>
    public const int ANOTHER_GAME_RUNNING = 3;

    /// <summary>Adds one line to the log of the game that holds the data folder, where its player will look.</summary>
    private static void NoteInRunningLog(string folder, string line)
    {
        string path = Path.Combine(folder, LogFile.NAME);
        if (FileKinds.Of(path) != FileKind.Regular || PrivateFiles.IsLink(path))
        {
            // Only the running game's own log: a link there could lead anywhere.
            return;
        }

        try
        {
            using FileStream file = PrivateFiles.OpenAppend(path);
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(LogFile.Stamp(SystemClock.LocalNowWithOffset(), LogLevel.Warning, line) + "\n");
            file.Write(bytes, 0, bytes.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Standard error has said it already.
        }
    }

    /// <summary>Composes the game on <paramref name="host"/> with the desktop's devices: the player's data folder and
    /// its settings store, the Raylib-cs audio device and screen capture, and the system's URL opener. Needs no
    /// window; call it on the thread that runs the frames. It returns the audio device, opened, which the caller
    /// disposes before the window closes. Nothing is rendered yet: <see cref="StartSounds"/> starts that.</summary>
    public static RaylibAudioDevice Compose(Host host, IDataFolder dataFolder, FileSettingsStore store, Log log) =>
        Compose(host, dataFolder, store, log, openAudio: true);

    private static RaylibAudioDevice Compose(Host host, IDataFolder dataFolder, FileSettingsStore store, Log log, bool openAudio)
    {
        var audio = new RaylibAudioDevice(log, open: openAudio);
        GameServices.Compose(host, new GameDevices
        {
            DataFolder = dataFolder,
            Store = store,
            Audio = audio,
            ScreenCapture = new RaylibScreenCapture(log),
            UrlOpener = new DesktopUrlOpener(log),
            Clipboard = new RaylibClipboard(),
            Config = GameConfig.Load(ShippedFolder.Path, dataFolder.Path, log),
        });

        host.Services.Set(GameSounds.Create());
        return audio;
    }

    /// <summary>Starts rendering the effects (and the title's track, outside a level) on a worker, and lets the music
    /// ready the next track while one plays. Without a sound output nothing needs rendering.</summary>
    public static void StartSounds(Host host)
    {
        GameSounds sounds = host.Services.Get<GameSounds>();
        sounds.PrepareEffects();
        if (host.Scenes.ActiveIndex != SceneIndex.GAME)
        {
            sounds.MusicClips[(int)Corvanta.Game.Audio.Music.Type.Home]?.Prepare();
        }

        sounds.RenderAhead = true;
        Corvanta.Game.Audio.Music.instance?.StartRenderingAhead();
    }

    /// <summary>The backdrop the first frame most likely shows: the title's, or that of the level's pair of worlds.</summary>
    private static int FirstPicture(string? level)
    {
        int l = level?.IndexOf('l', 1) ?? -1;
        return l > 1 && int.TryParse(level!.AsSpan(1, l - 1), System.Globalization.CultureInfo.InvariantCulture, out int world)
            ? Math.Max(0, (world - 1) / 2)
            : 0;
    }

    /// <summary>2D drawing in framebuffer pixels rather than in the window's points, so that text is rasterised at the
    /// size it is shown (the window library would otherwise stretch a point-sized picture over a Retina screen).</summary>
    private static void DrawInPixels(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
