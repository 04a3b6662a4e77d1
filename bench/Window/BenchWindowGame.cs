using Corvanta.Desktop;
using Corvanta.Desktop.Audio;
using Corvanta.Desktop.Diagnostics;
using Corvanta.Desktop.Platform;
using Corvanta.Desktop.Rendering;
using Corvanta.Desktop.UI;
using Corvanta.Engine.Core;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Raylib_cs;

namespace Corvanta.Bench.Window;

/// <summary>
/// The game composed in a bench's open window as the desktop composes it, with a data folder of its own and the guide
/// already seen, and its renderers drawing a frame in the game's order: the opaque scene, the backdrop behind it, the
/// see-through parts of the scene, then the interface.
/// </summary>
internal sealed class BenchWindowGame : IDisposable
{
    private readonly RaylibAudioDevice audio;

    public BenchWindowGame(string data)
    {
        Directory.CreateDirectory(data);
        var log = new Log();
        Host = new Host(new FolderTextResources(Path.Combine(AppContext.BaseDirectory, "data")), log);
        Store = new FileSettingsStore(Path.Combine(data, GameServices.SETTINGS_FILE), log);
        audio = DesktopGame.Compose(Host, new DesktopDataFolder(data), Store, log);
        Prefs.Store.SetInt(SettingKeys.SHOW_HELP, 1);
        Backdrop = new BackdropRenderer();
        Scene = new SceneRenderer(Multisampling.SmoothsEdges(Store, multisampled: false));
        Ui = new UiRenderer(log);
        Ui.Load(Host);
    }

    public Host Host { get; }

    public FileSettingsStore Store { get; }

    public RaylibInput Input { get; } = new();

    public FrameClear Clear { get; } = new();

    public BackdropRenderer Backdrop { get; }

    public SceneRenderer Scene { get; }

    public UiRenderer Ui { get; }

    /// <summary>Every renderer's draw calls go to <paramref name="recording"/>, or to none when it is null.</summary>
    public void RecordInto(IDrawRecorder? recording) =>
        Clear.Recorder = Scene.Recorder = Backdrop.Recorder = Ui.Recorder = recording;

    /// <summary>Begins the window's frame and draws the world into it; the caller ends it.</summary>
    public void Draw(Host h)
    {
        int w = Raylib.GetScreenWidth();
        int hgt = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Clear.Clear(w, hgt, covered: true);
        Scene.DrawOpaque(h.World, w, hgt);
        Backdrop.Draw(h.World, w, hgt);
        Scene.DrawTransparent();
        Ui.Draw(h.World, w, hgt);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        Ui.Dispose();
        Scene.Dispose();
        Backdrop.Dispose();
        audio.Dispose();
    }
}
