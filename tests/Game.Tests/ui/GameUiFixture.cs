using Corvanta.Engine.Animation;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Engine.UI;
using Corvanta.Game.Context;
using Corvanta.Game.Audio;
using Corvanta.Game.Board;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.Tests.Play;
using Corvanta.Game.UI;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Tests.UI;

/// <summary>
/// The game scene with its whole interface on a headless host: a short level (two rolls to the right win it),
/// recording audio, screen capture and URL opener, a configuration with pages, a data folder of its own, and the
/// television test answered as asked. The level is open for play when <see cref="Open"/> returns.
/// </summary>
internal sealed class GameUiFixture : IDisposable
{
    public const string Level = "w1l1";

    public static readonly ProgressProtection Protection = new("t3stPass", "s4ltSalt", "iv0123456789abcd");

    private const string Config = """
        {
          "appIdentifier": "games.test.app",
          "pages": {
            "linkPages": ["https://a.example/1", "https://a.example/2", "https://a.example/3", "https://a.example/4"],
            "storeLinkScheme": "https://store.example/app/",
            "shareLink": "https://store.example/app/games.test.app",
            "developerPage": "https://store.example/dev"
          }
        }
        """;

    private GameUiFixture(HeadlessHost host, MemorySettingsStore store, string dataFolder)
    {
        Host = host;
        Store = store;
        DataFolder = dataFolder;
    }

    public HeadlessHost Host { get; }

    public MemorySettingsStore Store { get; }

    public string DataFolder { get; }

    public RecordingAudioDevice Audio => (RecordingAudioDevice)Host.Services.Get<IAudioDevice>();

    public RecordingScreenCapture Capture => (RecordingScreenCapture)Host.Services.Get<IScreenCapture>();

    public RecordingUrlOpener Urls => (RecordingUrlOpener)Host.Services.Get<IUrlOpener>();

    public GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no driver");

    public UIManager Ui => Gm.Interface ?? throw new InvalidOperationException("no interface");

    public EventSystem Events => EventSystem.Of(Host);

    /// <param name="tv">Whether the run is a television set-up.</param>
    /// <param name="helpSeen">Whether "ShowHelp" is already stored (else the guide opens by itself).</param>
    /// <param name="dpad">Whether the direction pad is the chosen control.</param>
    /// <param name="musicOn">The stored music switch, before anything starts.</param>
    /// <param name="config">Configured values instead of the fixture's own, which configure every page.</param>
    public static GameUiFixture Open(bool tv = false, bool helpSeen = true, bool dpad = false, bool musicOn = true, string config = Config)
    {
        var resources = new MemoryTextResources()
            .Add(Level, PlayFixture.Grid(new[] { "1 1 1 1 1", "9 1 1 8 1", "1 1 1 1 1" }, 3, 3))
            .Add("w1l2", PlayFixture.Grid(new[] { "1 1 1 1 1", "9 1 1 8 1", "1 1 1 1 1" }, 3, 3))
            .Add("minimun_moves", "2" + string.Concat(Enumerable.Repeat(" 2", 19)) + "\n")
            .Add("hint_moves", "R R\nR R\n");
        var host = new HeadlessHost(resources);
        var store = new MemorySettingsStore();
        string folder = Path.Combine(Path.GetTempPath(), "corvanta-ui-" + Guid.NewGuid().ToString("N"));
        GameServices.Compose(host, new GameDevices
        {
            DataFolder = new FixedDataFolder(folder),
            Store = store,
            Config = GameConfig.FromJson(host.Log, config),
        });
        UsageStats.Bind(null);
        CSecurePrefs.Bind(7, host.Log, 1);
        if (helpSeen)
        {
            store.SetInt(SettingKeys.SHOW_HELP, 1);
        }

        CSecurePrefs.SetBool(SettingKeys.CONTROL_USE_DPAD, dpad);
        CSecurePrefs.SetBool(SettingKeys.MUSIC_ENABLED, musicOn);
        GameProgess.BindProtection(Protection, host.Log);
        CUtils.BindTelevisionTest(() => tv);
        AudioPlayers.Ensure(host);
        host.Scenes.Register(SceneIndex.GAME, h =>
        {
            GameManager gm = GameScene.Build(h);
            if (gm.uiManager is null)
            {
                GameUi.Build(h.World, gm);
            }
        });
        host.Scenes.Register(SceneIndex.SELECTION, h => h.World.Create("Selection"));
        host.Scenes.LoadNow(SceneIndex.GAME);
        var fixture = new GameUiFixture(host, store, folder);
        fixture.Gm.randomRange = (min, _) => min;
        if (!host.RunUntil(() => fixture.Gm.isPlaying, 10))
        {
            throw new InvalidOperationException("the level never opened");
        }

        return fixture;
    }

    /// <summary>Runs until no part of the interface is moving in or out.</summary>
    public void Settle() => Host.RunFor(0.6);

    /// <summary>Seconds of game time now.</summary>
    public double Now => Host.Clock.Time;

    /// <summary>The times (device clock) at which the given effects were started on the effects source.</summary>
    public List<(string Clip, double Time)> Effects(params Sound.Others[] effects)
    {
        var names = effects.Select(e => e.ToString()).ToHashSet();
        return Audio.EventsOf(AudioPlayers.EFFECTS_SOURCE)
            .Where(e => e.Clip is not null && names.Contains(e.Clip))
            .Select(e => (e.Clip!, e.Time))
            .ToList();
    }

    /// <summary>The first object named <paramref name="name"/> anywhere below <paramref name="t"/>, depth first.</summary>
    public static Engine.Core.Transform? FindBelow(Engine.Core.Transform t, string name)
    {
        foreach (Engine.Core.Transform c in t.Children)
        {
            if (c.GameObject.Name == name)
            {
                return c;
            }

            if (FindBelow(c, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    public static string? StateOf(Engine.Core.Component c) => c.GetComponent<Animator>()?.CurrentStateName;

    public void Dispose()
    {
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}
