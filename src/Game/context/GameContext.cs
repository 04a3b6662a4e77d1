using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;
using Corvanta.Game.Audio;
using Corvanta.Game.Board;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;
using Corvanta.Game.UI.Flow;
using Corvanta.Game.UI.Selection;

namespace Corvanta.Game.Context;

/// <summary>
/// Everything the game keeps for one host: the settings store, the level resources, the board model, the progress
/// record, the protected settings, the wall clock, the television answer, the usage statistics and the scene
/// objects that register themselves by a static name. <see cref="GameServices.Compose"/> makes one per host.
/// </summary>
/// <remarks>
/// The game's static names (<c>Prefs</c>, <c>GameProgess.Instance</c>, <c>MapManager.Instance</c>, <c>CUtils</c>,
/// <c>GameManager.instance</c> …) are facades over <see cref="Current"/>. The current context is a slot of the
/// calling flow (an <see cref="AsyncLocal{T}"/>, so it follows awaits and thread switches, and each test of a
/// parallel run has its own): composing a context makes it current, and its host makes it current again at the
/// start of each frame and each immediate scene load. It stays current afterwards, so a test that runs frames and
/// then reads a static name reads the host it just ran. A flow that never composed a context gets a blank one of
/// its own on first use.
/// </remarks>
public sealed class GameContext : IHostContext
{
    private static readonly AsyncLocal<GameContext?> Slot = new();

    /// <summary>A context bound to <paramref name="host"/> (null: one without a host, for unit tests and tools).</summary>
    public GameContext(Host? host = null)
    {
        Host = host;
        Log = host?.Log;
        if (host is not null)
        {
            host.Context = this;
        }
    }

    /// <summary>The context of the running host in this flow.</summary>
    public static GameContext Current => Slot.Value ?? MakeBlank();

    /// <summary>The host this context belongs to; null for a context without one.</summary>
    public Host? Host { get; }

    /// <summary>Where the game's subsystems write their log lines.</summary>
    public Log? Log { get; internal set; }

    /// <summary>The settings store behind <see cref="Platform.Prefs"/>.</summary>
    public ISettingsStore Store { get; internal set; } = new MemorySettingsStore();

    /// <summary>The board model behind <see cref="MapManager.Instance"/>.</summary>
    public MapManager Board { get; } = new();

    internal LevelLoader.Binding Levels { get; } = new();

    internal GameProgess.Binding Progress { get; } = new();

    internal CSecurePrefs.Binding SecurePrefs { get; } = new();

    internal CUtils.Binding Utils { get; } = new();

    internal UsageStats.Binding Usage { get; } = new();

    internal SceneSingletons Singletons { get; } = new();

    /// <summary>The context composed for <paramref name="host"/>.</summary>
    public static GameContext Of(Host host) =>
        host.Context as GameContext ?? throw new InvalidOperationException("the host has no game context (GameServices.Compose)");

    /// <summary>Makes this context the current one for the calling flow.</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(Slot.Value, this))
        {
            Slot.Value = this;
        }
    }

    private static GameContext MakeBlank()
    {
        var blank = new GameContext();
        Slot.Value = blank;
        return blank;
    }

    /// <summary>The scene objects that register themselves under a static name, per host.</summary>
    internal sealed class SceneSingletons
    {
        public GameManager? GameManager;
        public UIManager? Interface;
        public Engine.Core.World? InterfaceWorld;
        public ScreenFader? ScreenFader;
        public LoadingProgress? LoadingProgress;
        public DonotDestroyOnLoad? Persistent;
        public Toast? Toast;
        public SelectWorldController? Selection;
        public Sound? Sound;
        public Music? Music;
        public ConfigController? Config;
    }
}
