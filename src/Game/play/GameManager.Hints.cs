using System.Collections;
using System.Numerics;
using Corvanta.Engine.Routines;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Progress;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Play;

/// <summary>The move log, the direction pad and hint playback.</summary>
public sealed partial class GameManager
{
    private Routine? playback;

    /// <summary>The move letter of a roll's rotation axis, or "" for any other vector.</summary>
    public static string ConvertDirect(Vector3 axis)
    {
        if (axis == new Vector3(1, 0, 0))
        {
            return "R";
        }

        if (axis == new Vector3(-1, 0, 0))
        {
            return "L";
        }

        if (axis == new Vector3(0, 0, 1))
        {
            return "F";
        }

        return axis == new Vector3(0, 0, -1) ? "B" : "";
    }

    public void UpdateStepUI(int step, Vector3 axis)
    {
        uiManager?.UpdateStep(step);
        if (step == 0)
        {
            stepsStr.Clear();
        }
        else
        {
            ForgetFall();
            ClearNudge();
            stepsStr.Append(' ').Append(ConvertDirect(axis));
            Host.Trace?.Write("move", ConvertDirect(axis));
        }
    }

    /// <summary>Starts the roll of a move letter on the block, whether or not it takes the player's input.</summary>
    public void DoRoll(string stepStr)
    {
        CubeController? cube = Cube;
        if (cube is null)
        {
            return;
        }

        switch (stepStr)
        {
            case "L":
                cube.RollLeft();
                break;
            case "R":
                cube.RollRight();
                break;
            case "F":
                cube.RollForward();
                break;
            case "B":
                cube.RollBack();
                break;
        }
    }

    /// <summary>A press on the direction pad: rolls only when the block takes the player's input.</summary>
    /// <remarks>The pad's arrows are directions on the screen: with the view turned they roll the way that goes
    /// that way on the screen.</remarks>
    public void DPadRoll(string direct)
    {
        if (Cube is { } cube && !cube.IsNotOkToControl() && direct.Length == 1)
        {
            cube.Roll(CubeController.WorldMove(direct[0], ViewTurns));
        }
    }

    public void ShowHint()
    {
        string level = GameProgess.Instance.CurrentLevel;
        if (LevelTrial.Current is { } trial)
        {
            // A trial's hint is its solver's solution, shown without asking: it is no part of the progress.
            if (trial.Solution.Length == 0)
            {
                (uiManager?.Messages ?? IPlayerMessages.Registered)?.ShowMessage("No hint: this board cannot be won", 2f);
                return;
            }

            StartHintMode();
            return;
        }

        if (MapManager.Instance.GetHint(level).Length == 0)
        {
            // Damaged or missing data: hint mode with nothing to play back could only be left by leaving the level.
            Log.Write(level + " has no designed solution; no hint is played");
            (uiManager?.Messages ?? IPlayerMessages.Registered)?.ShowMessage("No hint for this level", 2f);
            return;
        }

        if (GameProgess.Instance.hintedLevels.Contains(GameProgess.Instance.CurrentLevel))
        {
            StartHintMode();
        }
        else
        {
            uiManager?.ShowHintDialog();
        }
    }

    public void StartHintMode()
    {
        // Between a win and the next level there is no level to hint: the solution of the one just won would be
        // played on the next.
        if (clearingAfterWin)
        {
            return;
        }

        LevelTrial? trialBefore = LevelTrial.Current;
        if (trialBefore is null && DamagedHint(MapManager.Instance.GetHint(GameProgess.Instance.CurrentLevel)) is { } damage)
        {
            // Played back it could only fall or stop short, and hint mode would then be left only by leaving the level.
            Log.Write($"the hint of {GameProgess.Instance.CurrentLevel} {damage.Line}; it is not played");
            (uiManager?.Messages ?? IPlayerMessages.Registered)?.ShowMessage(damage.Message, 4f);
            return;
        }

        bool restarted = ChangeMode(GameMode.HINT_MODE);
        Host.Trace?.Write("hint_mode", LevelKeyOfTrace);
        hintStepIndex = 0;
        hintSpeed = 1;
        uiManager?.UpdateHintSpeed(1);
        LevelTrial? trial = LevelTrial.Current;
        hintSteps = trial?.Hint ?? MapManager.Instance.GetHint(GameProgess.Instance.CurrentLevel);
        if (trial is null)
        {
            GameProgess.Instance.SaveHint();
        }
        if (hintPlayPauseTB is not null)
        {
            hintPlayPauseTB.IsOn = true;
        }

        StartPlayback(restarted ? 4f : 1f);
    }

    /// <summary>Switches the mode; true when the level had to be restarted for it.</summary>
    public bool ChangeMode(GameMode mode)
    {
        currGameMode = mode;
        if (Cube is { } cube && cube.GetStep() != 0)
        {
            StartRoutine(ReplayAfterStop());
            return true;
        }

        uiManager?.UpdateButtons();
        return false;
    }

    public IEnumerator ReplayAfterStop()
    {
        while (Cube is { } cube && cube.IsMoving())
        {
            yield return new WaitSeconds(0.2);
        }

        Replay();
    }

    /// <summary>Plays the designed solution back, one move every 0.4 / speed seconds, while the toggle is on.
    /// Moves are held back while the level is being rebuilt, so a restart in hint mode never loses one.</summary>
    public IEnumerator AutoHint(float timeDelay)
    {
        yield return new WaitSeconds(timeDelay);
        while (true)
        {
            if (!IsToggleOn())
            {
                yield break;
            }

            if (hintStepIndex >= hintSteps.Length)
            {
                if (hintPlayPauseTB is not null)
                {
                    hintPlayPauseTB.IsOn = false;
                    hintPlayPauseTB.UpdateButtons();
                }

                yield return new WaitSeconds(0.4 / hintSpeed);
                // Until the last roll's outcome is known: a win leaves hint mode by itself (and stops this routine),
                // a fall rebuilds the level.
                while (!IsPlayMode() && !(IsLevelOpen() && Cube is { } rolling && !rolling.IsMoving()))
                {
                    yield return new WaitSeconds(0.1);
                }

                if (!IsPlayMode())
                {
                    // All played and the block still on the board: moves the game does not know, or too few. Hint mode
                    // would wait here for ever.
                    EndFailedHint("The hint could not reach the goal: the level is yours to play",
                        $"the hint of {GameProgess.Instance.CurrentLevel} ends before the goal ({hintSteps.Length} entries, {hintSteps.Count(IsMove)} of them moves); hint mode ended");
                }

                yield break;
            }

            while ((Cube is { } cube && cube.IsMoving()) || !isPlaying)
            {
                yield return new WaitSeconds(0.1);
            }

            if (IsToggleOn())
            {
                DoRoll(hintSteps[hintStepIndex]);
                hintStepIndex++;
            }

            yield return new WaitSeconds(0.4 / hintSpeed);
        }
    }

    public void OnPausePlayClick()
    {
        if (IsToggleOn())
        {
            StartPlayback(0f);
        }
    }

    public void ChangeSpeed()
    {
        hintSpeed = hintSpeed == 1 ? 2 : 1;
        uiManager?.UpdateHintSpeed(hintSpeed);
    }

    private bool IsToggleOn() => hintPlayPauseTB is null || hintPlayPauseTB.IsOn;

    private static bool IsMove(string entry) => entry is "R" or "L" or "F" or "B";

    /// <summary>What is wrong with a designed solution that does not win its level from the start, played as the
    /// playback plays it (entries that are no move letters passed over); null when it wins, or when the rules model
    /// cannot judge the level.</summary>
    private (string Line, string Message)? DamagedHint(string[] steps)
    {
        Board.Rules.LevelGrid grid;
        try
        {
            string?[,] cells = LevelLoader.GetTextFromFile(GameProgess.Instance.CurrentLevel, MAX_HEIGHT, MAX_WIDTH);
            grid = Board.Rules.LevelGrid.FromGrid(cells);
            if (!grid.HasStart)
            {
                return null;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            return null;
        }

        char[] moves = steps.Where(IsMove).Select(m => m[0]).ToArray();
        Board.Rules.StepOutcome outcome = Board.Rules.RulesModel.Play(grid, moves, out _, out int played);
        return outcome switch
        {
            Board.Rules.StepOutcome.Won => null,
            Board.Rules.StepOutcome.Moved => ($"ends before the goal ({steps.Length} entries, {moves.Length} of them moves)",
                "The hint does not reach the goal: it is damaged, so it is not played"),
            _ => ($"leads off the board at move {played}", "The hint leads off the board: it is damaged, so it is not played"),
        };
    }

    /// <summary>Leaves hint mode because the solution played back cannot win (damaged data): the playback stops, the
    /// play mode's buttons come back, the player is told in <paramref name="message"/> and the log in
    /// <paramref name="line"/>.</summary>
    private void EndFailedHint(string message, string line)
    {
        if (IsPlayMode())
        {
            return;
        }

        currGameMode = GameMode.PLAY_MODE;
        StopRoutine(playback);
        playback = null;
        if (hintPlayPauseTB is not null)
        {
            hintPlayPauseTB.IsOn = false;
            hintPlayPauseTB.UpdateButtons();
        }

        uiManager?.UpdateButtons();
        Log.Write(line);
        Host.Trace?.Write("hint_failed", LevelKeyOfTrace);
        (uiManager?.Messages ?? IPlayerMessages.Registered)?.ShowMessage(message, 4f);
    }

    /// <summary>Keeps a single playback routine: a resume replaces the one still waiting.</summary>
    private void StartPlayback(float delay)
    {
        StopRoutine(playback);
        playback = StartRoutine(AutoHint(delay));
    }
}
