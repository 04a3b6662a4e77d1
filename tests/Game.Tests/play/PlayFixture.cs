using System.Text;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Physics;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Context;
using Corvanta.Game.Audio;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Tests.Play;

/// <summary>A game scene in the headless host on a small board written as rows of cell codes; the rest of the
/// 10 × 15 grid is filled with "-". Sounds go to a recording device.</summary>
internal sealed class PlayFixture
{
    private PlayFixture(HeadlessHost host, GameManager gm, RecordingAudioDevice audio)
    {
        Host = host;
        Gm = gm;
        Audio = audio;
    }

    public HeadlessHost Host { get; }

    public GameManager Gm { get; }

    public RecordingAudioDevice Audio { get; }

    public CubeController Cube => Gm.Cube ?? throw new InvalidOperationException("no block");

    public MapManager Map => MapManager.Instance;

    /// <summary>Opens a level made of <paramref name="rows"/> (cells separated by blanks) placed from row
    /// <paramref name="top"/> and column <paramref name="left"/>, and runs until it is open for play;
    /// <paramref name="tv"/> answers the television test.</summary>
    public static PlayFixture Open(string[] rows, int top = 2, int left = 2, string minimum = "", string hint = "", bool tv = false)
    {
        var resources = new MemoryTextResources()
            .Add("w1l1", Grid(rows, top, left))
            .Add("w1l2", Grid(rows, top, left))
            .Add("minimun_moves", minimum.Length > 0 ? minimum + string.Concat(Enumerable.Repeat(" 0", 19)) + "\n" : "0\n")
            .Add("hint_moves", hint + "\n");
        return Open(resources, "w1l1", tv);
    }

    /// <summary>The shipped level resources, as the game finds them beside its executable.</summary>
    public static ITextResources Shipped { get; } = new FolderTextResources(Path.Combine(AppContext.BaseDirectory, "data"));

    /// <summary>Opens <paramref name="level"/> from <paramref name="resources"/> and runs until it is open for play.</summary>
    public static PlayFixture Open(ITextResources resources, string level, bool tv = false, Action<HeadlessHost>? beforeLoad = null)
    {
        var host = new HeadlessHost(resources);
        var audio = new RecordingAudioDevice();
        GameServices.Compose(host, new GameDevices { Audio = audio, Config = GameConfig.FromJson(null) });
        Prefs.Store.SetInt("ShowHelp", 1);
        CSecurePrefs.Bind(1, null, cipherIterations: 1);
        CUtils.BindTelevisionTest(() => tv);
        AudioPlayers.Ensure(host);
        host.Scenes.Register(SceneIndex.GAME, h => GameScene.Build(h, level));
        beforeLoad?.Invoke(host);
        host.Scenes.LoadNow(SceneIndex.GAME);
        GameManager gm = GameManager.instance!;
        gm.randomRange = (min, _) => min;
        var fixture = new PlayFixture(host, gm, audio);
        if (!host.RunUntil(() => gm.isPlaying, 10))
        {
            throw new InvalidOperationException("the level never opened");
        }

        return fixture;
    }

    public static string Grid(string[] rows, int top, int left)
    {
        var text = new StringBuilder();
        for (int r = 0; r < MapManager.ROWS; r++)
        {
            string[] cells = Enumerable.Repeat("-", MapManager.COLUMNS).ToArray();
            if (r >= top && r - top < rows.Length)
            {
                string[] given = rows[r - top].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                for (int c = 0; c < given.Length; c++)
                {
                    cells[left + c] = given[c];
                }
            }

            text.Append(string.Join(' ', cells)).Append('\n');
        }

        return text.ToString();
    }

    public static Key KeyOf(char move) => move switch
    {
        'R' => Key.Right,
        'L' => Key.Left,
        'F' => Key.Up,
        'B' => Key.Down,
        _ => throw new ArgumentOutOfRangeException(nameof(move)),
    };

    /// <summary>Plays moves like a player: each waits for the block to take input, then presses its key.</summary>
    public void Play(string moves)
    {
        foreach (char m in moves.Replace(" ", "", StringComparison.Ordinal))
        {
            if (!Host.RunUntil(() => Gm.isPlaying && Gm.Cube is { } c && !c.IsNotOkToControl(), 10))
            {
                throw new InvalidOperationException($"the block never took the move {m}");
            }

            Host.Press(KeyOf(m));
            Host.Step();
        }
    }

    /// <summary>Runs until the last roll has turned and its landing rule has started: a roll of n steps lands n − 1
    /// frames after the key's frame (which turns the first step), and this runs two frames past that.</summary>
    public void Settle() => Host.Step((int)MathF.Ceiling(Cube.speed * 30f) + 1);

    public int Played(Sound.Others effect) =>
        Audio.EventsOf(AudioPlayers.EFFECTS_SOURCE).Count(e => e.Clip == effect.ToString());

    public bool IsFalling => Gm.Cube?.GetComponent<RigidBody>() is { IsKinematic: false, UseGravity: true };
}
