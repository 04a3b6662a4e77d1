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

    /// <summary>Keeps a single playback routine: a resume replaces the one still waiting.</summary>
    private void StartPlayback(float delay)
    {
        StopRoutine(playback);
        playback = StartRoutine(AutoHint(delay));
    }
}
