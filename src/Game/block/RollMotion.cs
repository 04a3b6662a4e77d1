using System.Collections;
using System.Numerics;
using Corvanta.Engine.Routines;

namespace Corvanta.Game.Block;

/// <summary>
/// The routine of one roll of the block, kept by the block and started again for each roll so that rolling makes
/// nothing new: it counts the move, turns the block about its pivot edge by game time, puts it square onto the board,
/// applies the landing rules and, after a win, waits for the drop into the hole.
/// </summary>
internal sealed class RollMotion : IEnumerator, IReusableRoutine
{
    private readonly CubeController cube;
    private Vector3 point;
    private Vector3 axis;
    private float angle;
    private float duration;
    private float elapsed;
    private float turned;
    private Phase phase = Phase.Idle;

    public RollMotion(CubeController cube)
    {
        this.cube = cube;
    }

    private enum Phase
    {
        Idle,
        Ready,
        Turning,
        Winning,
    }

    /// <summary>True from <see cref="Begin"/> until the routine that runs it is over.</summary>
    public bool IsRunning => phase != Phase.Idle;

    public object? Current { get; private set; }

    /// <summary>Readies a roll by <paramref name="aAngle"/> degrees about the line through <paramref name="aPoint"/>
    /// along <paramref name="aAxis"/>; it starts when its routine first runs.</summary>
    public void Begin(Vector3 aPoint, Vector3 aAxis, float aAngle)
    {
        point = aPoint;
        axis = aAxis;
        angle = aAngle;
        Current = null;
        phase = Phase.Ready;
    }

    public bool MoveNext()
    {
        switch (phase)
        {
            case Phase.Ready:
                // The key's own frame already shows the first part of the turn: the frame it came in is counted as
                // the roll's first step, so the block moves in the picture that answers the key.
                cube.BeginRoll(axis);
                duration = CubeController.RollDuration(cube.speed);
                elapsed = 0f;
                turned = 0f;
                phase = Phase.Turning;
                return Turn();
            case Phase.Turning:
                return Turn();
            default:
                Current = null;
                return false;
        }
    }

    public void RoutineEnded()
    {
        phase = Phase.Idle;
        Current = null;
    }

    public void Reset() => throw new NotSupportedException("A roll is readied with Begin.");

    /// <summary>Turns the block on by this frame's time, then waits for the next frame while the turn's time is not
    /// up, or lands the block once it is.</summary>
    private bool Turn()
    {
        elapsed += cube.Time.DeltaTime;
        float target = elapsed >= duration - CubeController.RollTimeSlack ? angle : angle * (elapsed / duration);
        cube.Transform.RotateAround(point, axis, target - turned);
        turned = target;
        return TurnOnOrLand();
    }

    /// <summary>Waits for the next frame while the turn's time is not up; lands the block once it is.</summary>
    private bool TurnOnOrLand()
    {
        if (elapsed < duration - CubeController.RollTimeSlack)
        {
            Current = null;
            return true;
        }

        return Land();
    }

    private bool Land()
    {
        if (cube.EndRoll())
        {
            phase = Phase.Winning;
            Current = cube.WinSequence();
            return true;
        }

        Current = null;
        return false;
    }
}
