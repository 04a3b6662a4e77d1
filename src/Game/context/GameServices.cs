using Corvanta.Engine.Hosting;
using Corvanta.Engine.Settings;
using Corvanta.Game.Board;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Context;

/// <summary>The one composition routine: binds the game to a host and the devices it was given.</summary>
public static class GameServices
{
    /// <summary>Name of the settings file in the player's data folder.</summary>
    public const string SETTINGS_FILE = "settings.json";

    /// <summary>Name of the usage-statistics log in the player's data folder.</summary>
    public const string USAGE_FILE = "usage.jsonl";

    /// <summary>Makes the game context of <paramref name="host"/>, makes it current and registers the devices as
    /// the host's services: the settings store (stepped each frame when it writes behind), the configured values,
    /// the protected settings, the level resources, the board model, the saved record's protection, the usage log,
    /// the scene changes and the audio device, screen capture and URL opener.</summary>
    public static GameContext Compose(Host host, GameDevices devices)
    {
        var context = new GameContext(host);
        context.MakeCurrent();
        string? folder = devices.DataFolder?.Path;
        ISettingsStore store = devices.Store ?? (folder is null
            ? new MemorySettingsStore()
            : new FileSettingsStore(Path.Combine(folder, SETTINGS_FILE), host.Log));
        Prefs.Bind(store);
        AddFrameService(host, store);
        if (store is FileSettingsStore file)
        {
            host.AddFrameService(new UI.SaveFailureNotice(file));
        }

        GameConfig config = devices.Config ?? GameConfig.Load(AppContext.BaseDirectory, folder, host.Log);
        host.Services.Set(config);
        if (devices.DataFolder is { } dataFolder)
        {
            host.Services.Set(dataFolder);
        }

        host.Services.Set(devices.UrlOpener ?? new RecordingUrlOpener());
        IAudioDevice audio = devices.Audio ?? new RecordingAudioDevice();
        host.Services.Set(audio);
        AddFrameService(host, audio);
        host.Services.Set(devices.ScreenCapture ?? new RecordingScreenCapture());
        host.Services.Set(devices.Clipboard ?? new MemoryClipboard());

        CSecurePrefs.Bind(config, host.Log);
        LevelLoader.Bind(host.Resources, host.Log);
        MapManager.Instance.Bind(host.Log);
        GameProgess.BindProtection(config.ProgressRecord, host.Log, folder, devices.WallClock);
        UsageStats.Bind(folder is null ? null : Path.Combine(folder, USAGE_FILE));
        CUtils.SetClock(devices.WallClock);
        CUtils.BindHost(host);
        return context;
    }

    /// <summary>What the game does as it ends, before the settings are flushed: the workshop writes a level edited
    /// a moment ago.</summary>
    public static void End(Host host)
    {
        if (host.Context is GameContext context)
        {
            UI.Workshop.WorkshopSession.Of(context)?.SaveNow();
        }
    }

    private static void AddFrameService(Host host, object service)
    {
        if (service is IFrameService frameService)
        {
            host.AddFrameService(frameService);
        }
    }
}
