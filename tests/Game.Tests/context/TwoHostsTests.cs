/*
 * Runs two games in one process and checks that each keeps its own progress, settings, board and
 * world. The static entry points (GameProgess.Instance, MapManager.Instance, GameManager.instance,
 * Util) answer for whichever GameContext is current, so a test must make the right context current
 * before using them. OneGame wraps that: Read and Frame switch to its context first, and its
 * constructor composes the host, seeds progress and loads the scene. The first test feeds each
 * game its level's hint, a frame at a time in turn, until both are won; the second checks which
 * actions switch the context.
 */
using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Settings;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI;
using Corvanta.Game.Tests.Play;
using Corvanta.Game.UI.Flow;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Tests.Context;

/// <summary>Two whole games on two headless hosts in one process, their frames interleaved one by one.</summary>
public sealed class TwoHostsTests
{
    /// <summary>
    /// Both games are composed from this same text, so a difference between their saves does not
    /// come from their configuration.
    /// </summary>
    private const string Config = """
        {
          "securePrefs": { "salt": 5, "iterations": 1 },
          "progressRecord": { "passwordHash": "t3stPass", "saltKey": "s4ltSalt", "viKey": "iv0123456789abcd" }
        }
        """;

    [Fact]
    public void TwoHostsPlayDifferentLevelsToTheirWinsWithoutSharingProgressSettingsOrBoard()
    {
        var first = new OneGame("w1l1");
        // Starts with level 1 already won in 9 steps, so its record differs from the first game's
        // before a move is made.
        var second = new OneGame("w1l2", won: new[] { 9 });

        // Each game changes a setting of its own while both run.
        first.Context.MakeCurrent();
        // Acts on the current context only. Without the switch above it would change the second
        // game, which was built last.
        Util.ToggleControlSettings();

        string[] firstMoves = first.Read(() => MapManager.Instance.GetHint("w1l1"));
        string[] secondMoves = second.Read(() => MapManager.Instance.GetHint("w1l2"));
        Assert.NotEqual(string.Concat(firstMoves), string.Concat(secondMoves));
        int frames = 0;
        while (!(first.Won && second.Won))
        {
            // Ends a stuck run after 7200 rounds with the moves each game got through, instead of
            // looping for ever.
            Assert.True(frames++ < 60 * 120, $"not both won: first {first.Played}/{firstMoves.Length}, second {second.Played}/{secondMoves.Length}");
            first.Frame(firstMoves);
            second.Frame(secondMoves);
        }

        GameProgess a = first.Read(() => GameProgess.Instance);
        GameProgess b = second.Read(() => GameProgess.Instance);
        Assert.NotSame(a, b);
        Assert.Equal(new[] { firstMoves.Length }, a.ListWorld[0].ListStep);
        Assert.Equal("w1l2", a.MaxUnlockedLevel);
        // The seeded 9 stays in front and the win adds its own step count behind it.
        Assert.Equal(new[] { 9, secondMoves.Length }, b.ListWorld[0].ListStep);
        Assert.Equal("w1l3", b.MaxUnlockedLevel);

        // What each saved reads back as its own record, and only the first switched its control.
        Assert.Equal("w1l2", first.Read(() => GameProgess.LoadGameProgess()!.MaxUnlockedLevel));
        Assert.Equal("w1l3", second.Read(() => GameProgess.LoadGameProgess()!.MaxUnlockedLevel));
        Assert.True(first.Read(Util.IsUseDpad));
        Assert.False(second.Read(Util.IsUseDpad));
        Assert.NotEqual(first.Store.GetString(GameProgess.SAVE_KEY), second.Store.GetString(GameProgess.SAVE_KEY));

        // Each board is its own level, built in its own host.
        Assert.NotSame(first.Context.Board, second.Context.Board);
        Assert.Equal(Cells("w1l1"), Cells(first.Context.Board.MAP));
        Assert.Equal(Cells("w1l2"), Cells(second.Context.Board.MAP));
        GameManager gmA = first.Read(() => GameManager.instance!);
        GameManager gmB = second.Read(() => GameManager.instance!);
        Assert.Same(first.Host.World, gmA.World);
        Assert.Same(second.Host.World, gmB.World);
    }

    [Fact]
    public void ARunningHostsFrameMakesItsContextCurrentAndItStaysSoAfterwards()
    {
        var first = new OneGame("w1l1");
        var second = new OneGame("w1l2");
        // Building a game leaves its context current, so the later one holds the place until the
        // first host steps.
        Assert.Same(second.Context, GameContext.Current);
        first.Host.Step();
        Assert.Same(first.Context, GameContext.Current);
        Assert.Same(first.Context.Board, MapManager.Instance);
        second.Host.Scenes.LoadNow(SceneIndex.GAME);
        Assert.Same(second.Context, GameContext.Current);
        Assert.Same(second.Context, GameContext.Of(second.Host));
    }

    private static string Cells(string level) => Cells(ShippedGrid(level));

    /// <summary>
    /// Null cells are written as "-", so a missing cell and an explicit "-" compare equal.
    /// </summary>
    private static string Cells(string?[,] grid) =>
        string.Join("/", Enumerable.Range(0, grid.GetLength(0)).Select(r =>
            string.Join(" ", Enumerable.Range(0, grid.GetLength(1)).Select(c => grid[r, c] ?? "-"))));

    private static string?[,] ShippedGrid(string level) =>
        LevelGrid.ReadGrid(PlayFixture.Shipped.Load(level)!, MapManager.ROWS, MapManager.COLUMNS);

    /// <summary>One game on its own host with its own settings, opened on <c>level</c>.</summary>
    private sealed class OneGame
    {
        private int played;

        public OneGame(string level, int[]? won = null)
        {
            Host = new HeadlessHost(PlayFixture.Shipped);
            Host.Input.ScreenSize = new Vector2(1280, 720);
            Store.SetInt(SettingKeys.SHOW_HELP, 1);
            Context = GameServices.Compose(Host, new GameDevices { Store = Store, Config = GameConfig.FromJson(null, Config) });
            if (won is not null)
            {
                // Seeding comes after Compose, which must leave the new context current for
                // Instance to be this game's record, and before the scene loads. With one win the
                // unlocked level is 1 + 1 = 2.
                GameProgess record = GameProgess.Instance;
                record.ListWorld[0].ListStep.AddRange(won);
                record.MaxUnlockedLevel = GameProgess.LevelKey(1, won.Length + 1);
            }

            // Subscribed before the load below, so the first scene is covered too. Returning the
            // lower bound takes chance out of the run.
            Host.Scenes.SceneLoaded += _ =>
            {
                if (GameManager.instance is { } gm)
                {
                    gm.randomRange = (min, _) => min;
                }
            };
            Host.Scenes.LoadNow(GameSetup.Register(Host, new GameSetupOptions(level, false)));
        }

        public HeadlessHost Host { get; }

        public MemorySettingsStore Store { get; } = new();

        public GameContext Context { get; }

        public int Played => played;

        /// <summary>
        /// A missing link anywhere in the chain gives null, which is not true, so the game counts
        /// as unwon until the panel exists and is active.
        /// </summary>
        public bool Won => Read(() => GameManager.instance?.Interface?.levelComplete?.GameObject.ActiveSelf == true);

        public T Read<T>(Func<T> read)
        {
            Context.MakeCurrent();
            return read();
        }

        /// <summary>Presses the next move when the block takes input, then runs one frame.</summary>
        public void Frame(string[] moves)
        {
            Context.MakeCurrent();
            // A key is spent only when the block can take it; pressed during a move or a fade it
            // could be lost while played still advanced. A missing fader counts as idle.
            if (played < moves.Length && GameManager.instance is { isPlaying: true } gm && gm.Cube is { } cube &&
                !cube.IsNotOkToControl() && !cube.IsMoving() && (ScreenFader.instance?.IsIdle() ?? true))
            {
                Host.Press(PlayFixture.KeyOf(moves[played++][0]));
            }

            Host.Step();
        }
    }
}
