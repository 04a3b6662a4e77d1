using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Game.Audio;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.Tests.Play;
using Corvanta.Game.UI.Workshop;

namespace Corvanta.Game.Tests.UI.Workshop;

/// <summary>The workshop on a headless host with the shipped levels and a data folder of its own, every scene of the
/// game registered as the desktop registers them.</summary>
internal sealed class WorkshopBed : IDisposable
{
    public WorkshopBed(bool tv = false, int width = 1920, int height = 1080, string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "corvanta-workshop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost(PlayFixture.Shipped);
        Host.Input.ScreenSize = new Vector2(width, height);
        GameServices.Compose(Host, new GameDevices
        {
            DataFolder = new FixedDataFolder(Folder),
            Config = GameConfig.FromJson(null),
            Clipboard = Clipboard,
            WallClock = () => new DateTime(2027, 1, 2, 12, 0, 0),
        });
        Prefs.Store.SetInt("ShowHelp", 1);
        CSecurePrefs.Bind(1, null, cipherIterations: 1);
        AudioPlayers.Ensure(Host);
        GameSetup.Register(Host, new GameSetupOptions(Tv: tv));
        Session = WorkshopSession.Current;
        Host.Scenes.LoadNow(SceneIndex.WORKSHOP);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public string Folder { get; }

    public MemoryClipboard Clipboard { get; } = new();

    public WorkshopController Controller => Host.World.FindObjectOfType<WorkshopController>()!;

    public WorkshopSession Session { get; }

    public WorkshopBoard Board => Controller.board!;

    public void Press(params Key[] keys)
    {
        foreach (Key key in keys)
        {
            Host.Press(key);
            Host.Step();
            Host.Input.ReleaseKey(key);
        }
    }

    /// <summary>A key with Control held.</summary>
    public void Ctrl(Key key)
    {
        Host.Input.PressKey(Key.LeftControl);
        Press(key);
        Host.Input.ReleaseKey(Key.LeftControl);
        Host.Step();
    }

    /// <summary>Chooses the palette's piece <paramref name="index"/> with Q and E, as a player would.</summary>
    public void Choose(int index)
    {
        while (Session.Piece != index)
        {
            Press(Session.Piece < index ? Key.E : Key.Q);
        }
    }

    /// <summary>Moves the cursor to a cell with the arrow keys.</summary>
    public void MoveTo(int row, int column)
    {
        while (Session.CursorRow != row)
        {
            Press(Session.CursorRow < row ? Key.Down : Key.Up);
        }

        while (Session.CursorColumn != column)
        {
            Press(Session.CursorColumn < column ? Key.Right : Key.Left);
        }
    }

    /// <summary>Runs until the proof of the board as it stands is in.</summary>
    public Levels.Proof Proven()
    {
        // The proof runs on a worker in real time, however fast the host's frames go.
        DateTime until = DateTime.UtcNow.AddSeconds(30);
        while (Session.Proof is null && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
            Host.Step();
        }

        Assert.True(Session.Proof is not null, "the proof never came");
        Host.Step();
        return Session.Proof!;
    }

    /// <summary>The window pixel where the middle of a cell's tile top shows.</summary>
    public Vector2 PixelOf(int row, int column) =>
        Controller.Framing.ToScreen(new Vector3(row, Corvanta.Game.Board.TileFactory.TILE_TOP, column));

    public void Dispose()
    {
        Session.Proofs.Dispose();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
