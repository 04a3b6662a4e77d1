/*
 * Replays short input sequences in which two actions meet at an awkward moment: a dialog opened
 * and closed at once, two answers to one panel, and hints that overlap a level change. Each test
 * first waits for a playable level, drives the game through its host, buttons or manager, and then
 * waits for play again before checking the level, the mode, the step count or the traced events.
 */
using Corvanta.Engine.Input;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;

namespace Corvanta.Robustness.Tests.Fuzz;

/// <summary>Faults the input fuzz found, each pinned down as a short scripted case on the shipped first level.</summary>
public sealed class FoundByFuzzTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each one, including each
    /// inline data row, starts its own game on w1l1 and disposes it afterwards.
    /// </summary>
    private readonly GameBed bed = new GameBed(level: "w1l1").Begin();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_dialog_opened_and_closed_in_the_same_frame_closes_and_the_level_plays_on()
    {
        Assert.True(bed.RunUntilPlayable());
        bed.Host.RunFor(1);

        // The pause button clicked while Escape goes down: the dialog opens and is closed before its animation starts.
        bed.Host.Input.MousePosition = bed.Button("PauseButton").RectTransform.ScreenRect.Center;
        // The button is held for one step, then its release and the Escape press are both set
        // before the next step, so the game meets them in the same frame.
        bed.Host.Input.SetMouseButton(true);
        bed.Host.Step();
        bed.Host.Input.SetMouseButton(false);
        bed.Host.Press(Key.Escape);
        bed.Host.Step();

        Assert.False(bed.Ui!.pauseDialog!.GameObject.ActiveSelf);
        Assert.True(bed.RunUntilPlayable(1));
        Assert.True(bed.Roll(Key.Right));
    }

    /// <summary>
    /// The expected level follows from the first button alone: Next leads to w1l2 whatever is
    /// clicked second, and Replay stays on w1l1 even if Next follows.
    /// </summary>
    [Theory]
    [InlineData("NextButton", "NextButton", "w1l2")]
    [InlineData("NextButton", "ReplayButton", "w1l2")]
    [InlineData("ReplayButton", "NextButton", "w1l1")]
    public void The_level_complete_panel_takes_one_answer_only(string first, string second, string level)
    {
        Assert.True(bed.RunUntilPlayable());
        Assert.True(bed.PlayDesignedSolution());
        bed.Host.RunFor(1);

        // Both buttons are looked up before either is clicked, so the second click is aimed at the
        // panel that was already answered.
        Engine.UI.Button a = bed.Button(first, bed.Ui!.levelComplete);
        Engine.UI.Button b = bed.Button(second, bed.Ui.levelComplete);
        bed.Click(a);
        bed.Click(b);

        Assert.True(bed.RunUntilPlayable());
        Assert.Equal(level, GameProgess.Instance.CurrentLevel);
        // A second answer that was also carried out could leave another block behind, so exactly
        // one living object named "Cube…" is allowed.
        Assert.Single(bed.Host.World.Objects, o => o.Name.StartsWith("Cube", StringComparison.Ordinal) && !o.IsDestroyed);
        Assert.Equal(1, bed.Trace["win"]);
        Assert.True(bed.Roll(Key.Right));
        // One roll must bring the count to exactly 1, which shows that the steps of the won level
        // were not carried over.
        Assert.Equal(1, bed.Cube!.GetStep());
    }

    [Fact]
    public void A_hint_asked_for_while_the_board_clears_after_a_win_is_refused()
    {
        Assert.True(bed.RunUntilPlayable());
        GameProgess.Instance.hintedLevels.Add("w1l1");
        Assert.True(bed.PlayDesignedSolution());
        bed.Host.RunFor(1);

        bed.Click(bed.Button("NextButton"));
        bed.Host.RunFor(0.5);
        // Called on the manager directly, half a second after the click on Next, so the request
        // arrives whether or not a hint button could be clicked then.
        GameManager.instance!.ShowHint();

        Assert.True(bed.RunUntilPlayable());
        Assert.Equal("w1l2", GameProgess.Instance.CurrentLevel);
        Assert.True(GameManager.instance.IsPlayMode());
        // The trace covers the run from its start, so zero means hint mode was never entered, not
        // just that it has ended by now.
        Assert.Equal(0, bed.Trace["hint_mode"]);
    }

    [Fact]
    public void A_hint_playback_waiting_when_the_player_goes_on_does_not_roll_the_next_level()
    {
        Assert.True(bed.RunUntilPlayable());
        Assert.True(bed.PlayDesignedSolution());
        bed.Host.RunFor(1);

        // Hint mode started on the won level, whose playback waits for the level to open again.
        GameManager.instance!.StartHintMode();
        // The order matters: hint mode must already be pending on the won level when Next is
        // clicked.
        bed.Click(bed.Button("NextButton"));

        Assert.True(bed.RunUntilPlayable());
        // No input is given during these six seconds, so a step counted below could only come from
        // the leftover playback.
        bed.Host.RunFor(6);
        Assert.Equal("w1l2", GameProgess.Instance.CurrentLevel);
        Assert.True(GameManager.instance.IsPlayMode());
        Assert.Equal(0, bed.Cube!.GetStep());
    }
}
