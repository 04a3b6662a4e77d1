using Corvanta.Engine.Settings;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Context;

/// <summary>What a host hands to <see cref="GameServices.Compose"/>: its devices and where the player's data lives.
/// Anything left out gets the stand-in a headless host uses (recording audio, screen capture and URL opener, a
/// settings store in memory, the device clock).</summary>
public sealed record GameDevices
{
    /// <summary>The player's data folder: the settings file, damaged records kept aside, the usage log.</summary>
    public IDataFolder? DataFolder { get; init; }

    /// <summary>The settings store; when null, the settings file in <see cref="DataFolder"/> (or memory without one).</summary>
    public ISettingsStore? Store { get; init; }

    public IAudioDevice? Audio { get; init; }

    public IScreenCapture? ScreenCapture { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The system clipboard; null: one of the process's own.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>The configured values; when null, the shipped file beside the executable and the player's override
    /// in the data folder.</summary>
    public GameConfig? Config { get; init; }

    /// <summary>The local wall clock (action times, names of damaged data kept aside); null: the device clock.</summary>
    public Func<DateTime>? WallClock { get; init; }
}
