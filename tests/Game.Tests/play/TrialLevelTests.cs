/*
 * Plays a custom board while the shipped level w1l1 stays the current one, and checks what a trial
 * shows, records and returns to. Open makes the trial current before the scene loads and hands
 * back the fixture, the trial and a list that the Won callback fills with the move count of each
 * win. The tests then roll, ask for the hint, undo a fall or press Escape. Those that win also
 * call AssertProgressUntouched, since a trial's win must leave the progress record alone.
 */
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Resources;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.Play;

/// <summary>A board from the workshop played in the game scene: its own grid, minimum and hint, and nothing
/// written to the progress record.</summary>
public class TrialLevelTests
{
    /// <summary>
    /// Open registers an empty scene under this index, so a test can see that the game went back by
    /// reading ActiveIndex.
    /// </summary>
    private const int WORKSHOP = 7;

    /// <summary>The shipped w1l1 stays the current level; the trial's board replaces it in the scene.</summary>
    private static (PlayFixture F, LevelTrial Trial, List<int> Wins) Open(string grid, int minimum, string solution, bool hintWinsCount = true)
    {
        var wins = new List<int>();
        LevelTrial? trial = null;
        PlayFixture f = PlayFixture.Open(PlayFixture.Shipped, "w1l1", beforeLoad: host =>
        {
            host.Scenes.Register(WORKSHOP, _ => { });
            Corvanta.Game.Scenes.PersistentServices.Ensure(host);
            // The one-row board is placed so that its first cell, the start, lands at row 3,
            // column 3 of the map.
            trial = new LevelTrial(Corvanta.Game.Board.Rules.LevelGrid.ReadGrid(PlayFixture.Grid(new[] { grid }, 3, 3), 10, 15), "My level", minimum, solution, WORKSHOP)
            {
                HintWinsCount = hintWinsCount,
            };
            trial.Won = wins.Add;
            // Must be set before the level scene loads, or the scene would lay w1l1 instead of
            // this grid.
            LevelTrial.Current = trial;
        });
        return (f, trial!, wins);
    }

    /// <summary>
    /// Looks at the record in memory and at the store. The stored key must be absent, so even
    /// saving an unchanged record would fail.
    /// </summary>
    private static void AssertProgressUntouched()
    {
        GameProgess p = GameProgess.Instance;
        Assert.Equal("w1l1", p.MaxUnlockedLevel);
        Assert.All(p.ListWorld, w => Assert.Empty(w.ListStep));
        Assert.Empty(p.hintedLevels);
        Assert.False(Prefs.Store.HasKey(SettingKeys.GAME_PROGRESS));
    }

    [Fact]
    public void A_trial_is_played_on_its_own_board_and_rated_against_its_proven_minimum_without_touching_progress()
    {
        (PlayFixture f, LevelTrial trial, List<int> wins) = Open("9 1 1 1 1 1 8", 4, "RRRR");

        Assert.Equal("9", f.Map.MAP[3, 3]);
        Assert.Equal("My level", f.Gm.Interface!.lblStage!.Text);
        // The start is column 3 and the hole column 9. The rolls put the block on 4-5, 6, back on
        // 4-5, 6, 7-8 and 9, a win in six moves where RRRR needs four.
        f.Play("RRLRRR");
        Assert.True(f.Host.RunUntil(() => f.Gm.Interface!.levelComplete!.GameObject.ActiveSelf, 10));

        Assert.Equal(new[] { 6 }, wins);
        Assert.Equal(6, trial.Best);
        Assert.Equal("Design Moves 4", f.Gm.Interface!.levelComplete!.designMove!.Text);
        AssertProgressUntouched();

        // Going on goes back to the workshop, and the button says so.
        Engine.UI.Button next = f.Gm.Interface!.levelComplete!.nextBtn!;
        Assert.Equal("WORKSHOP", next.Transform.Find("Text")!.GameObject.GetComponent<Engine.UI.Label>()!.Text);
        Assert.Equal(Engine.UI.UiSprites.Levels, next.Transform.Find("Icon")!.GameObject.GetComponent<Engine.UI.UiImage>()!.Sprite);
    }

    [Fact]
    public void The_hint_of_a_trial_plays_its_solution_at_once_and_going_on_returns_to_where_it_came_from()
    {
        (PlayFixture f, LevelTrial trial, List<int> wins) = Open("9 1 1 1 1 1 8", 4, "RRRR");

        f.Gm.ShowHint();
        Assert.False(f.Gm.Interface!.hintDialog!.GameObject.ActiveSelf);
        // The test sends no rolls itself; the win comes from the solution handed to the trial.
        Assert.True(f.Host.RunUntil(() => wins.Count == 1, 20));
        Assert.Equal(4, wins[0]);
        AssertProgressUntouched();

        Assert.True(f.Host.RunUntil(() => f.Gm.Interface!.levelComplete!.GameObject.ActiveSelf, 10));
        // False means going on, which for a trial leads back to its own scene; true, as in the
        // next test, plays the same board again.
        f.Gm.PlayLevelAfterWin(false);
        Assert.True(f.Host.RunUntil(() => f.Host.Scenes.ActiveIndex == WORKSHOP, 10));
    }

    [Fact]
    public void A_trial_whose_hint_wins_do_not_count_records_only_the_win_the_player_rolled()
    {
        // The level of the day: watching its solution is not solving it.
        (PlayFixture f, LevelTrial trial, List<int> wins) = Open("9 1 1 1 1 1 8", 4, "RRRR", hintWinsCount: false);

        f.Gm.ShowHint();
        Assert.True(f.Host.RunUntil(() => f.Gm.Interface!.levelComplete!.GameObject.ActiveSelf, 20));
        Assert.Empty(wins);
        // Best stays at int.MaxValue until a win counts, although the dialog already shows a best
        // of 4.
        Assert.Equal(int.MaxValue, trial.Best);
        Assert.Equal("Best Moves 4", f.Gm.Interface!.levelComplete!.bestMove!.Text);

        // Played again by hand, in six rolls: that one counts.
        f.Gm.PlayLevelAfterWin(true);
        // IsPlayMode is part of the wait because the last win came from a hint; the rolls by hand
        // may start only when that is over and the new block stands still.
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && f.Gm.IsPlayMode() && f.Gm.Cube is { } c && !c.IsMoving(), 10));
        f.Play("RRLRRR");
        Assert.True(f.Host.RunUntil(() => wins.Count == 1, 10));
        Assert.Equal(new[] { 6 }, wins);
        AssertProgressUntouched();
    }

    [Theory]
    [InlineData("undone while the block falls", 0.3)]
    [InlineData("undone on the board built again", -1)]
    public void An_undo_after_a_fall_lays_the_trial_board_again_not_the_current_level(string what, double after)
    {
        (PlayFixture f, _, List<int> wins) = Open("9 1 1 1 1 1 8", 4, "RRRR");
        // Copied before the fall, so that the check after the undo compares with the trial's board
        // as first laid; w1l1 laid in its place would differ.
        string?[,] board = (string?[,])f.Map.MAP.Clone();

        // From column 3 this roll would lay the block over columns 1 and 2, which have no floor,
        // so it falls.
        f.Play("L");
        f.Settle();
        // A negative value is not a time but asks to wait for the rebuilt board, known by a block
        // at rest with no steps counted.
        if (after < 0)
        {
            Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && f.Gm.Cube is { } c && c.GetStep() == 0 && !c.IsMoving(), 10), $"{what}: the board was not built again");
        }
        else
        {
            f.Host.RunFor(after);
            Assert.True(f.IsFalling, $"{what}: the block does not fall");
        }

        f.Host.Press(Key.Z);
        f.Host.Step();

        Assert.Equal(board, f.Map.MAP);
        f.Play("RRLRRR");
        Assert.True(f.Host.RunUntil(() => wins.Count == 1, 10), $"{what}: the trial was not won after the undo");
        // Six and not seven, because the undo also took the fatal roll off the counter.
        Assert.Equal(new[] { 6 }, wins);
        AssertProgressUntouched();
    }

    [Fact]
    public void Escape_in_a_trial_goes_back_at_once()
    {
        (PlayFixture f, _, _) = Open("9 1 1 1 1 1 8", 4, "RRRR");

        f.Host.Press(Key.Escape);
        f.Host.Step();

        Assert.True(f.Host.RunUntil(() => f.Host.Scenes.ActiveIndex == WORKSHOP, 5));
        // The expression gives the dialog only when it exists and is active, so both a missing and
        // a hidden dialog pass.
        Assert.Null(f.Gm.Interface!.pauseDialog is { } d && d.GameObject.ActiveSelf ? d : null);
    }
}
