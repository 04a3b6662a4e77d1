using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvanta.Engine.Routines;
using Corvanta.Game.Board;

using Timer = Corvanta.Engine.Routines.Timer;

namespace Corvanta.Game.Block;

/// <summary>What the cells under the block do once a roll has put it back onto the board.</summary>
public sealed partial class CubeController
{
    /// <summary>Seconds the block stays locked after a slide starts.</summary>
    public const float SLIDE_LOCK = 0.25f;

    public const float SLIDE_TIME = 0.2f;

    /// <summary>The offset of a slide brick's direction digit, from the cell-kind table (rows run along x, columns
    /// along z); a digit without a direction stays put.</summary>
    public static Vector3 SlideOffset(int digit)
    {
        (int rows, int columns) = CellKinds.SlideStep(digit);
        return new Vector3(rows, 0, columns);
    }

    /// <summary>Tests the rules in their fixed order and applies the first that holds. Returns true when the block
    /// reached home: the roll's routine then goes on with <see cref="WinSequence"/>. Only a win needs a routine of
    /// its own, so an ordinary landing allocates nothing.</summary>
    public bool ApplyLandingRules()
    {
        MapManager map = MapManager.Instance;
        Vector3 pos = Transform.Position;
        switch (LandingOf(map, pos))
        {
            case LandingRule.Fall:
                SetReadyToFall();
                break;
            case LandingRule.Home:
                HasLeftPlay = true;
                return true;
            case LandingRule.Switch:
                map.ToggleBridge(stand, pos);
                break;
            case LandingRule.Teleport:
                DoTeleport();
                break;
            case LandingRule.Slide:
                Slide(map.GetCellFromPos(pos));
                break;
            case LandingRule.Weak:
                PlayEffect(Audio.Sound.Others.Weak);
                if (stand == StandState.UPRIGHT)
                {
                    isMoving = true;
                    HasLeftPlay = true;
                    HasFallen = true;
                    StartRoutine(map.BreakWeak(pos, SetReadyToFall));
                }

                break;
            case LandingRule.BridgeSound:
                PlayEffect(Audio.Sound.Others.Bridge);
                break;
        }

        return false;
    }

    /// <summary>The first landing rule, in their order, whose cells are under the block.</summary>
    private LandingRule LandingOf(MapManager map, Vector3 pos)
    {
        foreach (CellKind kind in CellKinds.ByLanding)
        {
            bool holds = kind.Landing switch
            {
                LandingRule.Switch => map.IsOnSwitch(stand, pos),
                LandingRule.Home => map.IsOnCellType(kind.Code, stand, pos, kind.LandingStandAccept) == kind.Code,
                _ => map.IsOnCellType(kind.Code, stand, pos, kind.LandingStandAccept).Contains(kind.Code, StringComparison.Ordinal),
            };
            if (holds)
            {
                return kind.Landing;
            }
        }

        return LandingRule.None;
    }

    /// <summary>The win: lock the input, a better count's sound and pause, store the count, sink into the hole,
    /// then the driver's result panel.</summary>
    public IEnumerator WinSequence()
    {
        HasLeftPlay = true;
        if (gameManager is not null)
        {
            gameManager.IsPlaying = false;
        }

        // A trial level (the workshop's, the day's) keeps its result to itself, never in the progress record.
        Progress.LevelTrial? trial = Progress.LevelTrial.Current;
        Progress.GameProgess progress = Progress.GameProgess.Instance;
        if (step < (trial?.Best ?? progress.GetTheLowestStepOfCurrentLevel()))
        {
            PlayEffect(Audio.Sound.Others.LowerStep);
            yield return Wait.Seconds(0.3);
        }

        int best = trial?.RecordWin(step, byHint: gameManager is not null && !gameManager.IsPlayMode()) ?? -1;
        if (trial is null)
        {
            progress.UpdateStepCurrentLevel(step);
        }

        yield return StartRoutine(PlayWinAnimation());
        if (gameManager is not null)
        {
            StartRoutine(gameManager.Win(step, trial is null ? Math.Min(step, progress.GetTheLowestStepOfCurrentLevel()) : best));
        }
    }

    private void Slide(string cell)
    {
        isMoving = true;
        if (!int.TryParse(Util.GetCellNumber(cell), NumberStyles.None, CultureInfo.InvariantCulture, out int digit))
        {
            // A slide brick without a direction digit is damaged data: treat it as floor rather than lock the block.
            Log.Write($"slide brick \"{cell}\" has no direction digit; treated as a plain brick");
            isMoving = false;
            return;
        }

        if (gameManager is not null)
        {
            gameManager.IsPlaying = false;
        }

        Engine.Tweens.Tween.MoveTo(GameObject, Transform.Position + SlideOffset(digit), SLIDE_TIME);
        Timer.Schedule(this, SLIDE_LOCK, () =>
        {
            Transform.Position = RefreshPosition(Transform.Position);
            if (gameManager is not null)
            {
                gameManager.IsPlaying = true;
            }

            isMoving = false;
        });
    }
}
