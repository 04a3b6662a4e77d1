using Corvanta.Desktop.Platform;
using Corvanta.Desktop.Rendering;
using Corvanta.Desktop.Ui;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Game.Board;
using Corvanta.Game.Scenes;
using Raylib_cs;

namespace Corvanta.Desktop;

/// <summary>The desktop composition root: the window, its input, the renderers and the frame loop.</summary>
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
        string dataFolder = Path.Combine(AppContext.BaseDirectory, "data");
        var host = new Host(new FolderTextResources(dataFolder), log);
        LevelLoader.Bind(host.Resources, log);
        MapManager.Instance.Bind(log);
        host.Scenes.Register(SceneIndex.GAME, h => GameScene.Build(h, options.Level ?? "w1l1"));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Corvanta");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(640, 360);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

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
        host.Scenes.LoadNow(SceneIndex.GAME);
        int code = 0;
        while (true)
        {
            input.Fill(host.Input);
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
            if (last)
            {
                break;
            }
        }

        ui.Dispose();
        backdrop.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
        return code;
    }
}
