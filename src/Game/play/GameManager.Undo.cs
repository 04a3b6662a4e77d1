using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Physics;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Play;

/// <summary>
/// Taking rolls back. The rules model says where every earlier move left the level: an undo plays the move log but
/// its last move on the model and puts the block and the bridges where that leaves them, at once. After a fall the
/// level is laid again at once where the block stood before the fatal roll, whether the fall is still under way or
/// the board has already been built afresh.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The level's grid as it was loaded, for the rules model.</summary>
    private LevelGrid? rulesGrid;

    /// <summary>The moves of the attempt that ended in a fall, without the fatal roll; null when there is none to
    /// go back to (a restart, a win or a first roll of the new attempt forget it).</summary>
    private string? fallenMoves;

    /// <summary>Set from a fall until the board built after it gets its first roll.</summary>
    private bool rebuildingAfterFall;

    /// <summary>The rules of the level in play, as loaded; null before the first level is built.</summary>
    public LevelGrid? RulesGrid => rulesGrid;

    /// <summary>The moves on the counter, as letters without blanks.</summary>
    public string Moves => stepsStr.ToString().Replace(" ", "", StringComparison.Ordinal);

    /// <summary>Whether undo is switched on (the "undo_enabled" setting, on when absent).</summary>
    public static bool UndoEnabled => Prefs.Store.GetInt(SettingKeys.UNDO_ENABLED, 1) != 0;

    /// <summary>Whether an undo would do something now.</summary>
    public bool CanUndo()
    {
        if (!UndoEnabled || !IsPlayMode() || clearingAfterWin || rulesGrid is null)
        {
            return false;
        }

        CubeController? cube = Cube;
        if (UndoesAFall(cube))
        {
            return FallenAttempt() is not null;
        }

        return levelOpen && isPlaying && cube is { HasLeftPlay: false } && !cube.IsMoving() && cube.GetStep() > 0;
    }

    /// <summary>Takes back the last roll; after a fall, the fatal roll. Does nothing when <see cref="CanUndo"/> is
    /// false.</summary>
    public void Undo()
    {
        if (!CanUndo())
        {
            return;
        }

        ClearNudge();
        CubeController? cube = Cube;
        if (UndoesAFall(cube))
        {
            LayAgain(FallenAttempt()!);
            return;
        }

        string moves = Moves;
        string back = moves[..^1];
        if (!StateAfter(back, out BlockState state))
        {
            return;
        }

        SetBridges(state);
        cube!.PlaceAt(state, back.Length);
        SetMoveLog(back);
        Host.Trace?.Write("undo", back);
    }

    /// <summary>Whether an undo now takes back a fall: while the block falls, while the board sinks or rises again,
    /// or on the rebuilt board before its first roll.</summary>
    private bool UndoesAFall(CubeController? cube) =>
        cube is { HasFallen: true } || rebuildingAfterFall || (cube is not null && cube.GetStep() == 0 && fallenMoves is not null);

    /// <summary>The moves to go back to after a fall: those before the fatal roll.</summary>
    private string? FallenAttempt()
    {
        if (Cube is { HasFallen: true } && !rebuildingAfterFall)
        {
            string moves = Moves;
            return moves.Length > 0 ? moves[..^1] : null;
        }

        return fallenMoves;
    }

    /// <summary>Notes, as the board goes down after a fall, the attempt an undo can go back to.</summary>
    private void RememberFall()
    {
        string moves = Moves;
        fallenMoves = moves.Length > 0 ? moves[..^1] : null;
        rebuildingAfterFall = true;
    }

    /// <summary>A first roll of a new attempt, a restart or a win: the fallen attempt is no longer the one to undo.</summary>
    private void ForgetFall()
    {
        fallenMoves = null;
        rebuildingAfterFall = false;
    }

    /// <summary>The rules of a loaded grid; null for a grid the rules model cannot take (damaged data), which
    /// leaves undo and the nudge off for the level.</summary>
    private LevelGrid? RulesGridOf(string?[,] grid)
    {
        try
        {
            LevelGrid rules = LevelGrid.FromGrid((string?[,])grid.Clone());
            return rules.HasStart ? rules : null;
        }
        catch (ArgumentException e)
        {
            Log.Write($"{LevelKeyOfTrace}: {e.Message}; undo is off for this level");
            return null;
        }
    }

    private bool StateAfter(string moves, out BlockState state)
    {
        StepOutcome outcome = RulesModel.Play(rulesGrid!, moves, out state, out int played);
        if (outcome != StepOutcome.Moved || played != moves.Length)
        {
            Log.Write($"undo: the moves \"{moves}\" do not leave the block on the board ({outcome}); nothing is taken back");
            return false;
        }

        return true;
    }

    /// <summary>Every bridge shown or withdrawn as <paramref name="state"/> has it, without its flip.</summary>
    private void SetBridges(BlockState state)
    {
        LevelGrid grid = rulesGrid!;
        MapManager map = MapManager.Instance;
        Vector3 origin = Transform.Position;
        for (int i = 0; i < grid.BridgeCount; i++)
        {
            (int row, int column) = grid.BridgeCell(i);
            bool shown = state.IsBridgeShown(i);
            string? text = map.MAP[row, column];
            if (text is not null)
            {
                map.MAP[row, column] = shown ? text.ToUpperInvariant() : text.ToLowerInvariant();
            }

            if (map.GetAnimObjectAtPositon(new Vector3(origin.X + row, 0f, origin.Z + column)) is not { } bridge)
            {
                continue;
            }

            MapManager.SetCollider(bridge, shown);
            if (bridge.GetComponent<Animator>() is { } anim)
            {
                anim.ResetTrigger("tryOpen");
                anim.ResetTrigger("tryClose");
                anim.SetBool("isShow", shown);
                anim.Play(shown ? "Shown" : "Hidden");
            }
        }
    }

    private void SetMoveLog(string moves)
    {
        stepsStr.Clear();
        foreach (char m in moves)
        {
            stepsStr.Append(' ').Append(m);
        }

        uiManager?.UpdateStep(moves.Length);
    }

    /// <summary>Lays the level again at once, every tile in its place, with the block where
    /// <paramref name="moves"/> leave it: the undo of a fall.</summary>
    private void LayAgain(string moves)
    {
        StopAllRoutines();
        playback = null;
        MapManager map = MapManager.Instance;
        foreach (GameObject obj in map.animObject)
        {
            obj.Destroy();
        }

        // A weak brick still sinking has left the list already: it goes with the rest of the old board.
        if (brickRegion is not null)
        {
            foreach (Transform child in brickRegion.Children.ToArray())
            {
                child.GameObject.Destroy();
            }
        }

        player?.Destroy();
        explose?.Destroy();
        player = null;
        explose = null;

        LoadBoard();
        map.animObject.Clear();
        rulesGrid = RulesGridOf(map.MAP);
        if (rulesGrid is null)
        {
            StartRoutine(ShowMap());
            return;
        }

        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        for (int r = 0; r < MAX_HEIGHT; r++)
        {
            for (int c = 0; c < MAX_WIDTH; c++)
            {
                LayBoardObject(map.MAP[r, c], new Vector3(origin.X + r, origin.Y, origin.Z + c), rotation);
            }
        }

        home?.OpenHoleNow();
        if (!StateAfter(moves, out BlockState state))
        {
            state = RulesModel.Start(rulesGrid);
            moves = "";
        }

        SpawnPlayer(CubeController.UPRIGHT_HEIGHT);
        if (Cube is { } cube)
        {
            cube.OnReady();
            cube.PlaceAt(state, moves.Length);
        }

        SetBridges(state);
        SetMoveLog(moves);
        ForgetFall();

        uiManager?.UpdateHintButton();
        uiManager?.SetShowAllButton(true);
        isPlaying = true;
        levelOpen = true;
        Host.Trace?.Write("undo", moves);
    }
}
