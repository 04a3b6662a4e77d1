using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI;
using Corvanta.Game.UI.Flow;
using Corvanta.Engine.Core;

namespace Corvanta.Robustness.Tests;

/// <summary>
/// The whole game on a headless host, composed as the desktop composes it (configured values from the shipped
/// configuration file, protected settings, the saved record's protection, level resources, usage statistics in the
/// data folder, all three scenes) but with stand-ins for the devices: a recording audio device, screen capture and
/// URL opener. The wall clock of the timed actions follows the game's own clock, and the board's random timing is
/// seeded, so a run is the same every time.
/// </summary>
internal sealed class GameBed : IDisposable
{
    public const string USAGE_FILE = GameServices.USAGE_FILE;

    /// <summary>The wall clock of a run's start; damaged data kept aside is named by it.</summary>
    public static readonly DateTime Start = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Unspecified);

    /// <summary>The name part that <see cref="Start"/> gives to damaged data kept aside.</summary>
    public const string STAMP = "20250304-050607";

    private readonly bool ownsFolder;
    private readonly Random boardTiming;

    public GameBed(
        ITextResources? resources = null,
        Func<Log, ISettingsStore>? store = null,
        string? dataFolder = null,
        string? level = null,
        bool helpSeen = true,
        int seed = 1,
        bool tv = false)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "corvanta-bed-" + Guid.NewGuid().ToString("N"));
        if (ownsFolder)
        {
            Directory.CreateDirectory(DataFolder);
        }

        boardTiming = new Random(seed);
        Host = new HeadlessHost(resources ?? OverlayResources.Shipped);
        Host.Input.ScreenSize = new Vector2(1600, 900);
        Trace = new TraceCounter();
        Host.Trace = new EventTrace(Trace, () => (Host.Clock.Frame, Host.Clock.Time));
        Store = store?.Invoke(Host.Log) ?? new MemorySettingsStore();
        if (helpSeen && !Store.HasKey("ShowHelp"))
        {
            Store.SetInt("ShowHelp", 1);
        }

        Context = GameServices.Compose(Host, new GameDevices
        {
            DataFolder = new FixedDataFolder(DataFolder),
            Store = Store,
            Audio = Audio,
            ScreenCapture = Capture,
            UrlOpener = Urls,
            WallClock = () => Start.AddSeconds(Host.Clock.Time),
        });
        Host.Scenes.SceneLoaded += OnSceneLoaded;
        FirstScene = GameSetup.Register(Host, new GameSetupOptions(level, tv));
    }

    public HeadlessHost Host { get; }

    /// <summary>The game's state of this bed's host.</summary>
    public GameContext Context { get; }

    public ISettingsStore Store { get; }

    public string DataFolder { get; }

    public TraceCounter Trace { get; }

    public RecordingUrlOpener Urls { get; } = new();

    public RecordingScreenCapture Capture { get; } = new();

    public RecordingAudioDevice Audio { get; } = new();

    public int FirstScene { get; }

    public MemoryLogSink LogSink => Host.LogSink;

    public int Scene => Host.Scenes.ActiveIndex;

    public GameManager? Gm => Scene == SceneIndex.GAME ? GameManager.instance : null;

    public CubeController? Cube => Gm?.Cube;

    public UIManager? Ui => Gm?.Interface;

    /// <summary>True when the game scene's level is open and the block takes the player's input.</summary>
    public bool Playable =>
        Gm is { isPlaying: true } gm && gm.IsPlayMode() && Cube is { } cube && !cube.IsNotOkToControl() &&
        (ScreenFader.instance?.IsIdle() ?? true);

    /// <summary>The desktop's settings file in <paramref name="folder"/>.</summary>
    public static string SettingsPath(string folder) => Path.Combine(folder, GameServices.SETTINGS_FILE);

    /// <summary>A store kept in the desktop's settings file in <paramref name="folder"/>, as the desktop opens it.</summary>
    public static Func<Log, ISettingsStore> FileStore(string folder) => log => new FileSettingsStore(SettingsPath(folder), log, () => Start);

    /// <summary>Loads the first scene and runs the frame in which it starts.</summary>
    public GameBed Begin()
    {
        Host.Scenes.LoadNow(FirstScene);
        Host.Step();
        return this;
    }

    /// <summary>Runs until the game scene's level is open for play; false when it is not within
    /// <paramref name="seconds"/> of game time.</summary>
    public bool RunUntilPlayable(double seconds = 10) => Host.RunUntil(() => Playable, seconds);

    /// <summary>Presses <paramref name="key"/> for one frame and runs that frame.</summary>
    public void Press(Engine.Input.Key key)
    {
        Host.Press(key);
        Host.Step();
    }

    /// <summary>Rolls the block with <paramref name="key"/> and waits until it is at rest again (or has started to
    /// fall); false when the press did not start a roll.</summary>
    public bool Roll(Engine.Input.Key key)
    {
        int before = Cube?.GetStep() ?? -1;
        Press(key);
        if (Cube is not { } cube || cube.GetStep() != before + 1)
        {
            return false;
        }

        Host.RunUntil(() => Cube is not { } c || !c.IsMoving(), 5);
        return true;
    }

    /// <summary>Presses and releases the mouse over the middle of <paramref name="button"/>, a frame each.</summary>
    public void Click(Engine.UI.Button button)
    {
        Host.Input.MousePosition = button.RectTransform.ScreenRect.Center;
        Host.Input.SetMouseButton(true);
        Host.Step();
        Host.Input.SetMouseButton(false);
        Host.Step();
    }

    /// <summary>The shown button of that name in the running scene, or under <paramref name="within"/>.</summary>
    public Engine.UI.Button Button(string name, Engine.Core.Component? within = null) =>
        Host.World.FindObjectsOfType<Engine.UI.Button>().Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy &&
                                                                   (within is null || Under(b.Transform, within.Transform)));

    private static bool Under(Engine.Core.Transform t, Engine.Core.Transform root)
    {
        for (Engine.Core.Transform? p = t; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Rolls the current level's designed solution with the arrow keys; true when it ended in the hole.</summary>
    public bool PlayDesignedSolution()
    {
        foreach (string move in MapManager.Instance.GetHint(GameProgess.Instance.CurrentLevel))
        {
            Engine.Input.Key key = move switch
            {
                "R" => Engine.Input.Key.Right,
                "L" => Engine.Input.Key.Left,
                "F" => Engine.Input.Key.Up,
                _ => Engine.Input.Key.Down,
            };
            if (!Host.RunUntil(() => Playable, 5) || !Roll(key))
            {
                return false;
            }
        }

        return Host.RunUntil(() => Ui?.levelComplete?.GameObject.ActiveSelf == true, 10);
    }

    public void Dispose()
    {
        Host.Scenes.SceneLoaded -= OnSceneLoaded;
        Host.Trace?.Dispose();
        if (ownsFolder && Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    private void OnSceneLoaded(int index)
    {
        if (index == SceneIndex.GAME && GameManager.instance is { } gm)
        {
            gm.randomRange = (min, max) => min + ((float)boardTiming.NextDouble() * (max - min));
        }
    }
}
