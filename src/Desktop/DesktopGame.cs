using Corvanta.Desktop.Audio;
using Corvanta.Desktop.Platform;
using Corvanta.Desktop.Rendering;
using Corvanta.Desktop.UI;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Audio;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Scenes;
using Raylib_cs;

namespace Corvanta.Desktop;

/// <summary>The desktop composition root: the player's data, the configured values, the window, its input, audio
/// and renderers, and the frame loop.</summary>
public static class DesktopGame
{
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

        var store = new FileSettingsStore(Path.Combine(dataFolder.Path, GameServices.SETTINGS_FILE), log);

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

        RaylibAudioDevice audio = Compose(host, dataFolder, store, log);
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

    /// <summary>Composes the game on <paramref name="host"/> with the desktop's devices: the player's data folder and
    /// its settings store, the Raylib-cs audio device and screen capture, and the system's URL opener. Call it once
    /// the window is open; it returns the audio device, which the caller disposes when the window closes.</summary>
    public static RaylibAudioDevice Compose(Host host, IDataFolder dataFolder, FileSettingsStore store, Log log)
    {
        var audio = new RaylibAudioDevice(log);
        GameServices.Compose(host, new GameDevices
        {
            DataFolder = dataFolder,
            Store = store,
            Audio = audio,
            ScreenCapture = new RaylibScreenCapture(log),
            UrlOpener = new DesktopUrlOpener(log),
        });

        // Effects and the first track render on worker threads while the first frames are drawn.
        GameSounds sounds = GameSounds.Create();
        sounds.PrepareEffects();
        sounds.MusicClips[(int)Corvanta.Game.Audio.Music.Type.Home]?.Prepare();
        host.Services.Set(sounds);
        return audio;
    }
}
