using Corvanta.Desktop.Audio;
using Corvanta.Desktop.Platform;
using Corvanta.Desktop.Rendering;
using Corvanta.Desktop.Ui;
using Corvanta.Engine.Hosting;
using Corvanta.Game.Audio;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Board;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Raylib_cs;

namespace Corvanta.Desktop;

/// <summary>The desktop composition root: the player's data, the configured values, the window, its input, audio
/// and renderers, and the frame loop.</summary>
public static class DesktopGame
{
    public const string SETTINGS_FILE = "settings.json";
    public const string USAGE_FILE = "usage.jsonl";

    public static int Run(string[] args)
    {
        (DesktopOptions? parsed, string? error) = DesktopOptions.Parse(args);
        if (parsed is null)
        {
            if (!string.IsNullOrEmpty(error))
            {
                Console.Error.WriteLine("Corvanta: " + error);
            }

            Console.Error.WriteLine(DesktopOptions.Usage);
            return string.IsNullOrEmpty(error) ? 0 : 2;
        }

        DesktopOptions options = parsed;
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var dataFolder = new DesktopDataFolder(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataFolder.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still plays; the store logs its failed writes and keeps trying.
            log.Write($"cannot use the data folder {dataFolder.Path} ({e.Message}); progress will not be saved");
        }

        var host = new Host(new FolderTextResources(Path.Combine(AppContext.BaseDirectory, "data")), log);
        if (options.Trace is { } tracePath)
        {
            try
            {
                host.Trace = new EventTrace(new StreamWriter(tracePath, append: false), () => (host.Clock.Frame, host.Clock.Time));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"Corvanta: cannot write the trace {tracePath}: {e.Message}");
                return 2;
            }
        }

        var store = new FileSettingsStore(Path.Combine(dataFolder.Path, SETTINGS_FILE), log);
        Compose(host, store, dataFolder, log);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var placement = new WindowPlacement(store);
        (int width, int height) = options.SizeGiven ? (options.Width, options.Height) : placement.Remembered(options.Width, options.Height);
        Raylib.InitWindow(width, height, "Corvanta");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(WindowPlacement.MIN_WIDTH, WindowPlacement.MIN_HEIGHT);
        WindowIcon.Apply();
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var audio = new RaylibAudioDevice(log);
        host.Services.Set<IAudioDevice>(audio);
        host.AddFrameService(audio);

        // Effects and the first track render on worker threads while the first frames are drawn.
        GameSounds sounds = GameSounds.Create();
        sounds.PrepareEffects();
        sounds.MusicClips[(int)Corvanta.Game.Audio.Music.Type.Home]?.Prepare();
        host.Services.Set(sounds);
        host.Services.Set<IScreenCapture>(new RaylibScreenCapture(log));

        var input = new RaylibInput();
        var scene = new SceneRenderer();
        var backdrop = new BackdropRenderer();
        var ui = new UiRenderer(log);
        ui.Load(host);
        host.Render = h =>
        {
            int w = Raylib.GetScreenWidth();
            int hgt = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            backdrop.Draw(h.World, w, hgt);
            scene.Draw(h.World, w, hgt);
            ui.Draw(h.World, w, hgt);
            Rlgl.DrawRenderBatchActive();
        };

        input.Fill(host.Input);
        GameSetup.Start(host, new GameSetupOptions(options.Level, options.Tv));
        int code = 0;
        int frameRate = host.TargetFrameRate;
        while (true)
        {
            if (host.TargetFrameRate != frameRate)
            {
                frameRate = host.TargetFrameRate;
                Raylib.SetTargetFPS(frameRate);
            }

            input.Fill(host.Input);
            placement.Update(host.Input);
            if (host.Input.Paused)
            {
                store.Flush();
            }

            if (host.Input.QuitRequested)
            {
                break;
            }

            float dt = Math.Min(Raylib.GetFrameTime(), 0.1f);
            host.Frame(host.Clock.Frame == 0 ? 1f / 60f : dt);
            bool last = options.Frames > 0 && host.Clock.Frame >= options.Frames;
            if (last && options.Screenshot is { } path)
            {
                code = Screenshot.Save(path, log) ? 0 : 1;
            }

            Raylib.EndDrawing();
            if (last || host.Input.QuitRequested)
            {
                break;
            }
        }

        store.Flush();
        ui.Dispose();
        backdrop.Dispose();
        scene.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        host.Trace?.Write("quit");
        host.Trace?.Dispose();
        return code;
    }

    /// <summary>Binds the game's services to a host: the settings store, configured values, progress protection,
    /// level resources, usage statistics and device services that need no window.</summary>
    public static void Compose(Host host, FileSettingsStore store, IDataFolder dataFolder, Log log)
    {
        Prefs.Bind(store);
        host.AddFrameService(store);
        GameConfig config = GameConfig.Load(AppContext.BaseDirectory, dataFolder.Path, log);
        host.Services.Set(config);
        host.Services.Set<ISettingsStore>(store);
        host.Services.Set<IDataFolder>(dataFolder);
        host.Services.Set<IUrlOpener>(new DesktopUrlOpener(log));
        CSecurePrefs.Bind(config, log);
        LevelLoader.Bind(host.Resources, log);
        MapManager.Instance.Bind(log);
        GameProgess.BindProtection(config.ProgressRecord, log, dataFolder.Path);
        UsageStats.Bind(Path.Combine(dataFolder.Path, USAGE_FILE));
    }
}
