using Corvanta.Engine.Core;
using Corvanta.Game.Block;
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Play;

/// <summary>
/// The nudge: instead of the whole answer, the next roll of a shortest way to the hole from where the block rests
/// now, shown as an arrow on the board. The level counts as helped (under a settings key of its own; the record's
/// hinted levels keep their meaning). From a position that can no longer reach the hole the nudge says so.
/// </summary>
public sealed partial class GameManager
{
    private NudgeArrow? nudgeArrow;

    /// <summary>What the last nudge found: the move letter shown, or '\0' when the position was a dead end (or
    /// nothing was asked yet).</summary>
    public char LastNudge { get; private set; }

    /// <summary>Whether the block rests in play mode where a nudge can be worked out.</summary>
    public bool CanNudge() =>
        IsPlayMode() && !clearingAfterWin && rulesGrid is not null && levelOpen && isPlaying
        && Cube is { HasLeftPlay: false } cube && !cube.IsMoving();

    /// <summary>Works out and shows the next move from the current position; true when there is one. A dead end
    /// opens the dialog that offers undo or a restart.</summary>
    public bool ShowNextMove()
    {
        LastNudge = '\0';
        if (!CanNudge())
        {
            return false;
        }

        string moves = Moves;
        if (RulesModel.Play(rulesGrid!, moves, out BlockState now, out int played) != StepOutcome.Moved || played != moves.Length)
        {
            Log.Write($"nudge: the moves \"{moves}\" do not leave the block on the board; no move is shown");
            return false;
        }

        HelpedLevels.Add(GameProgess.Instance.CurrentLevel);
        SolveResult answer = Solver.Solve(rulesGrid!, now);
        Host.Trace?.Write("nudge", answer.Solved ? answer.Solution[..1] : "dead end");
        if (!answer.Solved)
        {
            uiManager?.ShowDeadEndDialog();
            return false;
        }

        LastNudge = answer.Solution[0];
        ClearNudge();
        nudgeArrow = NudgeArrow.Lay(World, Transform.Position, now.Row, now.Column, now.Stand, LastNudge);
        if (brickRegion is not null)
        {
            nudgeArrow.Transform.SetParent(brickRegion, true);
        }

        uiManager?.UpdateHintButton();
        return true;
    }

    /// <summary>Takes the nudge's arrow away (the block moved, or the board goes).</summary>
    public void ClearNudge()
    {
        if (nudgeArrow is { GameObject.IsDestroyed: false } arrow)
        {
            arrow.GameObject.Destroy();
        }

        nudgeArrow = null;
    }

    /// <summary>The nudge's arrow on the board, or null.</summary>
    public NudgeArrow? Arrow => nudgeArrow is { GameObject.IsDestroyed: false } a ? a : null;
}
